using Miravelo.Runtime.Storage;

namespace Miravelo.Game.Framework.Data;

/// <summary>Booleans in the preference store as the integers 1 and 0.</summary>
public static class Prefs
{
    public static void SetBool(string key, bool state) => PreferenceStore.Current.SetInt(key, state ? 1 : 0);

    public static bool GetBool(string key, bool defaultValue = false) =>
        PreferenceStore.Current.GetInt(key, defaultValue ? 1 : 0) == 1;
}
