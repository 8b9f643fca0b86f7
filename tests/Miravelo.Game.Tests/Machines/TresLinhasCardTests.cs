/*
 * Builds one Nine and one Silver card without a machine, marks their cells directly and checks
 * factor, prize, wish for extra balls, sounds, jackpot and cell looks. StartCards has to run
 * before a card is used, since it creates both and gives them their numbers. Mark then stands in
 * for the draw. Rules common to both cards are tested through their base type CartelaTresLinhas,
 * picked by the names "nine" and "silver"; the last tests look at what each kind draws in its own
 * way.
 */
using System.Numerics;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Machines.DadadiZeza;
using Miravelo.Game.Machines.Shared;
using Miravelo.Game.Machines.ZiveZavov;
using Miravelo.Game.Tests.Screens;

namespace Miravelo.Game.Tests.Machines;

/// <summary>The Nine and Silver cards on their own: cell i holds number i + 1 (cell = column x 3 + row).</summary>
public sealed class TresLinhasCardTests : ScreenTest
{
    private CartelaNine nine = null!;
    private CartelaSilver silver = null!;

    /// <summary>
    /// Cells of one row lie 3 apart because cells are counted down the columns: row 2 in the fourth
    /// column is 3 x 3 + 1 = 10.
    /// </summary>
    private static readonly int[] Row1 = { 0, 3, 6, 9, 12 }, Row2 = { 1, 4, 7, 10, 13 }, Row3 = { 2, 5, 8, 11, 14 };

    /// <summary>
    /// The jackpot data is static and xUnit creates the class anew for each test, so this keeps one
    /// test's jackpot out of the next.
    /// </summary>
    public TresLinhasCardTests() => AcumuladoData.Reset();

    private void StartCards()
    {
        Start("Cards", _ =>
        {
            var canvas = LookKit.Canvas("Canvas").Owner;
            nine = NineCardView.Build(canvas, "nine", 1, new Vector2(40, 40)).Card;
            silver = SilverCardView.Build(canvas, "silver", 2, new Vector2(600, 40)).Card;
        });
        Host.StepFrame();
        for (int i = 0; i < 15; i++)
        {
            // The numbers follow the cells, which lets Mark turn cell c into ball c + 1.
            nine.setNum(i, i + 1);
            silver.setNum(i, i + 1);
        }
        // Resetting after the numbers are set starts both cards from unmarked cells.
        nine.Reset();
        silver.Reset();
    }

    /// <summary>
    /// A name other than "nine" gives the Silver card.
    /// </summary>
    private CartelaTresLinhas Card(string kind) => kind == "nine" ? nine : silver;

    // As the machines do: every ball is checked, then the card is asked whether it wants extra balls.
    private static void Mark(CartelaTresLinhas card, IEnumerable<int> cells)
    {
        // Asking after each ball matters, because the wish for extra balls sticks once given. With
        // rows 1 and 2 marked in turn, the card says yes while row 2 is one short and keeps saying
        // so when row 2 completes.
        foreach (int c in cells)
        {
            card.check(c + 1);
            card.temExtra();
        }
    }

    public static TheoryData<string, string, int[], int, int, bool> Rules()
    {
        var cases = new (string Name, int[] Cells, int Factor, int Prize, bool Extra)[]
        {
            ("four marks on line 1", Row1.Take(4).ToArray(), 1, 0, false),
            ("lines 2 and 3 one short, none complete", Row2.Take(4).Concat(Row3.Skip(1)).ToArray(), 1, 0, false),
            ("line 1 complete, line 2 one short", Row1.Concat(Row2.Take(4)).ToArray(), 3, 20, true),
            ("line 1 complete, lines 2 and 3 one short", Row1.Concat(Row2.Take(4)).Concat(Row3.Take(4)).ToArray(), 3, 20, true),
            ("line 2 complete, nothing short", Row2.Concat(Row1.Take(3)).ToArray(), 0, 20, false),
            ("line 2 completes after asking: factor 0, still asks", Row1.Concat(Row2).ToArray(), 0, 500, true),
            ("lines 1 and 3 complete, line 2 one short", Row1.Concat(Row3).Concat(Row2.Take(4)).ToArray(), 30, 500, true),
            ("full card keeps the factor of its last ball", Row1.Concat(Row2).Concat(Row3).ToArray(), 30, 5000, true),
        };
        var data = new TheoryData<string, string, int[], int, int, bool>();
        // Two kinds times eight cases give sixteen rows, so both cards answer to the same table.
        foreach (var kind in new[] { "nine", "silver" })
            foreach (var c in cases)
                data.Add(kind, c.Name, c.Cells, c.Factor, c.Prize, c.Extra);
        return data;
    }

    [Theory]
    [MemberData(nameof(Rules))]
    public void Factor_prize_and_the_wish_for_extra_balls_follow_the_lines(string kind, string name, int[] cells, int factor, int prize, bool extra)
    {
        // The prizes in the table hold for this bet only.
        BingoData.Instance.SetAposta(5);
        StartCards();
        var card = Card(kind);
        Mark(card, cells);
        // Assert.True with a message is used so that a failure names the case and the value found.
        Assert.True(factor == card.extraPrice, $"{name}: factor {card.extraPrice}");
        Assert.True(prize == card.GetPremio(), $"{name}: prize {card.GetPremio()}");
        Assert.True(extra == card.temExtra(), $"{name}: wants extras {card.temExtra()}");
        Assert.Equal(card.extraPrice, card.valorExtra());
    }

    [Theory]
    [InlineData("nine")]
    [InlineData("silver")]
    public void A_full_card_that_can_win_the_jackpot_pays_it_whatever_the_bet(string kind)
    {
        // At bet 7 a full card would otherwise pay 1000 x 7 = 7000, so the amount below can only
        // come from the jackpot.
        BingoData.Instance.SetAposta(7);
        AcumuladoData.Instance.SetAcumulado(123_456, false);
        StartCards();
        var card = Card(kind);
        card.isAcumulado = true;
        // Fourteen marks leave cell 14 open, which shows that the jackpot waits for the last ball.
        Mark(card, Row1.Concat(Row2).Concat(Row3.Take(4)));
        Assert.False(card.pagouAcumulado);
        Mark(card, new[] { 14 });
        Assert.True(card.pagouAcumulado);
        Assert.Equal(123_456, card.GetPremio());
        Assert.True(card.acumulado!.IsPlaying);
        Assert.False(card.bingo!.IsPlaying);
        // The factor was set at 14 marks, with two lines complete and the third one short, and the
        // last ball leaves it alone.
        Assert.Equal(30, card.extraPrice);
        Assert.True(card.anySound());
    }

    [Theory]
    [InlineData("nine")]
    [InlineData("silver")]
    public void The_second_line_plays_the_line_and_the_pair_sounds_together_and_the_full_card_only_its_own(string kind)
    {
        StartCards();
        var card = Card(kind);
        Mark(card, Row1);
        Assert.True(card.umalinha!.IsPlaying);
        Assert.False(card.duaslinha!.IsPlaying);
        // Five seconds outlast the line's sound. Without the wait, the sound heard after row 2
        // could be a remnant of row 1's.
        Host.Step(5);
        Assert.False(card.anySound());
        Mark(card, Row2);
        Assert.True(card.umalinha.IsPlaying && card.duaslinha.IsPlaying);
        Host.Step(5);
        Mark(card, Row3);
        Assert.True(card.bingo!.IsPlaying);
        // Row 3 completes a line as well, but the full card's sound takes its place.
        Assert.False(card.umalinha.IsPlaying || card.duaslinha.IsPlaying);
        Assert.False(card.notificou3); // the line that filled the card never had its own sound
    }

    [Theory]
    [InlineData("nine")]
    [InlineData("silver")]
    public void A_ball_the_card_does_not_hold_changes_nothing_and_reset_clears_a_full_card(string kind)
    {
        StartCards();
        var card = Card(kind);
        Mark(card, Row1.Take(2));
        // Cells hold 1 to 15, so ball 77 matches nothing.
        card.check(77);
        Assert.Equal(2, card.curPatern.Count(m => m));
        Assert.False(card.anySound());

        // Cells 0 and 3 are checked a second time here, and the card still fills. On the way, cell
        // 12 completes row 1 while rows 2 and 3 are one short, so the card has asked for extra
        // balls and Reset has that answer to clear too.
        Mark(card, Enumerable.Range(0, 15));
        Assert.True(card.fez_cheia);
        card.Reset();
        Assert.All(card.num, t => Assert.Equal(CartelaTresLinhas.NumberBlack, t!.Color));
        Assert.DoesNotContain(true, card.curPatern);
        Assert.DoesNotContain(true, card.vm);
        Assert.Equal(0, card.extraPrice);
        Assert.Equal(0, card.GetPremio());
        Assert.False(card.temExtra() || card.fez_cheia || card.pagouAcumulado || card.piscando_l1 || card.notificou1);
        // The two kinds keep different cell types, so the look after a reset is checked for each
        // on its own.
        if (card is CartelaNine n)
        {
            Assert.All(n.ctl, c => Assert.Equal(CellState.White, c!.currentState));
            Assert.All(n.setas, s => Assert.False(s!.ActiveSelf));
        }
        else
        {
            Assert.All(((CartelaSilver)card).ctl, c => Assert.Equal(CartelaSilver.EstadoNormal, c!.i_state));
        }
    }

    [Fact]
    public void Nine_the_missing_cell_turns_green_with_a_white_number_blinks_red_and_green_and_its_arrow_shows_until_the_line_completes()
    {
        StartCards();
        // Cells 0, 3, 6 and 9 are marked, which leaves cell 12 as the missing one.
        Mark(nine, Row1.Take(4));
        Assert.Equal(CellState.Blue, nine.ctl[0]!.currentState);
        Assert.Equal(CartelaTresLinhas.NumberWhite, nine.num[0]!.Color);
        Assert.True(nine.vm[12]);
        Assert.Equal(CartelaTresLinhas.NumberWhite, nine.num[12]!.Color);
        Assert.True(nine.setas[0]!.ActiveSelf);
        Assert.False(nine.setas[1]!.ActiveSelf);

        // Holds the state at each change, not at each frame; 100 frames of 0.01 s cover one second
        // of blinking.
        var seen = new List<CellState>();
        for (int i = 0; i < 100; i++)
        {
            if (seen.Count == 0 || seen[^1] != nine.ctl[12]!.currentState) seen.Add(nine.ctl[12]!.currentState);
            Host.StepFrame(0.01f);
        }
        Assert.True(seen.Count >= 3, string.Join(",", seen));
        // The first entry is skipped because it was taken before the first of these frames ran;
        // from then on only the two blink colours may come.
        Assert.All(seen.Skip(1), s => Assert.Contains(s, new[] { CellState.Red, CellState.Green }));

        Mark(nine, new[] { 12 });
        Assert.False(nine.vm[12]);
        Assert.False(nine.setas[0]!.ActiveSelf);
        Assert.All(Row1, c => Assert.Equal(CellState.Red, nine.ctl[c]!.currentState));
        // Another second passes to show that the blink has ended and does not turn cell 12 green
        // again.
        Host.Step(1);
        Assert.All(Row1, c => Assert.Equal(CellState.Red, nine.ctl[c]!.currentState));
    }

    [Fact]
    public void Silver_the_missing_cell_takes_state_255_and_blinks_amber_with_white_and_normal_with_black()
    {
        StartCards();
        Mark(silver, Row2.Take(4));
        Assert.Equal(CartelaSilver.EstadoMarcado, silver.ctl[1]!.i_state);
        Assert.Equal(CartelaSilver.EstadoPos, silver.ctl[13]!.i_state);
        Host.StepFrame();
        // Animation and number colour are stored as a pair read at the same moment, so the checks
        // below prove that they change together and not merely that each value occurs.
        var looks = new HashSet<(string, bool)>();
        for (int i = 0; i < 100; i++)
        {
            looks.Add((silver.ctl[13]!.anim!.CurrentState, silver.num[13]!.Color == CartelaTresLinhas.NumberWhite));
            Host.StepFrame(0.01f);
        }
        Assert.Contains((CartelaSilver.BlinkAmarelo, true), looks);
        Assert.Contains((CartelaSilver.BlinkNormal, false), looks);
        Mark(silver, new[] { 13 });
        Host.StepFrame();
        Assert.All(Row2, c => Assert.Equal(CartelaSilver.EstadoFeito, silver.ctl[c]!.anim!.State));
    }

    [Fact]
    public void Silver_a_cell_in_colour_blink_mode_alternates_white_and_gold_and_sync_restarts_it_in_step()
    {
        StartCards();
        var cell = silver.ctl[0]!;
        // Blink mode is a flag beside the state: pisca goes on while i_state stays normal.
        cell.setState(CtlSilver.BlinkMode);
        Assert.True(cell.pisca);
        Assert.Equal(CartelaSilver.EstadoNormal, cell.i_state);
        Host.StepFrame(0.01f);
        Assert.Equal(Miravelo.Runtime.Drawing.Color.White, cell.rend!.Color);
        Host.Step(0.5f);
        Assert.Equal(CtlSilver.BlinkGold, cell.rend.Color);
        Assert.Equal(Miravelo.Runtime.Drawing.Color.White, cell.txtblink!.Color);
        // The cell is gold at this point, so white in the next frame shows that sync started the
        // cycle over.
        silver.sync();
        Host.StepFrame(0.01f);
        Assert.Equal(Miravelo.Runtime.Drawing.Color.White, cell.rend.Color);
        cell.setState(CartelaSilver.EstadoMarcado);
        // One second is longer than the half second that turned the cell gold before, so a blink
        // still running would have had time to show.
        Host.Step(1);
        Assert.False(cell.pisca);
        Assert.Equal(Miravelo.Runtime.Drawing.Color.White, cell.rend.Color);
    }
}
