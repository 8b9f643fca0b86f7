namespace Miravelo.Game.Services.Analytics;

/// <summary>What the analytics network's start-up check found.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdaterequired,
    UnavailableUpdating,
    UnavailableOther,
}

public enum AnalyticsParameterKind
{
    Integer,
    FloatingPoint,
    Text,
}

/// <summary>One parameter of an event: a 64-bit integer, a double or a text.</summary>
public readonly record struct AnalyticsParameter(string Name, AnalyticsParameterKind Kind, long Integer = 0, double FloatingPoint = 0, string Text = "")
{
    public static AnalyticsParameter Of(string name, long value) => new(name, AnalyticsParameterKind.Integer, Integer: value);

    public static AnalyticsParameter Of(string name, double value) => new(name, AnalyticsParameterKind.FloatingPoint, FloatingPoint: value);

    public static AnalyticsParameter Of(string name, string value) => new(name, AnalyticsParameterKind.Text, Text: value);
}

/// <summary>The analytics network as the game uses it. The dependency check answers on the main thread.</summary>
public interface IAnalyticsSdk
{
    /// <summary>The name of the predefined user property for the sign-up method.</summary>
    const string SignUpMethodProperty = "sign_up_method";

    void CheckAndFixDependencies(Action<DependencyStatus> onAnswer);

    void SetAnalyticsCollectionEnabled(bool enabled);

    void SetUserProperty(string name, string value);

    void SetUserId(string userId);

    void SetSessionTimeoutDuration(TimeSpan timeout);

    void LogEvent(string name, params AnalyticsParameter[] parameters);
}
