/*
 * Plays a fresh install against a live local server and checks that its first answer leads to the
 * daily reward and then to the server's own credits and message. The base constructor first sets
 * an address that refuses connections, and this class's constructor then replaces it with the
 * fixture's, so that must happen before the host starts. The test scripts one answer, steps frames
 * until the reward opens, collects it and follows the coins into the menu's total.
 */
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Wallet;
using Miravelo.Game.Menu;
using Miravelo.Game.Tests.Services;
using Miravelo.Runtime.Config;

namespace Miravelo.Game.Tests.Menu;

/// <summary>The menu against the game's server on 127.0.0.1: the first answer of a fresh install opens the daily reward.</summary>
public sealed class MenuOnlineTests : MenuTest, IClassFixture<GameServer>
{
    private readonly GameServer _server;

    public MenuOnlineTests(GameServer server)
    {
        _server = server;
        server.ResetCase();
        AppSettings.Current.ExtraTrustedCaFile = server.TrustedCaFile;
        AppSettings.Current.ServerBaseAddress = server.Trusted;
        server.Answer = _ => (200, "NO#0#t#m#4#5#6#7#8#9#10#11#10/03/2025 12:00:00 PM");
    }

    public override void Dispose()
    {
        _server.ResetCase();
        base.Dispose();
    }

    [Fact]
    public void A_fresh_install_online_gets_the_daily_reward_at_the_first_answer_and_its_coins_land_on_the_menu_credits()
    {
        // The answer grants credits with a message too: it waits for the daily reward's popup to close.
        _server.Answer = _ => (200, "OK#150#Bônus#Bem-vindo#4#5#6#7#8#9#10#11#10/03/2025 12:00:00 PM");
        Host.Start(MiraveloGame.FirstScene);
        // The deadline uses the real clock because the answer comes over a real connection, while
        // the game's own clock is fixed and would never reach a limit. The short sleep between
        // frames gives the server time to reply.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!(DiariaScreen.HasInstance && DiariaScreen.instance!.IsOpen))
        {
            Assert.True(DateTime.UtcNow < deadline, "no daily reward: " + string.Join("\n", Log));
            Host.StepFrame();
            Thread.Sleep(2);
        }
        Assert.False(GameData.Instance.OfflineMode);
        Assert.False(MessageScreen.instance!.IsShowing);
        Assert.True(RoletaTimer.instance!.collect!.Owner.ActiveSelf);

        Host.Step(1.2f);
        Assert.True(Host.Click("Collect"));
        var coins = GainCoinsFX.instance!;
        Assert.Equal(MenuScene.CreditsCoin, coins.endPositionMenu!.WorldCenter);
        Host.Step(3f);
        // 850 is the 200 of a fresh install plus the 150 in the answer, which leaves 500 from the
        // daily reward.
        Assert.Equal((850, "850"), (Credits, MenuScreen.instance!.textCreditos!.Content));
        Assert.Equal(1, DiariaData.Instance.day);
        var message = MessageScreen.instance!;
        Assert.True(message.IsOpen && !DiariaScreen.instance!.IsShowing);
        Assert.Equal(("Bônus", "Bem-vindo"), (message.textTitle!.Content, message.textDescription!.Content));
    }
}
