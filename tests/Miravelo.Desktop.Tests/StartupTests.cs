/*
 * Checks the decisions taken before a window opens: arguments, help, display, fonts, screenshot
 * folder and data directory. Most tests go through the Prepare helper, which calls Program.Prepare
 * in this process with a dictionary as environment, a fake font lookup and captured output. A null
 * status means startup may go on, and a number is the exit status to stop with. The last test
 * starts the built program instead, to see the same display refusal from outside.
 */
using Miravelo.Desktop.Tests.Support;
using Miravelo.Desktop.Text;

namespace Miravelo.Desktop.Tests;

/// <summary>What the program settles before it opens the window.</summary>
public class StartupTests
{
    private static readonly byte[] Font = FakeFont.Complete();

    /// <summary>
    /// With fontExists false both the lookup and the file reader give null, so no face can be
    /// found. Pass fcCalls to record each font query.
    /// </summary>
    private static int? Prepare(string[] args, Dictionary<string, string> env, bool fontExists, out string stdout, out string stderr,
        List<IReadOnlyList<string>>? fcCalls = null)
    {
        var locator = new FontLocator(
            a => { fcCalls?.Add(a); return fontExists ? "/fonts/DejaVuSans.ttf" : null; },
            path => fontExists && path == "/fonts/DejaVuSans.ttf" ? Font : null,
            _ => { });
        var o = new StringWriter();
        var e = new StringWriter();
        // A name missing from env reads as null, so a DISPLAY set on the test machine does not
        // reach this lookup.
        int? status = Program.Prepare(args, name => env.GetValueOrDefault(name), locator, o, e, out _, out _);
        stdout = o.ToString();
        stderr = e.ToString();
        return status;
    }

    [Fact]
    public void Without_a_display_it_stops_with_status_2_before_looking_for_fonts()
    {
        // A font is available here, so an empty list shows that the display check came first. An
        // empty DISPLAY counts as none.
        var calls = new List<IReadOnlyList<string>>();
        var status = Prepare(new[] { "--frames", "10" }, new() { ["DISPLAY"] = "" }, fontExists: true, out _, out var stderr, calls);

        Assert.Equal(ExitCodes.NoDisplay, status);
        Assert.Equal(Program.NoDisplayMessage, stderr.Trim());
        Assert.Empty(calls);
    }

    [Fact]
    public void A_wayland_or_x_display_lets_it_go_on_and_help_needs_neither()
    {
        Assert.Null(Prepare(Array.Empty<string>(), new() { ["WAYLAND_DISPLAY"] = "wayland-0" }, true, out _, out _));
        Assert.Null(Prepare(Array.Empty<string>(), new() { ["DISPLAY"] = ":0" }, true, out _, out _));

        // No display and no font are given, so help has to be answered before either is checked.
        Assert.Equal(ExitCodes.Ok, Prepare(new[] { "--help" }, new(), false, out var stdout, out _));
        Assert.Contains("--screenshot FILE", stdout);
    }

    [Fact]
    public void Bad_arguments_and_a_missing_font_stop_it_with_their_own_status_and_a_message()
    {
        Assert.Equal(ExitCodes.BadArguments, Prepare(new[] { "--nope" }, new() { ["DISPLAY"] = ":0" }, true, out _, out var stderr));
        Assert.Contains("unknown option '--nope'", stderr);
        Assert.Contains("Usage:", stderr);

        // The arguments and display are good here, which leaves the font as the only cause.
        Assert.Equal(ExitCodes.NoFont, Prepare(Array.Empty<string>(), new() { ["DISPLAY"] = ":0" }, false, out _, out stderr));
        Assert.Contains("no usable font", stderr);
        Assert.Contains("--font FILE", stderr);
        Assert.DoesNotContain("   at ", stderr); // a message, not a stack trace
    }

    [Fact]
    public void A_screenshot_into_a_folder_that_does_not_exist_stops_it_with_1_and_says_why()
    {
        string missing = Path.Combine(Path.GetTempPath(), "miravelo-no-such-folder-" + Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(missing, "shot.png");
        Assert.Equal(ExitCodes.Failure, Prepare(new[] { "--frames", "5", "--screenshot", shot }, new() { ["DISPLAY"] = ":0" }, true, out _, out var stderr));
        Assert.Equal($"miravelo: cannot write the screenshot {shot}: the folder {missing} does not exist", stderr.Trim());
        // The refusal must not create the folder as a side effect.
        Assert.False(Directory.Exists(missing));

        // A folder that is there, the current one included, goes on.
        Assert.Null(Prepare(new[] { "--screenshot", Path.Combine(Path.GetTempPath(), "shot.png") }, new() { ["DISPLAY"] = ":0" }, true, out _, out _));
        // A bare file name has an empty directory part, which has to pass as the current folder.
        Assert.Null(Prepare(new[] { "--screenshot", "shot.png" }, new() { ["DISPLAY"] = ":0" }, true, out _, out _));
    }

    [Fact]
    public void The_help_lists_every_exit_status()
    {
        Assert.Equal(ExitCodes.Ok, Prepare(new[] { "--help" }, new(), false, out var stdout, out _));
        // The spaces around the number keep a status such as 1 from matching inside a longer
        // number such as 120.
        foreach (int status in new[] { ExitCodes.Ok, ExitCodes.Failure, ExitCodes.NoDisplay, ExitCodes.NoFont, ExitCodes.AlreadyRunning, ExitCodes.BadArguments })
            Assert.Contains($" {status} ", stdout);
        Assert.Contains("already running with this data directory", stdout);
    }

    [Fact]
    public void The_data_dir_option_reaches_the_runtime_as_a_full_path()
    {
        // The variable belongs to the whole test process, so the old value is put back even when
        // an assertion fails; null removes it again.
        string? before = Environment.GetEnvironmentVariable("MIRAVELO_DATA_DIR");
        try
        {
            // A value already present shows that the option overrides it.
            Environment.SetEnvironmentVariable("MIRAVELO_DATA_DIR", "/inherited");
            Assert.Null(Prepare(new[] { "--data-dir", "rel/data" }, new() { ["DISPLAY"] = ":0" }, true, out _, out _));
            Assert.Equal(Path.GetFullPath("rel/data"), Environment.GetEnvironmentVariable("MIRAVELO_DATA_DIR"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("MIRAVELO_DATA_DIR", before);
        }
    }

    [Fact]
    public void The_built_program_without_a_display_prints_the_message_and_exits_with_2()
    {
        var result = ProgramRun.Run(new[] { "--frames", "120" },
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, timeoutSeconds: 60);

        // Assert.True is used so that a failure prints the whole result, not just two numbers.
        Assert.True(result.ExitCode == ExitCodes.NoDisplay, result.ToString());
        Assert.Equal(Program.NoDisplayMessage, result.Stderr.Trim());
    }
}
