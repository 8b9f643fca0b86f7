using Miravelo.Runtime.Resources;

namespace Miravelo.Game.Framework.Logging;

/// <summary>What <see cref="Logg"/> drops: lines below <see cref="logLevel"/> and lines under an excluded tag.</summary>
public sealed class LoggSettings
{
    /// <summary>The resource folder of the settings asset.</summary>
    public const string Folder = "Logg";

    public LogLevel logLevel = LogLevel.Verbose;

    /// <summary>Tags whose lines are dropped (exact, case-sensitive).</summary>
    public List<string> tagsExclude = new();

    /// <summary>The project's known tags, for editing the settings; the game never reads it.</summary>
    public List<string> tags = new();

    /// <summary>The first settings asset of the folder, or null. Safe from any thread.</summary>
    public static LoggSettings? LoadFirst()
    {
        var all = Resources.LoadAll<LoggSettings>(Folder);
        return all.Count > 0 ? all[0] : null;
    }
}
