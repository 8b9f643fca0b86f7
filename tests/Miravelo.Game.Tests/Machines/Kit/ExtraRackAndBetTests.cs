using System.Numerics;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Machines.Core;
using Miravelo.Game.Machines.Kit;
using Miravelo.Game.Machines.Pachinko;
using Miravelo.Runtime.Core;

namespace Miravelo.Game.Tests.Machines.Kit;

/// <summary>The kit's extra rack revealing a declined offer's balls, and the Bet and New numbers presses.</summary>
public sealed class ExtraRackAndBetTests : MachineTest
{
    private const int Slots = 4;

    private ExtraRack rack = null!;
    private BallSpawner spawner = null!;

    private void OpenRack(bool unbought, params int[] bought)
    {
        Start("Rack", _ =>
        {
            var canvas = LookKit.Canvas("Canvas").Owner;
            spawner = new BallSpawner { Parent = new SceneObject("balls", canvas) };
            rack = new ExtraRack(Slots);
            for (int j = 0; j < Slots; j++)
            {
                var end = MachineLayout.Point(canvas, "fim" + j, new Vector2(100 + 40 * j, 500));
                rack.Ends[j] = end;
                rack.Marks[j] = MachineLayout.Point(canvas, "x" + j, new Vector2(100 + 40 * j, 500));
                // A slot's own ball flies to its slot from wherever it is made.
                rack.Templates[j] = MachineLayout.BallTemplate<MyPathPachinko>("extra" + j, 30, null, false, MachineLayout.Point(canvas, "entrada" + j, new Vector2(960, 540)), end);
            }
            if (unbought) rack.Unbought = MachineLayout.BallTemplate<MyPathPachinko>("naoComprada", 30, null, false);
            rack.HideMarks();
        });
        Host.StepFrame();
        foreach (int j in bought) rack.Buy(j);
    }

    [Theory]
    // a template of its own for the declined balls; bought slots -> the slots revealed
    [InlineData(true, new int[0], new[] { 0, 1, 2, 3 })]
    [InlineData(true, new[] { 0, 1 }, new[] { 2, 3 })]
    [InlineData(false, new[] { 1 }, new[] { 0, 2, 3 })]
    public void A_declined_offer_shows_each_unbought_slot_s_ball_crossed_from_the_rack_s_own_template_when_it_has_one(bool unbought, int[] bought, int[] revealed)
    {
        OpenRack(unbought, bought);
        int[] balls = { 5, 6, 7, 8, 9, 10, 11 };
        rack.RevealUnbought<MyPathPachinko>(spawner, balls, 2);

        var made = Find.WithTag(Bingo.CloneTag).Select(o => o.GetComponent<MyPathPachinko>()!).ToList();
        Assert.Equal(revealed.Select(j => balls[2 + j]), made.Select(m => m.cor));
        Assert.Equal(revealed.Select(j => rack.Ends[j]!.Position), made.Select(m => m.Owner.Position));
        // The rack's own template rests where it is made; a slot's would set off along its path.
        Assert.All(made, m => Assert.Equal(unbought ? 0 : 2, m.myPath.Length));
        Assert.Equal(Enumerable.Range(0, Slots).Select(j => revealed.Contains(j)), rack.Marks.Select(m => m!.ActiveSelf));
    }

    [Theory]
    // a round holds the board -> the bet stays and nothing is shown; either way the button rests 0.2 s
    [InlineData(false, 2, 1)]
    [InlineData(true, 1, 0)]
    public void Bet_steps_unless_a_round_holds_the_board_and_its_button_rests_a_moment(bool roundRuns, int bet, int shown)
    {
        StartDozEdoza();
        int shows = 0;
        BetPresses.NextBet(Machine, roundRuns, () => shows++);
        Assert.Equal((bet, shown), (BingoData.Instance.Aposta, shows));
        Assert.False(ButtonHUD.instance!.aposta!.Interactable);
        Host.Step(0.25f);
        Assert.True(ButtonHUD.instance.aposta.Interactable);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void New_numbers_deal_unless_a_round_holds_the_board_and_the_button_rests_half_a_second(bool roundRuns, bool dealt)
    {
        StartDozEdoza();
        var before = CardNumbers();
        BetPresses.NewNumbers(Machine, roundRuns);
        Assert.False(ButtonHUD.instance!.numera!.Interactable);
        Host.Step(0.3f);
        Assert.False(ButtonHUD.instance.numera.Interactable);
        Host.Step(0.3f);
        Assert.True(ButtonHUD.instance.numera.Interactable);
        Assert.Equal(dealt, !before.SelectMany(n => n).SequenceEqual(CardNumbers().SelectMany(n => n)));
    }
}
