using Miravelo.Game.Framework.Logging;

namespace Miravelo.Game.Services.Analytics;

/// <summary>The game's way of raising analytics events.</summary>
public static class AnalyticsManager
{
    public static void Raise(string eventName, IDictionary<string, object?>? args) => AnalyticsService.instance.Raise(eventName, args);

    /// <summary>
    /// An event with its parameters as alternating names and values ("level", 3, "machine", "DozEdoza"); no parameters
    /// send the event bare. A name without a value is logged and left out.
    /// </summary>
    public static void Raise(string eventName, params object?[] namesAndValues)
    {
        if (namesAndValues.Length == 0)
        {
            Raise(eventName, (IDictionary<string, object?>?)null);
            return;
        }
        if (namesAndValues.Length % 2 != 0)
            Logg.LogWarn(AnalyticsService.Tag, "Raise odd parameter list event=" + eventName + " count=" + namesAndValues.Length);
        var args = new Dictionary<string, object?>();
        for (int i = 0; i + 1 < namesAndValues.Length; i += 2)
            args[Convert.ToString(namesAndValues[i], System.Globalization.CultureInfo.InvariantCulture) ?? ""] = namesAndValues[i + 1];
        Raise(eventName, args);
    }
}
