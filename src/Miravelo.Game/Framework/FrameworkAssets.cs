using Miravelo.Game.Framework.Logging;
using Miravelo.Runtime.Json;
using Miravelo.Runtime.Resources;

namespace Miravelo.Game.Framework;

/// <summary>
/// The framework's data assets, embedded in the game assembly: the log settings ("Logg"). Registering is idempotent,
/// so the program and every test can call it; after <see cref="Resources.Clear"/> it registers again.
/// </summary>
public static class FrameworkAssets
{
    internal const string LoggSettingsResource = "Miravelo.Game.Framework.LoggSettings.json";

    public static void Register()
    {
        RegisterLoggSettings();
    }

    private static void RegisterLoggSettings()
    {
        if (Resources.LoadAll<LoggSettings>(LoggSettings.Folder).Count > 0) return;
        string? text = Resources.ReadEmbeddedText(typeof(FrameworkAssets).Assembly, LoggSettingsResource);
        if (text is null) return;
        var settings = JsonFields.FromJson<LoggSettings>(text, out string? error);
        if (error is not null) Runtime.Logging.PlatformLog.Write($"FrameworkAssets LoggSettings unreadable error={error}");
        Resources.Register(LoggSettings.Folder, nameof(LoggSettings), settings);
    }
}
