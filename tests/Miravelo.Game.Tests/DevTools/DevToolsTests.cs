/*
 * Exercises the developer tools inside the test host: the hidden switch screen, the statistics
 * overlay and the form that tunes the raffle engine. The tests click by name, set field values or
 * fake pointer input, then step frames so that the game reacts, and check both what the screen
 * shows and what reached the Store. Several of these tools keep static state, such as the TestData
 * instance and RaffleSettings.lastScene, so tests reset it when they need a fresh read or must not
 * affect the next test.
 */
using Miravelo.Game.DevTools;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Screens;
using Miravelo.Game.Menu;
using Miravelo.Game.Raffle;
using Miravelo.Game.Tests.Machines;
using Miravelo.Game.Tests.Menu;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.UI;
using Miravelo.Game.Machines.Core;

namespace Miravelo.Game.Tests.DevTools;

public sealed class TestScreenTests : MenuTest
{
    [Fact]
    public void Eleven_taps_open_the_switches_and_a_click_flips_and_stores_one()
    {
        DeviceStub.IsDebugBuild = true;
        // Only one switch is in the stored JSON, and the reset makes the next access read it from
        // the store. The switches missing from the JSON have to come up off.
        Store.SetString(nameof(TestData), "{\n  \"TestAds\": true\n}");
        TestData.Reset();
        StartGameAndDismiss();
        Assert.True(Host.Click("buttonConfig"));
        Host.Step(0.5f);
        // A frame is stepped after each tap so that the taps arrive as separate clicks.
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
        // Dropping the instance in memory forces a read from the store, which proves that the flip
        // was saved and that the earlier TestAds value survived the write.
        TestData.Reset();
        Assert.True(TestData.Instance.TestGames && TestData.Instance.TestAds && !TestData.Instance.TestRoleta);

        Assert.True(Host.Click(screen.close!.Owner));
        Host.Step(0.6f);
        Assert.False(screen.IsShowing);
    }
}

public sealed class StatisticsOverlayTests : MachineTest
{
    /// <summary>
    /// Same order as the array built by Texts, because the two are paired by position.
    /// </summary>
    private static readonly string[] Prefixes = { "Ganho: ", "Gasto: ", "Taxa: ", "Modo: " };

    private string[] Texts()
    {
        var ui = StatisticsUI.instance!;
        return new[] { ui.gainText!, ui.spentText!, ui.rateText!, ui.luckModeText! }.Select(t => t.Content).ToArray();
    }

    /// <summary>
    /// 675 of 1000 is 67.5% and prints as 67, so the fraction is dropped; 29 of 100 must still
    /// print 29, though 0.29 * 100 in doubles falls just under it. Nothing spent gives 0% and no
    /// division by zero. In the rows with a mode, the last number is lastGame - gameCount - 1, for
    /// example 12 - 10 - 1 = 1.
    /// </summary>
    [Theory]
    [InlineData("Luck", 12, 10, 1000, 675, "Ganho: 675|Gasto: 1000|Taxa: 67%|Modo: 4 / 1")]
    [InlineData("Bad", 30, 9, 100, 29, "Ganho: 29|Gasto: 100|Taxa: 29%|Modo: 1 / 20")]
    [InlineData("Moderate", 5, 4, 0, 0, "Ganho: 0|Gasto: 0|Taxa: 0%|Modo: 5 / 0")]
    [InlineData(null, 0, 4, 100, 10, "Ganho: ?|Gasto: ?|Taxa: ?%|Modo: ?")]
    public void The_overlay_prints_the_last_engine_state(string? mode, int lastGame, int gameCount, int spent, int gain, string expected)
    {
        // For a null mode the keys stay absent, which is the case where the overlay prints
        // question marks even though the engine has totals.
        if (mode != null)
        {
            Store.SetString(RaffleManager.CurrentLuckMode.PF_LUCK_MODE, mode);
            Store.SetInt(RaffleManager.CurrentLuckMode.PF_LAST_GAME, lastGame);
        }
        Store.SetInt(RaffleManager.PF_GAME_COUNT, gameCount);
        Start("Empty");
        // The engine is not handed to the overlay; constructing it must be enough for the overlay
        // to find it. The store is filled first so that its values are there from the start.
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
        // The long press loads this scene by name, so it has to be registered before the press.
        Register(RaffleSettings.SceneName);
        StartDozEdoza();
        Host.Step(0.5f);
        var ui = StatisticsUI.instance!;
        Assert.True(ui.IsShowing);
        Assert.All(Texts().Zip(Prefixes), p => Assert.StartsWith(p.Second, p.First));
        // The overlay shows without joining the pop-up manager's list of opened screens.
        Assert.DoesNotContain(ui, PopUpManager.instance.screensOpened);

        // Held for exactly 3 s nothing happens; the first frame past 3 s opens the form.
        Host.FrameSeconds = 0.5f;
        Host.Input.PointerPosition = new System.Numerics.Vector2(5, 5);
        Host.Input.PointerDown = true;
        Host.Input.PointerHeld = true;
        Host.StepFrame();
        // PointerDown marks only the frame in which the press begins; PointerHeld carries the rest
        // of the hold.
        Host.Input.PointerDown = false;
        // The press frame and these five make 6 * 0.5 = 3.0 s, still not past the limit; the next
        // frame reaches 3.5 s. Half seconds add up exactly in binary, so the boundary is not
        // blurred by rounding.
        Host.StepFrames(5);
        Assert.Equal(Miravelo.Game.Machines.DozEdoza.DozEdoza.SceneName, Miravelo.Runtime.Scenes.Scene.ActiveName);
        Host.StepFrame();
        Host.Input.PointerHeld = false;
        Host.StepFrames(2);
        Assert.Equal(RaffleSettings.SceneName, Miravelo.Runtime.Scenes.Scene.ActiveName);
        Assert.Equal(Miravelo.Game.Machines.DozEdoza.DozEdoza.SceneName, RaffleSettings.lastScene);

        // The overlay stays up; held again on the form, it keeps the form and the machine to return to.
        var form = Find.First<RaffleSettings>();
        Host.Input.PointerDown = true;
        Host.Input.PointerHeld = true;
        Host.StepFrame();
        Host.Input.PointerDown = false;
        // Nine frames make 4.5 s, well past the limit. A second load would replace the form object
        // and could record the form as its own return scene.
        Host.StepFrames(8);
        Host.Input.PointerHeld = false;
        Host.StepFrames(2);
        Assert.Same(form, Find.First<RaffleSettings>());
        Assert.Equal(Miravelo.Game.Machines.DozEdoza.DozEdoza.SceneName, RaffleSettings.lastScene);
    }
}

public sealed class RaffleSettingsTests : MachineTest
{
    /// <summary>
    /// Looked up on each use, because each load of the scene brings a new form and a kept reference
    /// would point to the old one.
    /// </summary>
    private RaffleSettings Form => Find.First<RaffleSettings>()!;

    /// <summary>
    /// Sets the scene to return to before loading, as the overlay's long press would leave it, then
    /// confirms that the form is active.
    /// </summary>
    private void OpenForm(string from)
    {
        RaffleSettings.lastScene = from;
        Miravelo.Runtime.Scenes.Scene.Load(RaffleSettings.SceneName);
        Host.StepFrames(2);
        Assert.Equal(RaffleSettings.SceneName, Miravelo.Runtime.Scenes.Scene.ActiveName);
    }

    public override void Dispose()
    {
        base.Dispose();
        // The field is static and outlives the host, so it is cleared to keep the next test from
        // inheriting a return scene.
        RaffleSettings.lastScene = "";
    }

    /// <summary>
    /// Either separator works as the decimal mark and outer spaces are ignored, but grouped
    /// thousands and exponents are refused. When reads is false the last column is not compared.
    /// </summary>
    [Theory]
    [InlineData("0,65", true, 0.65)]
    [InlineData("0.65", true, 0.65)]
    [InlineData(" 65 ", true, 65.0)]
    [InlineData("-2,5", true, -2.5)]
    [InlineData("abc", false, 0.0)]
    [InlineData("", false, 0.0)]
    [InlineData("1.000,5", false, 0.0)]
    [InlineData("1e3", false, 0.0)]
    public void Numbers_read_with_either_separator_whatever_the_culture(string text, bool reads, double value)
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // These two cultures use opposite decimal separators, so a parser that followed the
        // current culture would fail in one of them.
        foreach (var name in new[] { "pt-BR", "en-US" })
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(name);
            try
            {
                Assert.Equal(reads, RaffleSettings.TryParseNumber(text, out double read));
                if (reads) Assert.Equal(value, read, 10);
            }
            finally
            {
                // Restored on each pass, even after a failed assertion, so the changed culture
                // does not leak into other tests.
                System.Globalization.CultureInfo.CurrentCulture = culture;
            }
        }
    }

    [Fact]
    public void The_form_shows_the_defaults_as_percentages_and_a_saved_rate_reaches_the_machines_new_engine()
    {
        StartDozEdoza();
        Assert.Equal(0.7f, Engine.StaticMaxRate.Value, 5);
        OpenForm(Miravelo.Game.Machines.DozEdoza.DozEdoza.SceneName);
        var form = Form;
        Assert.Equal(new[] { "70", "3", "40", "20", "20", "200", "1200" },
            new[] { form.maxRate, form.highMaxRateOffset, form.deduRadeLimitLevel2, form.deduRadeLimitLevel3, form.deduRadeLimitLevel4, form.credits, form.accumulatedReward }
                .Select(f => f!.Value));
        Assert.Equal(new[] { "25", "100", "25", "75", "50" },
            new[] { form.badMode, form.mediumMode, form.neutralMode, form.luckMode, form.moderateMode }.Select(m => m.prizesProbability!.Value));

        form.maxRate!.Value = "65";
        form.luckMode.maxRateChange!.Value = "2,5";
        form.credits!.Value = "5000";
        Assert.True(Host.Click("SaveAndPlay"));
        Host.StepFrames(3);

        // The form shows percentages and the store holds fractions: 65 becomes 0.65 and "2,5"
        // becomes 0.025. A mode's own rate is stored under the shared key followed by the mode's
        // name.
        Assert.Equal(0.65f, Store.GetFloat(Miravelo.Game.Raffle.StatsParameters.PF_MAX_RATE));
        Assert.Equal(0.025f, Store.GetFloat(Miravelo.Game.Raffle.StatsParameters.PF_MODE_MAX_RATE_CHANGE + "Luck"));
        Assert.Equal(1, Store.GetInt(Miravelo.Game.Raffle.StatsParameters.PF_STATS_SAVED));
        Assert.Equal("1200", Store.GetString(RaffleSettings.PF_ACCUMULATED_REWARD));
        Assert.Equal(5000, Credits);
        // The engine appears some frames after the scene change, so this waits up to five seconds;
        // HasInstance is tested first so that Machine is not read too early.
        Assert.True(Host.StepUntil(() => Bingo.HasInstance && Machine.raffleManager != null, 5));
        Assert.Equal(Miravelo.Game.Machines.DozEdoza.DozEdoza.SceneName, Miravelo.Runtime.Scenes.Scene.ActiveName);
        Assert.Equal(0.65f, Engine.StaticMaxRate.Value, 5);
    }

    [Fact]
    public void A_field_that_does_not_read_keeps_its_value_and_the_form_says_so_and_stays()
    {
        Register(Bingo.MenuSceneName);
        Start("Machine");
        OpenForm("Machine");
        var form = Form;
        // Two unreadable fields and one good one: the good one must still be stored, 4,5 as 0.045,
        // while the others return to their earlier values and the scene does not change.
        form.maxRate!.Value = "abc";
        form.minExtrasByRoutine!.Value = "";
        form.highMaxRateOffset!.Value = "4,5";

        Assert.True(Host.Click("SaveAndPlay"));
        Host.StepFrames(2);

        Assert.Equal(RaffleSettings.SceneName, Miravelo.Runtime.Scenes.Scene.ActiveName);
        Assert.Equal(RaffleSettings.RefusedText + "maxRate, minExtrasByRoutine", form.message!.Content);
        Assert.Equal(("70", "6"), (form.maxRate.Value, form.minExtrasByRoutine.Value));
        Assert.Equal(0.7f, Store.GetFloat(Miravelo.Game.Raffle.StatsParameters.PF_MAX_RATE));
        Assert.Equal(6, Store.GetInt(Miravelo.Game.Raffle.StatsParameters.PF_MIN_EXTRAS_BY_ROUTINE));
        Assert.Equal(0.045f, Store.GetFloat(Miravelo.Game.Raffle.StatsParameters.PF_HIGH_MAX_RATE_OFFSET));
    }

    [Fact]
    public void Return_stores_nothing_and_clearing_then_saving_writes_the_form_back()
    {
        Register(Bingo.MenuSceneName);
        Start("Machine");
        // Read only for its side effect: whatever the first access writes to the store is then
        // already in the snapshot taken below.
        _ = Miravelo.Game.Raffle.StatsParameters.MaxRate;
        OpenForm("Machine");
        var before = Store.Snapshot();
        Form.maxRate!.Value = "10";
        Assert.True(Host.Click("Return"));
        Host.StepFrames(2);
        Assert.Equal("Machine", Miravelo.Runtime.Scenes.Scene.ActiveName);
        // Comparing whole snapshots catches a write to any key, not just to the rate that was
        // edited.
        Assert.Equal(before, Store.Snapshot());

        OpenForm("Machine");
        Assert.True(Host.Click("ClearData"));
        Host.StepFrame();
        // Clearing empties the whole store, credits included, so the values checked after the save
        // can only have come from the form.
        Assert.Empty(Store.Snapshot());
        Assert.Equal("70", Form.maxRate!.Value);
        Assert.True(Host.Click("SaveAndPlay"));
        Host.StepFrames(2);
        Assert.Equal(1, Store.GetInt(Miravelo.Game.Raffle.StatsParameters.PF_STATS_SAVED));
        Assert.Equal("1200", Store.GetString(RaffleSettings.PF_ACCUMULATED_REWARD));
        Assert.Contains("\"Creditos\": 200", Store.GetString("CurrencyData"));
    }

    [Fact]
    public void Opened_without_a_machine_it_returns_to_the_menu()
    {
        Register(Bingo.MenuSceneName);
        Start("Machine");
        // With no scene to return to, the form falls back to the menu.
        OpenForm("");
        Assert.True(Host.Click("Return"));
        Host.StepFrames(2);
        Assert.Equal(Bingo.MenuSceneName, Miravelo.Runtime.Scenes.Scene.ActiveName);
    }
}
