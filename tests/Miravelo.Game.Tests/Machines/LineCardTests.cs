/*
 * Checks the hot and turbo line cards without a machine or raffle engine around them. StartCards
 * builds both in one small scene and numbers them, then a test marks cells and reads back the
 * card's factor, prize, flags and visuals. Theories run the same cell lists against both kinds,
 * while the later facts cover what only one card does. The cards also write static flags and read
 * the shared bet and jackpot data, so each test has to begin from a reset.
 */
using System.Numerics;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Machines.DozEdoza;
using Miravelo.Game.Machines.Shared;
using Miravelo.Game.Machines.ViradOruro;
using Miravelo.Game.Tests.Screens;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Timing;

namespace Miravelo.Game.Tests.Machines;

/// <summary>The Hot and Turbo cards on their own: cell i holds number i + 1 (cell = column x 3 + row).</summary>
public sealed class LineCardTests : ScreenTest
{
    /// <summary>
    /// These three stay null until StartCards runs, so a test calls it before Card or Mark.
    /// </summary>
    private CartelaHot hot = null!;
    private CartelaTurbo turbo = null!;
    private SceneObject top = null!;

    /// <summary>
    /// xUnit creates a new instance for each test case, so this runs before each one. Static flags
    /// such as VarColorHot.pausa would otherwise carry over from the previous case.
    /// </summary>
    public LineCardTests()
    {
        AcumuladoData.Reset();
        MachineTest.ResetSharedFlags();
    }

    private void StartCards()
    {
        Start("Cards", _ =>
        {
            var canvas = LookKit.Canvas("Canvas").Owner;
            hot = LineCardView.Build<CartelaHot>(canvas, "hot", 1, Palette.DozEdoza, new Vector2(40, 40), 3, "setaPink", "setaAmarela").Card;
            turbo = LineCardView.Build<CartelaTurbo>(canvas, "turbo", 2, Palette.ViradOruro, new Vector2(600, 40), 6, "setaVermelha", "setaAmarela").Card;
            // The top starts hidden, so finding it active later shows that the hot card switched
            // it on.
            top = new SceneObject("piao", canvas);
            top.SetActive(false);
            hot.piao = top;
        });
        Host.StepFrame();
        // Both cards get the numbers 1 to 15, which lets one list of cells serve either card.
        for (int i = 0; i < 15; i++)
        {
            hot.setNum(i, i + 1);
            turbo.setNum(i, i + 1);
        }
    }

    /// <summary>
    /// Theory data is static and made before any card exists, so it names the card by a string;
    /// anything but "hot" gives the turbo card.
    /// </summary>
    private CartelaLinha Card(string kind) => kind == "hot" ? hot : turbo;

    /// <summary>
    /// Turns cells into the numbers check expects, so cell 12 is called as ball 13. Balls go in one
    /// by one in the order given, which matters where a test depends on the ball count or on which
    /// pattern is made first.
    /// </summary>
    private static void Mark(CartelaLinha card, params int[] cells)
    {
        foreach (int c in cells) card.check(c + 1);
    }

    /// <summary>
    /// Adding 3 moves one column along the same row. The corners 0, 12, 2 and 14 are therefore the
    /// ends of Row1 and Row3.
    /// </summary>
    private static readonly int[] Row1 = { 0, 3, 6, 9, 12 }, Row2 = { 1, 4, 7, 10, 13 }, Row3 = { 2, 5, 8, 11, 14 };

    public static TheoryData<string, int[], int> Factors()
    {
        var data = new TheoryData<string, int[], int>();
        foreach (var kind in new[] { "hot", "turbo" })
        {
            data.Add(kind, Row1.Concat(Row3).Concat(Row2.Take(4)).ToArray(), 30);   // two rows made, the third one ball away
            data.Add(kind, Row1.Concat(Row2.Take(4)).Concat(Row3.Take(4)).ToArray(), 3); // one row made, two one ball away
            data.Add(kind, Row2.Take(4).Concat(Row3.Skip(1)).ToArray(), 1);          // no row made, two one ball away
            data.Add(kind, new[] { 0, 12, 2 }, 0);                                     // three corners only
            data.Add(kind, Row1.Concat(Row2).ToArray(), 0);                            // two rows, the third far away
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Factors))]
    public void The_extra_ball_factor_follows_the_rows_made_and_one_ball_away(string kind, int[] cells, int factor)
    {
        StartCards();
        var card = Card(kind);
        Mark(card, cells);
        Assert.Equal(factor, card.extraPrice);
    }

    /// <summary>
    /// Prizes are for a bet of 5, so the tiers work out as 1, 4, 100 and 1000 times the bet for
    /// corners, one row, two rows and the full card.
    /// </summary>
    public static TheoryData<string, int[], int> Prizes()
    {
        var data = new TheoryData<string, int[], int>();
        foreach (var kind in new[] { "hot", "turbo" })
        {
            data.Add(kind, new[] { 0, 12, 2, 14 }, 5);                          // corners
            data.Add(kind, new[] { 0, 12, 2, 14, 3, 6, 9 }, 20);                // corners, then a row: the row only
            data.Add(kind, Row2, 20);
            data.Add(kind, Row2.Concat(Row3).ToArray(), 500);
            data.Add(kind, Row1.Concat(Row2).Concat(Row3).ToArray(), 5000);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Prizes))]
    public void A_card_pays_its_best_tier_only_at_bet_5(string kind, int[] cells, int prize)
    {
        BingoData.Instance.SetAposta(5);
        StartCards();
        var card = Card(kind);
        Mark(card, cells);
        Assert.Equal(prize, card.GetPremio());
    }

    [Theory]
    [InlineData("hot")]
    [InlineData("turbo")]
    public void A_full_card_that_can_win_the_jackpot_pays_the_jackpot_as_it_stands(string kind)
    {
        BingoData.Instance.SetAposta(5);
        AcumuladoData.Instance.SetAcumulado(123_456, false);
        StartCards();
        var card = Card(kind);
        card.isAcumulado = true;
        // Fourteen cells are marked and only cell 14 is open, so the jackpot flag must turn on
        // with the very last ball. The ordinary full card prize at this bet would be 5000.
        Mark(card, Row1.Concat(Row2).Concat(Row3.Take(4)).ToArray());
        Assert.False(card.pagouAcumulado);
        Mark(card, 14);
        Assert.True(card.pagouAcumulado);
        Assert.Equal(123_456, card.GetPremio());
    }

    [Theory]
    [InlineData("hot")]
    [InlineData("turbo")]
    public void A_card_asks_for_extra_balls_once_a_row_is_made_with_another_one_ball_away_and_keeps_asking_until_reset(string kind)
    {
        StartCards();
        var card = Card(kind);
        Mark(card, Row2.Take(4).ToArray());
        Assert.False(card.temExtra()); // one ball away, but no row made
        Mark(card, Row1);
        Assert.True(card.temExtra());
        // Row 3 has no marks yet, so the factor falls to 0, but temExtra holds its earlier answer
        // until Reset.
        Mark(card, 13); // the second row is made: nothing is one ball away any more
        Assert.Equal(0, card.extraPrice);
        Assert.True(card.temExtra());
        card.Reset();
        Assert.False(card.temExtra());
        Assert.Equal(0, card.GetPremio());
    }

    [Theory]
    // balls the card does not have, then its row 1: the fifth number is the card's 18th or 19th ball
    [InlineData(13, true)]
    [InlineData(14, false)]
    public void A_row_within_the_cards_first_18_balls_is_the_super_line(int misses, bool super)
    {
        StartCards();
        // Numbers from 60 up match no cell, yet they still count towards the 18 balls: 13 misses
        // and 5 hits make 18, 14 misses make 19.
        for (int i = 0; i < misses; i++) hot.check(60 + i);
        Mark(hot, Row1);
        Assert.Equal(super, hot.fezSuperLinha);
        Assert.Equal(super, top.ActiveSelf);
        Assert.Equal(super, VarColorHot.pausa);
        Assert.Equal(super, hot.linhas[0]!.ActiveSelf);
        Assert.Equal(super, VarColorHot.piscasuperlinha); // from the 19th ball the label stops
    }

    [Fact]
    public void After_the_top_stopped_the_multiplier_reaches_a_row_at_its_next_mark_but_never_the_full_card()
    {
        BingoData.Instance.SetAposta(2);
        StartCards();
        Mark(hot, Row1);
        Assert.Equal(8, hot.GetPremio());
        VarColorHot.parou = true;
        VarColorHot.mult = 10;
        // Changing the multiplier alone leaves the prize at 4 x 2 = 8, because the card works it
        // out when a cell is marked.
        Assert.Equal(8, hot.GetPremio());
        // Cell 1 completes nothing, but marking it brings the multiplier in: 4 x 2 x 10 = 80.
        Mark(hot, 1);
        Assert.Equal(80, hot.GetPremio());
        Mark(hot, Row2.Skip(1).Concat(Row3).ToArray());
        // The full card pays 1000 x 2 without the factor of 10.
        Assert.Equal(2000, hot.GetPremio());
    }

    [Fact]
    public void A_hot_mark_paints_the_cell_and_made_patterns_flash_then_stay_as_prize()
    {
        StartCards();
        Mark(hot, 0, 3, 6, 9);
        Assert.Equal(CartelaLinha.EstadoMarcado, hot.corFundo[0]!.State);
        Assert.Equal(CartelaLinha.EstadoFalta, hot.corFundo[12]!.State);
        Assert.True(hot.vm[12]);
        Host.StepFrame();
        Assert.True(hot.setas[0]!.ActiveSelf);
        Mark(hot, 12);
        var seen = new List<int>();
        for (int i = 0; i < 60; i++)
        {
            // The state is read before each step, so the first sample is the one set by the mark
            // itself. Sixty steps of 0.01 cover 0.6 seconds of flashing.
            seen.Add(hot.corFundo[12]!.State);
            Host.StepFrame(0.01f);
        }
        // Dropping repeated samples leaves only the changes, so the check doesn't depend on how
        // many frames each flash lasts.
        Assert.Equal(new[] { 2, 0, 2, 0, 2 }, seen.Where((s, i) => i == 0 || s != seen[i - 1]));
        Assert.False(hot.xMark[0]!.ActiveSelf);
    }

    [Fact]
    public void A_turbo_mark_shows_its_cross_made_corners_show_at_once_and_its_six_arrows_follow_the_rows()
    {
        StartCards();
        Mark(turbo, 1, 4, 7, 10);
        Assert.True(turbo.xMark[1]!.ActiveSelf);
        Assert.Equal(CartelaLinha.EstadoNormal, turbo.corFundo[1]!.State);
        Host.StepFrame();
        // Row 2 lights arrows 1 and 4, its own index and that index plus 3.
        Assert.Equal(new[] { false, true, false, false, true, false }, turbo.setas.Select(s => s!.ActiveSelf));
        // No frame is stepped before the next checks, so the corners must change state within the
        // marking itself.
        Mark(turbo, 0, 12, 2, 14);
        Assert.Equal(CartelaLinha.EstadoPremio, turbo.corFundo[14]!.State);
        Assert.False(turbo.xMark[14]!.ActiveSelf);
        Assert.True(VarColorTurbo.piscacanto);
        Mark(turbo, 13);
        Host.StepFrame();
        Assert.True(turbo.linhas[1]!.ActiveSelf);
        Assert.True(VarColorTurbo.piscalinha && VarColorTurbo.piscacanto); // the turbo card clears no other label
        turbo.sync();
        Assert.Equal(1f, Clock.TimeScale);
    }
}
