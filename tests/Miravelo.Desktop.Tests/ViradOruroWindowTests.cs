using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Miravelo.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Miravelo.Desktop.Tests;

/// <summary>The ViradOruro machine (Razuv90) in a real window, reached from the menu with the mouse.</summary>
[Collection(WindowCollection.Name)]
public sealed class ViradOruroWindowTests : IDisposable
{
    private readonly XDisplay _display;
    private readonly ITestOutputHelper _output;
    private readonly string _dir = Directory.CreateTempSubdirectory("miravelo-razuv90-").FullName;

    public ViradOruroWindowTests(XDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Data => Path.Combine(_dir, "data");

    // The carousel's centre item and right arrow, the message's OK, the machine's play and menu buttons, the exit question's yes.
    private static readonly (float X, float Y) Machine = (960, 648), NextArrow = (1840, 648), Ok = (960, 735), Play = (1723, 1022),
        MenuButton = (117, 1022), Yes = (770, 766);

    [WindowFact(NeedsXdotool = true)]
    public void A_player_at_level_3_opens_Razuv90_from_the_menu_plays_a_round_and_comes_back_with_its_credits()
    {
        // Level 3 needs 300 points.
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "preferences.json"), "{\"format\": 1, \"float\": {\"Score\": 310}}");
        string shot = Path.Combine(_dir, "back.png");
        using var program = ProgramRun.Start(new[] { "--frames", "2400", "--screenshot", shot, "--data-dir", Data }, _display.Environment);
        var lines = new BlockingCollection<string>();
        var all = new ConcurrentQueue<string>();
        var reader = Task.Run(() =>
        {
            string? line;
            while ((line = program.StandardError.ReadLine()) != null)
            {
                all.Enqueue(line);
                lines.Add(line);
            }
            lines.CompleteAdding();
        });
        void WaitFor(string fragment, int seconds = 30)
        {
            var deadline = DateTime.UtcNow.AddSeconds(seconds);
            while (DateTime.UtcNow < deadline)
                if (lines.TryTake(out var line, 200) && line.Contains(fragment, StringComparison.Ordinal)) return;
            throw new TimeoutException($"no line with '{fragment}'\n{string.Join("\n", all)}");
        }
        try
        {
            string window = _display.Xdotool("search", "--sync", "--name", "^MIRAVELO$").Split('\n')[0].Trim();
            WaitFor("MessageScreen Show title=Sem conexão");
            Thread.Sleep(700);
            Click(window, Ok);
            WaitFor("PopUpManager OnStopToShowPopup");
            Thread.Sleep(300);
            Click(window, NextArrow); // Razuv90 stands to the right of DozEdoza
            Thread.Sleep(1200);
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
        if (!program.WaitForExit(90_000)) program.Kill(entireProcessTree: true);
        reader.Wait(10_000);
        string log = string.Join("\n", all);
        _output.WriteLine(log);
        Assert.True(program.ExitCode == 0, log);

        // The machine started, a round of 4 cards at 1 was staked, and the menu came back with the credits the store holds.
        Assert.Contains("Bingo Start scene=Razuv90", log);
        Assert.Contains("Bingo IncreaseAcumulado amount=1", log);
        var starts = Regex.Matches(log, @"MenuScreen Start creditos=(\d+) level=3").Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(2, starts.Count);
        Assert.Equal(200, starts[0]);
        Assert.Equal(StoredCredits(), starts[1]);
    }

    private int StoredCredits()
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "preferences.json")));
        using var record = JsonDocument.Parse(prefs.RootElement.GetProperty("string").GetProperty("CurrencyData").GetString()!);
        return record.RootElement.GetProperty("Creditos").GetInt32();
    }

    private void Click(string window, (float X, float Y) at) => _display.ClickCanvas(window, at.X, at.Y, holdMs: 120);
}
