/*
 * Plays rounds by writing the balls into the engine, pressing buttons and stepping the host until
 * the machine reaches a state, then checks credits, the pending prize and the payments listed in
 * Finishes. The constructor installs the scripted random source and the raffle factory, which must
 * happen before Start loads the scene. At the default bet the sums start from 200 credits: a round
 * costs 4, a paid extra ball 3, and the planned line pays 4.
 */
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Machines.Core;
using Miravelo.Game.Machines.DadadiZeza;
using Miravelo.Game.Machines.Shared;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Randomness;
using DadadiZezaMachine = Miravelo.Game.Machines.DadadiZeza.DadadiZeza;

namespace Miravelo.Game.Tests.Machines;

/// <summary>Whole DadadiZeza rounds through the bar's buttons, on balls written by the test.</summary>
public sealed class DadadiZezaTests : RackMachineTest
{
    /// <summary>
    /// Its Ranges queue holds the answers to coming random draws, taken in order, so they must be
    /// queued before the machine asks.
    /// </summary>
    private readonly ScriptedUniform random = new();

    public DadadiZezaTests()
    {
        UniformRandom.Source = random;
        // Hands the machine the very engine the tests fill, so balls planned in a test are the
        // ones drawn.
        DadadiZezaMachine.NewRaffleManager = () => engine;
    }

    /// <summary>
    /// Looked up on each use and valid once Start has run.
    /// </summary>
    private DadadiZezaMachine Zeza => (DadadiZezaMachine)Bingo.instance!;

    private void Start() => StartRack(DadadiZezaMachine.SceneName);

    /// <summary>
    /// Waits for the last of the 33 balls and also for podeJogar, so that the next press is not
    /// made in the middle of the draw.
    /// </summary>
    private void StepUntilDrawn() => Assert.True(Host.StepUntil(() => Zeza.curBall >= 33 && Zeza.podeJogar, 30), "the draw did not end");

    /// <summary>
    /// The offer counts as open when it can be cancelled and no purchase is under way.
    /// </summary>
    private void StepUntilOffer() => Assert.True(Host.StepUntil(() => Zeza.temExtra && Zeza.cancelaCompra && !Zeza.comprou, 5), "no offer");

    [Fact]
    public void After_two_bought_extras_Play_reveals_the_six_others_crossed_and_the_next_Play_pays_once()
    {
        Start();
        var plan = LineWithRow2Short(card4Row2: true);
        engine.Main = plan.Balls;
        // One ball for each of the two purchases. Both are fillers, so the prize is still 4 when
        // it is paid.
        engine.Extras.Enqueue(plan.NextFiller(1, 2, 3));
        engine.Extras.Enqueue(plan.NextFiller(1, 2, 3));
        Press("play");
        Assert.Equal(196, Credits);
        // The machine draws from 1 to 9 and gives a free ball for 6 to 9, so 3 means both extras
        // cost their 3 credits.
        random.Ranges.Enqueue(3); // no free ball

        // The offer's sound first, the offer itself about 30 frames later.
        Assert.True(Host.StepUntil(() => Zeza.sndAbreExtra!.IsPlaying, 30));
        Assert.False(Zeza.temExtra);
        Host.Step(0.2f);
        Assert.False(Zeza.temExtra);
        StepUntilOffer();

        // The paths: balls 1 to 18 in the two rows, 19 to 32 in the two columns, 33 on its own.
        var names = Find.WithTag(Bingo.CloneTag).Select(o => o.Name).ToList();
        Assert.Equal(new[] { 9, 9, 7, 7, 1 }, new[] { "bola", "bola2", "bola3", "bola4", "bola5" }.Select(n => names.Count(x => x == n + "(Clone)")));
        StepUntilDrawn();
        Assert.Equal(LocalizationManager.Get("Extra"), Host.TextOf("turbo"));
        Assert.Equal(LocalizationManager.Get("Cancela"), Host.TextOf("play"));
        Host.StepFrame();
        Assert.Equal("3", Zeza.txtExtraPriceValue!.Content);
        for (int i = 0; i < 2; i++)
        {
            Press("turbo");
            // comprou stays set while a purchase runs; the next press waits until it has cleared.
            Assert.True(Host.StepUntil(() => !Zeza.comprou, 3));
        }
        Assert.Equal(196 - 6, Credits);
        Assert.Equal(2, Zeza.extraI);

        // With the offer open, Play ends it and reveals the remaining balls. Nothing is paid yet:
        // credits stay at 190 and Finishes stays empty.
        Press("play");
        var shown = engine.GetAllRaffledNumbers();
        // Balls of the main draw share the name "bola(Clone)", so the ones in the extra slots are
        // told apart by position.
        var slotBalls = Find.WithTag(Bingo.CloneTag).Where(o => o.Name == "bola(Clone)" && o.GetComponent<MyPathSilver>()!.terminou).ToList();
        for (int slot = 2; slot < 8; slot++)
        {
            Assert.True(Zeza.cancelada[slot]!.ActiveSelf);
            var at = Zeza.extraPos[slot]!.Position;
            var ball = slotBalls.Single(o => MathF.Abs(o.Position.X - at.X) < 1 && MathF.Abs(o.Position.Y - at.Y) < 1);
            // Indexes 0 to 32 are the main draw and 33 and 34 the bought extras, so slots 2 to 7
            // read 35 to 40.
            Assert.Equal(shown[33 + slot], ball.GetComponent<MyPathSilver>()!.cor);
        }
        Assert.False(Zeza.cancelada[0]!.ActiveSelf || Zeza.cancelada[1]!.ActiveSelf);
        Assert.Equal(190, Credits);
        Assert.Empty(Finishes);

        Press("play");
        Assert.Equal(190 + 4, Credits);
        Assert.Equal(new[] { 4 }, Finishes);
        // A third Play clears the board. It neither pays the 4 again nor charges for a new round,
        // so credits stay at 194.
        Press("play");
        Assert.True(Host.StepUntil(() => Zeza.limpo, 2));
        Assert.Equal(194, Credits);
        Assert.Equal(new[] { 4 }, Finishes);
    }

    [Fact]
    public void Cancela_takes_the_offer_s_caption_and_price_off_at_once_and_the_next_Play_pays()
    {
        Start();
        var plan = LineWithRow2Short();
        engine.Main = plan.Balls;
        random.Ranges.Enqueue(3); // no free ball
        Press("play");
        Assert.True(Host.StepUntil(() => Zeza.sndAbreExtra!.IsPlaying, 30));
        StepUntilOffer();
        StepUntilDrawn();
        Host.StepFrame();
        Assert.Equal(LocalizationManager.Get("Bola Extra"), Zeza.txtExtra!.Content);
        Assert.Equal("3", Zeza.txtExtraPriceValue!.Content);

        Press("play");
        // No frame is stepped after the press, so the caption and price must be emptied by the
        // press itself.
        Assert.Equal("", Zeza.txtExtra.Content);
        Assert.Equal("", Zeza.txtExtraPriceValue.Content);
        Assert.Equal(LocalizationManager.Get("Turbo"), Host.TextOf("turbo"));
        Assert.Equal(LocalizationManager.Get("Joga"), Host.TextOf("play"));
        Assert.Empty(Finishes);
        Assert.Equal(4, Zeza.premio);

        Press("play");
        Assert.Equal(new[] { 4 }, Finishes);
        Assert.Equal(196 + 4, Credits);
    }

    [Fact]
    public void A_prize_pending_keeps_Bet_and_New_numbers_off_and_Play_pays_it()
    {
        Start();
        // Card 1: row 1 complete, nothing one short: no offer, a prize of 4 on the board.
        var plan = Plan();
        // Cells are numbered down the columns, three to a column, so 0, 3, 6, 9 and 12 make row 1.
        // Reserve holds three cells of row 2 and three of row 3 back from the fillers, so neither
        // row can come within one ball of completion.
        plan.Reserve(0, 1, 4, 7, 2, 5, 8);
        plan.Cells(0, 0, 3, 6, 9, 12).FillTo(33);
        engine.Main = plan.Balls;
        Press("play");
        StepUntilDrawn();
        // Gives an offer time to appear, so that its absence means something.
        Host.Step(0.5f);
        Assert.False(Zeza.temExtra);
        Assert.Equal(4, Zeza.premio);
        Assert.False(Host.IsInteractable("aposta"));
        Assert.False(Host.IsInteractable("numera"));
        // The buttons are disabled, so the handlers are called directly: they too must leave the
        // prize and the 33 balls alone.
        Zeza.btAposta();
        Zeza.btTroca();
        Assert.Equal(4, Zeza.premio);
        Assert.Equal(33, Find.WithTag(Bingo.CloneTag).Length);
        Press("play");
        Assert.Equal(200, Credits);
        Assert.Equal(new[] { 4 }, Finishes);
        Assert.True(Host.StepUntil(() => Zeza.limpo, 2));
        Assert.True(Host.IsInteractable("aposta"));
    }

    [Fact]
    public void The_free_ball_costs_nothing_shows_its_marker_and_a_refused_purchase_takes_no_place()
    {
        Start();
        var plan = LineWithRow2Short(card4Row2: true);
        engine.Main = plan.Balls;
        engine.Extras.Enqueue(plan.NextFiller(1, 2, 3));
        engine.Extras.Enqueue(plan.NextFiller(1, 2, 3));
        Press("play");
        // The order matters: the first number decides whether there is a free ball, the second
        // which one. With the 1 first there would be none.
        random.Ranges.Enqueue(7); // 6 to 9 of 1..9: a free ball ...
        random.Ranges.Enqueue(1); // ... the second extra ball
        StepUntilDrawn();
        StepUntilOffer();
        // 33 main balls plus slot 1, counted from zero, which is also the index into extraGratis.
        Assert.Equal(34, Zeza.GratisPos);
        Assert.True(Zeza.extraGratis[1]!.ActiveSelf);

        // One credit does not cover the price of 3, so the press brings up a question instead of a
        // ball.
        CurrencyData.Instance.SetCreditos(1, true);
        Press("turbo");
        Host.Step(1);
        Assert.True(Host.Click(YesNoScreen.instance!.no!.Owner)); // the question offers to advance the line's 4: no
        Assert.True(Host.StepUntil(() => !Zeza.comprou, 3));
        Host.Step(0.6f);
        // After the refusal no ball has been taken from the engine, so both queued extras are
        // still there for the purchases below.
        Assert.Equal(33, Zeza.sorteadas);
        Assert.Equal(0, engine.ExtrasDrawn);

        CurrencyData.Instance.SetCreditos(50, true);
        Press("turbo");
        Assert.True(Host.StepUntil(() => !Zeza.comprou, 3));
        // The first extra is not the free one and costs 3, 50 - 3 = 47; the second leaves the 47
        // as it is.
        Assert.Equal(47, Credits);
        Host.StepFrame();
        Assert.Equal("0", Zeza.txtExtraPriceValue!.Content);
        Assert.True(Zeza.eg!.ActiveSelf);
        Press("turbo");
        Assert.Equal(47, Credits);
        Host.Step(0.35f);
        Assert.False(Zeza.extraGratis[1]!.ActiveSelf);
        Assert.True(Host.StepUntil(() => !Zeza.comprou, 3));
        Assert.Equal(35, Zeza.sorteadas);
        Assert.Equal(35, Zeza.curBall);
        Assert.Equal(2, engine.ExtrasDrawn);
    }

    [Fact]
    public void Auto_play_pays_each_winning_round_once_after_its_draw()
    {
        Start();
        engine.Main = LineWithRow2Short(card4Row2: true).Balls;
        Press("auto");
        for (int round = 1; round <= 3; round++)
        {
            Assert.True(Host.StepUntil(() => engine.Starts == round, 10), $"round {round} did not start");
            Assert.Equal(196, Credits);
            Assert.True(Host.StepUntil(() => Finishes.Count == round, 30), $"round {round} was not paid");
            // Waits until the payment is over and the board is clear, so that credits are read
            // between rounds, back at 200.
            Assert.True(Host.StepUntil(() => Zeza.limpo && !Zeza.pagando, 5));
            Assert.Equal(200, Credits);
        }
        Assert.Equal(new[] { 4, 4, 4 }, Finishes);
        Assert.Equal(0, engine.ExtrasDrawn);
        // Switches auto play off again.
        Press("auto");
    }

    [Theory]
    [InlineData(31, true)]
    [InlineData(32, false)]
    public void A_full_card_wins_the_jackpot_up_to_ball_31(int ball, bool jackpot)
    {
        // Bet and jackpot are set before Start, because the jackpot door is checked as soon as the
        // scene is up.
        BingoData.Instance.SetAposta(3);
        AcumuladoData.Instance.SetAcumulado(20_000, false);
        Start();
        Assert.True(Zeza.portaAcumulado!.ActiveSelf);
        var plan = Plan().Reserve(0, Enumerable.Range(0, 15).ToArray());
        // For ball 31 there are 16 fillers and then the card's fifteen cells on balls 17 to 31;
        // for ball 32 one more filler moves the last cell past the limit. Reserving the cells
        // keeps a filler from hitting the card early.
        plan.FillTo(ball - 15).Cells(0, Enumerable.Range(0, 15).ToArray()).FillTo(33);
        engine.Main = plan.Balls;
        Press("play");
        StepUntilDrawn();
        Assert.Equal(jackpot, RackCard(0).pagouAcumulado);
        // The jackpot takes the place of the 3000 for a full card and is not added to it.
        Assert.Equal(jackpot ? 20_001 : 3000, Zeza.premio);
    }

    [Fact]
    public void The_turbo_switch_lasts_one_draw()
    {
        Start();
        engine.Main = Plan().FillTo(33).Balls;
        Press("turbo");
        Assert.True(BingoData.Instance.Turbo);
        // The limit of 2.5, against 30 in StepUntilDrawn, is what checks that the draw is fast.
        Assert.True(Host.StepUntil(() => Zeza.curBall == 33, 2.5f));
        // The switch is read once the machine accepts a new round, by which time it must be off
        // without a second press.
        StepUntilDrawn();
        Assert.False(BingoData.Instance.Turbo);
    }
}
