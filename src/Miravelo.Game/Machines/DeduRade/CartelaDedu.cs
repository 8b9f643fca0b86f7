/*
 * Scores one bingo card ball by ball. check finds the ball among the dealt texts, marks its cell
 * in curPatern and calls checkPremio, which tests the full card, then the two 12-cell patterns,
 * then the smaller ones, and ends in the prize and extra-price sums. The marcou tests also write:
 * a list one cell short leaves a hint in vm and can raise premioMelado, which those sums read. The
 * fez flags hold until Reset, so a made pattern is announced once. The scene fields have to be
 * filled before the first Reset.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Machines.Core;
using Miravelo.Game.Machines.Kit;
using Miravelo.Runtime.Animation;
using Miravelo.Runtime.Audio;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Routines;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.DeduRade;

/// <summary>
/// The DeduRade card: 15 numbers in 3 rows of 5 (cell = column x 3 + row) that pay twelve tiers ("slots") of named
/// patterns. Each ball marks the card, re-evaluates every pattern, shows one-to-go hints (the missing cell blinks and
/// carries the prize it would pay), combines the completed patterns into the card's prize under fixed exclusion
/// rules and prices the next extra ball from the hints.
/// </summary>
public sealed class CartelaDedu : CartelaBingo
{
    public const int Cells = 15;
    public const int Slots = 12;

    // Slot indices.
    public const int SlotLinha = 0, SlotV = 1, SlotCruz = 2, SlotTriangulo = 3, SlotDuploX = 4, SlotQuad = 5, SlotMW1 = 6,
        SlotLinhaDupla = 7, SlotMW = 8, SlotDuploTriangulo = 9, SlotPerimetro = 10, SlotBingo = 11;

    // Cell and preview states.
    public const string Normal = "normal", Preto = "preto", Vm = "vm", Piscap1 = "piscap1", Piscap2 = "piscap2";

    /// <summary>The balls after which a hit is an extra ball (the main draw's count).</summary>
    public const int MainBalls = 30;

    /// <summary>The slots' prizes, extra prices and surcharges, in multiples of the bet.</summary>
    public static readonly int[] PremiosBase = { 3, 3, 8, 10, 40, 40, 100, 100, 200, 500, 750, 1500 };
    /// <summary>
    /// The index is the slot, as in the other two tables. Slots 0 and 1 hold zero and the sums
    /// start at slot 2, so single lines and single Vs never raise the price of a ball.
    /// </summary>
    public static readonly int[] ExtrasBase = { 0, 0, 1, 1, 2, 2, 3, 3, 8, 16, 25, 50 };
    public static readonly float[] AdcionalBase = { 0, 0, 0.3f, 0.3f, 0.4f, 0.4f, 0.5f, 0.5f, 0.5f, 1.0f, 1.0f, 3.0f };

    // The order inside each list is what the hints record, so it is part of the behaviour.
    public readonly int[] fullPatern = { 0, 3, 6, 9, 12, 1, 4, 7, 10, 13, 2, 5, 8, 11, 14 };
    public readonly int[] perimetroPatern = { 0, 3, 6, 9, 12, 1, 13, 2, 5, 8, 11, 14 };
    /// <summary>
    /// The cells of triPatern together with those of vPatern and l1Patern: the two triangles that
    /// meet in cells 4, 6, 8 and 10. Cells 1, 7 and 13 stay out.
    /// </summary>
    public readonly int[] dTrianguloPatern = { 0, 3, 6, 9, 12, 4, 10, 2, 5, 8, 11, 14 };
    /// <summary>
    /// Exactly the cells of mPatern and wPatern together, so a card that has both M and W also has
    /// this one.
    /// </summary>
    public readonly int[] mwPatern = { 0, 6, 12, 1, 4, 10, 13, 2, 8, 14 };
    public readonly int[] mPatern = { 0, 1, 2, 4, 8, 10, 12, 13, 14 };
    public readonly int[] wPatern = { 0, 1, 2, 4, 6, 10, 14, 13, 12 };
    public readonly int[] quadPatern = { 3, 6, 9, 4, 10, 5, 8, 11 };
    public readonly int[] triPatern = { 6, 4, 10, 2, 5, 8, 11, 14 };
    public readonly int[] cruzPatern = { 6, 1, 4, 7, 10, 13, 8 };
    public readonly int[] vPatern = { 0, 12, 4, 10, 8 };
    /// <summary>
    /// The V turned upside down. It shares cells 4 and 10 with vPatern, so both together take eight
    /// cells.
    /// </summary>
    public readonly int[] v2Patern = { 6, 4, 10, 2, 14 };
    public readonly int[] l1Patern = { 0, 3, 6, 9, 12 };
    public readonly int[] l2Patern = { 1, 4, 7, 10, 13 };
    public readonly int[] l3Patern = { 2, 5, 8, 11, 14 };

    // ---------------------------------------------------------------- round state

    /// <summary>Balls passed to the card this round, hit or not.</summary>
    public int conta;

    /// <summary>
    /// True for each cell a ball has hit, indexed by cell and not by number. Every pattern test
    /// reads this array.
    /// </summary>
    public bool[] curPatern = new bool[Cells];

    /// <summary>
    /// One flag per completed pattern. They are raised in checkPremio and FullCard and lowered only
    /// by Reset; a raised flag skips that pattern's test on later balls, so its sound and pulse do
    /// not start again.
    /// </summary>
    public bool fez1, fez2, fez3, fezV, fezV2, fezCruz, fezDuploV, fezTriangulo, fezTriangulo2, fezQuadrado, fezM, fezW,
        fezDupla, fezMW, fezDuploTriangulo, fezPerimetro, fezCheia;

    /// <summary>One-to-go flag per slot, read by the extra-price sums.</summary>
    public bool[] premioMelado = new bool[Slots];

    /// <summary>Per slot, the position inside that slot's list of the cell it last marked as missing.</summary>
    public int[] pbs = NewPbs();

    /// <summary>The card has been one cell short of full this round.</summary>
    public bool melada;

    /// <summary>
    /// Rebuilt from zero at each hit by checkPremio and calculaExtra; calculaAdicional adds to it
    /// between hits.
    /// </summary>
    public int extraPrice;

    /// <summary>The card has asked for extra balls this round; it keeps asking until its reset.</summary>
    public bool saiExtra;

    /// <summary>
    /// While set, a card filled within the main draw pays the jackpot. Reset leaves it as it is, so
    /// it changes only through setAcumulado.
    /// </summary>
    public bool isAcumulado;
    public bool pagouAcumulado;

    /// <summary>Cells blinking as one-to-go hints, and the blink phase.</summary>
    public bool[] vm = new bool[Cells];
    public bool cvm;

    /// <summary>A completed pattern is pulsing.</summary>
    public bool piscaGanho;

    /// <summary>
    /// Copies, so that changing a card's own amounts leaves the static tables and the other cards
    /// alone. Reset copies extras afresh but keeps premios and adcional.
    /// </summary>
    public int[] premios = (int[])PremiosBase.Clone();
    public int[] extras = (int[])ExtrasBase.Clone();
    public float[] adcional = (float[])AdcionalBase.Clone();

    /// <summary>Kept for a developer feeder that no control reaches.</summary>
    public int sIndex;

    // ---------------------------------------------------------------- scene members

    public Text?[] num = new Text?[Cells];
    public Animator?[] numBG = new Animator?[Cells];
    public SceneObject?[] pedras = new SceneObject?[Cells];
    public Text?[] txtPosP = new Text?[Cells];
    public Text?[] txtPremios = new Text?[Slots];
    public MiniPShow?[] miniPremio = new MiniPShow?[Slots];
    public Text? txtPremio;
    public Text? textAposta;
    public Animator? cartelaAnim;
    public SceneObject? coracao;

    public SceneObject? linha1, linha2, linha3, perimetro, duploTriangulo, mw, m, w, quadrado, vduplo, triangulo, triangulo2, cruz, v1, v2;

    public AudioSource? sndBaixo, sndMedio, sndBingo, sndAcumulado, sndPerimetro, sndDuploTriangulo, sndMW, sndLinhaDupla, sndM, sndW;

    /// <summary>Never played.</summary>
    public AudioSource? sndDW;

    public static readonly Color White = Color.White;
    public static readonly Color Black = Palette.CardNumber;
    public static readonly Color TableRed = Palette.Alert;

    /// <summary>
    /// The dealt numbers as text, null before the deal. check compares against these and not
    /// against the labels, so a card without labels still plays.
    /// </summary>
    private readonly string[] _numberTexts = new string[Cells];

    /// <summary>
    /// Starts at -1 because 0 is a real list position; a zero here would read as a recorded hint
    /// and make Conflicts suppress others.
    /// </summary>
    private static int[] NewPbs() => new[] { -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1 };

    private int Bet => CurrentAposta;

    // ---------------------------------------------------------------- lifecycle

    protected override void OnStart() => Reset();

    public override void setNum(int pedra, int numero)
    {
        // A cell index outside 0 to 14 is ignored without an error.
        if (pedra < 0 || pedra >= Cells) return;
        _numberTexts[pedra] = numero.ToString(CultureInfo.InvariantCulture);
        if (num[pedra] != null) num[pedra]!.Content = _numberTexts[pedra];
    }

    /// <summary>The number in a cell (0 before the deal).</summary>
    public int NumberAt(int cell) =>
        _numberTexts[cell] is { } t && int.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;

    /// <summary>
    /// Prepares a new round: timer, marks, hints, prizes, flags and outlines. The dealt numbers and
    /// the jackpot switch survive it, so the same card can be played again without a new deal.
    /// </summary>
    public override void Reset()
    {
        // Cancelled first so that repeated resets leave one blink timer and not several flipping
        // cvm against each other.
        CancelTimer("doPiscada");
        StartTimer("doPiscada", 0.3f, 0.3f, doPiscada);
        // A pulse still running would scale the cells of the new round.
        if (Owner.ActiveInHierarchy) StopAllRoutines();
        // Lowered by hand, since a stopped pulse never reaches the line that would lower it.
        piscaGanho = false;
        pagouAcumulado = false;
        Show(coracao, false);
        vm = new bool[Cells];
        premioMelado = new bool[Slots];
        curPatern = new bool[Cells];
        extras = (int[])ExtrasBase.Clone();
        pbs = NewPbs();
        for (int i = 0; i < Cells; i++)
        {
            Play(numBG[i], Normal);
            SetColor(num[i], Black);
            SetText(txtPosP[i], "");
            // A pulse stopped halfway can leave a cell at 0.9 of its size.
            if (pedras[i] != null) pedras[i]!.LocalScale = Vector3.One;
        }
        for (int s = 0; s < Slots; s++)
        {
            miniPremio[s]?.reset();
            SetColor(txtPremios[s], White);
        }
        conta = 0;
        premio = 0;
        extraPrice = 0;
        saiExtra = false;
        fez1 = fez2 = fez3 = fezV = fezV2 = fezCruz = fezDuploV = fezTriangulo = fezTriangulo2 = fezQuadrado = fezM = fezW = false;
        fezDupla = fezMW = fezDuploTriangulo = fezPerimetro = fezCheia = false;
        melada = false;
        foreach (var outline in Outlines) Show(outline, false);
        SetText(txtPremio, "");
        SetText(textAposta, FormatterUtils.ToStringNumber(Bet));
    }

    // ---------------------------------------------------------------- the controller's calls

    public bool filar() => melada;

    public void setAcumulado(bool on) => isAcumulado = on;

    public bool piscaG() => piscaGanho;

    public bool anySound()
    {
        // Missing sources are skipped, and the scan ends at the first one playing.
        foreach (var s in Sounds)
            if (s != null && s.IsPlaying) return true;
        return false;
    }

    /// <summary>The sum of the amounts shown on the cells' hint labels.</summary>
    public int posPremio()
    {
        int sum = 0;
        foreach (var label in txtPosP)
        {
            if (label == null || label.Content.Length == 0) continue;
            if (int.TryParse(label.Content, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) sum += n;
        }
        return sum;
    }

    /// <summary>Every cell back to normal with an empty hint label; every preview cleared; the table white.</summary>
    public void limpaCor()
    {
        // Touches the look alone. curPatern and vm keep their values, so the next doPiscada tick
        // blinks any hint cell again.
        for (int i = 0; i < Cells; i++)
        {
            Play(numBG[i], Normal);
            SetColor(num[i], Black);
            SetText(txtPosP[i], "");
        }
        for (int s = 0; s < Slots; s++)
        {
            miniPremio[s]?.reset();
            SetColor(txtPremios[s], White);
        }
    }

    public void setAposta(int bet)
    {
        // The state name must match one that DeduCardView adds for each offered bet, such as
        // "ca10" for a bet of 10. The bet itself is not stored here: the sums read CurrentAposta.
        Play(cartelaAnim, "ca" + bet.ToString(CultureInfo.InvariantCulture));
        SetText(textAposta, FormatterUtils.ToStringNumber(bet));
    }

    /// <summary>Whether the card asks for extra balls: its price once exceeded the bet this round.</summary>
    public bool temExtra() => ExtraAsk.Latch(extraPrice, Bet, ref saiExtra);

    /// <summary>
    /// The surcharge from the 32nd ball on. Only a ball that hits the card resets the price, so on a card that
    /// further balls miss the surcharge piles up at every call.
    /// </summary>
    public void calculaAdicional()
    {
        int bet = Bet;
        // Each slot's share is cut to a whole number on its own: at a bet of 5, a factor of 0.5
        // adds 2. At a bet of 1 the factors below 1 add nothing.
        for (int s = 2; s < Slots; s++)
            if (premioMelado[s]) extraPrice += (int)(adcional[s] * bet);
    }

    // ---------------------------------------------------------------- a ball

    public void check(int number)
    {
        // A full card takes no more balls: its prize stays as it is, and conta stops at the ball
        // that filled it.
        if (fezCheia)
        {
            Show(coracao, false);
            return;
        }
        // Counted before the search, so misses count too and marca already sees this ball's own
        // number: 31 for the first extra ball.
        conta++;
        string text = number.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < Cells; i++)
        {
            // Both sides are written with the invariant culture, so equal numbers give equal text.
            // Cells not yet dealt are null and never match.
            if (!string.Equals(_numberTexts[i], text, StringComparison.Ordinal)) continue;
            marca(i);
            curPatern[i] = true;
            SetColor(num[i], White);
            checkPremio();
            break;
        }

        // Runs on misses as well as hits. After a double line, each made line is released from the
        // double-line preview, and all three from the single-line one.
        if (fezDupla)
        {
            var dupla = miniPremio[SlotLinhaDupla];
            if (fez1) dupla?.desligaBloco(l1Patern);
            if (fez2) dupla?.desligaBloco(l2Patern);
            if (fez3) dupla?.desligaBloco(l3Patern);
            ReleaseLines(miniPremio[SlotLinha]);
        }
        else if (fez1 || fez2 || fez3)
        {
            ReleaseLines(miniPremio[SlotLinha]);
        }

        // melada stays up until Reset, so from this point each ball clears the smaller slots'
        // previews and leaves only the bingo slot's hint running.
        if (melada)
        {
            for (int s = 0; s <= SlotPerimetro; s++) miniPremio[s]?.reset();
            Show(coracao, true);
        }
    }

    private void ReleaseLines(MiniPShow? preview)
    {
        if (preview == null) return;
        preview.desligaBloco(l1Patern);
        preview.desligaBloco(l2Patern);
        preview.desligaBloco(l3Patern);
    }

    private void marca(int cell)
    {
        Play(numBG[cell], Preto);
        // Only balls after the 30th flash. An inactive card runs no routine and simply keeps the
        // marked look set above.
        if (conta > MainBalls && Owner.ActiveInHierarchy) StartRoutine(animaExtra(cell));
    }

    /// <summary>A cell hit by an extra ball flashes four times and ends marked.</summary>
    private IEnumerator animaExtra(int cell)
    {
        // Four rounds of 0.2 s make 0.8 s, just under the 0.9 s that ligaBloco waits before it
        // pulses.
        for (int k = 0; k < 4; k++)
        {
            Play(numBG[cell], Normal);
            SetColor(num[cell], Black);
            yield return Wait.Seconds(0.1f);
            Play(numBG[cell], Preto);
            SetColor(num[cell], White);
            yield return Wait.Seconds(0.1f);
        }
    }

    // ---------------------------------------------------------------- pattern evaluation

    private void checkPremio()
    {
        // Prize and price are worked out anew from the flags at each hit, never added to the
        // previous values.
        premio = 0;
        extraPrice = 0;
        // Comes first because a full card contains every other pattern; returning here keeps their
        // sounds, outlines and prizes out. It also leaves the extra price at zero.
        if (marcouCheia())
        {
            FullCard();
            return;
        }

        if (!fezPerimetro && marcouPerimetro())
        {
            fezPerimetro = true;
            Made(perimetro, sndPerimetro, perimetroPatern, SlotPerimetro);
        }
        if (!fezDuploTriangulo && marcoudTriangulo())
        {
            fezDuploTriangulo = true;
            Made(duploTriangulo, sndDuploTriangulo, dTrianguloPatern, SlotDuploTriangulo);
        }

        // Once either 12-cell pattern is made, the smaller ones are neither tested nor paid. The
        // order inside runs mostly from the large to the small, and it matters: each test may
        // write a hint, and a later one on the same cell replaces the label.
        if (!fezPerimetro && !fezDuploTriangulo)
        {
            if (!fezMW && marcouMW())
            {
                fezMW = true;
                Made(mw, sndMW, mwPatern, SlotMW);
            }
            // Tested before the single lines, so that fezDupla is already set when MarcouLinha
            // runs for the line still open. Any two of the three lines will do.
            if (!fezDupla && ((marcouLinha1() && marcouLinha2()) || (marcouLinha1() && marcouLinha3()) || (marcouLinha3() && marcouLinha2())))
            {
                fezDupla = true;
                PlaySound(sndLinhaDupla);
                if (marcouLinha1()) Made(linha1, null, l1Patern, SlotLinhaDupla);
                if (marcouLinha2()) Made(linha2, null, l2Patern, SlotLinhaDupla);
                if (marcouLinha3()) Made(linha3, null, l3Patern, SlotLinhaDupla);
            }
            if (!fezM && marcouM())
            {
                fezM = true;
                Made(m, sndM, mPatern, SlotMW1);
            }
            if (!fezW && marcouW())
            {
                fezW = true;
                Made(w, sndW, wPatern, SlotMW1);
            }
            if (!fezQuadrado && marcouQuadrado())
            {
                fezQuadrado = true;
                Made(quadrado, sndMedio, quadPatern, SlotQuad);
            }
            // The second V is tested here only if the first is complete; its own step further down
            // covers the other case. Two lists light up under one slot, so Made does not fit.
            if (!fezDuploV && marcouV() && marcouV2())
            {
                fezDuploV = true;
                Show(vduplo, true);
                PlaySound(sndMedio);
                StartBlock(vPatern, SlotDuploX);
                StartBlock(v2Patern, SlotDuploX);
            }
            if (!fezTriangulo && marcouTriangulo())
            {
                fezTriangulo = true;
                Made(triangulo, sndMedio, triPatern, SlotTriangulo);
            }
            if (!fezCruz && marcouCruz())
            {
                fezCruz = true;
                Made(cruz, sndBaixo, cruzPatern, SlotCruz);
            }
            if (!fezV && marcouV())
            {
                fezV = true;
                Made(v1, sndBaixo, vPatern, SlotV);
            }
            if (!fezV2 && marcouV2())
            {
                fezV2 = true;
                Made(v2, sndBaixo, v2Patern, SlotV);
            }
            if (!fez1 && marcouLinha1())
            {
                fez1 = true;
                Made(linha1, sndBaixo, l1Patern, SlotLinha);
            }
            if (!fez2 && marcouLinha2())
            {
                fez2 = true;
                Made(linha2, sndBaixo, l2Patern, SlotLinha);
            }
            if (!fez3 && marcouLinha3())
            {
                fez3 = true;
                Made(linha3, sndBaixo, l3Patern, SlotLinha);
            }
            // The triangle pointing down is the V plus the top line. Both have been lit by their
            // own steps just above or on an earlier ball, so only the outline and the sound are
            // left to start.
            if (!fezTriangulo2 && marcouV() && marcouLinha1())
            {
                fezTriangulo2 = true;
                Show(triangulo2, true);
                PlaySound(sndMedio);
            }
        }

        calculaPremio();
    }

    /// <summary>
    /// Shared ending of a completed pattern. The sound may be null, as in the double line, where
    /// one sound covers two calls.
    /// </summary>
    private void Made(SceneObject? outline, AudioSource? sound, int[] list, int slot)
    {
        Show(outline, true);
        PlaySound(sound);
        StartBlock(list, slot);
    }

    private void FullCard()
    {
        Show(coracao, false);
        fezCheia = true;
        // The single outlines give way to the three lines, which together ring every cell.
        foreach (var outline in Outlines) Show(outline, false);
        Show(linha1, true);
        Show(linha2, true);
        Show(linha3, true);
        for (int s = 0; s < Slots; s++) miniPremio[s]?.reset();
        // The 30th ball still wins the jackpot, the 31st does not. The jackpot is paid as it
        // stands, while the ordinary bingo is multiplied by the bet: 1500 x 2 = 3000 at a bet of
        // 2.
        if (conta <= MainBalls && isAcumulado)
        {
            PlaySound(sndAcumulado);
            premio = AcumuladoData.Instance.Acumulado;
            pagouAcumulado = true;
        }
        else
        {
            PlaySound(sndBingo);
            premio = premios[SlotBingo] * Bet;
        }
        StartBlock(fullPatern, SlotBingo);
        SetText(txtPremio, premio > 0 ? premio.ToString(CultureInfo.InvariantCulture) : "");
    }

    /// <summary>The card's prize from its completed patterns, then the extra price from its hints.</summary>
    private void calculaPremio()
    {
        int bet = Bet;
        if (fezPerimetro)
        {
            // Both patterns together leave only cell 7 open. At a bet of 2 they pay 1500 + 1000 =
            // 2500.
            premio = premios[SlotPerimetro] * bet + (fezDuploTriangulo ? premios[SlotDuploTriangulo] * bet : 0);
        }
        else if (fezDuploTriangulo)
        {
            premio = premios[SlotDuploTriangulo] * bet;
        }
        else
        {
            int sum = 0;
            if (fezMW) sum += premios[SlotMW] * bet;
            // M and W share a slot and pay it once. Having both completes MW, which pays in its
            // place.
            if ((fezM || fezW) && !fezMW) sum += premios[SlotMW1] * bet;
            if (fezQuadrado) sum += premios[SlotQuad] * bet;
            if (fezDuploV && !fezMW && !fezW && !fezM) sum += premios[SlotDuploX] * bet;
            if ((fezTriangulo || fezTriangulo2) && !fezMW) sum += premios[SlotTriangulo] * bet;
            if (fezCruz) sum += premios[SlotCruz] * bet;
            // One V prize at most, and none for a V that lies inside a paid pattern: the upright
            // one in the downward triangle or M, the inverted one in the other triangle or W.
            if (!fezDuploV && !fezMW && ((fezV && !fezTriangulo2 && !fezM) || (fezV2 && !fezTriangulo && !fezW)))
                sum += premios[SlotV] * bet;
            if (fezDupla) sum += premios[SlotLinhaDupla] * bet;
            else if ((fez1 && !fezTriangulo2) || (fez2 && !fezCruz) || (fez3 && !fezTriangulo)) sum += premios[SlotLinha] * bet;
            premio = sum;
        }
        SetText(txtPremio, premio > 0 ? premio.ToString(CultureInfo.InvariantCulture) : "");
        calculaExtra();
    }

    private void calculaExtra()
    {
        int bet = Bet;
        // Adds up the slots one cell short. With slots 2 and 8 flagged and a bet of 2, the price
        // is 1 x 2 + 8 x 2 = 18.
        for (int s = 2; s < Slots; s++)
            if (premioMelado[s]) extraPrice += extras[s] * bet;
    }

    // ---------------------------------------------------------------- one-to-go hints

    public bool marcouPerimetro() => Marcou(perimetroPatern, SlotPerimetro, true);
    public bool marcoudTriangulo() => Marcou(dTrianguloPatern, SlotDuploTriangulo, true);
    public bool marcouMW() => Marcou(mwPatern, SlotMW, true);
    public bool marcouM() => Marcou(mPatern, SlotMW1, true);
    public bool marcouW() => Marcou(wPatern, SlotMW1, true);
    public bool marcouQuadrado() => Marcou(quadPatern, SlotQuad, true);
    public bool marcouTriangulo() => Marcou(triPatern, SlotTriangulo, true);
    public bool marcouCruz() => Marcou(cruzPatern, SlotCruz, true);
    /// <summary>
    /// The Vs raise no flag, so their hints show a prize but leave the ball's price unchanged.
    /// </summary>
    public bool marcouV() => Marcou(vPatern, SlotV, false);
    public bool marcouV2() => Marcou(v2Patern, SlotV, false);

    /// <summary>
    /// Returns true only for a complete list. One cell short, it leaves a hint: with cell 10
    /// missing from vPatern the position is 3, and at a bet of 2 the label reads 6. Two or more
    /// missing cells change nothing.
    /// </summary>
    private bool Marcou(int[] list, int slot, bool setsFlag)
    {
        int missing = Missing(list, out int cell, out int position);
        if (missing == 1)
        {
            // Set ahead of the conflict test, so a pattern whose hint is held back still counts in
            // the extra price.
            if (setsFlag) premioMelado[slot] = true;
            if (Conflicts(position, slot))
            {
                miniPremio[slot]?.remove(cell);
                return false;
            }
            pbs[slot] = position;
            Hint(cell, slot, premios[slot] * Bet);
            return false;
        }
        if (missing == 0)
        {
            if (setsFlag) premioMelado[slot] = false;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Like Marcou but without the conflict test, since no slot ranks above the bingo. The first
    /// time one cell is left, it also raises melada for the rest of the round.
    /// </summary>
    public bool marcouCheia()
    {
        int missing = Missing(fullPatern, out int cell, out int position);
        if (missing == 1)
        {
            pbs[SlotBingo] = position;
            Hint(cell, SlotBingo, premios[SlotBingo] * Bet);
            premioMelado[SlotBingo] = true;
            melada = true;
            return false;
        }
        if (missing == 0)
        {
            premioMelado[SlotBingo] = false;
            return true;
        }
        return false;
    }

    public bool marcouLinha1() => MarcouLinha(l1Patern, l2Patern, l3Patern);
    public bool marcouLinha2() => MarcouLinha(l2Patern, l1Patern, l3Patern);
    public bool marcouLinha3() => MarcouLinha(l3Patern, l1Patern, l2Patern);

    /// <summary>
    /// Tests one line and decides what its last cell would be worth: the bingo when two lines are
    /// already paid, the double line when another line is complete, otherwise a single line.
    /// </summary>
    private bool MarcouLinha(int[] line, int[] other1, int[] other2)
    {
        int missing = Missing(line, out int cell, out int position);
        if (missing == 0) return true;
        if (missing != 1) return false;
        int bet = Bet;
        if (fezDupla)
        {
            // Two lines made: this cell is the card's last.
            premioMelado[SlotBingo] = true;
            Hint(cell, SlotBingo, premios[SlotBingo] * bet);
            return false;
        }
        // Uses Missing and not the marcouLinha methods, because those would write hints for the
        // other lines.
        if (Missing(other1, out _, out _) == 0 || Missing(other2, out _, out _) == 0)
        {
            if (Conflicts(position, SlotLinhaDupla))
            {
                miniPremio[SlotLinhaDupla]?.remove(cell);
                return false;
            }
            pbs[SlotLinhaDupla] = position;
            Hint(cell, SlotLinhaDupla, premios[SlotLinhaDupla] * bet);
            premioMelado[SlotLinhaDupla] = true;
            return false;
        }
        if (Conflicts(position, SlotLinha))
        {
            miniPremio[SlotLinha]?.remove(cell);
            return false;
        }
        // The position is not recorded in pbs, so a single line never holds back another slot's
        // hint.
        Hint(cell, SlotLinha, premios[SlotLinha] * bet);
        return false;
    }

    /// <summary>Unmarked cells of a list; the first of them in list order and its position.</summary>
    private int Missing(int[] list, out int cell, out int position)
    {
        int missing = 0;
        cell = -1;
        position = -1;
        for (int p = 0; p < list.Length; p++)
        {
            if (curPatern[list[p]]) continue;
            if (missing == 0)
            {
                cell = list[p];
                position = p;
            }
            missing++;
        }
        return missing;
    }

    /// <summary>
    /// Whether a higher slot already recorded the same list position: the test compares positions inside each slot's
    /// own list, not cells.
    /// </summary>
    private bool Conflicts(int position, int slot)
    {
        // The scan stops at the lowest slot holding the position. With only slot 10 at position 3,
        // slot 2 gets true at its own position 3, although these are cells 9 and 7; slot 11 would
        // get false.
        for (int s = 0; s < Slots; s++)
            if (pbs[s] == position) return s > slot;
        return false;
    }

    /// <summary>
    /// Label, blink and preview start together. The cell goes on blinking until LightBlock or Reset
    /// clears its vm entry.
    /// </summary>
    private void Hint(int cell, int slot, int amount)
    {
        SetText(txtPosP[cell], amount.ToString(CultureInfo.InvariantCulture));
        vm[cell] = true;
        miniPremio[slot]?.pisca(cell);
    }

    // ---------------------------------------------------------------- completion and blinking

    private void StartBlock(int[] list, int slot)
    {
        // An inactive card cannot run the routine, so it gets the final look at once, without the
        // pulse.
        if (Owner.ActiveInHierarchy) StartRoutine(ligaBloco(list, slot));
        else LightBlock(list, slot);
    }

    private void LightBlock(int[] list, int slot)
    {
        foreach (int c in list)
        {
            Play(numBG[c], Preto);
            // Cleared here, or the blink timer would paint over the marked look at its next tick.
            vm[c] = false;
            SetColor(num[c], White);
            SetText(txtPosP[c], "");
        }
        miniPremio[slot]?.desligaBloco(list);
        SetColor(txtPremios[slot], TableRed);
    }

    private IEnumerator ligaBloco(int[] list, int slot)
    {
        LightBlock(list, slot);
        // On extra balls the pulse waits until animaExtra has finished with the hit cell.
        if (conta > MainBalls) yield return Wait.Seconds(0.9f);
        // Slots 0 to 5 only light up. From slot 6 on, the cells shrink and grow five times over 3
        // s, with piscaGanho raised meanwhile.
        if (slot < SlotMW1) yield break;
        piscaGanho = true;
        var small = new Vector3(0.9f, 0.9f, 1f);
        for (int k = 0; k < 5; k++)
        {
            foreach (int c in list)
                if (pedras[c] != null) pedras[c]!.LocalScale = small;
            yield return Wait.Seconds(0.3f);
            foreach (int c in list)
                if (pedras[c] != null) pedras[c]!.LocalScale = Vector3.One;
            yield return Wait.Seconds(0.3f);
        }
        piscaGanho = false;
    }

    /// <summary>Every 0.3 s: the hint cells blink, in the draw's colours and then, from the 30th ball, as extra hints.</summary>
    public void doPiscada()
    {
        // One phase for the whole card, so its hint cells blink in step.
        cvm = !cvm;
        for (int i = 0; i < Cells; i++)
        {
            if (!vm[i]) continue;
            if (conta < MainBalls)
            {
                Play(numBG[i], cvm ? Piscap1 : Piscap2);
            }
            else if (cvm)
            {
                SetColor(num[i], White);
                Play(numBG[i], Vm);
            }
            else
            {
                SetColor(num[i], Black);
                Play(numBG[i], Normal);
            }
        }
    }

    // ---------------------------------------------------------------- helpers

    private SceneObject?[]? _outlines;
    /// <summary>
    /// Built at first use and then kept: a source assigned to its field afterwards would not be
    /// seen by anySound.
    /// </summary>
    private AudioSource?[]? _sounds;

    // The scene sets these once, before the first round.
    private SceneObject?[] Outlines =>
        _outlines ??= new[] { linha1, linha2, linha3, perimetro, duploTriangulo, mw, m, w, quadrado, vduplo, triangulo, triangulo2, cruz, v1, v2 };

    private AudioSource?[] Sounds =>
        _sounds ??= new[] { sndBaixo, sndMedio, sndBingo, sndAcumulado, sndPerimetro, sndDuploTriangulo, sndMW, sndLinhaDupla, sndM, sndW };

    private static void Show(SceneObject? obj, bool on)
    {
        // Skips objects already in the wanted state, so Reset can run over all outlines without
        // switching them needlessly.
        if (obj != null && obj.ActiveSelf != on) obj.SetActive(on);
    }

    private static void SetText(Text? text, string content)
    {
        if (text != null) text.Content = content;
    }

    private static void SetColor(Text? text, Color color)
    {
        if (text != null) text.Color = color;
    }

    private static void Play(Animator? animator, string state)
    {
        if (animator != null) animator.Play(state);
    }

    private static void PlaySound(AudioSource? sound)
    {
        if (sound != null) sound.Play();
    }
}
