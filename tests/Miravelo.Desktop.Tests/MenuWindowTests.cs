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
    // The accents of the cabinets the menu comes back to: DeduRade's teal, Vorevuv's desert gold, Pachinko's magenta.
    private static bool Teal((byte R, byte G, byte B) p) => p.R < 90 && p.G > 170 && p.B > 140;
    private static bool DesertGold((byte R, byte G, byte B) p) => p.R > 200 && p.G > 140 && p.G < 200 && p.B < 80;
    private static bool Magenta((byte R, byte G, byte B) p) => p.R > 220 && p.G < 110 && p.B > 130;

    // The carousel's centre item, the message's OK, the machine's play and menu buttons, the exit question's yes, the arrows.
    private static readonly (float X, float Y) Machine = (960, 648), Ok = (960, 735), Play = (1723, 1022), MenuButton = (117, 1022), Yes = (770, 766),
        LeftArrow = (110, 648), RightArrow = (1840, 648);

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
        var (log, png) = RoundTrip("back.png", level: 1, toMachine: _ => { }, drawMs: 8000);

        Assert.True(At(png, 300, 40) is { R: > 220, G: > 220, B: > 220 }, $"the banner across the top: {At(png, 300, 40)}");
        Assert.True(Count(png, 760, 300, 1160, 960, Orange) > 20000, "no lit DozEdoza cabinet: a popup is still open, or no carousel");
        // Its locked neighbours, darker: Pachinko's magenta on the left, Razuv90's blue on the right.
        Assert.True(Count(png, 220, 460, 500, 860, p => p.R > p.G + 40 && p.B > p.G + 20) > 5000, "no Pachinko cabinet on the left");
        Assert.True(Count(png, 1420, 460, 1700, 860, p => p.B > p.R + 50) > 5000, "no Razuv90 cabinet on the right");
        Assert.True(Count(png, 690, 140, 950, 220, Gold) > 300, "no credits in gold on the top row");
    }

    [WindowFact(NeedsXdotool = true)]
    public void A_player_of_level_11_opens_DeduRade_from_the_menu_plays_a_round_and_comes_back_with_the_credits_it_left()
    {
        // DeduRade stands two places to the left of DozEdoza, past Pachinko.
        var (log, png) = RoundTrip("dedu.png", level: 11, toMachine: window =>
        {
            Click(window, LeftArrow);
            Thread.Sleep(900);
            Click(window, LeftArrow);
            Thread.Sleep(1200);
        }, drawMs: 10000);
        Assert.Contains("DeduRade3 OnStart", log);
        // Back in the menu, which stands on the machine left, lit: no popup is left open.
        Assert.True(Count(png, 760, 300, 1160, 960, Teal) > 20000, "no lit DeduRade cabinet in the middle: a popup is still open, or the carousel moved");
    }

    [WindowFact(NeedsXdotool = true)]
    public void A_player_of_level_9_opens_Vorevuv_from_the_menu_plays_a_round_and_comes_back_with_the_credits_it_left()
    {
        // Vorevuv stands three places to the left of DozEdoza, past Pachinko and DeduRade.
        var (log, png) = RoundTrip("vorevuv.png", level: 9, toMachine: window =>
        {
            for (int i = 0; i < 3; i++)
            {
                Click(window, LeftArrow);
                Thread.Sleep(900);
            }
            Thread.Sleep(300);
        }, drawMs: 9000);
        Assert.Contains("ZurerOzuvo.Reset", log);
        Assert.True(Count(png, 760, 300, 1160, 960, DesertGold) > 20000, "no lit Vorevuv cabinet in the middle: a popup is still open, or the carousel moved");
    }

    [WindowFact(NeedsXdotool = true)]
    public void A_player_of_level_3_opens_Razuv90_from_the_menu_plays_a_round_and_comes_back_with_the_credits_it_left()
    {
        // Razuv90 stands to the right of DozEdoza.
        var (log, _) = RoundTrip("razuv90.png", level: 3, toMachine: window =>
        {
            Click(window, RightArrow);
            Thread.Sleep(1200);
        }, drawMs: 8000);
        Assert.Contains("Bingo Start scene=Razuv90", log);
    }

    [WindowFact(NeedsXdotool = true)]
    public void A_player_of_level_13_opens_ThePachinko_from_the_menu_plays_a_round_and_comes_back_with_the_credits_it_left()
    {
        // ThePachinko stands just left of DozEdoza; 44 balls take longer than DozEdoza's 33.
        var (log, png) = RoundTrip("pachinko.png", level: 13, toMachine: window =>
        {
            Click(window, LeftArrow);
            Thread.Sleep(1200);
        }, drawMs: 16000);
        Assert.Contains("ThePachinko Start creditos=200", log);
        Assert.True(Count(png, 760, 300, 1160, 960, Magenta) > 20000, "no lit Pachinko cabinet in the middle: a popup is still open, or the carousel moved");
    }

    /// <summary>
    /// From the menu at <paramref name="level"/>: past the offline message, <paramref name="toMachine"/> brings the
    /// machine to the middle, a click opens it, Play plays a round (and, <paramref name="drawMs"/> later, declines an
    /// offer or pays or clears it), the menu button and yes leave; the menu must start again with the credits stored.
    /// Returns the program's log and its last frame.
    /// </summary>
    private (string Log, TestPng Png) RoundTrip(string shotName, int level, Action<string> toMachine, int drawMs)
    {
        string shot = Path.Combine(_dir, shotName);
        if (level > 1)
        {
            Directory.CreateDirectory(Data);
            float score = 50f * (level - 1) * level;
            File.WriteAllText(Path.Combine(Data, "preferences.json"),
                "{\"format\":1,\"float\":{\"Score\":" + score.ToString(CultureInfo.InvariantCulture) + "}}");
        }
        using var program = ProgramRun.Start(new[] { "--frames", "2400", "--screenshot", shot, "--data-dir", Data }, _display.Environment);
        var programLog = new ProgramLog(program);
        void WaitFor(string fragment, int seconds = 30) => programLog.WaitFor(fragment, seconds);
        try
        {
            string window = _display.Xdotool("search", "--sync", "--name", "^MIRAVELO$").Split('\n')[0].Trim();
            WaitFor("MessageScreen Show title=Sem conexão");
            Thread.Sleep(700);
            Click(window, Ok);
            WaitFor("PopUpManager OnStopToShowPopup");
            Thread.Sleep(700); // the message takes 0.4 s to leave the screen and takes clicks until then
            toMachine(window);
            Click(window, Machine);
            WaitFor("TopHUD originalPosition");
            Thread.Sleep(3600); // the interstitial closes by itself
            Click(window, Play);
            Thread.Sleep(drawMs); // the draw; an extra ball may be on offer
            Click(window, Play); // declines the offer, pays the prize, or clears the board of a finished round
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
        // 2400 frames: 40 s at 60 frames a second, several minutes on a loaded machine without a GPU.
        if (!program.WaitForExit(240_000)) program.Kill(entireProcessTree: true);
        programLog.Finish();
        string log = programLog.Text;
        _output.WriteLine(log);
        Assert.True(program.ExitCode == 0, log);

        // A round was staked (4 cards at 1), and the menu came back with the credits the store holds.
        Assert.Contains("Bingo IncreaseAcumulado amount=1", log);
        var starts = Regex.Matches(log, @"MenuScreen Start creditos=(\d+) level=" + level.ToString(CultureInfo.InvariantCulture))
            .Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(2, starts.Count);
        Assert.Equal(200, starts[0]);
        Assert.Equal(StoredCredits(), starts[1]);
        return (log, TestPng.Read(shot));
    }

    private int StoredCredits() => ProgramLog.StoredCredits(Data);

    /// <summary>A press and release at a canvas point, held long enough that a slow frame on a loaded machine sees it.</summary>
    private void Click(string window, (float X, float Y) at) => _display.ClickCanvas(window, at.X, at.Y, holdMs: 300);

}
