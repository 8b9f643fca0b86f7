using System.Collections;
using System.Globalization;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Logging;
using Miravelo.Game.Machines.Kit;
using Miravelo.Game.Raffle;
using Miravelo.Runtime.Animation;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Logging;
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
    public static Func<Razuv90RaffleManager> NewRaffleManager { get; set; } = EngineSeam.Default<Razuv90RaffleManager>(typeof(ViradOruro), static f => NewRaffleManager = f);

    public static readonly MachineProfile Profile = new(SceneName, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 15, 20, 40, 80 }, MainBalls, AllBalls, MaxExtras,
        KeepsStoredBet: false, new DrawPace(0.1f, 0.09f, 0.04f, 1f, 0.1f, 0.04f), new CountUpTable(0.03f, (10000, 1000), (100, 100)),
        static () => NewRaffleManager(), Cards: 4, Numbers: 90);

    /// <summary>The info cycle of an offer.</summary>
    private const string InfoTimer = "extraInf";

    // Turbo outside an offer does not wait for a purchase's closing wait.
    public ViradOruro() : base(Profile, RoundRules.Line with { TurboWaitsForPurchase = false }, AutoPlay.JogaAutoLabel)
    {
    }

    // ---------------------------------------------------------------- scene references

    /// <summary>The ball templates of lane 1 and lane 2, used for every main ball.</summary>
    public Template? bola1, bola2;

    /// <summary>The big ball's look ("state" = the ball's number).</summary>
    public Animator? bolaoAnim;

    /// <summary>The two lanes' end markers, moved by the balls and put back by <see cref="ClearOwnBoard"/>; their x at start.</summary>
    public SceneObject? fim, fim2;
    public float posF, posF2;

    /// <summary>Shown exactly while the jackpot can be won.</summary>
    public SceneObject? divisor, tampaAcumulado;

    // ---------------------------------------------------------------- round state

    /// <summary>Where the round stands.</summary>
    public RoundPhase phase => flow.Phase;

    /// <summary>Play was pressed since the board was last cleared (even a press the credits refused).</summary>
    public bool jogou;

    /// <summary>An extra ball is being bought; a second purchase waits until it is done.</summary>
    public bool comprou => flow.Purchasing;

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

    protected override void ShowJackpotRule(bool winnable)
    {
        tampaAcumulado.Show(winnable);
        divisor.Show(winnable);
        PlatformLog.Write("paga acumulado: " + (winnable ? "True" : "False"));
    }

    protected override void OnCardToggled() => sndBola.PlayIfAny();

    /// <summary>New numbers wait, too, once Play has been pressed on the board (even a press the credits refused).</summary>
    public override void btTroca()
    {
        if (!jogou) base.btTroca();
    }

    // ---------------------------------------------------------------- the round

    public override bool InterceptPlay()
    {
        jogou = true;
        return false;
    }

    public override bool ClearsFinishedBoard()
    {
        PlatformLog.Write("joga failed naometoque=" + (naometoque ? "True" : "False") + " pagando=" + (pagando ? "True" : "False"));
        return true;
    }

    /// <summary>The main draw: 30 balls, a pause of a second, 3 more; then the offer or the payment.</summary>
    public override IEnumerator Draw()
    {
        desableButton();
        cards.SetAcumulado(JackpotWinnable);
        ShowGlobe(false);
        txtInfo.Set(T("Boa Sorte"));
        bolas = DrawOnEngine(ValorAposta, cartelas);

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
        ShowGlobe(true);
        yield return Wait.Seconds(0.1f);
        MachineBar.EnableRoundButtons();
        flow.Evaluate();
    }

    /// <summary>One main ball: it rolls into its lane and is checked on the open cards.</summary>
    public void doClone()
    {
        int ball = BallAt(sorteadas);
        if (bolaoAnim != null) bolaoAnim.State = ball;
        RollMainBall<MyPathTurbo>(ball, bola1, bola2);
    }

    // ---------------------------------------------------------------- extra balls

    /// <summary>The info line cycles through the offer; Turbo buys, Play declines.</summary>
    public override void ShowOffer(bool opening)
    {
        if (!IsTimerRunning(InfoTimer)) StartTimer(InfoTimer, 1f, 1f, extraInf);
        desableButton();
        txtInfo.Set(T("BOLA EXTRA"));
        MachineBar.ShowOfferButtons();
        extra.Show(true);
    }

    public override void ShowNoOffer(bool offerEnded)
    {
        CancelTimer(InfoTimer);
        txtInfo.Set(T("Aperte Jogar"));
        MachineBar.SetRoundLabels("Turbo", "Joga");
        extra.Show(false);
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
    public override int extraPrice()
    {
        AtualizaGanho();
        return base.extraPrice();
    }

    /// <summary>The price is debited as the ball comes out of the globe; it lands half a second later.</summary>
    public override IEnumerator Purchase()
    {
        PlatformLog.Write("Compradas: " + N(extracnt) + " pode comprar: False");
        int price = extraPrice();
        int ball = flow.TakeExtra(price);
        ShowJackpotGrouped();
        rack.Buy(extracnt);
        sndExtra.PlayIfAny();
        if (sorteadas < bolas.Length) bolas[sorteadas] = ball;
        ShowGlobe(false);
        if (bolaoAnim != null) bolaoAnim.State = ball;

        yield return Wait.Seconds(0.5f);
        spawner.ExtraBall<MyPathTurbo>(rack.Template(extracnt), ball);
        extracnt++;
        sorteadas++;
        cards.Check(ball);
        foreach (var card in cards.Open) card.sync();
        ShowGlobe(true);
        flow.Evaluate();

        yield return Wait.Seconds(0.5f);
    }

    /// <summary>Declining: the balls not bought show crossed, the info cycle stops and the offer's light goes out.</summary>
    public override void Decline()
    {
        RevealUnbought<MyPathTurbo>(sorteadas);
        if (beep != null) beep.Stop();
        CancelTimer(InfoTimer);
        extra.Show(false);
    }

    // ---------------------------------------------------------------- payment and the next round

    /// <summary>The prize is announced for a second and counts up on the info line ("Premio" and "Pago").</summary>
    public override IEnumerator Payment()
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
        MachineBar.SetRoundLabels("Turbo", "Joga");
        enableButton();
    }

    protected override void ClearOwnBoard()
    {
        BingoData.Instance.SetTurbo(false, true);
        fim.SetLocalX(posF);
        fim2.SetLocalX(posF2);
        CancelTimer(InfoTimer);
        jogou = false;
        txtInfo.Set(T("Aperte Jogar"));
    }
}
