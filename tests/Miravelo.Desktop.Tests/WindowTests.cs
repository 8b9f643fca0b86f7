/*
 * Starts the built program as a separate process and judges it from outside, by its exit code, its
 * output and the PNG it saves. Tests without input go through Run, which returns the finished
 * result. The resize test starts the process itself, steers it with xdotool and then collects the
 * result with ProgramRun.Finish. Pixel checks convert canvas units to window pixels, so their
 * numbers hold for one window size: 2/3 scale at 1280x720, 1/2 scale at 960x900.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Miravelo.Desktop.Dev;
using Miravelo.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Miravelo.Desktop.Tests;

/// <summary>The built program in a real window (under a private Xvfb where one can be started).</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests : IDisposable
{
    private readonly XDisplay _display;
    private readonly ITestOutputHelper _output;
    /// <summary>
    /// xUnit builds a new instance for each test, so file names used by two tests cannot collide.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("miravelo-window-").FullName;

    public WindowTests(XDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Writes the result to the test log before the caller asserts on it, so a failed run still
    /// shows what the program printed.
    /// </summary>
    private ProgramResult Run(params string[] args)
    {
        var result = ProgramRun.Run(args, _display.Environment);
        _output.WriteLine(result.ToString());
        return result;
    }

    [WindowFact]
    public void The_window_runs_its_frames_and_writes_the_last_one_with_stats()
    {
        string shot = Path.Combine(_dir, "shots", "last.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        var result = Run("--frames", "120", "--screenshot", shot, "--stats", "--data-dir", Path.Combine(_dir, "data"));

        Assert.True(result.ExitCode == 0, result.ToString());
        var png = TestPng.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // A blank window would also have the right size; a second colour shows that something was
        // drawn.
        Assert.True(png.DistinctColours() > 1, "the screenshot is a single colour");
        // Apart from the frame count, labels are matched without their figures, because timings
        // and memory differ from run to run.
        foreach (var line in new[] { "frames: 120", "frame time  median", "update      median", "draw list   median", "peak memory:" })
            Assert.Contains(line, result.Stdout);
    }

    [WindowFact]
    public void A_scene_that_does_not_exist_is_a_bad_option()
    {
        var result = Run("--scene", "NoSuchScene", "--frames", "5", "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(result.ExitCode == 64, result.ToString());
        Assert.Contains("no scene is named 'NoSuchScene'", result.Stderr);
    }

    [WindowFact]
    public void Every_kind_of_shape_lands_where_the_list_puts_it()
    {
        string shot = Path.Combine(_dir, "probe.png");
        var result = Run("--scene", DevHost.Probe, "--frames", "5", "--screenshot", shot);
        Assert.True(result.ExitCode == 0, result.ToString());
        var png = TestPng.Read(shot);

        // The default window shows the canvas at 2/3 scale with no border.
        (byte R, byte G, byte B) At(float x, float y) => png.Pixel((int)MathF.Round(x * 2 / 3f), (int)MathF.Round(y * 2 / 3f));
        // A channel may be off by up to 39, which leaves room for gradient samples taken a little
        // inside the ends.
        bool Near((byte R, byte G, byte B) p, int r, int g, int b) => Math.Abs(p.R - r) < 40 && Math.Abs(p.G - g) < 40 && Math.Abs(p.B - b) < 40;
        void Expect(float x, float y, int r, int g, int b, string what) =>
            Assert.True(Near(At(x, y), r, g, b), $"{what}: at canvas {x},{y} found {At(x, y)}, expected ({r}, {g}, {b})");

        // Canvas (400, 400) is read at window pixel (267, 267), as 400 * 2 / 3 = 266.67 is
        // rounded.
        Expect(400, 400, 0, 255, 0, "inside both nested clips");
        // This point and the next lie in one clip each. Green at either would mean that a nested
        // clip replaces the outer one instead of being intersected with it.
        Expect(200, 200, 0, 0, 0, "inside the outer clip only");
        Expect(600, 600, 0, 0, 0, "inside the inner clip only");
        Expect(700, 200, 0, 0, 255, "drawn after the clips were popped");
        Expect(1000, 106, 255, 0, 0, "top of the vertical gradient");
        Expect(1000, 494, 0, 0, 255, "bottom of the vertical gradient");
        Expect(1300, 300, 255, 255, 255, "centre of the radial gradient");
        Assert.True(At(1300, 430).R < 90, "the radial gradient darkens towards the rim");
        Expect(1700, 170, 255, 255, 0, "a tip of the square rotated by 45 degrees");
        Expect(1610, 210, 0, 0, 0, "a corner of the square had it not been rotated");
        Expect(1100, 760, 255, 0, 255, "inside the triangle");
        Expect(1010, 890, 0, 0, 0, "outside the triangle, inside its bounds");
        // Three samples along y = 800 cross the left edge: black at 1290, cyan at 1310, black at
        // 1500. The band therefore lies inside the rectangle and the middle stays unfilled.
        Expect(1310, 800, 0, 255, 255, "the outline's left band, inside the rectangle");
        Expect(1290, 800, 0, 0, 0, "just outside the outlined rectangle");
        Expect(1500, 800, 0, 0, 0, "inside the outline");
        Expect(1303, 653, 0, 0, 0, "outside the rounded corner");
        Expect(560, 420, 0, 0, 255, "a disc drawn after the clips were popped, past where they cut");
        Expect(380, 970, 0, 0, 255, "a disc inside its clip");
        Expect(420, 970, 0, 0, 0, "the same disc past its clip");

        // "Créditos" in white with a red outline.
        int white = 0, red = 0;
        // These are window pixels, not canvas units: x 66 to 539 and y 466 to 573 cover roughly
        // canvas 99 to 810 by 699 to 861.
        for (int y = 466; y < 574; y++)
        for (int x = 66; x < 540; x++)
        {
            var p = png.Pixel(x, y);
            // Blended edge pixels count for neither colour; (255, 128, 128) fails both tests.
            if (p is { R: > 230, G: > 230, B: > 230 }) white++;
            if (p is { R: > 200, G: < 60, B: < 60 }) red++;
        }
        Assert.True(white > 3000 && red > 1000, $"text: {white} white and {red} red pixels");
    }

    [WindowFact(NeedsXdotool = true)]
    public void A_resized_window_letterboxes_maps_the_pointer_and_keys_to_the_canvas_and_plays_sound()
    {
        string shot = Path.Combine(_dir, "resized.png");
        // ALSA's null device stands in for a sound card, so the presses and the M key play real voices.
        bool alsa = NativeLibrary.TryLoad("libasound.so.2", out var handle);
        // The load is just a probe for the library; its answer decides at the end whether the
        // sound check applies.
        if (alsa) NativeLibrary.Free(handle);
        string alsaConfig = Path.Combine(_dir, "asound.conf");
        File.WriteAllText(alsaConfig, "pcm.!default { type null }\n");
        // Works on a copy, so the display's environment stays unchanged for the other tests.
        var environment = new Dictionary<string, string?>(_display.Environment) { ["ALSA_CONFIG_PATH"] = alsaConfig };
        using var program = ProgramRun.Start(new[] { "--scene", DevHost.Probe, "--frames", "3600", "--screenshot", shot }, environment);
        try
        {
            string window = _display.Xdotool("search", "--sync", "--name", "^MIRAVELO$").Split('\n')[0].Trim();
            // 960 / 1920 = 1/2 is the smaller scale, so the canvas takes 960x540 and the 360 rows
            // left over make two bars of 180.
            _display.Xdotool("windowsize", window, "960", "900");
            WaitFor(() => _display.Xdotool("getwindowgeometry", window).Contains("960x900"));
            // The new geometry can be reported before the program has handled the resize. Mapped
            // with the old 2/3 scale and no bar, the press below would land near canvas (360,
            // 472).
            Thread.Sleep(400);
            // Window (240, 315) at scale 1/2 below a 180-pixel bar is canvas (480, 270).
            _display.Xdotool("mousemove", "--window", window, "240", "315");
            Thread.Sleep(200);
            _display.Xdotool("mousedown", "1");
            // Holds the button for a while, so that press and release do not fall into the same
            // frame.
            Thread.Sleep(300);
            _display.Xdotool("mouseup", "1");
            Thread.Sleep(200);
            _display.Xdotool("type", "--window", window, "om"); // M starts the looping pad
            Thread.Sleep(200);
            _display.Xdotool("key", "--window", window, "Escape");
        }
        catch
        {
            // Disposing a Process does not end it, so a failed step has to kill the program before
            // the exception goes on.
            program.Kill(entireProcessTree: true);
            throw;
        }
        var result = ProgramRun.Finish(program, timeoutSeconds: 30);
        _output.WriteLine(result.ToString());

        Assert.True(result.ExitCode == 0, result.ToString());
        // The optional minus lets a press mapped outside the canvas match too, so it fails below
        // with its coordinates.
        var press = Regex.Match(result.Stderr, @"dev: pointer down at (-?\d+),(-?\d+)");
        Assert.True(press.Success, result.ToString());
        var at = (X: int.Parse(press.Groups[1].Value, CultureInfo.InvariantCulture), Y: int.Parse(press.Groups[2].Value, CultureInfo.InvariantCulture));
        // One window pixel is two canvas units at this scale, hence the tolerance of 2.
        Assert.True(Math.Abs(at.X - 480) <= 2 && Math.Abs(at.Y - 270) <= 2, $"pressed at canvas {at}");
        Assert.Contains("dev: typed 'om'", result.Stderr);
        if (alsa) Assert.DoesNotContain("no sound device", result.Stderr);

        var png = TestPng.Read(shot);
        Assert.Equal((960, 900), (png.Width, png.Height));
        // The bars are rows 0 to 179 and 720 to 899, so rows 90 and 810 are their middles.
        Assert.Equal(((byte)5, (byte)7, (byte)15), png.Pixel(480, 90));   // the border above the canvas
        Assert.Equal(((byte)5, (byte)7, (byte)15), png.Pixel(480, 810));  // and below it
        Assert.Equal(((byte)0, (byte)255, (byte)0), png.Pixel(200, 380)); // canvas (400, 400): inside the nested clips
    }


    /// <summary>
    /// Polls every 50 ms for about 10 seconds. The condition is tested ahead of the deadline, so a
    /// late success still counts; the exception reaches the caller's catch, which kills the
    /// program.
    /// </summary>
    private static void WaitFor(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("the window did not change in time");
            Thread.Sleep(50);
        }
    }
}
