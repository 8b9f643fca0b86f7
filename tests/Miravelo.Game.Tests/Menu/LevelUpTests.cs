using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Menu;
using Miravelo.Game.Raffle;
using Miravelo.Runtime.Scenes;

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
        engine.OnGameFinished += finishes.Add;
        var numbers = Enumerable.Range(1, 60).ToList();
        engine.SetCards(Enumerable.Range(0, 4).Select(k => numbers.Skip(k * 15).Take(15).ToList()).ToList());
        engine.StartRaffle(4, 4);
        return (engine, finishes);
    }

    [Fact]
    public void Level_ups_inside_a_machine_offer_80_160_and_240_and_from_level_3_the_first_closing_asks_for_a_review_once()
    {
        StartGameAndDismiss();
        ScoreManager.IsMachineRunning = static () => true;
        var score = ScoreManager.instance;
        var offers = new List<(string Level, string Prize)>();
        var questions = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            score.AddScore(score.Level * 1000); // exactly the next level's 100 x level points
            Host.Step(0.5f);
            Assert.True(LevelUp.IsOpen);
            offers.Add((LevelUp.levelText!.Content, LevelUp.prizeText!.Content));
            int before = Credits;
            Assert.True(Host.Click(LevelUp.buttonCollect!.Owner));
            Host.Step(0.5f);
            Assert.Equal(LevelUp.currentReward, Credits - before);
            questions.Add(YesNoScreen.instance!.IsOpen && YesNoScreen.instance.description!.Content == "Esta gostando do jogo?");
            if (YesNoScreen.instance.IsOpen) YesNoScreen.instance.Hide(true);
            if (Unlock.IsShowing) Unlock.Hide(true);
            Host.StepFrame();
        }
        Assert.Equal(new[] { ("2", "80"), ("3", "160"), ("4", "240") }, offers);
        Assert.Equal(new[] { false, true, false }, questions);
        Assert.Equal(1, Store.GetInt(LevelUpScreen.AskShowReviewAppKey));
    }

    [Fact]
    public void The_level_up_popup_opens_only_while_a_machine_runs()
    {
        StartGameAndDismiss();
        ScoreManager.IsMachineRunning = static () => false;
        ScoreManager.instance.AddScore(1000);
        Host.Step(0.5f);
        Assert.False(LevelUpScreen.HasInstance && LevelUp.IsShowing);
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
        Assert.False(Unlock.buttonPlay.Interactable);
        Assert.Equal(new[] { 400 }, finishes);
        Assert.Equal(600, Credits);
        Assert.Equal(0, BingoData.Instance.GanhoCache);
        Assert.True(Miravelo.Game.Framework.Wallet.GainCoinsFX.instance!.coinsAmount > 0);
        Host.Step(1.4f);
        Assert.Equal(MenuScene.Name, Scene.ActiveName);
        Host.Step(0.2f);
        Assert.Equal("Razuv90", Scene.ActiveName);

        // The next unlock can be played again.
        Unlock.Setup(GamesManager.instance!.GetGameByName(GameName.Razuv90)!);
        Host.Step(0.5f);
        Assert.True(Unlock.buttonPlay.Interactable);
        Register("ZiveZavov");
        Unlock.Setup(GamesManager.instance!.GetGameByName(GameName.ZiveZavov)!);
        Assert.True(Host.Click(Unlock.buttonPlay.Owner));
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
        if (notBuilt == null) return;
        Unlock.Setup(notBuilt);
        Host.Step(0.5f);
        Assert.True(Host.Click(Unlock.buttonPlay!.Owner));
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
