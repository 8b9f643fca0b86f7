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
            string window = _display.Xdotool("search", "--sync", "--name", "^MIRAVELO$").Split('\n')[0].Trim();
            // The top bar logs its place at the scene's second frame: from then on the machine takes presses.
            var ready = Task.Run(() =>
            {
                string? line;
                while ((line = program.StandardError.ReadLine()) != null)
                    if (line.Contains("TopHUD originalPosition", StringComparison.Ordinal)) return true;
                return false;
            });
            Assert.True(ready.Wait(TimeSpan.FromSeconds(30)) && ready.Result, "the machine scene did not start");
            Thread.Sleep(200);
            _display.Xdotool("key", "--window", window, "space");
        }
        catch
        {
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

}
