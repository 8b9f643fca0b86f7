using System.Collections;
using System.Globalization;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Framework.Wallet;
using Miravelo.Game.Machines.Kit;
using Miravelo.Game.Raffle;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.Routines;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.DozEdoza;

/// <summary>
/// The DozEdoza machine: four <see cref="CartelaHot"/> cards of 15 numbers from 1 to 90; a round costs the bet times
/// the open cards and draws 33 balls (30, then 3 at another pace); while a card is one ball from a further row, up to
/// 9 extra balls are offered at a price from the cards; the prize counts up into the credits. A row within a card's
/// first 18 balls shows the spinning top, whose multiplier raises the row and corner prizes.
/// </summary>
public sealed class DozEdoza : LineMachine<CartelaHot>
{
    public const string SceneName = "DozEdoza";
    public const int MainBalls = 30;
    public const int AllBalls = 33;
    public const int MaxExtras = 9;

    /// <summary>Builds the machine's engine; tests put a scripted one here.</summary>
    public static Func<DozEdozaRaffleManager> NewRaffleManager { get; set; } = EngineSeam.Default<DozEdozaRaffleManager>(typeof(DozEdoza), static f => NewRaffleManager = f);

    public static readonly MachineProfile Profile = new(SceneName, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 15, 20, 40, 80 }, MainBalls, AllBalls, MaxExtras,
        KeepsStoredBet: false, new DrawPace(0.15f, 0.09f, 0.04f, 0f, 0.1f, 0.08f), new CountUpTable(0.01f, (10000, 1000), (1000, 100), (100, 10)),
        static () => NewRaffleManager(), Cards: 4, Numbers: 90);

    public DozEdoza() : base(Profile, RoundRules.Line, static () => LocalizationManager.Get("Joga Auto"), static () => !VarColorHot.pausa)
    {
    }

    // ---------------------------------------------------------------- scene references

    /// <summary>Ball pictures, index = number - 1.</summary>
    public Sprite[] spritesBolas = Array.Empty<Sprite>();

    public Piao? piao;

    /// <summary>The number of the ball being drawn.</summary>
    public Text? txtBola;

    /// <summary>The extra ball's price.</summary>
    public Text? txte_price;

    /// <summary>The extra-ball offer frame.</summary>
    public SceneObject? frameExtra;

    /// <summary>The main-ball templates, each with its own path.</summary>
    public Template? bola1, bola2, bola3, bola4, bola5, bola6, bola7, bola8, bola9;

    /// <summary>The end markers of the ball rows, moved by the balls and put back by <see cref="ClearOwnBoard"/>.</summary>
    public SceneObject? fim, fim2, fim3, fim4;

    /// <summary>The end markers' x positions at start.</summary>
    public float posF, posF2, posF3, posF4;

    /// <summary>The extra-ball templates, slot 1 to 9.</summary>
    public Template?[] Extras => rack.Templates;

    /// <summary>Shown while the jackpot cannot be won.</summary>
    public SceneObject? tampa;

    /// <summary>An extra ball is being bought (until a second after it lands).</summary>
    public bool comproux => flow.Purchasing;

    // ---------------------------------------------------------------- start

    protected override void OnStart()
    {
        StartMachine();
        if (piao != null) piao.raffleManager = (DozEdozaRaffleManager)raffleManager!;
        txtBola.Set("");
        posF = fim.LocalX();
        posF2 = fim2.LocalX();
        posF3 = fim3.LocalX();
        posF4 = fim4.LocalX();
        extra.Show(false);
        frameExtra.Show(false);
        txte_price.Set("");
        ResetNumeros();
    }

    // ---------------------------------------------------------------- bet and cards

    /// <summary>The bet moves unless a round runs or auto play is on; New numbers rest 0.5 s after every press.</summary>
    public override void btAposta()
    {
        if (!pagando && !modoAuto)
        {
            NextBid();
            atualizaAposta();
        }
        MachineBar.DisableFor(this, BarButton.Numera, 0.5f);
    }

    protected override void ShowJackpotRule(bool winnable)
    {
        if (txtAcumulado != null) txtAcumulado.Color = winnable ? Color.White : new Color(1f, 0f, 0f);
        tampa.Show(!winnable);
    }

    // ---------------------------------------------------------------- the round

    /// <summary>While the spinning top shows, Play only asks it to stop.</summary>
    public override bool InterceptPlay()
    {
        if (!VarColorHot.pausa) return false;
        VarColorHot.pararpiao = true;
        return true;
    }

    /// <summary>The main draw: 30 balls (waiting while the top spins), then 3 at another pace; the offer a second after the last.</summary>
    public override IEnumerator Draw()
    {
        desableButton();
        int bet = CurrentAposta;
        bolas = DrawOnEngine(ValorAposta, cartelas);
        if (piao != null) piao.NovaRodada(bet);
        cards.SetAcumulado(JackpotWinnable);
        ShowGlobe(false);
        txtInfo.Set("0");

        var pace = Profile.Pace;
        while (sorteadas < MainBalls)
        {
            txtBola.Set((sorteadas + 1).ToString(CultureInfo.InvariantCulture));
            if (VarColorHot.pausa)
            {
                // Play stops the top: the button is live while the top shows, and off again for the rest of the draw.
                MachineBar.SetInteractable(BarButton.Play, true);
                while (VarColorHot.pausa) yield return Wait.Seconds(0.5f);
                MachineBar.SetInteractable(BarButton.Play, false);
            }
            StartRoutine(doClone());
            yield return Wait.Seconds(pace.FirstWait(Turbo));
        }

        // The jackpot can only be won within the first 30 balls.
        cards.SetAcumulado(false);

        while (sorteadas < AllBalls)
        {
            StartRoutine(doClone());
            txtBola.Set(sorteadas.ToString(CultureInfo.InvariantCulture));
            yield return Wait.Seconds(pace.LastWait(Turbo));
        }

        yield return Wait.Seconds(1f);
        ShowGlobe(true);
        txtBola.Set("");
        yield return Wait.Seconds(0.1f);
        flow.Evaluate();
        yield return Wait.Seconds(1f);
        MachineBar.EnableRoundButtons();
    }

    private IEnumerator doClone()
    {
        int ball = BallAt(sorteadas);
        bolao.ShowBallSprite(spritesBolas, ball);
        // Rows fill from the lanes' first row to the five spots of balls 29 to 33.
        int n = sorteadas;
        var (mover, lane2) = RollMainBall<MyPathHot>(ball,
            n < 15 ? bola1 : n < 28 ? bola3 : n < 30 ? bola5 : n < 32 ? bola7 : bola9,
            n < 15 ? bola2 : n < 28 ? bola4 : n < 30 ? bola6 : n < 32 ? bola8 : bola9);
        if (lane2 && mover != null) mover.esquerda = true;

        yield return Wait.EndOfFrame;
        AtualizaGanho();
        txtInfo.Set(FormatterUtils.ToStringNumber(premio));
    }

    // ---------------------------------------------------------------- extra balls

    /// <summary>Turbo buys, Play declines; the offer's beep plays once a round, the price and its frame half a second on.</summary>
    public override void ShowOffer(bool opening)
    {
        if (opening) beep.PlayIfAny();
        desableButton();
        MachineBar.ShowOfferButtons();
        this.ExecuteIn(0.5f, () =>
        {
            // The offer may have been taken or declined meanwhile.
            if (flow.Phase != RoundPhase.Offer) return;
            txte_price.Set(FormatterUtils.ToStringNumber(extraPrice()));
            frameExtra.Show(true);
            PlatformLog.Write("DozEdoza extra offered price=" + extraPrice().ToString(CultureInfo.InvariantCulture));
        });
        if (extracnt == 0)
        {
            extra.Show(true);
            frameExtra.Show(true);
        }
    }

    public override void ShowNoOffer(bool offerEnded)
    {
        MachineBar.SetRoundLabels("Turbo", "Joga");
        txte_price.Set("");
        frameExtra.Show(false);
        if (extracnt == 0) extra.Show(false);
    }

    /// <summary>Turbo starts a round with the turbo switch on in memory only.</summary>
    public override void TurboOn() => BingoData.Instance.SetTurbo(true, false);

    public override IEnumerator Purchase()
    {
        int price = extraPrice();
        int ball = flow.TakeExtra(price);
        ShowJackpotGrouped();
        frameExtra.Show(false);
        txte_price.Set("");
        sndExtra.PlayIfAny();
        sorteadas++;
        if (sorteadas < bolas.Length) bolas[sorteadas] = ball;
        rack.Buy(extracnt);
        // The bought ball shows big where the globe was, as each main ball did.
        ShowGlobe(false);
        if (bolao != null) bolao.SetAsLastSibling();
        txtBola.Set(sorteadas.ToString(CultureInfo.InvariantCulture));
        bolao.ShowBallSprite(spritesBolas, ball);

        yield return Wait.Seconds(0.5f);

        spawner.ExtraBall<MyPathHot>(rack.Template(extracnt), ball);
        PlatformLog.Write("DozEdoza extra bought slot=" + (extracnt + 1).ToString(CultureInfo.InvariantCulture) + " ball=" + ball.ToString(CultureInfo.InvariantCulture));
        extracnt++;
        cards.Check(ball);
        ShowGlobe(true);
        txtBola.Set("");
        flow.Evaluate();
        AtualizaGanho();
        txtInfo.Set(FormatterUtils.ToStringNumber(premio));

        yield return Wait.Seconds(1f);
    }

    /// <summary>Declining the offer: the balls that were not bought are shown in their slots, crossed.</summary>
    public override void Decline() => cancelaExtra();

    /// <summary>The balls the declined offer would have given, crossed in the slots not bought.</summary>
    public void cancelaExtra()
    {
        extra.Show(true);
        // Slot j (from 1) shows the engine's number at sorteadas + j.
        RevealUnbought<MyPathHot>(sorteadas + 1);
        PlatformLog.Write("DozEdoza extras declined bought=" + extracnt.ToString(CultureInfo.InvariantCulture));
        frameExtra.Show(false);
        txte_price.Set("");
    }

    // ---------------------------------------------------------------- payment and the next round

    /// <summary>The prize is announced for 2 s, then counts up into the credits ("PAGO" and the amount).</summary>
    public override IEnumerator Payment()
    {
        string pago = LocalizationManager.Get("PAGO") + ": ";
        yield return PayRound(2f, prize => txtInfo.Set(FormatterUtils.ToStringNumber(prize)), (remainder, paid) =>
        {
            txtInfo.Set(FormatterUtils.ToStringNumber(remainder));
            txtPago.Set(pago + FormatterUtils.ToStringNumber(paid));
        });
        if (Paid <= 0)
        {
            enableButton();
            EndOfRoundLabels();
            yield break;
        }
        CurrencyHelper.UpdateCurrentCoinsUI();
        txtInfo.Set("0");
        txtPago.Set(FormatterUtils.ToStringNumber(Paid));
        yield return Wait.Seconds(1f);
        txtInfo.Set("0");
        txtPago.Set("");
        EndOfRoundLabels();
        enableButton();
    }

    private void EndOfRoundLabels()
    {
        MachineBar.SetRoundLabels("Turbo", "Joga");
        txte_price.Set("");
        frameExtra.Show(false);
    }

    protected override void ClearOwnBoard()
    {
        frameExtra.Show(false);
        txte_price.Set("");
        BingoData.Instance.SetTurbo(false, false);
        fim.SetLocalX(posF);
        fim2.SetLocalX(posF2);
        fim3.SetLocalX(posF3);
        fim4.SetLocalX(posF4);
        VarColorHot.pausa = false;
        VarColorHot.parou = false;
        VarColorHot.mult = 0;
    }
}
