using System.Globalization;
using Miravelo.Game.Framework.Logging;
using Miravelo.Runtime.Json;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Storage;

namespace Miravelo.Game.Framework.Data;

/// <summary>What every record class shares: dropping all of them from memory at once.</summary>
public abstract class LocalData
{
    private static readonly List<Action> Resets = new();

    private protected static void Track(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }

    /// <summary>Drops every record held in memory; the next access loads each again (after all data was deleted, and in tests).</summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (Resets) resets = Resets.ToArray();
        foreach (var r in resets) r();
    }
}

/// <summary>
/// One process-wide record per class, stored in the preference store under the class name as the pretty JSON of its
/// public fields. Loaded on first access; a missing or unreadable text gives a record with its defaults and writes
/// nothing. The setters of each record decide when to write; nothing here flushes the store.
/// </summary>
public abstract class LocalData<T> : LocalData where T : LocalData<T>, new()
{
    private static T? instance;
    private static bool tracked;

    public static T Instance
    {
        get
        {
            if (instance is null) LoadLocal();
            return instance!;
        }
    }

    /// <summary>The record's key and log tag.</summary>
    public static string GetClassName => typeof(T).Name;

    public static string GetData => JsonFields.ToJson(Instance, pretty: true);

    /// <summary>Whether the record's text differs from the one stored now.</summary>
    public static bool IsDirty => GetData != PreferenceStore.Current.GetString(GetClassName, "");

    public static void SaveLocal() => PreferenceStore.Current.SetString(GetClassName, GetData);

    public static void LoadLocal()
    {
        if (!tracked)
        {
            tracked = true;
            Track(Reset);
        }
        string text = PreferenceStore.Current.GetString(GetClassName, "");
        if (text.Length == 0)
        {
            instance = new T();
            return;
        }
        instance = JsonFields.FromJson<T>(text, out string? error);
        if (error is not null)
            Log("LoadLocal failed, defaults kept where unreadable error={0}", LogText.Escape(error));
        instance.OnLoaded();
    }

    /// <summary>Runs once a stored text was read: a record brings a value that no setter could have stored back into range.</summary>
    protected virtual void OnLoaded() { }

    public static void Reset() => instance = null;

    /// <summary>A line under the record's class name; the message is a composite format ("{0}").</summary>
    public static void Log(string message, params object?[] args) =>
        Logg.Log(GetClassName, string.Format(CultureInfo.InvariantCulture, message, args), LogLevel.Info);
}
