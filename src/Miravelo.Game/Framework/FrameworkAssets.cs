using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Logging;
using Miravelo.Runtime.Device;
using Miravelo.Runtime.Json;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Resources;

namespace Miravelo.Game.Framework;

/// <summary>
/// The framework's data assets, embedded in the game assembly: the log settings ("Logg") and the translation table
/// with its settings ("Localization"). Registering is idempotent, so the program and every test can call it; after
/// <see cref="Resources.Clear"/> it registers again.
/// </summary>
public static class FrameworkAssets
{
    internal const string LoggSettingsResource = "Miravelo.Game.Framework.LoggSettings.json";
    internal const string TranslationsResource = "Miravelo.Game.Framework.Translations.csv";

    /// <summary>The name of the table's text asset in "Localization".</summary>
    public const string TranslationsName = "Translations";

    public static void Register()
    {
        RegisterLoggSettings();
        RegisterLocalization();
    }

    private static void RegisterLoggSettings()
    {
        if (Resources.LoadAll<LoggSettings>(LoggSettings.Folder).Count > 0) return;
        string? text = Resources.ReadEmbeddedText(typeof(FrameworkAssets).Assembly, LoggSettingsResource);
        if (text is null) return;
        var settings = JsonFields.FromJson<LoggSettings>(text, out string? error);
        if (error is not null) PlatformLog.Write($"FrameworkAssets LoggSettings unreadable error={error}");
        Resources.Register(LoggSettings.Folder, nameof(LoggSettings), settings);
    }

    private static void RegisterLocalization()
    {
        if (Resources.LoadAll<LocalizationSettings>(LocalizationSettings.Folder).Count > 0) return;
        var table = Resources.RegisterEmbeddedText(typeof(FrameworkAssets).Assembly, TranslationsResource,
            LocalizationSettings.Folder, TranslationsName);
        Resources.Register(LocalizationSettings.Folder, nameof(LocalizationSettings), new LocalizationSettings
        {
            // The keys are Portuguese written without some of their accents: Portuguese is looked up too, in the
            // third column, and a row without that column shows its key.
            dafaultLanguage = SystemLanguage.Unknown,
            csvFile = table,
            languages = { new LanguageData(SystemLanguage.English), new LanguageData(SystemLanguage.Portuguese) },
            // Each text of the game has its own row in the case it is written ("Bola Extra" and "BOLA EXTRA" differ).
            ignoreCaseKey = false,
        });
    }
}
