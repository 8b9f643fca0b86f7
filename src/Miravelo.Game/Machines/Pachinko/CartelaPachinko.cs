using System.Collections;
using System.Globalization;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Machines.Core;
using Miravelo.Game.Machines.Kit;
using Miravelo.Game.Raffle;
using Miravelo.Runtime.Animation;
using Miravelo.Runtime.Audio;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Randomness;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.Pachinko;

/// <summary>
/// One of ThePachinko's four cards: 5 x 5 numbers from 1 to 75 with a free centre (cell = column x 5 + row, row 0
/// on top). It pays twelve kinds of prize, a larger one replacing the smaller ones it contains; it tags every unmarked
/// cell that would complete a prize with that prize's value, and prices its share of the next extra ball from the
/// prizes one ball away. Only the current letter of the word P-A-C-H-I-N-K-O counts; the word advances at the card's
/// reset after the card made its letter.
/// </summary>
public sealed partial class CartelaPachinko : CartelaBingo, IBankCard
{
    bool IBankCard.CanWinJackpot { set => isAcumulado = value; }

    bool IBankCard.PaidJackpot => pagouAcumulado;

    float IBankCard.ExtraShare => extraPrice;

    public const int Cells = 25;
    public const int Centre = 12;
    public const int Prizes = 12;

    /// <summary>Cell background states ("state" parameter).</summary>
    public const int EstadoNormal = 0;
    public const int EstadoFlash = 2;
    public const int EstadoMarcado = 3;

    /// <summary>The balls within which a full card wins the jackpot.</summary>
    public const int JackpotBalls = 30;

    /// <summary>Prize indices.</summary>
    public const int CANTOS_4 = 0, LINHA_DUPLA = 1, CRUZ = 2, QUADRADO = 3, XADREZ = 4, LINHA_TRIPLA = 5, LETTER = 6,
        VELHA = 7, PERIMETRO = 8, LINHA_QUADRUPLA = 9, ALMOST = 10, BINGO = 11;

    /// <summary>The tag codes of the letters start here (20 P to 27 O).</summary>
    public const int LetterTagBase = 20;

    /// <summary>Colours of the prize labels and the numbers.</summary>
    public static readonly Color Red = Palette.BlinkRed;
    public static readonly Color Black = Palette.CardNumber;
    public static readonly Color White = Color.White;
    public static readonly Color Yellow = Palette.BlinkYellow;

    // ---------------------------------------------------------------- patterns, in stored order

    public static readonly int[] cantoPatern = { 0, 4, 20, 24 };
    public static readonly int[] cruzPatern = { 10, 11, 2, 7, 17, 22, 13, 14 };
    public static readonly int[] quadPatern = { 6, 11, 16, 7, 17, 8, 13, 18 };
    public static readonly int[] dwPatern = { 0, 2, 4, 6, 8, 10, 14, 16, 18, 20, 22, 24 };
    public static readonly int[] velhaPatern = { 1, 6, 11, 16, 21, 3, 8, 13, 18, 23, 5, 7, 9, 15, 17, 19 };
    public static readonly int[] perPatern = { 0, 5, 10, 15, 20, 1, 21, 2, 22, 3, 23, 4, 9, 14, 19, 24 };
    public static readonly int[] almostPatern = { 0, 5, 10, 15, 20, 1, 6, 16, 21, 2, 22, 3, 8, 18, 23, 4, 9, 14, 19, 24 };
    public static readonly int[] fullPaternIndex = { 0, 5, 10, 15, 20, 1, 6, 11, 16, 21, 2, 7, 12, 17, 22, 3, 8, 13, 18, 23, 4, 9, 14, 19, 24 };
    public static readonly int[] l1p = { 0, 5, 10, 15, 20 };
    public static readonly int[] l2p = { 1, 6, 11, 16, 21 };
    public static readonly int[] l3p = { 2, 7, 12, 17, 22 };
    public static readonly int[] l4p = { 3, 8, 13, 18, 23 };
    public static readonly int[] l5p = { 4, 9, 14, 19, 24 };
    public static readonly int[] pPatern = { 0, 5, 10, 15, 16, 17, 12, 7, 1, 2, 3, 4 };
    public static readonly int[] aPatern = { 0, 5, 10, 15, 16, 17, 18, 19, 1, 2, 3, 4, 7, 17 };
    public static readonly int[] cPatern = { 0, 5, 10, 15, 1, 2, 3, 4, 9, 14, 19 };
    public static readonly int[] hPatern = { 0, 1, 2, 3, 4, 7, 15, 16, 17, 18, 19 };
    public static readonly int[] iPatern = { 0, 5, 10, 6, 7, 8, 9, 4, 14 };
    public static readonly int[] nPatern = { 0, 1, 2, 3, 4, 6, 7, 13, 15, 16, 17, 18, 19 };
    public static readonly int[] kPatern = { 0, 1, 2, 3, 4, 7, 13, 19, 11, 15 };
    public static readonly int[] oPatern = { 0, 5, 10, 15, 1, 2, 3, 4, 9, 14, 19, 18, 17, 16 };

    /// <summary>The rows, row 0 first.</summary>
    public static readonly int[][] Rows = { l1p, l2p, l3p, l4p, l5p };

    /// <summary>The letters' cells, P first.</summary>
    public static readonly int[][] LetterPatterns = { pPatern, aPatern, cPatern, hPatern, iPatern, nPatern, kPatern, oPatern };

    /// <summary>The word, letter by letter.</summary>
    public const string Word = "PACHINKO";

    /// <summary>The prize preview states a tag may blink in, picked at random per tag.</summary>
    public static readonly int[] piscaAnim = { 1, 4, 5, 6, 7, 8, 9, 10 };

    // ---------------------------------------------------------------- scene references

    public PachinkoRaffleManager? raffleManager;

    public ThePachinko? pachinko;

    public Text?[] Numero = new Text?[Cells];

    /// <summary>Cell backgrounds: "state" 0 normal, 2 flash, 3 marked.</summary>
    public Animator?[] corFundo = new Animator?[Cells];

    /// <summary>The cell tag copied onto every cell when the card starts.</summary>
    public Template? posPremio;

    public SceneObject?[] posP = new SceneObject?[Cells];
    public PosPremios?[] posP_script = new PosPremios?[Cells];

    /// <summary>One preview per prize index.</summary>
    public MiniCartela?[] MiniCartela = new MiniCartela?[Prizes];

    /// <summary>The prize labels by prize index: red while one ball away, white otherwise.</summary>
    public Text?[] txtPremios = new Text?[Prizes];

    /// <summary>Highlights by prize index, shown while a prize is celebrated.</summary>
    public SceneObject?[] destaques = new SceneObject?[Prizes];

    /// <summary>Row outlines, by row.</summary>
    public SceneObject?[] linhas = new SceneObject?[5];

    public SceneObject? canto, cruz, quadrado, dw, velha, perimetro;
    public SceneObject? letra_p, letra_a, letra_c, letra_h, letra_i, letra_n, letra_k, letra_o;

    /// <summary>Hidden at every reset.</summary>
    public SceneObject? miniPremio;

    public Text? txtAposta;

    /// <summary>The title; its "state" follows the bet.</summary>
    public Animator? corTit;

    /// <summary>"GANHO: prize".</summary>
    public Text? txtGanho;

    /// <summary>The win text that blinks after a prize.</summary>
    public Text? txtGanhoMain;

    /// <summary>The word display, shared by the four cards.</summary>
    public Letras? LetraAnimada;

    public AudioSource? sndDw, sndBingoReal, sndPerimetro, sndTripla, sndQuadrupla, sndCruz, sndQuad, sndPisca, sndCanto, sndLinha,
        sndDupla, sndBingo, sndVelha, sndAcumulado, sndLetraP, sndLetraA, sndLetraC, sndLetraH, sndLetraI, sndLetraN, sndLetraK,
        sndLetraO, sndPachinko;

    // ---------------------------------------------------------------- state

    /// <summary>Marked cells; the centre always counts as marked.</summary>
    public bool[] curPatern = NewPattern();

    /// <summary>Prize multipliers by prize index.</summary>
    public int[] premios = { 2, 8, 10, 10, 25, 50, 100, 150, 250, 500, 1500, 3000 };

    /// <summary>Extra-ball price multipliers by prize index.</summary>
    public int[] extras = { 0, 0, 1, 1, 2, 3, 4, 6, 8, 16, 50, 100 };

    /// <summary>One ball away, by prize index.</summary>
    public bool[] premioMelado = new bool[Prizes];

    /// <summary>This card's share of the next extra ball's price, in credits.</summary>
    public float extraPrice;

    /// <summary>The card has asked for extra balls in this round; it keeps asking until its reset.</summary>
    public bool saiExtra;

    /// <summary>Sum of the values of the card's one-away tags, in credits.</summary>
    public int pos_Premio;

    /// <summary>One ball from the full card.</summary>
    public bool melada;

    /// <summary>Rows 0 to 4 complete.</summary>
    public bool fez1, fez2, fez3, fez4, fez5;

    /// <summary>Made this round (set when the prize is celebrated).</summary>
    public bool fez_canto, fez_dupla, fez_cruz, fez_quad, fez_dw, fez_tripla, fez_LetraP, fez_LetraA, fez_LetraC, fez_LetraH,
        fez_LetraI, fez_LetraN, fez_LetraK, fez_LetraO, fez_velha, fez_perimetro, fez_quadrupla, fez_almost, fez_cheia;

    /// <summary>Complete rows and rows one cell short, at the last line check.</summary>
    public int quantasLinha, linhasMeladas;

    /// <summary>The current letter: 0 P to 7 O.</summary>
    public int letra;

    /// <summary>The card made the current letter in this round.</summary>
    public bool fezLetra;

    /// <summary>Balls this card looked up in this round.</summary>
    public int conta;

    /// <summary>The card can win the jackpot.</summary>
    public bool isAcumulado;

    /// <summary>The card won the jackpot; the machine clears it.</summary>
    public bool pagouAcumulado;

    /// <summary>A ball check is running; how many.</summary>
    public bool isChecking;
    public int checkingCount;

    /// <summary>Set by a one-away detector just before it tags a cell.</summary>
    public bool alterou;

    /// <summary>The step of the waits for the card's sounds.</summary>
    public float waitTime = 0.5f;

    /// <summary>Counter and phase of the win-text blink.</summary>
    public int contaP;
    public bool gpisca;

    /// <summary>Position of the developer feeders.</summary>
    public int sIndex;

    // The numbers behind the cell texts, so a ball is looked up without parsing; -1 on the centre.
    private readonly int[] _numbers = NewNumbers();

    private static bool[] NewPattern()
    {
        var p = new bool[Cells];
        p[Centre] = true;
        return p;
    }

    private static int[] NewNumbers()
    {
        var n = new int[Cells];
        Array.Fill(n, -1);
        return n;
    }

    private int Bet => CurrentAposta;

    // ---------------------------------------------------------------- dealing and start

    public override void setNum(int pedra, int numero)
    {
        if (pedra == Centre)
        {
            SetText(Numero[Centre], "666");
            _numbers[Centre] = -1;
            pedra = Centre + 1;
        }
        if (pedra < 0 || pedra >= Cells) return;
        _numbers[pedra] = numero;
        var text = Numero[pedra];
        if (text != null)
        {
            text.Content = numero.ToString(CultureInfo.InvariantCulture);
            text.Color = Black;
        }
    }

    /// <summary>The number in a cell, -1 on the centre or before the deal.</summary>
    public int NumberAt(int cell) => _numbers[cell];

    protected override void OnStart()
    {
        letra = Letras.feitas();
        if (raffleManager != null) raffleManager.Letter = letra;
        if (pachinko == null) pachinko = Owner.GetComponentInParent<ThePachinko>(true) ?? ThePachinko.Current;
        for (int i = 0; i < Cells; i++)
        {
            var back = corFundo[i];
            if (posPremio == null || back == null) continue;
            var tag = posPremio.Instantiate(back.Owner);
            posP[i] = tag;
            posP_script[i] = tag.GetComponent<PosPremios>();
            if (posP_script[i] != null) posP_script[i]!.numero = Numero[i];
        }
        Reset();
    }

    public void setAposta(int ap)
    {
        SetText(txtAposta, LocalizationManager.Get("APOSTA") + ": " + ap.ToString(CultureInfo.InvariantCulture));
        if (corTit != null) corTit.State = ap;
    }

    // ---------------------------------------------------------------- reset

    public override void Reset()
    {
        sIndex = 0;
        melada = false;
        saiExtra = false;
        if (fezLetra)
        {
            fezLetra = false;
            letra = letra >= 7 ? 0 : letra + 1;
            GameplayData.Instance.SetLetraArcade(letra, true);
            if (raffleManager != null) raffleManager.Letter = letra;
        }
        extraPrice = 0;
        pos_Premio = 0;
        curPatern = NewPattern();
        Array.Clear(premioMelado);
        Show(miniPremio, false);
        alterou = false;
        for (int i = 0; i < Cells; i++)
        {
            if (corFundo[i] != null) corFundo[i]!.State = EstadoNormal;
            if (Numero[i] != null) Numero[i]!.Color = Black;
        }
        isAcumulado = true;
        premio = 0;
        conta = 0;
        fez_canto = fez_dupla = fez_cruz = fez_quad = fez_dw = fez_tripla = false;
        fez_LetraP = fez_LetraA = fez_LetraC = fez_LetraH = fez_LetraI = fez_LetraN = fez_LetraK = fez_LetraO = false;
        fez_velha = fez_perimetro = fez_quadrupla = fez_almost = fez_cheia = false;
        fez1 = fez2 = fez3 = fez4 = fez5 = false;
        HideOutlines();
        SetText(txtGanho, LocalizationManager.Get("GANHO") + ": 0");
        if (LetraAnimada != null) LetraAnimada.Marcadas();
        foreach (var mini in MiniCartela)
            if (mini != null) mini.reset();
        foreach (var tag in posP_script)
            if (tag != null) tag.reset();
        foreach (var d in destaques) Show(d, false);
        foreach (var label in txtPremios)
            if (label != null) label.Color = White;
    }

    private void HideOutlines()
    {
        foreach (var l in linhas) Show(l, false);
        Show(cruz, false);
        Show(canto, false);
        Show(quadrado, false);
        Show(dw, false);
        Show(velha, false);
        Show(perimetro, false);
        Show(letra_p, false);
        Show(letra_a, false);
        Show(letra_c, false);
        Show(letra_h, false);
        Show(letra_i, false);
        Show(letra_n, false);
        Show(letra_k, false);
        Show(letra_o, false);
    }

    // ---------------------------------------------------------------- one ball away

    /// <summary>Marked entries of a list; a cell listed twice counts twice, the centre counts as marked.</summary>
    public int Count(int[] list)
    {
        int n = 0;
        foreach (int c in list)
            if (curPatern[c]) n++;
        return n;
    }

    // The shared detector: one away flags the prize and tags the first unmarked cell; complete clears the flag.
    private bool Detect(int[] list, int flag, int tagCode, bool letter)
    {
        int n = Count(list);
        int length = list.Length;
        if (n == length - 1)
        {
            premioMelado[flag] = true;
            foreach (int c in list)
            {
                if (curPatern[c]) continue;
                alterou = true;
                setPos(c, tagCode, letter);
                break;
            }
        }
        if (n == length) premioMelado[flag] = false;
        return n == length;
    }

    public bool marcouCanto() => Detect(cantoPatern, CANTOS_4, CANTOS_4, false);
    public bool marcouCruz() => Detect(cruzPatern, CRUZ, CRUZ, false);
    public bool marcouQuad() => Detect(quadPatern, QUADRADO, QUADRADO, false);
    public bool marcouDw() => Detect(dwPatern, XADREZ, XADREZ, false);
    public bool marcouVelha() => Detect(velhaPatern, VELHA, VELHA, false);
    public bool marcouPerimetro() => Detect(perPatern, PERIMETRO, PERIMETRO, false);
    public bool marcouAlmost() => Detect(almostPatern, ALMOST, ALMOST, false);

    public bool marcouCheia()
    {
        bool full = Detect(fullPaternIndex, BINGO, BINGO, false);
        if (premioMelado[BINGO]) melada = true;
        return full;
    }

    /// <summary>Letter <paramref name="l"/> (0 P to 7 O) is complete; one away tags its cell with code 20 + l.</summary>
    public bool marcouLetra(int l) => Detect(LetterPatterns[l], LETTER, LetterTagBase + l, true);

    public bool marcouLetraP() => marcouLetra(0);
    public bool marcouLetraA() => marcouLetra(1);
    public bool marcouLetraC() => marcouLetra(2);
    public bool marcouLetraH() => marcouLetra(3);
    public bool marcouLetraI() => marcouLetra(4);
    public bool marcouLetraN() => marcouLetra(5);
    public bool marcouLetraK() => marcouLetra(6);
    public bool marcouLetraO() => marcouLetra(7);

    public bool marcouLinha1() => marcouLinha(0);
    public bool marcouLinha2() => marcouLinha(1);
    public bool marcouLinha3() => marcouLinha(2);
    public bool marcouLinha4() => marcouLinha(3);
    public bool marcouLinha5() => marcouLinha(4);

    /// <summary>Row <paramref name="row"/>: one cell short counts in <see cref="linhasMeladas"/>, and with another row made its cell is tagged with the next line prize.</summary>
    public bool marcouLinha(int row)
    {
        var cells = Rows[row];
        int missing = -1, unmarked = 0;
        foreach (int c in cells)
        {
            if (curPatern[c]) continue;
            unmarked++;
            missing = c;
        }
        if (unmarked == 1)
        {
            linhasMeladas++;
            if (AnyOtherRow(row))
            {
                int code = !fez_dupla ? LINHA_DUPLA : !fez_tripla ? LINHA_TRIPLA : !fez_quadrupla ? LINHA_QUADRUPLA : CANTOS_4;
                setPos(missing, code, false);
            }
        }
        bool complete = unmarked == 0;
        SetRow(row, complete);
        return complete;
    }

    public bool RowDone(int row) => row switch { 0 => fez1, 1 => fez2, 2 => fez3, 3 => fez4, _ => fez5 };

    private void SetRow(int row, bool on)
    {
        switch (row)
        {
            case 0: fez1 = on; break;
            case 1: fez2 = on; break;
            case 2: fez3 = on; break;
            case 3: fez4 = on; break;
            default: fez5 = on; break;
        }
    }

    private bool AnyOtherRow(int row)
    {
        for (int r = 0; r < 5; r++)
            if (r != row && RowDone(r)) return true;
        return false;
    }

    /// <summary>Reruns the five row detectors (after any card made a line prize).</summary>
    public void atualizarLinhas()
    {
        marcouLinha1();
        marcouLinha2();
        marcouLinha3();
        marcouLinha4();
        marcouLinha5();
    }

    /// <summary>Tags cell <paramref name="num"/> with prize code <paramref name="p"/> (a letter's prize when <paramref name="letras"/>).</summary>
    public void setPos(int num, int p, bool letras)
    {
        int k = letras ? LETTER : p;
        int c = UniformRandom.Range(0, 8);
        alterou = false;
        if (MiniCartela[k] != null) MiniCartela[k]!.setPos(num, piscaAnim[c]);
        if (txtPremios[k] != null) txtPremios[k]!.Color = Red;
        if (Numero[num] != null) Numero[num]!.Color = Black;
        int value = premios[k] * Bet;
        if (posP_script[num] != null) posP_script[num]!.showPos(p, value, c);
        pos_Premio += value;
        foreach (var tag in posP_script)
            if (tag != null) tag.sync();
    }

    // ---------------------------------------------------------------- price and prize

    /// <summary>
    /// The card's share of the next extra ball: the extras of its one-away prizes times the bet. Computed afresh, so
    /// two checks that overlap on the card (the last balls do not wait for each other) count it once.
    /// </summary>
    public void calculaExtra()
    {
        float share = 0;
        for (int k = CRUZ; k <= BINGO; k++)
            if (premioMelado[k]) share += extras[k] * Bet;
        extraPrice = share;
        if (pachinko != null) pachinko.AtualizarExtraPrice();
    }

    /// <summary>Whether the card asks for extra balls: once its share went above the bet, until its reset.</summary>
    public bool temExtra() => ExtraAsk.Latch(extraPrice, Bet, ref saiExtra);

    /// <summary>Whether a full card now wins the jackpot: within the card's first 30 balls, while it can.</summary>
    public bool WinsJackpot => isAcumulado && conta <= JackpotBalls;

    /// <summary>The prize from the made flags: a larger prize replaces the smaller ones it contains.</summary>
    public void calculaPremio()
    {
        int bet = Bet;
        premio = 0;
        if (fez_cheia)
        {
            premio = WinsJackpot ? AcumuladoData.Instance.Acumulado : 3000 * bet;
            return;
        }
        if (fez_almost)
        {
            premio = 1500 * bet;
        }
        else
        {
            if (fez_canto && !fez_perimetro && !fez_dw && !(fez1 && fez5))
            {
                premio = 2 * bet;
                Show(canto, true);
            }
            if (fez_perimetro)
            {
                premio += 250 * bet;
                Show(perimetro, true);
            }
            else if (fez_LetraC)
            {
                premio += 100 * bet;
                Show(letra_c, true);
            }
            if (fez_dw)
            {
                premio += 25 * bet;
                Show(dw, true);
            }
        }
        if (fez_quad && !fez_quadrupla && !(fez2 && fez3 && fez4) && !fez_velha)
        {
            premio += 10 * bet;
            Show(quadrado, true);
        }
        if (fez_velha)
        {
            premio += 150 * bet;
            Show(velha, true);
        }
        if (fez_cruz)
        {
            premio += 10 * bet;
            Show(cruz, true);
        }
        if (fez_quadrupla) premio += 500 * bet;
        else if (fez_tripla) premio += 50 * bet;
        else if (fez_dupla && !(fez_velha && fez2 && fez4) && !(fez_perimetro && fez1 && fez5) && !(fez_almost && fez1 && fez5))
            premio += 8 * bet;

        if (fez_LetraP) LetterPaid(letra_p, bet);
        else if (fez_LetraA) LetterPaid(letra_a, bet);
        else if (fez_LetraH) LetterPaid(letra_h, bet);
        else if (fez_LetraI) LetterPaid(letra_i, bet);
        else if (fez_LetraN) LetterPaid(letra_n, bet);
        else if (fez_LetraK) LetterPaid(letra_k, bet);
        else if (fez_LetraO)
        {
            premio += 100 * bet * 10;
            Show(letra_o, true);
        }

        if (quantasLinha >= 2)
            for (int r = 0; r < 5; r++) Show(linhas[r], RowDone(r));
        PlatformLog.Write("CartelaPachinko.CalculaPremio=" + Name + " premio=" + premio.ToString(CultureInfo.InvariantCulture));
    }

    private void LetterPaid(SceneObject? outline, int bet)
    {
        premio += 100 * bet;
        Show(outline, true);
    }

    /// <summary>Recomputes and shows the card's prize, refreshes the pending prize and starts the win-text blink.</summary>
    public void setGanho()
    {
        calculaPremio();
        SetText(txtGanho, LocalizationManager.Get("GANHO") + ": " + FormatterUtils.ToStringNumber(premio));
        if (pachinko != null) pachinko.AtualizaGanho();
        if (!SkipWaits) StartTimer("piscaGanho", 0f, 0.3f, piscaGanho);
    }

    // ---------------------------------------------------------------- helpers

    private static void Show(SceneObject? obj, bool on)
    {
        if (obj != null && obj.ActiveSelf != on) obj.SetActive(on);
    }

    private static void SetText(Text? text, string content)
    {
        if (text != null) text.Content = content;
    }

    /// <summary>The made flag of letter <paramref name="l"/>.</summary>
    public bool LetterMade(int l) => l switch
    {
        0 => fez_LetraP, 1 => fez_LetraA, 2 => fez_LetraC, 3 => fez_LetraH,
        4 => fez_LetraI, 5 => fez_LetraN, 6 => fez_LetraK, 7 => fez_LetraO, _ => true,
    };

    private void SetLetterMade(int l)
    {
        switch (l)
        {
            case 0: fez_LetraP = true; break;
            case 1: fez_LetraA = true; break;
            case 2: fez_LetraC = true; break;
            case 3: fez_LetraH = true; break;
            case 4: fez_LetraI = true; break;
            case 5: fez_LetraN = true; break;
            case 6: fez_LetraK = true; break;
            case 7: fez_LetraO = true; break;
        }
    }

    private SceneObject? LetterOutline(int l) => l switch
    {
        0 => letra_p, 1 => letra_a, 2 => letra_c, 3 => letra_h, 4 => letra_i, 5 => letra_n, 6 => letra_k, _ => letra_o,
    };

    private AudioSource? LetterSound(int l) => l switch
    {
        0 => sndLetraP, 1 => sndLetraA, 2 => sndLetraC, 3 => sndLetraH, 4 => sndLetraI, 5 => sndLetraN, 6 => sndLetraK, _ => sndLetraO,
    };
}
