using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Logging;
using Miravelo.Game.Framework.Singletons;
using Miravelo.Game.Framework.Utils;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Csv;
using Miravelo.Runtime.Device;
using Miravelo.Runtime.Resources;

namespace Miravelo.Game.Framework.Localization;

/// <summary>
/// Translates the game's Portuguese texts: the key of a translation is the Portuguese text itself. The table and its
/// settings come from the resource folder "Localization", loaded once when the service is created (at the first
/// <see cref="Get"/>); the language is the settings record's, which is the device's.
/// </summary>
public sealed class LocalizationManager : SingletonPersistanceAuto<LocalizationManager>
{
    public new const string Tag = "LocalizationManager";

    public LocalizationSettings? settings;

    /// <summary>Key (in capitals when <see cref="LocalizationSettings.ignoreCaseKey"/>) to its translations, in column order.</summary>
    public Dictionary<string, List<string>> translationData = new(StringComparer.Ordinal);

    public bool isReady;

    public static readonly List<LocalizedText> localizedTexts = new();

    protected override void OnCreated()
    {
        base.OnCreated();
        if (settings is null)
        {
            var all = Resources.LoadAll<LocalizationSettings>(LocalizationSettings.Folder);
            if (all.Count > 0) settings = all[0];
            if (settings is not null)
                Logg.Log(Tag, "LoadSetttings settings default language=" + settings.dafaultLanguage + " " +
                              SettingsData.Instance.Language, LogLevel.Info);
        }
        LoadTranslations();
        isReady = true;
    }

    private void LoadTranslations()
    {
        _resolved.Clear();
        translationData = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        if (settings?.csvFile is null) return;
        foreach (var row in CsvReader.ReadRows(settings.csvFile.text))
        {
            if (row.Length < 2) continue;
            string key = settings.ignoreCaseKey ? row[0].ToUpperInvariant() : row[0];
            if (translationData.ContainsKey(key)) continue;
            translationData[key] = row.Skip(1).ToList();
        }
    }

    /// <summary>The text for the player's language; the key itself when there is no translation.</summary>
    public static string Get(string key)
    {
        var service = instance;
        var s = service.settings;
        if (s is null) return key;
        // Texts are asked for every time they blink or a label is set: each key is looked up once per language.
        var device = SettingsData.Instance.GetLanguage;
        if (service._deviceLanguage != device)
        {
            service._resolved.Clear();
            service._deviceLanguage = device;
            service._readingLanguage = ReadingLanguage(s, device);
        }
        var language = service._readingLanguage;
        if (language == s.dafaultLanguage || !service.isReady) return key;
        if (service.translationData.Count == 0) return key;
        if (service._resolved.TryGetValue(key, out var resolved)) return resolved;
        resolved = Translate(s, service.translationData, key, language);
        service._resolved[key] = resolved;
        return resolved;
    }

    /// <summary>
    /// The language the texts are read in: the device's where the table has a column for it, else Portuguese, the
    /// game's own language. So a device that names no language (a "C" or "POSIX" locale) or one the table lacks
    /// reads the Portuguese texts with their accents, not the keys as they are written.
    /// </summary>
    public static SystemLanguage ReadingLanguage(LocalizationSettings settings, SystemLanguage device)
    {
        if (device == SystemLanguage.Unknown) return SystemLanguage.Portuguese;
        if (device == settings.dafaultLanguage) return device;
        foreach (var column in settings.languages)
            if (column.language == device) return device;
        return SystemLanguage.Portuguese;
    }

    private readonly Dictionary<string, string> _resolved = new(StringComparer.Ordinal);
    private SystemLanguage? _deviceLanguage;
    private SystemLanguage _readingLanguage;

    private static string Translate(LocalizationSettings s, Dictionary<string, List<string>> table, string key, SystemLanguage language)
    {
        if (!table.TryGetValue(Key(key), out var translations)) return key;
        int column = s.languages.FindIndex(l => l.language == language);
        if (column < 0 || column >= translations.Count) return key;
        string translation = translations[column];
        return key.IsUpperCase() ? translation.ToUpperInvariant() : translation;
    }

    /// <summary>The dictionary form of a key: "" without settings, in capitals when keys ignore case.</summary>
    public static string Key(string key)
    {
        var s = instance.settings;
        if (s is null) return "";
        return s.ignoreCaseKey ? key.ToUpperInvariant() : key;
    }

    /// <summary>Sets the settings record's language (written when its text changed) and, when asked, refreshes the registered texts.</summary>
    public static void SwitchLanguage(SystemLanguage language, bool updateLocalizedTexts)
    {
        SettingsData.Instance.SetLanguage(language, save: true);
        if (updateLocalizedTexts) instance.UpdateLocalizedTexts();
    }

    public void UpdateLocalizedTexts()
    {
        localizedTexts.RemoveAll(static t => !RuntimeObject.Exists(t));
        foreach (var t in localizedTexts.ToArray()) t.Refresh();
    }

    public static void Subscribe(LocalizedText localizedText)
    {
        if (!localizedTexts.Contains(localizedText)) localizedTexts.Add(localizedText);
    }

    /// <summary>Whether the table holds the key, with each "\n" written as two characters read as a line break.</summary>
    public static bool Has(string key)
    {
        var service = instance;
        if (service.translationData.Count == 0) service.LoadTranslations();
        return service.translationData.ContainsKey(Key(key.Replace("\\n", "\n")));
    }
}

public static class LocalizationExtensions
{
    public static string Localized(this string key) => LocalizationManager.Get(key);

    public static string Localized(this Component component, string key) => LocalizationManager.Get(key);
}
