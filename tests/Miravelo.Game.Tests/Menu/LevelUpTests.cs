/*
 * Checks what follows a gained level: the level-up popup with its reward, the unlock popup of a
 * new machine, the question about the game, and the unlock popup's Play and Close buttons. Score
 * is added through ScoreManager and the popups queue in PopUpManager; AnswerPopupsInTurn then
 * answers them one by one and returns what they showed, so order and amounts are compared as a
 * single list. The tests of Play and Close set a running engine and a pending prize in BingoData
 * beside the popup, then check finishes, credits and the active scene. IsMachineRunning must be
 * set before score is added, since it decides whether the level-up popup opens.
 */
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Screens;
using Miravelo.Game.Menu;
using Miravelo.Game.Raffle;
using Miravelo.Runtime.Scenes;
using Miravelo.Runtime.Storage;

namespace Miravelo.Game.Tests.Menu;

using GameName = GamesManager.GameName;

public sealed class LevelUpTests : MenuTest
{
    private LevelUpScreen LevelUp => LevelUpScreen.instance!;

    private UnlockGameScreen Unlock => UnlockGameScreen.instance!;

    /// <summary>An engine in the middle of a game, whose finish is recorded.</summary>
    private (DozEdozaRaffleManager Engine, List<int> Finishes) RunningEngine()
    {
        var engine = new DozEdozaRaffleManager();
        var finishes = new List<int>();
        // Subscribed before the raffle starts, so no finish can be missed.
        engine.OnGameFinished += finishes.Add;
        var numbers = Enumerable.Range(1, 60).ToList();
        // Four cards of fifteen numbers in a row: 1 to 15, 16 to 30, 31 to 45 and 46 to 60.
        engine.SetCards(Enumerable.Range(0, 4).Select(k => numbers.Skip(k * 15).Take(15).ToList()).ToList());
        engine.StartRaffle(4, 4);
        return (engine, finishes);
    }

    /// <summary>
    /// Answers the popups as they come until none is left, checking that never two are on screen: a level-up is
    /// collected, an unlock closed, a question closed. Returns what each one showed.
    /// </summary>
    private List<string> AnswerPopupsInTurn()
    {
        var seen = new List<string>();
        // Waits first for a popup that is open or queued, then for a queued one to open. The loop
        // ends once nothing has come up in the first wait. A popup that stays queued ends it too,
        // and then the caller finds its text missing from the list.
        while (Host.StepUntil(() => PopUpManager.GetScreensOpenedCount > 0 || PopUpManager.WaitingCount > 0, 1)
               && Host.StepUntil(() => PopUpManager.GetScreensOpenedCount > 0, 2))
        {
            // The pause gives a second popup time to open wrongly on top of the first before they
            // are counted.
            Host.Step(0.5f);
            Assert.Equal(1, PopUpManager.GetScreensOpenedCount);
            var dialog = YesNoScreen.instance!;
            if (LevelUp.IsOpen)
            {
                // Both values are read before the click, because collecting changes the credits
                // and the next level brings another reward.
                int before = Credits, reward = LevelUp.currentReward;
                seen.Add("level " + LevelUp.levelText!.Content + " pays " + LevelUp.prizeText!.Content);
                Assert.True(Host.Click(LevelUp.buttonCollect!.Owner));
                Host.Step(3f); // the coins land
                Assert.Equal(reward, Credits - before);
            }
            else if (Unlock.IsOpen)
            {
                seen.Add("unlock " + Unlock.nameText!.Content);
                Assert.True(Host.Click(Unlock.buttonClose!.Owner));
            }
            else if (dialog.IsOpen)
            {
                seen.Add("ask " + dialog.description!.Content);
                Assert.True(Host.Click(dialog.close!.Owner));
            }
            else Assert.Fail("an unknown popup is open");
            // Stops a popup that keeps coming back from holding the loop forever.
            Assert.True(seen.Count < 20, string.Join(", ", seen));
        }
        return seen;
    }

    [Fact]
    public void Level_ups_inside_a_machine_offer_80_160_and_240_and_from_level_3_the_first_closing_asks_for_a_review_once()
    {
        StartGameAndDismiss();
        ScoreManager.IsMachineRunning = static () => true;
        var score = ScoreManager.instance;
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // The level is read anew in each turn, so 1000, 2000 and 3000 are added. The popups
            // are answered before the next gain, so here nothing has to queue behind an older
            // level.
            score.AddScore(score.Level * 1000); // exactly the next level's 100 x level points
            seen.AddRange(AnswerPopupsInTurn());
        }
        // The reward is 80 for each level above the first. The question follows the unlock of
        // level 3 and does not come back at level 4.
        Assert.Equal(new[]
        {
            "level 2 pays 80",
            "level 3 pays 160", "unlock Razuv90", "ask Está gostando do jogo?",
            "level 4 pays 240",
        }, seen);
        Assert.Equal(1, Store.GetInt(LevelUpScreen.AskShowReviewAppKey));
    }

    [Fact]
    public void Levels_reached_behind_an_open_popup_each_get_their_popup_and_reward_one_at_a_time_in_order()
    {
        StartGameAndDismiss();
        ScoreManager.IsMachineRunning = static () => true;
        var score = ScoreManager.instance;
        score.AddScore(1000); // level 2
        Host.Step(0.5f);
        Assert.True(LevelUp.IsOpen);
        // Three levels are gained behind one open popup. Each must keep its own number and reward:
        // merging them would lose money, and opening them at once would break the count of one.
        score.AddScore(2000); // 3, while the popup is open
        score.AddScore(3000); // 4
        score.AddScore(4000); // 5
        Host.Step(0.5f);
        Assert.Equal(1, PopUpManager.GetScreensOpenedCount);

        // An unlock comes directly after the level that caused it, while the question waits until
        // the whole queue is answered.
        Assert.Equal(new[]
        {
            "level 2 pays 80", "level 3 pays 160", "unlock Razuv90", "level 4 pays 240", "level 5 pays 320",
            "unlock ZiveZavov", "ask Está gostando do jogo?",
        }, AnswerPopupsInTurn());
        // The four rewards make 800, so the 200 credits of the start become 1000.
        Assert.Equal(200 + 80 + 160 + 240 + 320, Credits);
    }

    [Fact]
    public void The_level_up_popup_opens_only_while_a_machine_runs()
    {
        StartGameAndDismiss();
        ScoreManager.IsMachineRunning = static () => false;
        ScoreManager.instance.AddScore(1000);
        Host.Step(0.5f);
        // HasInstance is asked first, because the popup may not exist at all when nothing has
        // opened it.
        Assert.False(LevelUpScreen.HasInstance && LevelUp.IsShowing);
    }

    [Fact]
    public void Play_credits_the_pending_prize_in_the_write_that_clears_it_and_the_engine_hears_the_advance_too()
    {
        var writes = new Miravelo.Game.Tests.Framework.StoreWrites();
        PreferenceStore.Current = writes;
        Register("Razuv90");
        StartGameAndDismiss();
        var (_, finishes) = RunningEngine();
        BingoData.Instance.SetGanhoCache(400);
        // The engine must hear 500, prize and advance together, but the credits rise by the 400
        // still pending only, from 200 to 600.
        BingoData.Instance.SetEmprestimo(100); // advanced by the no-funds question earlier in the round
        int from = writes.Writes.Count;
        Unlock.Setup(GamesManager.instance!.GetGameByName(GameName.Razuv90)!);
        Host.Step(0.5f);

        Assert.True(Host.Click(Unlock.buttonPlay!.Owner));
        Assert.Equal(new[] { 500 }, finishes);
        Assert.Equal(600, Credits);
        // A kill may fall after any write: none may hold the credits with the prize still pending, or neither.
        for (int i = Math.Max(1, from); i < writes.Writes.Count; i++)
        {
            var (a, b) = (writes.Writes[i - 1], writes.Writes[i]);
            Assert.True(b.Creditos - a.Creditos == a.GanhoCache - b.GanhoCache, $"write {i}: {a} -> {b}");
        }
        Assert.Equal(0, writes.Writes[^1].GanhoCache);
    }

    [Fact]
    public void Play_closes_the_running_game_with_the_pending_prize_pays_it_with_coins_and_loads_the_machine_1_5_seconds_later()
    {
        Register("Razuv90");
        StartGameAndDismiss();
        var (_, finishes) = RunningEngine();
        BingoData.Instance.SetGanhoCache(400);
        Unlock.Setup(GamesManager.instance!.GetGameByName(GameName.Razuv90)!);
        Host.Step(0.5f);
        Assert.Equal("Razuv90", Unlock.nameText!.Content);

        Assert.True(Host.Click(Unlock.buttonPlay!.Owner));
        // The button is locked at once, so a second click during the wait before loading cannot
        // play again.
        Assert.False(Unlock.buttonPlay.Interactable);
        Assert.Equal(new[] { 400 }, finishes);
        Assert.Equal(600, Credits);
        Assert.Equal(0, BingoData.Instance.GanhoCache);
        Assert.True(Miravelo.Game.Framework.Wallet.GainCoinsFX.instance!.coinsAmount > 0);
        // The menu must still be active after 1.4 s, and 1.6 s is past the delay that leaves the
        // coins time to fly.
        Host.Step(1.4f);
        Assert.Equal(MenuScene.Name, Scene.ActiveName);
        Host.Step(0.2f);
        Assert.Equal("Razuv90", Scene.ActiveName);

        // The next unlock can be played again.
        Unlock.Setup(GamesManager.instance!.GetGameByName(GameName.Razuv90)!);
        Host.Step(1f); // in turn after the popup that just closed
        Assert.True(Unlock.buttonPlay.Interactable);
        Assert.True(Host.Click(Unlock.buttonClose!.Owner));
        Host.Step(0.5f);
        Register("ZiveZavov");
        Unlock.Setup(GamesManager.instance!.GetGameByName(GameName.ZiveZavov)!);
        Host.Step(0.5f);
        Assert.True(Host.Click(Unlock.buttonPlay.Owner));
        // No prize is pending this time, so the machine must be there within 0.6 s, without the
        // longer delay.
        Host.Step(0.6f);
        Assert.Equal("ZiveZavov", Scene.ActiveName);
    }

    [Fact]
    public void Close_leaves_the_player_where_he_is_and_Play_for_a_machine_not_built_leaves_the_round_alone()
    {
        StartGameAndDismiss();
        var (_, finishes) = RunningEngine();
        BingoData.Instance.SetGanhoCache(400);
        // A machine whose scene is not built yet (they come one by one).
        var notBuilt = GamesManager.instance!.games.FirstOrDefault(g => !Scene.IsRegistered(g.sceneName));
        // When every machine's scene is registered there is no entry to try, and the test ends
        // here.
        if (notBuilt == null) return;
        Unlock.Setup(notBuilt);
        Host.Step(0.5f);
        Assert.True(Host.Click(Unlock.buttonPlay!.Owner));
        // Longer than the 1.5 s a paid Play takes to load, so a late change of scene would be
        // noticed.
        Host.Step(2f);
        Assert.Equal(MenuScene.Name, Scene.ActiveName);
        Assert.Empty(finishes);
        Assert.Equal((200, 400), (Credits, BingoData.Instance.GanhoCache));
        Assert.False(Unlock.IsShowing);

        Unlock.Setup(notBuilt);
        Host.Step(0.5f);
        Assert.True(Host.Click(Unlock.buttonClose!.Owner));
        Host.Step(0.5f);
        Assert.Null(Unlock.gameUnlocked);
        Assert.False(Unlock.IsShowing);
    }
}
