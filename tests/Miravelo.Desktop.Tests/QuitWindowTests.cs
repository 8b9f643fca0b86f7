/*
 * Starts the real program in a window and checks what it leaves behind when a signal ends it, or
 * when a second copy is started on a data directory in use. The signal tests wait for a chosen log
 * line, so that the signal lands at a known point, then time the exit and read the exit status,
 * the log and the stored preferences. The data directory is read only after the process has ended,
 * except for the second copy's run, which must happen while the first still holds the directory.
 * Each test works in subfolders of a temporary directory that is deleted afterwards.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Miravelo.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Miravelo.Desktop.Tests;

/// <summary>How the program ends when it is not the game that quits, and who may play on a data directory.</summary>
[Collection(WindowCollection.Name)]
public sealed class QuitWindowTests : IDisposable
{
    private const int SIGINT = 2, SIGTERM = 15;

    private readonly XDisplay _display;
    private readonly ITestOutputHelper _output;
    /// <summary>
    /// xUnit builds a new instance for each test, so no test sees data stored by another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("miravelo-quit-").FullName;

    public QuitWindowTests(XDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Returns 0 when the signal was sent and -1 when it could not be, for example because the
    /// process no longer exists.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>Sends the signal and returns how long the program took to end after it.</summary>
    private static TimeSpan Signal(Process program, int signal)
    {
        // Started before the signal goes out, so the time covers its delivery as well as the whole
        // shutdown.
        var clock = Stopwatch.StartNew();
        Assert.Equal(0, kill(program.Id, signal));
        // The limit is far above the half second the callers allow: a slow exit is still measured
        // and reported with its time, and only a hang fails here.
        Assert.True(program.WaitForExit(10_000), "the program did not end after the signal");
        return clock.Elapsed;
    }

    private static JsonElement Stored(string data, string section, string key)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json")));
        // The clone outlives the document, which is disposed on return; the bare element would
        // then throw when read. A missing section or key throws too, which fails the test.
        return prefs.RootElement.GetProperty(section).GetProperty(key).Clone();
    }

    /// <summary>Starts the program, waits for <paramref name="ready"/>, sends the signal; how long it took to end, and its log.</summary>
    private (TimeSpan Took, string Log, int ExitCode) QuitBySignal(string[] args, int signal, Action<ProgramLog> ready)
    {
        using var program = ProgramRun.Start(args, _display.Environment);
        var log = new ProgramLog(program);
        TimeSpan took;
        try
        {
            ready(log);
            took = Signal(program, signal);
        }
        catch
        {
            // Disposing a Process does not end it, so a failed wait or signal would leave the
            // program running through its remaining frames.
            program.Kill(entireProcessTree: true);
            throw;
        }
        log.Finish();
        _output.WriteLine($"signal {signal}: ended {took.TotalMilliseconds:F0} ms after it\n{log.Text}");
        return (took, log.Text, program.ExitCode);
    }

    [WindowFact(NeedsXdotool = true)]
    public void SIGTERM_in_the_middle_of_a_round_quits_as_the_game_does_within_half_a_second_with_everything_stored()
    {
        string data = Path.Combine(_dir, "round");
        // At 60 frames a second 100000 frames last about 27 minutes, so the program cannot reach
        // its own end before the signal.
        var (took, log, status) = QuitBySignal(new[] { "--scene", "DozEdoza", "--frames", "100000", "--data-dir", data }, SIGTERM, running =>
        {
            // The search waits for the window to appear and may print several ids, one to a line;
            // the first is used.
            string window = _display.Xdotool("search", "--sync", "--name", "^MIRAVELO$").Split('\n')[0].Trim();
            running.WaitFor("TopHUD originalPosition", 30);
            Thread.Sleep(200);
            _display.Xdotool("key", "--window", window, "space");
            running.WaitFor("Bingo IncreaseAcumulado amount=1", 30); // the round's stake of 4 is taken
        });

        Assert.True(status == 0, log);
        Assert.Contains("DesktopApp quit on SIGTERM", log);
        Assert.True(took < TimeSpan.FromSeconds(0.5), $"ended {took.TotalMilliseconds:F0} ms after the signal");
        // The stake and the experience it earned (0.4 at the debit, 0.4 when the engine starts the round).
        Assert.Equal(196, ProgramLog.StoredCredits(data));
        // 0.4 + 0.4 = 0.8, compared to three decimals because the stored value is a float.
        Assert.Equal(0.8f, Stored(data, "float", "Score").GetSingle(), 3);
        Assert.Empty(Directory.GetFiles(data, "*.tmp"));
    }

    [WindowFact]
    public void SIGINT_and_SIGTERM_in_the_menu_quit_within_half_a_second_with_a_log_line_and_the_first_start_stored()
    {
        foreach (var (signal, name) in new[] { (SIGINT, "SIGINT"), (SIGTERM, "SIGTERM") })
        {
            // A directory for each signal makes both passes a first start; with a shared one the
            // second would find the values stored by the first.
            string data = Path.Combine(_dir, name);
            var (took, log, status) = QuitBySignal(new[] { "--frames", "100000", "--data-dir", data }, signal,
                running => running.WaitFor("MenuScreen Start creditos=200", 30));

            Assert.True(status == 0, log);
            Assert.Contains($"DesktopApp quit on {name}", log);
            Assert.True(took < TimeSpan.FromSeconds(0.5), $"{name}: ended {took.TotalMilliseconds:F0} ms after the signal");
            Assert.Equal(1, Stored(data, "int", "ConvertToLocalData").GetInt32());
            Assert.Equal(200, ProgramLog.StoredCredits(data));
        }
    }

    [WindowFact]
    public void A_second_program_on_the_same_data_directory_says_so_and_leaves_the_first_one_alone()
    {
        string data = Path.Combine(_dir, "shared");
        using var first = ProgramRun.Start(new[] { "--frames", "100000", "--data-dir", data }, _display.Environment);
        var log = new ProgramLog(first);
        ProgramResult second;
        try
        {
            log.WaitFor("MenuScreen Start creditos=200", 30);
            // Its message window closes by itself after the frames.
            second = ProgramRun.Run(new[] { "--frames", "30", "--data-dir", data }, _display.Environment, timeoutSeconds: 60);
            _output.WriteLine(second.ToString());
            // Checked before the signal, so an exit caused by the second program is not taken for
            // the one requested here.
            Assert.False(first.HasExited, "the first program ended");
            Signal(first, SIGTERM);
        }
        catch
        {
            first.Kill(entireProcessTree: true);
            throw;
        }
        log.Finish();

        Assert.True(second.ExitCode == ExitCodes.AlreadyRunning, second.ToString());
        Assert.Contains($"miravelo: already running with this data directory: {data}", second.Stderr);
        Assert.DoesNotContain("MenuScreen", second.Stderr);
        // The second opened nothing there: the first's log was not rotated away, its data is whole.
        Assert.False(File.Exists(Path.Combine(data, "miravelo.log.1")));
        Assert.Contains("MenuScreen Start creditos=200", File.ReadAllText(Path.Combine(data, "miravelo.log")));
        // The exit code can be read because Signal returned only after the process had ended.
        Assert.Equal(0, first.ExitCode);
        Assert.Equal(200, ProgramLog.StoredCredits(data));

        // Once the first has ended, the directory is free again.
        var again = ProgramRun.Run(new[] { "--frames", "5", "--data-dir", data }, _display.Environment);
        Assert.True(again.ExitCode == 0, again.ToString());
    }
}
