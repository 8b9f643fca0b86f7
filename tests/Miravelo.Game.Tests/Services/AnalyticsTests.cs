/*
 * Checks that analytics calls end up as the right records, using the file-based client for the
 * normal path and a scripted client for failures. Events go through AnalyticsManager.Raise, which
 * needs AnalyticsService.Initialize to have succeeded first. The file is read back as one JSON
 * object per line, and the "kind" field tells set-up records from events.
 */
using System.Text.Json;
using Miravelo.Game.Services;
using Miravelo.Game.Services.Analytics;

namespace Miravelo.Game.Tests.Services;

public sealed class AnalyticsTests : ServicesTest
{
    /// <summary>
    /// Reads what has been written so far, and a missing file counts as no records. Clone detaches
    /// each element from its JsonDocument, so the list stays valid by itself.
    /// </summary>
    private List<JsonElement> Written()
    {
        string path = Path.Combine(DataDir, FileAnalyticsSdk.FileName);
        if (!File.Exists(path)) return new List<JsonElement>();
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    private List<JsonElement> Events() => Written().Where(e => e.GetProperty("kind").GetString() == "event").ToList();

    [Fact]
    public void An_event_before_start_up_is_dropped_with_its_log_line()
    {
        StartMenu();
        // Initialize has not been called, so the event must be dropped and not held back for
        // later.
        AnalyticsManager.Raise("AskDeleteAccount");
        Assert.True(Logged("Analytics Raise failed not initialized event=AskDeleteAccount"));
        Assert.Empty(Events());
    }

    [Fact]
    public void Start_up_sets_the_user_and_events_carry_typed_parameters_in_order()
    {
        StartMenu();
        AnalyticsService.instance.Initialize("device-42");
        Assert.True(AnalyticsService.instance.IsInitialized);
        var setup = Written();
        // The order is fixed, and the index-based checks below rely on it.
        Assert.Equal(new[] { "collection", "userProperty", "userId", "sessionTimeout" }, setup.Select(e => e.GetProperty("kind").GetString()));
        Assert.Equal("Google", setup[1].GetProperty("value").GetString());
        Assert.Equal("sign_up_method", setup[1].GetProperty("name").GetString());
        Assert.Equal("device-42", setup[2].GetProperty("value").GetString());
        // 1800 seconds is a session timeout of 30 minutes.
        Assert.Equal(1800, setup[3].GetProperty("seconds").GetDouble());

        AnalyticsManager.Raise("AskDeleteAccount");
        // Parameters are passed as alternating names and values. The values cover int, float,
        // string, long and double, to show which type each one is sent as.
        AnalyticsManager.Raise("Round", "cards", 3, "rate", 2.5f, "machine", "DozEdoza", "big", 5000000000L, "ratio", 0.25);
        var events = Events();
        Assert.Equal(0, events[0].GetProperty("parameters").GetArrayLength());
        // An event without parameters is recorded but leaves no LogEvent line, whereas the one
        // with parameters does.
        Assert.DoesNotContain(Log, l => l == "Analytics LogEvent=AskDeleteAccount");
        var parameters = events[1].GetProperty("parameters").EnumerateArray()
            .Select(p => (p.GetProperty("name").GetString(), p.GetProperty("type").GetString(), p.GetProperty("value").ToString())).ToList();
        Assert.Equal(new (string?, string?, string)[]
        {
            ("cards", "integer", "3"),
            ("rate", "double", "2.5"),
            ("machine", "text", "DozEdoza"),
            ("big", "text", "5000000000"), // only a 32-bit int is sent as an integer
            ("ratio", "double", "0.25"),
        }, parameters);
        Assert.True(Logged("Analytics LogEvent=Round"));
    }

    [Fact]
    public void An_unavailable_network_keeps_the_service_uninitialised_and_a_throwing_one_is_logged()
    {
        var sdk = new ScriptedAnalytics { Status = DependencyStatus.UnavailableMissing };
        ServiceClients.Analytics = sdk;
        StartMenu();
        // The scripted client answers the dependency check inside the call, so the outcome can be
        // read on the next line.
        AnalyticsService.instance.Initialize("device-42");
        Assert.True(Logged("Analytics Could not resolve all dependencies: UnavailableMissing"));
        Assert.False(AnalyticsService.instance.IsInitialized);

        // The same client now reports success, so a failed start can be tried again.
        sdk.Status = DependencyStatus.Available;
        AnalyticsService.instance.Initialize("device-42");
        sdk.Throw = true;
        // The exception must be caught inside Raise. If it escaped, the test would end here.
        AnalyticsManager.Raise("Round", "cards", 3);
        Assert.True(Logged("Analytics Failed to LogEvent=network down"));
    }

    /// <summary>
    /// Stands in for the network, with a dependency status and a throwing switch that can be
    /// changed between calls. The set-up calls do nothing.
    /// </summary>
    private sealed class ScriptedAnalytics : IAnalyticsSdk
    {
        public DependencyStatus Status;
        public bool Throw;

        public void CheckAndFixDependencies(Action<DependencyStatus> onAnswer) => onAnswer(Status);
        public void SetAnalyticsCollectionEnabled(bool enabled) { }
        public void SetUserProperty(string name, string value) { }
        public void SetUserId(string userId) { }
        public void SetSessionTimeoutDuration(TimeSpan timeout) { }

        public void LogEvent(string name, params AnalyticsParameter[] parameters)
        {
            if (Throw) throw new InvalidOperationException("network down");
        }
    }
}
