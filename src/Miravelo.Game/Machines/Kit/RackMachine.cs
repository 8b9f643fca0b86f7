using System.Collections;
using System.Globalization;
using System.Numerics;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Logging;
using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Framework.Wallet;
using Miravelo.Game.Machines.Core;
using Miravelo.Game.Machines.Shared;
using Miravelo.Game.Machines.ZiveZavov;
using Miravelo.Runtime.Audio;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Physics;
using Miravelo.Runtime.Routines;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.Kit;

/// <summary>A card whose prize sounds the draw waits for.</summary>
public interface IPrizeSounds
{
    /// <summary>A line, pair, full-card or jackpot sound is playing.</summary>
    bool anySound();
}

/// <summary>
/// What the rack machines (ZiveZavov, DadadiZeza, ZurerOzuvo) share: they keep the stored bet (brought into their
/// list), leave a finished round on the board until the next press of Play pays it or clears it, may place one free
/// extra ball in a round, can slide an extra panel in, and pay a prize at once, clearing the board 1.5 s later.
/// A round is paid exactly once: while a payment runs, Play, Bet and New numbers do nothing, and Bet and New numbers
/// stay off while a prize is pending, so the prize is only ever paid by Play.
/// </summary>
public abstract class RackMachine<TCard> : Bingo where TCard : CartelaBingo, IBankCard
{
    /// <summary>Seconds between a payment and the board's clearing.</summary>
    public const float PaymentWait = 1.5f;

    /// <summary>Seconds the extra panel takes to slide in.</summary>
    public const float PanelSeconds = 0.8f;

    protected RackMachine() => cards = new CardBank<TCard>(cartelaOpen);

    public abstract MachineProfile Profile { get; }

    public override int[] Apostas() => Profile.Apostas;

    /// <summary>The last value <see cref="curBall"/> may reach: the main balls and every extra ball.</summary>
    public int LastBall => Profile.AllBalls + Profile.MaxExtras;

    // ---------------------------------------------------------------- scene references

    /// <summary>The four cards with their objects and closed looks.</summary>
    public CardBank<TCard> cards;

    /// <summary>The free-ball marker, shown while the next extra ball is free.</summary>
    public SceneObject? eg;

    /// <summary>The status line.</summary>
    public Text? txtPremio;

    /// <summary>The jackpot cover, shown while the jackpot cannot be won.</summary>
    public SceneObject? portaAcumulado;

    /// <summary>The big display of the current ball.</summary>
    public SceneObject? bolao;

    /// <summary>One free-ball marker per extra position, from the first extra ball.</summary>
    public SceneObject?[] extraGratis = Array.Empty<SceneObject?>();

    /// <summary>An extra ball is asked for; the panel opens; the panel slides.</summary>
    public AudioSource? sndExtra, sndAbreExtra, sndPanel;

    /// <summary>The extra panel and its local position when open.</summary>
    public SceneObject? e_painel;

    public Vector3 e_painelTargetPos;

    /// <summary>The panel's local x when the machine starts.</summary>
    public float originalExtraPanelPosition;

    /// <summary>The extra balls' places on the panel.</summary>
    public SceneObject?[] extraPos = Array.Empty<SceneObject?>();

    /// <summary>One label per card showing the per-card bet.</summary>
    public Text?[] txtcAposta = new Text?[CardBank<TCard>.Count];

    // ---------------------------------------------------------------- round state

    /// <summary>Play may act (false while the draw runs).</summary>
    public bool podeJogar;

    /// <summary>The extra panel is sliding in.</summary>
    public bool abrindo;

    /// <summary>The round has been paid: a further Extra press does nothing.</summary>
    public bool anular;

    /// <summary>Balls drawn in this round (main and bought extra balls); the index of the next ball.</summary>
    public int curBall;

    /// <summary>The board is clear.</summary>
    public bool limpo;

    /// <summary>The payment runs.</summary>
    public bool pagando;

    /// <summary>A round has been played on the board that is shown.</summary>
    public bool Jogou;

    /// <summary>Lane switch.</summary>
    public int vez;

    /// <summary>The extra panel is open.</summary>
    public bool painel_aberto;

    /// <summary>Open cards, 1 to 4.</summary>
    public int cartelas = 4;

    /// <summary>The stake: per-card bet x open cards.</summary>
    public int ValorAposta;

    /// <summary>Extra balls are on offer.</summary>
    public bool temExtra;

    /// <summary>A free extra ball is placed in this round and not yet drawn.</summary>
    public bool temGratis;

    /// <summary>The ball position (value of <see cref="curBall"/>) of the free extra ball.</summary>
    public int GratisPos;

    /// <summary>The price of the next extra ball (0 when free).</summary>
    public int Price;

    /// <summary>The ball counter that drives the layout and the extra phase.</summary>
    public int sorteadas;

    /// <summary>Extra balls placed on the panel.</summary>
    public int extraI;

    /// <summary>An extra-ball purchase is in progress.</summary>
    public bool comprou;

    protected bool Turbo => BingoData.Instance.Turbo;

    /// <summary>Whether the jackpot can be won: four cards open and a bet above 2.</summary>
    public bool JackpotWinnable => cartelas == 4 && CurrentAposta > 2;

    // ---------------------------------------------------------------- start

    /// <summary>
    /// The stored bet is kept, brought into this machine's list: the engine's statistics groups expect at most four
    /// times the list's top bet.
    /// </summary>
    protected void NormalizeStoredBet()
    {
        int stored = CurrentAposta;
        int bet = Profile.NormalizedBet(stored);
        if (bet != stored) BingoData.Instance.SetAposta(bet);
        Logg.LogInfo(Tag, Profile.SceneName + " Start aposta=" + stored.ToString(CultureInfo.InvariantCulture) + " normalized=" + bet.ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnStart() => StartRoutine(Starting());

    // The numbers are dealt a tick after the bet is shown, once the scene's objects have all started.
    private IEnumerator Starting()
    {
        raffleManager = Profile.NewEngine();
        OnStarting();
        podeJogar = true;
        for (int i = 0; i < cartelaOpen.Length; i++) cartelaOpen[i] = true;
        cards.OpenAll();
        HideStartMarkers();
        NormalizeStoredBet();
        somaAposta();
        yield return Wait.Seconds(0.1f);
        bolas = new int[60];
        numeros = Enumerable.Range(1, GetNumbersCount()).ToArray();
        ResetNumeros();
        OnStarted();
        Reset();
    }

    /// <summary>What the machine reads or sets before its cards open (its own rest positions, titles).</summary>
    protected virtual void OnStarting() { }

    /// <summary>The markers hidden once the cards are open, before the bet is shown.</summary>
    protected virtual void HideStartMarkers() => HideFreeBallMarkers();

    /// <summary>What the machine keeps of its start before the first board clear (the panel's rest place).</summary>
    protected virtual void OnStarted() { }

    /// <summary>The machine's jackpot amount label.</summary>
    protected abstract Text? JackpotLabel { get; }

    /// <summary>How the jackpot amount reads (grouped thousands unless the machine says otherwise).</summary>
    protected virtual string JackpotText(int amount) => FormatterUtils.ToStringNumber(amount);

    private int _shownJackpot = int.MinValue;

    /// <summary>The jackpot label, rewritten only when the amount moved.</summary>
    protected void RefreshJackpot()
    {
        var label = JackpotLabel;
        if (label == null || _shownJackpot == Acumulado) return;
        _shownJackpot = Acumulado;
        label.Content = JackpotText(Acumulado);
    }

    /// <summary>The jackpot label at once, after a stake has fed it.</summary>
    protected void ShowJackpot() => JackpotLabel.Set(JackpotText(Acumulado));

    private Routine? _draw;

    /// <summary>
    /// A round starts: the stake is taken and <paramref name="draw"/> runs. What is left of the previous draw (its
    /// closing wait, which reopens Play) stops: run on into this draw it would let Play and Bet act on a board that
    /// is still being drawn.
    /// </summary>
    protected void BeginRound(IEnumerator draw)
    {
        Jogou = true;
        limpo = false;
        bolao.Show(true);
        DoAposta(ValorAposta);
        ShowJackpot();
        StopRoutine(_draw);
        _draw = StartRoutine(draw);
    }

    private PlainNumberText _priceShown;
    private int _stakeShown = int.MinValue;

    /// <summary>
    /// The stake on <paramref name="label"/>, or the next extra ball's price while extras are offered (checked every
    /// frame: a card opened or closed moves it); true when the label was written.
    /// </summary>
    protected bool WriteStakeOrPrice(Text? label)
    {
        if (temExtra)
        {
            extraPrice();
            _priceShown.Write(label, Price);
            _stakeShown = int.MinValue;
            return true;
        }
        if (_stakeShown == ValorAposta) return false;
        ShowStake(label);
        return true;
    }

    /// <summary>The stake on <paramref name="label"/> now.</summary>
    protected void ShowStake(Text? label)
    {
        label.Set(FormatterUtils.ToStringNumber(ValorAposta));
        _stakeShown = ValorAposta;
        _priceShown = default;
    }

    /// <summary>The draw's engine call, with the buttons off first.</summary>
    protected List<int> StartDrawOnEngine()
    {
        desableButton();
        return raffleManager != null ? raffleManager.StartRaffle(ValorAposta, cartelas) : new List<int>();
    }

    /// <summary>The board as a draw starts: the jackpot's cells lit when it can be won, Play off, "Boa Sorte".</summary>
    protected void ShowDrawStarting()
    {
        if (JackpotWinnable) cards.SetAcumulado(true);
        podeJogar = false;
        txtPremio.Set(LocalizationManager.Get("Boa Sorte"));
        bolao.Show(true);
        vez = 0;
        sorteadas = 0;
    }

    /// <summary>The end of the draw: Play and Turbo back on.</summary>
    protected static void ReenableRoundButtons()
    {
        MachineBar.SetInteractable(BarButton.Play, true);
        MachineBar.SetInteractable(BarButton.Turbo, true);
    }

    /// <summary>The prize waiting on the board, on the status line.</summary>
    protected void ShowPendingPrize()
    {
        if (premio > 0) txtPremio.Set(LocalizationManager.Get("Premio") + ": " + FormatterUtils.ToStringNumber(premio));
    }

    /// <summary>
    /// The shared middle of the board's clearing: no offer, no free ball, the stake and gain shown again, the loan
    /// gone; <paramref name="reopenPlay"/> lets Play act again.
    /// </summary>
    protected void ClearOfferAndStake(bool reopenPlay)
    {
        temExtra = false;
        temGratis = false;
        if (reopenPlay) podeJogar = true;
        somaAposta();
        Emprestimo = 0;
        AtualizaGanho();
    }

    // ---------------------------------------------------------------- the engine and the payment

    /// <summary>Whether a prize waits to be paid or is being paid: Bet and New numbers must not clear the board.</summary>
    protected bool PrizeOnBoard => pagando || premio > 0;

    /// <summary>
    /// A round's balls are still coming (drawn, or an extra ball being bought): Bet and New numbers must not clear
    /// its board, or the balls would land on a round the engine was told is over.
    /// </summary>
    protected bool BallsComing => (Jogou && !podeJogar) || comprou;

    public override void PagaExecutar() => StartRoutine(paga());

    /// <summary>The engine hears of the payment before the credit (false: after it).</summary>
    protected virtual bool FinishesBeforeCredit => false;

    /// <summary>Something the machine does as its payment starts (a sound, a refresh).</summary>
    protected virtual void OnPaymentStart() { }

    /// <summary>The payment: the prize is credited at once and shown; the board clears itself 1.5 s later.</summary>
    protected IEnumerator paga()
    {
        OnPaymentStart();
        int prize = premio;
        if (prize <= 0)
        {
            pagando = false;
            yield break;
        }
        pagando = true;
        if (cards.AnyPaidJackpot()) AcumuladoData.Instance.ResetAcumulado(false);
        if (FinishesBeforeCredit) FinishOnEngine();
        PagaPremio();
        txtPremio.Set(LocalizationManager.Get("Pago") + ": " + FormatterUtils.ToStringNumber(prize));
        FinishOnEngine();
        anular = true;
        yield return Wait.Seconds(PaymentWait);
        pagando = false;
        AfterPayment();
    }

    /// <summary>The board clears itself after the payment's wait.</summary>
    protected virtual void AfterPayment()
    {
        Reset();
        enableButton();
    }

    // ---------------------------------------------------------------- buttons

    /// <summary>Play and Turbo go off with the others at the start of a round (ZiveZavov); else only once a round is on the board.</summary>
    protected virtual bool PlayOffWithTheOthers => true;

    public void desableButton()
    {
        if (PlayOffWithTheOthers) MachineBar.SetInteractable(BarButton.Turbo, false);
        if (Jogou)
        {
            MachineBar.SetInteractable(BarButton.Play, false);
            MachineBar.SetInteractable(BarButton.Turbo, false);
        }
        MachineBar.SetInteractable(BarButton.Aposta, false);
        MachineBar.SetInteractable(BarButton.Numera, false);
        if (!modoAuto) MachineBar.SetInteractable(BarButton.Auto, false);
    }

    /// <summary>Auto on; Bet and New numbers on unless auto play runs or a prize waits on the board.</summary>
    public void enableButton()
    {
        MachineBar.SetInteractable(BarButton.Auto, true);
        if (modoAuto || PrizeOnBoard) return;
        MachineBar.SetInteractable(BarButton.Aposta, true);
        MachineBar.SetInteractable(BarButton.Numera, true);
    }

    // ---------------------------------------------------------------- extra balls

    /// <summary>Whether the next extra ball is the free one.</summary>
    public bool NextIsFree => temGratis && GratisPos == curBall;

    /// <summary>The next extra ball's price: 0 when free, else the four cards' factors (closed ones too) times the bet, at least the bet.</summary>
    public int extraPrice()
    {
        Price = NextIsFree ? 0 : LinePrizes.ExtraPrice(cards.ExtraFactors, CurrentAposta);
        eg.Show(NextIsFree);
        return Price;
    }

    /// <summary>Places the free ball at <paramref name="position"/> (a value of <see cref="curBall"/>) and shows its marker.</summary>
    protected void PlaceFreeBall(int position)
    {
        temGratis = true;
        GratisPos = position;
        int marker = position - Profile.AllBalls;
        if (marker >= 0 && marker < extraGratis.Length) extraGratis[marker].Show(true);
    }

    /// <summary>After the free ball is drawn: its marker goes 0.3 s later.</summary>
    protected IEnumerator removeGratis()
    {
        temGratis = false;
        int marker = GratisPos - Profile.AllBalls;
        yield return Wait.Seconds(0.3f);
        if (marker >= 0 && marker < extraGratis.Length) extraGratis[marker].Show(false);
    }

    protected void HideFreeBallMarkers()
    {
        foreach (var marker in extraGratis) marker.Show(false);
    }

    /// <summary>The extra panel slides from where it is to its open place over 0.8 s.</summary>
    protected IEnumerator abrePainel()
    {
        if (painel_aberto || e_painel == null) yield break;
        sndAbreExtra.PlayIfAny();
        sndPanel.PlayIfAny();
        abrindo = true;
        for (float time = 0f; time < PanelSeconds; time += 0.01f)
        {
            var from = e_painel.LocalPosition;
            e_painel.LocalPosition = Vector3.Lerp(from, e_painelTargetPos, Math.Clamp(time / PanelSeconds, 0f, 1f));
            yield return Wait.Seconds(0.01f);
        }
        e_painel.LocalPosition = e_painelTargetPos;
        painel_aberto = true;
        abrindo = false;
    }

    /// <summary>The panel back at its closed place.</summary>
    protected void ClosePanel()
    {
        e_painel.SetLocalX(originalExtraPanelPosition);
        painel_aberto = false;
        abrindo = false;
    }

    // ---------------------------------------------------------------- the bar and the cards

    /// <summary>The name of an open card's object, without its number ("cartelaNine" gives "cartelaNine1" … 4).</summary>
    protected abstract string CardName { get; }

    /// <summary>Whether New numbers must wait: balls of the main draw are being drawn.</summary>
    protected virtual bool DrawRunning => curBall >= 1 && curBall <= 32;

    /// <summary>The bet button is locked before the bet moves (else after).</summary>
    protected virtual bool LocksBetFirst => true;

    /// <summary>The stake, the prize labels and whether the jackpot can be won.</summary>
    public void somaAposta()
    {
        int bet = CurrentAposta;
        ValorAposta = bet * cartelas;
        ShowStakeLabels(bet);
        ShowCardBets(bet);
        bool flag = JackpotWinnable;
        ShowJackpotCover(flag);
        if (raffleManager != null) raffleManager.AccumulatedActive = flag;
        cards.SetAcumulado(flag);
    }

    /// <summary>The machine's labels of the stake and of the prizes for a per-card <paramref name="bet"/>.</summary>
    protected abstract void ShowStakeLabels(int bet);

    /// <summary>Every card's badge shows the bet in force.</summary>
    private void ShowCardBets(int bet)
    {
        string text = bet.ToString(CultureInfo.InvariantCulture);
        foreach (var label in txtcAposta) label.Set(text);
    }

    /// <summary>The jackpot's cover: shown while the jackpot cannot be won, unless the machine shows its display instead.</summary>
    protected virtual void ShowJackpotCover(bool winnable) => portaAcumulado.Show(!winnable);

    /// <summary>Pays the round on the board, clears it, or starts a new one.</summary>
    public abstract void Joga();

    /// <summary>Something the machine does at every click on a card or a card back (a sound).</summary>
    protected virtual void OnCardClick() { }

    /// <summary>The machine's auto play.</summary>
    protected AutoPlay? auto;

    public override void btAuto() => auto?.Toggle();

    public override void btJoga()
    {
        bool declining = temExtra;
        Joga();
        MachineBar.SetRoundLabels("Turbo", "Joga");
        if (declining && pagando) ShowOfferClosed();
    }

    /// <summary>
    /// Cancela ends the offer on screen at once, while the prize it leaves is paid: the price and the free ball's
    /// markers go, and the stake shows again.
    /// </summary>
    protected virtual void ShowOfferClosed()
    {
        temExtra = false;
        HideFreeBallMarkers();
        eg.Show(false);
    }

    /// <summary>The next bet and its labels.</summary>
    public void Aposta()
    {
        NextBid();
        somaAposta();
    }

    public override void btAposta()
    {
        // A prize on the board is Play's to pay; clearing it here would lose it.
        if (PrizeOnBoard || BallsComing) return;
        if (LocksBetFirst) MachineBar.DisableFor(this, BarButton.Aposta, 0.2f);
        if (!limpo) Reset();
        if (!Jogou && !temExtra && !modoAuto) Aposta();
        if (!LocksBetFirst) MachineBar.DisableFor(this, BarButton.Aposta, 0.2f);
    }

    public override void btTroca()
    {
        if (modoAuto || DrawRunning || BallsComing || PrizeOnBoard) return;
        if (!limpo) Reset();
        if (!Jogou && !temExtra && !modoAuto) ResetNumeros();
        MachineBar.DisableFor(this, BarButton.Numera, 0.5f);
    }

    /// <summary>A click on an open card (<see cref="CardName"/> and its number) closes it; on a closed card's back ("fundo1" … 4) opens it.</summary>
    public void onClick(SceneObject clicked)
    {
        if ((temExtra && Jogou) || modoAuto || !MachineBar.IsInteractable(BarButton.Aposta)) return;
        OnCardClick();
        string name = clicked.Name;
        string card = CardName;
        if (name.Length == 6 && name.StartsWith("fundo", StringComparison.Ordinal) && TryCard(name[5], out int open))
        {
            if (!cards.IsOpen(open) && cards.Toggle(open)) cartelas++;
        }
        else if (name.Length == card.Length + 1 && name.StartsWith(card, StringComparison.Ordinal) && TryCard(name[^1], out int close))
        {
            if (cartelas > 1 && cards.IsOpen(close) && cards.Toggle(close)) cartelas--;
        }
        somaAposta();
    }

    private static bool TryCard(char digit, out int k)
    {
        k = digit - '1';
        return k >= 0 && k < CardBank<TCard>.Count;
    }

    public override void btTurbo() => doExtra_Turbo();

    /// <summary>Turbo buys the offered extra ball, or starts a turbo round (or pays or clears the one on the board).</summary>
    public void doExtra_Turbo()
    {
        if ((curBall >= 1 && curBall <= 32) || comprou || anular) return;
        if (temExtra)
        {
            comprou = true;
            StartRoutine(doExtra());
            return;
        }
        if (modoAuto) return;
        MachineBar.SetRoundLabels("Turbo", "Joga");
        if (!Jogou)
        {
            if (!limpo) return;
            BingoData.Instance.SetTurbo(true, true);
            Joga();
        }
        else if (!limpo)
        {
            Joga();
        }
    }

    /// <summary>One extra ball (started by Turbo while extras are offered).</summary>
    protected abstract IEnumerator doExtra();

    /// <summary>Whether a card's prize sound plays; the draw waits for it.</summary>
    protected bool AnyCardSound()
    {
        foreach (var card in cards.Cards)
            if (card is IPrizeSounds sounds && sounds.anySound()) return true;
        return false;
    }

    /// <summary>
    /// The start of the board's clearing: a round cleared without a press of Play (by Bet or New numbers) still ends
    /// on the engine.
    /// </summary>
    protected void EndRoundOnEngineIfPlayed()
    {
        if (Jogou) FinishOnEngine();
    }

    /// <summary>The end of the board's clearing: the round's objects go, the count of the rack with them.</summary>
    protected virtual void limpaClones()
    {
        DestroyClones();
        Jogou = false;
        MachineBar.SetInteractable(BarButton.Play, true);
        MachineBar.SetInteractable(BarButton.Turbo, true);
        ContaNine.conta = 0;
        sorteadas = 0;
        vez = 0;
        painel_aberto = false;
        extraI = 0;
        eg.Show(false);
        limpo = true;
        anular = false;
    }

    /// <summary>A prize waits on the board: Play pays it (the round stays on the board until the payment clears it).</summary>
    protected bool PayIfPending()
    {
        if (premio <= 0) return false;
        pagando = true;
        Jogou = true;
        PagaExecutar();
        return true;
    }

    /// <summary>Extras on offer: Turbo buys ("Extra"), Play declines ("Cancela").</summary>
    protected void OpenOffer()
    {
        temExtra = true;
        desableButton();
        MachineBar.SetRoundLabels("Extra", "Cancela");
        MachineBar.SetInteractable(BarButton.Play, true);
        MachineBar.SetInteractable(BarButton.Turbo, true);
        eg.Show(NextIsFree);
    }

    /// <summary>The last extra ball ends the offer; a prize on the board keeps Bet and New numbers off.</summary>
    protected void EndOffer()
    {
        temExtra = false;
        txtPremio.Set(LocalizationManager.Get("Aperte Jogar"));
        MachineBar.SetRoundLabels("Turbo", "Joga");
        enableButton();
    }

    // ---------------------------------------------------------------- the rack

    /// <summary>
    /// A ball that rolls along its lane: made from <paramref name="template"/> under <paramref name="parent"/> at
    /// <paramref name="at"/>, tagged "clone"; its body moves only sideways and, in turbo, weighs
    /// <paramref name="turboMass"/>, so the same push drives it much faster.
    /// </summary>
    protected static SceneObject? SpawnRollingBall(Template? template, SceneObject? parent, Vector3 at, bool turbo, float turboMass)
    {
        if (template == null || parent == null) return null;
        var ball = template.Instantiate(parent, at);
        ball.Tag = CloneTag;
        var body = ball.GetComponent<PhysicsBody>();
        if (body != null)
        {
            body.FreezePositionY = true;
            body.FreezeRotation = true;
            if (turbo) body.Mass = turboMass;
        }
        return ball;
    }

    /// <summary>Logs a line through the machine's tag.</summary>
    protected static void Log(string line) => PlatformLog.Write(line);
}
