using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Screens;
using Miravelo.Game.Framework.Wallet;
using Miravelo.Runtime.Core;

namespace Miravelo.Game.Tests.Screens;

public sealed class WalletTests : ScreenTest
{
    private StandInMenu StartMenu()
    {
        StandInMenu menu = null!;
        Start(LoadScreenManager.MenuScene, scene => menu = StandInMenu.Build(scene));
        return menu;
    }

    /// <summary>
    /// The coins are capped at 100, so the last one may cover a large rest: of 200000, 99 coins of
    /// 150 show 14850 and the last adds the remaining 185150. An award of 3 flies as one coin worth
    /// 5, yet 3 is what gets added to the display.
    /// </summary>
    [Theory]
    // an earlier award (0: none), the award, then the coin value, the number of coins
    [InlineData(0, 500, 25, 20)]
    [InlineData(0, 3, 5, 1)]
    [InlineData(5000, 200000, 150, 100)]
    [InlineData(0, 60000, 100, 100)]
    public void Coins_carry_a_value_by_award_each_landing_coin_raises_the_balance_and_the_last_shows_it_exactly(
        int earlier, int award, int coinValue, int coins)
    {
        var menu = StartMenu();
        var fx = GainCoinsFX.instance!;
        if (earlier > 0)
        {
            CurrencyHelper.GiveCoinsWithEffects(earlier);
            // Lets the earlier coins land, so none of them writes to the list that is cleared
            // below.
            Host.Step(4);
        }
        int before = CurrencyData.Instance.Creditos;
        menu.shown.Clear();

        CurrencyHelper.GiveCoinsWithEffects(award);
        // Credited before any coin has flown, so leaving the scene during the flight loses
        // nothing.
        Assert.Equal(before + award, CurrencyData.Instance.Creditos);
        Assert.Contains("\"Creditos\": " + (before + award), Store.GetString(nameof(CurrencyData)));
        Host.Step(4);

        Assert.Equal(coinValue, fx.coinValue);
        Assert.Equal(coins, fx.coinsAmount);
        Assert.Equal(coins, menu.shown.Count);
        // For 500 this runs 225, 250 and so on up to 675; the last coin then shows 700.
        for (int i = 0; i < coins - 1; i++) Assert.Equal(before + (i + 1) * coinValue, menu.shown[i]);
        Assert.Equal(before + award, menu.shown[^1]);
        // Counts the current run only: coins from the earlier award are not included.
        Assert.Equal(coins, fx.reachedCoins);
    }

    [Fact]
    public void A_stake_taken_while_the_coins_fly_shows_and_the_last_coin_leaves_the_displays_on_the_balance()
    {
        var menu = StartMenu();
        CurrencyHelper.GiveCoinsWithEffects(160); // the level-up reward: 200 + 160
        Host.Step(0.3f);
        // Auto play's next stake, as a machine debits it.
        CurrencyData.Instance.SubtractCreditos(320, true);
        CurrencyHelper.UpdateCurrentCoinsUI();
        // 360 - 320 = 40, although coins that would raise the display are still in the air.
        Assert.Equal(40, menu.shown[^1]);
        Host.Step(4);

        Assert.Equal(40, CurrencyData.Instance.Creditos);
        Assert.Equal(40, menu.shown[^1]);
        // 360 is the balance with the whole award in it. Coins landing after the stake must not
        // push the display above it or below zero.
        Assert.All(menu.shown, s => Assert.InRange(s, 0, 360));
    }

    [Fact]
    public void Coins_landing_within_0_05_s_of_game_time_click_once()
    {
        StartMenu();
        var fx = GainCoinsFX.instance!;
        // Equal bounds leave no random spread, so both coins fly for exactly 0.5 s and land as far
        // apart as they were launched.
        fx.coinAnimationMinTime = fx.coinAnimationMaxTime = 0.5f;
        fx.allAnimationMinTime = new TimeForCoinsAmount(1, 0.02f);
        fx.allAnimationMaxTime = new TimeForCoinsAmount(2, 0.02f);
        // Short frames put the two landings in different frames; otherwise a single click could
        // come from their sharing one.
        Host.FrameSeconds = 0.01f;
        Host.Step(1); // away from the start of the game clock

        fx.Run(20); // two coins of 10, launched 0.01 s apart
        // Both coins are launched by now and neither has landed, so both must be visible.
        Host.Step(0.2f);
        var coins = fx.Owner.Children.Where(c => c.Name.StartsWith("UICoin", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, coins.Count);
        Assert.All(coins, c => Assert.True(Miravelo.Runtime.Hosting.HeadlessHost.IsVisible(c)));
        Host.Step(0.8f);
        Assert.Equal(2, fx.reachedCoins);
        Assert.All(coins, c => Assert.False(c.GetComponent<Miravelo.Runtime.UI.Image>()!.Enabled));
        // Landed coins are hidden and go back to the pool, not destroyed, ready for the next run.
        Assert.Equal(2, fx.pool.Count);
        Assert.Equal(1, Audio.Count("coinAdd"));
    }

    [Fact]
    public void Credits_added_at_once_show_on_every_display_of_the_scene()
    {
        var menu = StartMenu();
        CurrencyHelper.IncrementaCreditos(50);
        Assert.Equal(new[] { 250 }, menu.shown);

        StandInMachine machine = null!;
        StandInTopBar bar = null!;
        Register("DozEdoza", _ =>
        {
            machine = new SceneObject("Machine").AddComponent<StandInMachine>();
            bar = new SceneObject("TopHUD").AddComponent<StandInTopBar>();
        });
        Miravelo.Runtime.Scenes.Scene.Load("DozEdoza");
        CurrencyHelper.IncrementaCreditos(-20);
        Assert.Equal(new[] { 230 }, machine.shown);
        Assert.Equal(new[] { 230 }, bar.shown);
        // The menu's scene has gone, so its last number stays at 250; only displays of the current
        // scene are refreshed.
        Assert.Equal(new[] { 250 }, menu.shown);

        // The coins bring the hidden top bar into view.
        CurrencyHelper.GiveCoinsWithEffects(100);
        Assert.True(bar.visible);
        Host.Step(4);
        Assert.Equal(330, machine.shown[^1]);
        // One reward sound for the whole award, not one per coin, and none from the two plain
        // increments before it.
        Assert.Equal(1, Audio.Count("reward"));
    }

    [Fact]
    public void Credits_with_a_popup_congratulate_the_player_and_refresh_no_display_without_the_coins()
    {
        var menu = StartMenu();
        int closed = 0;
        CurrencyHelper.GiveCoinsWithPopup(500, showPopup: true, playSound: true, playEffects: false, onclose: () => closed++);
        Assert.Equal(700, CurrencyData.Instance.Creditos);
        // Lets the popup finish opening before its button is clicked.
        Host.Step(0.5f);
        var message = MessageScreen.instance!;
        Assert.Equal("PARABÉNS", message.textTitle!.Content);
        Assert.Equal("VOCÊ GANHOU 500 Moedas", message.textDescription!.Content);
        Assert.Equal(1, Audio.Count("reward"));
        Host.Click("ContinueButton");
        Host.Step(0.5f);
        Assert.Equal(1, closed);
        // Without coins nothing updates the displays, although the balance is already 700; showing
        // it takes a separate refresh.
        Assert.Empty(menu.shown);
    }
}
