using System.Collections;
using System.Globalization;
using System.Numerics;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Framework.Wallet;
using Miravelo.Game.Machines.Core;
using Miravelo.Game.Machines.Kit;
using Miravelo.Game.Raffle;
using Miravelo.Runtime.Animation;
using Miravelo.Runtime.Audio;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Device;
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
public sealed class DozEdoza : Bingo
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

    public DozEdoza()
    {
        cards = new CardBank<CartelaHot>(cartelaOpen);
        _auto = new AutoPlay(this, static () => LocalizationManager.Get("Joga Auto"), static () => !VarColorHot.pausa);
    }

    // ---------------------------------------------------------------- scene references

    /// <summary>Ball pictures, index = number - 1.</summary>
    public Sprite[] spritesBolas = Array.Empty<Sprite>();

    public Piao? piao;

    /// <summary>The four cards with their objects and closed looks.</summary>
    public CardBank<CartelaHot> cards;

    /// <summary>The number of the ball being drawn.</summary>
    public Text? txtBola;

    /// <summary>The extra ball's price.</summary>
    public Text? txte_price;

    /// <summary>The extra-ball offer frame.</summary>
    public SceneObject? frameExtra;

    /// <summary>Creates the round's balls under their parent, from the start position.</summary>
    public BallSpawner spawner = new();

    /// <summary>The ball object created last.</summary>
    public SceneObject? clone;

    /// <summary>The main-ball templates, each with its own path.</summary>
    public Template? bola1, bola2, bola3, bola4, bola5, bola6, bola7, bola8, bola9;

    /// <summary>Set at start, read by nothing.</summary>
    public Vector3 lastClone;

    /// <summary>The globe (shown while idle), its mouth and the big ball (shown while a ball is drawn).</summary>
    public SceneObject? globo, boca, bolao;

    /// <summary>Read by nothing.</summary>
    public Animator? cloneAnim, cloneAnim2;

    /// <summary>The end markers of the ball rows, moved by the balls and put back by <see cref="Reset"/>.</summary>
    public SceneObject? fim, fim2, fim3, fim4;

    /// <summary>The end markers' x positions at start.</summary>
    public float posF, posF2, posF3, posF4;

    /// <summary>The extra-ball panel (nine slots).</summary>
    public SceneObject? extra;

    public Text? txtAcumulado;

    /// <summary>The nine extra-ball slots.</summary>
    public ExtraRack rack = new(MaxExtras);

    /// <summary>The extra-ball templates, slot 1 to 9.</summary>
    public Template?[] Extras => rack.Templates;

    /// <summary>Prize labels: full card, two rows, one row, corners.</summary>
    public Text? txtBingo, txtDupla, txtLinha, txtCanto;

    /// <summary>The round's pending prize and the payment's remainder.</summary>
    public Text? txtInfo;

    /// <summary>Shown while the jackpot cannot be won.</summary>
    public SceneObject? tampa;

    /// <summary>A ball is drawn; an extra ball is bought; an offer opens.</summary>
    public AudioSource? sndBola, sndExtra, beep;

    /// <summary>Where the unbought extra balls are shown (the rack's resting places).</summary>
    public SceneObject? extraFim1, extraFim2, extraFim3, extraFim4, extraFim5, extraFim6, extraFim7, extraFim8, extraFim9;

    /// <summary>The marks of unbought extra slots (the rack's crosses).</summary>
    public SceneObject? extraX1, extraX2, extraX3, extraX4, extraX5, extraX6, extraX7, extraX8, extraX9;

    /// <summary>The two lanes' number displays ("state" = the ball's number).</summary>
    public Animator? bola1anim, bola2anim;

    // ---------------------------------------------------------------- round state

    /// <summary>Which lane takes the next main ball (0 or 1).</summary>
    public int vez;

    /// <summary>Balls drawn in this round (the index of the next ball).</summary>
    public int sorteadas;

    /// <summary>The main draw is running.</summary>
    public bool naometoque;

    /// <summary>Written, read by nothing.</summary>
    public bool novarodada;

    /// <summary>The board holds a round (running or finished) that Play must clear first.</summary>
    public bool limpar;

    /// <summary>The offer's beep has played in this round.</summary>
    public bool invocou;

    /// <summary>The stake: bet times open cards.</summary>
    public int ValorAposta;

    /// <summary>Open cards.</summary>
    public int cartelas = 4;

    /// <summary>An extra ball is offered.</summary>
    public bool TemExtra;

    /// <summary>Extra balls bought in this round.</summary>
    public int extracnt;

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

    private bool Turbo => BingoData.Instance.Turbo;

    private DozEdozaRaffleManager? Engine => raffleManager as DozEdozaRaffleManager;

    private readonly AutoPlay _auto;

    public override int[] Apostas() => Profile.Apostas;

    // ---------------------------------------------------------------- start and frame

    protected override void OnStart()
    {
        var engine = (DozEdozaRaffleManager)Profile.NewEngine();
        raffleManager = engine;
        if (piao != null) piao.raffleManager = engine;

        boca.Show(false);
        bolao.Show(false);
        txtBola.Set("");
        bolas = new int[60];
        numeros = Enumerable.Range(1, GetNumbersCount()).ToArray();
        posF = fim.LocalX();
        posF2 = fim2.LocalX();
        posF3 = fim3.LocalX();
        posF4 = fim4.LocalX();
        if (spawner.Start != null) lastClone = spawner.Start.Position;
        extra.Show(false);
        frameExtra.Show(false);
        txte_price.Set("");

        BingoData.Instance.SetAposta(1);
        cartelas = 4;
        ValorAposta = CurrentAposta * cartelas;
        cards.SetAposta(CurrentAposta);
        cards.OpenAll();
        rack.HideMarks();

        ResetNumeros();
    }

    protected override void OnUpdate()
    {
        // Plain integers every frame; the grouped text that Play and a purchase write lasts until then.
        _acumuladoShown.Write(txtAcumulado, Acumulado);
        _apostaShown.Write(txtAposta, ValorAposta);
    }

    private PlainNumberText _acumuladoShown, _apostaShown;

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

    private bool JackpotWinnable => cards.AllOpen && CurrentAposta > 2;

    /// <summary>Shows the bet on the cards, the stake and the prize labels, and whether the jackpot can be won.</summary>
    public void atualizaAposta()
    {
        if (pagando) return;
        int bet = CurrentAposta;
        cards.SetAposta(bet);
        ValorAposta = bet * cartelas;
        if (txtAposta != null) txtAposta.Content = ValorAposta.ToString(CultureInfo.InvariantCulture);
        LinePrizes.Show(txtBingo, txtDupla, txtLinha, txtCanto, bet);
        bool winnable = JackpotWinnable;
        if (txtAcumulado != null) txtAcumulado.Color = winnable ? Color.White : new Color(1f, 0f, 0f);
        tampa.Show(!winnable);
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
        ValorAposta = CurrentAposta * cartelas;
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
        int ball = sorteadas < bolas.Length ? bolas[sorteadas] : 0;
        ShowBigBall(ball);
        if (vez == 0)
        {
            vez = 1;
            if (bola1anim != null) bola1anim.State = ball;
            var template = sorteadas < 15 ? bola1 : sorteadas < 28 ? bola3 : sorteadas < 30 ? bola5 : sorteadas < 32 ? bola7 : bola9;
            spawner.MainBall<MyPathHot>(template, ball, Turbo);
            sndBola.PlayIfAny();
        }
        else
        {
            vez = 0;
            if (bola2anim != null) bola2anim.State = ball;
            var template = sorteadas < 15 ? bola2 : sorteadas < 28 ? bola4 : sorteadas < 30 ? bola6 : sorteadas < 32 ? bola8 : bola9;
            var mover = spawner.MainBall<MyPathHot>(template, ball, Turbo);
            if (bolao != null) bolao.SetAsLastSibling();
            if (mover != null) mover.esquerda = true;
            if (!Turbo) sndBola.PlayIfAny();
        }
        clone = spawner.Last;
        cards.Check(ball);
        sorteadas++;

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
    public int extraPrice() => LinePrizes.ExtraPrice(cards.ExtraFactors, CurrentAposta);

    public override void btTurbo() => doExtra_Turbo();

    /// <summary>Turbo buys the offered extra ball, or starts a turbo round (clearing a finished one first).</summary>
    public void doExtra_Turbo()
    {
        if ((sorteadas >= 1 && sorteadas <= 32) || comproux) return;
        if (TemExtra)
        {
            if (pagou) return;
            int price = extraPrice();
            if (CurrentCreditos < price)
            {
                YesNoScreen.ShowNoFunds();
                return;
            }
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
        if (raffleManager != null) bolas = raffleManager.GetAllRaffledNumbers().ToArray();
        extra.Show(true);
        // Slot j (from 1) shows the list's number at sorteadas + j.
        rack.RevealUnbought<MyPathHot>(spawner, bolas, sorteadas + 1);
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
        AtualizaGanho();
        // The engine keeps what each game paid: the part of the prize advanced as a loan was paid too.
        raffleManager?.FinishGame(premio + Emprestimo);
        if (premio <= 0)
        {
            if (modoAuto) yield return Wait.Seconds(1f);
            enableButton();
            EndOfRoundLabels();
            yield break;
        }
        if (cards.AnyPaidJackpot()) AcumuladoData.Instance.ResetAcumulado(false);
        txtInfo.Set(FormatterUtils.ToStringNumber(premio));
        yield return Wait.Seconds(2f);

        int prize = premio;
        int shown = CurrentCreditos;
        CurrencyHelper.IncrementaCreditos(prize);
        premio = 0;
        // The credit refreshed every display; the machine's own counts up from the old balance.
        AtualizaCreditos(shown);
        string pago = LocalizationManager.Get("PAGO") + ": ";
        int paidAll = 0;
        yield return Profile.CountUp.Run(prize, (remainder, paid) =>
        {
            paidAll = paid;
            txtInfo.Set(FormatterUtils.ToStringNumber(remainder));
            AtualizaCreditos(shown + paid);
            txtPago.Set(pago + FormatterUtils.ToStringNumber(paid));
        });
        CurrencyHelper.UpdateCurrentCoinsUI();
        txtInfo.Set("0");
        txtPago.Set(FormatterUtils.ToStringNumber(paidAll));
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
        DestroyClones();
        frameExtra.Show(false);
        txte_price.Set("");
        BingoData.Instance.SetTurbo(false, false);
        extracnt = 0;
        naometoque = false;
        limpar = false;
        sorteadas = 0;
        fim.SetLocalX(posF);
        fim2.SetLocalX(posF2);
        fim3.SetLocalX(posF3);
        fim4.SetLocalX(posF4);
        vez = 0;
        cards.ResetAll();
        TemExtra = false;
        Emprestimo = 0;
        AtualizaGanho();
        invocou = false;
        MachineBar.SetRoundLabels("Turbo", "Joga");
        VarColorHot.pausa = false;
        VarColorHot.parou = false;
        VarColorHot.mult = 0;
        rack.Clear();
        extra.Show(false);
        comproux = false;
        extraEmVoo = false;
        pagou = false;
    }

    public void desableButton() => MachineBar.DisableForRound(limpar, modoAuto);

    public void enableButton() => MachineBar.EnableAfterRound(modoAuto);

    // ---------------------------------------------------------------- auto play

    public override void btAuto() => _auto.Toggle();

    /// <summary>Every 0.3 s in auto play: the label blinks and a press of Play is scheduled 5 s on.</summary>
    public void jogaAuto() => _auto.Tick();

    // ---------------------------------------------------------------- helpers

    private void ShowBigBall(int ball)
    {
        if (bolao == null) return;
        var image = bolao.GetComponentInChildren<Image>(includeInactive: true);
        if (image != null && ball >= 1 && ball <= spritesBolas.Length) image.Sprite = spritesBolas[ball - 1];
    }

    private void ShowJackpotGrouped() => txtAcumulado.Set(FormatterUtils.ToStringNumber(Acumulado));
}
