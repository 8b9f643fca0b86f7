/*
 * Checks the pattern, hint and pricing rules of a single card by feeding it balls directly, with
 * no machine or raffle around it. StartCard sets the bet, builds a card with its prize table in a
 * bare scene and numbers the cells; Mark then hits cells, Miss adds foreign balls, and the tests
 * read back prize, hints, extra price, labels and colours. The card judges its patterns ball by
 * ball, so the order of marks can leave traces of earlier hints. Bet and jackpot live in shared
 * singletons, so the constructor resets the jackpot and StartCard sets the bet.
 */
using System.Numerics;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Machines.DeduRade;
using Miravelo.Game.Tests.Screens;
using Miravelo.Runtime.Core;

namespace Miravelo.Game.Tests.Machines;

/// <summary>The DeduRade card on its own, with the shared prize table: cell i holds number i + 1 (cell = column x 3 + row).</summary>
public sealed class DeduCardTests : ScreenTest
{
    /// <summary>
    /// Filled by the scene callback inside StartCard, so a test must call that before it touches
    /// any of these three fields.
    /// </summary>
    private CartelaDedu card = null!;
    private MiniPShow[] previews = null!;
    private Miravelo.Runtime.UI.Text[] amounts = null!;

    public DeduCardTests() => AcumuladoData.Reset();

    /// <summary>
    /// Prizes and prices scale with the bet; the default of 1 makes labels and prices equal to the
    /// bare multiples.
    /// </summary>
    private void StartCard(int bet = 1)
    {
        BingoData.Instance.SetAposta(bet);
        Start("Card", _ =>
        {
            var canvas = LookKit.Canvas("Canvas").Owner;
            card = DeduCardView.Build(canvas, "Cartela1", 1, Palette.DeduRade, new Vector2(40, 40), new[] { 1, 2, 5 }).Card;
            var table = LookKit.Box(canvas, "Tabela", new Vector2(400, 12 * 30), new Vector2(1200, 600));
            (previews, amounts) = DeduCardView.BuildPrizeTable(table, Palette.DeduRade, 30, 400);
            // The card shows its hints and red amounts in this table, and the tests read them back
            // through previews and amounts.
            card.miniPremio = previews;
            card.txtPremios = amounts;
        });
        Host.StepFrame();
        for (int i = 0; i < 15; i++) card.setNum(i, i + 1);
    }

    /// <summary>
    /// Cell c holds number c + 1, so cells become balls here; they are drawn in the order given.
    /// </summary>
    private void Mark(params int[] cells)
    {
        foreach (int c in cells) card.check(c + 1);
    }

    /// <summary>Balls that are not on the card.</summary>
    private void Miss(int count)
    {
        // The card holds 1 to 15, so numbers from 50 up cannot hit it, yet they still raise conta.
        for (int k = 0; k < count; k++) card.check(50 + k);
    }

    /// <summary>
    /// Column is cell / 3 and row is cell % 3, so a row is every third cell; cell 7 is column 2,
    /// row 1, the centre.
    /// </summary>
    private static readonly int[] Top = { 0, 3, 6, 9, 12 }, Middle = { 1, 4, 7, 10, 13 }, Bottom = { 2, 5, 8, 11, 14 };
    /// <summary>
    /// V runs 0, 4, 8, 10, 12 from left to right: down to the bottom of the middle column and up
    /// again.
    /// </summary>
    private static readonly int[] V = { 0, 12, 4, 10, 8 }, VInvertido = { 6, 4, 10, 2, 14 };
    /// <summary>
    /// Perimetro lacks 4, 7 and 10, DuploTriangulo lacks 1, 7 and 13; together they leave only cell
    /// 7 open.
    /// </summary>
    private static readonly int[] Perimetro = { 0, 3, 6, 9, 12, 1, 13, 2, 5, 8, 11, 14 }, DuploTriangulo = { 0, 3, 6, 9, 12, 4, 10, 2, 5, 8, 11, 14 };
    /// <summary>
    /// The two differ in one cell: M has 8, the bottom of the middle column, and W has 6, its top.
    /// </summary>
    private static readonly int[] M = { 0, 1, 2, 4, 8, 10, 12, 13, 14 }, W = { 0, 1, 2, 4, 6, 10, 14, 13, 12 };

    /// <summary>
    /// Overlapping patterns share cells; Distinct lets such a cell be drawn once, as a ball is in a
    /// round.
    /// </summary>
    private static int[] Cells(params int[][] lists) => lists.SelectMany(l => l).Distinct().ToArray();

    /// <summary>
    /// The last value is the whole prize as a multiple of the bet. Perímetro holds the top and
    /// bottom lines but pays 750, not 750 + 100, while Perímetro and Duplo Triângulo do add up: 750
    /// + 500 = 1250.
    /// </summary>
    public static TheoryData<string, int[], int> Prizes() => new()
    {
        { "one line", Top, 3 },
        { "two lines pay the double line in place of the line", Cells(Top, Bottom), 100 },
        { "Cruz swallows the middle line", new[] { 6, 1, 4, 7, 10, 13, 8 }, 8 },
        { "Triângulo swallows the bottom line", new[] { 6, 4, 10, 2, 5, 8, 11, 14 }, 10 },
        { "Triângulo Invertido: neither V's nor the top line's 3", Cells(V, Top), 10 },
        { "V", V, 3 },
        { "V with V Invertido: Duplo X, no 3", Cells(V, VInvertido), 40 },
        { "M takes V's 3", M, 100 },
        { "W", W, 100 },
        { "V, V Invertido and M make MW: no Duplo X, no M", Cells(V, VInvertido, M), 200 },
        { "Quad", new[] { 3, 6, 9, 4, 10, 5, 8, 11 }, 40 },
        { "Duplo Triângulo alone", DuploTriangulo, 500 },
        { "Perímetro alone", Perimetro, 750 },
        { "Perímetro with Duplo Triângulo", Cells(Perimetro, DuploTriangulo), 1250 },
        { "three lines: the full card", Cells(Top, Middle, Bottom), 1500 },
    };

    [Theory]
    [MemberData(nameof(Prizes))]
    public void A_card_pays_its_patterns_under_the_exclusion_rules_at_bet_2(string pattern, int[] cells, int multiple)
    {
        StartCard(bet: 2);
        Mark(cells);
        // Assert.True is used for its message, which names the pattern that failed and the prize
        // the card gave.
        Assert.True(multiple * 2 == card.GetPremio(), $"{pattern}: {card.GetPremio()}");
    }

    [Fact]
    public void Perimetro_with_Duplo_Triangulo_leaves_only_the_centre_one_to_go_for_the_full_card()
    {
        // A jackpot unlike any other prize here makes it plain which of the two the last cell's
        // label shows.
        AcumuladoData.Instance.SetAcumulado(99_999, false);
        StartCard(bet: 3);
        card.isAcumulado = true;
        Mark(Cells(Perimetro, DuploTriangulo));

        // 1250 x 3 = 3750 is won already, while the label and posPremio show what the centre would
        // bring: 1500 x 3 = 4500.
        Assert.Equal(1250 * 3, card.GetPremio());
        Assert.True(card.filar());
        Assert.True(card.coracao!.ActiveSelf);
        // Even with the jackpot active, the last cell's label shows the full card's prize.
        Assert.Equal("4500", card.txtPosP[7]!.Content);
        Assert.True(card.vm[7]);
        Assert.Equal(4500, card.posPremio());
        // The full card's 50, and the double line's 3 from a hint of an earlier ball: a line's flag is never cleared.
        Assert.Equal(53 * 3, card.extraPrice);
        Assert.True(card.temExtra());
    }

    [Theory]
    [InlineData(0, true, 99_999)]   // within the first 30 balls: the jackpot
    [InlineData(15, true, 99_999)]  // the 30th ball completes it
    [InlineData(16, true, 1500 * 4)] // the 31st: the full card's prize
    [InlineData(0, false, 1500 * 4)] // the jackpot inactive
    public void A_full_card_pays_the_jackpot_only_within_the_first_30_balls_while_it_is_active(int misses, bool active, int prize)
    {
        AcumuladoData.Instance.SetAcumulado(99_999, false);
        StartCard(bet: 4);
        card.setAcumulado(active);
        // The misses go first, so the card fills on ball 15 + misses: ball 30 with 15 misses, ball
        // 31 with 16, which pays 1500 x 4 = 6000.
        Miss(misses);
        Mark(Enumerable.Range(0, 15).ToArray());
        Assert.Equal(15 + misses, card.conta);
        Assert.Equal(prize, card.GetPremio());
        Assert.Equal(prize == 99_999, card.pagouAcumulado);

        // A full card counts and marks nothing more.
        Mark(0);
        Miss(3);
        Assert.Equal(15 + misses, card.conta);
        Assert.Equal(prize, card.GetPremio());
    }

    /// <summary>
    /// The multiple is the sum of the hint prices before the bet: in the last row cell 14 completes
    /// both Perímetro (25) and the double line (3), so the price is 28 x 5 = 140.
    /// </summary>
    public static TheoryData<string, int[], int, bool> ExtraPrices() => new()
    {
        { "only line and V hints", new[] { 0, 3, 6, 9, 4, 10 }, 0, false },
        { "one Cruz hint: the bet, which does not exceed it", new[] { 6, 1, 4, 7, 10, 13 }, 1, false },
        { "one Quad hint", new[] { 3, 6, 9, 4, 10, 5, 8 }, 2, true },
        { "Perímetro and the double line one to go", new[] { 0, 3, 6, 9, 12, 1, 13, 2, 5, 8, 11 }, 25 + 3, true },
    };

    [Theory]
    [MemberData(nameof(ExtraPrices))]
    public void The_extra_price_sums_the_hints_of_slots_2_and_up_and_the_card_asks_once_it_exceeds_the_bet(string hints, int[] cells, int multiple, bool asks)
    {
        StartCard(bet: 5);
        Mark(cells);
        Assert.True(multiple * 5 == card.extraPrice, $"{hints}: {card.extraPrice}");
        // The comparison is strict: Cruz's 1 x 5 equals the bet and does not ask, Quad's 2 x 5
        // does.
        Assert.Equal(asks, card.temExtra());
    }

    [Fact]
    public void A_card_that_asked_keeps_asking_and_the_surcharge_piles_up_while_balls_miss_it()
    {
        StartCard(bet: 5);
        Mark(3, 6, 9, 4, 10, 5, 8); // Quad one to go: 2 x 5
        Assert.True(card.temExtra());
        card.calculaAdicional();
        card.calculaAdicional();
        Assert.Equal(10 + 2 * 2, card.extraPrice); // (int)(0.4 x 5) at each call
        Miss(1);
        card.calculaAdicional();
        // A ball that misses the card leaves the price alone, so the surcharge goes on from 14 to
        // 16.
        Assert.Equal(16, card.extraPrice);

        Mark(11); // Quad made: the price is recomputed from the hints left, the card still asks
        Assert.Equal(0, card.extraPrice);
        Assert.True(card.temExtra());
        // Completing the Quad did not clear the asking flag; Reset does, along with the ball count
        // and the pbs entries, which return to -1.
        card.Reset();
        Assert.False(card.temExtra());
        Assert.Equal(0, card.conta);
        Assert.All(card.pbs, p => Assert.Equal(-1, p));
    }

    [Theory]
    // Triângulo and the bottom line both miss cell 2; the line, evaluated last, writes its 3 over the 10.
    [InlineData(new[] { 6, 4, 10, 5, 8, 11, 14 }, "3")]
    // With Quad one to go at its list position 0, the bottom line's cell 2 (its own position 0) is withdrawn.
    [InlineData(new[] { 6, 9, 4, 10, 5, 8, 11, 14 }, "10")]
    public void A_hint_is_withdrawn_when_a_higher_slot_recorded_the_same_list_position(int[] cells, string label)
    {
        // At bet 1 the label is the multiple itself: 3 names the line, 10 the Triângulo. Cell 2
        // stays marked as a hint either way.
        StartCard();
        Mark(cells);
        Assert.Equal(label, card.txtPosP[2]!.Content);
        Assert.True(card.vm[2]);
    }

    [Fact]
    public void A_completed_pattern_clears_its_hints_and_turns_its_table_amount_red()
    {
        StartCard();
        Mark(6, 1, 4, 7, 10); // Cruz misses 13 and 8
        Mark(13);             // middle line made, Cruz one to go on cell 8
        // The "8" is Cruz's prize of 8 x 1, not the cell; the ball still missing is number 9.
        Assert.Equal("8", card.txtPosP[8]!.Content);
        Assert.True(previews[CartelaDedu.SlotCruz].vm[8]);
        Mark(8);
        Assert.Equal("", card.txtPosP[8]!.Content);
        Assert.False(card.vm[8]);
        Assert.False(previews[CartelaDedu.SlotCruz].vm[8]);
        Assert.Equal(CartelaDedu.TableRed, amounts[CartelaDedu.SlotCruz].Color);
        Assert.True(card.cruz!.ActiveSelf);

        // limpaCor takes back the colours a win left behind, in the prize table as well as on the
        // card's cells.
        card.limpaCor();
        Assert.Equal(CartelaDedu.White, amounts[CartelaDedu.SlotCruz].Color);
        Assert.Equal(CartelaDedu.Normal, card.numBG[8]!.CurrentState);
    }

    [Fact]
    public void Hint_cells_blink_in_the_draw_colours_and_from_the_30th_ball_as_extra_hints()
    {
        StartCard();
        Mark(0, 3, 6, 9); // the top line misses 12
        Host.Step(0.65f);
        Assert.Contains(card.numBG[12]!.CurrentState, new[] { CartelaDedu.Piscap1, CartelaDedu.Piscap2 });
        // This takes the count from 4 to 34, past the 30th ball, where the blink changes its pair
        // of states.
        Miss(30);
        // Four samples 0.3 s apart must catch both states of the blink and no third one; a set has
        // no order, so it is sorted before comparing.
        var seen = new HashSet<string>();
        for (int k = 0; k < 4; k++)
        {
            Host.Step(0.3f);
            seen.Add(card.numBG[12]!.CurrentState);
        }
        Assert.Equal(new[] { CartelaDedu.Normal, CartelaDedu.Vm }, seen.Order());
    }

    [Theory]
    [MemberData(nameof(RecordedRounds.Dedu), MemberType = typeof(RecordedRounds))]
    public void A_card_pays_random_rounds_as_recorded(int seed, string recorded)
    {
        var round = RecordedRounds.Make(seed, 90, RecordedRounds.DeduPatterns, -1);
        AcumuladoData.Instance.SetAcumulado(round.Jackpot, false);
        StartCard(round.Bet);
        // The round's own numbers replace the 1 to 15 that StartCard dealt.
        for (int i = 0; i < 15; i++) card.setNum(i, round.Numbers[i]);
        card.setAcumulado(round.Acumulado);
        var changes = RecordedRounds.Play(round, ball =>
        {
            card.check(ball);
            // The surcharge is added after a ball once the card has counted 32, so the final
            // extraPrice in the recorded line depends on this threshold.
            if (card.conta >= 32) card.calculaAdicional();
        }, () => card.premio);
        Assert.Equal(recorded, RecordedRounds.Line(changes, card.extraPrice, card.posPremio(), card, card.premioMelado));
    }
}
