using Miravelo.Game.Framework.Logging;
using Miravelo.Runtime.Core;

namespace Miravelo.Game.Framework.Utils;

public static partial class ComponentExtensions
{
    // The tag is the run-time class, so a subclass logs under its own name.

    public static void Log(this Component me, string message) => Logg.Log(me.GetType().Name, message, LogLevel.Info);

    public static void LogInfo(this Component me, string message) => Logg.Log(me.GetType().Name, message, LogLevel.Info);

    public static void LogVerbose(this Component me, string message) => Logg.Log(me.GetType().Name, message, LogLevel.Info);

    public static void LogError(this Component me, string message) => Logg.Log(me.GetType().Name, message, LogLevel.Error);
}
