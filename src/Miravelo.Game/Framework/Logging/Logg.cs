using Miravelo.Game.Framework.Singletons;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Threading;

namespace Miravelo.Game.Framework.Logging;

/// <summary>
/// The game's logger: "tag message" lines to the platform log, filtered by the settings asset of the folder "Logg"
/// (minimum level, excluded tags; without an asset nothing is dropped).
/// <para>
/// Safe from any thread. The service object is only created on the main thread: a line logged from a worker thread
/// uses the service's settings when it exists and otherwise reads the settings asset itself and writes the line
/// directly, so no scene object is ever made off the main thread and no line waits for a frame.
/// </para>
/// </summary>
public sealed class Logg : SingletonPersistanceAuto<Logg>
{
    public LoggSettings? settings;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (settings is null) settings = LoggSettings.LoadFirst();
    }

    public static void Log(string tag, string message, LogLevel logLevel = LogLevel.Info)
    {
        var s = CurrentSettings();
        if (s is not null)
        {
            if (logLevel < s.logLevel) return;
            foreach (var excluded in s.tagsExclude)
                if (string.Equals(excluded, tag, StringComparison.Ordinal)) return;
        }
        PlatformLog.Write(Prefix(tag, logLevel) + " " + message);
    }

    public static void LogInfo(string tag, string message) => Log(tag, message, LogLevel.Info);

    public static void LogWarn(string tag, string message) => Log(tag, message, LogLevel.Warn);

    public static void LogError(string tag, string message) => Log(tag, message, LogLevel.Error);

    /// <summary>Written at <see cref="LogLevel.Info"/>, as every caller of the game expects.</summary>
    public static void LogVerbose(string tag, string message) => Log(tag, message, LogLevel.Info);

    private static LoggSettings? CurrentSettings()
    {
        // A service asked for while a scene builds gets its creation hook (and settings) at the end of the build.
        var service = MainThread.IsCurrent ? instance : _instance;
        return service != null && service.settings is not null ? service.settings : LoggSettings.LoadFirst();
    }

    /// <summary>The tag as written: unchanged on a device; bold, and coloured for warnings and errors, in the editor.</summary>
    private static string Prefix(string tag, LogLevel level)
    {
        if (!Runtime.Device.Device.IsEditor) return tag;
        string bold = "<b>" + tag + "</b>";
        return level switch
        {
            LogLevel.Error => "<color=red>" + bold + "</color>",
            LogLevel.Warn => "<color=yellow>" + bold + "</color>",
            _ => bold,
        };
    }
}
