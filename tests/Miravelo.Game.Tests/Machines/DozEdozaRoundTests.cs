/*
 * Plays complete DozEdoza rounds on a scripted engine and checks balls, prices, prizes and credits
 * at each stage. A test starts the machine first, then writes a ball plan for the dealt cards,
 * hands it to engine.Main and queues extra balls in engine.Extras. It then drives the simulated
 * clock through the host until an offer, a purchase or the end of the round. The sums start from
 * 200 credits and a stake of 4 at bet 1. Cells are numbered down the three rows and then across,
 * so cells 1, 4, 7, 10 and 13 make the middle row.
 */
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Machines.Core;
using Miravelo.Game.Machines.DozEdoza;
using Miravelo.Game.Raffle;
using Miravelo.Runtime.Core;

namespace Miravelo.Game.Tests.Machines;

/// <summary>Whole rounds played through the bar's buttons, on balls written by the test.</summary>
public sealed class DozEdozaRoundTests : MachineTest
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so balls left over in one test cannot
    /// reach another.
    /// </summary>
    private readonly DozEdozaRaffleManager engine = ScriptedEngine.New<DozEdozaRaffleManager>();

    /// <summary>
    /// Reads the card numbers at the moment of the call, so it has to follow StartDozEdoza. A plan
    /// made before new numbers are dealt would aim at numbers that have moved.
    /// </summary>
    private BallPlan Plan() => new(CardNumbers());

    /// <summary>
    /// The filler alone completes no line, so the finish reports 0 and the credits stay at 200 - 4
    /// = 196. Playing on takes two presses: the first only clears the finished board, the second
    /// debits the next 4 and leaves 192.
    /// </summary>
    [Fact]
    public void A_round_without_prize_debits_the_stake_draws_33_balls_offers_nothing_and_leaves_the_board_until_the_next_press()
    {
        StartDozEdoza(() => engine);
        engine.Main = Plan().FillTo(33).Balls;

        Press("play");
        Assert.Equal(196, Credits);
        Assert.False(ButtonHUD.instance!.play!.Interactable);
        StepUntilRoundOver();

        Assert.Equal(33, Machine.sorteadas);
        Assert.Equal(33, Find.WithTag(Bingo.CloneTag).Length);
        Assert.Equal(0, engine.ExtrasDrawn);
        Assert.False(Machine.extra!.ActiveSelf);
        Assert.Equal(196, Credits);
        Assert.Equal(new[] { 0 }, Finishes);
        Assert.Equal(LocalizationManager.Get("Joga"), Host.TextOf("play"));

        // The next press clears the board; the one after starts a round.
        Press("play");
        Host.StepFrame();
        Assert.Empty(Find.WithTag(Bingo.CloneTag));
        Assert.Equal(196, Credits);
        Press("play");
        Assert.Equal(192, Credits);
    }

    [Fact]
    public void The_balls_come_to_rest_side_by_side_in_their_lanes()
    {
        StartDozEdoza(() => engine);
        engine.Main = Plan().FillTo(33).Balls;
        // The marker moves along as balls are placed, so its start has to be read before the round
        // begins.
        float lane1Start = Machine.fim!.Position.X;
        Press("play");
        StepUntilRoundOver();
        // Gives the last balls one more second to reach their places before terminou is checked.
        Host.Step(1);

        var balls = Find.WithTag(Bingo.CloneTag).Select(o => o.GetComponent<MyPathHot>()!).ToList();
        Assert.All(balls, b => Assert.True(b.terminou));
        // Lane 1 takes balls 1, 3, 5 ... 15 in its first row, each 0.47 world units left of the one before.
        var firstRow = balls.Where(b => MathF.Abs(b.Owner.Position.Y - Machine.fim.Position.Y) < 1 && b.Owner.Position.X > 960).Select(b => b.Owner.Position.X).OrderByDescending(x => x).ToList();
        // The odd balls from 1 to 15 are eight. The last one rests 7 steps from the start, and the
        // marker has moved on by 8.
        Assert.Equal(8, firstRow.Count);
        for (int i = 0; i < firstRow.Count; i++) Assert.Equal(lane1Start - i * DozEdozaScene.BallStep, firstRow[i], 0.01f);
        Assert.Equal(lane1Start - 8 * DozEdozaScene.BallStep, Machine.fim.Position.X, 0.01f);

        // The next round puts the markers back.
        Press("play");
        Assert.Equal(lane1Start, Machine.fim.Position.X, 0.01f);
    }

    /// <summary>
    /// The factors add up to 3 + 1 + 1 + 1 = 6. The nine extra balls hit cells 5, 8 and 11 of three
    /// cards, whose bottom rows still lack cells 2 and 14, and no middle row is completed. Price
    /// and prize therefore stay at 6 and 4 through all the purchases, and the credits end at 200 -
    /// 4 - 54 + 4 = 146.
    /// </summary>
    [Fact]
    public void A_line_offers_extra_balls_priced_by_the_cards_factors_the_ninth_ends_the_offer_and_the_line_is_paid()
    {
        StartDozEdoza(() => engine);
        // Card 1: row 1 made after ball 18 (no super line) and row 2 one ball away (factor 3); the other cards have
        // their middle row one ball away (factor 1 each): 6 credits an extra ball at bet 1.
        var plan = Plan();
        // Keeps the cells meant for the extra balls out of the filler, which could otherwise draw
        // them during the main draw.
        plan.Reserve(0, 5, 8, 11).Reserve(2, 2 * 3 + 2, 3 * 3 + 2, 1 * 3 + 2).Reserve(3, 2 * 3 + 2, 3 * 3 + 2, 1 * 3 + 2);
        plan.Cells(0, 1, 4, 7, 10)
            .Cells(1, 1, 4, 7, 10).Cells(2, 1, 4, 7, 10).Cells(3, 1, 4, 7, 10)
            .Cells(1, 3, 6, 9).Cells(2, 3, 6, 9).Cells(3, 3, 6, 9).Cells(1, 5, 8, 11);
        plan.Cells(0, 0, 3, 6, 9);
        // 32 balls are already written: 16 in the middle rows, 12 in the other rows of the last
        // three cards and 4 in the top row of the first. FillTo(32) therefore adds nothing, and
        // cell 12 completes that top row with ball 33.
        plan.FillTo(32).Cells(0, 12);
        Assert.Equal(33, plan.Balls.Count);
        engine.Main = plan.Balls;
        foreach (var (card, cell) in new[] { (0, 5), (0, 8), (0, 11), (2, 5), (2, 8), (2, 11), (3, 5), (3, 8), (3, 11) })
            engine.Extras.Enqueue(plan.Number(card, cell));

        Press("play");
        StepUntilOffer();
        Assert.False(Machine.piao!.Owner.ActiveSelf);
        Assert.Equal(LocalizationManager.Get("Extra"), Host.TextOf("turbo"));
        Assert.Equal(LocalizationManager.Get("Cancela"), Host.TextOf("play"));
        Assert.Equal(new[] { 3, 1, 1, 1 }, Enumerable.Range(0, 4).Select(k => Card(k).extraPrice));
        Assert.Equal("6", Host.TextOf("txte_price"));
        Assert.Equal("4", Host.TextOf("txtInfo"));

        for (int bought = 1; bought <= 9; bought++)
        {
            Press("turbo");
            Assert.Equal(196 - 6 * bought, Credits);
            // A press during a purchase buys nothing, so each pass waits until comproux drops
            // before pressing again.
            Assert.True(Host.StepUntil(() => !Machine.comproux, 5));
            Assert.Equal(bought, Machine.extracnt);
            if (bought < 9) Assert.True(Machine.TemExtra, $"the offer ended after {bought} extra balls");
        }
        Assert.False(Machine.TemExtra);
        StepUntilRoundOver();

        Assert.Equal(9, engine.ExtrasDrawn);
        Assert.Equal(200 - 4 - 9 * 6 + 4, Credits);
        Assert.Equal(new[] { 4 }, Finishes);
        Assert.Equal(0, Machine.premio);
        Assert.Equal(42, Find.WithTag(Bingo.CloneTag).Length);
    }

    /// <summary>
    /// Cell 13 is the one missing from the first card's middle row, so the first extra ball costs
    /// factor 3 x bet 2 = 6. It makes a second row, worth 200 at bet 2, and leaves no row one ball
    /// away. With the factors at 0 the price falls back to the bet, 2. The credits end at 200 - 8 -
    /// 6 - 2 + 200 = 384.
    /// </summary>
    [Fact]
    public void A_card_that_asked_keeps_the_offer_open_and_with_every_factor_0_an_extra_ball_costs_the_bet()
    {
        // The stored 5 is set before the start to show that this machine does not take it over.
        BingoData.Instance.SetAposta(5);
        StartDozEdoza(() => engine);
        Press("aposta"); // the machine starts at 1: 2
        Host.Step(0.6f);
        var plan = Plan().Reserve(0, 13);
        plan.Cells(0, 1, 4, 7, 10).FillTo(28).Cells(0, 0, 3, 6, 9, 12);
        engine.Main = plan.Balls;
        engine.Extras.Enqueue(plan.Number(0, 13)); // completes row 2: two rows, row 3 far away
        engine.Extras.Enqueue(plan.NextFiller());

        Press("play");
        StepUntilOffer();
        Assert.Equal("6", Host.TextOf("txte_price")); // factor 3 x bet 2
        Press("turbo");
        Assert.True(Host.StepUntil(() => !Machine.comproux, 5));
        Assert.True(Machine.TemExtra);
        Assert.Equal(0, Card(0).extraPrice);
        StepUntilOffer();
        Assert.Equal("2", Host.TextOf("txte_price"));
        Assert.Equal("200", Host.TextOf("txtInfo"));

        Press("turbo");
        Assert.True(Host.StepUntil(() => !Machine.comproux, 5));
        Press("play"); // declines the third
        StepUntilRoundOver();
        Assert.Equal(200 - 8 - 6 - 2 + 200, Credits);
        Assert.Equal(new[] { 200 }, Finishes);
    }

    /// <summary>
    /// Two filler balls are bought at 3 each and win nothing, then Play declines the other seven.
    /// The line made by the main draw still pays 4, so the credits end at 200 - 4 - 6 + 4 = 194.
    /// </summary>
    [Fact]
    public void Declining_shows_the_unbought_balls_from_the_engines_list_crossed_and_pays()
    {
        StartDozEdoza(() => engine);
        var plan = Plan();
        plan.Cells(0, 1, 4, 7, 10).FillTo(28).Cells(0, 0, 3, 6, 9, 12);
        engine.Main = plan.Balls;
        engine.Extras.Enqueue(plan.NextFiller());
        engine.Extras.Enqueue(plan.NextFiller());

        Press("play");
        StepUntilOffer();
        Press("turbo");
        Assert.True(Host.StepUntil(() => !Machine.comproux, 5));
        Press("turbo");
        Assert.True(Host.StepUntil(() => !Machine.comproux, 5));
        StepUntilOffer();
        Press("play");

        // Extra ball j is read from index 35 + j of this list: ball 3 from index 38, ball 9 from
        // index 44.
        var shown = Engine.GetAllRaffledNumbers();
        Assert.DoesNotContain(0, shown);
        var unbought = Find.WithTag(Bingo.CloneTag).Select(o => o.GetComponent<MyPathHot>()!)
            .Where(m => Machine.Extras.Any(t => m.Owner.Name == t!.Name + "(Clone)") && !m.girar && m.Owner.Position.Y > 0)
            .ToList();
        for (int j = 3; j <= 9; j++)
        {
            // Rack slots count from 0 and ball names from 1, so ball 3 belongs to slot 2. Single
            // fails on a missing ball as well as on two clones lying on the same end.
            var end = Machine.rack.Ends[j - 1]!;
            var ball = Find.WithTag(Bingo.CloneTag).Single(o => Vector2Distance(o, end) < 0.5f && o.Name == "extra" + j + "(Clone)");
            Assert.Equal(shown[35 + j], ball.GetComponent<MyPathHot>()!.cor);
            Assert.True(Machine.rack.Marks[j - 1]!.ActiveSelf);
        }
        Assert.False(Machine.rack.Marks[0]!.ActiveSelf || Machine.rack.Marks[1]!.ActiveSelf);
        // Nine extra balls less the two bought leave seven. It is a lower bound because the filter
        // goes by template name and may match bought balls too.
        Assert.True(unbought.Count >= 7);

        StepUntilRoundOver();
        Assert.Equal(200 - 4 - 2 * 3 + 4, Credits);
        Assert.Equal(new[] { 4 }, Finishes);
    }

    /// <summary>
    /// Measures on X and Y only; the depth of the objects plays no part.
    /// </summary>
    private static float Vector2Distance(SceneObject a, SceneObject b) =>
        MathF.Sqrt(MathF.Pow(a.Position.X - b.Position.X, 2) + MathF.Pow(a.Position.Y - b.Position.Y, 2));

    /// <summary>
    /// The card's 15 cells are drawn after ball - 15 fillers: 15 fillers complete it on ball 30, 16
    /// fillers on ball 31. Ball 30 still wins the jackpot of 12345, while ball 31 pays 3000 at bet
    /// 3.
    /// </summary>
    [Theory]
    // the ball that completes the full card (bet 3, four cards), then what it pays
    [InlineData(30, true)]
    [InlineData(31, false)]
    public void The_jackpot_is_won_by_a_full_card_within_30_balls_and_counts_up_into_the_credits(int ball, bool jackpot)
    {
        StartDozEdoza(() => engine);
        Press("aposta");
        Host.Step(0.6f);
        Press("aposta");
        Host.Step(0.6f);
        Assert.Equal(3, BingoData.Instance.Aposta);
        // The stake of 12 raises the jackpot by 1: the full card finds 12345.
        AcumuladoData.Instance.SetAcumulado(12344, false);
        // With the whole card reserved, neither filling can draw one of its numbers, so the last
        // of the three rows decides the ball that completes it.
        var plan = Plan().Reserve(0, BallPlan.AllCells);
        plan.FillTo(ball - 15).Cells(0, BallPlan.Row(0)).Cells(0, BallPlan.Row(1)).Cells(0, BallPlan.Row(2)).FillTo(33);
        engine.Main = plan.Balls;

        Press("play");
        Assert.True(Host.StepUntil(() => Card(0).fez_cheia, 20));
        Assert.Equal(ball, Machine.sorteadas);
        int prize = jackpot ? 12345 : 3000;
        Assert.Equal(jackpot, Card(0).pagouAcumulado);
        Assert.Equal(prize, Card(0).premio);
        Assert.True(Host.StepUntil(() => Machine.txtPago!.Content.Length > 0, 20));

        // The count-up: from the old balance in ticks of 1001, then 101, 11 and 1, ending on the new balance.
        int before = 200 - 12;
        // Starts from the old balance so that the first tick gives a difference too. A value that
        // stands for several frames is stored once.
        var shownCredits = new List<int> { before };
        var paid = new List<string>();
        // The text carries the PAGO prefix only while the count runs, so losing the prefix ends
        // the loop.
        while (Machine.txtPago!.Content.StartsWith(LocalizationManager.Get("PAGO"), StringComparison.Ordinal))
        {
            int value = int.Parse(Machine.txtCreditos!.Content.Replace(".", ""), System.Globalization.CultureInfo.InvariantCulture);
            if (value != shownCredits[^1]) shownCredits.Add(value);
            paid.Add(Machine.txtPago.Content);
            Host.StepFrame();
        }
        // The last tick and the end of the count-up share a frame.
        shownCredits.Add(int.Parse(Machine.txtCreditos!.Content.Replace(".", ""), System.Globalization.CultureInfo.InvariantCulture));
        var ticks = shownCredits.Zip(shownCredits.Skip(1), (a, b) => b - a).ToList();
        var expected = new List<int>();
        // Rebuilds the ticks from what is left to pay. For 3000 that is 20 ticks of 101 down to
        // 980, 80 of 11 down to 100, then 100 of 1, because 100 itself is no longer above 100. For
        // 12345 it begins with 3 ticks of 1001.
        for (int rest = prize; rest > 0;)
        {
            int step = rest > 10000 ? 1001 : rest > 1000 ? 101 : rest > 100 ? 11 : 1;
            expected.Add(step);
            rest -= step;
        }
        Assert.Equal(expected.Count, ticks.Count);
        Assert.Equal(expected, ticks);
        // The count closes with a tick of 1, which already swaps in the bare prize. The last
        // prefixed text is therefore one short, 2999 for a prize of 3000.
        Assert.Equal(LocalizationManager.Get("PAGO") + ": " + FormatterUtils.ToStringNumber(prize - 1), paid[^1]);
        Assert.Equal(FormatterUtils.ToStringNumber(prize), Machine.txtPago.Content);
        Assert.Equal(FormatterUtils.ToStringNumber(before + prize), Machine.txtCreditos!.Content);

        StepUntilRoundOver();
        Assert.Equal(before + prize, Credits);
        Assert.Equal(new[] { prize }, Finishes);
        // A won jackpot starts again at 100000. A card completed too late leaves it at 12344 + 1.
        Assert.Equal(jackpot ? 100_000 : 12345, AcumuladoData.Instance.Acumulado);
    }

    /// <summary>
    /// The Play press 0.1 s into the purchase neither declines the offer nor loses the ball. One
    /// extra ball at 3 and a prize of 100 give 200 - 4 - 3 + 100 = 293, and a single entry in
    /// Finishes shows that the round was paid once.
    /// </summary>
    [Fact]
    public void Play_while_a_bought_ball_is_on_its_way_waits_for_it_the_round_is_paid_once_and_nothing_is_bought_after_the_finish()
    {
        StartDozEdoza(() => engine);
        var plan = Plan().Reserve(0, 13);
        plan.Cells(0, 1, 4, 7, 10).FillTo(28).Cells(0, 0, 3, 6, 9, 12);
        engine.Main = plan.Balls;
        engine.Extras.Enqueue(plan.Number(0, 13)); // completes the second row: 100 instead of 4

        Press("play");
        StepUntilOffer();
        Press("turbo");
        Host.Step(0.1f);
        Press("play"); // the ball is still flying
        Assert.True(Host.StepUntil(() => !Machine.comproux, 5));
        Assert.Equal(1, Machine.extracnt);
        Assert.True(Machine.TemExtra); // a card that asked keeps asking
        StepUntilOffer();
        Press("play");
        Host.StepFrame();
        Press("turbo"); // the round is finished on the engine: no ball is bought
        StepUntilRoundOver();
        Press("turbo"); // a finished board: Turbo clears it (no purchase)
        Host.StepFrame();

        Assert.Equal(1, engine.ExtrasDrawn);
        Assert.Equal(200 - 4 - 3 + 100, Credits);
        Assert.Equal(new[] { 100 }, Finishes);
    }

    /// <summary>
    /// At the normal 0.15 s a ball, 33 balls would take about 4.95 s, so the limit of 2.2 s can be
    /// met only at turbo pace.
    /// </summary>
    [Fact]
    public void Turbo_on_an_idle_board_plays_a_turbo_round_and_the_next_clear_ends_turbo()
    {
        StartDozEdoza(() => engine);
        engine.Main = Plan().FillTo(33).Balls;
        Press("turbo");
        Assert.True(BingoData.Instance.Turbo);
        Assert.Equal(196, Credits);
        // 30 balls 0.04 s apart, then 3 more 0.08 s apart (a frame each at 60 frames a second), where a normal
        // round needs 0.15 s a ball.
        Assert.True(Host.StepUntil(() => Machine.sorteadas == 33, 2.2f));
        StepUntilRoundOver();
        Press("play");
        Assert.False(BingoData.Instance.Turbo);
    }

    [Fact]
    public void New_numbers_wait_while_balls_are_being_drawn_and_deal_again_between_rounds()
    {
        StartDozEdoza(() => engine);
        engine.Main = Plan().FillTo(33).Balls;
        var first = CardNumbers();
        Press("play");
        Host.Step(1);
        // Calls the machine directly, so the refusal cannot come from a button that is switched
        // off.
        Machine.btTroca();
        Host.Step(0.2f);
        Assert.Equal(first, CardNumbers());
        StepUntilRoundOver();
        // This press only clears the finished board; new numbers are asked for once it is empty.
        Press("play");
        Host.Step(0.6f);
        Press("numera");
        Host.Step(0.2f);
        var second = CardNumbers();
        Assert.NotEqual(first, second);
        // Four cards of 15 cells: no number may appear twice, not even on different cards.
        Assert.Equal(60, second.SelectMany(c => c).Distinct().Count());
        // Both sides are sorted, so this compares which numbers are in play and not the card or
        // cell they lie on.
        Assert.Equal(second.SelectMany(c => c).OrderBy(n => n), Engine.Cards.SelectMany(c => c).OrderBy(n => n));
    }
}
