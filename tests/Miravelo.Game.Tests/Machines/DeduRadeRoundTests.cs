/*
 * Plays whole rounds of the machine and follows the credits, the pending prize and the prizes
 * reported when rounds finish. StartDedu installs a scripted engine before the scene loads; Script
 * then turns cells of the dealt cards into the 30 main balls, and QueueExtras or engine.Extras
 * supplies the extra balls. A test presses the bar's buttons and uses the StepUntil helpers to
 * reach the next stable state: drawn, offer open or board cleared. Script must follow StartDedu,
 * because the numbers are read from the live cards. Card indexes count from 0, although texts and
 * comments may count from 1.
 */
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Machines.Core;
using Miravelo.Game.Machines.DeduRade;
using Miravelo.Game.Raffle;
using Miravelo.Game.Tests.Framework;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Storage;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Tests.Machines;

/// <summary>
/// Whole DeduRade rounds played through the bar's buttons on balls written by the test. The cells below leave a
/// card without a pattern and without a hint that prices an extra ball.
/// </summary>
public sealed class DeduRadeRoundTests : MachineTest
{
    /// <summary>
    /// StartDedu hands this instance to the machine, so what a test writes to Main and Extras is
    /// what gets drawn.
    /// </summary>
    private readonly DeduRadeRaffleManager engine = ScriptedEngine.New<DeduRadeRaffleManager>();

    /// <summary>
    /// The lengths matter: 8 + 8 + 7 + 7 makes the 30 main balls.
    /// </summary>
    private static readonly int[] Safe8 = { 0, 1, 2, 3, 4, 5, 6, 7 }, Safe7 = { 0, 1, 2, 3, 4, 5, 6 };
    /// <summary>
    /// Cells 0, 3, 6, 9 and 12 form the line; 1, 2 and 4 only bring the list to eight.
    /// </summary>
    private static readonly int[] TopLine = { 0, 1, 2, 3, 4, 6, 9, 12 };
    /// <summary>
    /// The Quad needs 3, 4, 5, 6, 8, 9, 10 and 11; cell 11 is left out and cell 0 is filler.
    /// </summary>
    private static readonly int[] QuadOneToGo = { 0, 3, 4, 5, 6, 8, 9, 10 };
    /// <summary>
    /// With 14 cells here, two lists of eight complete the 30 balls and the fourth card gets none.
    /// </summary>
    private static readonly int[] AllButCentre = { 0, 1, 2, 3, 4, 5, 6, 8, 9, 10, 11, 12, 13, 14 };

    /// <summary>Eleven extra balls that add no pattern and no priced hint to cards 2, 3 and 1 as dealt above.</summary>
    private static readonly (int Card, int Cell)[] SafeExtras =
        { (2, 7), (2, 8), (2, 9), (2, 14), (3, 7), (3, 8), (3, 9), (3, 14), (1, 8), (1, 9), (1, 14) };

    /// <summary>
    /// Read from the static instance at each use, so it is valid only once StartDedu has loaded the
    /// scene.
    /// </summary>
    private DeduRade3 Dedu => (DeduRade3)Bingo.instance!;

    private void StartDedu()
    {
        // The factory must be replaced before the scene starts, since the machine takes its raffle
        // manager from it.
        DeduRade3.NewRaffleManager = () => engine;
        Register(Bingo.MenuSceneName);
        Host.Start(DeduRade3.SceneName);
        Host.StepFrames(3);
        // Waiting for 60 numbers and an enabled play button ensures that the engine is set up
        // before a test scripts it or presses anything.
        Assert.True(Host.StepUntil(() => Dedu.raffleManager != null && engine.TotalNumbers == 60 && ButtonHUD.instance!.play!.Interactable, 5));
        // Finishes collects the prize reported at the end of each round, so a round paid twice or
        // in parts would show up in the list.
        engine.OnGameFinished += Finishes.Add;
    }

    /// <summary>
    /// Looked up on the live card, so the tests can speak of cells and do not depend on which
    /// numbers were dealt.
    /// </summary>
    private int Number(int card, int cell) => Dedu.cards.Cards[card]!.NumberAt(cell);

    private List<int> Balls(params (int Card, int[] Cells)[] parts) =>
        parts.SelectMany(p => p.Cells.Select(c => Number(p.Card, c))).ToList();

    private void Script(params (int Card, int[] Cells)[] parts)
    {
        engine.Main = Balls(parts);
        // Catches a script whose parts do not add up to a full draw before the round starts.
        Assert.Equal(DeduRade3.MainBalls, engine.Main.Count);
    }

    /// <summary>
    /// Balls leave the queue in the order they went in, one for each extra bought.
    /// </summary>
    private void QueueExtras(IEnumerable<(int Card, int Cell)> extras)
    {
        foreach (var (card, cell) in extras) engine.Extras.Enqueue(Number(card, cell));
    }

    /// <summary>
    /// True when no card has a sound going; empty card slots are skipped.
    /// </summary>
    private bool Quiet() => Dedu.cards.Cards.All(c => c == null || !c.anySound());

    /// <summary>
    /// The ball count alone is not enough: podeResetar must also be set, which tells that the draw
    /// has ended and not just that the last ball was issued.
    /// </summary>
    private void StepUntilDrawn() => Assert.True(Host.StepUntil(() => Dedu.sorteadas == DeduRade3.MainBalls && Dedu.podeResetar, 30), "the draw did not end");

    /// <summary>
    /// temExtra can stay true from one extra to the next, so !comprou is needed to tell a new offer
    /// from a purchase still being evaluated.
    /// </summary>
    private void StepUntilOffer() =>
        Assert.True(Host.StepUntil(() => Dedu.temExtra && !Dedu.comprou && Dedu.canTouch && Quiet() && ButtonHUD.instance!.turbo!.Interactable, 30), "no extra ball was offered");

    /// <summary>
    /// Demanding sorteadas == 0 separates a cleared board from a round that is over but still on
    /// screen; !pagando makes sure that the count-up has ended.
    /// </summary>
    private void StepUntilIdle(float seconds = 60) =>
        Assert.True(Host.StepUntil(() => Dedu.limpo && Dedu.podeJogar && !Dedu.pagando && Dedu.sorteadas == 0, seconds), "the board was not cleared");

    /// <summary>Presses turbo until the suspense reveals its ball.</summary>
    private List<string> RunSuspense()
    {
        var states = new List<string>();
        // FilaSteps presses move the suspense on and one more reveals the ball. A frame runs after
        // each press before the state is read.
        for (int press = 1; press <= DeduRade3.FilaSteps + 1; press++)
        {
            Assert.True(Host.StepUntil(() => Quiet() && Dedu.podeFilar, 10));
            Press("turbo");
            Host.StepFrame();
            states.Add(Dedu.filaAni!.CurrentState);
        }
        // The reveal takes some time after the last press, so the caller gets control back only
        // when the suspense has closed.
        Assert.True(Host.StepUntil(() => !Dedu.filando, 5));
        return states;
    }

    [Fact]
    public void A_round_without_prize_debits_the_stake_draws_30_balls_and_the_next_press_clears_the_board()
    {
        StartDedu();
        Script((0, Safe8), (1, Safe8), (2, Safe7), (3, Safe7));

        Press("play");
        // The stake is four cards at bet 1, taken from the starting 200 at the press.
        Assert.Equal(196, Credits);
        StepUntilDrawn();
        Assert.False(Dedu.temExtra);
        Assert.False(Dedu.temPremio);
        Assert.Equal(30, Find.WithTag(Bingo.CloneTag).Length);
        Assert.Equal(0, engine.ExtrasDrawn);
        // The end of the draw does not finish the round; the next press does, and only then is the
        // prize of 0 reported.
        Assert.Empty(Finishes);

        Assert.True(Host.StepUntil(() => ButtonHUD.instance!.play!.Interactable, 3));
        Press("play");
        Host.StepFrame();
        Assert.Empty(Find.WithTag(Bingo.CloneTag));
        Assert.Equal(new[] { 0 }, Finishes);
        // The clearing press costs nothing; it takes a further press to stake the next round, 196
        // - 4 = 192.
        Assert.Equal(196, Credits);
        Press("play");
        Assert.Equal(192, Credits);
    }

    [Fact]
    public void A_line_is_paid_by_the_next_press_counted_up_once_and_the_board_clears_itself()
    {
        BingoData.Instance.SetAposta(5);
        StartDedu();
        Script((0, TopLine), (1, Safe8), (2, Safe7), (3, Safe7));

        Press("play");
        // The stake is 4 x 5 = 20, and the line will pay 3 x 5 = 15, hence 180 and then 195.
        Assert.Equal(180, Credits);
        StepUntilDrawn();
        Assert.False(Dedu.temExtra);
        Assert.Equal(15, Dedu.premio);
        Assert.True(Host.StepUntil(() => ButtonHUD.instance!.play!.Interactable, 3));

        Press("play");
        Assert.True(Dedu.pagando);
        // The whole prize is in the credits at the press; the count-up that follows changes only
        // the display, as the same 195 after the wait shows.
        Assert.Equal(195, Credits);
        Assert.Equal(0, Dedu.premio); // credited: nothing left pending
        Dedu.btJoga();                 // auto play's press: ignored while the payment runs
        StepUntilIdle();
        Assert.Equal(195, Credits);
        Assert.Equal(new[] { 15 }, Finishes);
        Assert.Empty(Find.WithTag(Bingo.CloneTag));
        Assert.Equal(LocalizationManager.Get("Joga"), Host.TextOf("play"));
    }

    /// <summary>
    /// The step depends on what is left: 1001 while more than 1000 remains, then 101, 11 and 1.
    /// From 2345 this takes 2002, 303, 33 and 7 in 15 ticks. Exactly 1000 never gets a 1001 step:
    /// 909 + 88 + 3.
    /// </summary>
    public static TheoryData<int, int[]> CountUps() => new()
    {
        { 2345, new[] { 1001, 1001, 101, 101, 101, 11, 11, 11, 1, 1, 1, 1, 1, 1, 1 } },
        { 1000, Enumerable.Repeat(101, 9).Concat(Enumerable.Repeat(11, 8)).Concat(Enumerable.Repeat(1, 3)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(CountUps))]
    public void A_prize_counts_up_into_the_credits_in_its_steps_a_tick_every_tenth_of_a_second(int prize, int[] steps)
    {
        StartDedu();
        Script((0, Safe8), (1, Safe8), (2, Safe7), (3, Safe7));
        Press("play");
        StepUntilDrawn();
        Assert.True(Host.StepUntil(() => ButtonHUD.instance!.play!.Interactable, 3));
        // A card's prize as the round left it; the payment reads the cards.
        Dedu.cards.Cards[0]!.premio = prize;
        // Makes the machine take up the prize just written to the card, so that the next press
        // pays it.
        Dedu.check_Premio();
        int before = Credits;

        Press("play");
        // Credited in full before the first tick; from here on only the text moves.
        Assert.Equal(before + prize, Credits);
        int shown = before;
        var seen = new List<int>();
        for (int tick = 0; tick < steps.Length; tick++)
        {
            Host.Step(0.1f);
            // The display groups thousands with dots, which are removed before parsing.
            int now = int.Parse(Dedu.txtCreditos!.Content.Replace(".", ""), System.Globalization.CultureInfo.InvariantCulture);
            // The difference from the previous reading is the step of this tick, which is compared
            // with the expected list.
            seen.Add(now - shown);
            shown = now;
        }
        Assert.Equal(steps, seen);
        Assert.Equal(before + prize, shown);
        Assert.Equal(new[] { prize }, Finishes);
        StepUntilIdle();
        Assert.Equal(before + prize, Credits);
    }

    [Fact]
    public void A_free_extra_costs_nothing_a_declined_offer_reveals_markers_k_to_9_and_the_round_is_paid()
    {
        StartDedu();
        Script((0, QuadOneToGo), (1, Safe8), (2, Safe7), (3, Safe7));
        QueueExtras(SafeExtras.Take(1));
        engine.Extras.Enqueue(Number(0, 11)); // the second extra makes the Quad

        Press("play");
        StepUntilOffer();
        Assert.Equal(LocalizationManager.Get("Extra"), Host.TextOf("turbo"));
        Assert.Equal(LocalizationManager.Get("Cancela"), Host.TextOf("play"));
        // Card 1's Quad hint alone sets the price, 2 x bet 1; the other cards add nothing.
        Assert.Equal(2, Dedu.Price);
        Dedu.temGratis = true;
        // The draw stands at 30 balls, and the free ball is placed at that position, so the first
        // extra is free and the second is not.
        Dedu.GratisPos = 30;
        Host.StepFrame();
        // Only the shown price drops to 0, and the credits stay at 196 after the purchase.
        Assert.Equal("0", Dedu.txtEprice!.Content);
        Assert.True(Dedu.eg!.ActiveSelf);

        Press("turbo");
        Assert.Equal(196, Credits);
        StepUntilOffer();
        Assert.Equal(2, Dedu.Price);
        Press("turbo");
        Assert.Equal(194, Credits);
        Assert.True(Host.StepUntil(() => !Dedu.comprou && Quiet(), 5));
        Assert.Equal(40, Dedu.premio);
        StepUntilOffer(); // the card that asked keeps asking
        Assert.Equal(1, Dedu.Price); // its hints are gone: the cards' sum of 0 prices the ball at 1

        // Read before the decline, because clearing the board sets sorteadas back to 0.
        int sorteadas = Dedu.sorteadas;
        Assert.Equal(2, Dedu.extraIndex);
        Press("play");
        Host.Step(0.1f);
        var all = engine.GetAllRaffledNumbers();
        // Two extras were bought, so markers 0 and 1 stay off and 2 to 9 come on.
        for (int k = 0; k < 10; k++) Assert.Equal(k >= 2, Dedu.xExtra[k]!.ActiveSelf);
        // Keeps the extra balls without a path, the ones put straight on their markers. Both lists
        // are sorted because a lookup by tag promises no order.
        var revealed = Find.WithTag(Bingo.CloneTag).Select(o => o.GetComponent<MyPathDeduRade>()!).Where(m => m.isExtra && m.myPath.Length == 0)
            .Select(m => m.cor).OrderBy(n => n).ToList();
        Assert.Equal(Enumerable.Range(2, 8).Select(k => all[sorteadas + k]).OrderBy(n => n).ToList(), revealed);
        Assert.Equal(DeduRadeLook.State(DeduRadeLook.BigPrefix, all[sorteadas + 11]), Dedu.bolaoCor!.CurrentState);

        StepUntilIdle();
        // Stake 4, a free extra, one extra at 2 and the Quad's 40: 234.
        Assert.Equal(200 - 4 - 0 - 2 + 40, Credits);
        Assert.Equal(new[] { 40 }, Finishes);
    }

    /// <summary>Card 2's top line one ball short, with nothing else near on it.</summary>
    private static readonly int[] TopLineShort = { 0, 3, 6, 9, 1, 2, 4, 5 };

    [Fact]
    public void Play_within_half_a_second_of_an_extra_that_makes_a_pattern_declines_and_pays_what_the_cards_show()
    {
        // Installed before the machine starts, so the round's writes go through it and can be
        // checked at the end.
        var writes = new StoreWrites();
        PreferenceStore.Current = writes;
        StartDedu();
        Script((0, QuadOneToGo), (1, TopLineShort), (2, Safe7), (3, Safe7));
        engine.Extras.Enqueue(Number(1, 12)); // card 2's top line: 3; card 1 still asks for its Quad

        Press("play");
        StepUntilOffer();
        // Kept before the purchase, since the price can change with the next ball.
        int price = Dedu.Price;
        Press("turbo");
        // The limit stays below the half second after which a purchase is evaluated, so the
        // decline below falls inside that gap.
        Assert.True(Host.StepUntil(Quiet, 0.45f), "the line's sound outlasts the purchase's evaluation");
        Assert.True(Dedu.comprou); // the purchase is still to be evaluated
        Press("play"); // Cancela
        Assert.True(Dedu.anular);

        StepUntilIdle();
        // The line's 3 is paid although the decline came before the evaluation, and the extra is
        // still charged.
        Assert.Equal(200 - 4 - price + 3, Credits);
        Assert.Equal(new[] { 3 }, Finishes);
        // No winnings may stay behind in the cache once the round is paid.
        Assert.Equal(0, BingoData.Instance.GanhoCache);
        writes.AssertPrizesMoveWhole();
    }

    [Fact]
    public void A_prize_advanced_by_the_no_funds_question_and_then_declined_reaches_the_engine_whole()
    {
        var writes = new StoreWrites();
        PreferenceStore.Current = writes;
        StartDedu();
        Script((0, QuadOneToGo), (1, Safe8), (2, Safe7), (3, Safe7));
        engine.Extras.Enqueue(Number(0, 11)); // the Quad: 40

        Press("play");
        StepUntilOffer();
        Press("turbo");
        Assert.True(Host.StepUntil(() => !Dedu.comprou && Quiet(), 5));
        StepUntilOffer();
        Assert.Equal(40, Dedu.premio);
        CurrencyData.Instance.SetCreditos(0, true); // spent elsewhere: short of the next extra
        Press("turbo");
        Host.Step(0.5f);
        Assert.True(YesNoScreen.instance!.IsOpen);
        Assert.True(Host.Click("Yes"));
        // Yes moves the pending 40 into the credits and notes it as an advance, so nothing is left
        // to pay twice.
        Assert.Equal((40, 40, 0), (Credits, Dedu.Emprestimo, Dedu.premio));

        // The question must be off the screen before play is pressed, or the press would come
        // while it is still showing.
        Assert.True(Host.StepUntil(() => ButtonHUD.instance!.play!.Interactable && !YesNoScreen.instance.IsShowing, 5));
        Press("play"); // Cancela
        StepUntilIdle();
        Assert.Equal(new[] { 40 }, Finishes); // the advance was paid too
        // Still 40: settling the round reports the advance but does not credit it again.
        Assert.Equal(40, Credits);
        writes.AssertPrizesMoveWhole();
    }

    [Fact]
    public void An_extra_bought_one_cell_from_full_runs_the_suspense_debited_once_and_reveals_on_the_eleventh_press()
    {
        StartDedu();
        // 14 + 8 + 8 = 30, so the fourth card has no ball and the extra queued next is its first.
        Script((0, AllButCentre), (1, Safe8), (2, Safe8));
        QueueExtras(SafeExtras.Skip(4).Take(1)); // a ball of card 4

        Press("play");
        StepUntilOffer();
        Assert.True(Dedu.cards.Cards[0]!.filar());
        int price = Dedu.Price;
        // The full card's 50, and the hints of patterns that the draw passed by on the way: their flags stay set.
        Assert.Equal(Dedu.cards.Cards.Sum(c => c!.extraPrice), price);
        Assert.True(price > 50);
        Press("turbo");
        Assert.True(Dedu.filando);
        // Paying and drawing happen at the press, while the card learns of the ball only at the
        // reveal; conta therefore stays at 30 until the suspense is over.
        Assert.Equal(196 - price, Credits);
        Assert.Equal(1, engine.ExtrasDrawn);
        Assert.Equal(30, Dedu.cards.Cards[0]!.conta); // not yet shown, not yet checked

        var states = RunSuspense();
        // The first ten presses walk through a1 to a10; the eleventh, the reveal, jumps to a17.
        Assert.Equal(Enumerable.Range(1, 10).Select(i => "a" + i).ToList(), states.Take(10));
        Assert.Equal("a17", Dedu.filaAni!.CurrentState);
        Assert.Equal(31, Dedu.cards.Cards[0]!.conta);
        Assert.Equal(196 - price, Credits);
        Assert.Equal(1, Dedu.extraIndex);
    }

    [Fact]
    public void Play_during_the_suspense_reveals_the_ball_already_paid_for_and_then_declines()
    {
        StartDedu();
        Script((0, AllButCentre), (1, Safe8), (2, Safe8));
        // It arrives as ball 31 at bet 1, so the full card pays 1500 and not the jackpot.
        engine.Extras.Enqueue(Number(0, 7)); // the paid ball fills the card

        Press("play");
        StepUntilOffer();
        int price = Dedu.Price;
        Press("turbo");
        Assert.True(Dedu.filando);
        // The cards fall silent first, so that play is pressed in the middle of the suspense.
        Assert.True(Host.StepUntil(Quiet, 5));
        Press("play");

        Assert.True(Host.StepUntil(() => !Dedu.filando, 5));
        Assert.True(Dedu.cards.Cards[0]!.fezCheia);
        // The same press also declines further extras, so the round goes on to payment without
        // another one.
        Assert.True(Dedu.anular);
        StepUntilIdle();
        Assert.Equal(200 - 4 - price + 1500, Credits);
        Assert.Equal(new[] { 1500 }, Finishes);
    }

    [Fact]
    public void The_eleventh_extra_always_runs_the_suspense_closes_the_offer_and_play_still_waits_for_its_ball()
    {
        StartDedu();
        Script((0, QuadOneToGo), (1, Safe8), (2, Safe7), (3, Safe7));
        // These ten complete nothing, so no card gets within one cell of full and each is bought
        // without a suspense.
        QueueExtras(SafeExtras.Take(10));
        engine.Extras.Enqueue(Number(0, 11)); // the eleventh makes the Quad
        Press("play");

        int spent = 0;
        for (int bought = 1; bought <= 10; bought++)
        {
            StepUntilOffer();
            // Hints and surcharges move the price from ball to ball, so it is summed from the
            // offers; it must be read before the press.
            spent += Dedu.Price;
            Press("turbo");
            Assert.False(Dedu.filando);
        }
        StepUntilOffer();
        spent += Dedu.Price;
        Press("turbo");
        Assert.True(Dedu.filando);
        // The offer closes as soon as the last of the 11 extras is bought, before its ball is
        // shown.
        Assert.False(Dedu.temExtra);
        Assert.True(Dedu.comprada[DeduRade3.MaxExtras - 1]);
        Assert.Equal(200 - 4 - spent, Credits);

        Assert.True(Host.StepUntil(Quiet, 5));
        Press("play");
        Assert.True(Host.StepUntil(() => !Dedu.filando, 5));
        // Only the revealed ball can complete the Quad, so this proves that play did not skip it.
        Assert.True(Dedu.cards.Cards[0]!.fezQuadrado);
        Assert.Equal(10, Dedu.extraIndex); // the eleventh shows in the big ball only
        StepUntilIdle();
        Assert.Equal(11, engine.ExtrasDrawn);
        Assert.Equal(200 - 4 - spent + 40, Credits);
        Assert.Equal(new[] { 40 }, Finishes);
    }

    [Fact]
    public void Auto_play_plays_round_after_round_offers_no_extras_and_credits_each_prize_once()
    {
        BingoData.Instance.SetAposta(10);
        StartDedu();
        Script((0, TopLine), (1, Safe8), (2, Safe7), (3, Safe7));
        int rounds = 0;
        // Subscribed before auto is pressed, so the first round counts too.
        engine.OnGameStarted += () => rounds++;

        Press("auto");
        Assert.Equal(160, Credits);
        // The third start means that two rounds have been paid and a third stake taken; the script
        // stays in force, so the rounds are alike.
        Assert.True(Host.StepUntil(() => rounds == 3, 120), "auto play did not go on");
        Assert.Equal(0, engine.ExtrasDrawn);
        // Two rounds over, each 40 staked and 30 paid; the third staked.
        Assert.Equal(new[] { 30, 30 }, Finishes);
        // 200 - 120 + 60 = 140: any prize credited twice would show here.
        Assert.Equal(200 - 3 * 40 + 2 * 30, Credits);

        Press("auto");
        Assert.False(Dedu.modoAuto);
        // Switching auto off does not stop the running round; its prize then waits for a press on
        // play.
        Assert.True(Host.StepUntil(() => Dedu.temPremio && ButtonHUD.instance!.play!.Interactable, 30));
        Press("play");
        StepUntilIdle();
        Assert.Equal(new[] { 30, 30, 30 }, Finishes);
        Assert.Equal(200 - 3 * 40 + 3 * 30, Credits);
    }

    [Fact]
    public void Speed_cycles_2_3_1_between_rounds_and_turbo_draws_one_round_at_0_08_s()
    {
        StartDedu();
        Script((0, Safe8), (1, Safe8), (2, Safe7), (3, Safe7));
        Assert.Equal((2, 0.2f), (Dedu.speed, Dedu.BallWait));
        var seen = new List<(int, float, float)>();
        for (int i = 0; i < 3; i++)
        {
            Assert.True(Host.Click("btSpeed"));
            // The shown speed, the flight speed and the pause between balls must change together
            // at one click.
            seen.Add((Dedu.speed, Dedu.ballSpeed, Dedu.BallWait));
            Assert.Equal(Dedu.speed, Dedu.speedBar!.State);
        }
        Assert.Equal(new[] { (3, 9f, 0.1f), (1, 1f, 1.1f), (2, 5f, 0.2f) }, seen);

        Press("turbo");
        Assert.True(BingoData.Instance.Turbo);
        Assert.Equal(0.08f, Dedu.BallWait);
        Host.Step(1f);
        // 1 s / 0.08 s is 12.5 balls; the range leaves room for the start and for frame rounding.
        Assert.InRange(Dedu.sorteadas, 11, 13);
        Assert.True(Host.Click("btSpeed")); // not during a round
        Assert.Equal(2, Dedu.speed);
        StepUntilDrawn();
        // Turbo holds for one draw only and is off again once the balls are out.
        Assert.False(BingoData.Instance.Turbo);
    }

    [Fact]
    public void At_the_slow_speed_the_offer_waits_for_the_last_ball_to_land_also_when_the_speed_is_pressed_mid_round()
    {
        StartDedu();
        Script((0, QuadOneToGo), (1, Safe8), (2, Safe7), (3, Safe7));
        // Two clicks take the speed from 2 over 3 to 1, the slowest.
        Assert.True(Host.Click("btSpeed"));
        Assert.True(Host.Click("btSpeed"));
        Assert.Equal(1, Dedu.speed);

        Press("play");
        Host.Step(5f);
        Assert.True(Host.Click("btSpeed")); // towards fast, during the round: the balls keep their pace
        Assert.Equal(1, Dedu.speed);

        // Every frame from the 30th ball on: while a ball is on its way, the draw is still on screen and nothing is offered.
        int flyingAfterTheDraw = 0;
        // The condition doubles as a check run on each frame: as long as a ball flies after the
        // draw, no offer, text or mode may change. It ends the wait when the offer appears.
        Assert.True(Host.StepUntil(() =>
        {
            if (Dedu.sorteadas == DeduRade3.MainBalls && Dedu.MainBallsFlying())
            {
                flyingAfterTheDraw++;
                Assert.False(Dedu.temExtra);
                Assert.Equal(InfoMode.Sorting, Dedu.currentInfoMode);
                Assert.Equal(LocalizationManager.Get("Joga"), Host.TextOf("play"));
            }
            return Dedu.temExtra;
        }, 90), "no extra ball was offered");
        // Without this the checks above might never have run, and the test would pass without
        // showing anything.
        Assert.True(flyingAfterTheDraw > 60, "the last balls were already at rest when the draw ended");
        Assert.All(Find.WithTag(Bingo.CloneTag), o => Assert.True(o.GetComponent<MyPathDeduRade>()!.terminou));
        Assert.Equal(InfoMode.Extra, Dedu.currentInfoMode);
    }

    [Fact]
    public void At_bet_4_every_card_and_the_prize_table_show_the_bet_in_force()
    {
        StartDedu();
        PressBetUntil(4);
        Assert.All(Dedu.cards.Cards, card => Assert.Equal("4", card!.textAposta!.Content));
        // The last slot is the full card: 1500 x 4 = 6000. The stake of 16 is four cards at 4.
        Assert.Equal("6000", Dedu.txtPremios[CartelaDedu.Slots - 1]!.Content);
        Assert.Equal("16", Host.TextOf("txtAposta"));
    }

    [Fact]
    public void The_jackpot_can_be_won_only_with_four_open_cards_and_a_bet_of_3_or_more()
    {
        StartDedu();
        var seen = new List<(int Bet, int Cards, bool Cover, bool Active)>();
        // Cover and active flag are noted together because they must be opposites: the cover lies
        // over the jackpot while it cannot be won.
        void Look() => seen.Add((Dedu.CurrentAposta, Dedu.cartelas, Dedu.tampaAcumulado!.ActiveSelf, Dedu.raffleManager!.AccumulatedActive));
        Look();
        Press("aposta");
        Host.Step(0.3f);
        Press("aposta");
        Host.Step(0.3f);
        Look();
        // A click on an open card closes it and shows its closed look; a click on that look opens
        // it again. Three cards at bet 3 stake 9.
        Dedu.onClick(Dedu.cards.Objects[1]!);
        Look();
        Assert.False(Dedu.cards.Objects[1]!.ActiveSelf);
        Assert.True(Dedu.cards.ClosedLooks[1]!.ActiveSelf);
        Assert.Equal(9, Dedu.ValorAposta);
        Dedu.onClick(Dedu.cards.ClosedLooks[1]!);
        Look();
        // Bet 3 with four cards opens the jackpot, closing one card shuts it, and opening the card
        // again restores it.
        Assert.Equal(new[] { (1, 4, true, false), (3, 4, false, true), (3, 3, true, false), (3, 4, false, true) }, seen);
        Assert.All(Dedu.cards.Cards, c => Assert.True(c!.isAcumulado));
    }
}
