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
public sealed partial class CartelaDedu : CartelaBingo, IBankCard, IPrizeSounds, IPatternCard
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

    // ---------------------------------------------------------------- round state

    // The card's marks, made patterns and slots one cell away.
    private readonly PatternMatcher _match = new(Cells, Slots);

    /// <summary>Balls passed to the card this round, hit or not.</summary>
    public int conta;

    public bool[] curPatern => _match.Marked;

    public bool fez1 => _match.IsMade(Fez.Linha1);
    public bool fez2 => _match.IsMade(Fez.Linha2);
    public bool fez3 => _match.IsMade(Fez.Linha3);
    public bool fezV => _match.IsMade(Fez.V);
    public bool fezV2 => _match.IsMade(Fez.V2);
    public bool fezCruz => _match.IsMade(Fez.Cruz);
    public bool fezDuploV => _match.IsMade(Fez.DuploV);
    public bool fezTriangulo => _match.IsMade(Fez.Triangulo);
    public bool fezTriangulo2 => _match.IsMade(Fez.Triangulo2);
    public bool fezQuadrado => _match.IsMade(Fez.Quadrado);
    public bool fezM => _match.IsMade(Fez.M);
    public bool fezW => _match.IsMade(Fez.W);
    public bool fezDupla => _match.IsMade(Fez.Dupla);
    public bool fezMW => _match.IsMade(Fez.MW);
    public bool fezDuploTriangulo => _match.IsMade(Fez.DuploTriangulo);
    public bool fezPerimetro => _match.IsMade(Fez.Perimetro);
    public bool fezCheia => _match.IsMade(Fez.Cheia);

    /// <summary>One-to-go flag per slot, read by the extra-price sums.</summary>
    public bool[] premioMelado => _match.OneAway;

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

    public static readonly Color White = Color.White;
    public static readonly Color Black = Palette.CardNumber;
    public static readonly Color TableRed = Palette.Alert;

    // The numbers behind the cell texts, so a ball is looked up without parsing; 0 before the deal.
    private readonly int[] _numbers = new int[Cells];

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
        if (pedra < 0 || pedra >= Cells) return;
        _numbers[pedra] = numero;
        if (num[pedra] != null) num[pedra]!.Content = numero.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The number in a cell (0 before the deal).</summary>
    public int NumberAt(int cell) => _numbers[cell];

    public override void Reset()
    {
        CancelTimer("doPiscada");
        StartTimer("doPiscada", 0.3f, 0.3f, doPiscada);
        // A pulse still running would scale the cells of the new round.
        if (Owner.ActiveInHierarchy) StopAllRoutines();
        piscaGanho = false;
        pagouAcumulado = false;
        coracao.Show(false);
        vm = new bool[Cells];
        _match.Reset();
        extras = (int[])ExtrasBase.Clone();
        pbs = NewPbs();
        limpaCor();
        foreach (var cell in pedras)
            if (cell != null) cell.LocalScale = Vector3.One;
        conta = 0;
        premio = 0;
        extraPrice = 0;
        saiExtra = false;
        melada = false;
        foreach (var outline in Outlines) outline.Show(false);
        txtPremio.Set("");
        textAposta.Set(FormatterUtils.ToStringNumber(Bet));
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
        for (int i = 0; i < Cells; i++)
        {
            Play(numBG[i], Normal);
            SetColor(num[i], Black);
            txtPosP[i].Set("");
        }
        for (int s = 0; s < Slots; s++)
        {
            miniPremio[s]?.reset();
            SetColor(txtPremios[s], White);
        }
    }

    public void setAposta(int bet)
    {
        Play(cartelaAnim, "ca" + bet.ToString(CultureInfo.InvariantCulture));
        textAposta.Set(FormatterUtils.ToStringNumber(bet));
    }

    /// <summary>Whether the card asks for extra balls: its price once exceeded the bet this round.</summary>
    public bool temExtra() => ExtraAsk.Latch(extraPrice, Bet, ref saiExtra);

    float IBankCard.ExtraShare => extraPrice;

    bool IBankCard.CanWinJackpot { set => isAcumulado = value; }

    bool IBankCard.PaidJackpot => pagouAcumulado;

    /// <summary>
    /// The surcharge from the 32nd ball on. Only a ball that hits the card resets the price, so on a card that
    /// further balls miss the surcharge piles up at every call.
    /// </summary>
    public void calculaAdicional() => extraPrice += _match.OneAwaySum(adcional, SlotCruz, Bet);

    // ---------------------------------------------------------------- a ball

    public void check(int number)
    {
        if (fezCheia)
        {
            coracao.Show(false);
            return;
        }
        conta++;
        for (int i = 0; i < Cells; i++)
        {
            if (_numbers[i] != number) continue;
            marca(i);
            _match.Marked[i] = true;
            SetColor(num[i], White);
            checkPremio();
            break;
        }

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

        if (melada)
        {
            for (int s = 0; s <= SlotPerimetro; s++) miniPremio[s]?.reset();
            coracao.Show(true);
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
        premio = 0;
        extraPrice = 0;
        if (Detect(Fez.Cheia))
        {
            FullCard();
            return;
        }
        foreach (var check in Checks)
            if (_match.Try(check.Step, this)) Complete(check);
        calculaPremio();
    }

    // A made pattern shows its outline and plays its sound, and the check's patterns light up under its slot.
    private void Complete(Check check)
    {
        Outline(check.Step.Makes).Show(true);
        Sound(check.Step.Makes).PlayIfAny();
        foreach (int id in check.Lights)
        {
            if (check.LightsIfComplete)
            {
                if (!Detect(id)) continue;
                Outline(id).Show(true);
            }
            StartBlock(Lists[id]!.Cells, check.Slot);
        }
    }

    private void FullCard()
    {
        coracao.Show(false);
        _match.SetMade(Fez.Cheia);
        foreach (var outline in Outlines) outline.Show(false);
        linha1.Show(true);
        linha2.Show(true);
        linha3.Show(true);
        for (int s = 0; s < Slots; s++) miniPremio[s]?.reset();
        if (conta <= MainBalls && isAcumulado)
        {
            sndAcumulado.PlayIfAny();
            premio = AcumuladoData.Instance.Acumulado;
            pagouAcumulado = true;
        }
        else
        {
            sndBingo.PlayIfAny();
            premio = premios[SlotBingo] * Bet;
        }
        StartBlock(fullPatern, SlotBingo);
        txtPremio.Set(premio > 0 ? premio.ToString(CultureInfo.InvariantCulture) : "");
    }

    /// <summary>The card's prize from its completed patterns, then the extra price from its hints.</summary>
    private void calculaPremio()
    {
        int bet = Bet;
        premio = _match.Pays(Payouts, premios, bet);
        txtPremio.Set(premio > 0 ? premio.ToString(CultureInfo.InvariantCulture) : "");
        extraPrice += _match.OneAwaySum(extras, SlotCruz, bet);
    }

    // ---------------------------------------------------------------- one-to-go hints

    private bool Detect(int id) => _match.Detect(Lists[id]!, this);

    bool IPatternCard.Detect(int id) => Detect(id);

    // One cell short: the cell blinks for the slot and carries the prize it would pay, unless a higher slot recorded
    // the same list position. The full card and the lines have rules of their own.
    void IPatternCard.OneAway(CardPattern pattern, PatternLook look)
    {
        int bet = Bet;
        if (pattern.Id == Fez.Cheia)
        {
            pbs[SlotBingo] = look.Position;
            Hint(look.Cell, SlotBingo, premios[SlotBingo] * bet);
            premioMelado[SlotBingo] = true;
            melada = true;
            return;
        }
        int slot = pattern.Prize;
        if (pattern.Id is Fez.Linha1 or Fez.Linha2 or Fez.Linha3)
        {
            if (fezDupla)
            {
                // Two lines made: this cell is the card's last.
                premioMelado[SlotBingo] = true;
                Hint(look.Cell, SlotBingo, premios[SlotBingo] * bet);
                return;
            }
            if (OtherLineComplete(pattern.Id)) slot = SlotLinhaDupla;
        }
        if (Conflicts(look.Position, slot))
        {
            miniPremio[slot]?.remove(look.Cell);
            return;
        }
        // A single line records nothing and raises no flag.
        if (slot != SlotLinha) pbs[slot] = look.Position;
        Hint(look.Cell, slot, premios[slot] * bet);
        if (slot == SlotLinhaDupla) premioMelado[slot] = true;
    }

    private bool OtherLineComplete(int line)
    {
        foreach (int other in Lines)
            if (other != line && _match.Look(Lists[other]!.Cells).Complete) return true;
        return false;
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

    private void Hint(int cell, int slot, int amount)
    {
        txtPosP[cell].Set(amount.ToString(CultureInfo.InvariantCulture));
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
            vm[c] = false;
            SetColor(num[c], White);
            txtPosP[c].Set("");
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

    private SceneObject? Outline(int id) => id switch
    {
        Fez.Linha1 => linha1, Fez.Linha2 => linha2, Fez.Linha3 => linha3, Fez.V => v1, Fez.V2 => v2, Fez.Cruz => cruz,
        Fez.DuploV => vduplo, Fez.Triangulo => triangulo, Fez.Triangulo2 => triangulo2, Fez.Quadrado => quadrado, Fez.M => m,
        Fez.W => w, Fez.MW => mw, Fez.DuploTriangulo => duploTriangulo, Fez.Perimetro => perimetro,
        _ => null, // Linha Dupla shows its lines
    };

    private AudioSource? Sound(int id) => id switch
    {
        Fez.Perimetro => sndPerimetro, Fez.DuploTriangulo => sndDuploTriangulo, Fez.MW => sndMW, Fez.Dupla => sndLinhaDupla,
        Fez.M => sndM, Fez.W => sndW, Fez.Quadrado or Fez.DuploV or Fez.Triangulo or Fez.Triangulo2 => sndMedio,
        _ => sndBaixo, // Cruz, the V and the lines
    };

    private AudioSource?[] Sounds =>
        _sounds ??= new[] { sndBaixo, sndMedio, sndBingo, sndAcumulado, sndPerimetro, sndDuploTriangulo, sndMW, sndLinhaDupla, sndM, sndW };

    private static void SetColor(Text? text, Color color)
    {
        if (text != null) text.Color = color;
    }

    private static void Play(Animator? animator, string state)
    {
        if (animator != null) animator.Play(state);
    }
}
