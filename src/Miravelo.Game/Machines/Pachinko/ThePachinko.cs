using System.Collections;
using System.Globalization;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Machines.Kit;
using Miravelo.Game.Raffle;
using Miravelo.Runtime.Animation;
using Miravelo.Runtime.Audio;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Routines;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.Pachinko;

/// <summary>
/// The ThePachinko machine: four 5 x 5 cards of 1 to 75 with a free centre. A round costs the bet times the open cards
/// and draws 44 balls (the first 40 wait for the cards' checks, the last 4 do not); while a card's extra-price share
/// has gone above the bet, up to ten extra balls are offered, one of the first nine free; when a card is one ball
/// from its full card every extra is bought in a queue of twelve presses. The prize counts up into the credits.
/// <para>
/// On the kit's round flow: a round is paid as soon as it is over (a decline included) and the board clears itself
/// after a paid prize, while a round without prize stays until the next press of Play. Presses wait while a card
/// checks a ball or celebrates (<see cref="InterceptPlay"/>); Turbo locks itself for a second after each press and
/// runs the queue's presses (<see cref="InterceptTurbo"/>).
/// </para>
/// </summary>
public sealed partial class ThePachinko : PatternMachine<CartelaPachinko>
{
    public const string SceneName = "Pachinko";
    public const int MainBalls = 40;
    public const int AllBalls = 44;
    public const int MaxExtras = 10;

    /// <summary>Presses after the paid one that step a queued extra before the last press draws it.</summary>
    public const int FilaSteps = 10;

    /// <summary>Builds the machine's engine; tests put a scripted one here.</summary>
    public static Func<PachinkoRaffleManager> NewRaffleManager { get; set; } = EngineSeam.Default<PachinkoRaffleManager>(typeof(ThePachinko), static f => NewRaffleManager = f);

    public static readonly MachineProfile Profile = new(SceneName, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 15, 20, 40 }, MainBalls, AllBalls, MaxExtras,
        KeepsStoredBet: false, new DrawPace(0.213f, 0.05f, 0.05f, 1f, 0.313f, 0.1f), new CountUpTable(0.05f, (1000, 1000), (100, 100), (10, 10)),
        static () => NewRaffleManager(), Cards: 4, Numbers: 75);

    private static readonly RoundRules Rules = new() { PaysOnClose = true, AfterPayment = AfterPayment.ClearBoardIfPaid };

    /// <summary>The running machine, if any.</summary>
    public static ThePachinko? Current => instance as ThePachinko;

    public ThePachinko() : base(Profile, Rules, MaxExtras) => _auto = new AutoPlay(this, AutoPlay.JogaAutoLabel, static () => !VarColorPachinko.pausa);

    // ---------------------------------------------------------------- scene references

    /// <summary>The card prizes, by prize index, in multiples of the bet.</summary>
    public int[] premios = { 2, 8, 10, 10, 25, 50, 100, 150, 250, 500, 1500, 3000 };

    /// <summary>The prize values at the current bet.</summary>
    public Text?[] txtVPremios = new Text?[CartelaPachinko.Prizes];

    /// <summary>Shown only with four cards open.</summary>
    public SceneObject? acumuladoPanel;

    public Text? acumuladoText;

    public Text? txtBola, txtInfo, txtPosPremio;

    /// <summary>The big ball and the two ball displays ("state" = the ball's number).</summary>
    public SceneObject? bolao;
    public Animator? bolaoAnim, bola1anim;

    /// <summary>Ball templates for balls 1-8, 9-16, 17-24, 25-32, 33-40 and 41-44.</summary>
    public Template? bola1, bola2, bola3, bola4, bola5, bola6;

    /// <summary>The lanes' end markers (one per template) and their x at start.</summary>
    public SceneObject?[] fim = new SceneObject?[6];
    public float[] posF = new float[6];

    /// <summary>The slots' markers ("state": k, 255 on the free slot, k + 10 on the next one).</summary>
    public Animator?[] animadas = new Animator?[MaxExtras];

    public SceneObject? frameExtra;
    public Text? txte_price;

    /// <summary>The free-extra cover over the price.</summary>
    public SceneObject? tampinha;

    /// <summary>The queue's animation ("state" = presses counted).</summary>
    public Animator? filaAni;

    public AudioSource? sndMelado, sndExtra, sndGratis, beep, sndInipg, sndPg, sndBola;

    public AudioClip? bolaNormal, bolaTurbo;

    /// <summary>Decorative balls that loop for ever.</summary>
    public Animada?[] bolasPresas = new Animada?[6];

    // ---------------------------------------------------------------- round state

    public int extracnt;
    public int gratisPos;
    public bool jaTocou;
    public bool extraIniciado;
    public bool invocou;

    /// <summary>Queue mode is on; a queued extra runs; presses counted in it.</summary>
    public bool filar, filando;
    public int fila;

    /// <summary>Extra balls are on offer (a bought one on its way included).</summary>
    public bool TemExtra => flow.OfferStands;

    /// <summary>The main draw runs.</summary>
    public bool naometoque => flow.DrawRunning;

    /// <summary>A round is in progress, from Play until its payment ends.</summary>
    public bool pagando => flow.RoundRunning;

    /// <summary>The board holds a round that must be cleared before the next.</summary>
    public bool limpar => flow.Phase != RoundPhase.Idle;

    private bool _preparando;

    // What the running queue's first press paid: the queued ball is drawn at that price.
    private int _filaPreco;

    private readonly AutoPlay _auto;

    private static bool Pausa => VarColorPachinko.pausa;

    public override int GetCartelaSize() => CartelaPachinko.Cells;

    // ---------------------------------------------------------------- creation and start

    protected override void OnCreated()
    {
        base.OnCreated();
        var engine = (PachinkoRaffleManager)Profile.NewEngine();
        raffleManager = engine;
        foreach (var card in cards.Cards)
            if (card != null) card.raffleManager = engine;
    }

    protected override void OnStart()
    {
        Framework.Logging.Logg.LogInfo("ThePachinko", "Start creditos=" + CurrentCreditos.ToString(CultureInfo.InvariantCulture));
        bolao.Show(false);
        bolas = Enumerable.Range(1, GetNumbersCount()).ToArray();
        for (int i = 0; i < fim.Length; i++) posF[i] = fim[i].LocalX();
        acumuladoText.Set(FormatterUtils.ToStringNumber(Acumulado));
        txte_price.Set("");
        frameExtra.Show(false);
        StartCards();
        HideMarkers();
        ResetNumeros();
        // Read before the deal shuffles the list: 6, 21, 37, 46, 52 and 64.
        int[] shown = { 5, 20, 36, 45, 51, 63 };
        for (int i = 0; i < bolasPresas.Length && i < shown.Length; i++)
            if (bolasPresas[i] != null) bolasPresas[i]!.setCor(bolas[shown[i]]);
        atualizaAposta();
        EndQueue();
        // The bar is built with the other machines' word; this machine's play button reads "Jogar" throughout.
        MachineBar.SetRoundLabels("Turbo", "Jogar");
    }

    // ---------------------------------------------------------------- bet and cards

    /// <summary>The bet and the stake on every card reset; the jackpot panel and the engine's jackpot exactly with four cards open.</summary>
    public void atualizaAposta()
    {
        if (pagando) return;
        cards.ResetAll();
        bool all = cards.AllOpen;
        ShowStake(all);
        acumuladoPanel.Show(all);
        for (int k = 0; k < txtVPremios.Length && k < premios.Length; k++)
            txtVPremios[k].Set(FormatterUtils.ToStringNumber(premios[k] * CurrentAposta));
    }

    public override void btAposta()
    {
        if (!Pausa) BetPresses.NextBet(this, pagando, atualizaAposta);
    }

    public override void btTroca()
    {
        if (!Pausa && !Profile.MidDraw(sorteadas)) BetPresses.NewNumbers(this, pagando);
    }

    /// <summary>A card's button: opens a closed card, or closes an open one while another stays open.</summary>
    public void abre_fecha(int cn)
    {
        if (Pausa || pagando || MachineBar.Get(BarButton.Aposta) is { Interactable: false }) return;
        if (!ToggleCard(cn)) return;
        atualizaAposta();
    }

    // ---------------------------------------------------------------- the presses

    /// <summary>Play waits while a card checks or celebrates; during a queue it draws the ball already paid for, then declines.</summary>
    public override bool InterceptPlay()
    {
        if (AnyChecking() || Pausa) return true;
        if (!filando) return false;
        StartRoutine(DrawQueuedThenDecline());
        return true;
    }

    /// <summary>
    /// Turbo locks itself for about a second after every press, and waits for the draw, a card's check and its
    /// sounds; during a queue it steps the queue and, at the last press, draws the queued ball.
    /// </summary>
    public override bool InterceptTurbo()
    {
        if (!canTouch) return true;
        LockPresses();
        if (Profile.MidDraw(sorteadas) || tocando() || AnyChecking()) return true;
        if (!filando) return false;
        tryToResetAcumulado();
        // Presses after the paid one debit nothing, so they need no credit check.
        if (fila < FilaSteps)
        {
            HideOfferFrame();
            fila++;
            if (filaAni != null) filaAni.State = fila;
            return true;
        }
        EndQueue();
        StartRoutine(doExtra(flow.DrawExtra(_filaPreco)));
        return true;
    }

    /// <summary>Turbo on a clear board starts a turbo round (the switch in memory only).</summary>
    public override void TurboOn() => BingoData.Instance.SetTurbo(true, false);

    public override void RoundStarting() => acumuladoText.Set(FormatterUtils.ToStringNumber(Acumulado));

    private IEnumerator DrawQueuedThenDecline()
    {
        EndQueue();
        yield return doExtra(flow.DrawExtra(_filaPreco));
        flow.Decline();
    }

    // ---------------------------------------------------------------- the draw

    /// <summary>Forty balls that wait for the cards' checks, four that do not; the offer once the cards are quiet.</summary>
    public override IEnumerator Draw()
    {
        desableButton();
        bolas = DrawOnEngine(ValorAposta, cartelas);
        cards.SetAcumulado(cards.AllOpen);
        tampinha.Show(false);
        bolao.Show(true);
        if (sndBola != null)
        {
            sndBola.Clip = Turbo && bolaTurbo != null ? bolaTurbo : bolaNormal;
            sndBola.Pitch = Turbo ? 1.4f : 1f;
        }
        yield return Wait.Seconds(0.05f);
        SetInfo(22, LocalizationManager.Get("Boa Sorte"));

        var pace = Profile.Pace;
        while (sorteadas < MainBalls)
        {
            txtBola.Set((sorteadas + 1).ToString("00", CultureInfo.InvariantCulture));
            while (tocando()) yield return Wait.Seconds(0.5f);
            while (AnyChecking()) yield return null;
            StartRoutine(doClone());
            yield return Wait.Seconds(pace.FirstWait(Turbo));
        }
        // The jackpot is won within the first balls only.
        cards.SetAcumulado(false);
        while (sorteadas < AllBalls)
        {
            while (tocando()) yield return Wait.Seconds(0.5f);
            StartRoutine(doClone());
            txtBola.Set(sorteadas.ToString("00", CultureInfo.InvariantCulture));
            yield return Wait.Seconds(pace.LastWait(Turbo));
        }
        yield return Wait.Seconds(pace.Pause);
        bolao.Show(false);
        yield return Wait.Seconds(0.1f);
        while (AnyChecking()) yield return null;
        MachineBar.EnableRoundButtons();
        flow.Evaluate();
        verFila();
    }

    private IEnumerator doClone()
    {
        int n = BallAt(sorteadas);
        if (bolaoAnim != null) bolaoAnim.State = n;
        if (bola1anim != null) bola1anim.State = n;
        int lane = Math.Min(sorteadas / 8, 5);
        var template = lane switch { 0 => bola1, 1 => bola2, 2 => bola3, 3 => bola4, 4 => bola5, _ => bola6 };
        var mover = spawner.MainBall<MyPathPachinko>(template, n, Turbo);
        if (mover != null) mover.esquerda = lane % 2 == 0;
        if (bolao != null) bolao.SetAsLastSibling();
        sndBola.PlayIfAny();
        cards.Check(n);
        sorteadas++;
        yield return null;
        ShowPosPremio();
    }

    private void ShowPosPremio()
    {
        int sum = 0;
        foreach (var card in cards.Cards)
            if (card != null) sum += card.pos_Premio;
        txtPosPremio.Set(sum > 0 ? FormatterUtils.ToStringNumber(sum) : "");
    }

    /// <summary>Whether a card's prize sound plays.</summary>
    public bool tocando() => AnySound();

    /// <summary>Whether a card is checking a ball.</summary>
    public bool AnyChecking()
    {
        foreach (var card in cards.Cards)
            if (card != null && card.isChecking) return true;
        return false;
    }

    /// <summary>At the end of the main draw: with an offer open and a card one ball from its full card, every extra is queued.</summary>
    public void verFila()
    {
        bool melada = false;
        foreach (var card in cards.Open) melada |= card.melada;
        if (TemExtra && melada)
        {
            if (sndMelado != null && !sndMelado.IsPlaying)
            {
                sndMelado.Loop = true;
                sndMelado.Play();
            }
            filar = true;
            fila = 0;
        }
        else
        {
            filar = false;
            if (sndMelado != null) sndMelado.Stop();
        }
    }

    // ---------------------------------------------------------------- payment and the next round

    /// <summary>The jackpot restarts when a card won it, and shows so.</summary>
    public void tryToResetAcumulado()
    {
        if (!RestartJackpotIfWon()) return;
        acumuladoText.Set(FormatterUtils.ToStringNumber(Acumulado));
        foreach (var card in cards.Cards)
            if (card != null) card.pagouAcumulado = false;
    }

    /// <summary>
    /// A prize is announced for 1 s, then counts up into the credits and the information line while the GANHO box
    /// keeps what the cards won; a round without prize ends with "Tecle Jogar" and stays on the board.
    /// </summary>
    public override IEnumerator Payment()
    {
        yield return flow.PayCountingUp(Profile.CountUp, 1f, _ =>
        {
            tryToResetAcumulado();
            sndInipg.PlayIfAny();
        }, (_, paid) => SetInfo(16, "<color=#2ECC71> " + LocalizationManager.Get("Ganhou") + " " + FormatterUtils.ToStringNumber(paid) +
                                      " \n </color> <color=#FFC83D>" + LocalizationManager.Get("Tecle Jogar") + "</color>"), () =>
        {
            if (sndPg == null) return;
            sndPg.Loop = true;
            sndPg.Play();
        });
        if (flow.LastPaid > 0)
        {
            if (sndPg != null) sndPg.Stop();
            AtualizaCurrentCreditos();
            yield return Wait.Seconds(1f);
        }
        EndSteps(flow.LastPaid <= 0);
    }

    // The payment's end: the offer's texts gone, the bar back.
    private void EndSteps(bool noPrize)
    {
        MachineBar.SetRoundLabels("Turbo", "Jogar");
        txte_price.Set("");
        frameExtra.Show(false);
        enableButton();
        if (noPrize) SetInfo(22, LocalizationManager.Get("Tecle Jogar"));
    }

    public override void ClearBoard()
    {
        VarColorPachinko.pausa = true;
        txtPosPremio.Set("");
        SetInfo(22, LocalizationManager.Get("Tecle Jogar"));
        DestroyClones();
        frameExtra.Show(false);
        txte_price.Set("");
        sorteadas = 0;
        for (int i = 0; i < fim.Length; i++) fim[i].SetLocalX(posF[i]);
        cards.ResetAll();
        extracnt = 0;
        Emprestimo = 0;
        AtualizaGanho();
        invocou = false;
        MachineBar.SetRoundLabels("Turbo", "Jogar");
        BingoData.Instance.SetTurbo(false, false);
        rack.Clear();
        if (txtBola != null)
        {
            txtBola.Content = "00";
            txtBola.Color = Framework.Look.Palette.Prize;
        }
        jaTocou = false;
        HideMarkers();
        tampinha.Show(false);
        bolao.Show(false);
        if (sndMelado != null) sndMelado.Stop();
        filar = false;
        EndQueue();
        this.ExecuteIn(1f, () => VarColorPachinko.pausa = false);
    }

    public void desableButton() => MachineBar.DisableForRound(limpar, modoAuto);

    public void enableButton() => MachineBar.EnableAfterRound(modoAuto);

    // ---------------------------------------------------------------- auto play

    public override void btAuto()
    {
        if (!Pausa) _auto.Toggle();
    }

    // ---------------------------------------------------------------- helpers

    // The line's two sizes, play (22) and offers and payment (16), on the canvas's type scale.
    private void SetInfo(int size, string text)
    {
        if (txtInfo == null) return;
        txtInfo.FontSize = size >= 22 ? (float)Framework.Look.TextSize.Body : (float)Framework.Look.TextSize.Small;
        txtInfo.Content = text;
    }
}
