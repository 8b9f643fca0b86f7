using Miravelo.Game.DevTools;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Screens;
using Miravelo.Game.Menu;
using Miravelo.Game.Raffle;
using Miravelo.Game.Tests.Machines;
using Miravelo.Game.Tests.Menu;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Tests.DevTools;

public sealed class TestScreenTests : MenuTest
{
    [Fact]
    public void Eleven_taps_open_the_switches_and_a_click_flips_and_stores_one()
    {
        DeviceStub.IsDebugBuild = true;
        Store.SetString(nameof(TestData), "{\n  \"TestAds\": true\n}");
        TestData.Reset();
        StartGameAndDismiss();
        Assert.True(Host.Click("buttonConfig"));
        Host.Step(0.5f);
        for (int i = 0; i < ConfigScreen.TestTaps; i++)
        {
            Assert.True(Host.Click("TestButton"));
            Host.StepFrame();
        }
        Host.Step(0.6f);

        var screen = TestScreen.instance!;
        Assert.True(screen.IsOpen);
        Assert.Equal(new[] { "AlwaysReviewApp", "TestAds", "TestRoleta", "TestDiaria", "TestStatistics", "TestGames" }, screen.Buttons.Keys);
        Color Tint(string name) => screen.Buttons[name].TargetGraphic!.Color;
        Assert.Equal(TestScreen.OnTint, Tint("TestAds"));
        Assert.All(screen.Buttons.Keys.Where(k => k != "TestAds"), k => Assert.Equal(TestScreen.OffTint, Tint(k)));
        Assert.Contains(("Label", "TestGames"), Host.VisibleTexts());

        int clicks = Audio.Count("click");
        Assert.True(Host.Click("TestGames"));
        Host.StepFrame();
        Assert.Equal(TestScreen.OnTint, Tint("TestGames"));
        Assert.Equal(clicks + 1, Audio.Count("click"));
        TestData.Reset();
        Assert.True(TestData.Instance.TestGames && TestData.Instance.TestAds && !TestData.Instance.TestRoleta);

        Assert.True(Host.Click(screen.close!.Owner));
        Host.Step(0.6f);
        Assert.False(screen.IsShowing);
    }
}

public sealed class StatisticsOverlayTests : MachineTest
{
    private static readonly string[] Prefixes = { "Ganho: ", "Gasto: ", "Taxa: ", "Modo: " };

    private string[] Texts()
    {
        var ui = StatisticsUI.instance!;
        return new[] { ui.gainText!, ui.spentText!, ui.rateText!, ui.luckModeText! }.Select(t => t.Content).ToArray();
    }

    [Theory]
    [InlineData("Luck", 12, 10, 1000, 675, "Ganho: 675|Gasto: 1000|Taxa: 67%|Modo: 4 / 1")]
    [InlineData("Bad", 30, 9, 100, 29, "Ganho: 29|Gasto: 100|Taxa: 29%|Modo: 1 / 20")]
    [InlineData("Moderate", 5, 4, 0, 0, "Ganho: 0|Gasto: 0|Taxa: 0%|Modo: 5 / 0")]
    [InlineData(null, 0, 4, 100, 10, "Ganho: ?|Gasto: ?|Taxa: ?%|Modo: ?")]
    public void The_overlay_prints_the_last_engine_state(string? mode, int lastGame, int gameCount, int spent, int gain, string expected)
    {
        if (mode != null)
        {
            Store.SetString(RaffleManager.CurrentLuckMode.PF_LUCK_MODE, mode);
            Store.SetInt(RaffleManager.CurrentLuckMode.PF_LAST_GAME, lastGame);
        }
        Store.SetInt(RaffleManager.PF_GAME_COUNT, gameCount);
        Start("Empty");
        var engine = new DozEdozaRaffleManager();
        engine.statistics[1]!.TotalSpent = spent;
        engine.instantTotalGain = gain;
        StatisticsUI.instance!.Show(true);
        Host.StepFrame();

        Assert.Equal(expected, string.Join("|", Texts()));
    }

    [Fact]
    public void Every_machine_shows_it_while_the_switch_is_on_and_a_long_press_opens_the_tuning_scene()
    {
        TestData.Instance.TestStatistics = true;
        Register(RaffleSettings.SceneName);
        StartDozEdoza();
        Host.Step(0.5f);
        var ui = StatisticsUI.instance!;
        Assert.True(ui.IsShowing);
        Assert.All(Texts().Zip(Prefixes), p => Assert.StartsWith(p.Second, p.First));
        Assert.DoesNotContain(ui, PopUpManager.instance.screensOpened);

        // Held for exactly 3 s nothing happens; the first frame past 3 s opens the form.
        Host.FrameSeconds = 0.5f;
        Host.Input.PointerPosition = new System.Numerics.Vector2(5, 5);
        Host.Input.PointerDown = true;
        Host.Input.PointerHeld = true;
        Host.StepFrame();
        Host.Input.PointerDown = false;
        Host.StepFrames(5);
        Assert.Equal(Miravelo.Game.Machines.DozEdoza.DozEdoza.SceneName, Miravelo.Runtime.Scenes.Scene.ActiveName);
        Host.StepFrame();
        Host.Input.PointerHeld = false;
        Host.StepFrames(2);
        Assert.Equal(RaffleSettings.SceneName, Miravelo.Runtime.Scenes.Scene.ActiveName);
        Assert.Equal(Miravelo.Game.Machines.DozEdoza.DozEdoza.SceneName, RaffleSettings.lastScene);
    }
}
