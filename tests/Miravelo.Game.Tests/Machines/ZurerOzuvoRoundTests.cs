/*
 * Plays the ZurerOzuvo machine from outside: a scripted engine supplies the balls, the tests press
 * the bar's buttons and step the host's time, then compare credits, prize, board and finish
 * reports. A stored bet is set before StartVorevuv, and a plan is built only after it, because
 * Plan reads the numbers printed on the cards of the running scene. The plan's balls must reach
 * the engine before Play is pressed. StepUntilDrawn and StepUntilClear are the two waits of a
 * round: the end of the draw and the end of the clearing. Finishes holds the amount of every
 * finished game, so it shows both what was reported and how often.
 */
using System.Globalization;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Machines.Core;
using Miravelo.Game.Machines.ZurerOzuvo;
using Miravelo.Game.Raffle;
using Miravelo.Game.Tests.Framework;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Physics;
using Miravelo.Runtime.Storage;
using Zurer = Miravelo.Game.Machines.ZurerOzuvo.ZurerOzuvo;

namespace Miravelo.Game.Tests.Machines;

/// <summary>Whole ZurerOzuvo rounds played through the bar's buttons, on balls written by the test or drawn by the engine.</summary>
public sealed class ZurerOzuvoRoundTests : MachineTest
{
    /// <summary>
    /// Cell indexes of the three sides of a 15-cell pyramid. Neighbouring sides share a corner: 0
    /// lies on A and B, 4 on A and C, 14 on B and C. Cells 6, 7 and 10 lie on no side.
    /// </summary>
    private static readonly int[] A = { 0, 1, 2, 3, 4 }, B = { 0, 8, 9, 13, 14 }, C = { 4, 5, 11, 12, 14 };
    private static readonly int[][] Sides = { A, B, C };

    /// <summary>
    /// Main takes the 33 balls of the draw and Extras the balls bought after it. A test that fills
    /// neither lets the engine draw for itself.
    /// </summary>
    private readonly VorevuvRaffleManager engine = ScriptedEngine.New<VorevuvRaffleManager>();

    /// <summary>
    /// Looked up on each use, so it is valid only once StartVorevuv has brought the scene up.
    /// </summary>
    private static Zurer Z => (Zurer)Bingo.instance!;

    private static CartelaDarod Pyramid(int k) => Z.cards.Cards[k]!;

    /// <summary>
    /// Brings the machine to the point where a press of Play counts: the engine is there with its
    /// 60 numbers, the panel has its rest position and the Play button answers.
    /// </summary>
    private void StartVorevuv()
    {
        // The factory must be replaced before the scene starts, or the machine would not run on
        // the engine this test scripts.
        Zurer.NewRaffleManager = () => engine;
        Register(Bingo.MenuSceneName);
        Host.Start(Zurer.SceneName);
        Host.StepFrames(3);
        Assert.True(Host.StepUntil(() => Z.raffleManager != null && Z.raffleManager.TotalNumbers == 60 && Z.pnx != 0 && ButtonHUD.instance!.play!.Interactable, 5));
        Z.raffleManager!.OnGameFinished += Finishes.Add;
    }

    /// <summary>
    /// Takes the numbers from the cards' visible text, one row of 15 for each of the four pyramids.
    /// A plan made from them holds only while the cards keep these numbers.
    /// </summary>
    private int[][] Numbers() => Enumerable.Range(0, 4)
        .Select(k => Pyramid(k).num.Select(t => int.Parse(t!.Content, CultureInfo.InvariantCulture)).ToArray()).ToArray();

    // A filler leaves every side of every pyramid at three marks at most: nothing made, nothing near.
    private BallPlan Plan() => new(Numbers(), static (marked, stone) => !Sides.Any(side => side.Contains(stone) && side.Count(c => marked[c]) + 1 > 3));

    /// <summary>
    /// The ball count alone is not enough: podeJogar must be back as well before the next press is
    /// made.
    /// </summary>
    private void StepUntilDrawn() =>
        Assert.True(Host.StepUntil(() => Z.curBall >= Zurer.AllBalls && Z.podeJogar, 30), "the draw did not end");

    /// <summary>
    /// Waits for both flags, since the board has to be clean and the payment over before the round
    /// counts as closed.
    /// </summary>
    private void StepUntilClear() => Assert.True(Host.StepUntil(() => Z.limpo && !Z.pagando, 10), "the board did not clear");

    /// <summary>
    /// The stake is 4, a bet of 1 on four cards, so 200 credits become 196. Turbo changes the
    /// balls' mass but neither the stake nor the resting places.
    /// </summary>
    [Theory]
    [InlineData("play")]
    [InlineData("turbo")]
    public void A_round_without_prize_rolls_33_balls_into_three_lanes_and_the_next_press_clears_the_board(string button)
    {
        StartVorevuv();
        // Fillers alone, so no side gets past three marks and the round ends with neither a prize
        // nor an offer of extras.
        engine.Main = Plan().FillTo(33).Balls;

        Press(button);
        Assert.Equal(196, Credits);
        Assert.Equal(button == "turbo", BingoData.Instance.Turbo);
        StepUntilDrawn();
        // The last balls are still rolling when the draw ends; their positions are compared only
        // after they have had time to stop.
        Host.Step(1.5f);

        // Eleven balls a lane, each stopped by the one before: one ball's width apart from the lane's end.
        var balls = Find.WithTag(Bingo.CloneTag);
        Assert.Equal(33, balls.Length);
        Assert.All(balls, b => Assert.True(b.GetComponent<PhysicsBody>()!.IsKinematic));
        Assert.All(balls, b => Assert.Equal(button == "turbo" ? Zurer.TurboMass : 1f, b.GetComponent<PhysicsBody>()!.Mass));
        foreach (float y in ZurerOzuvoScene.LaneY)
        {
            // Sorted from the lane's end backwards, so index i is also the number of balls lying
            // in front of this one.
            var xs = balls.Where(b => MathF.Abs(b.Position.Y - y) < 1).Select(b => b.Position.X).OrderByDescending(x => x).ToList();
            Assert.Equal(11, xs.Count);
            for (int i = 0; i < xs.Count; i++)
            {
                // The solver leaves under a unit of overlap at each contact.
                float touching = ZurerOzuvoScene.LaneEndX - ZurerOzuvoScene.BallSize * (i + 0.5f);
                // The centre of ball 0 lies half a ball from the end, that of ball 10 ten and a
                // half. The overlap adds up along the row, so the upper limit grows with i: 2
                // units for ball 0, 12 for ball 10.
                Assert.InRange(xs[i], touching - 1, touching + 1 + (i + 1));
            }
        }
        Assert.True(Z.bar!.ActiveSelf);
        Assert.False(BingoData.Instance.Turbo); // the end of the draw clears it
        Assert.Equal(0, Conta.conta);
        Assert.Empty(Finishes); // the press that clears the board ends the game
        Assert.Equal(LocalizationManager.Get("Aperte Jogar"), Z.txtPremio!.Content);
        // After a losing round, bet, new numbers and auto wait until Play has cleared the board.
        Assert.False(Host.IsInteractable("aposta") || Host.IsInteractable("numera") || Host.IsInteractable("auto"));

        // This press only clears: credits stay at 196 and the game is reported with 0. The press
        // after it starts a new round and takes the stake, leaving 192.
        Press("play");
        Host.StepFrame();
        Assert.Empty(Find.WithTag(Bingo.CloneTag));
        Assert.Equal(196, Credits);
        Assert.Equal(new[] { 0 }, Finishes);
        Assert.True(Host.IsInteractable("aposta") && Host.IsInteractable("numera") && Host.IsInteractable("auto"));
        Press("play");
        Assert.Equal(192, Credits);
        Assert.Equal(new[] { 0 }, Finishes);
    }

    [Fact]
    public void Balls_1_to_30_follow_each_other_while_a_card_sounds_and_balls_31_to_33_wait_for_the_sounds()
    {
        StartVorevuv();
        var plan = Plan().Reserve(0, A).Reserve(1, A);
        // Card 0's side takes balls 1 to 5 and four cells of card 1 take balls 6 to 9. Fillers run
        // up to ball 30, so the cell that completes card 1's side is exactly ball 31, the first
        // that has to wait.
        plan.Cells(0, A).Cells(1, 0, 1, 2, 3).FillTo(30).Cells(1, 4).FillTo(33);
        engine.Main = plan.Balls;

        Press("play");
        Assert.True(Host.StepUntil(() => Pyramid(0).fez_linha1, 10));
        int at = Z.curBall;
        Host.Step(0.4f);
        Assert.True(Pyramid(0).anySound());
        Assert.True(Z.curBall >= at + 2, "the first 30 balls do not wait for a sound");

        Assert.True(Host.StepUntil(() => Z.curBall == 31, 10));
        Assert.True(Pyramid(1).umalinha!.IsPlaying);
        int frames = 0;
        // The frame limit ends the loop if ball 32 never comes; the test then still fails in
        // StepUntilDrawn.
        while (Z.curBall == 31 && frames < 600)
        {
            Host.StepFrame();
            frames++;
        }
        // Frames are turned into seconds, so the check does not depend on the host's frame rate.
        // At 60 frames a second, 0.55 s would be 33 frames.
        Assert.True(frames * Host.FrameSeconds >= 0.55f, $"ball 32 came {frames} frames after ball 31, while the side's sound played");
        StepUntilDrawn();
    }

    /// <summary>
    /// The prize of 4 stays outside the credits until the next press: 196 after the draw, 200 once
    /// paid. That press starts no round; the one after the clearing does, and takes the stake
    /// again.
    /// </summary>
    [Fact]
    public void A_prize_is_paid_by_the_next_press_and_the_board_clears_itself_after_1_5_s()
    {
        StartVorevuv();
        var plan = Plan().Reserve(0, A);
        engine.Main = plan.Cells(0, A).FillTo(33).Balls;

        Press("play");
        StepUntilDrawn();
        Assert.Equal(4, Z.premio);
        Assert.Equal(LocalizationManager.Get("Premio") + ": 4", Z.txtPremio!.Content);
        Assert.Equal(196, Credits);

        Press("play");
        Assert.Equal(200, Credits);
        Assert.Equal(new[] { 4 }, Finishes);
        Assert.Equal(LocalizationManager.Get("Pago") + ": 4", Z.txtPremio.Content);
        // 1.4 s falls just short of the 1.5 s and the balls must still lie there; 0.2 s more
        // passes it.
        Host.Step(1.4f);
        Assert.NotEmpty(Find.WithTag(Bingo.CloneTag));
        Host.Step(0.2f);
        Assert.Empty(Find.WithTag(Bingo.CloneTag));
        Assert.Equal(0, Z.premio);

        Press("play");
        Assert.Equal(196, Credits);
        Assert.Equal(new[] { 4 }, Finishes);
    }

    [Fact]
    public void Yes_to_the_no_funds_question_that_opened_with_the_payment_advances_nothing_and_the_prize_is_never_pending_again()
    {
        var writes = new StoreWrites();
        // The recording store goes in before the machine starts, so the writes of the whole round
        // pass through it.
        PreferenceStore.Current = writes;
        StartVorevuv();
        engine.Main = Plan().Reserve(0, A).Cells(0, A).FillTo(33).Balls;
        Press("play");
        StepUntilDrawn();
        Assert.Equal(4, Z.premio);
        // One credit against a stake of 4 makes the next press ask the question, while the pending
        // prize of 4 brings the credits to 5.
        CurrencyData.Instance.SetCreditos(1, true); // short of the next stake

        Press("play"); // the question opens, and the same press pays the prize
        Assert.True(YesNoScreen.instance!.IsOpen);
        Assert.Equal(5, Credits);
        // Marks where the payment's writes end. Every later write must show nothing pending,
        // otherwise a restart from that state could pay the prize a second time.
        int paid = writes.Writes.Count;
        Host.Step(0.5f);
        Assert.True(Host.Click("Yes")); // during the paid board's 1.5 s
        Assert.Equal((5, 0), (Credits, Z.premio));
        StepUntilClear();

        Assert.Equal((5, 0), (Credits, BingoData.Instance.GanhoCache));
        Assert.Equal(new[] { 4 }, Finishes);
        Assert.All(writes.Writes.Skip(paid), w => Assert.Equal(0, w.GanhoCache));
        writes.AssertPrizesMoveWhole();
    }

    [Fact]
    public void Extras_come_with_a_free_ball_at_price_0_the_panel_slides_out_and_cancel_ends_the_round_once()
    {
        StartVorevuv();
        // Card 1: side A made, side C at four (factor 3); the extras give nothing more.
        var plan = Plan().Reserve(0, A).Reserve(0, C);
        // Side A already marks cell 4, which is also a corner of side C. Cells 5, 11 and 12 bring
        // C to four marks with 14 missing, which opens the offer of extras.
        plan.Cells(0, A).Cells(0, 5, 11, 12).FillTo(33);
        engine.Main = plan.Balls;
        for (int i = 0; i < 9; i++) engine.Extras.Enqueue(plan.NextFiller(3, 0));

        Press("play");
        StepUntilDrawn();
        Assert.True(Z.temExtra);
        Assert.Equal(LocalizationManager.Get("Cancela"), Host.TextOf("play"));
        Assert.Equal(LocalizationManager.Get("Extra"), Host.TextOf("turbo"));
        Assert.InRange(Z.GratisPos, 33, 40);
        Assert.True(Z.extraGratis[Z.GratisPos - 33]!.ActiveSelf);
        Assert.Equal(1, Z.extraGratis.Count(m => m!.ActiveSelf));

        // The panel: eight steps of 0.1 to the left, 0.01 s apart, from its rest to -3.72.
        Assert.Equal(-2.92f, Z.pnx, 2);
        Assert.True(Z.painel_aberto);
        Assert.Equal(Zurer.PanelOpenX, Z.PanelX, 3);

        int credits = Credits;
        int bought = 0;
        var prices = new List<int>();
        // Buys up to and including the free ball. With GratisPos at 35 the presses come at 33, 34
        // and 35: two cost 3 each, the last costs 0, and bought ends at 6.
        while (Z.curBall <= Z.GratisPos)
        {
            Host.StepFrame();
            prices.Add(Z.Price);
            Assert.Equal(Z.Price.ToString(CultureInfo.InvariantCulture), Z.txtAposta2!.Content);
            Press("turbo");
            bought += prices[^1];
            // A purchase must be over before the next press, or the price read in the next turn
            // could still belong to this ball.
            Assert.True(Host.StepUntil(() => !Z.comprou, 2));
        }
        Assert.Equal(0, prices[^1]);
        Assert.All(prices.Take(prices.Count - 1), p => Assert.Equal(3, p));
        Assert.Equal(credits - bought, Credits);
        Assert.False(Z.temGratis);
        Host.Step(0.35f);
        Assert.DoesNotContain(Z.extraGratis, m => m!.ActiveSelf);
        Assert.Equal(33 + prices.Count, Find.WithTag(Bingo.CloneTag).Length);

        // The panel's slots show the balls bought, in order, and the others their number.
        Host.StepFrame();
        var slots = Z.e_painel!.GetComponent<ExtraSlots>()!;
        Assert.Equal(prices.Count, slots.Shown);
        for (int j = 0; j < 9; j++)
        {
            Assert.Equal(j < prices.Count, slots.balls[j]!.ActiveSelf);
            if (j < prices.Count) Assert.Equal(Z.bolas[33 + j].ToString(CultureInfo.InvariantCulture), slots.numbers[j]!.Content);
        }

        // Cancel: the side A prize is paid at once, the engine is told once; the offer leaves the screen with it.
        Press("play");
        Assert.Equal(credits - bought + 4, Credits);
        Assert.Equal(new[] { 4 }, Finishes);
        Host.StepFrame();
        Assert.True(Z.pagando);
        Assert.Equal(-2.92f, Z.PanelX, 2);
        Assert.Equal(LocalizationManager.Get("Aposta"), Z.txtApostaTitle!.Content);
        // The stake is shown again in place of the price of an extra, which was 3.
        Assert.Equal("4", Z.txtAposta!.Content);
        StepUntilClear();
        Assert.Equal(0, slots.Shown);
        Assert.Equal(-2.92f, Z.PanelX, 2);
        Assert.Equal(196 - bought + 4, Credits);
    }

    /// <summary>
    /// The bet of 3 makes the stake 12 and the 1000 bets 3000. Fourteen cells and fillers come
    /// first, 29 or 30 balls in all, so the missing cell falls on ball 30 or on ball 31.
    /// </summary>
    [Theory]
    [InlineData(29, true)]
    [InlineData(30, false)]
    public void A_full_pyramid_on_ball_30_wins_the_jackpot_and_on_ball_31_it_pays_1000_bets(int before, bool jackpot)
    {
        BingoData.Instance.SetAposta(3);
        StartVorevuv();
        AcumuladoData.Instance.SetAcumulado(150_000, false);
        var all = Enumerable.Range(0, 15).ToArray();
        var plan = Plan().Reserve(0, all);
        plan.Cells(0, all.Take(14).ToArray()).FillTo(before).Cells(0, 14).FillTo(33);
        engine.Main = plan.Balls;

        Press("play");
        int stake = 12;
        // Read after the press, so that whatever the start of the round does to the jackpot is
        // already in the expected prize.
        int jackpotNow = AcumuladoData.Instance.Acumulado;
        StepUntilDrawn();
        Assert.Equal(jackpot, Pyramid(0).pagouAcumulado);
        int prize = jackpot ? jackpotNow : 3000;
        Assert.Equal(prize, Z.premio);
        Assert.True(Pyramid(0).drop!.ActiveSelf);

        Press("play");
        Assert.Equal(200 - stake + prize, Credits);
        Assert.Equal(new[] { prize }, Finishes);
        // A jackpot that was won goes back to its minimum; one that was missed by a ball keeps its
        // value through the payment.
        Assert.Equal(jackpot ? AcumuladoConfig.instance.AcumuladoMin : jackpotNow, AcumuladoData.Instance.Acumulado);
    }

    [Fact]
    public void Short_of_credits_after_a_round_without_prize_Play_still_clears_the_board_and_starts_nothing()
    {
        // Exactly one stake: the round can be played, and nothing is left for another.
        CurrencyData.Instance.SetCreditos(4, true);
        StartVorevuv();
        engine.Main = Plan().FillTo(33).Balls;
        Press("play");
        Assert.Equal(0, Credits);
        StepUntilDrawn();

        Press("play");
        Host.StepFrame();
        Assert.Equal(1, ShopOpened);
        Assert.Empty(Find.WithTag(Bingo.CloneTag));
        Assert.True(Z.limpo);
        // Now the board is clean, so this press could only start a round. With no credits it draws
        // no ball, and the engine's start count stays at 1.
        Press("play");
        Host.Step(1);
        Assert.Equal(0, Z.curBall);
        Assert.Equal(1, engine.Starts);
        Assert.Equal(new[] { 0 }, Finishes);
    }

    /// <summary>
    /// 40 and 7 are listed and stay as they are; 80 drops to 40 and 12 to 10. The stake follows the
    /// corrected bet, so a stored 12 costs 40 a round.
    /// </summary>
    [Theory]
    [InlineData(80, 40)]
    [InlineData(12, 10)]
    [InlineData(40, 40)]
    [InlineData(7, 7)]
    public void A_stored_bet_not_in_the_list_moves_to_the_largest_listed_value_below_it(int stored, int kept)
    {
        BingoData.Instance.SetAposta(stored);
        StartVorevuv();
        Assert.Equal(kept, BingoData.Instance.Aposta);
        Assert.Equal(4 * kept, Z.ValorAposta);
    }

    [Fact]
    public void Rounds_on_the_engines_own_balls_with_extras_bought_and_in_auto_play_conserve_credits_and_finish_once_each()
    {
        CurrencyData.Instance.SetCreditos(5000, true);
        BingoData.Instance.SetAposta(3);
        StartVorevuv(); // no script: the engine draws
        for (int round = 0; round < 6; round++)
        {
            int before = Credits, finishes = Finishes.Count;
            Press("play");
            Assert.Equal(before - 12, Credits);
            StepUntilDrawn();
            int spent = 0;
            // Whether extras are offered depends on the draw, so there may be no purchase at all,
            // and never more than four.
            for (int buy = 0; Z.temExtra && buy < 4; buy++)
            {
                Host.StepFrame();
                spent += Z.Price;
                Press("turbo");
                Assert.True(Host.StepUntil(() => !Z.comprou, 2));
            }
            // Read before the press that pays it, because the prize is back to 0 once the board is
            // clear.
            int prize = Z.premio;
            Press("play"); // pays, or declines and clears
            StepUntilClear();
            // With 6 spent on extras and a prize of 4, the round must end 14 credits below its
            // start.
            Assert.Equal(before - 12 - spent + prize, Credits);
            Assert.Equal(finishes + 1, Finishes.Count);
            Assert.Equal(prize, Finishes[^1]);
        }

        // Auto play: a press 5 s after every 0.3 s tick; no extras are offered; every round is finished once.
        int start = Credits, finished = Finishes.Count, starts = engine.Starts;
        Press("auto");
        for (int i = 0; i < 600; i++)
        {
            Host.Step(0.1f);
            Assert.False(Z.temExtra);
        }
        // The second press switches auto play off, perhaps in mid-round. The round under way is
        // left to end, and if it is still open a press of Play closes it; otherwise there would be
        // one start more than finishes.
        Press("auto");
        Assert.True(Host.StepUntil(() => Z.podeJogar && !Z.pagando, 20));
        if (Z.Jogou) Press("play");
        StepUntilClear();
        int rounds = engine.Starts - starts;
        Assert.True(rounds >= 4, $"only {rounds} rounds in a minute of auto play");
        Assert.Equal(rounds, Finishes.Count - finished);
        // No extras are bought here, so stakes and reported prizes explain the whole change: five
        // rounds that pay 20 in all must cost 40.
        Assert.Equal(start - 12 * rounds + Finishes.Skip(finished).Sum(), Credits);
    }
}
