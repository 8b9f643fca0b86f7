/*
 * Tests which lines Logg lets through to the platform log and how it writes them. A line is
 * dropped when it is below the settings' level or its tag is excluded; what remains is read back
 * through the captured Log. The tests also cover when the service object comes into being,
 * including calls from worker threads.
 */
using Miravelo.Game.Framework.Logging;
using Miravelo.Game.Framework.Utils;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Resources;

namespace Miravelo.Game.Tests.Framework;

public sealed class LoggTests : FrameworkTest
{
    private class Reporter : Component { }

    private sealed class SpecialReporter : Reporter { }

    private static void UseSettings(LogLevel level, params string[] excluded)
    {
        // The shipped settings are removed first, so the level and exclusions given here are the
        // ones found.
        Resources.Clear();
        Resources.Register(LoggSettings.Folder, "LoggSettings", new LoggSettings { logLevel = level, tagsExclude = excluded.ToList() });
    }

    private static void LogOneOfEach(Component reporter)
    {
        Logg.LogVerbose("T", "verbose");
        Logg.LogInfo("T", "info");
        Logg.LogWarn("T", "warn");
        Logg.LogError("T", "error");
        // Log with an explicit Verbose level stays verbose, whereas LogVerbose writes at Info.
        // With the level set to Info, "verbose" therefore passes and "raw-verbose" is dropped.
        Logg.Log("T", "raw-verbose", LogLevel.Verbose);
        reporter.Log("component");
    }

    [Theory]
    [InlineData(null, "T verbose|T info|T warn|T error|T raw-verbose|Reporter component")]
    [InlineData(LogLevel.Info, "T verbose|T info|T warn|T error|Reporter component")]
    [InlineData(LogLevel.Warn, "T warn|T error")]
    [InlineData(LogLevel.Error, "T error")]
    public void Lines_below_the_settings_level_are_dropped_and_verbose_calls_write_at_info(LogLevel? level, string expected)
    {
        // A null level stands for having no settings registered, in which case nothing is
        // filtered, not even raw verbose lines.
        if (level is { } l) UseSettings(l);
        else Resources.Clear();
        var reporter = new SceneObject("R").AddComponent<Reporter>();
        // Emptied after the reporter is made, so the comparison covers just the lines from
        // LogOneOfEach.
        PlatformLogClear();

        LogOneOfEach(reporter);

        Assert.Equal(expected.Split('|'), Log);
    }

    [Fact]
    public void Excluded_tags_match_the_whole_tag_exactly()
    {
        UseSettings(LogLevel.Verbose, "Bingo");

        Logg.LogInfo("Bingo", "a");
        Logg.LogInfo("BingoData", "b");
        // Neither a longer tag that starts with the excluded one nor the same word in another case
        // is held back.
        Logg.LogInfo("bingo", "c");

        Assert.Equal(new[] { "BingoData b", "bingo c" }, Log);
    }

    [Fact]
    public void The_shipped_settings_drop_nothing_and_the_first_line_creates_the_service()
    {
        Assert.False(Logg.HasInstance);
        Logg.Log("T", "v", LogLevel.Verbose);

        Assert.Equal(new[] { "T v" }, Log);
        Assert.True(Logg.HasInstance);
        Assert.Equal("Logg", Logg.instance.Owner.Name);
        Assert.NotNull(Logg.instance.settings);
    }

    [Fact]
    public void Component_lines_are_tagged_with_the_concrete_class()
    {
        // The variable part of the tag is the runtime class, so the subclass name appears rather
        // than Reporter.
        new SceneObject("S").AddComponent<SpecialReporter>().LogError("failed x=1");
        Assert.Equal(new[] { "SpecialReporter failed x=1" }, Log);
    }

    /// <summary>
    /// In the editor the tag is bold, with red for errors and yellow for warnings; Info gets no
    /// colour. Outside the editor the line stays plain.
    /// </summary>
    [Theory]
    [InlineData(false, LogLevel.Error, "T M")]
    [InlineData(true, LogLevel.Error, "<color=red><b>T</b></color> M")]
    [InlineData(true, LogLevel.Warn, "<color=yellow><b>T</b></color> M")]
    [InlineData(true, LogLevel.Info, "<b>T</b> M")]
    public void Only_the_editor_decorates_the_tag(bool editor, LogLevel level, string expected)
    {
        DeviceStub.IsEditor = editor;
        Logg.Log("T", "M", level);
        Assert.Equal(expected, Log.Single());
    }

    [Fact]
    public void A_worker_thread_line_before_the_service_exists_is_written_and_filtered_without_creating_an_object()
    {
        UseSettings(LogLevel.Warn, "Hidden");
        // The worker logs before the service exists. Its lines must still obey the level and
        // exclusions, yet no scene object may be created from that thread.
        var worker = new Thread(() =>
        {
            Logg.LogWarn("Store", "started");
            Logg.LogInfo("Store", "too low");
            Logg.LogError("Hidden", "excluded");
        });
        worker.Start();
        // Joining before reading ensures that the worker's lines have been written.
        worker.Join();

        Assert.Equal(new[] { "Store started" }, Log);
        Assert.False(Logg.HasInstance);
        Assert.Null(Find.ByName("Logg", includeInactive: true));
    }

    [Fact]
    public void Lines_from_many_threads_at_once_are_all_written_whole()
    {
        // This line creates the service on the test's own thread before the workers start, so the
        // count of one Logg at the end concerns a single known creation.
        Logg.LogInfo("Main", "first");
        var threads = Enumerable.Range(0, 8).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 200; i++) Logg.LogInfo("W" + t, "line " + i);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        // One first line plus 8 threads of 200 lines makes 1601. The pattern below would reject a
        // line mixed with another; a single digit is enough for worker numbers 0 to 7.
        Assert.Equal(1 + 8 * 200, Log.Count);
        Assert.All(Log, l => Assert.Matches(@"^(Main first|W\d line \d+)$", l));
        Assert.Equal(1, Find.CountActive<Logg>());
    }

    private static void PlatformLogClear() => Runtime.Logging.PlatformLog.ClearCapture();
}
