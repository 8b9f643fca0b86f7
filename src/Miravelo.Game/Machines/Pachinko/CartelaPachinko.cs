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
public sealed partial class CartelaPachinko : CartelaBingo, IBankCard, IPrizeSounds, IPatternCard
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

    private readonly PatternMatcher _match = new(Cells, Prizes, Centre);

    /// <summary>The card's marks, made patterns and prizes one ball away.</summary>
    internal PatternMatcher Patterns => _match;

    /// <summary>Marked cells; the centre always counts as marked.</summary>
    public bool[] curPatern => _match.Marked;

    /// <summary>Prize multipliers by prize index.</summary>
    public int[] premios = { 2, 8, 10, 10, 25, 50, 100, 150, 250, 500, 1500, 3000 };

    /// <summary>Extra-ball price multipliers by prize index.</summary>
    public int[] extras = { 0, 0, 1, 1, 2, 3, 4, 6, 8, 16, 50, 100 };

    /// <summary>One ball away, by prize index.</summary>
    public bool[] premioMelado => _match.OneAway;

    /// <summary>This card's share of the next extra ball's price, in credits.</summary>
    public float extraPrice;

    /// <summary>The card has asked for extra balls in this round; it keeps asking until its reset.</summary>
    public bool saiExtra;

    /// <summary>Sum of the values of the card's one-away tags, in credits.</summary>
    public int pos_Premio;

    /// <summary>One ball from the full card.</summary>
    public bool melada;

    // Rows 0 to 4 complete, at the last line check.
    public bool fez1 => _match.IsMade(Fez.Linha1);
    public bool fez2 => _match.IsMade(Fez.Linha2);
    public bool fez3 => _match.IsMade(Fez.Linha3);
    public bool fez4 => _match.IsMade(Fez.Linha4);
    public bool fez5 => _match.IsMade(Fez.Linha5);

    // Made this round (set when the prize is celebrated).
    public bool fez_canto => _match.IsMade(Fez.Canto);
    public bool fez_dupla => _match.IsMade(Fez.Dupla);
    public bool fez_cruz => _match.IsMade(Fez.Cruz);
    public bool fez_quad => _match.IsMade(Fez.Quad);
    public bool fez_dw => _match.IsMade(Fez.Dw);
    public bool fez_tripla => _match.IsMade(Fez.Tripla);
    public bool fez_LetraP => _match.IsMade(Fez.LetraP);
    public bool fez_LetraA => _match.IsMade(Fez.LetraA);
    public bool fez_LetraC => _match.IsMade(Fez.LetraC);
    public bool fez_LetraH => _match.IsMade(Fez.LetraH);
    public bool fez_LetraI => _match.IsMade(Fez.LetraI);
    public bool fez_LetraN => _match.IsMade(Fez.LetraN);
    public bool fez_LetraK => _match.IsMade(Fez.LetraK);
    public bool fez_LetraO => _match.IsMade(Fez.LetraO);
    public bool fez_velha => _match.IsMade(Fez.Velha);
    public bool fez_perimetro => _match.IsMade(Fez.Perimetro);
    public bool fez_quadrupla => _match.IsMade(Fez.Quadrupla);
    public bool fez_almost => _match.IsMade(Fez.Almost);
    public bool fez_cheia => _match.IsMade(Fez.Cheia);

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

    /// <summary>The step of the waits for the card's sounds.</summary>
    public float waitTime = 0.5f;

    /// <summary>Counter and phase of the win-text blink.</summary>
    public int contaP;
    public bool gpisca;

    // The numbers behind the cell texts, so a ball is looked up without parsing; -1 on the centre.
    private readonly int[] _numbers = NewNumbers();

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
            Numero[Centre].Set("666");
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
        txtAposta.Set(LocalizationManager.Get("APOSTA") + ": " + ap.ToString(CultureInfo.InvariantCulture));
        if (corTit != null) corTit.State = ap;
    }

    // ---------------------------------------------------------------- reset

    public override void Reset()
    {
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
        _match.Reset();
        miniPremio.Show(false);
        for (int i = 0; i < Cells; i++)
        {
            if (corFundo[i] != null) corFundo[i]!.State = EstadoNormal;
            if (Numero[i] != null) Numero[i]!.Color = Black;
        }
        isAcumulado = true;
        premio = 0;
        conta = 0;
        HideOutlines();
        txtGanho.Set(LocalizationManager.Get("GANHO") + ": 0");
        if (LetraAnimada != null) LetraAnimada.Marcadas();
        foreach (var mini in MiniCartela)
            if (mini != null) mini.reset();
        foreach (var tag in posP_script)
            if (tag != null) tag.reset();
        foreach (var d in destaques) d.Show(false);
        foreach (var label in txtPremios)
            if (label != null) label.Color = White;
    }

    private void HideOutlines()
    {
        foreach (var l in linhas) l.Show(false);
        for (int id = 0; id < Fez.Count; id++) Outline(id).Show(false);
    }

    // ---------------------------------------------------------------- one ball away

    private bool Detect(int id) => _match.Detect(Lists[id], this);

    bool IPatternCard.Detect(int id) => id >= Fez.Linha1 ? marcouLinha(id - Fez.Linha1) : Detect(id);

    // One ball away: a row counts, and with another row made its cell carries the next line prize; any other pattern
    // tags its first unmarked cell, and the full card marks the card one ball from full.
    void IPatternCard.OneAway(CardPattern pattern, PatternLook look)
    {
        if (pattern.Id >= Fez.Linha1)
        {
            linhasMeladas++;
            if (AnyOtherRow(pattern.Id - Fez.Linha1)) setPos(look.Cell, NextLinePrize, false);
            return;
        }
        if (pattern.Id == Fez.Cheia) melada = true;
        setPos(look.Cell, pattern.Tag, pattern.Prize == LETTER);
    }

    // The detectors by name: whether the pattern is complete; one ball away flags its prize and tags its cell.
    public bool marcouCanto() => Detect(Fez.Canto);
    public bool marcouDw() => Detect(Fez.Dw);
    public bool marcouPerimetro() => Detect(Fez.Perimetro);
    public bool marcouCheia() => Detect(Fez.Cheia);

    /// <summary>Letter <paramref name="l"/> (0 P to 7 O) is complete; one away tags its cell with code 20 + l.</summary>
    public bool marcouLetra(int l) => Detect(Fez.LetraP + l);

    public bool marcouLetraP() => marcouLetra(0);
    public bool marcouLetraA() => marcouLetra(1);

    /// <summary>Row <paramref name="row"/>: one cell short counts in <see cref="linhasMeladas"/>, and with another row made its cell is tagged with the next line prize.</summary>
    public bool marcouLinha(int row)
    {
        bool complete = Detect(Fez.Linha1 + row);
        _match.SetMade(Fez.Linha1 + row, complete);
        return complete;
    }

    private bool AnyOtherRow(int row)
    {
        for (int r = 0; r < Rows.Length; r++)
            if (r != row && _match.IsMade(Fez.Linha1 + r)) return true;
        return false;
    }

    private int NextLinePrize => !fez_dupla ? LINHA_DUPLA : !fez_tripla ? LINHA_TRIPLA : !fez_quadrupla ? LINHA_QUADRUPLA : CANTOS_4;

    /// <summary>Reruns the five row detectors (after any card made a line prize).</summary>
    public void atualizarLinhas()
    {
        for (int r = 0; r < Rows.Length; r++) marcouLinha(r);
    }

    /// <summary>Tags cell <paramref name="num"/> with prize code <paramref name="p"/> (a letter's prize when <paramref name="letras"/>).</summary>
    public void setPos(int num, int p, bool letras)
    {
        int k = letras ? LETTER : p;
        int c = UniformRandom.Range(0, 8);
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
        extraPrice = _match.OneAwaySum(extras, CRUZ, Bet);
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
        if (fez_cheia)
        {
            // The jackpot is no multiple of the bet, and nothing else counts beside a full card.
            premio = WinsJackpot ? AcumuladoData.Instance.Acumulado : premios[BINGO] * bet;
            return;
        }
        premio = _match.Pays(Payouts, premios, bet, _showPaid ??= rule => Outline(rule.Pattern).Show(true));
        if (quantasLinha >= 2)
            for (int r = 0; r < Rows.Length; r++) linhas[r].Show(_match.IsMade(Fez.Linha1 + r));
        PlatformLog.Write("CartelaPachinko.CalculaPremio=" + Name + " premio=" + premio.ToString(CultureInfo.InvariantCulture));
    }

    // A prize that pays shows its outline; the line prizes show their rows instead.
    private Action<PrizeRule>? _showPaid;

    private SceneObject? Outline(int id) => id switch
    {
        Fez.Canto => canto, Fez.Cruz => cruz, Fez.Quad => quadrado, Fez.Dw => dw, Fez.Velha => velha, Fez.Perimetro => perimetro,
        >= Fez.LetraP and <= Fez.LetraO => LetterOutline(id - Fez.LetraP),
        _ => null,
    };

    /// <summary>Recomputes and shows the card's prize, refreshes the pending prize and starts the win-text blink.</summary>
    public void setGanho()
    {
        calculaPremio();
        txtGanho.Set(LocalizationManager.Get("GANHO") + ": " + FormatterUtils.ToStringNumber(premio));
        if (pachinko != null) pachinko.AtualizaGanho();
        if (!SkipWaits) StartTimer("piscaGanho", 0f, 0.3f, piscaGanho);
    }

    // ---------------------------------------------------------------- helpers

    private SceneObject? LetterOutline(int l) => l switch
    {
        0 => letra_p, 1 => letra_a, 2 => letra_c, 3 => letra_h, 4 => letra_i, 5 => letra_n, 6 => letra_k, _ => letra_o,
    };

    private AudioSource? LetterSound(int l) => l switch
    {
        0 => sndLetraP, 1 => sndLetraA, 2 => sndLetraC, 3 => sndLetraH, 4 => sndLetraI, 5 => sndLetraN, 6 => sndLetraK, _ => sndLetraO,
    };
}
