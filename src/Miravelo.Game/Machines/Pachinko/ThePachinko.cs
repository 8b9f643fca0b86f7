using System.Collections;
using System.Globalization;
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
using Miravelo.Runtime.Randomness;
using Miravelo.Runtime.Routines;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.Pachinko;

/// <summary>
/// The ThePachinko machine: four 5 x 5 cards of 1 to 75 with a free centre. A round costs the bet times the open cards
/// and draws 44 balls (the first 40 wait for the cards' checks, the last 4 do not); while a card's extra-price share
/// has gone above the bet, up to ten extra balls are offered, one of the first nine free; when a card is one ball
/// from its full card every extra is bought in a queue of twelve presses. The prize counts up into the credits.
/// </summary>
public sealed partial class ThePachinko : Bingo
{
    public const string SceneName = "Pachinko";
    public const int MainBalls = 40;
    public const int AllBalls = 44;
    public const int MaxExtras = 10;

    /// <summary>Presses after the paid one that step a queued extra before the last press draws it.</summary>
    public const int FilaSteps = 10;

    /// <summary>Builds the machine's engine; tests put a scripted one here.</summary>
    public static Func<PachinkoRaffleManager> NewRaffleManager { get; set; } = NewEngine;

    private static PachinkoRaffleManager NewEngine() => new();

    static ThePachinko() => MachineStatics.Register(typeof(ThePachinko), static () => NewRaffleManager = NewEngine);

    public static readonly MachineProfile Profile = new(SceneName, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 15, 20, 40 }, MainBalls, AllBalls, MaxExtras,
        KeepsStoredBet: false, new DrawPace(0.213f, 0.05f, 0.05f, 1f, 0.313f, 0.1f), new CountUpTable(0.05f, (1000, 1000), (100, 100), (10, 10)),
        static () => NewRaffleManager(), Cards: 4, Numbers: 75);

    /// <summary>The running machine, if any.</summary>
    public static ThePachinko? Current => instance as ThePachinko;

    public ThePachinko() : base(Profile)
    {
        cards = new CardBank<CartelaPachinko>(cartelaOpen);
        _auto = new AutoPlay(this, AutoPlay.JogaAutoLabel, static () => !VarColorPachinko.pausa);
    }

    // ---------------------------------------------------------------- scene references

    /// <summary>The card prizes, by prize index, in multiples of the bet.</summary>
    public int[] premios = { 2, 8, 10, 10, 25, 50, 100, 150, 250, 500, 1500, 3000 };

    /// <summary>The prize values at the current bet.</summary>
    public Text?[] txtVPremios = new Text?[CartelaPachinko.Prizes];

    /// <summary>The four cards with their objects and covers.</summary>
    public CardBank<CartelaPachinko> cards;

    public CartelaPachinko? Cartela1 => cards.Cards[0];
    public CartelaPachinko? Cartela2 => cards.Cards[1];
    public CartelaPachinko? Cartela3 => cards.Cards[2];
    public CartelaPachinko? Cartela4 => cards.Cards[3];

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

    /// <summary>Creates the round's balls at the start position.</summary>
    public BallSpawner spawner = new();

    /// <summary>The ten extra slots: templates, resting places, covers.</summary>
    public ExtraRack rack = new(MaxExtras);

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

    public int cartelas = 4;
    public int ValorAposta;
    public int sorteadas;
    public bool TemExtra;
    public int extracnt;
    public int gratisPos;
    public bool jaTocou;
    public bool extraIniciado;
    public bool invocou;

    /// <summary>Queue mode is on; a queued extra runs; presses counted in it.</summary>
    public bool filar, filando;
    public int fila;

    /// <summary>The main draw runs; a round is in progress until its payment ends; the board must be cleared.</summary>
    public bool naometoque, pagando, limpar;

    /// <summary>The turbo button's lock of about a second, and its tick count.</summary>
    public bool canTouch = true;
    public int cnt;

    /// <summary>The payment has started (a round is paid once).</summary>
    public bool pagou;

    private bool _preparando;

    // What the running queue's first press paid: the queued ball is drawn at that price.
    private int _filaPreco;

    private readonly AutoPlay _auto;

    private bool Turbo => BingoData.Instance.Turbo;

    private static bool Pausa => VarColorPachinko.pausa;

    public override int GetCartelaSize() => CartelaPachinko.Cells;

    public override int GetNumbersCount() => 75;

    public override int[] Apostas() => Profile.Apostas;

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
        numeros = Enumerable.Range(1, GetNumbersCount()).ToArray();
        for (int i = 0; i < fim.Length; i++) posF[i] = fim[i].LocalX();
        acumuladoText.Set(FormatterUtils.ToStringNumber(Acumulado));
        txte_price.Set("");
        frameExtra.Show(false);
        BingoData.Instance.SetAposta(1);
        cartelas = 4;
        ValorAposta = CurrentAposta * cartelas;
        txtAposta.Set(FormatterUtils.ToStringNumber(ValorAposta));
        cards.SetAposta(CurrentAposta);
        cards.OpenAll();
        rack.HideMarks();
        HideMarkers();
        ShowPrizeValues();
        ResetNumeros();
        // Read before the deal shuffles the list: 6, 21, 37, 46, 52 and 64.
        int[] shown = { 5, 20, 36, 45, 51, 63 };
        for (int i = 0; i < bolasPresas.Length && i < shown.Length; i++)
            if (bolasPresas[i] != null) bolasPresas[i]!.setCor(bolas[shown[i]]);
        acumuladoPanel.Show(false);
        atualizaAposta();
        filar = filando = false;
        ObjectOf(filaAni).Show(false);
        fila = 0;
        // The bar is built with the other machines' word; this machine's play button reads "Jogar" throughout.
        MachineBar.SetRoundLabels("Turbo", "Jogar");
    }

    // ---------------------------------------------------------------- bet and cards

    /// <summary>Shows the bet and the stake; the jackpot panel and the engine's jackpot exactly with four cards open.</summary>
    public void atualizaAposta()
    {
        if (pagando) return;
        cards.SetAposta(CurrentAposta);
        ValorAposta = CurrentAposta * cartelas;
        txtAposta.Set(FormatterUtils.ToStringNumber(ValorAposta));
        bool all = cards.AllOpen;
        acumuladoPanel.Show(all);
        if (raffleManager != null) raffleManager.AccumulatedActive = all;
        cards.ResetAll();
        cards.SetAcumulado(all);
        ShowPrizeValues();
    }

    private void ShowPrizeValues()
    {
        for (int k = 0; k < txtVPremios.Length && k < premios.Length; k++)
            txtVPremios[k].Set(FormatterUtils.ToStringNumber(premios[k] * CurrentAposta));
    }

    public override void btAposta()
    {
        if (Pausa) return;
        if (!pagando)
        {
            NextBid();
            atualizaAposta();
        }
        MachineBar.DisableFor(this, BarButton.Aposta, 0.2f);
    }

    public override void btTroca()
    {
        if (Pausa || (sorteadas >= 1 && sorteadas <= AllBalls - 1)) return;
        if (!pagando) ResetNumeros();
        MachineBar.DisableFor(this, BarButton.Numera, 0.5f);
    }

    /// <summary>A card's button: opens a closed card, or closes an open one while another stays open.</summary>
    public void abre_fecha(int cn)
    {
        if (Pausa || pagando || MachineBar.Get(BarButton.Aposta) is { Interactable: false }) return;
        if (!cards.Toggle(cn)) return;
        cartelas = cards.OpenCount;
        cards.ResetAll();
        atualizaAposta();
        ValorAposta = CurrentAposta * cartelas;
        txtAposta.Set(FormatterUtils.ToStringNumber(ValorAposta));
    }

    // ---------------------------------------------------------------- play and the draw

    public override void btJoga()
    {
        if (AnyChecking() || Pausa) return;
        if (limpar || pagando)
        {
            if (!naometoque && !pagando)
            {
                Reset();
                return;
            }
            if (!TemExtra) return;
            if (filando)
            {
                // The queued ball is paid for: it is drawn, and the offer closes once it is checked.
                StartRoutine(DrawQueuedThenDecline());
                return;
            }
            Decline();
            return;
        }
        if (CurrentCreditos < ValorAposta)
        {
            if (!modoAuto) YesNoScreen.ShowNoFunds();
            return;
        }
        DoAposta(ValorAposta);
        acumuladoText.Set(FormatterUtils.ToStringNumber(Acumulado));
        StartRoutine(sortea());
    }

    private void Decline()
    {
        TemExtra = false;
        cancelaExtra();
        PagaExecutar();
    }

    private IEnumerator DrawQueuedThenDecline()
    {
        EndQueue();
        yield return doExtra(_filaPreco);
        if (TemExtra) Decline();
    }

    private IEnumerator sortea()
    {
        limpar = true;
        desableButton();
        var list = raffleManager != null ? raffleManager.StartRaffle(ValorAposta, cartelas) : new List<int>();
        bolas = list.ToArray();
        cards.SetAcumulado(cards.AllOpen);
        tampinha.Show(false);
        bolao.Show(true);
        pagando = true;
        if (sndBola != null)
        {
            sndBola.Clip = Turbo && bolaTurbo != null ? bolaTurbo : bolaNormal;
            sndBola.Pitch = Turbo ? 1.4f : 1f;
        }
        yield return Wait.Seconds(0.05f);
        naometoque = true;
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
        naometoque = false;
        while (AnyChecking()) yield return null;
        MachineBar.SetInteractable(BarButton.Play, true);
        MachineBar.SetInteractable(BarButton.Turbo, true);
        StartRoutine(verExtra());
        verFila();
    }

    private IEnumerator doClone()
    {
        int n = sorteadas < bolas.Length ? bolas[sorteadas] : 0;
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
    public bool tocando()
    {
        foreach (var card in cards.Cards)
            if (card != null && card.anySound()) return true;
        return false;
    }

    /// <summary>Whether a card is checking a ball.</summary>
    public bool AnyChecking()
    {
        foreach (var card in cards.Cards)
            if (card != null && card.isChecking) return true;
        return false;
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
            if (!extraIniciado && !_preparando) StartRoutine(preparaExtras());
            TemExtra = true;
            desableButton();
            MachineBar.SetRoundLabels("Extra", "Cancela");
            MachineBar.SetInteractable(BarButton.Play, true);
            MachineBar.SetInteractable(BarButton.Turbo, true);
            this.ExecuteIn(0.5f, ShowOfferText);
            StartRoutine(WaitAndActivateFrameExtra());
        }
        else
        {
            TemExtra = false;
            invocou = false;
            MachineBar.SetRoundLabels("Turbo", "Jogar");
            txte_price.Set("");
            frameExtra.Show(false);
        }
        if (extracnt == 0 && !TemExtra) frameExtra.Show(false);
        if (!TemExtra && sorteadas > AllBalls - 2) PagaExecutar();
        yield break;
    }

    // The offer's line: "BOLA EXTRA" and FREE or the price.
    private void ShowOfferText()
    {
        if (!TemExtra || filando) return;
        int price = extraPrice();
        bool free = IsFreeNext;
        string text = "<color=#FFC83D> " + LocalizationManager.Get("BOLA EXTRA") + (free
            ? "</color> <color=#E53935> \n " + LocalizationManager.Get("FREE") + " </color>"
            : "</color> <color=#E53935> \n" + FormatterUtils.ToStringNumber(price) + "  " + LocalizationManager.Get("CREDITOS") + "</color>");
        SetInfo(16, text);
        tampinha.Show(free);
    }

    private IEnumerator WaitAndActivateFrameExtra()
    {
        while (AnyChecking()) yield return null;
        if (!TemExtra || filando) yield break;
        frameExtra.Show(true);
        AtualizarExtraPrice();
    }

    private IEnumerator preparaExtras()
    {
        // A purchase while the markers appear must not pick the free slot again.
        _preparando = true;
        gratisPos = UniformRandom.Range(0, MaxExtras - 1);
        for (int k = 0; k < animadas.Length; k++)
        {
            var marker = animadas[k];
            if (marker != null)
            {
                marker.Owner.Show(true);
                marker.State = k == gratisPos ? 255 : k;
            }
            yield return null;
        }
        extraIniciado = true;
        _preparando = false;
    }

    // After a bought extra: the next slot lights up, the bought one's marker goes.
    private void ligaExtra()
    {
        int m = extracnt;
        if (m != gratisPos && m <= 9 && animadas[m] != null) animadas[m]!.State = m + 10;
        if (m >= 1 && m - 1 < animadas.Length) ObjectOf(animadas[m - 1]).Show(false);
    }

    private void HideMarkers()
    {
        foreach (var marker in animadas) ObjectOf(marker).Show(false);
        extraIniciado = false;
        _preparando = false;
    }

    private bool IsFreeNext => TemExtra && extracnt == gratisPos;

    /// <summary>The next extra ball's price: 0 for the free one, else the cards' shares truncated, at least 1.</summary>
    public int extraPrice()
    {
        if (IsFreeNext)
        {
            if (!jaTocou)
            {
                sndGratis.PlayIfAny();
                jaTocou = true;
            }
            return 0;
        }
        int price = (int)cards.ExtraShares;
        return price < 2 ? 1 : price;
    }

    /// <summary>Shows the next extra ball's price.</summary>
    public void AtualizarExtraPrice()
    {
        if (txte_price == null) return;
        txte_price.Content = IsFreeNext ? LocalizationManager.Get("FREE") : FormatterUtils.ToStringNumber(extraPrice());
    }

    /// <summary>Every card reruns its row detectors, so rows one ball away are tagged with the next line prize.</summary>
    public void AtualizarLinhas()
    {
        foreach (var card in cards.Cards)
            if (card != null) card.atualizarLinhas();
    }

    public override void btTurbo()
    {
        if (!canTouch) return;
        canTouch = false;
        cnt = 10;
        StartTimer("canTouch", 0.1f, 0.1f, () =>
        {
            if (--cnt > 0) return;
            CancelTimer("canTouch");
            canTouch = true;
        });
        doExtra_Turbo();
    }

    /// <summary>Turbo buys (or steps the queue of) the offered extra ball, or starts a turbo round.</summary>
    public void doExtra_Turbo()
    {
        if ((sorteadas >= 1 && sorteadas <= AllBalls - 1) || tocando() || AnyChecking()) return;
        if (!TemExtra)
        {
            if (!pagando)
            {
                BingoData.Instance.SetTurbo(true, false);
                btJoga();
            }
            return;
        }
        tryToResetAcumulado();
        if (filando)
        {
            // Presses after the paid one debit nothing, so they need no credit check.
            if (fila < FilaSteps)
            {
                frameExtra.Show(false);
                tampinha.Show(false);
                txte_price.Set("");
                fila++;
                if (filaAni != null) filaAni.State = fila;
                return;
            }
            if (!CanDraw) return;
            EndQueue();
            StartRoutine(doExtra(_filaPreco));
            return;
        }
        int p = extraPrice();
        if (CurrentCreditos < p)
        {
            YesNoScreen.ShowNoFunds();
            return;
        }
        if (!filar)
        {
            if (!CanDraw) return;
            DoAposta(p);
            acumuladoText.Set(FormatterUtils.ToStringNumber(Acumulado));
            StartRoutine(doExtra(p));
            return;
        }
        sndExtra.PlayIfAny();
        ObjectOf(filaAni).Show(true);
        DoAposta(p);
        acumuladoText.Set(FormatterUtils.ToStringNumber(Acumulado));
        _filaPreco = p;
        filando = true;
        fila = 0;
        if (filaAni != null) filaAni.State = 0;
        StartRoutine(doFila());
    }

    private bool CanDraw => !AnyChecking() && !tocando();

    private void EndQueue()
    {
        filando = false;
        fila = 0;
        ObjectOf(filaAni).Show(false);
    }

    /// <summary>The first step of a queued extra: its slot is taken and the big ball waits blank.</summary>
    private IEnumerator doFila()
    {
        frameExtra.Show(false);
        tampinha.Show(false);
        txte_price.Set("");
        if (txtBola != null) txtBola.Color = CartelaPachinko.Red;
        rack.Buy(extracnt);
        txtBola.Set((sorteadas + 1).ToString("00", CultureInfo.InvariantCulture));
        bolao.Show(true);
        if (bolaoAnim != null) bolaoAnim.State = sorteadas + 1 < bolas.Length ? bolas[sorteadas + 1] : 0;
        yield return Wait.Seconds(0.5f);
    }

    /// <summary>Draws a bought extra ball at <paramref name="price"/> and checks it on the open cards.</summary>
    private IEnumerator doExtra(int price)
    {
        frameExtra.Show(false);
        tampinha.Show(false);
        txte_price.Set("");
        if (txtBola != null) txtBola.Color = CartelaPachinko.Red;
        sorteadas++;
        int ball = raffleManager != null ? raffleManager.RaffleExtra(price) : 0;
        if (sorteadas < bolas.Length) bolas[sorteadas] = ball;
        rack.Buy(extracnt);
        txtBola.Set(sorteadas.ToString("00", CultureInfo.InvariantCulture));
        bolao.Show(true);
        if (bolaoAnim != null) bolaoAnim.State = ball;
        yield return null;

        sndExtra.PlayIfAny();
        spawner.ExtraBall<MyPathPachinko>(rack.Template(extracnt), ball);
        extracnt++;
        AtualizaGanho();
        cards.Check(ball);
        while (AnyChecking()) yield return null;
        bolao.Show(false);
        StartRoutine(verExtra());
        yield return null;
        yield return null;
        ShowPosPremio();
        AtualizaGanho();
        ligaExtra();
        yield return Wait.Seconds(0.05f);
    }

    /// <summary>Declining: the unbought balls are shown in their slots, crossed.</summary>
    public void cancelaExtra()
    {
        if (raffleManager != null) bolas = raffleManager.GetAllRaffledNumbers().ToArray();
        HideMarkers();
        rack.RevealUnbought<MyPathPachinko>(spawner, bolas, sorteadas + 1);
        frameExtra.Show(false);
        txte_price.Set("");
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

    /// <summary>The jackpot restarts when a card won it.</summary>
    public void tryToResetAcumulado()
    {
        if (!cards.AnyPaidJackpot()) return;
        AcumuladoData.Instance.ResetAcumulado(false);
        acumuladoText.Set(FormatterUtils.ToStringNumber(Acumulado));
        foreach (var card in cards.Cards)
            if (card != null) card.pagouAcumulado = false;
    }

    /// <summary>Starts the payment; a round is paid once.</summary>
    public override void PagaExecutar()
    {
        if (pagou) return;
        pagou = true;
        StartRoutine(paga());
    }

    private IEnumerator paga()
    {
        tryToResetAcumulado();
        AtualizaGanho();
        if (premio <= 0)
        {
            FinishOnEngine();
            if (modoAuto) yield return Wait.Seconds(1f);
            EndSteps(true);
            yield break;
        }
        sndInipg.PlayIfAny();
        yield return Wait.Seconds(1f);
        FinishOnEngine();
        if (sndPg != null)
        {
            sndPg.Loop = true;
            sndPg.Play();
        }
        int shown = CurrentCreditos;
        // Credited now: leaving during the count-up must find nothing left to pay or advance.
        int prize = PagaPremio();
        AtualizaCreditos(shown);
        // The GANHO box keeps showing what the cards won; the count-up runs in the information line and the credits.
        yield return Profile.CountUp.Run(prize, (_, paid) =>
        {
            SetInfo(16, "<color=#2ECC71> " + LocalizationManager.Get("Ganhou") + " " + FormatterUtils.ToStringNumber(paid) +
                        " \n </color> <color=#FFC83D>" + LocalizationManager.Get("Tecle Jogar") + "</color>");
            AtualizaCreditos(shown + paid);
        });
        if (sndPg != null) sndPg.Stop();
        AtualizaCurrentCreditos();
        yield return Wait.Seconds(1f);
        EndSteps(false);
        Reset();
    }

    private void EndSteps(bool noPrize)
    {
        pagando = false;
        MachineBar.SetRoundLabels("Turbo", "Jogar");
        txte_price.Set("");
        frameExtra.Show(false);
        enableButton();
        if (noPrize) SetInfo(22, LocalizationManager.Get("Tecle Jogar"));
    }

    public override void Reset()
    {
        VarColorPachinko.pausa = true;
        txtPosPremio.Set("");
        SetInfo(22, LocalizationManager.Get("Tecle Jogar"));
        DestroyClones();
        frameExtra.Show(false);
        txte_price.Set("");
        naometoque = false;
        sorteadas = 0;
        for (int i = 0; i < fim.Length; i++) fim[i].SetLocalX(posF[i]);
        cards.ResetAll();
        TemExtra = false;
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
        filar = filando = false;
        fila = 0;
        ObjectOf(filaAni).Show(false);
        pagou = false;
        this.ExecuteIn(1f, () =>
        {
            limpar = false;
            VarColorPachinko.pausa = false;
        });
    }

    public void desableButton() => MachineBar.DisableForRound(limpar, modoAuto);

    public void enableButton() => MachineBar.EnableAfterRound(modoAuto);

    // ---------------------------------------------------------------- auto play

    public override void btAuto()
    {
        if (Pausa) return;
        _auto.Toggle();
    }

    public void jogaAuto() => _auto.Tick();

    // ---------------------------------------------------------------- helpers

    private static SceneObject? ObjectOf(Component? component) => component != null ? component.Owner : null;

    // The line's two sizes, play (22) and offers and payment (16), on the canvas's type scale.
    private void SetInfo(int size, string text)
    {
        if (txtInfo == null) return;
        txtInfo.FontSize = size >= 22 ? (float)Framework.Look.TextSize.Body : (float)Framework.Look.TextSize.Small;
        txtInfo.Content = text;
    }
}
