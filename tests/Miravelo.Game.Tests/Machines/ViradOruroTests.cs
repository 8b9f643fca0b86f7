/*
 * Plays ViradOruro through its bar buttons and checks the stake, the offers of extra balls, the
 * payment, the info line and the stored turbo switch. Tests that need a known board pass the
 * scripted engine to StartViradOruro and write its start balls from the numbers on the cards; the
 * others run on the machine's own engine. Rounds move from play through a draw and possible offers
 * to RoundPhase.Finished, and the step helpers wait for those states in simulated time. The
 * engine's reported gains collect in Finishes, which the credits are checked against.
 */
using System.Globalization;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Machines.Core;
using Miravelo.Game.Machines.Kit;
using Miravelo.Game.Machines.Shared;
using Miravelo.Game.Machines.ViradOruro;
using Miravelo.Game.Raffle;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Timing;
using ViradOruroMachine = Miravelo.Game.Machines.ViradOruro.ViradOruro;

namespace Miravelo.Game.Tests.Machines;

/// <summary>ViradOruro's rounds played through the bar's buttons, on the real engine and on balls written by the test.</summary>
public sealed class ViradOruroTests : MachineTest
{
    /// <summary>
    /// Takes part only in tests that hand it to the machine. RowsAndCorners leaves its Extras queue
    /// empty, so the extra balls are the engine's own and the final prize is not known beforehand;
    /// the tests compare credits with Finishes instead of a fixed sum.
    /// </summary>
    private readonly Razuv90RaffleManager scripted = ScriptedEngine.New<Razuv90RaffleManager>();

    private ViradOruroMachine Virado => (ViradOruroMachine)Bingo.instance!;

    private Razuv90RaffleManager VEngine => (Razuv90RaffleManager)Virado.raffleManager!;

    /// <summary>
    /// The engine factory has to be replaced before the scene starts, because the machine creates
    /// its engine from it. The wait then covers the engine, its 60 numbers and a usable Play
    /// button, so a test can press at once. Finishes is subscribed last, as there is no engine to
    /// listen to earlier.
    /// </summary>
    private void StartViradOruro(Razuv90RaffleManager? engine = null)
    {
        if (engine != null) ViradOruroMachine.NewRaffleManager = () => engine;
        Register(Bingo.MenuSceneName);
        Host.Start(ViradOruroMachine.SceneName);
        Host.StepFrames(3);
        Assert.True(Host.StepUntil(() => Virado.raffleManager != null && VEngine.TotalNumbers == 60 && ButtonHUD.instance!.play!.Interactable, 5));
        VEngine.OnGameFinished += Finishes.Add;
    }

    /// <summary>
    /// Reads the numbers from the texts the four cards show, into new arrays on each call. A result
    /// kept from before a press is therefore a snapshot that can be compared with a later one.
    /// </summary>
    private int[][] Numbers() => Enumerable.Range(0, 4)
        .Select(k => Virado.cards.Cards[k]!.Numero.Select(t => int.Parse(t!.Content, CultureInfo.InvariantCulture)).ToArray()).ToArray();

    private void StepUntilOver(float maxSeconds = 60) =>
        Assert.True(Host.StepUntil(() => Virado.phase == RoundPhase.Finished, maxSeconds), "the round did not end");

    /// <summary>
    /// TemExtra alone is not enough: after a purchase it can still be set while the bought ball is
    /// on its way, and comprou tells the two apart.
    /// </summary>
    private void StepUntilOfferStands() =>
        Assert.True(Host.StepUntil(() => Virado.TemExtra && !Virado.comprou, 30), "no extra ball was offered");

    private string Info => Virado.txtInfo!.Content;

    private static string T(string key) => LocalizationManager.Get(key);

    // Card 1 has row 1 made and row 2 one ball away (factor 3), card 2 row 1 made, cards 3 and 4 their corners:
    // at bet b the pending prize is 10 b and an extra ball costs 3 b.
    private List<int> RowsAndCorners()
    {
        // Cells count down the columns, three to a column, so row 2 is cells 1, 4, 7, 10 and 13,
        // and the corners are 0, 2, 12 and 14. Cell 13 of card 1 is reserved because a filler
        // there would complete row 2 and change both the prize and the price of an extra ball.
        var plan = new BallPlan(Numbers()).Reserve(0, 13);
        plan.Cells(0, BallPlan.Row(0)).Cells(0, 1, 4, 7, 10).Cells(1, BallPlan.Row(0)).Cells(2, 0, 12, 2, 14).Cells(3, 0, 12, 2, 14);
        return plan.FillTo(33).Balls;
    }

    /// <summary>
    /// Checks the balance of twelve rounds whose balls are not known: credits before, minus the
    /// stake of 12 and the price of each extra ball, plus the one gain the engine reported. The
    /// balance is read after the board is cleared, so a second payment made by the clearing would
    /// show as well.
    /// </summary>
    [Fact]
    public void Rounds_on_the_real_engine_keep_the_books_finish_once_and_never_buy_a_fourth_extra()
    {
        CurrencyData.Instance.SetCreditos(20000, true);
        StartViradOruro();
        PressBetUntil(3);
        for (int round = 0; round < 12; round++)
        {
            int before = Credits;
            int finishes = Finishes.Count;
            Press("play");
            Assert.Equal(before - 12, Credits);
            int spent = 12;
            while (true)
            {
                // Stops at whichever comes first, the end of the round or a standing offer; a
                // round may bring no offer at all.
                Assert.True(Host.StepUntil(() => Virado.phase == RoundPhase.Finished || Virado.TemExtra && !Virado.comprou, 60));
                if (!Virado.TemExtra) break;
                // Buy on most rounds; decline the second offer of every third round.
                if (round % 3 == 2 && Virado.extracnt == 1)
                {
                    Press("play");
                    continue;
                }
                // Price and credits are read before the press, since the bought ball can change
                // the factors that set the next price.
                int price = Virado.extraPrice();
                int credits = Credits;
                Press("turbo");
                Assert.Equal(credits - price, Credits);
                spent += price;
            }
            StepUntilOver();
            Assert.True(Virado.extracnt <= ViradOruroMachine.MaxExtras);
            Press("turbo"); // no fourth extra ball, no new round: the finished board is cleared
            Assert.Equal(finishes + 1, Finishes.Count);
            Assert.Equal(before - spent + Finishes[^1], Credits);
            Assert.Equal(RoundPhase.Idle, Virado.phase);
        }
    }

    [Fact]
    public void After_three_extras_the_payment_starts_and_turbo_buys_no_fourth()
    {
        StartViradOruro(scripted);
        scripted.Main = RowsAndCorners();
        Press("play");
        for (int i = 0; i < 3; i++)
        {
            StepUntilOfferStands();
            Press("turbo");
        }
        Assert.True(Host.StepUntil(() => Virado.extracnt == 3, 5));
        Assert.False(Virado.TemExtra);
        // Taken once the third ball has landed and before the extra press of turbo. If that press
        // bought a ball, its price would be missing from the final sum.
        int credits = Credits;
        Press("turbo");
        StepUntilOver();
        Assert.Equal(3, scripted.ExtrasDrawn);
        Assert.Single(Finishes);
        Assert.True(Credits >= credits);
        Assert.Equal(credits + Finishes[0], Credits);
    }

    [Fact]
    public void Declining_while_a_bought_extra_is_on_its_way_pays_once_after_it_lands_and_leaves_no_offer()
    {
        StartViradOruro(scripted);
        scripted.Main = RowsAndCorners();
        Press("play");
        StepUntilOfferStands();
        int price = Virado.extraPrice();
        int before = Credits;
        Press("turbo");
        // This press must be ignored, not remembered: no gain is reported, and the offer comes
        // back with one ball counted. Only the second press of play declines.
        Press("play"); // the ball is still flying
        Host.StepFrame();
        Assert.Empty(Finishes);
        StepUntilOfferStands();
        Assert.Equal(1, Virado.extracnt);
        Press("play"); // now it declines
        StepUntilOver();
        // Two more seconds give a second payment or a timer left running the chance to show up
        // before the checks.
        Host.Step(2);

        Assert.Single(Finishes);
        Assert.False(Virado.TemExtra);
        Assert.False(Virado.extra!.ActiveSelf);
        Assert.False(Virado.IsTimerRunning("extraInf"));
        Assert.Equal(before - price + Finishes[0], Credits);
        // Slots 2 and 3 show the balls that would have come, crossed.
        Assert.True(Virado.rack.Marks[1]!.ActiveSelf && Virado.rack.Marks[2]!.ActiveSelf && !Virado.rack.Marks[0]!.ActiveSelf);
    }

    [Fact]
    public void The_info_line_cycles_the_offer_texts_one_second_apart()
    {
        StartViradOruro(scripted);
        scripted.Main = RowsAndCorners();
        PressBetUntil(4);
        Press("play");
        Assert.Equal(T("Boa Sorte"), Info);
        StepUntilOfferStands();

        Assert.Equal(T("BOLA EXTRA"), Info);
        // The extra 0.05 s puts this and the following samples just past each change of text, not
        // on its edge. At a bet of 4 the third text shows a price of 3 x 4 = 12 and a prize of 10
        // x 4 = 40.
        Host.Step(1.05f);
        Assert.Equal(T("Aperte Extra"), Info);
        Host.Step(1f);
        Assert.Equal(T("Bola Extra") + ": 12    " + T("Premio") + ": 40", Info);
        Host.Step(1f);
        Assert.Equal(T("BOLA EXTRA"), Info);
        Assert.Equal(T("Extra"), Host.TextOf("turbo"));
        Assert.Equal(T("Cancela"), Host.TextOf("play"));
    }

    [Fact]
    public void A_prize_of_150_counts_up_one_tick_of_101_then_49_ticks_of_1_three_hundredths_apart()
    {
        StartViradOruro(scripted);
        scripted.Main = RowsAndCorners();
        PressBetUntil(15);
        Press("play");
        StepUntilOfferStands();
        int before = Credits;
        Press("play");
        Assert.True(Host.StepUntil(() => Info == T("Premio") + ": 150", 2));

        string Tick(int remainder, int paid) => T("Premio") + ": " + remainder + "\t\t\t" + T("Pago") + ": " + paid;
        var ticks = new List<(string Text, float At)>();
        // Frames of 5 ms give about six to each 0.03 s tick, so no text is missed and the measured
        // gaps are off by about a frame at most, within the tolerance of 0.006 s.
        Host.FrameSeconds = 0.005f;
        Assert.True(Host.StepUntil(() =>
        {
            // Records a text only when it changes, with the time it was first seen; the wait ends
            // on the paid amount.
            if (ticks.Count == 0 || ticks[^1].Text != Info) ticks.Add((Info, Clock.Time));
            return Info.StartsWith(T("Pago") + ":", StringComparison.Ordinal);
        }, 5));

        // The last tick's text gives way to the paid amount within its frame.
        var counted = ticks.Where(t => t.Text.Contains('\t') || t.Text.StartsWith(T("Pago"), StringComparison.Ordinal)).ToList();
        // The tab keeps the counting texts and drops the opening prize line. They run from 49 left
        // and 101 paid to 1 left and 149 paid, 49 texts in all, and the paid amount of 150 follows
        // in place of a text with 0 left.
        Assert.Equal(Enumerable.Range(0, 49).Select(i => Tick(49 - i, 101 + i)).Append(T("Pago") + ": 150"), counted.Select(t => t.Text));
        for (int i = 1; i < counted.Count; i++) Assert.Equal(0.03f, counted[i].At - counted[i - 1].At, 0.006f);
        Assert.Equal(before + 150, Credits);
        Assert.Equal(new[] { 150 }, Finishes);
    }

    /// <summary>
    /// The refused press still leaves jogou set, and that is what holds the numbers back. Numbers
    /// are compared by content, after half a second in which a new deal could appear.
    /// </summary>
    [Fact]
    public void Play_refused_for_want_of_credits_blocks_new_numbers_until_the_board_is_reset()
    {
        CurrencyData.Instance.SetCreditos(3, true);
        StartViradOruro();
        var dealt = Numbers();
        Press("play");
        Assert.Equal(1, ShopOpened);
        Assert.True(Virado.jogou);
        Press("numera");
        Host.Step(0.5f);
        Assert.Equal(dealt, Numbers());

        Virado.Reset();
        Press("numera");
        Host.Step(0.5f);
        Assert.NotEqual(dealt, Numbers());
    }

    [Fact]
    public void Turbo_on_an_idle_board_stores_the_switch_and_draws_at_turbo_pace_and_the_reset_clears_and_stores_it()
    {
        StartViradOruro();
        Press("turbo");
        Assert.True(BingoData.Instance.Turbo);
        // Drops the instance held in memory, so that the next read shows what was stored and not
        // merely what was set.
        BingoData.Reset();
        Assert.True(BingoData.Instance.Turbo); // read back from the store
        Host.Step(1.5f); // 30 balls take 3 s at the normal pace, 1.2 s in turbo
        Assert.True(Virado.sorteadas >= 30, $"{Virado.sorteadas} balls after 1.5 s");
        StepUntilOver();
        Press("play");
        Assert.False(BingoData.Instance.Turbo);
        BingoData.Reset();
        Assert.False(BingoData.Instance.Turbo);
    }

    [Fact]
    public void The_machine_leaves_no_static_state_for_the_next_host()
    {
        // Both statics are first moved off their usual values; otherwise the checks after the
        // reset could pass without anything having been reset.
        ViradOruroMachine.NewRaffleManager = () => scripted;
        VarColorTurbo.piscabingo = true;
        StaticResets.RunAll();
        Assert.NotSame(scripted, ViradOruroMachine.NewRaffleManager());
        Assert.False(VarColorTurbo.piscabingo);
    }
}
