using System.Globalization;
using Miravelo.Game.Framework.Logging;
using Miravelo.Game.Framework.Singletons;

namespace Miravelo.Game.Services.Analytics;

/// <summary>
/// Starts the analytics network with the player's device identifier (at every menu start) and sends named events.
/// Events raised before the first start-up has succeeded are dropped with a log line; failures reach only the log.
/// </summary>
public sealed class AnalyticsService : SingletonPersistanceAuto<AnalyticsService>
{
    /// <summary>The service's own short log tag.</summary>
    public new const string Tag = "Analytics";

    public const string SignUpMethod = "Google";
    public static readonly TimeSpan SessionTimeout = TimeSpan.FromMinutes(30);

    /// <summary>What the network's check last answered; unavailable until it has.</summary>
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    private bool _initialized;

    public bool IsInitialized => _initialized;

    /// <summary>Runs the network's check, then (when it is available) switches collection on and sets the user.</summary>
    public void Initialize(string userId) => ServiceClients.Analytics.CheckAndFixDependencies(status => OnDependencies(status, userId));

    private void OnDependencies(DependencyStatus status, string userId)
    {
        dependencyStatus = status;
        if (status != DependencyStatus.Available)
        {
            Logg.LogError(Tag, "Could not resolve all dependencies: " + status);
            return;
        }
        var sdk = ServiceClients.Analytics;
        Logg.LogInfo(Tag, "Initialize enabling data collection");
        sdk.SetAnalyticsCollectionEnabled(true);
        Logg.LogInfo(Tag, "Initialize setting user properties");
        sdk.SetUserProperty(IAnalyticsSdk.SignUpMethodProperty, SignUpMethod);
        sdk.SetUserId(userId);
        sdk.SetSessionTimeoutDuration(SessionTimeout);
        _initialized = true;
    }

    /// <summary>
    /// Sends one event. Parameters keep the map's order: a float or double becomes a floating-point parameter, an int
    /// an integer one, anything else its text (in the invariant culture).
    /// </summary>
    public void Raise(string eventName, IDictionary<string, object?>? args)
    {
        if (!_initialized)
        {
            Logg.LogInfo(Tag, "Raise failed not initialized event=" + eventName);
            return;
        }
        try
        {
            var sdk = ServiceClients.Analytics;
            if (args is null)
            {
                sdk.LogEvent(eventName);
                return;
            }
            var parameters = new List<AnalyticsParameter>(args.Count);
            foreach (var (name, value) in args) parameters.Add(ToParameter(name, value));
            sdk.LogEvent(eventName, parameters.ToArray());
            Logg.LogInfo(Tag, "LogEvent=" + eventName);
        }
        catch (Exception e)
        {
            Logg.LogError(Tag, "Failed to LogEvent=" + e.Message);
        }
    }

    internal static AnalyticsParameter ToParameter(string name, object? value) => value switch
    {
        float f => AnalyticsParameter.Of(name, (double)f),
        double d => AnalyticsParameter.Of(name, d),
        int i => AnalyticsParameter.Of(name, (long)i),
        _ => AnalyticsParameter.Of(name, Convert.ToString(value, CultureInfo.InvariantCulture) ?? ""),
    };
}
