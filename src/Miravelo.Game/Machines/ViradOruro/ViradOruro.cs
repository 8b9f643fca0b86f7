using System.Collections;
using System.Globalization;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Logging;
using Miravelo.Game.Machines.Kit;
using Miravelo.Game.Machines.Shared;
using Miravelo.Game.Raffle;
using Miravelo.Runtime.Animation;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.Routines;

namespace Miravelo.Game.Machines.ViradOruro;

/// <summary>
/// The ViradOruro machine (scene "Razuv90"): four <see cref="CartelaTurbo"/> cards of 15 numbers from 1 to 90; a round
/// costs the bet times the open cards and draws 33 balls (30, a pause of 1 s, then 3); while a card is one ball from
/// a further row, up to 3 extra balls are offered; the info line under the globe tells the offer and the payment,
/// which counts the prize up into the credits. No spinning top.
/// </summary>
public sealed class ViradOruro : LineMachine<CartelaTurbo>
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

    public ViradOruro() : base(Profile, AutoPlay.JogaAutoLabel)
    {
    }

    // ---------------------------------------------------------------- scene references

    /// <summary>The ball templates of lane 1 and lane 2, used for every main ball.</summary>
    public Template? bola1, bola2;

    /// <summary>The big ball's look ("state" = the ball's number).</summary>
    public Animator? bolaoAnim;

    /// <summary>The two lanes' end markers, moved by the balls and put back by <see cref="Reset"/>; their x at start.</summary>
    public SceneObject? fim, fim2;
    public float posF, posF2;

    /// <summary>Shown exactly while the jackpot can be won.</summary>
    public SceneObject? divisor, tampaAcumulado;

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

    /// <summary>Which extra slots were bought in this round.</summary>
    public bool[] compradas => rack.Bought;

    protected override bool RoundRunning => pagando;

    protected override bool BoardHoldsRound => limpar;

    private static string T(string key) => LocalizationManager.Get(key);

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    // ---------------------------------------------------------------- start, bet and cards

    protected override void OnStart()
    {
        Logg.LogInfo(Tag, "Start scene=" + SceneName);
        StartMachine();
        posF = fim.LocalX();
        posF2 = fim2.LocalX();
        extra.Show(false);
        divisor.Show(false);
        txtInfo.Set(T("Aperte Jogar"));
        ResetNumeros();
    }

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

    protected override void ShowJackpotRule(bool winnable)
    {
        tampaAcumulado.Show(winnable);
        divisor.Show(winnable);
        PlatformLog.Write("paga acumulado: " + (winnable ? "True" : "False"));
    }

    protected override void OnCardToggled() => sndBola.PlayIfAny();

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
            case RoundPhase.Idle:
                if (TryStake()) StartRoutine(sortea());
                return;
            case RoundPhase.Offer:
                RevealUnbought<MyPathTurbo>(sorteadas);
                if (beep != null) beep.Stop();
                StopInfoCycle();
                // The offer's light goes out with the offer.
                extra.Show(false);
                PagaExecutar();
                return;
            case RoundPhase.Finished:
                PlatformLog.Write("joga failed naometoque=" + (naometoque ? "True" : "False") + " pagando=" + (pagando ? "True" : "False"));
                Reset();
                return;
            default:
                // The draw, a bought ball on its way and the payment finish first.
                return;
        }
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
        RollMainBall<MyPathTurbo>(ball, bola1, bola2);
    }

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
        return CardsExtraPrice();
    }

    /// <summary>Turbo buys the offered extra ball, or starts a turbo round (clearing a finished one first).</summary>
    public override void btTurbo()
    {
        if (phase == RoundPhase.Offer)
        {
            if (CanPay(extraPrice())) StartRoutine(doExtra());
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
        yield return PayRound(1f, prize => txtInfo.Set(T("Premio") + ": " + N(prize)),
            (remainder, paid) => txtInfo.Set(T("Premio") + ": " + N(remainder) + "\t\t\t" + T("Pago") + ": " + N(paid)));
        if (Paid > 0)
        {
            AtualizaCurrentCreditos();
            txtInfo.Set(T("Pago") + ": " + N(Paid));
            yield return Wait.Seconds(1f);
        }
        txtInfo.Set(T("Aperte Jogar"));
        phase = RoundPhase.Finished;
        MachineBar.SetRoundLabels("Turbo", "Joga");
        enableButton();
    }

    public override void Reset()
    {
        ClearBoard();
        BingoData.Instance.SetTurbo(false, true);
        phase = RoundPhase.Idle;
        fim.SetLocalX(posF);
        fim2.SetLocalX(posF2);
        StopInfoCycle();
        jogou = false;
        comprou = false;
        txtInfo.Set(T("Aperte Jogar"));
    }
}
