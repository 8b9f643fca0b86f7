/*
 * Runs the built program with its services demo scene on a real X display and judges it by the
 * screenshot it writes on exit. The shop test lets the program run out its frames, while the
 * placeholder tests go through Drive, which clicks in the live window and then presses Escape.
 * Colours are sampled at canvas points and compared with loose ranges, and the log on stderr
 * confirms which controller acted. The display is shared by the collection, but each test has its
 * own data directory.
 */
using System.Diagnostics;
using Miravelo.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Miravelo.Desktop.Tests;

/// <summary>The services' demo scene in a real window: the credits shop, and the advertisements' placeholders reached by mouse.</summary>
[Collection(WindowCollection.Name)]
public sealed class ServicesDemoWindowTests : IDisposable
{
    /// <summary>
    /// Owned by the collection's fixture, so Dispose here leaves it running for the other window
    /// tests.
    /// </summary>
    private readonly XDisplay _display;
    private readonly ITestOutputHelper _output;
    private readonly string _dir = Directory.CreateTempSubdirectory("miravelo-services-").FullName;

    public ServicesDemoWindowTests(XDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The data directory lies inside the test's temporary one, so no test sees credits or settings
    /// saved by another.
    /// </summary>
    private string[] Arguments(string shot, int frames) =>
        new[] { "--scene", "ServicesDemo", "--frames", frames.ToString(), "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data") };

    // The default window shows the canvas at 2/3 scale; points are canvas units, y down.
    private static (byte R, byte G, byte B) At(TestPng png, float x, float y) =>
        png.Pixel((int)MathF.Round(x * 2 / 3f), (int)MathF.Round(y * 2 / 3f));

    /// <summary>
    /// The sampled colour goes into the failure message. Canvas point 1302,205, for example, is
    /// read at pixel 868,137.
    /// </summary>
    private static void Expect(TestPng png, float x, float y, Func<(byte R, byte G, byte B), bool> test, string what) =>
        Assert.True(test(At(png, x, y)), $"{what}: at canvas {x},{y} found {At(png, x, y)}");

    /// <summary>
    /// Red must exceed blue by more than 80, which keeps white out: 255,215,0 passes and
    /// 255,255,255 does not.
    /// </summary>
    private static bool Gold((byte R, byte G, byte B) p) => p.R > 200 && p.G > 150 && p.R > p.B + 80;

    private static bool Green((byte R, byte G, byte B) p) => p.G > 120 && p.G > p.R + 40 && p.G > p.B + 20;

    [WindowFact]
    public void The_demo_opens_the_shop_with_the_video_row_and_six_packs_with_a_coin_more_each()
    {
        string shot = Path.Combine(_dir, "shop.png");
        var result = ProgramRun.Run(Arguments(shot, 90), _display.Environment);
        _output.WriteLine(result.ToString());
        Assert.True(result.ExitCode == 0, result.ToString());
        var png = TestPng.Read(shot);

        Expect(png, 700, 70, Gold, "the shop's gold title bar");
        for (int row = 0; row < 7; row++)
        {
            // The seven rows are 124 units apart, so their centres run from 205 to 949.
            float y = 205 + row * 124;
            Expect(png, 1302, y, Green, $"row {row}'s buy button");
            // Row 0 and row 1 show one coin, row n (n > 0) shows n coins, 26 units apart.
            int coins = Math.Max(1, row);
            // Row 6 has its last coin at 390 + 5 * 26 = 520, and the next line expects no gold at
            // 450 + 6 * 26 = 606. Together the two points catch both a missing coin and a run that
            // goes on too long.
            Expect(png, 390 + (coins - 1) * 26, y, Gold, $"row {row}'s last coin");
            Expect(png, 450 + coins * 26, y, p => !Gold(p), $"no coin after row {row}'s last");
        }
    }

    [WindowFact(NeedsXdotool = true)]
    public void The_video_row_asks_then_plays_the_rewarded_video_placeholder_with_its_countdown()
    {
        string shot = Path.Combine(_dir, "video.png");
        var result = Drive(shot, window =>
        {
            Click(window, 1424, 205); // "Assistir"
            Thread.Sleep(800);
            Click(window, 650, 766); // "SIM"
            // Escape follows this wait and the screenshot shows that moment, so the wait must be
            // long enough for the picture to appear and short enough for the countdown to be still
            // running.
            Thread.Sleep(1500);
        });
        Assert.Contains("RewardAdController SetupAndShow", result.Stderr);
        var png = TestPng.Read(shot);
        Expect(png, 960, 420, Gold, "the video's play sign");
        Expect(png, 400, 200, p => p.B > p.R + 30 && p.B > 60, "the video's blue picture");
        Expect(png, 100, 100, p => p.R < 15 && p.G < 15 && p.B < 25, "the black around the video");
        // The upper limit on red is what tells the dimmed button from a bright one.
        Expect(png, 1300, 928, p => p.R > 60 && p.R < 170 && p.B < 80, "the skip button, dimmed during the countdown");
    }

    [WindowFact(NeedsXdotool = true)]
    public void The_interstitial_placeholder_covers_the_whole_canvas()
    {
        string shot = Path.Combine(_dir, "interstitial.png");
        var result = Drive(shot, window =>
        {
            // The shop is open when the scene starts and has to be closed before the button is
            // clicked.
            Click(window, 1568, 79); // the shop's close button
            Thread.Sleep(800);
            Click(window, 1420, 480); // "Intersticial"
            Thread.Sleep(1000);
        });
        Assert.Contains("InterstitialController ShowInterstitial", result.Stderr);
        var png = TestPng.Read(shot);
        // This point and the next lie 40 units from opposite corners, so both can match only if
        // the placeholder reaches across the canvas.
        Expect(png, 40, 40, p => p.R > 60 && p.B > 100 && p.G < 80, "the violet top of the placeholder");
        Expect(png, 1880, 1040, p => p.R > 180 && p.B > 90 && p.G < 120, "the pink bottom of the placeholder");
        Expect(png, 960, 420, p => p.R < 60 && p.B > 40, "the placeholder's card");
    }

    /// <summary>Runs the demo, lets <paramref name="act"/> drive its window, then quits with Escape (which writes the screenshot).</summary>
    private ProgramResult Drive(string shot, Action<string> act)
    {
        // The frame count is only an upper limit here, as Escape normally ends the run much
        // earlier.
        using var program = ProgramRun.Start(Arguments(shot, 3600), _display.Environment);
        try
        {
            // With --sync, xdotool waits until a window with exactly this title exists. If it
            // prints several ids, the first is used.
            string window = _display.Xdotool("search", "--sync", "--name", "^MIRAVELO$").Split('\n')[0].Trim();
            Thread.Sleep(2500); // the shop has opened and the video has loaded
            act(window);
            _display.Xdotool("key", "--window", window, "Escape");
        }
        catch
        {
            // Disposing a Process only releases the handle, so without the kill a failed step
            // would leave the program running.
            program.Kill(entireProcessTree: true);
            throw;
        }
        // Escape has already been sent, so the 30 seconds cover just the shutdown and the writing
        // of the screenshot.
        var result = ProgramRun.Finish(program, timeoutSeconds: 30);
        _output.WriteLine(result.ToString());
        Assert.True(result.ExitCode == 0, result.ToString());
        return result;
    }

    /// <summary>A press and release at a canvas point (the window shows the canvas at 2/3 scale).</summary>
    private void Click(string window, float x, float y) => _display.ClickCanvas(window, x, y);

}
