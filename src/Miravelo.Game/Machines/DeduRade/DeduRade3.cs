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
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Randomness;
using Miravelo.Runtime.Routines;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.DeduRade;

/// <summary>The info panel's modes.</summary>
public enum InfoMode { NoFunds = 0, Sorting = 1, Extra = 2, PressPlay = 3, Gain = 4 }

/// <summary>
/// The DeduRade machine: four <see cref="CartelaDedu"/> pattern cards; a round draws 30 balls in three rows of ten
/// at one of three speeds (or turbo), then offers up to 11 extra balls priced from the cards' one-to-go hints, one of
/// them free in half of the rounds; an extra bought while a card is one cell from full, and the eleventh, go through
/// a suspense sequence of presses; declining shows the balls that would have come; a prize counts up into the credits.
/// <para>
/// On the kit's round flow: the next press of Play pays the round (after a decline, once its balls have shown for
/// 2 s) and the board clears itself after every payment; Play declines also while a bought ball is still being
/// evaluated; the suspense is a purchase whose ball the presses of Turbo reveal (<see cref="InterceptTurbo"/>), and
/// Play during it waits for that ball (<see cref="InterceptPlay"/>).
/// </para>
/// </summary>
public sealed partial class DeduRade3 : PatternMachine<CartelaDedu>
{
    public const string SceneName = "DeduRade";
    public const int MainBalls = 30;
    public const int MaxExtras = 11;

    /// <summary>The ball index after the last extra: the offer ends there.</summary>
    public const int LastBall = MainBalls + MaxExtras;

    /// <summary>Extra balls with a place on the extra rows (the eleventh shows in the big ball only).</summary>
    public const int ExtraSlots = 10;

    /// <summary>Presses of the suspense sequence before the reveal.</summary>
    public const int FilaSteps = 10;

    /// <summary>Seconds between main balls at speed 1, 2 and 3.</summary>
    public static readonly float[] SpeedWaits = { 1.1f, 0.2f, 0.1f };

    /// <summary>Ball movement speed at speed 1, 2 and 3.</summary>
    public static readonly float[] BallSpeeds = { 1f, 5f, 9f };

    /// <summary>Builds the machine's engine; tests put a scripted one here.</summary>
    public static Func<DeduRadeRaffleManager> NewRaffleManager { get; set; } = EngineSeam.Default<DeduRadeRaffleManager>(typeof(DeduRade3), static f => NewRaffleManager = f);

    /// <summary>The draw's pace is the default speed's (turbo 0.08 s everywhere); the other speeds are <see cref="SpeedWaits"/>.</summary>
    public static readonly MachineProfile Profile = new(SceneName, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 15, 20, 40, 80 }, MainBalls, MainBalls, MaxExtras,
        KeepsStoredBet: true, new DrawPace(0.2f, 0.08f, 0.08f, 0f, 0.2f, 0.08f), new CountUpTable(0.1f, (1000, 1000), (100, 100), (10, 10)),
        static () => NewRaffleManager(), Cards: 4, Numbers: 90);

    private static readonly RoundRules Rules = new() { AfterPayment = AfterPayment.ClearBoard, DeclinesWhileBuying = true };

    /// <summary>The slots' prizes in multiples of the bet, as the prize table shows them.</summary>
    public readonly int[] premios = (int[])CartelaDedu.PremiosBase.Clone();

    public DeduRade3() : base(Profile, Rules, ExtraSlots) =>
        _auto = new AutoPlay(this, static () => LocalizationManager.Get("Joga Auto"), TurboOffForPress) { Period = 0.9f, Delay = 3f };

    // ---------------------------------------------------------------- scene members

    /// <summary>The main rows' ball templates: balls 1-10, 11-20, 21-30.</summary>
    public Template? bola1, bola2, bola3;

    /// <summary>The rows' end markers (three main rows, two extra rows) and their x at start.</summary>
    public SceneObject? fim1, fim2, fim3, fim4, fim5;
    public float fimx1, fimx2, fimx3, fimx4, fimx5;

    /// <summary>The big ball and its look ("b" and the number).</summary>
    public SceneObject? Bolao;
    public Animator? bolaoCor;

    /// <summary>The crosses over the unbought extras, one per extra place.</summary>
    public SceneObject?[] xExtra => rack.Marks;

    public SceneObject? anic, tampaExtra, fundoExtra, eg;
    public SceneObject? Filar;
    public Animator? filaAni;
    public SceneObject? infoPanelNoFunds, infoPanelSorting, infoPanelExtra, infoPanelPressPlay, infoPanelGain;
    public SceneObject? tampaAcumulado;
    public Text? txtAcumulado, txtPosPremio, txtPremio, txtBolas, txtEprice, txtEprice2, txtExtraPriceCap;
    public Text?[] txtPremios = new Text?[CartelaDedu.Slots];
    public Animator? speedBar, autoAnim;
    public AudioSource? sndFilar, sndCartela, sndPGContinua, sndAbreExtra, sndIniPg;

    public static readonly Color CounterGreen = Framework.Look.Palette.Prize;
    public static readonly Color CounterRed = Framework.Look.Palette.Alert;

    // ---------------------------------------------------------------- round state

    public int curBall, extraIndex;
    public int speed = 2;
    public float ballSpeed = 5f;
    public int Price;
    public bool temGratis;
    public int GratisPos;
    public bool filando, podeFilar = true, showPrice;
    /// <summary>
    /// doExtra() sets the last entry when the eleventh extra is bought; cancelaCompra_extra() puts
    /// a ball in the big ball only while that entry is false.
    /// </summary>
    public bool[] comprada = new bool[MaxExtras];
    /// <summary>
    /// 0 when the suspense opens, 1 to 10 by presses, 11 to 17 by Revelando(); the number selects
    /// the animation, "a1" to "a17".
    /// </summary>
    public int filaIndex;
    public int posPremio;
    public InfoMode currentInfoMode;

    /// <summary>Play was pressed while a suspense ball was still to be revealed: it is declined once the ball is shown.</summary>
    public bool declinarAposFila;

    /// <summary>A new round may start: the board is clear.</summary>
    public bool podeJogar => flow.Phase == RoundPhase.Idle;

    /// <summary>The board is clear.</summary>
    public bool limpo => flow.Phase == RoundPhase.Idle;

    /// <summary>Extras are offered (a purchase on its way included), until the last one is bought.</summary>
    public bool temExtra => flow.OfferStands && curBall < LastBall;

    /// <summary>The round on the board has a prize waiting to be paid.</summary>
    public bool temPremio => flow.Phase is (RoundPhase.Offer or RoundPhase.Buying or RoundPhase.Finished) && premio > 0;

    /// <summary>The draw is over: a press of Play settles the round.</summary>
    public bool podeResetar => flow.Phase is not (RoundPhase.Idle or RoundPhase.Drawing);

    /// <summary>An extra-ball purchase runs (a debounce after a purchase short of credits included).</summary>
    public bool comprou => flow.Purchasing;

    /// <summary>The offer was declined.</summary>
    public bool anular => flow.Declined;

    /// <summary>A payment runs, until it clears the board.</summary>
    public bool pagando => flow.Phase == RoundPhase.Paying;

    private readonly AutoPlay _auto;
    private Routine? _revealing, _declining;
    private readonly List<MyPathDeduRade> _mainBalls = new(MainBalls);
    private PlainNumberText _acumuladoText;
    private PlainNumberText _priceText, _priceText2;

    // Whether some card asked for extras at the last evaluation.
    private bool _asks;

    // ---------------------------------------------------------------- start and frame

    protected override void OnStart()
    {
        raffleManager = Profile.NewEngine();
        fundoExtra.Show(false);
        Bolao.Show(false);
        fimx1 = fim1.LocalX();
        fimx2 = fim2.LocalX();
        fimx3 = fim3.LocalX();
        fimx4 = fim4.LocalX();
        fimx5 = fim5.LocalX();

        ShowPrizeTable();
        bolas = new int[60];
        StartCards();

        ResetNumeros();
        somaAposta();
        eg.Show(false);
        Filar.Show(false);
        txtPosPremio.Set("");
        SetInfoPanel(InfoMode.PressPlay);
        SetCounter("0", CounterGreen);

        StartTimer("piscaGanho", 0.3f, 0.3f, piscaGanho);
        daGratis();
        PlatformLog.Write("DeduRade3 OnStart aposta=" + CurrentAposta.ToString(CultureInfo.InvariantCulture) + " speed=" + speed.ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnUpdate()
    {
        // The price is worked out again each frame while the offer shows, so it follows the cards
        // and the free ball. BuyPlain() and EnterFila() lower showPrice, which stops this while a
        // bought ball is being handled.
        if (temExtra && showPrice)
        {
            extraPrice();
            _priceText.Write(txtEprice, Price);
            _priceText2.Write(txtEprice2, Price);
        }
        else
        {
            ClearPrice(txtEprice, ref _priceText);
            ClearPrice(txtEprice2, ref _priceText2);
        }
        _acumuladoText.Write(txtAcumulado, Acumulado);
    }

    private static void ClearPrice(Text? text, ref PlainNumberText shown)
    {
        // An already empty text returns at once, so idle frames write nothing. When the text is
        // emptied, its number writer is reset with it, so that both start afresh at the next
        // offer.
        if (text == null || text.Content.Length == 0) return;
        text.Content = "";
        shown = default;
    }

    /// <summary>Half of the rounds have a free extra, at one of the balls 30 to 38.</summary>
    public void daGratis()
    {
        temGratis = UniformRandom.Value < 0.5f;
        // The upper bound is exclusive: the largest value is 38, the ninth extra, so the tenth and
        // eleventh are never the free one.
        if (temGratis) GratisPos = UniformRandom.Range(30, 39);
    }

    // ---------------------------------------------------------------- bet, cards and speed

    private void ShowPrizeTable()
    {
        int bet = CurrentAposta;
        for (int s = 0; s < txtPremios.Length && s < premios.Length; s++)
            txtPremios[s].Set((premios[s] * bet).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The stake, whether the jackpot can be won (four cards open and a bet above 2), and the bet on the cards.</summary>
    public void somaAposta()
    {
        bool winnable = cards.AllOpen && CurrentAposta > 2;
        ShowStake(winnable);
        tampaAcumulado.Show(!winnable);
    }

    /// <summary>The next bet, only on a clear board.</summary>
    public override void btAposta()
    {
        if (limpo) BetPresses.NextBet(this, false, ShowBet);
    }

    private void ShowBet()
    {
        ShowPrizeTable();
        somaAposta();
    }

    /// <summary>New numbers, only on a clear board and outside auto play.</summary>
    public override void btTroca()
    {
        if (limpo && !modoAuto && !Profile.MidDraw(sorteadas)) BetPresses.NewNumbers(this, false);
    }

    /// <summary>A card or its cover was clicked: a cover opens its card, a card closes while another stays open.</summary>
    public void onClick(SceneObject clicked)
    {
        if (temExtra || modoAuto || !MachineBar.IsInteractable(BarButton.Aposta)) return;
        int k = Array.IndexOf(cards.Objects, clicked);
        bool card = k >= 0;
        if (!card) k = Array.IndexOf(cards.ClosedLooks, clicked);
        // A hidden object (the cover of an open card, a closed card) toggles nothing.
        ToggleCard(k >= 0 && cards.IsOpen(k) == card ? k : -1);
        sndCartela.PlayIfAny();
        somaAposta();
    }

    /// <summary>The speed button: 1, 2, 3 and round again; only between rounds.</summary>
    public void setSpeed()
    {
        if (!limpo) return;
        // 2 % 3 + 1 gives 3, and 3 % 3 + 1 gives 1. The value must stay within 1 to 3, because
        // BallSpeeds and SpeedWaits are indexed with speed - 1.
        speed = speed % 3 + 1;
        ballSpeed = BallSpeeds[speed - 1];
        if (speedBar != null) speedBar.State = speed;
    }

    /// <summary>Seconds between two main balls.</summary>
    public float BallWait => Turbo ? Profile.Pace.FirstWait(true) : SpeedWaits[speed - 1];

    // ---------------------------------------------------------------- the presses

    /// <summary>
    /// Play waits while a card sounds; it turns Play and Turbo off until the round says otherwise; in auto play
    /// presses closer than 1 s are ignored; the 2 s in which a declined offer shows its balls take no press; during
    /// a suspense the press first reveals the ball already paid for, and declines once it is shown.
    /// </summary>
    public override bool InterceptPlay()
    {
        if (AnySound()) return true;
        MachineBar.SetInteractable(BarButton.Play, false);
        MachineBar.SetInteractable(BarButton.Turbo, false);
        if (modoAuto)
        {
            if (!canTouch) return true;
            doDelay();
        }
        if (_declining != null) return true;
        if (!filando) return false;
        declinarAposFila = true;
        Revelar();
        return true;
    }

    /// <summary>Turbo waits while a card sounds; during a suspense it is the suspense's next step.</summary>
    public override bool InterceptTurbo()
    {
        PlatformLog.Write("btTurbo");
        if (AnySound()) return true;
        if (!filando) return false;
        doFila();
        return true;
    }

    /// <summary>Short of the stake: the no-funds question (not in auto play), and Play and Turbo back on.</summary>
    public override void ShortOfCredits()
    {
        base.ShortOfCredits();
        MachineBar.EnableRoundButtons();
    }

    /// <summary>Turbo outside an offer plays (not in auto play, nor after a decline), the labels back to Turbo and Joga.</summary>
    public override bool TurboPlays()
    {
        if (modoAuto || anular) return false;
        MachineBar.SetRoundLabels("Turbo", "Joga");
        return true;
    }

    /// <summary>Turbo on a clear board stores the turbo switch.</summary>
    public override void TurboOn() => BingoData.Instance.SetTurbo(true, true);

    /// <summary>In auto play presses closer than 1 s are ignored; so are purchases.</summary>
    private void doDelay() => LockPresses();

    // ---------------------------------------------------------------- the draw

    /// <summary>Thirty balls at the speed's pace (waiting while a card sounds); the round is evaluated once the last has landed.</summary>
    public override IEnumerator Draw()
    {
        MachineBar.DisableForRound(false, modoAuto);
        somaAposta();
        bolas = DrawOnEngine(ValorAposta, cartelas);
        foreach (var card in cards.Cards) card?.limpaCor();
        anic.Show(false);
        SetInfoPanel(InfoMode.Sorting);
        Bolao.Show(true);

        for (int i = 0; i < MainBalls; i++)
        {
            while (AnySound()) yield return Wait.Seconds(0.2f);
            int ball = BallAt(curBall);
            ShowBigBall(ball);
            doClone(ball);
            SetCounter((sorteadas + 1).ToString(CultureInfo.InvariantCulture), CounterGreen);
            cards.Check(ball);
            yield return Wait.Seconds(BallWait);
            sorteadas++;
            curBall++;
        }

        // The draw is over when its last ball has landed: at the slow speed a few are still on their way here.
        while (MainBallsFlying()) yield return null;
        flow.Evaluate();
        Bolao.Show(false);
        anic.Show(true);
        BingoData.Instance.SetTurbo(false, true);
        this.ExecuteIn(2f, () =>
        {
            MachineBar.EnableRoundButtons();
        });
    }

    private void doClone(int ball)
    {
        var template = sorteadas < 10 ? bola1 : sorteadas < 20 ? bola2 : bola3;
        var mover = spawner.Spawn<MyPathDeduRade>(template);
        if (mover == null) return;
        mover.speed = Turbo ? 30f : ballSpeed;
        mover.setCor(ball);
        if (sorteadas == 0) _mainBalls.Clear();
        _mainBalls.Add(mover);
    }

    /// <summary>Whether a main ball of this round is still on its way to its row.</summary>
    public bool MainBallsFlying()
    {
        foreach (var mover in _mainBalls)
            if (mover.IsActiveAndEnabled && !mover.terminou) return true;
        return false;
    }

    // ---------------------------------------------------------------- payment and the next round

    /// <summary>The prize counts up into the credits ("PAGO" and the amount), then shows for 1.5 s before the board clears.</summary>
    public override IEnumerator Payment()
    {
        yield return flow.PayCountingUp(Profile.CountUp, 0f, _ =>
        {
            sndIniPg.PlayIfAny();
            SetInfoPanel(InfoMode.Gain);
            if (sndPGContinua != null)
            {
                sndPGContinua.Loop = true;
                sndPGContinua.Play();
            }
            RestartJackpotIfWon();
            txtPago.Set("");
            txtPagoCap.Show(true);
            txtPago.Show(true);
        }, (remainder, paid) =>
        {
            txtPremio.Set(FormatterUtils.ToStringNumber(remainder));
            txtPago.Set(FormatterUtils.ToStringNumber(paid));
        });
        if (sndPGContinua != null)
        {
            sndPGContinua.Stop();
            sndPGContinua.Loop = false;
        }
        AtualizaCurrentCreditos();
        yield return Wait.Seconds(1.5f);
        txtPago.Show(false);
        txtPagoCap.Show(false);
    }

    public override void ClearBoard()
    {
        MachineBar.SetRoundLabels("Turbo", "Joga");
        SetCounter("0", CounterGreen);
        DestroyClones();
        cards.ResetAll();
        fim1.SetLocalX(fimx1);
        fim2.SetLocalX(fimx2);
        fim3.SetLocalX(fimx3);
        fim4.SetLocalX(fimx4);
        fim5.SetLocalX(fimx5);
        sorteadas = curBall = extraIndex = 0;
        fundoExtra.Show(false);
        eg.Show(false);
        rack.Clear();
        Filar.Show(false);
        Array.Clear(comprada);
        filando = false;
        declinarAposFila = false;
        SetInfoPanel(InfoMode.PressPlay);
        txtPosPremio.Set("");
        Emprestimo = 0;
        AtualizaGanho();
        daGratis();
        MachineBar.EnableRoundButtons();
        Bolao.Show(false);
        anic.Show(true);
        MachineBar.SetInteractable(BarButton.Aposta, true);
        MachineBar.SetInteractable(BarButton.Numera, true);
        MachineBar.SetInteractable(BarButton.Auto, true);
    }

    // ---------------------------------------------------------------- auto play

    public override void btAuto() => _auto.Toggle();

    /// <summary>Auto play's press comes with turbo off.</summary>
    private static bool TurboOffForPress()
    {
        BingoData.Instance.SetTurbo(false, true);
        return true;
    }

    /// <summary>The second auto switch: on or off without a press of Play.</summary>
    public void dAuto()
    {
        if (AnySound()) return;
        modoAuto = !modoAuto;
        if (modoAuto)
        {
            StartTimer(AutoPlay.TimerName, 0.9f, 0.9f, _auto.Tick);
            if (autoAnim != null) autoAnim.State = 1;
        }
        else
        {
            CancelTimer(AutoPlay.TimerName);
            MachineBar.SetLabel(BarLabel.Auto, LocalizationManager.Get("Joga") + " " + LocalizationManager.Get("Auto"));
            if (autoAnim != null) autoAnim.State = 0;
        }
    }

    // ---------------------------------------------------------------- displays

    /// <summary>Shows exactly the info panel of <paramref name="mode"/>; the extra price's texts only in the extra mode.</summary>
    public void SetInfoPanel(InfoMode mode)
    {
        currentInfoMode = mode;
        infoPanelNoFunds.Show(mode == InfoMode.NoFunds);
        infoPanelSorting.Show(mode == InfoMode.Sorting);
        infoPanelExtra.Show(mode == InfoMode.Extra);
        infoPanelPressPlay.Show(mode == InfoMode.PressPlay);
        infoPanelGain.Show(mode == InfoMode.Gain);
        txtEprice2.Show(mode == InfoMode.Extra);
        txtExtraPriceCap.Show(mode == InfoMode.Extra);
    }

    /// <summary>Every 0.3 s: the pending prize recomputed (not while it is being paid) and shown.</summary>
    public void piscaGanho()
    {
        if (pagando) return;
        AtualizaGanho();
        bool pulsing = false;
        foreach (var card in cards.Cards)
            if (card != null && card.piscaG()) pulsing = true;
        if (txtPremio == null) return;
        if (pulsing && txtPremio.Content.Length == 0) return;
        string shown = FormatterUtils.ToStringNumber(premio);
        if (txtPremio.Content != shown) txtPremio.Content = shown;
    }

    private void ShowBigBall(int ball)
    {
        if (bolaoCor != null) bolaoCor.Play(DeduRadeLook.State(DeduRadeLook.BigPrefix, ball));
    }

    private void SetCounter(string text, Color color)
    {
        if (txtBolas == null) return;
        txtBolas.Content = text;
        txtBolas.Color = color;
    }
}
