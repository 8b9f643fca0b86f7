/*
 * Tests one pachinko card without the rest of its machine: the prizes it pays, the patterns it
 * flags as one ball away, the timing of its check sequence, its word and its cell tags. A test
 * calls StartCard to build the word display and the card, then either marks cells with Mark and
 * calls a single card method, or plays balls through card.check and steps the host until the
 * sequence ends. The jackpot, stored letter and random source are static state, so the constructor
 * and Dispose both reset them. A stored letter reaches the card when it is built or reset.
 */
using System.Numerics;
using System.Reflection;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Machines.Pachinko;
using Miravelo.Game.Tests.Screens;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Randomness;
using Miravelo.Runtime.Timing;
using static Miravelo.Game.Machines.Pachinko.CartelaPachinko;

namespace Miravelo.Game.Tests.Machines;

/// <summary>A ThePachinko card on its own, with its word display: cell c holds number c + 1 (the centre is free).</summary>
public sealed class PachinkoCardTests : ScreenTest
{
    /// <summary>
    /// Null until StartCard has run its scene callback, as is the word, so a test calls StartCard
    /// before it touches either.
    /// </summary>
    private CartelaPachinko card = null!;
    private Letras word = null!;

    /// <summary>
    /// Fixes the random source to seed 5 so that a run repeats. xUnit builds a new instance per
    /// test case, so each case starts from freshly reset data.
    /// </summary>
    public PachinkoCardTests()
    {
        UniformRandom.Source = new SystemUniformSource(5);
        AcumuladoData.Reset();
        GameplayData.Reset();
        VarColorPachinko.Clear();
    }

    /// <summary>
    /// Puts the static state back and replaces the seeded source; without this a jackpot or letter
    /// set by one test would still be there for the next one that reads it.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        UniformRandom.Source = new SystemUniformSource();
        AcumuladoData.Reset();
        GameplayData.Reset();
        VarColorPachinko.Clear();
    }

    /// <summary>
    /// The bet goes into BingoData before the scene starts, and the amounts expected by the tests
    /// are multiples of it.
    /// </summary>
    private void StartCard(int bet = 1)
    {
        BingoData.Instance.SetAposta(bet);
        Start("Card", _ =>
        {
            var canvas = LookKit.Canvas("Canvas").Owner;
            // The word comes first because the card receives it on the next line and recolours its
            // letters on Reset.
            word = PachinkoCardView.BuildWord(canvas, new Vector2(600, 70), new Vector2(0, 400));
            card = PachinkoCardView.Build(canvas, "Cartela_1", 1, Palette.ThePachinko, new Vector2(40, 40), word).Card;
        });
        Host.StepFrame();
        // Ascending order matters: dealing the centre also writes to the text of cell 13, which is
        // put right when cell 13 is dealt next.
        for (int i = 0; i < Cells; i++) card.setNum(i, i + 1);
    }

    /// <summary>Marks cells without running the prize sequence.</summary>
    private void Mark(params int[] cells)
    {
        // Writes straight into curPatern, so no ball is counted, no prize flag is set and no sound
        // plays. The card notices the marks when a detector is called or a ball is checked.
        foreach (int c in cells) card.curPatern[c] = true;
    }

    /// <summary>
    /// Distinct merges the cells that concatenated patterns share, such as cell 7 of the square and
    /// the cross.
    /// </summary>
    private static int[] Except(int[] cells, params int[] left) => cells.Where(c => !left.Contains(c)).Distinct().ToArray();

    // ---------------------------------------------------------------- prize rules

    public static TheoryData<string, int> PrizeCases() => new()
    {
        { "canto", 2 },
        { "canto perimetro", 250 },
        { "canto perimetro LetraC", 250 },
        { "LetraC", 100 },
        { "canto dw", 25 },
        { "canto fez1 fez5", 0 },
        { "almost canto perimetro LetraC dw", 1500 },
        { "almost cruz velha", 1500 + 10 + 150 },
        { "quad", 10 },
        { "quad velha", 150 },
        { "quad quadrupla", 500 },
        { "quad fez2 fez3 fez4", 0 },
        { "cruz", 10 },
        { "dupla", 8 },
        { "dupla velha fez2 fez4", 150 },
        { "dupla velha fez1 fez2", 158 },
        { "dupla perimetro fez1 fez5", 250 },
        { "dupla almost fez1 fez5", 1500 },
        { "dupla tripla", 50 },
        { "dupla tripla quadrupla", 500 },
        { "LetraP", 100 },
        { "LetraK", 100 },
        { "LetraO", 1000 },
        { "LetraA LetraO", 100 },
        { "perimetro dw cruz", 250 + 25 + 10 },
    };

    /// <summary>
    /// Sets the made flags by hand, with no cell marked, so calculaPremio alone decides which of
    /// them count. Corners inside a perimeter pay 250 and not 252. A double line beside the velha
    /// adds its 8 when it is rows 1 and 2 (158) but not when it is rows 2 and 4 (150). Rows 1 and 5
    /// take the corners down to 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(PrizeCases))]
    public void The_prize_follows_the_made_prizes_with_precedence_at_bet_3(string made, int multiple)
    {
        StartCard(bet: 3);
        // The flag names map onto the made set's ids: fez1 to fez5 are the rows Linha1 to Linha5.
        foreach (var flag in made.Split(' '))
        {
            string id = flag.StartsWith("fez", StringComparison.Ordinal) ? "Linha" + flag[3..] : flag;
            // The lookup ignores case, so canto finds Canto. GetRawConstantValue reads
            // compile-time constants, so the ids have to stay const, and a name without a field
            // ends the case with an exception.
            var constant = typeof(Fez).GetField(id, BindingFlags.Public | BindingFlags.Static | BindingFlags.IgnoreCase)!;
            card.Patterns.SetMade((int)constant.GetRawConstantValue()!);
        }
        card.calculaPremio();
        // Multiples are scaled by the bet: the last case gives (250 + 25 + 10) x 3 = 855.
        Assert.Equal(multiple * 3, card.premio);
    }

    /// <summary>
    /// The jackpot needs both a ball count of at most 30 and isAcumulado; the second case fails the
    /// count and the third the flag. The fallback is 3000 x 2 = 6000. The almost, corners and
    /// quadruple line flagged beside the full card add nothing in either outcome.
    /// </summary>
    [Theory]
    [InlineData(30, true, true)]
    [InlineData(31, true, false)]
    [InlineData(12, false, false)]
    public void A_full_card_pays_the_jackpot_only_within_its_first_30_balls_while_it_can(int conta, bool acumulado, bool jackpot)
    {
        StartCard(bet: 2);
        AcumuladoData.Instance.SetAcumulado(123_456, false);
        foreach (int id in new[] { Fez.Cheia, Fez.Almost, Fez.Canto, Fez.Quadrupla }) card.Patterns.SetMade(id);
        card.conta = conta;
        card.isAcumulado = acumulado;
        card.calculaPremio();
        Assert.Equal(jackpot ? 123_456 : 6000, card.premio);
    }

    // ---------------------------------------------------------------- one ball away

    public static TheoryData<string, int[], int, int> OneAwayCases() => new()
    {
        // detector, cells marked, flag entry, the cell it tags (-1: not one away)
        { "perimetro", Except(perPatern, 21), PERIMETRO, 21 },
        { "perimetro", Except(perPatern, 21, 22), PERIMETRO, -1 },
        { "canto", Except(cantoPatern, 0), CANTOS_4, 0 },
        { "dw", Except(dwPatern, 14), XADREZ, 14 },
        { "letraA17", Except(aPatern, 17), LETTER, -1 },
        { "letraA", Except(aPatern, 19), LETTER, 19 },
        { "letraP", Except(pPatern, 16), LETTER, 16 },
        { "cheia", Except(fullPaternIndex, 24), BINGO, 24 },
    };

    /// <summary>
    /// Calls one detector directly, so the tags seen come from it and not from other patterns the
    /// same marks bring close. One missing cell raises the flag and tags that cell; two missing
    /// cells, 21 and 22 of the perimeter, do neither. The letter A with cell 17 missing is an
    /// exception and stays unflagged.
    /// </summary>
    [Theory]
    [MemberData(nameof(OneAwayCases))]
    public void A_detector_flags_and_tags_the_one_missing_cell(string detector, int[] marked, int flag, int tagged)
    {
        StartCard(bet: 2);
        Mark(marked);
        bool complete = detector switch
        {
            "perimetro" => card.marcouPerimetro(),
            "canto" => card.marcouCanto(),
            "dw" => card.marcouDw(),
            "letraA17" or "letraA" => card.marcouLetraA(),
            "letraP" => card.marcouLetraP(),
            _ => card.marcouCheia(),
        };
        Assert.False(complete);
        Assert.Equal(tagged >= 0, card.premioMelado[flag]);
        Assert.Equal(detector == "cheia", card.melada);
        // Walks the whole card: the tagged cell must hold a value and the others none. With tagged
        // at -1 no index matches, so every tag has to be empty.
        for (int c = 0; c < Cells; c++) Assert.Equal(c == tagged, card.posP_script[c]!.valorAtual > 0);
        if (tagged >= 0) Assert.Equal(card.premios[flag] * 2, card.posP_script[tagged]!.valorAtual);
    }

    /// <summary>
    /// The first call raises the flag with cell 21 missing, and the second, on the finished
    /// pattern, has to lower it; otherwise a prize already made would still count as one ball away.
    /// </summary>
    [Fact]
    public void A_complete_pattern_clears_its_flag()
    {
        StartCard();
        Mark(Except(perPatern, 21));
        card.marcouPerimetro();
        Mark(21);
        Assert.True(card.marcouPerimetro());
        Assert.False(card.premioMelado[PERIMETRO]);
    }

    /// <summary>
    /// Marks the first rows in full and the fifth without cell 24. With two rows made the gap would
    /// give a third, so the tag names the triple line and holds that prize times 3.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]               // no other row made: not tagged
    [InlineData(1, LINHA_DUPLA)]
    [InlineData(2, LINHA_TRIPLA)]
    [InlineData(3, LINHA_QUADRUPLA)]
    [InlineData(4, CANTOS_4)]         // every line prize made: the tag reads the corners' 2 x bet
    public void A_row_one_cell_short_is_tagged_with_the_next_line_prize(int rowsMade, int code)
    {
        StartCard(bet: 3);
        for (int r = 0; r < rowsMade; r++) Mark(Rows[r]);
        Mark(Except(l5p, 24));
        // Set by hand because Mark runs no prize sequence; atualizarLinhas derives fez1 to fez5
        // from the marks but picks the tag by these line prizes.
        card.Patterns.SetMade(Fez.Dupla, rowsMade >= 2);
        card.Patterns.SetMade(Fez.Tripla, rowsMade >= 3);
        card.Patterns.SetMade(Fez.Quadrupla, rowsMade >= 4);
        card.atualizarLinhas();
        var tag = card.posP_script[24]!;
        // The fifth row, one cell short, must not be counted among the rows made.
        Assert.Equal(rowsMade, new[] { card.fez1, card.fez2, card.fez3, card.fez4, card.fez5 }.Count(f => f));
        if (code < 0)
        {
            Assert.Equal(0, tag.valorAtual);
            return;
        }
        Assert.Equal(code, tag.posAtivo0);
        Assert.Equal(card.premios[code] * 3, tag.valorAtual);
    }

    /// <summary>
    /// The share has to exceed the bet: at bet 2 a share of 2 is refused and 3 accepted. Once
    /// accepted, the answer stays true even with the share back at 0, until Reset clears it.
    /// </summary>
    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, false, false)]
    [InlineData(3, true, true)]
    public void A_card_asks_for_extra_balls_once_its_share_is_above_the_bet_and_keeps_asking(int share, bool asks, bool keeps)
    {
        StartCard(bet: 2);
        card.extraPrice = share;
        Assert.Equal(asks, card.temExtra());
        card.extraPrice = 0;
        Assert.Equal(keeps, card.temExtra());
        card.Reset();
        Assert.False(card.temExtra());
    }

    [Fact]
    public void Dealing_writes_666_in_the_centre_and_shows_its_number_nowhere()
    {
        StartCard();
        card.setNum(12, 70);
        Assert.Equal("666", card.Numero[Centre]!.Content);
        // The centre's 70 lands on cell 13 for the moment, and dealing 71 there wipes it. Dealt in
        // the opposite order, 70 would stay visible on the wrong cell.
        Assert.Equal("70", card.Numero[13]!.Content);
        card.setNum(13, 71);
        Assert.DoesNotContain(card.Numero, t => t!.Content == "70");
    }

    // ---------------------------------------------------------------- the check sequence

    /// <summary>Runs the balls of those cells through the card's check, one after the other.</summary>
    private void Balls(params int[] cells)
    {
        // The number c + 1 fits StartCard's dealing and no other. Waiting for the check, the
        // sounds and the shared pause to end keeps the balls from overlapping; tests of
        // overlapping checks call card.check themselves.
        foreach (int c in cells)
        {
            card.check(c + 1);
            Assert.True(Host.StepUntil(() => !card.isChecking && !card.anySound() && !VarColorPachinko.pausa, 120), "the check did not end");
        }
    }

    /// <summary>
    /// Steps the host until the check ends and notes the first frame in which each flag is set. The
    /// square has to come first and the cross at least PausaQuad later, so setting both flags
    /// together would fail.
    /// </summary>
    [Fact]
    public void Two_prizes_of_one_ball_are_celebrated_in_sequence_order_each_after_the_previous_sound()
    {
        StartCard();
        // Cell 7 completes the square and the cross at once.
        Mark(Except(cruzPatern.Concat(quadPatern).ToArray(), 7));
        // -1 stands for not seen yet, so the first frame's time is kept and later frames do not
        // overwrite it.
        double quadAt = -1, cruzAt = -1;
        card.check(8);
        Assert.True(Host.StepUntil(() =>
        {
            if (quadAt < 0 && card.fez_quad) quadAt = Clock.TimeAsDouble;
            if (cruzAt < 0 && card.fez_cruz) cruzAt = Clock.TimeAsDouble;
            return !card.isChecking;
        }, 60));
        Assert.True(quadAt >= 0 && cruzAt >= 0);
        Assert.True(cruzAt - quadAt >= PausaQuad, $"the cross came {cruzAt - quadAt:0.00} s after the square");
        Assert.Equal(10 + 10, card.premio);
        Assert.Equal(1, Audio.Count("quad"));
        Assert.Equal(1, Audio.Count("cruz"));
    }

    /// <summary>
    /// One ball in cell 0 completes several patterns. The detectors still report the contained ones
    /// as marked, while their fez_ flags and sounds stay off: being complete and being celebrated
    /// are separate states.
    /// </summary>
    [Fact]
    public void The_almost_silences_the_checkerboard_perimeter_and_corners_it_contains()
    {
        StartCard();
        Mark(Except(almostPatern, 0));
        Balls(0);
        Assert.True(card.fez_almost);
        Assert.True(card.marcouDw() && card.marcouPerimetro() && card.marcouCanto());
        Assert.False(card.fez_dw || card.fez_perimetro || card.fez_canto);
        Assert.Equal(0, Audio.Count("dw") + Audio.Count("perimetro") + Audio.Count("canto"));
        Assert.Equal(1, Audio.Count("almost"));
        // Rows 0 and 4 make the double line, which the almost leaves unpaid.
        Assert.True(card.fez_dupla);
        Assert.Equal(1500, card.premio);
    }

    /// <summary>
    /// The check itself adds the last ball to conta: 29 becomes 30 and wins the jackpot, 30 becomes
    /// 31 and pays 3000 x 2 = 6000. Each outcome has its own sound, and the almost and the velha
    /// stay silent in both.
    /// </summary>
    [Theory]
    [InlineData(29, true)]
    [InlineData(30, false)]
    public void A_full_card_wins_the_jackpot_only_within_its_ball_window_and_ends_the_sequence(int ballsBefore, bool won)
    {
        StartCard(bet: 2);
        AcumuladoData.Instance.SetAcumulado(50_000, false);
        card.isAcumulado = true;
        Mark(Except(fullPaternIndex, 24));
        card.conta = ballsBefore;
        Balls(24);
        Assert.True(card.fez_cheia);
        Assert.Equal(won, card.pagouAcumulado);
        Assert.Equal(won ? 50_000 : 6000, card.premio);
        Assert.Equal(won ? 1 : 0, Audio.Count("acumulado"));
        Assert.Equal(won ? 0 : 1, Audio.Count("bingoReal"));
        Assert.Equal(0, Audio.Count("almost") + Audio.Count("velha"));
        // A later ball still counts, but no prize sequence runs for it.
        int played = Audio.Played.Count;
        // No cell holds 99, but conta still rises, to ballsBefore + 2, while the number of sounds
        // played stays the same.
        card.check(99);
        Host.StepFrames(3);
        Assert.Equal(ballsBefore + 2, card.conta);
        Assert.Equal(played, Audio.Played.Count);
    }

    /// <summary>
    /// Cell 3 finishes the second of rows 2 and 4, and cell 24 keeps row 5 short. The triple line
    /// being one ball away must not hold back the double line, which pays 8 x 2 = 16.
    /// </summary>
    [Fact]
    public void Two_rows_are_paid_as_a_double_line_even_while_a_third_row_is_one_cell_short()
    {
        StartCard(bet: 2);
        Mark(Except(l2p.Concat(l4p).Concat(l5p).ToArray(), 3, 24));
        Balls(3);
        Assert.True(card.fez_dupla);
        Assert.True(card.premioMelado[LINHA_TRIPLA]);
        Assert.Equal(16, card.premio);
        Assert.Equal(1, Audio.Count("dupla"));
        // The flash covers the two rows' ten cells only.
        Assert.Equal(EstadoNormal, card.corFundo[0]!.State);
    }

    [Fact]
    public void Overlapping_checks_on_a_card_count_its_extra_price_share_once()
    {
        StartCard(bet: 2);
        // Ball 8 (cell 7) makes the square and leaves the cross one ball away (cell 22).
        Mark(Except(quadPatern, 7));
        Mark(10, 2, 14);
        card.check(8);
        // A ball off the card arrives while the square's sound plays, and gets through before the first check resumes.
        Host.Step(0.95f);
        card.check(99);
        Assert.True(Host.StepUntil(() => card.checkingCount == 0, 30));
        Assert.True(card.premioMelado[CRUZ]);
        // Both checks run to their end, yet the cross's entry times the bet is expected once; a
        // share added up by each check would give double.
        Assert.Equal(card.extras[CRUZ] * 2, card.extraPrice);
    }

    /// <summary>
    /// Watches each frame for checkingCount above 0 with isChecking already false. That gap would
    /// appear if the first check to end cleared the flag for both, and code waiting on the flag
    /// would go on too early.
    /// </summary>
    [Fact]
    public void A_second_check_keeps_the_card_checking_until_it_ends()
    {
        StartCard();
        Mark(Except(cantoPatern, 0));
        card.check(1);
        card.check(2);
        bool sawGap = false;
        Assert.True(Host.StepUntil(() =>
        {
            if (card.checkingCount > 0 && !card.isChecking) sawGap = true;
            return card.checkingCount == 0;
        }, 30));
        Assert.False(sawGap);
    }

    /// <summary>
    /// Replays a seeded round and compares its outcome with a recorded line, so a change in prizes
    /// or in their order shows up as a different string. The letter is stored before StartCard
    /// because the card reads it when built; the round's own numbers then replace 1 to 25.
    /// </summary>
    [Theory]
    [MemberData(nameof(RecordedRounds.Pachinko), MemberType = typeof(RecordedRounds))]
    public void A_card_pays_random_rounds_as_recorded(int seed, string recorded)
    {
        var round = RecordedRounds.Make(seed, 75, RecordedRounds.PachinkoPatterns, Centre);
        AcumuladoData.Instance.SetAcumulado(round.Jackpot, false);
        // Letters P, A and O are the ones the rounds aim at.
        GameplayData.Instance.SetLetraArcade(new[] { 0, 1, 7 }[round.Letter % 3], true);
        StartCard(round.Bet);
        card.SkipWaits = true;
        for (int i = 0; i < Cells; i++) card.setNum(i, round.Numbers[i]);
        card.isAcumulado = round.Acumulado;
        var changes = RecordedRounds.Play(round, card.check, () => card.premio);
        Assert.Equal(recorded, RecordedRounds.Line(changes, card.extraPrice, card.pos_Premio, card, card.premioMelado));
    }

    // ---------------------------------------------------------------- the word

    [Fact]
    public void The_letter_made_advances_the_word_at_the_next_reset_and_the_O_adds_the_word_pause()
    {
        StartCard();
        Mark(Except(pPatern, 16));
        Balls(16);
        // The letter's own routine (fly-in, then its pause) runs on after the check.
        Host.Step(4f);
        Assert.True(card.fez_LetraP);
        Assert.Equal(100, card.premio);
        Assert.Equal(0, GameplayData.Instance.LetraArcade);
        // Making the P left the stored index at 0; Reset moves it to 1. Red then marks the letter
        // in play and gold the one just made.
        card.Reset();
        Assert.Equal(1, GameplayData.Instance.LetraArcade);
        Assert.Equal(Letras.Gold, word.letra[0]!.Color);
        Assert.Equal(Letras.Red, word.letra[1]!.Color);

        // Index 7 is the last letter, so after the O the word wraps round to 0. The Reset that
        // follows passes the new letter to the card and removes the marks of the P.
        GameplayData.Instance.SetLetraArcade(7, true);
        card.Reset();
        Mark(Except(oPatern, 16));
        card.check(17);
        double pachinkoFrom = -1;
        Assert.True(Host.StepUntil(() =>
        {
            if (pachinkoFrom < 0 && Audio.Count("pachinko") > 0) pachinkoFrom = Clock.TimeAsDouble;
            return pachinkoFrom >= 0 && !VarColorPachinko.pausa;
        }, 60));
        // Measured from the first frame that shows the sound to the end of the shared pause; 0.05
        // s of slack allows for reading the clock frame by frame.
        Assert.True(Clock.TimeAsDouble - pachinkoFrom >= PausaPachinko - 0.05);
        Assert.Equal(1000, card.premio);
        card.Reset();
        Assert.Equal(0, GameplayData.Instance.LetraArcade);
        Assert.Equal(Letras.Red, word.letra[0]!.Color);
        Assert.Equal(Letras.Gold, word.letra[7]!.Color);
    }

    /// <summary>
    /// The word's indexes run from 0 to 7, so 9 becomes 7 and -3 becomes 0, in the card and in the
    /// stored data alike. The log line has to quote the value found, not the clamped one.
    /// </summary>
    [Theory]
    [InlineData(9, 7)]
    [InlineData(-3, 0)]
    public void A_stored_letter_outside_the_word_is_clamped_and_logged(int stored, int used)
    {
        GameplayData.Instance.LetraArcade = stored;
        // Capturing is a static switch, so the finally block turns it off even when an assertion
        // throws.
        PlatformLog.CaptureEnabled = true;
        try
        {
            StartCard();
            Assert.Equal(used, card.letra);
            Assert.Equal(used, GameplayData.Instance.LetraArcade);
            Assert.Contains(PlatformLog.CapturedLines(), l => l.Contains("LetraArcade=" + stored, StringComparison.Ordinal));
        }
        finally
        {
            PlatformLog.CaptureEnabled = false;
        }
    }

    // ---------------------------------------------------------------- the widgets

    private static (float Bottom, float Top, float Width) WorldBox(Miravelo.Runtime.UI.RectTransform rect)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rect.GetWorldCorners(c);
        // Corner 0 gives the bottom edge, corner 1 the top, and the distance from corner 1 to
        // corner 2 the width, which holds for a rectangle that is not rotated.
        return (c[0].Y, c[1].Y, c[2].X - c[1].X);
    }

    [Fact]
    public void A_tagged_cell_keeps_its_number_clear_of_the_icons_above_and_the_value_below_and_full_size_once_marked()
    {
        StartCard(bet: 40);
        var tag = card.posP_script[6]!;
        var number = card.Numero[6]!;
        foreach (int code in new[] { CRUZ, VELHA, LINHA_TRIPLA }) tag.showPos(code, 6000, 0);
        Host.StepFrame();

        // The digits stand 0.73 of the type size high (the font's figure height), centred in the number's rectangle.
        var box = WorldBox(number.RectTransform);
        // Scale from the rectangle's own units to world units. At a type size of 20 and k = 1,
        // half the digit height is 0.73 x 20 / 2 = 7.3.
        float k = (box.Top - box.Bottom) / number.RectTransform.Height;
        float centre = number.RectTransform.WorldCenter.Y, half = 0.73f * number.FontSize * k / 2;
        Assert.True(number.FontSize >= 20);
        foreach (var slot in tag.pos)
        {
            Assert.True(slot!.ActiveSelf);
            Assert.NotNull(((Miravelo.Runtime.UI.Image)slot.GetComponent<Miravelo.Runtime.UI.Graphic>()!).Sprite);
            Assert.True(WorldBox(slot.Rect!).Bottom >= centre + half, "an icon covers the number");
        }
        var strip = WorldBox(tag.rend!.RectTransform);
        Assert.True(strip.Top <= centre - half, "the value covers the number");
        // PreferredSize is in local units, so it is scaled by k before it is compared with the
        // strip's world width.
        Assert.True(tag.txtValor!.PreferredSize.X * k <= strip.Width, "the value does not fit its strip");

        tag.setMarcado();
        Assert.Equal(PachinkoCardView.NumberFont, number.FontSize);
    }

    /// <summary>
    /// The value adds up distinct codes: 10, unchanged by the repeat, then 10 + 3000 = 3010 and
    /// 3010 + 150 = 3160. The full card takes one of the three places although its icon stays off,
    /// so the fourth code finds none and its 10 is not added. That call still changes myBack.
    /// </summary>
    [Fact]
    public void A_cell_tag_shows_each_code_once_three_at_most_and_the_full_card_without_icon()
    {
        StartCard();
        var tag = card.posP_script[6]!;
        tag.showPos(CRUZ, 10, 0);
        tag.showPos(CRUZ, 10, 1);
        Assert.Equal(10, tag.valorAtual);
        tag.showPos(BINGO, 3000, 2);
        Assert.Equal(3010, tag.valorAtual);
        Assert.False(tag.pos[1]!.ActiveSelf);
        tag.showPos(VELHA, 150, 3);
        Assert.Equal(3160, tag.valorAtual);
        var back = tag.myBack;
        tag.showPos(QUADRADO, 10, 4);
        Assert.Equal(3160, tag.valorAtual);
        Assert.NotEqual(back, tag.myBack);
        Assert.Equal(new[] { CRUZ, BINGO, VELHA }, new[] { tag.posAtivo0, tag.posAtivo1, tag.posAtivo2 });
        tag.reset();
        Assert.Equal(0, tag.posIndex);
        Assert.Equal("", tag.txtValor!.Content);
    }
}
