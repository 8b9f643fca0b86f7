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
/// </summary>
public sealed class DeduRade3 : Bingo
{
    public const string SceneName = "DeduRade";
    public const int MainBalls = 30;
    public const int MaxExtras = 11;

    /// <summary>The ball index after the last extra: the offer ends there.</summary>
    public const int LastBall = MainBalls + MaxExtras;

    /// <summary>Presses of the suspense sequence before the reveal.</summary>
    public const int FilaSteps = 10;

    /// <summary>Seconds between main balls at speed 1, 2 and 3.</summary>
    public static readonly float[] SpeedWaits = { 1.1f, 0.2f, 0.1f };

    /// <summary>Ball movement speed at speed 1, 2 and 3.</summary>
    public static readonly float[] BallSpeeds = { 1f, 5f, 9f };

    /// <summary>Builds the machine's engine; tests put a scripted one here.</summary>
    public static Func<DeduRadeRaffleManager> NewRaffleManager { get; set; } = NewEngine;

    private static DeduRadeRaffleManager NewEngine() => new();

    static DeduRade3() => MachineStatics.Register(typeof(DeduRade3), static () => NewRaffleManager = NewEngine);

    /// <summary>The draw's pace is the default speed's (turbo 0.08 s everywhere); the other speeds are <see cref="SpeedWaits"/>.</summary>
    public static readonly MachineProfile Profile = new(SceneName, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 15, 20, 40, 80 }, MainBalls, MainBalls, MaxExtras,
        KeepsStoredBet: true, new DrawPace(0.2f, 0.08f, 0.08f, 0f, 0.2f, 0.08f), new CountUpTable(0.1f, (1000, 1000), (100, 100), (10, 10)),
        static () => NewRaffleManager(), Cards: 4, Numbers: 90);

    /// <summary>The slots' prizes in multiples of the bet, as the prize table shows them.</summary>
    public readonly int[] premios = (int[])CartelaDedu.PremiosBase.Clone();

    public DeduRade3() : base(Profile) => _auto = new AutoPlay(this, static () => LocalizationManager.Get("Joga Auto"), TurboOffForPress) { Period = 0.9f, Delay = 3f };

    // ---------------------------------------------------------------- scene members

    public SceneObject? Cartela1, Cartela2, Cartela3, Cartela4;
    public SceneObject? fundo1, fundo2, fundo3, fundo4;
    public CartelaDedu?[] cards = new CartelaDedu?[4];

    public Template? bola1, bola2, bola3, bolaExtra1, bolaExtra2, bolaExtra3;
    public BallSpawner spawner = new();
    public SceneObject? stpos;
    public SceneObject? fim1, fim2, fim3, fim4, fim5;
    public float fimx1, fimx2, fimx3, fimx4, fimx5;

    /// <summary>The big ball and its look ("b" and the number).</summary>
    public SceneObject? Bolao;
    public Animator? bolaoCor;

    /// <summary>The ten extra markers (crosses over the unbought balls).</summary>
    public SceneObject?[] xExtra = new SceneObject?[10];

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

    public int sorteadas, curBall, extraIndex;
    public int ValorAposta;
    public int cartelas = 4;
    public int speed = 2;
    public float ballSpeed = 5f;
    public int Price;
    public bool temGratis;
    public int GratisPos;
    public bool podeJogar = true, limpo = true, temExtra, temPremio, podeResetar, comprou, anular, filando, podeFilar = true, showPrice, pagando;
    public bool canTouch = true;
    public int cnt;
    public bool[] comprada = new bool[MaxExtras];
    public int filaIndex;
    public int posPremio;
    public InfoMode currentInfoMode;

    /// <summary>Play was pressed while a suspense ball was still to be revealed: it is declined once the ball is shown.</summary>
    public bool declinarAposFila;

    private readonly AutoPlay _auto;
    private Routine? _revealing;
    private readonly List<MyPathDeduRade> _mainBalls = new(MainBalls);
    private PlainNumberText _acumuladoText;
    private PlainNumberText _priceText, _priceText2;

    private DeduRadeRaffleManager? Engine => raffleManager as DeduRadeRaffleManager;

    public override int[] Apostas() => Profile.Apostas;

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
        numeros = Enumerable.Range(1, GetNumbersCount()).ToArray();
        for (int i = 0; i < cartelaOpen.Length; i++) cartelaOpen[i] = true;
        cartelas = 4;

        ResetNumeros();
        somaAposta();
        eg.Show(false);
        foreach (var x in xExtra) x.Show(false);
        Filar.Show(false);
        fundo1.Show(false);
        fundo2.Show(false);
        fundo3.Show(false);
        fundo4.Show(false);
        txtPosPremio.Set("");
        SetInfoPanel(InfoMode.PressPlay);
        SetCounter("0", CounterGreen);

        StartTimer("piscaGanho", 0.3f, 0.3f, piscaGanho);
        daGratis();
        PlatformLog.Write("DeduRade3 OnStart aposta=" + CurrentAposta.ToString(CultureInfo.InvariantCulture) + " speed=" + speed.ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnUpdate()
    {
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
        if (text == null || text.Content.Length == 0) return;
        text.Content = "";
        shown = default;
    }

    /// <summary>Half of the rounds have a free extra, at one of the balls 30 to 38.</summary>
    public void daGratis()
    {
        temGratis = UniformRandom.Value < 0.5f;
        if (temGratis) GratisPos = UniformRandom.Range(30, 39);
    }

    // ---------------------------------------------------------------- bet, cards and speed

    private void ShowPrizeTable()
    {
        int bet = CurrentAposta;
        for (int s = 0; s < txtPremios.Length && s < premios.Length; s++)
            txtPremios[s].Set((premios[s] * bet).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The stake, whether the jackpot can be won, and the bet on the cards.</summary>
    public void somaAposta()
    {
        int bet = CurrentAposta;
        ValorAposta = bet * cartelas;
        txtAposta.Set(FormatterUtils.ToStringNumber(ValorAposta));
        bool winnable = cartelaOpen.All(static o => o) && bet > 2;
        if (raffleManager != null) raffleManager.AccumulatedActive = winnable;
        foreach (var card in cards)
        {
            if (card == null) continue;
            card.isAcumulado = winnable;
            card.setAposta(bet);
        }
        tampaAcumulado.Show(!winnable);
    }

    public override void btAposta()
    {
        if (!limpo) return;
        NextBid();
        ShowPrizeTable();
        somaAposta();
        MachineBar.DisableFor(this, BarButton.Aposta, 0.2f);
    }

    public override void btTroca()
    {
        if (!limpo || modoAuto || (sorteadas >= 1 && sorteadas < MainBalls)) return;
        ResetNumeros();
        MachineBar.DisableFor(this, BarButton.Numera, 0.5f);
    }

    /// <summary>A card or its cover was clicked: a cover opens its card, a card closes while another stays open.</summary>
    public void onClick(SceneObject clicked)
    {
        if ((temExtra && !limpo) || modoAuto || !MachineBar.IsInteractable(BarButton.Aposta)) return;
        string name = clicked.Name;
        for (int k = 0; k < 4; k++)
        {
            string n = (k + 1).ToString(CultureInfo.InvariantCulture);
            if (name == "fundoCartela" + n && !cartelaOpen[k])
            {
                Cover(k).Show(false);
                CardObject(k).Show(true);
                cartelaOpen[k] = true;
                cartelas++;
            }
            else if (name == "Cartela" + n && cartelaOpen[k] && cartelas > 1)
            {
                CardObject(k).Show(false);
                Cover(k).Show(true);
                cartelaOpen[k] = false;
                cartelas--;
            }
        }
        sndCartela.PlayIfAny();
        somaAposta();
    }

    /// <summary>The speed button: 1, 2, 3 and round again; only between rounds.</summary>
    public void setSpeed()
    {
        if (!limpo) return;
        speed = speed % 3 + 1;
        ballSpeed = BallSpeeds[speed - 1];
        if (speedBar != null) speedBar.State = speed;
    }

    /// <summary>Seconds between two main balls.</summary>
    public float BallWait => BingoData.Instance.Turbo ? Profile.Pace.FirstWait(true) : SpeedWaits[speed - 1];

    // ---------------------------------------------------------------- play and the draw

    public override void btJoga()
    {
        if (AnySound()) return;
        MachineBar.SetInteractable(BarButton.Play, false);
        MachineBar.SetInteractable(BarButton.Turbo, false);
        if (modoAuto)
        {
            if (!canTouch) return;
            doDelay();
        }

        if (podeJogar && limpo && sorteadas == 0)
        {
            if (CurrentCreditos < ValorAposta)
            {
                if (!modoAuto) YesNoScreen.ShowNoFunds();
                MachineBar.SetInteractable(BarButton.Play, true);
                MachineBar.SetInteractable(BarButton.Turbo, true);
                return;
            }
            podeResetar = false;
            DoAposta(ValorAposta);
            podeJogar = false;
            limpo = false;
            StartRoutine(sortea());
            return;
        }

        if (pagando) return;
        if (filando)
        {
            // The ball of the suspense is paid for: show it first, then take the press.
            declinarAposFila = true;
            Revelar();
            return;
        }
        if (!Advance()) return;
        FinishOnEngine();
    }

    /// <summary>
    /// A press of Play on a finished draw: decline, pay or clear; false when none applies. Once the draw is over the
    /// cards decide whether the round has a prize: a ball bought less than 0.5 s ago is on them before its own
    /// evaluation has run.
    /// </summary>
    private bool Advance()
    {
        if (podeResetar)
        {
            AtualizaGanho();
            if (premio > 0) temPremio = true;
        }
        if (temExtra) cancelaCompra_extra();
        else if (temPremio) PagaExecutar();
        else if (podeResetar) Reset();
        else return false;
        return true;
    }

    /// <summary>In auto play presses closer than 1 s are ignored.</summary>
    private void doDelay()
    {
        canTouch = false;
        cnt = 0;
        StartTimer("doDelay", 0.1f, 0.1f, () =>
        {
            if (++cnt < 10) return;
            CancelTimer("doDelay");
            canTouch = true;
        });
    }

    private IEnumerator sortea()
    {
        MachineBar.SetInteractable(BarButton.Aposta, false);
        MachineBar.SetInteractable(BarButton.Numera, false);
        if (!modoAuto) MachineBar.SetInteractable(BarButton.Auto, false);
        somaAposta();
        var list = raffleManager != null ? raffleManager.StartRaffle(ValorAposta, cartelas) : new List<int>();
        bolas = list.ToArray();
        foreach (var card in cards) card?.limpaCor();
        if (sorteadas > 0) yield break;
        sorteadas = 0;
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
            CheckOpenCards(ball);
            yield return Wait.Seconds(BallWait);
            sorteadas++;
            curBall++;
        }

        // The draw is over when its last ball has landed: at the slow speed a few are still on their way here.
        while (MainBallsFlying()) yield return null;
        check_Premio();
        Bolao.Show(false);
        anic.Show(true);
        BingoData.Instance.SetTurbo(false, true);
        podeResetar = true;
        this.ExecuteIn(2f, () =>
        {
            MachineBar.SetInteractable(BarButton.Play, true);
            MachineBar.SetInteractable(BarButton.Turbo, true);
        });
    }

    private void doClone(int ball)
    {
        var template = sorteadas < 10 ? bola1 : sorteadas < 20 ? bola2 : bola3;
        var mover = spawner.Spawn<MyPathDeduRade>(template, stpos);
        if (mover == null) return;
        mover.speed = BingoData.Instance.Turbo ? 30f : ballSpeed;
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

    // ---------------------------------------------------------------- evaluation and offer

    /// <summary>After the draw and after every extra: the prize, and whether extra balls are offered.</summary>
    public void check_Premio()
    {
        posPremio = 0;
        foreach (var card in cards)
            if (card != null) posPremio += card.posPremio();
        txtPosPremio.Set(posPremio > 0 ? LocalizationManager.Get("POSSÍVEL") + ": " + FormatterUtils.ToStringNumber(posPremio) : "");
        AtualizaGanho();
        temPremio = premio > 0;
        if (temPremio) txtPremio.Set(FormatterUtils.ToStringNumber(premio));

        bool asks = false;
        foreach (var card in cards)
            if (card != null && card.temExtra()) asks = true;
        if (!asks)
        {
            temExtra = false;
            anic.Show(true);
            if (!temPremio)
            {
                txtPremio.Set("0");
                MachineBar.EnableAfterRound(modoAuto);
            }
            return;
        }
        if (modoAuto) return;

        if (sorteadas >= 32)
            foreach (var card in cards) card?.calculaAdicional();
        extraPrice();
        if (sorteadas == MainBalls)
        {
            sndAbreExtra.PlayIfAny();
            fundoExtra.Show(true);
        }
        temExtra = true;
        MachineBar.SetInteractable(BarButton.Aposta, false);
        MachineBar.SetInteractable(BarButton.Numera, false);
        MachineBar.SetInteractable(BarButton.Auto, false);
        MachineBar.SetRoundLabels("Extra", "Cancela");
        MachineBar.SetInteractable(BarButton.Play, true);
        MachineBar.SetInteractable(BarButton.Turbo, true);
        anic.Show(false);
        tampaExtra.Show(true);
        showPrice = true;
        SetInfoPanel(InfoMode.Extra);
        eg.Show(IsFreeBall);
    }

    private bool IsFreeBall => temGratis && GratisPos == curBall;

    /// <summary>The next extra's price: 0 for the free one, else the cards' prices, at least 1.</summary>
    public int extraPrice()
    {
        if (IsFreeBall)
        {
            Price = 0;
            eg.Show(true);
            return Price;
        }
        eg.Show(false);
        int sum = 0;
        foreach (var card in cards)
            if (card != null) sum += card.extraPrice;
        Price = sum < 2 ? 1 : sum;
        return Price;
    }

    public override void btTurbo()
    {
        PlatformLog.Write("btTurbo");
        if (AnySound()) return;
        if ((sorteadas >= 1 && sorteadas < MainBalls) || comprou || anular) return;
        if (filando)
        {
            doFila();
        }
        else if (temExtra)
        {
            if (!canTouch) return;
            doDelay();
            comprou = true;
            doExtra();
        }
        else if (!modoAuto)
        {
            MachineBar.SetRoundLabels("Turbo", "Joga");
            if (limpo) BingoData.Instance.SetTurbo(true, true);
            btJoga();
        }
    }

    /// <summary>Buys the offered extra ball: a plain purchase or the suspense sequence, never both.</summary>
    public void doExtra()
    {
        if (anular) return;
        extraPrice();
        if (CurrentCreditos < Price)
        {
            YesNoScreen.ShowNoFunds();
            SetInfoPanel(InfoMode.NoFunds);
            txtEprice2.Show(false);
            txtExtraPriceCap.Show(false);
            showPrice = false;
            this.ExecuteIn(1f, () =>
            {
                comprou = false;
                SetInfoPanel(InfoMode.Extra);
                showPrice = temExtra;
            });
            return;
        }

        if (AnyCardFilar() && !filando)
        {
            EnterFila();
        }
        else if (sorteadas < LastBall - 1)
        {
            BuyPlain();
        }
        else if (sorteadas == LastBall - 1)
        {
            EnterFila();
            comprada[MaxExtras - 1] = true;
            CloseOffer();
        }
        if (curBall >= LastBall) CloseOffer();
    }

    private bool AnyCardFilar()
    {
        foreach (var card in cards)
            if (card != null && card.filar()) return true;
        return false;
    }

    private void BuyPlain()
    {
        showPrice = false;
        DoAposta(Price);
        int ball = raffleManager != null ? raffleManager.RaffleExtra(Price) : 0;
        if (curBall < bolas.Length) bolas[curBall] = ball;
        SpawnExtra(ball);
        tampaExtra.Show(false);
        Bolao.Show(true);
        ShowBigBall(ball);
        CheckOpenCards(ball);
        sorteadas++;
        curBall++;
        SetCounter(curBall.ToString(CultureInfo.InvariantCulture), CounterRed);
        this.ExecuteIn(0.5f, () =>
        {
            comprou = false;
            // Declined, paid or cleared meanwhile: Play has already evaluated the board.
            if (anular || pagando || limpo) return;
            tampaExtra.Show(true);
            showPrice = true;
            check_Premio();
        });
    }

    /// <summary>An extra ball on the extra rows (the first five on the first, the next five on the second).</summary>
    private void SpawnExtra(int ball)
    {
        anic.Show(false);
        txtEprice.Set("");
        if (extraIndex >= 10) return;
        var mover = spawner.Spawn<MyPathDeduRade>(extraIndex < 5 ? bolaExtra1 : bolaExtra2, stpos);
        extraIndex++;
        if (mover == null) return;
        mover.speed = 30f;
        mover.setCor(ball);
    }

    /// <summary>The offer ends: no more extras, the price texts empty.</summary>
    private void CloseOffer()
    {
        temExtra = false;
        txtEprice.Set("");
        txtEprice2.Set("");
        SetInfoPanel(InfoMode.PressPlay);
        showPrice = false;
        tampaExtra.Show(false);
    }

    // ---------------------------------------------------------------- the suspense sequence

    private void EnterFila()
    {
        DoAposta(Price);
        curBall++;
        int ball = raffleManager != null ? raffleManager.RaffleExtra(Price) : 0;
        if (curBall < bolas.Length) bolas[curBall] = ball;
        sorteadas++;
        Filar.Show(true);
        filaIndex = 0;
        if (filaAni != null) filaAni.Play("filar_1");
        showPrice = false;
        tampaExtra.Show(false);
        Bolao.Show(true);
        ShowBigBall(ball);
        SetInfoPanel(InfoMode.Sorting);
        comprou = false;
        filando = true;
        declinarAposFila = false;
    }

    /// <summary>A press of the turbo button during the suspense: ten steps, then the reveal.</summary>
    public void doFila()
    {
        if (!podeFilar) return;
        anic.Show(false);
        Filar.Show(true);
        if (filaIndex < FilaSteps)
        {
            sndFilar.PlayIfAny();
            filaIndex++;
            if (filaAni != null) filaAni.Play("a" + filaIndex.ToString(CultureInfo.InvariantCulture));
            comprou = false;
            return;
        }
        Revelar();
    }

    private void Revelar()
    {
        if (_revealing != null || !filando) return;
        _revealing = StartRoutine(Revelando());
    }

    private IEnumerator Revelando()
    {
        podeFilar = false;
        if (sndFilar != null)
        {
            sndFilar.Loop = true;
            sndFilar.Play();
        }
        SetCounter(curBall.ToString(CultureInfo.InvariantCulture), CounterRed);
        filaIndex = Math.Max(filaIndex, FilaSteps);
        while (filaIndex < 17)
        {
            yield return Wait.Seconds(0.03f);
            filaIndex++;
            if (filaAni != null) filaAni.Play("a" + filaIndex.ToString(CultureInfo.InvariantCulture));
        }

        int ball = BallAt(curBall);
        if (extraIndex < 10)
        {
            SpawnExtra(ball);
            showPrice = false;
            tampaExtra.Show(false);
        }
        comprou = false;
        if (sndFilar != null)
        {
            sndFilar.Stop();
            sndFilar.Loop = false;
        }
        // The ball shows in the big ball (the eleventh has no place on the rows).
        Filar.Show(false);
        CheckOpenCards(ball);
        check_Premio();
        filando = false;
        _revealing = null;
        if (curBall >= LastBall)
        {
            CloseOffer();
            MachineBar.SetRoundLabels("Turbo", "Joga");
        }
        this.ExecuteIn(1f, () => podeFilar = true);

        if (declinarAposFila)
        {
            declinarAposFila = false;
            // The press waited for the ball; the payment that follows must not start while a card sound plays.
            if (Advance()) FinishOnEngine();
        }
    }

    // ---------------------------------------------------------------- declining

    /// <summary>The offer is declined: the unbought balls are shown on their markers, then the round is paid or cleared.</summary>
    public void cancelaCompra_extra()
    {
        if (anular) return;
        anular = true;
        bolas = raffleManager != null ? raffleManager.GetAllRaffledNumbers().ToArray() : bolas;
        for (int k = extraIndex; k < 10; k++)
        {
            var marker = xExtra[k];
            if (marker == null) continue;
            var obj = bolaExtra3?.Instantiate(spawner.Parent ?? marker, marker.Position);
            if (obj == null) continue;
            obj.LocalRotation = marker.LocalRotation;
            int entry = BallAt(sorteadas + k);
            this.ExecuteIn(0.03f, () =>
            {
                obj.LocalRotation = 45f;
                marker.Show(true);
                var mover = obj.GetComponent<MyPathDeduRade>();
                if (mover != null) mover.setCor(entry);
                obj.Tag = CloneTag;
            });
        }
        // No price is live any more: its caption goes with it.
        txtExtraPriceCap.Show(false);
        txtEprice2.Show(false);
        if (!comprada[MaxExtras - 1])
        {
            anic.Show(false);
            Bolao.Show(true);
            ShowBigBall(BallAt(sorteadas + 11));
            tampaExtra.Show(false);
            showPrice = false;
        }
        this.ExecuteIn(2f, () =>
        {
            temExtra = false;
            showPrice = false;
            Bolao.Show(false);
            tampaExtra.Show(false);
            MachineBar.SetRoundLabels("Turbo", "Joga");
            anic.Show(true);
            temGratis = false;
            if (temPremio)
            {
                PagaExecutar();
            }
            else
            {
                if (podeResetar) Reset();
                SetInfoPanel(InfoMode.PressPlay);
                MachineBar.EnableAfterRound(modoAuto);
            }
        });
    }

    // ---------------------------------------------------------------- payment

    /// <summary>
    /// Starts the payment. It is marked running at once, so that a press in the same frame (auto play's) cannot
    /// start a second one.
    /// </summary>
    public override void PagaExecutar()
    {
        if (pagando) return;
        pagando = true;
        StartRoutine(paga());
    }

    private IEnumerator paga()
    {
        if (premio <= 0)
        {
            StopLoop(sndPGContinua);
            AtualizaCurrentCreditos();
            premio = 0;
            temPremio = false;
            yield return Wait.Seconds(1.5f);
        }
        else
        {
            sndIniPg.PlayIfAny();
            SetInfoPanel(InfoMode.Gain);
            if (sndPGContinua != null)
            {
                sndPGContinua.Loop = true;
                sndPGContinua.Play();
            }
            AtualizaGanho();
            int prize = premio;
            foreach (var card in cards)
                if (card != null && card.pagouAcumulado)
                {
                    AcumuladoData.Instance.ResetAcumulado(false);
                    break;
                }
            int before = CurrentCreditos;
            // Credited: nothing is left pending to advance or to pay again.
            PagaPremio();
            FinishOnEngine();
            txtPago.Set("");
            txtPagoCap.Show(true);
            txtPago.Show(true);
            AtualizaCreditos(before);
            yield return Profile.CountUp.Run(prize, (remainder, paid) =>
            {
                AtualizaCreditos(before + paid);
                txtPremio.Set(FormatterUtils.ToStringNumber(remainder));
                txtPago.Set(FormatterUtils.ToStringNumber(paid));
            });
            StopLoop(sndPGContinua);
            AtualizaCurrentCreditos();
            premio = 0;
            temPremio = false;
            yield return Wait.Seconds(1.5f);
        }
        txtPago.Show(false);
        txtPagoCap.Show(false);
        pagando = false;
        Reset();
    }

    private static void StopLoop(AudioSource? sound)
    {
        if (sound == null) return;
        sound.Stop();
        sound.Loop = false;
    }

    // ---------------------------------------------------------------- the next round

    public override void Reset()
    {
        MachineBar.SetRoundLabels("Turbo", "Joga");
        anular = false;
        SetCounter("0", CounterGreen);
        DestroyClones();
        foreach (var card in cards) card?.Reset();
        fim1.SetLocalX(fimx1);
        fim2.SetLocalX(fimx2);
        fim3.SetLocalX(fimx3);
        fim4.SetLocalX(fimx4);
        fim5.SetLocalX(fimx5);
        sorteadas = curBall = extraIndex = 0;
        fundoExtra.Show(false);
        eg.Show(false);
        foreach (var x in xExtra) x.Show(false);
        Filar.Show(false);
        comprada = new bool[MaxExtras];
        filando = false;
        declinarAposFila = false;
        SetInfoPanel(InfoMode.PressPlay);
        txtPosPremio.Set("");
        Emprestimo = 0;
        AtualizaGanho();
        daGratis();
        podeJogar = limpo = true;
        MachineBar.SetInteractable(BarButton.Play, true);
        MachineBar.SetInteractable(BarButton.Turbo, true);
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
        foreach (var card in cards)
            if (card != null && card.piscaG()) pulsing = true;
        if (txtPremio == null) return;
        if (pulsing && txtPremio.Content.Length == 0) return;
        string shown = FormatterUtils.ToStringNumber(premio);
        if (txtPremio.Content != shown) txtPremio.Content = shown;
    }

    // ---------------------------------------------------------------- helpers

    private bool AnySound()
    {
        foreach (var card in cards)
            if (card != null && card.anySound()) return true;
        return false;
    }

    private void CheckOpenCards(int ball)
    {
        for (int k = 0; k < cards.Length && k < cartelaOpen.Length; k++)
            if (cartelaOpen[k]) cards[k]?.check(ball);
    }

    private int BallAt(int index) => index >= 0 && index < bolas.Length ? bolas[index] : 0;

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

    private SceneObject? CardObject(int k) => k switch { 0 => Cartela1, 1 => Cartela2, 2 => Cartela3, _ => Cartela4 };

    private SceneObject? Cover(int k) => k switch { 0 => fundo1, 1 => fundo2, 2 => fundo3, _ => fundo4 };
}
