using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Miravelo.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Miravelo.Desktop.Tests;

/// <summary>The game as a player starts it: in the menu, in a real window, driven by the mouse.</summary>
[Collection(WindowCollection.Name)]
public sealed class MenuWindowTests : IDisposable
{
    private readonly XDisplay _display;
    private readonly ITestOutputHelper _output;
    private readonly string _dir = Directory.CreateTempSubdirectory("miravelo-menu-").FullName;

    public MenuWindowTests(XDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Data => Path.Combine(_dir, "data");

    // Canvas points (y down) at the default window's 2/3 scale.
    private static (byte R, byte G, byte B) At(TestPng png, float x, float y) =>
        png.Pixel((int)MathF.Round(x * 2 / 3f), (int)MathF.Round(y * 2 / 3f));

    private static int Count(TestPng png, float x0, float y0, float x1, float y1, Func<(byte R, byte G, byte B), bool> test) =>
        png.CountInCanvas(x0, y0, x1, y1, test);

    // DozEdoza's orange, lit (the centre item) or dimmed by the popup's backdrop.
    private static bool Orange((byte R, byte G, byte B) p) => p.R > 200 && p.G > 80 && p.G < 140 && p.B < 80;
    private static bool DimOrange((byte R, byte G, byte B) p) => p.R > 70 && p.R < 130 && p.G > 25 && p.G < 65 && p.B < 40;
    private static bool Gold((byte R, byte G, byte B) p) => p.R > 200 && p.G > 150 && p.B < 110;

    // The carousel's centre item and its right arrow, the message's OK, the machine's play and menu buttons, the exit question's yes.
    private static readonly (float X, float Y) Machine = (960, 648), NextArrow = (1840, 648), Ok = (960, 735), Play = (1723, 1022), MenuButton = (117, 1022),
        Yes = (770, 766);

    [WindowFact]
    public void The_program_starts_in_the_menu_with_the_carousel_behind_the_offline_message()
    {
        string shot = Path.Combine(_dir, "start.png");
        var result = ProgramRun.Run(new[] { "--frames", "150", "--screenshot", shot, "--data-dir", Data }, _display.Environment);
        _output.WriteLine(result.ToString());
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("MenuScreen Start creditos=200 level=1", result.Stderr);
        Assert.Contains("MessageScreen Show title=Sem conexão com o servidor", result.Stderr);

        var png = TestPng.Read(shot);
        Assert.True(Count(png, 500, 275, 1420, 350, Gold) > 15000, "no gold title bar of the message");
        // Below the message, DozEdoza's cabinet in the middle of the carousel, dimmed by the backdrop.
        Assert.True(Count(png, 760, 820, 1160, 930, DimOrange) > 1500, "no DozEdoza cabinet below the message");
    }

    [WindowFact(NeedsXdotool = true)]
    public void A_player_opens_DozEdoza_from_the_menu_plays_a_round_and_comes_back_with_the_credits_it_left()
    {
        string shot = Path.Combine(_dir, "back.png");
        string log = PlayARoundThroughTheMenu(shot, nextMachine: false);

        // A round was staked (4 cards at 1), and the menu came back with the credits the store holds.
        Assert.Contains("Bingo IncreaseAcumulado amount=1", log);
        AssertBackWithStoredCredits(log, level: 1);

        var png = TestPng.Read(shot);
        Assert.True(At(png, 300, 40) is { R: > 220, G: > 220, B: > 220 }, $"the banner across the top: {At(png, 300, 40)}");
        Assert.True(Count(png, 760, 300, 1160, 960, Orange) > 20000, "no lit DozEdoza cabinet: a popup is still open, or no carousel");
        // Its locked neighbours, darker: Pachinko's magenta on the left, Razuv90's blue on the right.
        Assert.True(Count(png, 220, 460, 500, 860, p => p.R > p.G + 40 && p.B > p.G + 20) > 5000, "no Pachinko cabinet on the left");
        Assert.True(Count(png, 1420, 460, 1700, 860, p => p.B > p.R + 50) > 5000, "no Razuv90 cabinet on the right");
        Assert.True(Count(png, 690, 140, 950, 220, Gold) > 300, "no credits in gold on the top row");
    }

    [WindowFact(NeedsXdotool = true)]
    public void A_player_at_level_3_opens_Razuv90_plays_a_round_and_comes_back_with_its_credits()
    {
        // Level 3 needs 300 points.
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "preferences.json"), "{\"format\": 1, \"float\": {\"Score\": 310}}");
        string log = PlayARoundThroughTheMenu(Path.Combine(_dir, "back.png"), nextMachine: true);

        Assert.Contains("Bingo Start scene=Razuv90", log);
        Assert.Contains("Bingo IncreaseAcumulado amount=1", log);
        AssertBackWithStoredCredits(log, level: 3);
    }

    // From the menu into the machine in the middle (or the next one, Razuv90), one round, and back to the menu.
    private string PlayARoundThroughTheMenu(string shot, bool nextMachine)
    {
        using var program = ProgramRun.Start(new[] { "--frames", "2400", "--screenshot", shot, "--data-dir", Data }, _display.Environment);
        var output = new ProgramLog(program);
        void WaitFor(string fragment, int seconds = 30) => output.WaitFor(fragment, seconds);
        try
        {
            string window = _display.Xdotool("search", "--sync", "--name", "^MIRAVELO$").Split('\n')[0].Trim();
            WaitFor("MessageScreen Show title=Sem conexão");
            Thread.Sleep(700);
            Click(window, Ok);
            WaitFor("PopUpManager OnStopToShowPopup");
            Thread.Sleep(700); // the message takes 0.4 s to leave the screen and takes clicks until then
            if (nextMachine)
            {
                Click(window, NextArrow);
                Thread.Sleep(1200);
            }
            Click(window, Machine);
            WaitFor("TopHUD originalPosition");
            Thread.Sleep(3600); // the interstitial closes by itself
            Click(window, Play);
            Thread.Sleep(8000); // the draw; an extra ball may be on offer
            Click(window, Play); // declines the offer, or clears the board of a finished round
            Thread.Sleep(5000);
            Click(window, MenuButton);
            Thread.Sleep(1000);
            Click(window, Yes);
            WaitFor("MenuScreen Start creditos=");
            WaitFor("MessageScreen Show title=Sem conexão");
            Thread.Sleep(700);
            Click(window, Ok);
        }
        catch
        {
            program.Kill(entireProcessTree: true);
            throw;
        }
        // The program quits after its frames; on a loaded machine frames are slow, so allow for it.
        if (!program.WaitForExit(300_000)) program.Kill(entireProcessTree: true);
        program.WaitForExit();
        output.Finish();
        string log = output.Text;
        _output.WriteLine(log);
        Assert.True(program.ExitCode == 0, log);
        return log;
    }

    // The menu started twice: with the first launch's 200 credits, then with what the store holds after the round.
    private void AssertBackWithStoredCredits(string log, int level)
    {
        var starts = Regex.Matches(log, @"MenuScreen Start creditos=(\d+) level=" + level.ToString(CultureInfo.InvariantCulture))
            .Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(2, starts.Count);
        Assert.Equal(200, starts[0]);
        Assert.Equal(StoredCredits(), starts[1]);
    }

    private int StoredCredits() => ProgramLog.StoredCredits(Data);

    /// <summary>A press and release at a canvas point, held long enough that a slow frame on a loaded machine sees it.</summary>
    private void Click(string window, (float X, float Y) at) => _display.ClickCanvas(window, at.X, at.Y, holdMs: 300);

}
