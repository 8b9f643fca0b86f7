using System.Collections;
using System.Globalization;
using System.Numerics;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Logging;
using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Machines.Core;
using Miravelo.Runtime.Audio;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Routines;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.Kit;

/// <summary>
/// What the rack machines (ZiveZavov, DadadiZeza, ZurerOzuvo) share, on the kit's <see cref="RoundFlow"/>: they keep
/// the stored bet (brought into their list), leave a finished round on the board until the next press of Play pays it
/// or clears it, may place one free extra ball in a round, can slide an extra panel in, and pay a prize at once,
/// clearing the board 1.5 s later. A round is paid exactly once: while a payment runs, Play, Bet and New numbers do
/// nothing, and Bet and New numbers stay off while a prize is pending, so the prize is only ever paid by Play.
/// </summary>
public abstract partial class RackMachine<TCard> : Bingo, IRoundHooks where TCard : CartelaBingo, IBankCard
{
    /// <summary>Seconds between a payment and the board's clearing.</summary>
    public const float PaymentWait = 1.5f;

    /// <summary>Seconds the extra panel takes to slide in.</summary>
    public const float PanelSeconds = 0.8f;

    /// <param name="profile">The machine's profile.</param>
    /// <param name="rules">How its round goes (<see cref="RoundRules.Rack"/> with its own differences).</param>
    protected RackMachine(MachineProfile profile, RoundRules rules) : base(profile)
    {
        Profile = profile;
        flow = new RoundFlow(this, this, rules);
        cards = new CardBank<TCard>(cartelaOpen);
        cartelas = cards.Count;
        txtcAposta = new Text?[cards.Count];
    }

    public MachineProfile Profile { get; }

    /// <summary>The round: its phase, and what the bar's presses mean in it.</summary>
    public readonly RoundFlow flow;

    public override int[] Apostas() => Profile.Apostas;

    /// <summary>The last value <see cref="curBall"/> may reach: the main balls and every extra ball.</summary>
    public int LastBall => Profile.LastBall;

    // ---------------------------------------------------------------- scene references

    /// <summary>The cards with their objects and closed looks.</summary>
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
    public Text?[] txtcAposta;

    // ---------------------------------------------------------------- round state

    /// <summary>Play may act (not while the draw runs, its closing wait included).</summary>
    public bool podeJogar => !flow.DrawRunning;

    /// <summary>The extra panel is sliding in.</summary>
    public bool abrindo;

    /// <summary>The round has been paid: a further Extra press does nothing.</summary>
    public bool anular => flow.Phase == RoundPhase.Paying;

    /// <summary>Balls drawn in this round (main and bought extra balls); the index of the next ball.</summary>
    public int curBall;

    /// <summary>The board is clear.</summary>
    public bool limpo => flow.Phase == RoundPhase.Idle;

    /// <summary>The payment runs.</summary>
    public bool pagando => flow.Phase == RoundPhase.Paying;

    /// <summary>A round has been played on the board that is shown.</summary>
    public bool Jogou => flow.Phase != RoundPhase.Idle;

    /// <summary>Lane switch.</summary>
    public int vez;

    /// <summary>The extra panel is open.</summary>
    public bool painel_aberto;

    /// <summary>Open cards.</summary>
    public int cartelas;

    /// <summary>The stake: per-card bet x open cards.</summary>
    public int ValorAposta;

    /// <summary>Extra balls are on offer (a purchase in progress included).</summary>
    public bool temExtra => flow.OfferStands;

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
    public bool comprou => flow.Purchasing;

    /// <summary>Whether the jackpot can be won: every card open and a bet above 2.</summary>
    public bool JackpotWinnable => cartelas == cards.Count && CurrentAposta > 2;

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
        cards.OpenAll();
        HideStartMarkers();
        NormalizeStoredBet();
        somaAposta();
        yield return Wait.Seconds(0.1f);
        bolas = new int[cards.Count * GetCartelaSize()];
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

    // ---------------------------------------------------------------- the round's hooks

    public int Stake => ValorAposta;

    /// <summary>A press the machine answers itself before the round does (see <see cref="IRoundHooks.InterceptPlay"/>).</summary>
    public virtual bool InterceptPlay() => false;

    /// <summary>A new round starts only while the extra panel is closed.</summary>
    public virtual bool BoardReady => !painel_aberto;

    /// <summary>Short of credits the no-funds question opens; in auto play nothing happens.</summary>
    public virtual void ShortOfCredits()
    {
        if (!modoAuto) YesNoScreen.ShowNoFunds();
    }

    /// <summary>The stake was debited: the big ball shows and the jackpot grows on screen.</summary>
    public virtual void RoundStarting()
    {
        bolao.Show(true);
        ShowJackpot();
    }

    public abstract IEnumerator Draw();

    /// <summary>
    /// The pending prize shown; extras are offered right after the draw while an open card asks (not in auto play), and
    /// then stay on offer until the last extra ball (the cards keep asking once they asked).
    /// </summary>
    public bool WantsOffer()
    {
        AtualizaGanho();
        ShowPendingPrize();
        bool asks = cards.OpenCardAsksExtra();
        return asks && (flow.Phase == RoundPhase.Drawing ? !modoAuto : curBall < LastBall);
    }

    public abstract void ShowOffer(bool opening);

    /// <summary>The last extra ball ends the offer; after a draw whose cards ask nothing, the round waits for Play.</summary>
    public void ShowNoOffer(bool offerEnded)
    {
        if (offerEnded)
        {
            ShowStakeCaption();
            txtPremio.Set(LocalizationManager.Get("Aperte Jogar"));
            MachineBar.SetRoundLabels("Turbo", "Joga");
            // A prize on the board keeps Bet and New numbers off.
            enableButton();
        }
        else if (!cards.OpenCardAsksExtra())
        {
            ShowNothingToOffer();
        }
    }

    /// <summary>After a draw whose cards ask for nothing: the stake's caption again and, without a prize, "Aperte Jogar".</summary>
    protected virtual void ShowNothingToOffer()
    {
        ShowStakeCaption();
        if (premio == 0) txtPremio.Set(LocalizationManager.Get("Aperte Jogar"));
    }

    /// <summary>The caption over the stake where it read "Bola Extra" during the offer.</summary>
    protected virtual void ShowStakeCaption() { }

    public abstract IEnumerator Purchase();

    /// <summary>Cancela ends the offer on screen at once; the same press then pays or clears the round.</summary>
    public virtual void Decline() => ShowOfferClosed();

    public IEnumerator Payment() => paga();

    /// <summary>The board cleared itself after the payment: Bet, New numbers and Auto come back.</summary>
    public virtual void PaymentEnded() => enableButton();

    public virtual bool ClearsFinishedBoard() => true;

    /// <summary>
    /// The board's clearing: the big ball and the counts, a new shuffle, the cards, "Aperte Jogar" and the stake's
    /// caption, the machine's own parts, the stake and the loan, the panel and the free-ball markers, the round's
    /// objects.
    /// </summary>
    public void ClearBoard()
    {
        OnClearing();
        bolao.Show(false);
        curBall = 0;
        sorteadas = 0;
        ShuffleForNextRound();
        cards.ResetAll();
        txtPremio.Set(LocalizationManager.Get("Aperte Jogar"));
        ShowStakeCaption();
        ClearOwnBoard();
        ClearOfferAndStake();
        if (painel_aberto) ClosePanel();
        HideFreeBallMarkers();
        limpaClones();
    }

    /// <summary>Before the board's clearing (a log line).</summary>
    protected virtual void OnClearing() { }

    /// <summary>The number pool (and, on some machines, the round's balls) shuffled for the next deal.</summary>
    protected virtual void ShuffleForNextRound() => numeros.Shuffle();

    /// <summary>The machine's own parts of the board's clearing (its markers, its texts, its rest positions).</summary>
    protected abstract void ClearOwnBoard();

    /// <summary>Turbo outside an offer plays, except in auto play; the labels go back to Turbo and Joga.</summary>
    public bool TurboPlays()
    {
        if (modoAuto) return false;
        MachineBar.SetRoundLabels("Turbo", "Joga");
        return true;
    }

    /// <summary>Turbo on a clear board stores the turbo switch.</summary>
    public void TurboOn() => BingoData.Instance.SetTurbo(true, true);

    // ---------------------------------------------------------------- steps of the round

    /// <summary>Before the next ball: the end of the frame, then for as long as a card's prize sound plays.</summary>
    protected IEnumerator UntilCardsAreQuiet()
    {
        yield return Wait.EndOfFrame;
        while (cards.AnySound()) yield return Wait.Seconds(0.2f);
    }

    /// <summary>The draw's engine call, with the buttons off first.</summary>
    protected int[] StartDrawOnEngine()
    {
        desableButton();
        return DrawOnEngine(ValorAposta, cartelas);
    }

    /// <summary>The board as a draw starts: the jackpot's cells lit when it can be won, "Boa Sorte".</summary>
    protected void ShowDrawStarting()
    {
        if (JackpotWinnable) cards.SetAcumulado(true);
        txtPremio.Set(LocalizationManager.Get("Boa Sorte"));
        bolao.Show(true);
        vez = 0;
        sorteadas = 0;
    }

    /// <summary>The prize waiting on the board, on the status line.</summary>
    protected void ShowPendingPrize()
    {
        if (premio > 0) txtPremio.Set(LocalizationManager.Get("Premio") + ": " + FormatterUtils.ToStringNumber(premio));
    }

    /// <summary>The shared middle of the board's clearing: no free ball, the stake and gain shown again, the loan gone.</summary>
    protected void ClearOfferAndStake()
    {
        temGratis = false;
        somaAposta();
        Emprestimo = 0;
        AtualizaGanho();
    }

    /// <summary>
    /// A bought ball is on the board: every card checks it (closed ones too), a free ball's marker goes, the count
    /// moves on and the round is evaluated.
    /// </summary>
    protected void ExtraLanded(int ball, int price)
    {
        foreach (var card in cards.Cards) card?.check(ball);
        if (price == 0) StartRoutine(removeGratis());
        curBall++;
        flow.Evaluate();
    }

    /// <summary>Extras on offer: Turbo buys ("Extra"), Play declines ("Cancela").</summary>
    protected void OpenOffer()
    {
        desableButton();
        MachineBar.ShowOfferButtons();
        eg.Show(NextIsFree);
    }

    /// <summary>
    /// Cancela ends the offer on screen at once, while the prize it leaves is paid: the price and the free ball's
    /// markers go, and the stake shows again.
    /// </summary>
    protected virtual void ShowOfferClosed()
    {
        HideFreeBallMarkers();
        eg.Show(false);
        ShowStakeCaption();
    }

    // ---------------------------------------------------------------- the engine and the payment

    /// <summary>Whether a prize waits to be paid or is being paid: Bet and New numbers must not clear the board.</summary>
    protected bool PrizeOnBoard => pagando || premio > 0;

    /// <summary>
    /// A round's balls are still coming (drawn, or an extra ball being bought): Bet and New numbers must not clear
    /// its board, or the balls would land on a round the engine was told is over.
    /// </summary>
    protected bool BallsComing => (Jogou && !podeJogar) || comprou;

    /// <summary>Starts the payment; a round is paid once.</summary>
    public override void PagaExecutar() => flow.Pay();

    /// <summary>Clears the board for the next round.</summary>
    public override void Reset() => flow.Clear();

    /// <summary>The engine hears of the payment before the credit (false: after it).</summary>
    protected virtual bool FinishesBeforeCredit => false;

    /// <summary>Something the machine does as its payment starts (a sound, a refresh).</summary>
    protected virtual void OnPaymentStart() { }

    /// <summary>The payment: the prize is credited at once and shown; the board clears itself 1.5 s later.</summary>
    protected IEnumerator paga()
    {
        OnPaymentStart();
        int prize = premio;
        if (prize <= 0) yield break;
        if (cards.AnyPaidJackpot()) AcumuladoData.Instance.ResetAcumulado(false);
        if (FinishesBeforeCredit) FinishOnEngine();
        flow.Credit();
        txtPremio.Set(LocalizationManager.Get("Pago") + ": " + FormatterUtils.ToStringNumber(prize));
        FinishOnEngine();
        yield return Wait.Seconds(PaymentWait);
    }

    // ---------------------------------------------------------------- extra balls

    /// <summary>Whether the next extra ball is the free one.</summary>
    public bool NextIsFree => temGratis && GratisPos == curBall;

    /// <summary>The next extra ball's price: 0 when free, else every card's factor (closed ones too) times the bet, at least the bet.</summary>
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
    protected virtual void ClosePanel()
    {
        e_painel.SetLocalX(originalExtraPanelPosition);
        painel_aberto = false;
        abrindo = false;
    }

    /// <summary>Logs a line through the machine's tag.</summary>
    protected static void Log(string line) => PlatformLog.Write(line);
}
