/*
 * Checks the pyramid card without a machine or an engine around it: prizes, the extra ball factor,
 * near flags, blinking, sounds, the coin effect and the layout of its stones. StartCard builds the
 * card in a small scene and numbers its stones, and Mark then plays balls on it by stone index.
 * The tests read the card's state straight after marking, and step frames where animation or
 * elapsed time matters. The stone sets A, B and C describe the three sides and are themselves
 * checked against the card's view.
 */
using System.Numerics;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Machines.ZurerOzuvo;
using Miravelo.Game.Tests.Screens;
using Miravelo.Runtime.Core;

namespace Miravelo.Game.Tests.Machines;

/// <summary>The pyramid card on its own: stone i holds number i + 1, at a bet of 3.</summary>
public sealed class PyramidCardTests : ScreenTest
{
    /// <summary>
    /// Each side has five stones and neighbouring sides share a corner: 0 for A and B, 4 for A and
    /// C, 14 for B and C. The order of the stones turns from row to row, so the edges do not follow
    /// a fixed step.
    /// </summary>
    private static readonly int[] A = { 0, 1, 2, 3, 4 }, B = { 0, 8, 9, 13, 14 }, C = { 4, 5, 11, 12, 14 };
    /// <summary>
    /// Twelve distinct stones, since the three corners are counted once. Stones 6, 7 and 10 are
    /// left as the inside.
    /// </summary>
    private static readonly int[] Sides = A.Union(B).Union(C).ToArray();

    private CartelaDarod card = null!;

    /// <summary>
    /// The bet of 3 is set before a card is built and turns the prizes into multiples of 3.
    /// Resetting the jackpot data keeps an amount set by another test out of this one.
    /// </summary>
    public PyramidCardTests()
    {
        AcumuladoData.Reset();
        BingoData.Instance.SetAposta(3);
    }

    /// <summary>
    /// A frame is stepped before numbering so that the card's components have started. Each test
    /// calls this itself, since some set the jackpot beforehand.
    /// </summary>
    private void StartCard()
    {
        Start("Card", _ =>
        {
            var canvas = LookKit.Canvas("Canvas").Owner;
            card = DarodCardView.Build(canvas, "cartela1Darod", 1, Palette.ZurerOzuvo, new Vector2(40, 40)).Card;
        });
        Host.StepFrame();
        for (int i = 0; i < CartelaDarod.Pedras; i++) card.setNum(i, i + 1);
    }

    /// <summary>
    /// Translates a stone index to its ball number, one higher, and plays the balls in the given
    /// order. The order matters because near flags depend on the states passed through.
    /// </summary>
    private void Mark(IEnumerable<int> stones)
    {
        foreach (int s in stones) card.check(s + 1);
    }

    private static int[] Of(params IEnumerable<int>[] parts) => parts.SelectMany(p => p).Distinct().ToArray();

    /// <summary>
    /// The factor and the wish for extra balls are separate results. Side B at four has factor 1
    /// and wants none, while three sides with two or more inner stones missing have factor 0 and do
    /// want them. With A and B done, stones 5 and 11 bring C to four and raise the factor from 3 to
    /// 10.
    /// </summary>
    public static TheoryData<string, int[], int, int, bool> Rules() => new()
    {
        // what is marked, prize in bets, factor, asks for extra balls
        { "side B at four", new[] { 0, 8, 9, 13 }, 0, 1, false },
        { "side A alone", A, 4, 1, false },
        { "side A, side C at four", Of(A, new[] { 5, 11, 12 }), 4, 3, true },
        { "sides A and B, side C far", Of(A, B), 70, 3, true },
        { "sides A and B, side C at four", Of(A, B, new[] { 5, 11 }), 70, 10, true },
        { "sides A and C, side B at four", Of(A, C, new[] { 8, 9 }), 70, 10, true },
        { "three sides, stones 6 and 10", Of(Sides, new[] { 6, 10 }), 200, 30, true },
        { "three sides, stones 7 and 10", Of(Sides, new[] { 7, 10 }), 200, 30, true },
        { "three sides, stone 6 only", Of(Sides, new[] { 6 }), 200, 0, true },
        { "three sides, no inner stone", Sides, 200, 0, true },
        { "the full pyramid", Enumerable.Range(0, 15).ToArray(), 1000, 0, true },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Prize_factor_and_the_wish_for_extra_balls_follow_the_sides(string what, int[] stones, int bets, int factor, bool extra)
    {
        StartCard();
        Mark(stones);
        Assert.True(bets * 3 == card.GetPremio(), what);
        // valorExtra has to be called before extraPrice is read for the message, which C# ensures
        // here by evaluating the arguments from left to right only after the condition.
        Assert.True(factor == card.valorExtra(), $"{what}: factor {card.extraPrice}");
        Assert.True(extra == card.temExtra(), what);
    }

    [Fact]
    public void Near_flags_stay_set_after_their_side_completes_and_only_reset_clears_them()
    {
        StartCard();
        Mark(new[] { 0, 1, 2, 3 });
        Assert.True(card.piscando_l1);
        Assert.True(card.vm[4]);
        Assert.Equal(CartelaDarod.EstadoFalta, card.ctl[4]!.i_state);
        Mark(new[] { 4 });
        Assert.True(card.fez_linha1 && card.piscando_l1);
        Assert.False(card.vm[4]);
        Assert.All(A, s => Assert.Equal(CartelaDarod.EstadoFeito, card.ctl[s]!.i_state));

        // The three sides with one inner stone missing: the card wants extra balls even after the pyramid fills.
        Mark(Of(Sides, new[] { 6, 7 }));
        Assert.True(card.meladoBingo);
        Mark(new[] { 10 });
        Assert.Equal(0, card.extraPrice);
        Assert.True(card.temExtra());

        card.Reset();
        Assert.False(card.piscando_l1 || card.fez_linha1 || card.fez_cheia || card.meladoBingo || card.temExtra());
        Assert.Equal(0, card.GetPremio());
        // The reset state reaches the animators with the next frame, so one has to pass before
        // their names are compared.
        Host.StepFrame();
        Assert.All(card.ctl, c => Assert.Equal("normal", c!.anim!.CurrentState));
    }

    [Fact]
    public void The_missing_stone_of_a_near_side_blinks_yellow_and_red()
    {
        StartCard();
        Mark(new[] { 4, 5, 11, 12 });
        Host.StepFrame();
        var seen = new List<string>();
        // Samples one second in steps of 0.01 and then drops repeats. Three entries mean at least
        // two switches, so a colour that is set once and stays would fail.
        for (int i = 0; i < 100; i++)
        {
            seen.Add(card.ctl[14]!.anim!.CurrentState);
            Host.StepFrame(0.01f);
        }
        var changes = seen.Where((s, i) => i == 0 || s != seen[i - 1]).ToList();
        Assert.True(changes.Count >= 3, string.Join(",", changes));
        Assert.All(changes, s => Assert.Contains(s, new[] { "falta", CartelaDarod.EstadoAmarelo, CartelaDarod.EstadoVermelho }));
        Assert.Contains(CartelaDarod.EstadoAmarelo, changes);
        Assert.Contains(CartelaDarod.EstadoVermelho, changes);
    }

    [Fact]
    public void Stone_14_completes_sides_B_and_C_at_once_and_the_third_side_sounds_three_not_two()
    {
        StartCard();
        Mark(new[] { 0, 8, 9, 13, 4, 5, 11, 12 });
        Assert.False(card.anySound());
        Mark(new[] { 14 });
        Assert.True(card.fez_linha2 && card.fez_linha3);
        Assert.True(card.umalinha!.IsPlaying && card.duaslinha!.IsPlaying);
        Assert.False(card.treslinha!.IsPlaying);
        Assert.True(card.angelWave!.ActiveSelf);
        Assert.True(card.anySound());

        Mark(new[] { 1, 2, 3 });
        Assert.True(card.treslinha.IsPlaying);
        // No frame has passed since stone 14, so the sound for two sides is silent because the
        // card stopped it, not because it ran out.
        Assert.False(card.duaslinha.IsPlaying);
        Assert.Equal(600, card.GetPremio());
        Host.StepFrames(300);
        Assert.False(card.angelWave.ActiveSelf);
    }

    /// <summary>
    /// The jackpot is paid as it stands, whatever the bet, while the ordinary prize is 1000 times
    /// the bet of 3.
    /// </summary>
    [Theory]
    [InlineData(true, 123_456, 33f)]
    [InlineData(false, 3000, 17f)]
    public void A_full_pyramid_pays_the_jackpot_or_1000_bets_and_shows_its_coins_for_33_or_17_seconds(bool jackpot, int prize, float seconds)
    {
        AcumuladoData.Instance.SetAcumulado(123_456, false);
        StartCard();
        card.setAcumulado(jackpot);
        Mark(Enumerable.Range(0, 14));
        Assert.False(card.drop!.ActiveSelf);
        // Stone 14 completes sides B and C and the pyramid in a single ball, yet just the sound of
        // the full card may play, not the one for three sides.
        Mark(new[] { 14 });
        Assert.Equal(prize, card.GetPremio());
        Assert.Equal(jackpot, card.pagouAcumulado);
        Assert.Equal(jackpot, card.acumulado!.IsPlaying);
        Assert.Equal(!jackpot, card.bingo!.IsPlaying);
        Assert.False(card.treslinha!.IsPlaying);
        Assert.Contains("Cartela Cheia", Log);
        Assert.True(card.drop.ActiveSelf);
        // Stops half a second before the limit and then goes half a second beyond it: 325 frames
        // of 0.1 are 32.5 seconds, and ten more make 33.5.
        Host.StepFrames((int)(seconds * 10) - 5, 0.1f);
        Assert.True(card.drop.ActiveSelf);
        Host.StepFrames(10, 0.1f);
        Assert.False(card.drop.ActiveSelf);
    }

    [Fact]
    public void A_ball_the_card_does_not_hold_changes_nothing()
    {
        StartCard();
        Mark(new[] { 0, 1, 2, 3 });
        // The card holds 1 to 15, so 77 finds no stone and the factor of the near side A stays at
        // 1.
        card.check(77);
        Assert.Equal(1, card.extraPrice);
        Assert.Equal(4, card.curPatern.Count(m => m));
        Assert.False(card.anySound());
    }

    [Fact]
    public void Sides_B_and_C_are_the_pyramids_left_and_right_edges_and_6_7_10_its_inner_stones()
    {
        foreach (int s in Enumerable.Range(0, 15))
        {
            var (row, place) = DarodCardView.Where(s);
            // Row 0 has five places and each row above it one fewer, so the last place is 4 minus
            // the row. In row 4 that is place 0, which puts stone 14 on both edges.
            bool left = place == 0, right = place == 4 - row;
            Assert.Equal(row == 0, A.Contains(s));
            Assert.Equal(left, B.Contains(s));
            Assert.Equal(right, C.Contains(s));
        }
        Assert.Equal(new[] { 6, 7, 10 }, Enumerable.Range(0, 15).Except(Sides));
        Assert.Equal(15, Enumerable.Range(0, 15).Select(DarodCardView.Where).Distinct().Count());
    }
}
