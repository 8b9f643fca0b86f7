using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Machines.Core;
using Miravelo.Game.Machines.Kit;
using Miravelo.Game.Machines.ZiveZavov;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Physics;
using Miravelo.Runtime.Randomness;
using ZiveZavovMachine = Miravelo.Game.Machines.ZiveZavov.ZiveZavov;

namespace Miravelo.Game.Tests.Machines;

/// <summary>Whole ZiveZavov rounds through the bar's buttons, on balls written by the test.</summary>
public sealed class ZiveZavovTests : RackMachineTest
{
    private readonly ScriptedUniform random = new();

    public ZiveZavovTests()
    {
        UniformRandom.Source = random;
        ZiveZavovMachine.NewRaffleManager = () => engine;
    }

    private ZiveZavovMachine Zive => (ZiveZavovMachine)Bingo.instance!;

    private void Start() => StartRack(ZiveZavovMachine.SceneName);

    private void StepUntilDrawn() => Assert.True(Host.StepUntil(() => Zive.curBall >= 33 && Zive.podeJogar, 30), "the draw did not end");

    [Fact]
    public void A_round_without_prize_is_cleared_by_the_next_press_and_the_one_after_starts_a_round()
    {
        Start();
        engine.Main = Plan().FillTo(33).Balls;
        Press("play");
        Assert.Equal(196, Credits);
        Host.Step(1);
        Zive.btJoga(); // during the draw: refused
        Assert.Equal(1, engine.Starts);
        StepUntilDrawn();
        Host.Step(1.5f);

        // The rack: 33 balls at rest, side by side in their two lanes, and their contacts counted.
        var balls = Find.WithTag(Bingo.CloneTag);
        Assert.Equal(33, balls.Length);
        Assert.All(balls, b => Assert.True(b.GetComponent<PhysicsBody>()!.IsKinematic));
        Assert.Equal(18, balls.Count(b => MathF.Abs(b.Position.Y - ZiveZavovScene.LaneB) < 1));
        Assert.True(ContaNine.conta > 0);
        Assert.False(Zive.temExtra);
        Assert.Equal(LocalizationManager.Get("Aperte Jogar"), Zive.txtPremio!.Content);

        Press("play");
        Assert.Equal(new[] { 0 }, Finishes);
        Host.StepFrame();
        Assert.Empty(Find.WithTag(Bingo.CloneTag));
        Assert.Equal(0, ContaNine.conta);
        Assert.Equal(196, Credits);

        // A count left over from a board not yet cleared keeps the next round from starting.
        ContaNine.conta = 1;
        Press("play");
        Assert.Equal(196, Credits);
        ContaNine.conta = 0;
        Press("play");
        Assert.Equal(192, Credits);
        Assert.Equal(2, engine.Starts);
    }

    [Fact]
    public void Extras_are_priced_by_all_four_cards_the_free_ball_costs_nothing_the_panel_slides_in_after_the_third_and_the_prize_is_paid_once()
    {
        Start();
        // Card 4 closed: it still checks the extra balls and its factor counts in the price.
        Assert.True(Host.Click("cartelaNine4"));
        Assert.Equal(3, Zive.cartelas);

        var plan = LineWithRow2Short();
        engine.Main = plan.Balls;
        // Card 1's row 3 to one short, card 4's row 2 to one short, then card 1's row 2: two lines, row 3 one short.
        var extras = new[] { (0, 2), (0, 5), (0, 8), (3, 1), (3, 4), (3, 7), (3, 10), (0, 11), (0, 13) };
        foreach (var (card, cell) in extras) engine.Extras.Enqueue(plan.Number(card, cell));

        Press("play");
        Assert.Equal(197, Credits);
        random.Values.Enqueue(0.2f); // a free ball this round ...
        random.Ranges.Enqueue(35); // ... the third extra ball
        StepUntilDrawn();
        Assert.True(Zive.temExtra);
        Assert.Equal(4, Zive.premio);
        Assert.Equal(LocalizationManager.Get("Extra"), Host.TextOf("turbo"));
        Assert.Equal(LocalizationManager.Get("Cancela"), Host.TextOf("play"));
        Assert.True(Zive.extraGratis[2]!.ActiveSelf);
        Host.StepFrame();
        Assert.Equal("3", Zive.txtValor!.Content); // card 1's factor 3 x bet 1

        int credits = Credits;
        var paid = new List<int>();
        for (int bought = 1; bought <= 9; bought++)
        {
            Host.StepFrame();
            int price = Zive.extraPrice();
            if (bought == 3)
            {
                Assert.Equal(0, price);
                Assert.True(Zive.eg!.ActiveSelf);
                Assert.Equal("0", Zive.txtValor!.Content);
            }
            Press("turbo");
            Assert.Equal(credits - price, Credits);
            credits = Credits;
            paid.Add(price);
            Assert.Equal(33 + bought, Zive.sorteadas);
            if (bought == 3)
            {
                Assert.True(Zive.extraGratis[2]!.ActiveSelf);
                Host.Step(0.35f);
                Assert.False(Zive.extraGratis[2]!.ActiveSelf);
                // The panel slides in over 0.8 s.
                Assert.True(Zive.abrindo);
                Assert.False(Zive.painel_aberto);
                Assert.True(Host.StepUntil(() => Zive.painel_aberto, 1f));
                Assert.Equal(Zive.e_painelTargetPos.X, Zive.e_painel!.LocalPosition.X, 1f);
            }
            if (bought == 4)
            {
                // The fourth extra ball rests in the panel's first slot.
                var slot = Zive.extraPos[0]!.Position;
                Assert.Equal(slot.X, Zive.clone!.Position.X, 1f);
                Assert.Equal(slot.Y, Zive.clone.Position.Y, 1f);
            }
            Assert.True(Host.StepUntil(() => !Zive.comprou, 2));
        }
        Assert.False(Zive.temExtra);
        Assert.Equal(42, Zive.curBall);
        Assert.Equal(LocalizationManager.Get("Turbo"), Host.TextOf("turbo"));
        // Card 4, closed, was marked by the extra balls: its row 2 is one short, its factor priced the later balls.
        Assert.True(RackCard(3).piscando_l2);
        Assert.Equal(0, RackCard(3).GetPremio());
        Assert.Equal(new[] { 3, 3, 0, 3, 3, 3, 3, 4, 4 }, paid);
        int prize = Zive.premio;
        Assert.Equal(100, prize);
        Assert.Equal(30, RackCard(0).extraPrice);

        // With the prize pending neither Bet nor New numbers may clear the board.
        Assert.False(Host.IsInteractable("aposta"));
        Assert.False(Host.IsInteractable("numera"));
        Zive.btAposta();
        Zive.btTroca();
        Assert.Equal(prize, Zive.premio);
        Assert.Equal(42, Find.WithTag(Bingo.CloneTag).Length);

        Press("play");
        Assert.Equal(credits + prize, Credits);
        Assert.Equal(LocalizationManager.Get("Pago") + ": " + prize, Zive.txtPremio!.Content);
        Assert.Equal(new[] { prize }, Finishes);
        Zive.btJoga(); // during the payment's wait: nothing
        Assert.Equal(credits + prize, Credits);
        Assert.True(Host.StepUntil(() => Zive.limpo, 2));
        Assert.Empty(Find.WithTag(Bingo.CloneTag));
        Assert.False(Zive.painel_aberto);
        Assert.Equal(Zive.originalExtraPanelPosition, Zive.e_painel!.LocalPosition.X, 1f);
        Assert.Equal(new[] { prize }, Finishes);
        Assert.Equal(200 - 3 - paid.Sum() + prize, Credits);
    }

    [Fact]
    public void An_extra_ball_refused_for_want_of_credits_takes_no_place_and_the_next_bought_one_lands_where_it_should()
    {
        Start();
        var plan = LineWithRow2Short();
        engine.Main = plan.Balls;
        engine.Extras.Enqueue(plan.NextFiller(1, 2, 3));
        Press("play");
        random.Values.Enqueue(0.9f); // no free ball
        StepUntilDrawn();
        CurrencyData.Instance.SetCreditos(2, true);

        Press("turbo");
        // With the line's 4 on the board the question offers to advance it; the player says no.
        Host.Step(1);
        Assert.True(Host.Click(YesNoScreen.instance!.no!.Owner));
        Assert.True(Host.StepUntil(() => !Zive.comprou && Host.IsInteractable("turbo"), 2));
        Assert.Equal(33, Zive.sorteadas);
        Assert.Equal(33, Zive.curBall);
        Assert.Equal(0, engine.ExtrasDrawn);
        Assert.Equal(2, Credits);
        Host.Step(0.5f);

        CurrencyData.Instance.SetCreditos(100, true);
        Press("turbo");
        Assert.Equal(34, Zive.sorteadas);
        Assert.Equal(1, engine.ExtrasDrawn);
        Assert.Equal(97, Credits);
    }

    [Fact]
    public void Auto_play_pays_each_winning_round_once_and_keeps_the_books()
    {
        Start();
        engine.Main = LineWithRow2Short().Balls;
        Press("auto");
        for (int round = 1; round <= 3; round++)
        {
            Assert.True(Host.StepUntil(() => engine.Starts == round, 10), $"round {round} did not start");
            Assert.Equal(200 - 4, Credits);
            Assert.True(Host.StepUntil(() => Finishes.Count == round, 30), $"round {round} was not paid");
            // Credits before 200, stake 4, prize 4: the round's payment, once, through its 1.5 s on the board.
            Assert.True(Host.StepUntil(() => Zive.limpo && !Zive.pagando, 5));
            Assert.Equal(200, Credits);
        }
        Assert.Equal(new[] { 4, 4, 4 }, Finishes);
        Assert.Equal(0, engine.ExtrasDrawn);
        Press("auto");
    }

    [Theory]
    // a stored bet not in the list moves to the largest listed value not above it
    [InlineData(12, 10)]
    [InlineData(80, 40)]
    [InlineData(30, 20)]
    [InlineData(7, 7)]
    [InlineData(1, 1)]
    public void A_stored_bet_outside_the_list_is_brought_into_it(int stored, int kept)
    {
        BingoData.Instance.SetAposta(stored);
        Start();
        Assert.Equal(kept, BingoData.Instance.Aposta);
        Assert.Equal(kept * 4, Zive.ValorAposta);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void With_four_cards_and_a_bet_above_2_a_full_card_on_the_33rd_ball_wins_the_jackpot(int bet, bool jackpot)
    {
        BingoData.Instance.SetAposta(bet);
        AcumuladoData.Instance.SetAcumulado(50_000, false);
        Start();
        Assert.Equal(!jackpot, Zive.portaAcumulado!.ActiveSelf);
        var plan = Plan().Reserve(0, Enumerable.Range(0, 15).ToArray());
        plan.FillTo(18).Cells(0, Enumerable.Range(0, 15).ToArray());
        engine.Main = plan.Balls;
        Press("play");
        StepUntilDrawn();
        Assert.True(RackCard(0).fez_cheia);
        Assert.Equal(jackpot, RackCard(0).pagouAcumulado);
        int expected = jackpot ? 50_000 + 1 : 1000 * bet;
        Assert.Equal(expected, Zive.premio);
        int credits = Credits;
        Press("play");
        Assert.Equal(credits + expected, Credits);
        Assert.Equal(jackpot ? 100_000 : 50_001, AcumuladoData.Instance.Acumulado);
    }

    [Fact]
    public void Bet_and_New_numbers_live_again_during_a_draw_leave_its_board_and_the_engine_hears_its_prize()
    {
        Start();
        var plan = Plan().Reserve(0, BallPlan.Row(0));
        engine.Main = plan.Cells(0, BallPlan.Row(0)).FillTo(33).Balls; // one line: 4 bets

        Press("aposta"); // a bet of 2; the button comes back on its own 0.2 s later ...
        Press("play"); // ... in the middle of this round's draw
        Host.Step(0.5f);
        Assert.True(Host.Click("aposta"));
        Zive.btTroca();
        Assert.True(Zive.Jogou);
        Assert.Empty(Finishes);

        StepUntilDrawn();
        Assert.Equal(8, Zive.premio);
        Press("play");
        Assert.Equal(new[] { 8 }, Finishes);
        Assert.Equal(200 - 8 + 8, Credits);
    }

    [Fact]
    public void A_round_started_right_after_a_round_without_prize_keeps_Play_and_Bet_off_until_its_draw_is_over()
    {
        Start();
        engine.Main = Plan().FillTo(33).Balls;
        Press("play");
        StepUntilDrawn();
        Press("play"); // clears the board
        Press("play"); // and starts the next round while the last draw's closing wait still runs
        Assert.Equal(2, engine.Starts);
        Host.Step(0.6f);
        Assert.False(Zive.podeJogar);
        Zive.btAposta();
        Zive.btJoga();
        Assert.True(Zive.Jogou);
        Assert.Equal(new[] { 0 }, Finishes);
        StepUntilDrawn();
        Press("play");
        Assert.Equal(new[] { 0, 0 }, Finishes);
    }

    [Fact]
    public void Turbo_starts_a_fast_round_and_the_switch_stays_on()
    {
        Start();
        engine.Main = Plan().FillTo(33).Balls;
        Press("turbo");
        Assert.True(BingoData.Instance.Turbo);
        Assert.Equal(196, Credits);
        Assert.True(Host.StepUntil(() => Zive.curBall == 33, 3.5f));
        StepUntilDrawn();
        Press("play");
        Press("play");
        Assert.True(BingoData.Instance.Turbo);
        Assert.Equal(2, engine.Starts);
    }
}
