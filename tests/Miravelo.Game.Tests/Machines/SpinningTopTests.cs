/*
 * Plays whole DozEdoza rounds on a scripted engine to check how the spinning top holds the draw,
 * raises the row's prize and goes away again. Each test starts the machine, chooses the top's
 * multiplier through engine.Piao and writes the balls, and only then presses play or auto, because
 * the script reads both when the game starts. The checks then step simulated time and compare the
 * machine's ball count, the static VarColorHot values, Finishes and the credits, which must agree
 * at the end of the round.
 */
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Machines.DozEdoza;
using Miravelo.Game.Raffle;

namespace Miravelo.Game.Tests.Machines;

/// <summary>The super line's spinning top inside whole rounds.</summary>
public sealed class SpinningTopTests : MachineTest
{
    private readonly DozEdozaRaffleManager engine = ScriptedEngine.New<DozEdozaRaffleManager>();

    // Card 1 makes row 1 on ball 5 (a super line); one more of its numbers comes on ball 20, so it prices its row again
    // after the top has stopped.
    private void PlanSuperLine(Action<BallPlan>? more = null)
    {
        // The plan is built from the numbers on the cards, so the machine must already be running.
        // Card indexes are zero-based: the row takes balls 1 to 5, fillers run to 19, and cell 13
        // of card 1 is ball 20. Reserving that cell keeps its number out of the fillers, where it
        // would price the row again too early.
        var plan = new BallPlan(CardNumbers()).Reserve(0, 13);
        plan.Cells(0, BallPlan.Row(0)).FillTo(19, 1, 2, 3);
        plan.Cells(0, 13);
        more?.Invoke(plan);
        plan.FillTo(33, 1, 2, 3);
        engine.Main = plan.Balls;
    }

    private Piao Top => Machine.piao!;

    public enum Stop { ByItself, ByItsButton, ByPlay }

    /// <summary>
    /// The row is worth 4 at a bet of 1 and keeps that price while the top shows; only the mark on
    /// ball 20 brings the multiplier in. With X5 the prize goes from 4 to 20, and the credits end
    /// at 200 - 4 + 20 = 216.
    /// </summary>
    [Theory]
    [InlineData(Stop.ByItself, DozEdozaRaffleManager.HotPiaoPrize.X5, 5)]
    [InlineData(Stop.ByItsButton, DozEdozaRaffleManager.HotPiaoPrize.X10, 10)]
    [InlineData(Stop.ByPlay, DozEdozaRaffleManager.HotPiaoPrize.X2, 2)]
    public void A_super_line_pauses_the_draw_until_the_top_stops_and_its_multiplier_raises_the_row(Stop how, DozEdozaRaffleManager.HotPiaoPrize chosen, int multiplier)
    {
        StartDozEdoza(() => engine);
        engine.Piao = chosen;
        PlanSuperLine();
        Press("play");
        Assert.True(Host.StepUntil(() => Top.Owner.ActiveSelf, 5));
        Assert.Equal(5, Machine.sorteadas);
        Assert.True(VarColorHot.pausa);
        Assert.Equal(Piao.Girando, Top.anim!.State);
        Assert.True(Card(0).linhas[0]!.ActiveSelf);

        float shownAt = Miravelo.Runtime.Timing.Clock.Time;
        if (how == Stop.ByItself)
        {
            Assert.True(Host.StepUntil(() => VarColorHot.parou, 6));
            float after = Miravelo.Runtime.Timing.Clock.Time - shownAt;
            Assert.InRange(after, 4.5f, 5.6f);
        }
        else
        {
            Host.Step(1);
            Press(how == Stop.ByItsButton ? "btParar" : "play");
            Assert.True(VarColorHot.parou);
        }
        Assert.Equal(5, Machine.sorteadas); // nothing is drawn while the top shows
        Assert.Equal(multiplier, VarColorHot.mult);
        Assert.Equal(multiplier, Top.anim!.State);
        Assert.Equal(4, Card(0).premio); // priced again at the card's next mark

        // Together the two steps bracket the stopped top's stay: it still shows after 3.4 s and is
        // gone by 4.1 s, with the draw held at ball 5 in between.
        Host.Step(3.4f);
        Assert.True(Top.Owner.ActiveSelf);
        Assert.Equal(5, Machine.sorteadas);
        Host.Step(0.7f);
        Assert.False(Top.Owner.ActiveSelf);
        StepUntilRoundOver();

        Assert.Equal(4 * multiplier, Card(0).premio);
        Assert.Equal(200 - 4 + 4 * multiplier, Credits);
        Assert.Equal(new[] { 4 * multiplier }, Finishes);
    }

    [Fact]
    public void The_top_shows_the_multiplier_chosen_in_its_own_round_and_spins_anew()
    {
        StartDozEdoza(() => engine);
        engine.Piao = DozEdozaRaffleManager.HotPiaoPrize.X10;
        PlanSuperLine();
        Press("play");
        Assert.True(Host.StepUntil(() => Top.Owner.ActiveSelf, 5));
        Press("btParar");
        StepUntilRoundOver();
        Assert.Equal(200 - 4 + 40, Credits);

        // The next round's game carries no multiplier, although the engine still names x10 as its last choice.
        Press("play");
        // With Piao null the script sets RewardMultiplier to the bare bet and leaves
        // CurrentHotPiaoPrize untouched, so the old X10 survives in the engine. A top that read
        // that field would land on 10; it lands on 2, and the row pays 4 x 2 = 8. The press before
        // this only clears the finished board, the one after it starts the round.
        engine.Piao = null;
        PlanSuperLine();
        Press("play");
        Assert.Equal(DozEdozaRaffleManager.HotPiaoPrize.X10, engine.CurrentHotPiaoPrize);
        Assert.True(Host.StepUntil(() => Top.Owner.ActiveSelf, 5));
        Assert.Equal(Piao.Girando, Top.anim!.State); // not the x10 of the last stop
        Press("btParar");
        Assert.Equal(2, VarColorHot.mult);
        StepUntilRoundOver();
        Assert.Equal(200 - 4 + 40 - 4 + 8, Credits);
    }

    [Fact]
    public void A_second_super_line_after_the_top_has_stopped_does_not_stop_the_draw()
    {
        StartDozEdoza(() => engine);
        engine.Piao = DozEdozaRaffleManager.HotPiaoPrize.X5;
        // Card 2 makes its row 1 on ball 12, after the top of card 1 has stopped.
        var plan = new BallPlan(CardNumbers()).Reserve(0, 13).Reserve(1, BallPlan.Row(0));
        // Card 1's row is balls 1 to 5, fillers reach 7, card 2's row is balls 8 to 12, and card
        // 1's cell 13 is again ball 20. Both rows are reserved where a filler could complete them
        // early. The second line gets no top of its own but still pays 4 x 5 = 20, like the first.
        plan.Cells(0, BallPlan.Row(0)).FillTo(7, 2, 3).Cells(1, BallPlan.Row(0)).FillTo(19, 2, 3).Cells(0, 13).FillTo(33, 2, 3, 1);
        engine.Main = plan.Balls;
        Press("play");
        Assert.True(Host.StepUntil(() => Top.Owner.ActiveSelf, 5));
        Press("btParar");
        Assert.True(Host.StepUntil(() => Machine.sorteadas >= 12, 10));
        Assert.True(Card(1).fezSuperLinha);
        Assert.False(Top.Owner.ActiveSelf);
        Assert.False(VarColorHot.pausa);
        StepUntilRoundOver(20);
        Assert.Equal(33, Machine.sorteadas);
        Assert.Equal(200 - 4 + 20 + 20, Credits);
    }

    [Fact]
    public void Auto_play_waits_for_the_top_and_presses_nothing_while_it_shows()
    {
        StartDozEdoza(() => engine);
        engine.Piao = DozEdozaRaffleManager.HotPiaoPrize.X2;
        PlanSuperLine();
        Press("auto");
        Assert.True(Host.StepUntil(() => Top.Owner.ActiveSelf, 5));
        // Auto play's presses come every 0.3 s from 5 s on; the top stops by itself.
        Assert.True(Host.StepUntil(() => VarColorHot.parou, 6));
        // A stop time near 5 s shows that no press of auto play cut the spin short, since a press
        // of play would have stopped the top at once.
        float stoppedAfter = Top.stoptime;
        Assert.InRange(stoppedAfter, 4.5f, 5.5f);
        Assert.True(Host.StepUntil(() => Finishes.Count == 1, 30));
        Assert.Equal(new[] { 8 }, Finishes);
        Assert.Equal(0, engine.ExtrasDrawn);
        // Switches auto play off, so that no new stake is taken while the board is being cleared
        // and the balance stays at 204.
        Press("auto");
        Assert.True(Host.StepUntil(() => Machine.limpar && !Machine.pagando && !Machine.naometoque, 10));
        Assert.Equal(200 - 4 + 8, CurrencyData.Instance.Creditos);
    }
}
