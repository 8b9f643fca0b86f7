using System.Collections;
using System.Globalization;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Logging;
using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Framework.Wallet;
using Miravelo.Game.Machines.Core;
using Miravelo.Game.Machines.Kit;
using Miravelo.Game.Machines.Shared;
using Miravelo.Game.Raffle;
using Miravelo.Runtime.Animation;
using Miravelo.Runtime.Audio;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Routines;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.ViradOruro;

/// <summary>
/// The ViradOruro machine (scene "Razuv90"): four <see cref="CartelaTurbo"/> cards of 15 numbers from 1 to 90; a round
/// costs the bet times the open cards and draws 33 balls (30, a pause of 1 s, then 3); while a card is one ball from
/// a further row, up to 3 extra balls are offered; the info line under the globe tells the offer and the payment,
/// which counts the prize up into the credits. No spinning top.
/// </summary>
public sealed class ViradOruro : Bingo
{
    public const string SceneName = "Razuv90";
    public const int MainBalls = 30;
    public const int AllBalls = 33;
    public const int MaxExtras = 3;

    /// <summary>Builds the machine's engine; tests put a scripted one here.</summary>
    public static Func<Razuv90RaffleManager> NewRaffleManager { get; set; } = NewEngine;

    private static Razuv90RaffleManager NewEngine() => new();

    static ViradOruro() => MachineStatics.Register(typeof(ViradOruro), static () => NewRaffleManager = NewEngine);

    public static readonly MachineProfile Profile = new(SceneName, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 15, 20, 40, 80 }, MainBalls, AllBalls, MaxExtras,
        KeepsStoredBet: false, new DrawPace(0.1f, 0.09f, 0.04f, 1f, 0.1f, 0.04f), new CountUpTable(0.03f, (10000, 1000), (100, 100)),
        static () => NewRaffleManager());

    public ViradOruro()
    {
        cards = new CardBank<CartelaTurbo>(cartelaOpen);
        _auto = new AutoPlay(this, static () => LocalizationManager.Get("Joga") + " " + LocalizationManager.Get("Auto"));
    }

    // ---------------------------------------------------------------- scene references

    /// <summary>The four cards with their objects and closed looks.</summary>
    public CardBank<CartelaTurbo> cards;

    /// <summary>The three extra-ball slots.</summary>
    public ExtraRack rack = new(MaxExtras);

    /// <summary>Creates the round's balls under their parent, from the start position.</summary>
    public BallSpawner spawner = new();

    /// <summary>The ball templates of lane 1 and lane 2, used for every main ball.</summary>
    public Template? bola1, bola2;

    /// <summary>The globe (shown while idle), its mouth and the big ball (shown while a ball is drawn).</summary>
    public SceneObject? globo, boca, bolao;

    /// <summary>The big ball's look ("state" = the ball's number); the two lanes' number displays.</summary>
    public Animator? bolaoAnim, bola1anim, bola2anim;

    /// <summary>The two lanes' end markers, moved by the balls and put back by <see cref="Reset"/>; their x at start.</summary>
    public SceneObject? fim, fim2;
    public float posF, posF2;

    /// <summary>Shown exactly while the jackpot can be won.</summary>
    public SceneObject? divisor, tampaAcumulado;

    /// <summary>The panel of the three extra slots, shown while an offer stands.</summary>
    public SceneObject? extra;

    public Text? txtAcumulado;

    /// <summary>Prize labels: full card, two rows, one row, corners.</summary>
    public Text? txtBingo, txtDupla, txtLinha, txtCanto;

    /// <summary>The info line under the globe: the offer, the price and the payment.</summary>
    public Text? txtInfo;

    /// <summary>A ball is drawn; an extra ball is bought; an offer opens (stopped when it is declined).</summary>
    public AudioSource? sndBola, sndExtra, beep;

    // ---------------------------------------------------------------- round state

    /// <summary>Where the round stands.</summary>
    public RoundPhase phase;

    /// <summary>The board holds a round (running or finished) that Play must clear first.</summary>
    public bool limpar => phase != RoundPhase.Idle;

    /// <summary>A round is running, until its payment ends.</summary>
    public bool pagando => phase is RoundPhase.Drawing or RoundPhase.Offer or RoundPhase.Buying or RoundPhase.Paying;

    /// <summary>The main draw is running.</summary>
    public bool naometoque => phase == RoundPhase.Drawing;

    /// <summary>An extra ball is offered.</summary>
    public bool TemExtra => phase == RoundPhase.Offer;

    /// <summary>Play was pressed since the last <see cref="Reset"/> (even a press the credits refused).</summary>
    public bool jogou;

    /// <summary>An extra ball is being bought; a second purchase waits until it is done.</summary>
    public bool comprou;

    /// <summary>The info cycle of the offer runs.</summary>
    public bool invocou;

    /// <summary>Which lane takes the next main ball (0 or 1); balls drawn in this round.</summary>
    public int vez, sorteadas;

    /// <summary>Extra balls bought in this round.</summary>
    public int extracnt;

    /// <summary>The stake (bet times open cards) and the open cards.</summary>
    public int ValorAposta, cartelas = 4;

    /// <summary>Which extra slots were bought in this round.</summary>
    public bool[] compradas => rack.Bought;

    private readonly AutoPlay _auto;
    private PlainNumberText _acumuladoShown, _apostaShown;

    private static bool Turbo => BingoData.Instance.Turbo;

    private static string T(string key) => LocalizationManager.Get(key);

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    public override int[] Apostas() => Profile.Apostas;

    // ---------------------------------------------------------------- start and frame

    protected override void OnStart()
    {
        Logg.LogInfo(Tag, "Start scene=" + SceneName);
        raffleManager = Profile.NewEngine();
        boca.Show(false);
        bolao.Show(false);
        bolas = new int[60];
        numeros = Enumerable.Range(1, GetNumbersCount()).ToArray();
        posF = fim.LocalX();
        posF2 = fim2.LocalX();
        extra.Show(false);
        divisor.Show(false);
        rack.HideMarks();
        BingoData.Instance.SetAposta(1);
        cartelas = 4;
        ValorAposta = CurrentAposta * cartelas;
        cards.SetAposta(CurrentAposta);
        cards.OpenAll();
        txtInfo.Set(T("Aperte Jogar"));
        ResetNumeros();
    }

    protected override void OnUpdate()
    {
        _acumuladoShown.Write(txtAcumulado, Acumulado);
        _apostaShown.Write(txtAposta, ValorAposta);
    }

    // ---------------------------------------------------------------- bet and cards

    public override void btAposta()
    {
        if (modoAuto) return;
        if (!pagando)
        {
            NextBid();
            atualizaAposta();
        }
        MachineBar.DisableFor(this, BarButton.Aposta, 0.2f);
    }

    private bool JackpotWinnable => cards.AllOpen && CurrentAposta > 2;

    /// <summary>Shows the bet on the cards, the stake and the prize labels, and whether the jackpot can be won.</summary>
    public void atualizaAposta()
    {
        if (pagando) return;
        int bet = CurrentAposta;
        cards.SetAposta(bet);
        ValorAposta = bet * cartelas;
        txtAposta.Set(N(ValorAposta));
        LinePrizes.Show(txtBingo, txtDupla, txtLinha, txtCanto, bet);
        bool winnable = JackpotWinnable;
        tampaAcumulado.Show(winnable);
        divisor.Show(winnable);
        PlatformLog.Write("paga acumulado: " + (winnable ? "True" : "False"));
        if (raffleManager != null) raffleManager.AccumulatedActive = winnable;
        cards.ResetAll();
        cards.SetAcumulado(winnable);
    }

    /// <summary>A card's button: opens a closed card, or closes an open one while another stays open.</summary>
    public void abre_fecha(int cn)
    {
        if (pagando || MachineBar.Get(BarButton.Aposta) is { Interactable: false }) return;
        if (!cards.Toggle(cn)) return;
        cartelas = cards.OpenCount;
        cards.ResetAll();
        atualizaAposta();
        sndBola.PlayIfAny();
    }

    public override void btTroca()
    {
        if (modoAuto || jogou || (sorteadas >= 1 && sorteadas <= 32)) return;
        if (!pagando) ResetNumeros();
        MachineBar.DisableFor(this, BarButton.Numera, 0.5f);
    }

    // ---------------------------------------------------------------- play and the draw

    public override void btJoga()
    {
        jogou = true;
        switch (phase)
        {
            case RoundPhase.Offer:
                cancelaExtra();
                StopInfoCycle();
                // The offer's light goes out with the offer.
                extra.Show(false);
                PagaExecutar();
                return;
            case RoundPhase.Finished:
                PlatformLog.Write("joga failed naometoque=" + (naometoque ? "True" : "False") + " pagando=" + (pagando ? "True" : "False"));
                Reset();
                return;
            case RoundPhase.Idle:
                break;
            default:
                // The draw, a bought ball on its way and the payment finish first.
                return;
        }
        if (CurrentCreditos < ValorAposta)
        {
            if (!modoAuto) YesNoScreen.ShowNoFunds();
            return;
        }
        DoAposta(ValorAposta);
        ShowJackpotGrouped();
        StartRoutine(sortea());
    }

    private IEnumerator sortea()
    {
        phase = RoundPhase.Drawing;
        desableButton();
        cards.SetAcumulado(JackpotWinnable);
        boca.Show(true);
        bolao.Show(true);
        globo.Show(false);
        txtInfo.Set(T("Boa Sorte"));
        bolas = (raffleManager != null ? raffleManager.StartRaffle(ValorAposta, cartelas) : new List<int>()).ToArray();

        var pace = Profile.Pace;
        while (sorteadas < MainBalls)
        {
            doClone();
            yield return Wait.Seconds(pace.FirstWait(Turbo));
        }
        // The jackpot can only be won within the first 30 balls.
        cards.SetAcumulado(false);
        yield return Wait.Seconds(pace.Pause);
        while (sorteadas < AllBalls)
        {
            doClone();
            yield return Wait.Seconds(pace.LastWait(Turbo));
        }
        boca.Show(false);
        globo.Show(true);
        bolao.Show(false);
        yield return Wait.Seconds(0.1f);
        MachineBar.SetInteractable(BarButton.Play, true);
        MachineBar.SetInteractable(BarButton.Turbo, true);
        verExtra();
    }

    /// <summary>One main ball: it rolls into its lane and is checked on the open cards.</summary>
    public void doClone()
    {
        int ball = BallAt(sorteadas);
        if (bolaoAnim != null) bolaoAnim.State = ball;
        bool lane2 = vez == 1;
        vez = lane2 ? 0 : 1;
        var display = lane2 ? bola2anim : bola1anim;
        if (display != null) display.State = ball;
        spawner.MainBall<MyPathTurbo>(lane2 ? bola2 : bola1, ball, Turbo);
        if (lane2 && bolao != null) bolao.SetAsLastSibling();
        if (!lane2 || !Turbo) sndBola.PlayIfAny();
        cards.Check(ball);
        sorteadas++;
    }

    private int BallAt(int i) => i >= 0 && i < bolas.Length ? bolas[i] : 0;

    // ---------------------------------------------------------------- extra balls

    /// <summary>After the draw and after each extra ball: an offer stands, or the payment starts.</summary>
    public void verExtra()
    {
        if (phase is not (RoundPhase.Drawing or RoundPhase.Buying)) return;
        if (!cards.OpenCardAsksExtra() || extracnt >= MaxExtras || modoAuto)
        {
            StopInfoCycle();
            txtInfo.Set(T("Aperte Jogar"));
            MachineBar.SetRoundLabels("Turbo", "Joga");
        }
        else
        {
            if (!invocou)
            {
                invocou = true;
                StartTimer("extraInf", 1f, 1f, extraInf);
            }
            phase = RoundPhase.Offer;
            desableButton();
            txtInfo.Set(T("BOLA EXTRA"));
            MachineBar.SetRoundLabels("Extra", "Cancela");
            MachineBar.SetInteractable(BarButton.Play, true);
            MachineBar.SetInteractable(BarButton.Turbo, true);
        }
        extra.Show(TemExtra);
        if (!TemExtra) PagaExecutar();
    }

    private void StopInfoCycle()
    {
        CancelTimer("extraInf");
        invocou = false;
    }

    /// <summary>Every second of an offer: "BOLA EXTRA", "Aperte Extra", then the price and the pending prize.</summary>
    public void extraInf()
    {
        if (txtInfo == null) return;
        if (txtInfo.Content == T("BOLA EXTRA")) txtInfo.Content = T("Aperte Extra");
        else if (txtInfo.Content == T("Aperte Extra")) txtInfo.Content = T("Bola Extra") + ": " + N(extraPrice()) + "    " + T("Premio") + ": " + N(premio);
        else txtInfo.Content = T("BOLA EXTRA");
    }

    /// <summary>The price of the next extra ball: the cards' factors times the bet, at least the bet; the pending prize is refreshed.</summary>
    public int extraPrice()
    {
        AtualizaGanho();
        return LinePrizes.ExtraPrice(cards.ExtraFactors, CurrentAposta);
    }

    /// <summary>Turbo buys the offered extra ball, or starts a turbo round (clearing a finished one first).</summary>
    public override void btTurbo()
    {
        if (phase == RoundPhase.Offer)
        {
            if (CurrentCreditos < extraPrice())
            {
                YesNoScreen.ShowNoFunds();
                return;
            }
            StartRoutine(doExtra());
        }
        else if (!pagando)
        {
            BingoData.Instance.SetTurbo(true, true);
            btJoga();
        }
    }

    private IEnumerator doExtra()
    {
        if (comprou) yield break;
        PlatformLog.Write("Compradas: " + N(extracnt) + " pode comprar: " + (comprou ? "True" : "False"));
        if (extracnt >= MaxExtras)
        {
            phase = RoundPhase.Buying;
            verExtra();
            yield break;
        }
        int price = extraPrice();
        DoAposta(price);
        ShowJackpotGrouped();
        rack.Buy(extracnt);
        comprou = true;
        phase = RoundPhase.Buying;
        sndExtra.PlayIfAny();
        int ball = raffleManager != null ? raffleManager.RaffleExtra(price) : -1;
        if (sorteadas < bolas.Length) bolas[sorteadas] = ball;
        globo.Show(false);
        boca.Show(true);
        bolao.Show(true);
        if (bolaoAnim != null) bolaoAnim.State = ball;

        yield return Wait.Seconds(0.5f);
        spawner.ExtraBall<MyPathTurbo>(rack.Template(extracnt), ball);
        extracnt++;
        sorteadas++;
        cards.Check(ball);
        foreach (var card in cards.Open) card.sync();
        globo.Show(true);
        boca.Show(false);
        bolao.Show(false);
        verExtra();

        yield return Wait.Seconds(0.5f);
        comprou = false;
    }

    /// <summary>Declining the offer: the balls that were not bought are shown in their slots, crossed.</summary>
    public void cancelaExtra()
    {
        if (raffleManager != null) bolas = raffleManager.GetAllRaffledNumbers().ToArray();
        if (beep != null) beep.Stop();
        rack.RevealUnbought<MyPathTurbo>(spawner, bolas, sorteadas);
    }

    // ---------------------------------------------------------------- payment and the next round

    /// <summary>Starts the payment; a round is paid once.</summary>
    public override void PagaExecutar()
    {
        if (phase is RoundPhase.Paying or RoundPhase.Finished or RoundPhase.Idle) return;
        phase = RoundPhase.Paying;
        StartRoutine(paga());
    }

    private IEnumerator paga()
    {
        AtualizaGanho();
        // The engine keeps what each game paid: the part of the prize advanced as a loan was paid too.
        raffleManager?.FinishGame(premio + Emprestimo);
        int prize = premio;
        if (prize <= 0)
        {
            if (modoAuto) yield return Wait.Seconds(1f);
            EndOfRound();
            yield break;
        }
        if (cards.AnyPaidJackpot()) AcumuladoData.Instance.ResetAcumulado(false);
        txtInfo.Set(T("Premio") + ": " + N(prize));
        yield return Wait.Seconds(1f);

        int shown = CurrentCreditos;
        CurrencyHelper.IncrementaCreditos(prize);
        premio = 0;
        // The credit refreshed every display; the machine's own counts up from the old balance.
        AtualizaCreditos(shown);
        int paidAll = 0;
        yield return Profile.CountUp.Run(prize, (remainder, paid) =>
        {
            paidAll = paid;
            txtInfo.Set(T("Premio") + ": " + N(remainder) + "\t\t\t" + T("Pago") + ": " + N(paid));
            AtualizaCreditos(shown + paid);
        });
        AtualizaCurrentCreditos();
        txtInfo.Set(T("Pago") + ": " + N(paidAll));
        yield return Wait.Seconds(1f);
        EndOfRound();
    }

    private void EndOfRound()
    {
        txtInfo.Set(T("Aperte Jogar"));
        phase = RoundPhase.Finished;
        MachineBar.SetRoundLabels("Turbo", "Joga");
        enableButton();
    }

    public override void Reset()
    {
        DestroyClones();
        BingoData.Instance.SetTurbo(false, true);
        phase = RoundPhase.Idle;
        extracnt = 0;
        sorteadas = 0;
        vez = 0;
        fim.SetLocalX(posF);
        fim2.SetLocalX(posF2);
        cards.ResetAll();
        Emprestimo = 0;
        AtualizaGanho();
        StopInfoCycle();
        MachineBar.SetRoundLabels("Turbo", "Joga");
        rack.Clear();
        extra.Show(false);
        jogou = false;
        comprou = false;
        txtInfo.Set(T("Aperte Jogar"));
    }

    public void desableButton() => MachineBar.DisableForRound(limpar, modoAuto);

    public void enableButton() => MachineBar.EnableAfterRound(modoAuto);

    // ---------------------------------------------------------------- auto play

    public override void btAuto() => _auto.Toggle();

    /// <summary>Every 0.3 s in auto play: the label blinks and a press of Play is scheduled 5 s on.</summary>
    public void jogaAuto() => _auto.Tick();

    private void ShowJackpotGrouped() => txtAcumulado.Set(FormatterUtils.ToStringNumber(Acumulado));
}
