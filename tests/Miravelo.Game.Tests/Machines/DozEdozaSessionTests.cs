/*
 * Checks what surrounds a DozEdoza round: auto play, short credits, a prize advanced to pay for
 * extra balls, a prize left by an interrupted round, and leaving for the menu. Some tests run the
 * real engine and compare totals, others script the balls so that the prize is known beforehand.
 * Stored credits or prizes are set before StartDozEdoza where the start has to find them. Follow
 * hooks the engine's start event, so it is called after the machine has started and before the
 * first round.
 */
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Machines.Core;
using Miravelo.Game.Machines.DozEdoza;
using Miravelo.Game.Raffle;
using Miravelo.Runtime.Scenes;

namespace Miravelo.Game.Tests.Machines;

/// <summary>Auto play, short credits, the advance of a pending prize and leaving the machine.</summary>
public sealed class DozEdozaSessionTests : MachineTest
{
    /// <summary>
    /// Sum of the stakes seen by Follow. Together with Finishes it lets a test on real draws check
    /// the credits without knowing any prize beforehand.
    /// </summary>
    private int staked;
    private int rounds;

    // The real engine: every start is a debit of the stake, every finish reports what the round paid.
    private void Follow()
    {
        // The stake is read as each round starts, so every round counts with the bet it was played
        // at.
        Engine.OnGameStarted += () =>
        {
            staked += Machine.ValorAposta;
            rounds++;
        };
    }

    /// <summary>
    /// The real draws are not known in advance, so the test checks the balance instead: 200 less
    /// all stakes plus all reported prizes must equal the credits.
    /// </summary>
    [Fact]
    public void Auto_play_plays_round_after_round_with_the_real_engine_never_offers_extras_and_keeps_the_books()
    {
        StartDozEdoza();
        Follow();
        Press("auto");
        Assert.Equal(1, rounds); // the first round starts at once
        // Waits until at least the fourth round is over and paid, not merely begun, so that auto
        // play is switched off between rounds.
        Assert.True(Host.StepUntil(() => rounds >= 4 && Machine.limpar && !Machine.pagando && !Machine.naometoque, 180));
        Press("auto");
        Assert.False(ButtonHUD.instance!.auto!.Interactable); // until the next payment
        Assert.Equal(LocalizationManager.Get("Joga") + " " + LocalizationManager.Get("Auto"), Host.TextOf("auto"));
        // Leaves time for a round still under way to finish; otherwise rounds would be ahead of
        // the count of Finishes.
        Host.Step(8);

        Assert.Equal(rounds, Finishes.Count);
        Assert.Equal(200 - staked + Finishes.Sum(), Credits);
        Assert.Equal(0, Machine.extracnt);
        Assert.False(Machine.TemExtra);
    }

    /// <summary>
    /// 5 credits cover one stake of 4 and the scripted balls win nothing, which leaves 1. Where a
    /// press on Play would open the shop, an auto press that cannot pay stays silent.
    /// </summary>
    [Fact]
    public void In_auto_play_short_credits_play_nothing_and_ask_nothing()
    {
        var engine = ScriptedEngine.New<DozEdozaRaffleManager>();
        CurrencyData.Instance.SetCreditos(5, true);
        StartDozEdoza(() => engine);
        Follow();
        engine.Main = new BallPlan(CardNumbers()).FillTo(33).Balls;
        Press("auto");
        Assert.True(Host.StepUntil(() => rounds == 1 && Machine.limpar && !Machine.pagando && !Machine.naometoque, 60));
        Host.Step(12); // presses every 0.3 s: one clears the board, the others find 1 credit for a stake of 4
        Assert.Equal(1, rounds);
        Assert.Equal(0, ShopOpened);
        Assert.False(YesNoScreen.instance!.IsShowing);
        Assert.Equal(1, Credits);
        Assert.False(Machine.limpar);
    }

    /// <summary>
    /// With 3 credits against a stake of 4, the press has to stop before anything is debited and
    /// before the engine starts a round.
    /// </summary>
    [Fact]
    public void Too_few_credits_for_the_stake_open_the_shop_through_the_no_funds_question()
    {
        CurrencyData.Instance.SetCreditos(3, true);
        StartDozEdoza();
        Press("play");
        Assert.Equal(1, ShopOpened);
        Assert.Equal(3, Credits);
        Assert.Equal(0, Engine.Playing ? 1 : 0);
    }

    /// <summary>
    /// The credits run 9, 5 after the stake, 2 after the first extra ball, then 0 by hand.
    /// Accepting the question credits the pending 100, the next ball costs 1, and the payment adds
    /// nothing, so 99 remain.
    /// </summary>
    [Fact]
    public void Short_of_an_extra_balls_price_the_pending_prize_can_be_advanced_and_the_payment_leaves_it_out()
    {
        var engine = ScriptedEngine.New<DozEdozaRaffleManager>();
        CurrencyData.Instance.SetCreditos(9, true);
        StartDozEdoza(() => engine);
        var plan = new BallPlan(CardNumbers()).Reserve(0, 13);
        plan.Cells(0, 1, 4, 7, 10).FillTo(28).Cells(0, 0, 3, 6, 9, 12);
        engine.Main = plan.Balls;
        engine.Extras.Enqueue(plan.Number(0, 13));

        Press("play"); // 9 - 4 = 5 credits; the price is 3
        StepUntilOffer();
        Press("turbo"); // 2 credits left, and a second row: 100 pending
        Assert.True(Host.StepUntil(() => !Machine.comproux, 5));
        StepUntilOffer();
        Assert.Equal(1, int.Parse(Host.TextOf("txte_price")!)); // two rows and no third one ball away: the bet
        CurrencyData.Instance.SetCreditos(0, true); // spent elsewhere: now short of the bet
        Press("turbo");
        Assert.Equal(0, ShopOpened);
        // The question takes a moment to open; IsOpen is checked only after that.
        Host.Step(0.5f);
        Assert.True(YesNoScreen.instance!.IsOpen);
        Assert.Equal(LocalizationManager.Get(YesNoScreen.NoFundsText), YesNoScreen.instance.description!.Content);

        Assert.True(Host.Click("Yes"));
        Assert.Equal(100, Credits);
        Assert.Equal(100, Machine.Emprestimo);
        // The advance moves the 100 out of premio and into Emprestimo, which is why the payment
        // later finds nothing left to credit.
        Assert.Equal(0, Machine.premio);
        Host.Step(0.6f);

        Press("turbo"); // bought with the advanced credits
        Assert.Equal(99, Credits);
        Assert.True(Host.StepUntil(() => !Machine.comproux, 5));
        Press("play");
        StepUntilRoundOver();
        // The engine is still told the whole prize, although it was credited early.
        Assert.Equal(new[] { 100 }, Finishes);
        Assert.Equal(100 - 1, Credits); // the 100 came early; the payment adds nothing more
        Press("play");
        Assert.Equal(0, Machine.Emprestimo);
    }

    [Fact]
    public void The_pending_prize_of_a_round_cut_short_is_credited_once_at_the_next_start()
    {
        BingoData.Instance.SetGanhoCache(500); // stored by a round that was killed before its payment
        CurrencyData.Instance.SetCreditos(0, true);
        StartDozEdoza();
        Assert.Equal((500, 0), (Credits, BingoData.Instance.GanhoCache));
        Assert.Contains(Log, l => l.Contains("pending prize of an interrupted round credited premio=500", StringComparison.Ordinal));
        // The cleared value must reach the store as well, or another start would find the 500
        // again and credit it a second time.
        Assert.Contains("\"GanhoCache\": 0", Miravelo.Runtime.Storage.PreferenceStore.Current.GetString("BingoData"));
    }

    [Fact]
    public void Leaving_through_the_menu_question_closes_the_running_round_with_no_prize_and_loads_the_menu()
    {
        var engine = ScriptedEngine.New<DozEdozaRaffleManager>();
        StartDozEdoza(() => engine);
        engine.Main = new BallPlan(CardNumbers()).FillTo(33).Balls;
        Press("play");
        Host.Step(1);
        Press("menu");
        Host.Step(0.5f);
        var dialog = YesNoScreen.instance!;
        Assert.True(dialog.IsOpen);
        Assert.Equal(("Sair", LocalizationManager.Get("DESEJA REALMENTE SAIR DO JOGO E VOLTAR PARA O MENU?")),
            (dialog.title!.Content, dialog.bannerCaption!.Content));
        Assert.True(dialog.bannerCaption.Owner.ActiveSelf);
        Machine.premio = 40; // what the cards had made so far: leaving forfeits it

        Assert.True(Host.Click("Yes"));
        Host.StepFrames(2);
        Assert.Equal(Bingo.MenuSceneName, Scene.ActiveName);
        Assert.Equal(new[] { 0 }, Finishes);
        // The stake stays debited, and GanhoCache must be 0, or the next start would credit the
        // forfeited 40.
        Assert.Equal((196, 0), (Credits, BingoData.Instance.GanhoCache));
        Assert.False(Bingo.HasInstance);
    }

    /// <summary>
    /// No round is running, so the finish sent on leaving adds no entry to Finishes and changes no
    /// credits.
    /// </summary>
    [Fact]
    public void Leaving_an_idle_machine_sends_a_finish_the_engine_ignores()
    {
        StartDozEdoza();
        Press("menu");
        Host.Step(0.5f);
        Assert.True(Host.Click("Yes"));
        Host.StepFrames(2);
        Assert.Equal(Bingo.MenuSceneName, Scene.ActiveName);
        Assert.Empty(Finishes);
        Assert.Equal(200, Credits);
    }

    /// <summary>
    /// The popup hook is replaced by a counter after the start, and 1000 points must call it
    /// exactly once.
    /// </summary>
    [Fact]
    public void The_level_up_popup_may_open_only_while_a_machine_runs()
    {
        int popups = 0;
        StartDozEdoza();
        ScoreManager.ShowLevelUpPopup = () => popups++;
        ScoreManager.instance.AddScore(1000);
        Assert.Equal(1, popups);
    }
}
