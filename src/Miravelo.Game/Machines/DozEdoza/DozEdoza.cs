using System.Collections;
using System.Globalization;
using System.Numerics;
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
    public static Func<DozEdozaRaffleManager> NewRaffleManager { get; set; } = NewEngine;

    private static DozEdozaRaffleManager NewEngine() => new();

    static DozEdoza() => MachineStatics.Register(typeof(DozEdoza), static () => NewRaffleManager = NewEngine);

    public static readonly MachineProfile Profile = new(SceneName, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 15, 20, 40, 80 }, MainBalls, AllBalls, MaxExtras,
        KeepsStoredBet: false, new DrawPace(0.15f, 0.09f, 0.04f, 0f, 0.1f, 0.08f), new CountUpTable(0.01f, (10000, 1000), (1000, 100), (100, 10)),
        static () => NewRaffleManager());

    public DozEdoza() : base(Profile, static () => LocalizationManager.Get("Joga Auto"), static () => !VarColorHot.pausa)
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

    /// <summary>The ball object created last.</summary>
    public SceneObject? clone;

    /// <summary>The main-ball templates, each with its own path.</summary>
    public Template? bola1, bola2, bola3, bola4, bola5, bola6, bola7, bola8, bola9;

    /// <summary>Set at start, read by nothing.</summary>
    public Vector3 lastClone;

    /// <summary>The end markers of the ball rows, moved by the balls and put back by <see cref="Reset"/>.</summary>
    public SceneObject? fim, fim2, fim3, fim4;

    /// <summary>The end markers' x positions at start.</summary>
    public float posF, posF2, posF3, posF4;

    /// <summary>The extra-ball templates, slot 1 to 9.</summary>
    public Template?[] Extras => rack.Templates;

    /// <summary>Shown while the jackpot cannot be won.</summary>
    public SceneObject? tampa;

    /// <summary>Where the unbought extra balls are shown (the rack's resting places).</summary>
    public SceneObject? extraFim1, extraFim2, extraFim3, extraFim4, extraFim5, extraFim6, extraFim7, extraFim8, extraFim9;

    /// <summary>The marks of unbought extra slots (the rack's crosses).</summary>
    public SceneObject? extraX1, extraX2, extraX3, extraX4, extraX5, extraX6, extraX7, extraX8, extraX9;

    // ---------------------------------------------------------------- round state

    /// <summary>The main draw is running.</summary>
    public bool naometoque;

    /// <summary>Written, read by nothing.</summary>
    public bool novarodada;

    /// <summary>The board holds a round (running or finished) that Play must clear first.</summary>
    public bool limpar;

    /// <summary>The offer's beep has played in this round.</summary>
    public bool invocou;

    /// <summary>An extra ball is offered.</summary>
    public bool TemExtra;

    /// <summary>A round is running, until its payment ends.</summary>
    public bool pagando;

    /// <summary>Written, read by nothing.</summary>
    public int premioPiao;

    /// <summary>An extra ball is being bought.</summary>
    public bool comproux;

    /// <summary>A bought extra ball is on its way to its slot (not yet checked on the cards).</summary>
    public bool extraEmVoo;

    /// <summary>The round's payment has started: the engine has been told the round is over.</summary>
    public bool pagou;

    protected override bool RoundRunning => pagando;

    protected override bool BoardHoldsRound => limpar;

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
        if (spawner.Start != null) lastClone = spawner.Start.Position;
        extra.Show(false);
        frameExtra.Show(false);
        txte_price.Set("");
        ResetNumeros();
    }

    // ---------------------------------------------------------------- bet and cards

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

    public override void btTroca()
    {
        if (modoAuto || (sorteadas >= 1 && sorteadas <= 32)) return;
        if (!pagando) ResetNumeros();
        MachineBar.DisableFor(this, BarButton.Numera, 0.5f);
    }

    // ---------------------------------------------------------------- play and the draw

    public override void btJoga()
    {
        if (VarColorHot.pausa)
        {
            VarColorHot.pararpiao = true;
            return;
        }
        if (limpar || pagando)
        {
            if (naometoque || pagando)
            {
                // A ball on its way is still to be checked: declining now would pay before it lands.
                if (TemExtra && !extraEmVoo)
                {
                    TemExtra = false;
                    cancelaExtra();
                    PagaExecutar();
                }
            }
            else
            {
                Reset();
            }
            return;
        }
        if (TryStake()) StartRoutine(sortea());
    }

    private IEnumerator sortea()
    {
        limpar = true;
        desableButton();
        int bet = CurrentAposta;
        var list = raffleManager != null ? raffleManager.StartRaffle(ValorAposta, cartelas) : new List<int>();
        bolas = list.ToArray();
        if (piao != null) piao.NovaRodada(bet);
        cards.SetAcumulado(JackpotWinnable);
        boca.Show(true);
        bolao.Show(true);
        globo.Show(false);
        pagando = true;
        naometoque = true;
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

        while (sorteadas <= 32)
        {
            StartRoutine(doClone());
            txtBola.Set(sorteadas.ToString(CultureInfo.InvariantCulture));
            yield return Wait.Seconds(pace.LastWait(Turbo));
        }

        yield return Wait.Seconds(1f);
        boca.Show(false);
        txtBola.Set("");
        globo.Show(true);
        bolao.Show(false);
        yield return Wait.Seconds(0.1f);
        StartRoutine(verExtra());
        yield return Wait.Seconds(1f);
        naometoque = false;
        MachineBar.SetInteractable(BarButton.Play, true);
        MachineBar.SetInteractable(BarButton.Turbo, true);
    }

    private IEnumerator doClone()
    {
        int ball = BallAt(sorteadas);
        ShowBigBall(ball);
        // Rows fill from the lanes' first row to the five spots of balls 29 to 33.
        int n = sorteadas;
        var (mover, lane2) = RollMainBall<MyPathHot>(ball,
            n < 15 ? bola1 : n < 28 ? bola3 : n < 30 ? bola5 : n < 32 ? bola7 : bola9,
            n < 15 ? bola2 : n < 28 ? bola4 : n < 30 ? bola6 : n < 32 ? bola8 : bola9);
        if (lane2 && mover != null) mover.esquerda = true;
        clone = spawner.Last;

        yield return Wait.EndOfFrame;
        AtualizaGanho();
        txtInfo.Set(FormatterUtils.ToStringNumber(premio));
    }

    // ---------------------------------------------------------------- extra balls

    private IEnumerator verExtra()
    {
        TemExtra = false;
        if (cards.OpenCardAsksExtra() && extracnt < MaxExtras && !modoAuto && !pagou)
        {
            if (!invocou)
            {
                beep.PlayIfAny();
                invocou = true;
            }
            TemExtra = true;
            desableButton();
            MachineBar.SetRoundLabels("Extra", "Cancela");
            MachineBar.SetInteractable(BarButton.Play, true);
            MachineBar.SetInteractable(BarButton.Turbo, true);
            this.ExecuteIn(0.5f, () =>
            {
                // The offer may have been taken or declined meanwhile.
                if (!TemExtra) return;
                txte_price.Set(FormatterUtils.ToStringNumber(extraPrice()));
                frameExtra.Show(true);
                PlatformLog.Write("DozEdoza extra offered price=" + extraPrice().ToString(CultureInfo.InvariantCulture));
            });
        }
        else
        {
            TemExtra = false;
            invocou = false;
            MachineBar.SetRoundLabels("Turbo", "Joga");
            txte_price.Set("");
            frameExtra.Show(false);
        }
        if (extracnt == 0)
        {
            extra.Show(TemExtra);
            frameExtra.Show(TemExtra);
        }
        if (!TemExtra && sorteadas > 32) PagaExecutar();
        yield break;
    }

    /// <summary>The price of the next extra ball: the cards' factors times the bet, at least the bet.</summary>
    public int extraPrice() => CardsExtraPrice();

    public override void btTurbo() => doExtra_Turbo();

    /// <summary>Turbo buys the offered extra ball, or starts a turbo round (clearing a finished one first).</summary>
    public void doExtra_Turbo()
    {
        if ((sorteadas >= 1 && sorteadas <= 32) || comproux) return;
        if (TemExtra)
        {
            if (pagou) return;
            int price = extraPrice();
            if (!CanPay(price)) return;
            comproux = true;
            DoAposta(price);
            ShowJackpotGrouped();
            StartRoutine(doExtra());
        }
        else if (!pagando)
        {
            BingoData.Instance.SetTurbo(true, false);
            btJoga();
        }
    }

    private IEnumerator doExtra()
    {
        frameExtra.Show(false);
        txte_price.Set("");
        sndExtra.PlayIfAny();
        sorteadas++;
        int price = extraPrice();
        int ball = raffleManager != null ? raffleManager.RaffleExtra(price) : -1;
        if (sorteadas < bolas.Length) bolas[sorteadas] = ball;
        rack.Buy(extracnt);
        globo.Show(false);
        boca.Show(true);
        // The bought ball shows big where the globe was, as each main ball did.
        bolao.Show(true);
        if (bolao != null) bolao.SetAsLastSibling();
        txtBola.Set(sorteadas.ToString(CultureInfo.InvariantCulture));
        ShowBigBall(ball);
        extraEmVoo = true;

        yield return Wait.Seconds(0.5f);

        spawner.ExtraBall<MyPathHot>(rack.Template(extracnt), ball);
        PlatformLog.Write("DozEdoza extra bought slot=" + (extracnt + 1).ToString(CultureInfo.InvariantCulture) + " ball=" + ball.ToString(CultureInfo.InvariantCulture));
        extracnt++;
        cards.Check(ball);
        extraEmVoo = false;
        globo.Show(true);
        boca.Show(false);
        bolao.Show(false);
        txtBola.Set("");
        StartRoutine(verExtra());
        AtualizaGanho();
        txtInfo.Set(FormatterUtils.ToStringNumber(premio));

        yield return Wait.Seconds(1f);
        comproux = false;
    }

    /// <summary>Declining the offer: the balls that were not bought are shown in their slots, crossed.</summary>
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

    /// <summary>Starts the payment; a round is paid once.</summary>
    public override void PagaExecutar()
    {
        if (pagou) return;
        pagou = true;
        StartRoutine(paga());
    }

    private IEnumerator paga()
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
        pagando = false;
        MachineBar.SetRoundLabels("Turbo", "Joga");
        txte_price.Set("");
        frameExtra.Show(false);
    }

    public override void Reset()
    {
        ClearBoard();
        frameExtra.Show(false);
        txte_price.Set("");
        BingoData.Instance.SetTurbo(false, false);
        naometoque = false;
        limpar = false;
        fim.SetLocalX(posF);
        fim2.SetLocalX(posF2);
        fim3.SetLocalX(posF3);
        fim4.SetLocalX(posF4);
        TemExtra = false;
        invocou = false;
        VarColorHot.pausa = false;
        VarColorHot.parou = false;
        VarColorHot.mult = 0;
        comproux = false;
        extraEmVoo = false;
        pagou = false;
    }

    // ---------------------------------------------------------------- helpers

    private void ShowBigBall(int ball)
    {
        if (bolao == null) return;
        var image = bolao.GetComponentInChildren<Image>(includeInactive: true);
        if (image != null && ball >= 1 && ball <= spritesBolas.Length) image.Sprite = spritesBolas[ball - 1];
    }
}
