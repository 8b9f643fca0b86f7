using System.Collections;
using System.Globalization;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Machines.Core;
using Miravelo.Game.Machines.Shared;
using Miravelo.Runtime.Animation;
using Miravelo.Runtime.Audio;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.Kit;

/// <summary>
/// The scene data, the steps and the round hooks that every line machine (3 x 5 line cards, two lanes of main balls,
/// extra-ball slots, a counted-up payment) shares, on the kit's <see cref="RoundFlow"/>: a round is paid as soon as
/// it is over and the next press of Play clears the board. A machine derives from it and supplies its draw, its
/// offer's and payment's texts and its purchase; the presses go through the flow.
/// </summary>
public abstract class LineMachine<TCard> : Bingo, IRoundHooks where TCard : CartelaLinha
{
    private readonly MachineProfile _profile;
    private readonly AutoPlay _auto;
    private PlainNumberText _acumuladoShown, _apostaShown;

    /// <param name="profile">The machine's profile.</param>
    /// <param name="rules">How its round goes (<see cref="RoundRules.Line"/> with its own differences).</param>
    /// <param name="autoLabel">The auto label's lit text in auto play.</param>
    /// <param name="autoMayPress">The machine's rule for holding back a due press of auto play; none when null.</param>
    protected LineMachine(MachineProfile profile, RoundRules rules, Func<string> autoLabel, Func<bool>? autoMayPress = null) : base(profile)
    {
        _profile = profile;
        flow = new RoundFlow(this, this, rules);
        cards = new CardBank<TCard>(cartelaOpen);
        cartelas = cards.Count;
        rack = new ExtraRack(profile.MaxExtras);
        _auto = new AutoPlay(this, autoLabel, autoMayPress);
    }

    /// <summary>The round: its phase, and what the bar's presses mean in it.</summary>
    public readonly RoundFlow flow;

    // ---------------------------------------------------------------- scene data

    /// <summary>The cards with their objects and closed looks.</summary>
    public CardBank<TCard> cards;

    /// <summary>The extra-ball slots; the scene lays them out.</summary>
    public readonly ExtraRack rack;

    /// <summary>Creates the round's balls under their parent, from the start position.</summary>
    public BallSpawner spawner = new();

    /// <summary>The globe (shown while idle), its mouth and the big ball (shown while a ball is drawn).</summary>
    public SceneObject? globo, boca, bolao;

    /// <summary>The two lanes' number displays ("state" = the ball's number).</summary>
    public Animator? bola1anim, bola2anim;

    /// <summary>The extra-ball panel.</summary>
    public SceneObject? extra;

    public Text? txtAcumulado;

    /// <summary>Prize labels: full card, two rows, one row, corners.</summary>
    public Text? txtBingo, txtDupla, txtLinha, txtCanto;

    /// <summary>The machine's line of the round: the pending prize, the offer, the payment (each machine says what).</summary>
    public Text? txtInfo;

    /// <summary>A ball is drawn; an extra ball is bought; an offer opens.</summary>
    public AudioSource? sndBola, sndExtra, beep;

    // ---------------------------------------------------------------- round state shared by the line machines

    /// <summary>Which lane takes the next main ball (0 or 1).</summary>
    public int vez;

    /// <summary>Balls drawn in this round (the index of the next ball).</summary>
    public int sorteadas;

    /// <summary>Extra balls bought in this round (counted as they land).</summary>
    public int extracnt;

    /// <summary>The stake: bet times open cards.</summary>
    public int ValorAposta;

    /// <summary>Open cards.</summary>
    public int cartelas;

    /// <summary>The board holds a round (running or finished) that Play must clear first.</summary>
    public bool limpar => flow.Phase != RoundPhase.Idle;

    /// <summary>A round is running, until its payment ends: no bet or card changes.</summary>
    public bool pagando => flow.RoundRunning;

    /// <summary>The main draw is running (its closing wait included).</summary>
    public bool naometoque => flow.DrawRunning;

    /// <summary>An extra ball is offered (a bought one on its way included).</summary>
    public bool TemExtra => flow.OfferStands;

    protected bool JackpotWinnable => cards.AllOpen && CurrentAposta > 2;

    public override int[] Apostas() => _profile.Apostas;

    // ---------------------------------------------------------------- start and frame

    /// <summary>
    /// The start that the line machines share: the engine, the globe idle, the number pool, the bet (back to 1 unless
    /// the profile keeps it), every card open, no cross on the extra slots. The machine deals after its own start.
    /// </summary>
    protected void StartMachine()
    {
        raffleManager = _profile.NewEngine();
        boca.Show(false);
        bolao.Show(false);
        bolas = new int[cards.Count * GetCartelaSize()];
        numeros = Enumerable.Range(1, GetNumbersCount()).ToArray();
        if (!_profile.KeepsStoredBet) BingoData.Instance.SetAposta(1);
        cartelas = cards.Count;
        ValorAposta = CurrentAposta * cartelas;
        cards.SetAposta(CurrentAposta);
        cards.OpenAll();
        rack.HideMarks();
    }

    protected override void OnUpdate()
    {
        // Plain integers every frame; the grouped text that Play and a purchase write lasts until then.
        _acumuladoShown.Write(txtAcumulado, Acumulado);
        _apostaShown.Write(txtAposta, ValorAposta);
    }

    // ---------------------------------------------------------------- bet and cards

    /// <summary>Shows the bet on the cards, the stake and the prize labels, and whether the jackpot can be won.</summary>
    public void atualizaAposta()
    {
        if (pagando) return;
        int bet = CurrentAposta;
        cards.SetAposta(bet);
        ValorAposta = bet * cartelas;
        txtAposta.Set(ValorAposta.ToString(CultureInfo.InvariantCulture));
        if (cards.Cards[0] is { } first) LinePrizes.Show(txtBingo, txtDupla, txtLinha, txtCanto, bet, first.premios);
        bool winnable = JackpotWinnable;
        ShowJackpotRule(winnable);
        if (raffleManager != null) raffleManager.AccumulatedActive = winnable;
        cards.ResetAll();
        cards.SetAcumulado(winnable);
    }

    /// <summary>How the machine shows whether the jackpot can be won.</summary>
    protected abstract void ShowJackpotRule(bool winnable);

    /// <summary>The next bet, unless a round runs or auto play is on; the bet button rests 0.2 s.</summary>
    public override void btAposta()
    {
        if (!modoAuto) BetPresses.NextBet(this, pagando, atualizaAposta);
    }

    /// <summary>New numbers, unless auto play is on, the main draw runs or a round is on its way; the button rests 0.5 s.</summary>
    public override void btTroca()
    {
        if (!modoAuto && !_profile.MidDraw(sorteadas)) BetPresses.NewNumbers(this, pagando);
    }

    /// <summary>A card's button: opens a closed card, or closes an open one while another stays open.</summary>
    public void abre_fecha(int cn)
    {
        if (pagando || MachineBar.Get(BarButton.Aposta) is { Interactable: false }) return;
        if (!cards.Toggle(cn)) return;
        cartelas = cards.OpenCount;
        // The stake, the labels and the cards' reset follow the new count.
        atualizaAposta();
        OnCardToggled();
    }

    /// <summary>After a card opened or closed.</summary>
    protected virtual void OnCardToggled() { }

    // ---------------------------------------------------------------- the bar

    public override void btJoga() => flow.Play();

    public override void btTurbo() => flow.Turbo();

    /// <summary>Starts the payment; a round is paid once.</summary>
    public override void PagaExecutar() => flow.Pay();

    /// <summary>Clears the board for the next round.</summary>
    public override void Reset() => flow.Clear();

    public override void btAuto() => _auto.Toggle();

    /// <summary>Every 0.3 s in auto play: the label blinks and a press of Play is scheduled 5 s on.</summary>
    public void jogaAuto() => _auto.Tick();

    // ---------------------------------------------------------------- the round's hooks

    public int Stake => ValorAposta;

    /// <summary>A press the machine answers itself before the round does (see <see cref="IRoundHooks.InterceptPlay"/>).</summary>
    public virtual bool InterceptPlay() => false;

    /// <summary>Short of credits the no-funds question opens; in auto play the press is dropped silently.</summary>
    public void ShortOfCredits()
    {
        if (!modoAuto) YesNoScreen.ShowNoFunds();
    }

    public void RoundStarting() => ShowJackpotGrouped();

    public abstract IEnumerator Draw();

    /// <summary>An offer while an open card asks for extra balls, the extra limit is not reached and auto play is off.</summary>
    public bool WantsOffer() => cards.OpenCardAsksExtra() && extracnt < _profile.MaxExtras && !modoAuto;

    public abstract void ShowOffer(bool opening);

    public abstract void ShowNoOffer(bool offerEnded);

    /// <summary>The credits must cover the next extra ball, else the no-funds question opens.</summary>
    public bool CanBuy() => CanPay(extraPrice());

    public abstract IEnumerator Purchase();

    public abstract void Decline();

    public abstract IEnumerator Payment();

    public virtual bool ClearsFinishedBoard() => true;

    /// <summary>What clearing the board shares: the round's objects, counts, cards, loan, labels and extra slots; then the machine's own.</summary>
    public void ClearBoard()
    {
        DestroyClones();
        extracnt = 0;
        sorteadas = 0;
        vez = 0;
        cards.ResetAll();
        Emprestimo = 0;
        AtualizaGanho();
        MachineBar.SetRoundLabels("Turbo", "Joga");
        rack.Clear();
        extra.Show(false);
        ClearOwnBoard();
    }

    /// <summary>The machine's own part of clearing the board.</summary>
    protected abstract void ClearOwnBoard();

    /// <summary>Turbo starts a round with the stored turbo switch on.</summary>
    public virtual void TurboOn() => BingoData.Instance.SetTurbo(true, true);

    // ---------------------------------------------------------------- steps of the round

    /// <summary>The price of the next extra ball: the cards' factors times the bet, at least the bet.</summary>
    public virtual int extraPrice() => LinePrizes.ExtraPrice(cards.ExtraFactors, CurrentAposta);

    /// <summary>Whether the credits cover an extra ball; else the no-funds question opens.</summary>
    protected bool CanPay(int price)
    {
        if (CurrentCreditos >= price) return true;
        YesNoScreen.ShowNoFunds();
        return false;
    }

    /// <summary>
    /// The next main ball: the lanes take turns (lane 2's ball draws in front of the big ball and is silent in
    /// turbo); it is checked on the open cards. Returns its mover and whether it went to lane 2.
    /// </summary>
    protected (TMover? Mover, bool Lane2) RollMainBall<TMover>(int ball, Template? lane1, Template? lane2) where TMover : MyPath
    {
        bool second = vez == 1;
        vez = second ? 0 : 1;
        var display = second ? bola2anim : bola1anim;
        if (display != null) display.State = ball;
        var mover = spawner.MainBall<TMover>(second ? lane2 : lane1, ball, Turbo);
        if (second && bolao != null) bolao.SetAsLastSibling();
        if (!second || !Turbo) sndBola.PlayIfAny();
        cards.Check(ball);
        sorteadas++;
        return (mover, second);
    }

    /// <summary>Declining: the engine's full list replaces the round's, and the unbought balls show from <paramref name="first"/> on, crossed.</summary>
    protected void RevealUnbought<TMover>(int first) where TMover : MyPath => rack.RevealUnbought<TMover>(spawner, raffleManager, ref bolas, first);

    /// <summary>The globe at rest (<paramref name="idle"/>), or hidden while its mouth and the big ball show a ball being drawn.</summary>
    protected void ShowGlobe(bool idle)
    {
        globo.Show(idle);
        boca.Show(!idle);
        bolao.Show(!idle);
    }

    /// <summary>The prize the last <see cref="PayRound"/> credited (0 for a round without prize).</summary>
    protected int Paid => flow.LastPaid;

    /// <summary>
    /// The payment that the line machines share, the flow's <see cref="RoundFlow.PayCountingUp"/> with their
    /// count-up; a jackpot a card won restarts before the prize is announced.
    /// </summary>
    protected IEnumerator PayRound(float announceFor, Action<int> announce, Action<int, int> tick) =>
        flow.PayCountingUp(_profile.CountUp, announceFor, prize =>
        {
            if (cards.AnyPaidJackpot()) AcumuladoData.Instance.ResetAcumulado(false);
            announce(prize);
        }, tick);

    public void desableButton() => MachineBar.DisableForRound(limpar, modoAuto);

    public void enableButton() => MachineBar.EnableAfterRound(modoAuto);

    protected void ShowJackpotGrouped() => txtAcumulado.Set(FormatterUtils.ToStringNumber(Acumulado));
}
