using System.Globalization;
using System.Text.RegularExpressions;
using Miravelo.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Miravelo.Desktop.Tests;

/// <summary>
/// A player at a level that opens the rack machines picks one in the menu's carousel with the mouse, plays a round
/// and comes back to the menu with the credits the round left.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RackMachineWindowTests : IDisposable
{
    private readonly XDisplay _display;
    private readonly ITestOutputHelper _output;
    private readonly string _dir = Directory.CreateTempSubdirectory("miravelo-rack-").FullName;

    public RackMachineWindowTests(XDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Data => Path.Combine(_dir, "data");

    // The message's OK, the carousel's next arrow and centre item, the machine's play and menu buttons, the exit question's yes.
    private static readonly (float X, float Y) Ok = (960, 735), Next = (1810, 648), Machine = (960, 648), Play = (1723, 1022), MenuButton = (117, 1022), Yes = (770, 766);

    [WindowFact(NeedsXdotool = true)]
    public void At_level_5_a_player_opens_ZiveZavov_plays_a_round_and_comes_back_with_its_credits() =>
        PlayARound("ZiveZavov", score: 1000, level: 5, nexts: 2, plays: 2);

    [WindowFact(NeedsXdotool = true)]
    public void At_level_7_a_player_opens_DadadiZeza_plays_a_round_and_comes_back_with_its_credits() =>
        PlayARound("DadadiZeza", score: 2100, level: 7, nexts: 3, plays: 3);

    private void PlayARound(string machine, float score, int level, int nexts, int plays)
    {
        // A player whose score reaches the level (50 x (n - 1) x n points).
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "preferences.json"),
            "{ \"format\": 1, \"int\": {}, \"float\": { \"Score\": " + score.ToString(CultureInfo.InvariantCulture) + " }, \"string\": {} }");
        using var program = ProgramRun.Start(new[] { "--frames", "2400", "--data-dir", Data }, _display.Environment);
        var programLog = new ProgramLog(program);
        void WaitFor(string fragment, int seconds = 40) => programLog.WaitFor(fragment, seconds);
        try
        {
            string window = _display.Xdotool("search", "--sync", "--name", "^MIRAVELO$").Split('\n')[0].Trim();
            WaitFor("MessageScreen Show title=Sem conexão");
            Thread.Sleep(700);
            Click(window, Ok);
            WaitFor("PopUpManager OnStopToShowPopup");
            Thread.Sleep(300);
            for (int i = 0; i < nexts; i++)
            {
                Click(window, Next);
                Thread.Sleep(900);
            }
            Click(window, Machine);
            WaitFor(machine + " Start aposta=");
            Thread.Sleep(3600); // the interstitial closes by itself
            for (int i = 0; i < plays; i++)
            {
                // The draw, then: a prize paid, or an offer declined (DadadiZeza reveals first), or a board cleared.
                Click(window, Play);
                Thread.Sleep(i == 0 ? 9000 : 2500);
            }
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
        if (!program.WaitForExit(120_000)) program.Kill(entireProcessTree: true);
        programLog.Finish();
        string log = programLog.Text;
        _output.WriteLine(log);
        Assert.True(program.HasExited && program.ExitCode == 0, log);

        // A round was staked (4 cards at 1), and the menu came back with the credits the store holds.
        Assert.Contains("Bingo IncreaseAcumulado amount=1", log);
        var starts = Regex.Matches(log, @"MenuScreen Start creditos=(\d+) level=" + level).Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(2, starts.Count);
        Assert.Equal(200, starts[0]);
        Assert.Equal(StoredCredits(), starts[1]);
    }

    private int StoredCredits() => ProgramLog.StoredCredits(Data);

    /// <summary>A press and release at a canvas point.</summary>
    private void Click(string window, (float X, float Y) at) => _display.ClickCanvas(window, at.X, at.Y, holdMs: 120);
}
