using System.Collections;
using Miravelo.Game.Machines.Core;
using Miravelo.Runtime.Routines;

namespace Miravelo.Game.Machines.Kit;

/// <summary>
/// What a machine supplies to its <see cref="RoundFlow"/>: its rules, texts and timings at each step of the round. The
/// flow calls these; they call back into the flow where the round moves on: <see cref="RoundFlow.Evaluate"/> once the
/// draw's balls or a bought ball are on the cards, <see cref="RoundFlow.TakeExtra"/> for a bought ball,
/// <see cref="RoundFlow.Credit"/> for the prize. A member with a body is what most machines do.
/// </summary>
public interface IRoundHooks
{
    /// <summary>What a round costs.</summary>
    int Stake { get; }

    /// <summary>
    /// A press of Play (Turbo's too, outside an offer) that the machine answers itself before the flow sees it: the
    /// spinning top stopped, a press held back while a bought ball is on its way. True ends the press there.
    /// </summary>
    bool InterceptPlay() => false;

    /// <summary>
    /// A press of Turbo that the machine answers itself before the flow sees it: a step of a sequence of presses that
    /// a bought ball goes through (a suspense, a queue), a press lock. True ends the press there.
    /// </summary>
    bool InterceptTurbo() => false;

    /// <summary>An idle board may take a new round (a rack whose balls still touch may not).</summary>
    bool BoardReady => true;

    /// <summary>Play on an idle board found the credits below the stake: the no-funds question, or nothing in auto play.</summary>
    void ShortOfCredits();

    /// <summary>The stake was debited: what shows as the draw starts (the jackpot, the big ball).</summary>
    void RoundStarting() { }

    /// <summary>
    /// The main draw. It calls <see cref="RoundFlow.Evaluate"/> once its balls are on the cards; a wait after that
    /// still counts as the draw (<see cref="RoundFlow.DrawRunning"/>).
    /// </summary>
    IEnumerator Draw();

    /// <summary>After the draw and after each bought ball: whether extra balls are offered (the cards are asked here, and latch their answer).</summary>
    bool WantsOffer();

    /// <summary>An offer stands: <paramref name="opening"/> right after the draw, else again after a bought ball.</summary>
    void ShowOffer(bool opening);

    /// <summary>No offer stands: after the draw, or (<paramref name="offerEnded"/>) once a standing offer ran out.</summary>
    void ShowNoOffer(bool offerEnded);

    /// <summary>Whether Extra may buy now; a machine that tests the credits here asks the no-funds question itself.</summary>
    bool CanBuy() => true;

    /// <summary>
    /// One purchase: the price, <see cref="RoundFlow.TakeExtra"/> (or nothing, short of credits), the ball's way to the
    /// board and its check on the cards, <see cref="RoundFlow.Evaluate"/>; then the wait before another purchase.
    /// </summary>
    IEnumerator Purchase();

    /// <summary>Play declined the offer: what shows (the balls not bought, the offer's texts gone).</summary>
    void Decline();

    /// <summary>
    /// The payment: its announcement, <see cref="RoundFlow.Credit"/>, its count-up or amount, and the engine told
    /// where the machine tells it (<see cref="Bingo.FinishOnEngine"/>).
    /// </summary>
    IEnumerator Payment();

    /// <summary>After the payment and what the rules do then (the board cleared, or kept).</summary>
    void PaymentEnded() { }

    /// <summary>A press on a finished board without prize: whether it clears the board (it may ask the no-funds question first).</summary>
    bool ClearsFinishedBoard() => true;

    /// <summary>The board's own clearing: the round's objects, the cards, the texts.</summary>
    void ClearBoard();

    /// <summary>Turbo outside an offer: whether it plays (starts a turbo round, or presses Play on a finished board).</summary>
    bool TurboPlays() => true;

    /// <summary>Turbo starts a round: the turbo switch goes on, stored or not as the machine keeps it.</summary>
    void TurboOn();
}

/// <summary>What the board does once the payment is over.</summary>
public enum AfterPayment
{
    /// <summary>It keeps the round until the next press of Play.</summary>
    KeepBoard,

    /// <summary>It clears itself.</summary>
    ClearBoard,

    /// <summary>It clears itself when a prize was paid, else keeps the round.</summary>
    ClearBoardIfPaid,
}

/// <summary>Where machines differ in the kind of their round rather than in its texts.</summary>
public sealed record RoundRules
{
    /// <summary>The line machines': paid as soon as the round is over; the next press of Play clears the board.</summary>
    public static readonly RoundRules Line = new()
    {
        PaysOnClose = true,
        AfterPayment = AfterPayment.KeepBoard,
        ClearEndsPurchase = true,
    };

    /// <summary>
    /// The rack machines': the next press of Play pays the round (Cancela included) and the board clears itself after
    /// the payment; the engine draws an extra ball before it is debited.
    /// </summary>
    public static readonly RoundRules Rack = new()
    {
        DeclineConcludes = true,
        DeclinesWhileDrawEnds = false,
        AfterPayment = AfterPayment.ClearBoardIfPaid,
        DebitsBeforeExtra = false,
    };

    /// <summary>The prize is paid as soon as the round is over (else by the next press of Play).</summary>
    public bool PaysOnClose { get; init; }

    /// <summary>The press that declines an offer also pays the round or clears the board.</summary>
    public bool DeclineConcludes { get; init; }

    /// <summary>Play may decline while the draw's closing wait still runs.</summary>
    public bool DeclinesWhileDrawEnds { get; init; } = true;

    /// <summary>What the board does once the payment is over.</summary>
    public AfterPayment AfterPayment { get; init; }

    /// <summary>An extra ball is debited before the engine draws it (else after).</summary>
    public bool DebitsBeforeExtra { get; init; } = true;

    /// <summary>A purchase in progress holds back every Turbo press, not only a second purchase.</summary>
    public bool TurboWaitsForPurchase { get; init; } = true;

    /// <summary>Clearing the board ends a purchase still in its closing wait.</summary>
    public bool ClearEndsPurchase { get; init; }

    /// <summary>
    /// Play declines while a bought ball is still on its way: the ball is on the cards already, and the round is
    /// settled on what they show.
    /// </summary>
    public bool DeclinesWhileBuying { get; init; }
}

/// <summary>
/// One machine's round: draw, offer, buy, decline, pay, clear, around one <see cref="RoundPhase"/>. The bar's presses
/// come in through <see cref="Play"/> and <see cref="Turbo"/>; the flow decides what they mean in the phase the round
/// is in, and calls the machine's <see cref="IRoundHooks"/> for its rules, texts and timings.
/// <list type="bullet">
/// <item>Idle: Play debits the stake (short of credits, <see cref="IRoundHooks.ShortOfCredits"/>) and starts the draw;
/// Turbo does the same with the turbo switch on.</item>
/// <item>Drawing: presses wait. The draw calls <see cref="Evaluate"/>: an offer opens (Offer), or the round is over
/// (Finished), paid at once under <see cref="RoundRules.PaysOnClose"/>.</item>
/// <item>Offer: Turbo buys (Buying, until the bought ball's <see cref="Evaluate"/>); Play declines, the round is over.</item>
/// <item>Paying: presses wait; then the board clears or stays, by <see cref="RoundRules.AfterPayment"/>.</item>
/// <item>Finished: Play pays a prize still waiting, or clears the board (Idle).</item>
/// </list>
/// The flags the machines' texts name (<c>limpar</c>, <c>pagando</c>, <c>TemExtra</c>...) are read-only views of
/// <see cref="Phase"/>, <see cref="DrawRunning"/> and <see cref="Purchasing"/>.
/// <para>
/// The pattern machines fit the same hooks: a suspense or a queue (the presses a bought ball goes through before it
/// shows) starts as their <see cref="IRoundHooks.Purchase"/> and goes on in <see cref="IRoundHooks.InterceptTurbo"/>,
/// a queue's ball paid at its first press and drawn at its last (<see cref="DrawExtra"/>); their card-sound and
/// one-second press gates are intercepts too; DeduRade3 pays by the next press, declines also while a bought ball is
/// evaluated (<see cref="RoundRules.DeclinesWhileBuying"/>) and clears after every payment
/// (<see cref="AfterPayment.ClearBoard"/>), ThePachinko pays at once and clears after a paid prize
/// (<see cref="AfterPayment.ClearBoardIfPaid"/>). A decline that shows its balls for a while before the round is
/// settled keeps <see cref="RoundRules.DeclineConcludes"/> off, holds presses meanwhile, and calls
/// <see cref="Conclude"/> itself; a press that waited for a ball to show declines with <see cref="Decline"/>.
/// </para>
/// </summary>
public sealed class RoundFlow
{
    private readonly Bingo _machine;
    private readonly IRoundHooks _hooks;
    private Routine? _draw, _purchase;

    public RoundFlow(Bingo machine, IRoundHooks hooks, RoundRules rules)
    {
        _machine = machine;
        _hooks = hooks;
        Rules = rules;
    }

    public RoundRules Rules { get; }

    public RoundPhase Phase { get; private set; }

    /// <summary>The draw's routine runs: its balls, and whatever the machine's draw does after them.</summary>
    public bool DrawRunning => _draw is { IsRunning: true };

    /// <summary>A purchase runs, its closing wait included: a second one waits for it.</summary>
    public bool Purchasing { get; private set; }

    /// <summary>An offer stands (a bought ball on its way included).</summary>
    public bool OfferStands => Phase is RoundPhase.Offer or RoundPhase.Buying;

    /// <summary>A round runs, until its payment ends: no bet or card changes.</summary>
    public bool RoundRunning => Phase is RoundPhase.Drawing or RoundPhase.Offer or RoundPhase.Buying or RoundPhase.Paying;

    /// <summary>What the round's payment credited (0 until it does, and for a round without prize).</summary>
    public int LastPaid { get; private set; }

    /// <summary>The offer of the round on the board was declined (until the board clears).</summary>
    public bool Declined { get; private set; }

    // ---------------------------------------------------------------- the presses

    /// <summary>The Play press (a machine's own Play handler, or auto play's, comes here).</summary>
    public void Play()
    {
        if (_hooks.InterceptPlay()) return;
        switch (Phase)
        {
            case RoundPhase.Idle:
                StartRound();
                break;
            case RoundPhase.Offer:
                if (!DrawRunning || Rules.DeclinesWhileDrawEnds) Decline();
                break;
            case RoundPhase.Buying:
                if (Rules.DeclinesWhileBuying) Decline();
                break;
            case RoundPhase.Finished:
                if (!DrawRunning) Conclude();
                break;
        }
    }

    /// <summary>The Turbo press: buys in an offer, else a turbo round (or Play on a finished board).</summary>
    public void Turbo()
    {
        if (_hooks.InterceptTurbo()) return;
        if (Purchasing && Rules.TurboWaitsForPurchase) return;
        switch (Phase)
        {
            case RoundPhase.Offer:
                Buy();
                break;
            case RoundPhase.Idle:
                if (!_hooks.TurboPlays()) return;
                _hooks.TurboOn();
                Play();
                break;
            case RoundPhase.Finished:
                if (_hooks.TurboPlays()) Play();
                break;
        }
    }

    private void StartRound()
    {
        int stake = _hooks.Stake;
        if (_machine.CurrentCreditos < stake)
        {
            _hooks.ShortOfCredits();
            return;
        }
        if (!_hooks.BoardReady) return;
        Phase = RoundPhase.Drawing;
        Declined = false;
        _machine.DoAposta(stake);
        _hooks.RoundStarting();
        // What is left of the last draw (its closing wait, which reopens Play) must not run on into this one.
        _draw?.Stop();
        _draw = _machine.StartRoutine(_hooks.Draw());
    }

    // ---------------------------------------------------------------- the machine's calls

    /// <summary>After the draw and after each bought ball: an offer stands, or the round is over.</summary>
    public void Evaluate()
    {
        if (Phase is not (RoundPhase.Drawing or RoundPhase.Buying)) return;
        bool opening = Phase == RoundPhase.Drawing;
        if (_hooks.WantsOffer())
        {
            Phase = RoundPhase.Offer;
            _hooks.ShowOffer(opening);
            return;
        }
        Phase = RoundPhase.Finished;
        _hooks.ShowNoOffer(!opening);
        if (Rules.PaysOnClose) Pay();
    }

    /// <summary>Extra in an offer: the machine's purchase runs, one at a time.</summary>
    public void Buy()
    {
        if (Phase != RoundPhase.Offer || !_hooks.CanBuy() || Purchasing) return;
        Purchasing = true;
        _purchase = _machine.StartRoutine(Purchase());
        if (_purchase == null) Purchasing = false;
    }

    private IEnumerator Purchase()
    {
        yield return _hooks.Purchase();
        Purchasing = false;
    }

    /// <summary>
    /// The bought ball: debited and drawn by the engine (in the order of <see cref="RoundRules.DebitsBeforeExtra"/>);
    /// the round waits for it (Buying) until the machine has checked it on the cards and calls <see cref="Evaluate"/>.
    /// </summary>
    public int TakeExtra(int price)
    {
        Phase = RoundPhase.Buying;
        if (Rules.DebitsBeforeExtra) _machine.DoAposta(price);
        int ball = DrawExtra(price);
        if (!Rules.DebitsBeforeExtra) _machine.DoAposta(price);
        return ball;
    }

    /// <summary>
    /// A ball already paid for (the first press of a queue debited it): the engine draws it at its price, and the
    /// round waits for it (Buying) as for a bought ball.
    /// </summary>
    public int DrawExtra(int price)
    {
        Phase = RoundPhase.Buying;
        var engine = _machine.raffleManager;
        return engine != null ? engine.RaffleExtra(price) : 0;
    }

    /// <summary>
    /// Play declined the offer (a machine whose press waited for a ball calls it once the ball is shown): the round is
    /// over, and paid or settled by the rules.
    /// </summary>
    public void Decline()
    {
        if (!OfferStands) return;
        Phase = RoundPhase.Finished;
        Declined = true;
        _hooks.Decline();
        if (Rules.PaysOnClose) Pay();
        else if (Rules.DeclineConcludes) Conclude();
    }

    /// <summary>A press on a finished board: the engine hears the round is over; a prize still waiting is paid, else the board clears.</summary>
    public void Conclude()
    {
        if (Phase != RoundPhase.Finished) return;
        _machine.FinishOnEngine();
        _machine.AtualizaGanho();
        if (_machine.premio > 0) Pay();
        else if (_hooks.ClearsFinishedBoard()) Clear();
    }

    /// <summary>Starts the payment; a round is paid once.</summary>
    public void Pay()
    {
        if (Phase is RoundPhase.Idle or RoundPhase.Paying) return;
        Phase = RoundPhase.Paying;
        LastPaid = 0;
        _machine.StartRoutine(Payment());
    }

    private IEnumerator Payment()
    {
        yield return _hooks.Payment();
        if (Phase != RoundPhase.Paying) yield break;
        bool clear = Rules.AfterPayment == AfterPayment.ClearBoard || (Rules.AfterPayment == AfterPayment.ClearBoardIfPaid && LastPaid > 0);
        if (clear) Clear();
        else Phase = RoundPhase.Finished;
        _hooks.PaymentEnded();
    }

    /// <summary>Credits the pending prize (credits and pending prize in one store update) and returns it.</summary>
    public int Credit()
    {
        LastPaid = _machine.PagaPremio();
        return LastPaid;
    }

    /// <summary>
    /// The payment most machines make: the engine is told the round is over; a prize is announced, shown for
    /// <paramref name="announceFor"/> seconds, credited (every display shows the new balance) and counted up by
    /// <paramref name="countUp"/> on the machine's credits display from the old balance, <paramref name="tick"/>
    /// showing the remainder and the amount paid after each tick (<paramref name="counting"/> runs as the count-up
    /// starts). A round without prize waits 1 s in auto play.
    /// </summary>
    public IEnumerator PayCountingUp(CountUpTable countUp, float announceFor, Action<int> announce, Action<int, int> tick, Action? counting = null)
    {
        _machine.AtualizaGanho();
        _machine.FinishOnEngine();
        int prize = _machine.premio;
        if (prize <= 0)
        {
            if (_machine.modoAuto) yield return Wait.Seconds(1f);
            yield break;
        }
        announce(prize);
        if (announceFor > 0f) yield return Wait.Seconds(announceFor);
        counting?.Invoke();

        int shown = _machine.CurrentCreditos;
        prize = Credit();
        _machine.AtualizaCreditos(shown);
        yield return countUp.Run(prize, (remainder, paid) =>
        {
            tick(remainder, paid);
            _machine.AtualizaCreditos(shown + paid);
        });
    }

    /// <summary>
    /// Clears the board for the next round: a round on it ends on the engine first (the engine ignores a repeat),
    /// then the machine clears its board and the round is idle.
    /// </summary>
    public void Clear()
    {
        if (Phase != RoundPhase.Idle) _machine.FinishOnEngine();
        if (Rules.ClearEndsPurchase && Purchasing)
        {
            _purchase?.Stop();
            Purchasing = false;
        }
        Phase = RoundPhase.Idle;
        Declined = false;
        _hooks.ClearBoard();
    }
}
