/*
 * Runs the program as a separate process in a real window and judges it by its log lines and by
 * the colours in screenshots. The tests that send input first wait for a log line showing that the
 * scene is ready, then press keys or click through xdotool. The checks count pixels that pass a
 * colour test inside a region given in canvas units and compare the count with a loose threshold.
 * Moving or recolouring a part of the scene therefore means changing its region or colour test
 * here.
 */
using System.Diagnostics;
using Miravelo.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Miravelo.Desktop.Tests;

/// <summary>The DozEdoza machine in a real window, idle and in play.</summary>
[Collection(WindowCollection.Name)]
public sealed class DozEdozaWindowTests : IDisposable
{
    private readonly XDisplay _display;
    private readonly ITestOutputHelper _output;
    /// <summary>
    /// xUnit creates the class anew for every test, so screenshots and the program's data directory
    /// are not shared between tests.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("miravelo-dozedoza-").FullName;

    public DozEdozaWindowTests(XDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The default window shows the canvas at 2/3 scale. Regions in canvas units, y down.
    private static int Count(TestPng png, float x0, float y0, float x1, float y1, Func<(byte R, byte G, byte B), bool> test) =>
        png.CountInCanvas(x0, y0, x1, y1, test);

    // The machine's orange on a card cell: a marked number.
    private static bool Marked((byte R, byte G, byte B) p) => p.R > 220 && p.G > 70 && p.G < 150 && p.B < 90;

    // Anything bright in a dark lane is a ball (the white disc around every number).
    private static bool Bright((byte R, byte G, byte B) p) => Math.Max(p.R, Math.Max(p.G, p.B)) > 170;

    private const float CardCellsTop = 684, CardCellsBottom = 918;
    private const float LanesTop = 320, LanesBottom = 416;

    [WindowFact]
    public void The_machine_opens_with_its_four_cards_dealt_and_empty_lanes()
    {
        string shot = Path.Combine(_dir, "idle.png");
        var result = ProgramRun.Run(new[] { "--scene", "DozEdoza", "--frames", "90", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data") },
            _display.Environment);
        _output.WriteLine(result.ToString());
        Assert.True(result.ExitCode == 0, result.ToString());

        var png = TestPng.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // Cream cells with dark numbers on all four cards, nothing marked.
        for (int k = 0; k < 4; k++)
        {
            // Cards repeat every 468 units, so the left edges are 32, 500, 968 and 1436; the
            // counted strip of the last card runs from x 1466 to 1856.
            float left = 32 + k * 468;
            int cream = Count(png, left + 30, CardCellsTop, left + 420, CardCellsBottom, p => p.R > 235 && p.G > 225 && p.B > 190);
            int ink = Count(png, left + 30, CardCellsTop, left + 420, CardCellsBottom, p => p.R < 60 && p.G < 60 && p.B < 80);
            Assert.True(cream > 20000 && ink > 1000, $"card {k + 1}: {cream} cream and {ink} dark pixels");
        }
        Assert.Equal(0, Count(png, 32, CardCellsTop, 1888, CardCellsBottom, Marked));
        Assert.True(Count(png, 536, LanesTop, 1384, LanesBottom, Bright) < 300, "balls in the lanes before any round");
        // The play button's green at the bottom right.
        Assert.True(Count(png, 1600, 980, 1850, 1060, p => p.G > 150 && p.G > p.R + 50) > 3000, "no green play button");
    }

    [WindowFact(NeedsXdotool = true)]
    public void The_space_bar_plays_a_round_balls_rest_in_their_lanes_and_the_cards_mark_them()
    {
        string shot = Path.Combine(_dir, "round.png");
        using var program = ProgramRun.Start(new[] { "--scene", "DozEdoza", "--frames", "260", "--screenshot", shot, "--stats", "--data-dir", Path.Combine(_dir, "data") },
            _display.Environment);
        try
        {
            // --sync blocks until a window with this title exists. The search can print several
            // ids, one to a line, and the first is used.
            string window = _display.Xdotool("search", "--sync", "--name", "^MIRAVELO$").Split('\n')[0].Trim();
            // The top bar logs its place at the scene's second frame: from then on the machine takes presses.
            var ready = Task.Run(() =>
            {
                string? line;
                while ((line = program.StandardError.ReadLine()) != null)
                    if (line.Contains("TopHUD originalPosition", StringComparison.Ordinal)) return true;
                return false;
            });
            // ReadLine blocks without a time limit, so it runs in a task and the limit is applied
            // here. Result is read only once the task has completed; it is false if the program
            // closed its error stream before logging the line.
            Assert.True(ready.Wait(TimeSpan.FromSeconds(30)) && ready.Result, "the machine scene did not start");
            Thread.Sleep(200);
            _display.Xdotool("key", "--window", window, "space");
        }
        catch
        {
            // Only the failure path kills the program. On success it runs its 260 frames and exits
            // by itself, which the exit code check below relies on.
            program.Kill(entireProcessTree: true);
            throw;
        }
        var result = ProgramRun.Finish(program, timeoutSeconds: 60);
        _output.WriteLine(result.ToString());
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("draw list   median", result.Stdout);

        var png = TestPng.Read(shot);
        int marked = Count(png, 32, CardCellsTop, 1888, CardCellsBottom, Marked);
        int balls = Count(png, 536, LanesTop, 1384, LanesBottom, Bright);
        Assert.True(marked > 4000, $"only {marked} marked pixels on the cards");
        Assert.True(balls > 1500, $"only {balls} bright pixels in the lanes");
    }

    // The extra balls' slots (canvas units, y down) and the offer's two buttons.
    private const float SlotFirstX = 1465, SlotStep = 47, SlotY = 1080 - 764, SlotHalf = 18;
    private static readonly (float X, float Y) Buy = (1547, 531), Decline = (1759, 531);

    /// <summary>
    /// Slots count from 0 here and from 1 in the log and messages. Slot 0 covers x 1447 to 1483 and
    /// y 298 to 334; the step of 47 is wider than the 36-unit box, so neighbouring boxes do not
    /// overlap.
    /// </summary>
    private int BrightInSlot(TestPng png, int slot) =>
        Count(png, SlotFirstX + slot * SlotStep - SlotHalf, SlotY - SlotHalf, SlotFirstX + slot * SlotStep + SlotHalf, SlotY + SlotHalf, Bright);

    // A cross over an unbought ball: the alert red in the slot.
    private static bool Cross((byte R, byte G, byte B) p) => p.R > 180 && p.G < 90 && p.B < 90;

    /// <summary>
    /// Photographs the running window with ImageMagick's import, since this test needs three
    /// pictures from one run.
    /// </summary>
    private TestPng Capture(string window, string name)
    {
        string path = Path.Combine(_dir, name);
        var info = new ProcessStartInfo("import") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-window", window, path }) info.ArgumentList.Add(a);
        // The child starts with a copy of this process's environment; a null value means the
        // variable must be absent, not empty.
        foreach (var (key, value) in _display.Environment)
        {
            if (value is null) info.Environment.Remove(key);
            else info.Environment[key] = value;
        }
        using (var p = Process.Start(info)!)
        {
            Assert.True(p.WaitForExit(30_000) && p.ExitCode == 0, "import failed: " + p.StandardError.ReadToEnd());
        }
        // When this variable names a directory, the captures are copied there and outlive the
        // temporary directory that Dispose deletes. The directory must already exist, or the copy
        // throws.
        string keep = Environment.GetEnvironmentVariable("MIRAVELO_KEEP_SHOTS") ?? "";
        if (keep.Length > 0) File.Copy(path, Path.Combine(keep, name), overwrite: true);
        return TestPng.Read(path);
    }

    [WindowFact(NeedsXdotool = true)]
    public void A_bought_extra_ball_is_drawn_in_its_slot_and_declining_shows_the_others_crossed()
    {
        // Without import the test fails where window tests are required; elsewhere it returns
        // early and passes with nothing checked.
        if (WindowSupport.FindOnPath("import") is null)
        {
            Assert.False(WindowSupport.Required, "ImageMagick's import is needed to capture the window");
            return;
        }
        using var program = ProgramRun.Start(new[] { "--scene", "DozEdozaExtras", "--frames", "3600", "--data-dir", Path.Combine(_dir, "data") },
            _display.Environment);
        var programLog = new ProgramLog(program);
        void WaitFor(string fragment, int seconds = 40) => programLog.WaitFor(fragment, seconds);
        TestPng offered, bought, declined;
        // The order matters: start the round, wait for the offer, buy, wait for the next offer,
        // then decline. A click sent before its offer is up would not reach the button.
        try
        {
            string window = _display.Xdotool("search", "--sync", "--name", "^MIRAVELO$").Split('\n')[0].Trim();
            WaitFor("TopHUD originalPosition");
            Thread.Sleep(200);
            _display.Xdotool("key", "--window", window, "space");
            WaitFor("DozEdoza extra offered");
            // The log line tells that the state changed, not that the picture has settled, so each
            // capture waits a little longer.
            Thread.Sleep(700);
            offered = Capture(window, "extra-offered.png");
            _display.ClickCanvas(window, Buy.X, Buy.Y, holdMs: 120);
            WaitFor("DozEdoza extra bought slot=1");
            WaitFor("DozEdoza extra offered");
            Thread.Sleep(700);
            bought = Capture(window, "extra-bought.png");
            _display.ClickCanvas(window, Decline.X, Decline.Y, holdMs: 120);
            WaitFor("DozEdoza extras declined bought=1");
            Thread.Sleep(700);
            declined = Capture(window, "extra-declined.png");
        }
        finally
        {
            // The run is given 3600 frames to outlast the steps above, so the program is stopped
            // here whether they passed or failed, and its exit code is not checked.
            program.Kill(entireProcessTree: true);
            programLog.Finish();
        }

        Assert.True(BrightInSlot(offered, 0) < 30, $"slot 1 shows a ball before any was bought ({BrightInSlot(offered, 0)})");
        Assert.True(BrightInSlot(bought, 0) > 150, $"the bought ball is not drawn in slot 1 ({BrightInSlot(bought, 0)})");
        // Starts at 1 because slot 0 holds the bought ball. A red that passes Cross also passes
        // Bright, so the two counts overlap: 50 red pixels alone would not reach the 150 bright
        // ones, and the ball must still be visible under its cross.
        for (int slot = 1; slot < 9; slot++)
        {
            int bright = BrightInSlot(declined, slot);
            int cross = Count(declined, SlotFirstX + slot * SlotStep - SlotHalf, SlotY - SlotHalf, SlotFirstX + slot * SlotStep + SlotHalf, SlotY + SlotHalf, Cross);
            Assert.True(bright > 150 && cross > 50, $"slot {slot + 1} after declining: {bright} bright and {cross} red pixels");
        }
    }
}
