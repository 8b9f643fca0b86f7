using System.Globalization;
using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Machines.Kit;
using Miravelo.Runtime.Animation;
using Miravelo.Runtime.Audio;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.Shared;

/// <summary>
/// What the 3 x 5 line cards share (<c>CartelaHot</c> of DozEdoza, <c>CartelaTurbo</c> of ViradOruro): 15
/// numbers in 3 rows of 5 (cell = column x 3 + row), the three rows, the four corners and the full card; the cell
/// that would complete a pattern one ball away blinks; the card pays its best tier only (corners 1, one row 4, two
/// rows 100 times the bet, the full card 1000 or the jackpot), prices its extra balls by how close it is to more
/// rows (factor 30, 3, 1 or 0) and, once a row is made while another is one ball away, keeps asking for extra balls
/// until it is reset. The machine-specific parts (how a mark and a made pattern look, which shared label flags are
/// set) are the subclasses'.
/// </summary>
public abstract class CartelaLinha : CartelaDeLinhas
{
    /// <summary>Cell background states ("state" parameter).</summary>
    public const int EstadoNormal = 0;
    public const int EstadoPremio = 2;
    public const int EstadoMarcado = 3;
    public const int EstadoFalta = 255;

    /// <summary>The two animation states of the blinking cell that completes a pattern.</summary>
    public const string EstadoPink = "pink";
    public const string EstadoAmarelo = "amarelo";

    /// <summary>The cell numbers.</summary>
    public Text?[] Numero = new Text?[Cells];

    /// <summary>The card's bet label.</summary>
    public Text? txtAposta;

    /// <summary>The card's number as shown (1 to 4).</summary>
    public int cartela;

    public Text? txtCartela;

    /// <summary>The card title; its "state" follows the bet.</summary>
    public Animator? corTit;

    /// <summary>The cell backgrounds: "state" 0 normal, 2 prize made, 3 marked, 255 one ball away.</summary>
    public Animator?[] corFundo = new Animator?[Cells];

    /// <summary>The cells' crosses.</summary>
    public SceneObject?[] xMark = new SceneObject?[Cells];

    /// <summary>The row arrows, shown while their row is one ball away.</summary>
    public SceneObject?[] setas = Array.Empty<SceneObject?>();

    /// <summary>The row overlays.</summary>
    public SceneObject?[] linhas = new SceneObject?[3];

    public int[] cantoPatern = { 0, 12, 2, 14 };

    /// <summary>Prize multiples of the bet: corners, one row, two rows, full card.</summary>
    public int[] premios = { 1, 4, 100, 1000 };

    public bool fez_canto;
    public bool piscando_canto;
    public bool notificoucanto;

    /// <summary>One ball away; corners; row; full card; jackpot.</summary>
    public AudioSource? sndPisca, sndCanto, sndLinha, sndBingo, sndAcumulado;

    private Animator?[]? _arrowAnimators;

    /// <summary>The arrows' two blink states.</summary>
    protected abstract string ArrowBlinkA { get; }

    protected abstract string ArrowBlinkB { get; }

    // ---------------------------------------------------------------- what the subclasses decide

    /// <summary>How a drawn number shows on its cell (beyond recording it as marked).</summary>
    protected abstract void ShowMark(int cell);

    /// <summary>How the five cells of a made row show.</summary>
    protected abstract void ShowMadeRow(int[] cells);

    /// <summary>Whether a made row is painted again at every later pattern check.</summary>
    protected virtual bool RepaintsMadeRows => false;

    /// <summary>How a cell of made corners or of the full card flashes.</summary>
    protected abstract void FlashPrizeCell(int cell);

    /// <summary>The shared label flags of a full card.</summary>
    protected abstract void OnFullCard();

    /// <summary>The shared label flags of a tier: 3 two rows, 2 one row, 1 the corners.</summary>
    protected abstract void OnTier(int tier);

    /// <summary>What multiplies a row or corners prize (the full card never); 1 for none.</summary>
    protected virtual int TierMultiplier => 1;

    /// <summary>Clears the machine's shared flags for a new round.</summary>
    protected abstract void ResetSharedFlags();

    /// <summary>The per-frame arrows and overlays.</summary>
    protected abstract void ShowArrows();

    // ---------------------------------------------------------------- the machine's calls

    public override void setNum(int pedra, int numero)
    {
        var text = Numero[pedra];
        if (text != null) text.Content = numero.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The bet label shows <paramref name="ap"/> and the title's "state" becomes it.</summary>
    public override void setAposta(int ap)
    {
        if (txtAposta != null) txtAposta.Content = FormatterUtils.ToStringNumber(ap);
        if (corTit != null) corTit.State = ap;
    }

    /// <summary>A drawn ball on an open card: its cell, when the card has it, is marked and the patterns followed.</summary>
    public override void check(int n)
    {
        string text = n.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < Cells; i++)
        {
            var cell = Numero[i];
            if (cell == null || cell.Content != text) continue;
            vm[i] = false;
            curPatern[i] = true;
            ShowMark(i);
            pisca();
            checkPremio();
            return;
        }
    }

    public override void Reset()
    {
        // A flash still running would paint a cell of the new round.
        if (Owner.ActiveInHierarchy) StopAllRoutines();
        pagouAcumulado = false;
        for (int i = 0; i < Cells; i++)
        {
            if (xMark[i] != null) xMark[i]!.SetActive(false);
            if (corFundo[i] != null) corFundo[i]!.State = EstadoNormal;
            curPatern[i] = false;
        }
        foreach (var seta in setas)
            if (seta != null) seta.SetActive(false);
        premio = 0;
        extraPrice = 0;
        saiExtra = false;
        piscando_l1 = piscando_l2 = piscando_l3 = piscando_canto = false;
        notificoucanto = notificou1 = notificou2 = notificou3 = false;
        notDupla1 = notDupla2 = notDupla3 = false;
        ResetSharedFlags();
        fez_linha1 = fez_linha2 = fez_linha3 = fez_cheia = fez_canto = false;
        foreach (var linha in linhas)
            if (linha != null) linha.SetActive(false);
        vm = new bool[Cells];
    }

    // ---------------------------------------------------------------- lifecycle

    protected override void OnStart()
    {
        Reset();
        if (txtCartela != null) txtCartela.Content = cartela.ToString(CultureInfo.InvariantCulture);
        StartTimer("doPiscada", 0f, 0.3f, doPiscada);
    }

    protected override void OnUpdate() => ShowArrows();

    /// <summary>The blink of the missing cells and the arrows, every 0.3 s.</summary>
    public void doPiscada()
    {
        cvm = !cvm;
        string cellState = cvm ? EstadoPink : EstadoAmarelo;
        for (int i = 0; i < Cells; i++)
            if (vm[i] && corFundo[i] != null) corFundo[i]!.Play(cellState);
        _arrowAnimators ??= setas.Select(s => s != null ? s.GetComponent<Animator>() : null).ToArray();
        string arrowState = cvm ? ArrowBlinkA : ArrowBlinkB;
        foreach (var a in _arrowAnimators)
            if (a != null) a.Play(arrowState);
    }

    // ---------------------------------------------------------------- patterns and prize

    /// <summary>Follows each row and the corners after a mark: made, or one ball away.</summary>
    protected void pisca()
    {
        for (int r = 0; r < 3; r++)
        {
            var cells = Row(r);
            int marked = CountMarked(cells);
            ref bool made = ref Made(r);
            if (marked == cells.Length && (!made || RepaintsMadeRows))
            {
                ShowMadeRow(cells);
                if (!made)
                {
                    made = true;
                    Waiting(r) = false;
                }
                ref bool notified = ref Notified(r);
                if (!notified)
                {
                    notified = true;
                    Play(sndLinha);
                }
            }
            else if (marked == cells.Length - 1 && !Waiting(r))
            {
                Waiting(r) = true;
                Play(sndPisca);
                HighlightMissing(cells);
            }
        }

        int corners = CountMarked(cantoPatern);
        if (corners == cantoPatern.Length && !fez_canto)
        {
            foreach (int c in cantoPatern) FlashPrizeCell(c);
            fez_canto = true;
            piscando_canto = false;
            if (!notificoucanto)
            {
                notificoucanto = true;
                Play(sndCanto);
            }
        }
        else if (corners == cantoPatern.Length - 1 && !piscando_canto)
        {
            piscando_canto = true;
            Play(sndPisca);
            HighlightMissing(cantoPatern);
        }
    }

    private void HighlightMissing(int[] cells)
    {
        int c = FirstUnmarked(cells);
        if (c < 0) return;
        if (corFundo[c] != null) corFundo[c]!.State = EstadoFalta;
        vm[c] = true;
    }

    /// <summary>Shows or hides entry <paramref name="index"/> of a card's arrows or overlays, where there is one.</summary>
    protected static void SetActive(SceneObject?[] objects, int index, bool on)
    {
        if (index < objects.Length) objects[index].Show(on);
    }

    /// <summary>The extra-ball factor and the card's prize after a mark.</summary>
    protected void checkPremio()
    {
        int made = MadeCount;
        bool waiting = piscando_l1 || piscando_l2 || piscando_l3;
        extraPrice = !waiting ? 0 : made switch { 2 => 30, 1 => 3, 0 => 1, _ => 0 };

        if (AllMarked)
        {
            fez_cheia = true;
            OnFullCard();
            for (int i = 0; i < Cells; i++) FlashPrizeCell(i);
        }
        if (fez_cheia)
        {
            PayFullCard(premios[3], sndBingo, sndAcumulado);
            return;
        }

        int bet = CurrentAposta;
        if (made >= 2)
        {
            premio = premios[2] * bet;
            OnTier(3);
        }
        else if (made == 1)
        {
            premio = premios[1] * bet;
            OnTier(2);
        }
        else if (fez_canto)
        {
            premio = premios[0] * bet;
            OnTier(1);
        }
        else
        {
            premio = 0;
        }
        premio *= TierMultiplier;
    }
}
