/*
 * Ranks log lines by ascending severity, since Logg drops those numerically below its configured
 * minimum.
 */
namespace Miravelo.Game.Framework.Logging;

public enum LogLevel
{
    Verbose = 0,
    Info = 1,
    Warn = 2,
    Error = 3,
}
