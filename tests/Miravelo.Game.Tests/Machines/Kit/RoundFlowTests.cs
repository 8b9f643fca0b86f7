/*
 * Drives the kit's RoundFlow through its phases on FlowProbe, a machine that implements the flow's
 * hooks by writing down each call. A test opens the probe under one set of rules, brings the round
 * to a phase with Reach, presses or releases something, and compares the new phase and the
 * recorded calls. The probe's held flags stop its draw, purchase and payment routines, so a phase
 * lasts until the test clears the flag and steps a frame. Credits start at 100 and the stake is 3,
 * so 97 is the balance of a running round.
 */
using System.Collections;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Machines.Core;
using Miravelo.Game.Machines.Kit;
using Miravelo.Runtime.Core;

namespace Miravelo.Game.Tests.Machines.Kit;

/// <summary>
/// The kit's round flow on a probe machine whose hooks record what they are asked and whose draw, purchase and payment
/// wait until the test lets them go: what a press does in each phase, under each kind of rules.
/// </summary>
public sealed class RoundFlowTests : MachineTest
{
    /// <summary>
    /// Held per instance, because some tests add rules of their own under a new key before calling
    /// Open.
    /// </summary>
    private readonly Dictionary<string, RoundRules> Kinds = new()
    {
        ["line"] = RoundRules.Line,
        ["rack"] = RoundRules.Rack,
        // A rack machine whose Cancela only reveals (DadadiZeza's).
        ["reveal"] = RoundRules.Rack with { DeclineConcludes = false, DeclinesWhileDrawEnds = true },
        // Paid by the next press, cleared after every payment, declined also while a bought ball is evaluated (DeduRade's).
        ["dedu"] = new() { AfterPayment = AfterPayment.ClearBoard, DeclinesWhileBuying = true },
        // Paid as soon as the round is over, cleared after a paid prize (Pachinko's).
        ["pachinko"] = new() { PaysOnClose = true, AfterPayment = AfterPayment.ClearBoardIfPaid },
    };

    private FlowProbe probe = null!;

    private RoundFlow Flow => probe.flow;

    private void Open(string kind)
    {
        // The rules must be in place before AddComponent, since the probe builds its flow in its
        // constructor.
        FlowProbe.NextRules = Kinds[kind];
        CurrencyData.Instance.SetCreditos(100, true);
        Start("FlowProbe", _ => probe = new SceneObject("probe").AddComponent<FlowProbe>());
        Host.StepFrame();
    }

    /// <summary>Brings the round to <paramref name="phase"/> with <paramref name="prize"/> on the cards, then forgets the calls so far.</summary>
    private void Reach(RoundPhase phase, int prize)
    {
        // Set before the round starts, because the probe's draw turns it into premio just before
        // it evaluates.
        probe.Prize = prize;
        if (phase != RoundPhase.Idle)
        {
            // A purchase can only start from an offer, so Buying needs one as well.
            probe.Offers = phase is RoundPhase.Offer or RoundPhase.Buying;
            Flow.Play();
            if (phase != RoundPhase.Drawing)
            {
                probe.DrawHeld = false;
                // Draw evaluates on the first frame. The second leaves room for the draw routine
                // to end, as under some rules Play is ignored while it still runs.
                Host.StepFrames(2);
            }
            if (phase == RoundPhase.Buying) Flow.Turbo();
            // Line rules pay at once: the payment ends before the board is finished; rack rules pay at the next press.
            if (phase == RoundPhase.Finished && Flow.Phase == RoundPhase.Paying)
            {
                probe.PaymentHeld = false;
                Host.StepFrame();
                // Held again, so that a later payment stops in Paying like the first.
                probe.PaymentHeld = true;
            }
            // Where the rules leave payment to the next press, a round with a prize rests in
            // Finished and needs one more Play to reach Paying.
            if (phase == RoundPhase.Paying && Flow.Phase == RoundPhase.Finished) Flow.Play();
        }
        // Stops the test here if the setup missed the phase, so that a wrong start is not mistaken
        // for a wrong answer to the press.
        Assert.Equal(phase, Flow.Phase);
        probe.Calls.Clear();
    }

    /// <summary>
    /// An empty call list means that the press was ignored. Declining under rack rules goes on at
    /// once: with 5 on the cards it pays, with 0 it passes straight through to a cleared board.
    /// Line and pachinko rules run the payment even for 0, while reveal and dedu stop in Finished
    /// and wait for another press.
    /// </summary>
    [Theory]
    [InlineData("line", RoundPhase.Idle, "play", 0, RoundPhase.Drawing, "RoundStarting Draw")]
    [InlineData("line", RoundPhase.Idle, "turbo", 0, RoundPhase.Drawing, "TurboPlays TurboOn RoundStarting Draw")]
    [InlineData("line", RoundPhase.Drawing, "play", 0, RoundPhase.Drawing, "")]
    [InlineData("line", RoundPhase.Drawing, "turbo", 0, RoundPhase.Drawing, "")]
    [InlineData("line", RoundPhase.Offer, "turbo", 0, RoundPhase.Buying, "CanBuy Purchase")]
    [InlineData("line", RoundPhase.Offer, "play", 0, RoundPhase.Paying, "Decline Payment")]
    [InlineData("line", RoundPhase.Buying, "play", 0, RoundPhase.Buying, "")]
    [InlineData("line", RoundPhase.Buying, "turbo", 0, RoundPhase.Buying, "")]
    [InlineData("line", RoundPhase.Paying, "play", 5, RoundPhase.Paying, "")]
    [InlineData("line", RoundPhase.Finished, "play", 0, RoundPhase.Idle, "ClearsFinishedBoard ClearBoard")]
    [InlineData("line", RoundPhase.Finished, "turbo", 0, RoundPhase.Idle, "TurboPlays ClearsFinishedBoard ClearBoard")]
    [InlineData("rack", RoundPhase.Offer, "play", 0, RoundPhase.Idle, "Decline ClearsFinishedBoard ClearBoard")]
    [InlineData("rack", RoundPhase.Offer, "play", 5, RoundPhase.Paying, "Decline Payment")]
    [InlineData("rack", RoundPhase.Finished, "play", 5, RoundPhase.Paying, "Payment")]
    [InlineData("rack", RoundPhase.Finished, "play", 0, RoundPhase.Idle, "ClearsFinishedBoard ClearBoard")]
    [InlineData("rack", RoundPhase.Paying, "play", 5, RoundPhase.Paying, "")]
    [InlineData("rack", RoundPhase.Paying, "turbo", 5, RoundPhase.Paying, "")]
    [InlineData("reveal", RoundPhase.Offer, "play", 5, RoundPhase.Finished, "Decline")]
    [InlineData("dedu", RoundPhase.Buying, "play", 5, RoundPhase.Finished, "Decline")]
    [InlineData("dedu", RoundPhase.Offer, "play", 5, RoundPhase.Finished, "Decline")]
    [InlineData("dedu", RoundPhase.Finished, "play", 5, RoundPhase.Paying, "Payment")]
    [InlineData("dedu", RoundPhase.Finished, "play", 0, RoundPhase.Idle, "ClearsFinishedBoard ClearBoard")]
    [InlineData("pachinko", RoundPhase.Buying, "play", 5, RoundPhase.Buying, "")]
    [InlineData("pachinko", RoundPhase.Offer, "play", 0, RoundPhase.Paying, "Decline Payment")]
    public void A_press_acts_on_the_phase_the_round_is_in(string kind, RoundPhase from, string press, int prize, RoundPhase to, string calls)
    {
        Open(kind);
        Reach(from, prize);
        if (press == "play") Flow.Play();
        else Flow.Turbo();
        Assert.Equal(to, Flow.Phase);
        Assert.Equal(calls, string.Join(" ", probe.Calls));
    }

    /// <summary>
    /// Line rules start the payment in the same frame even without a prize. Rack rules leave a
    /// prize of 5 unpaid in Finished until the next press.
    /// </summary>
    [Theory]
    // what the draw's evaluation finds -> the phase, and whether the round is paid at once
    [InlineData("line", true, 0, RoundPhase.Offer, "WantsOffer ShowOffer(True)")]
    [InlineData("line", false, 0, RoundPhase.Paying, "WantsOffer ShowNoOffer(False) Payment")]
    [InlineData("rack", true, 5, RoundPhase.Offer, "WantsOffer ShowOffer(True)")]
    [InlineData("rack", false, 5, RoundPhase.Finished, "WantsOffer ShowNoOffer(False)")]
    public void The_end_of_the_draw_opens_an_offer_or_closes_the_round(string kind, bool offers, int prize, RoundPhase to, string calls)
    {
        Open(kind);
        Reach(RoundPhase.Drawing, prize);
        probe.Offers = offers;
        probe.DrawHeld = false;
        Host.StepFrame();
        Assert.Equal(to, Flow.Phase);
        Assert.Equal(calls, string.Join(" ", probe.Calls));
    }

    /// <summary>
    /// The flag passed to ShowOffer tells an offer just opened from one that goes on after a bought
    /// ball. ShowNoOffer gets True when an offer has ended and False when there was none.
    /// </summary>
    [Theory]
    [InlineData(true, RoundPhase.Offer, "ShowOffer(False)")]
    [InlineData(false, RoundPhase.Finished, "ShowNoOffer(True)")]
    public void A_bought_ball_keeps_the_offer_or_ends_it(bool stillOffers, RoundPhase to, string shown)
    {
        Open("rack");
        Reach(RoundPhase.Buying, 0);
        Assert.True(Flow.OfferStands);
        // The stake of 3 left 97, and the purchase debits its 1 as soon as it starts, before the
        // ball is evaluated.
        Assert.Equal(97 - 1, Credits);
        probe.Offers = stillOffers;
        probe.PurchaseHeld = false;
        Host.StepFrame();
        Assert.Equal(to, Flow.Phase);
        Assert.Contains(shown, probe.Calls);
        // The purchase's closing wait still holds a second one back.
        Assert.True(Flow.Purchasing);
        // The probe's purchase yields once more after evaluating, so Purchasing lasts one frame
        // longer than the Buying phase.
        Host.StepFrame();
        Assert.False(Flow.Purchasing);
    }

    /// <summary>
    /// ClearBoardIfPaid with a prize of 0 is the case that keeps the board. With 5 it clears just
    /// as ClearBoard does.
    /// </summary>
    [Theory]
    [InlineData(AfterPayment.KeepBoard, 5, RoundPhase.Finished)]
    [InlineData(AfterPayment.ClearBoard, 0, RoundPhase.Idle)]
    [InlineData(AfterPayment.ClearBoard, 5, RoundPhase.Idle)]
    [InlineData(AfterPayment.ClearBoardIfPaid, 5, RoundPhase.Idle)]
    [InlineData(AfterPayment.ClearBoardIfPaid, 0, RoundPhase.Finished)]
    public void After_the_payment_the_board_clears_or_stays_by_the_rules(AfterPayment after, int prize, RoundPhase to)
    {
        Kinds["after"] = RoundRules.Line with { AfterPayment = after };
        Open("after");
        Reach(RoundPhase.Paying, prize);
        probe.PaymentHeld = false;
        Host.StepFrame();
        Assert.Equal(to, Flow.Phase);
        // LastPaid must outlive the clearing of the board, which sets the probe's own prize back
        // to 0.
        Assert.Equal(prize, Flow.LastPaid);
        Assert.Equal(97 + prize, Credits);
        // The board is cleared before PaymentEnded is called, so that hook already finds an empty
        // board.
        Assert.Equal(to == RoundPhase.Idle ? "ClearBoard PaymentEnded" : "PaymentEnded", string.Join(" ", probe.Calls));
    }

    /// <summary>
    /// DrawTail keeps the draw routine running after it has evaluated, so the phase has moved on
    /// while DrawRunning is still true. Only a decline under line or reveal rules gets through; on
    /// a finished board Play waits under both rules tried.
    /// </summary>
    [Theory]
    // rules, phase: does Play act while the draw's closing wait still runs?
    [InlineData("line", RoundPhase.Offer, RoundPhase.Paying)]
    [InlineData("reveal", RoundPhase.Offer, RoundPhase.Finished)]
    [InlineData("rack", RoundPhase.Offer, RoundPhase.Offer)]
    [InlineData("line", RoundPhase.Finished, RoundPhase.Finished)]
    [InlineData("rack", RoundPhase.Finished, RoundPhase.Finished)]
    public void While_the_draw_ends_Play_waits_except_for_a_decline_where_the_rules_allow_it(string kind, RoundPhase phase, RoundPhase to)
    {
        Open(kind);
        probe.DrawTail = true;
        probe.Offers = phase == RoundPhase.Offer;
        Flow.Play();
        probe.DrawHeld = false;
        Host.StepFrame();
        // Line rules are already paying at this point, so the payment has to be let go before the
        // board counts as finished.
        if (kind == "line" && phase == RoundPhase.Finished)
        {
            probe.PaymentHeld = false;
            Host.StepFrame();
        }
        Assert.Equal(phase, Flow.Phase);
        Assert.True(Flow.DrawRunning);
        Flow.Play();
        Assert.Equal(to, Flow.Phase);
    }

    /// <summary>
    /// Takes the three obstacles in turn: a press the machine answers itself, a board that is not
    /// ready, and 2 credits against a stake of 3. None of them may debit anything or leave Idle.
    /// </summary>
    [Fact]
    public void A_press_the_machine_intercepts_or_short_credits_or_a_board_not_ready_start_nothing()
    {
        Open("line");
        probe.Intercept = true;
        Flow.Play();
        Assert.Empty(probe.Calls);
        // Turbo's switch goes on before the press that the machine then holds back, as the machines have it.
        Flow.Turbo();
        Assert.Equal("TurboPlays TurboOn", string.Join(" ", probe.Calls));
        Assert.Equal(RoundPhase.Idle, Flow.Phase);
        probe.Calls.Clear();

        probe.Intercept = false;
        probe.Ready = false;
        Flow.Play();
        Assert.Equal(RoundPhase.Idle, Flow.Phase);
        Assert.Equal(100, Credits);

        CurrencyData.Instance.SetCreditos(2, true);
        Flow.Play();
        // Ready is still false here, so the credits are checked before the board. The single entry
        // also shows that the earlier press on the unready board called no recorded hook.
        Assert.Equal(new[] { "ShortOfCredits" }, probe.Calls);
        Assert.Equal(2, Credits);
    }

    /// <summary>
    /// InterceptTurbo is asked first: when it answers true, not even TurboPlays is called, whatever
    /// the phase.
    /// </summary>
    [Theory]
    [InlineData(RoundPhase.Idle)]
    [InlineData(RoundPhase.Offer)]
    [InlineData(RoundPhase.Finished)]
    public void A_Turbo_press_the_machine_answers_itself_reaches_nothing_else(RoundPhase phase)
    {
        Open("dedu");
        Reach(phase, 0);
        probe.TurboIntercept = true;
        Flow.Turbo();
        Assert.Equal(phase, Flow.Phase);
        Assert.Equal(new[] { "InterceptTurbo" }, probe.Calls);
    }

    /// <summary>
    /// Decline works only on a standing offer. In Idle it does nothing, and a second call after the
    /// first does not reach the hook again.
    /// </summary>
    [Fact]
    public void A_declined_offer_is_told_until_the_board_clears_and_a_decline_without_an_offer_does_nothing()
    {
        Open("dedu");
        Flow.Decline();
        Assert.Equal(RoundPhase.Idle, Flow.Phase);
        Reach(RoundPhase.Offer, 0);
        Assert.False(Flow.Declined);
        Flow.Decline();
        Assert.True(Flow.Declined);
        Flow.Decline();
        Assert.Equal(new[] { "Decline" }, probe.Calls);
        // The machine settles the round itself (a decline that shows its balls for a while first).
        Flow.Conclude();
        Assert.Equal(RoundPhase.Idle, Flow.Phase);
        Assert.False(Flow.Declined);
    }

    /// <summary>
    /// Both calls put the round into Buying, but only TakeExtra debits the price of 1, from 97 to
    /// 96. The round closes when Evaluate finds no further offer, and these rules then pay at once.
    /// </summary>
    [Theory]
    // a ball paid for earlier is only drawn; a bought one is debited too
    [InlineData(true, 97)]
    [InlineData(false, 96)]
    public void A_ball_paid_for_earlier_is_drawn_without_a_second_debit_and_the_round_waits_for_it(bool paidEarlier, int credits)
    {
        Open("pachinko");
        Reach(RoundPhase.Offer, 0);
        if (paidEarlier) Flow.DrawExtra(1);
        else Flow.TakeExtra(1);
        Assert.Equal(RoundPhase.Buying, Flow.Phase);
        Assert.Equal(credits, Credits);
        probe.Offers = false;
        Flow.Evaluate();
        Assert.Equal(RoundPhase.Paying, Flow.Phase);
    }

    /// <summary>
    /// For 25 the ticks are 11, 11, 1, 1, 1: 14 is still above 10, 3 is not. The display then shows
    /// 108, 119, 120, 121 and 122, counted from 97. For 212 two ticks of 101 leave 10, which is not
    /// above 10 and so goes down by ones.
    /// </summary>
    [Theory]
    // prize -> the remainder and amount paid at each tick (1 plus 10 above 10, 1 plus 100 above 100)
    [InlineData(3, "2/1 1/2 0/3")]
    [InlineData(25, "14/11 3/22 2/23 1/24 0/25")]
    [InlineData(212, "111/101 10/202 9/203 8/204 7/205 6/206 5/207 4/208 3/209 2/210 1/211 0/212")]
    public void The_counted_up_payment_announces_credits_in_one_go_and_counts_the_prize_up_from_the_old_balance(int prize, string ticks)
    {
        Open("pachinko");
        probe.CountUp = new CountUpTable(0.1f, (100, 100), (10, 10));
        Reach(RoundPhase.Drawing, prize);
        probe.DrawHeld = false;
        Host.StepFrame();
        Assert.Equal(RoundPhase.Paying, Flow.Phase);
        Assert.Contains("announce " + prize, probe.Calls);
        Assert.Equal(97, Credits); // not before the announcement's wait
        // 0.55 s falls after the announcement's wait of 0.5 s and before the first tick 0.1 s
        // later: the whole prize is credited while the display has yet to count.
        Host.Step(0.55f);
        Assert.Equal(97 + prize, Credits);
        Assert.Equal(0, BingoData.Instance.GanhoCache);
        // Drops whatever was shown up to the credit, so that only the values of the ticks are
        // compared.
        probe.Shown.Clear();
        Assert.True(Host.StepUntil(() => Flow.Phase != RoundPhase.Paying, 5));
        var steps = ticks.Split(' ');
        Assert.Equal(ticks, string.Join(" ", probe.Calls.Where(c => c.StartsWith("tick", StringComparison.Ordinal)).Select(c => c[5..])));
        // The credits display counts from the balance before the prize to the balance after it.
        Assert.Equal(steps.Select(t => 97 + int.Parse(t.Split('/')[1], System.Globalization.CultureInfo.InvariantCulture)), probe.Shown);
        // The rules clear the board after a paid prize, so the flow ends in Idle.
        Assert.Equal(RoundPhase.Idle, Flow.Phase);
        Assert.Equal(prize, Flow.LastPaid);
    }

    /// <summary>
    /// A prize of 0 passes through the payment within the same frame. The board then stays in
    /// Finished, because these rules clear it only after a prize.
    /// </summary>
    [Fact]
    public void A_counted_up_payment_without_prize_announces_nothing_and_leaves_the_board_as_the_rules_say()
    {
        Open("pachinko");
        probe.CountUp = new CountUpTable(0.1f);
        Reach(RoundPhase.Drawing, 0);
        probe.DrawHeld = false;
        Host.StepFrame();
        Assert.Equal(RoundPhase.Finished, Flow.Phase);
        Assert.DoesNotContain(probe.Calls, c => c.StartsWith("announce", StringComparison.Ordinal) || c.StartsWith("tick", StringComparison.Ordinal));
        Assert.Equal(97, Credits);
    }

    [Fact]
    public void One_purchase_at_a_time_and_the_rules_say_whether_Turbo_and_the_board_clear_wait_for_it()
    {
        Open("line");
        Reach(RoundPhase.Buying, 0);
        probe.PurchaseHeld = false;
        Host.StepFrame();
        Assert.Equal(RoundPhase.Offer, Flow.Phase);
        Assert.True(Flow.Purchasing);
        probe.Calls.Clear();
        // Buy still asks CanBuy, which answers true, yet no Purchase follows because the first is
        // in its closing wait.
        Flow.Buy();
        Assert.Equal(new[] { "CanBuy" }, probe.Calls);

        // Line rules: clearing the board ends a purchase still in its closing wait.
        Flow.Clear();
        Assert.False(Flow.Purchasing);
        Assert.Equal(RoundPhase.Idle, Flow.Phase);
    }

    /// <summary>
    /// The bought ball ended the offer, so the board is finished while the purchase is still
    /// closing. Turbo either waits there or, with no prize to pay, clears the board at once.
    /// </summary>
    [Theory]
    [InlineData(true, RoundPhase.Finished)]
    [InlineData(false, RoundPhase.Idle)]
    public void Turbo_on_a_board_the_offer_left_waits_for_the_purchase_where_the_rules_say(bool waits, RoundPhase to)
    {
        Kinds["turbo"] = RoundRules.Rack with { TurboWaitsForPurchase = waits };
        Open("turbo");
        Reach(RoundPhase.Buying, 0);
        probe.Offers = false;
        probe.PurchaseHeld = false;
        Host.StepFrame();
        Assert.Equal(RoundPhase.Finished, Flow.Phase);
        Assert.True(Flow.Purchasing);
        Flow.Turbo();
        Assert.Equal(to, Flow.Phase);
    }
}

/// <summary>A machine of three cards whose hooks record their calls and whose routines wait until the test lets them go.</summary>
public sealed class FlowProbe : Bingo, IRoundHooks
{
    /// <summary>
    /// Static because AddComponent calls the constructor without arguments. It has to be set before
    /// each probe is made, as the value stays from one test to the next.
    /// </summary>
    public static RoundRules NextRules = RoundRules.Line;

    /// <summary>
    /// A tiny machine of 3 main balls and 2 extras with no pauses, so that only the held flags make
    /// a routine wait.
    /// </summary>
    private static readonly MachineProfile Shape = new("FlowProbe", new[] { 1 }, 2, 3, 2, KeepsStoredBet: true,
        new DrawPace(0f, 0f, 0f, 0f, 0f, 0f), new CountUpTable(0f), static () => null!, Cards: 3, Numbers: 75);

    /// <summary>
    /// The probe is both the machine the flow works on and the hooks it calls back.
    /// </summary>
    public FlowProbe() : base(Shape) => flow = new RoundFlow(this, this, NextRules);

    public readonly RoundFlow flow;
    public readonly List<string> Calls = new();
    public bool Intercept, TurboIntercept, Offers, DrawTail;

    /// <summary>The payment counts up through the flow with this table (else it is held and credits at once).</summary>
    public CountUpTable? CountUp;

    /// <summary>What the credits display showed during a counted-up payment.</summary>
    public readonly List<int> Shown = new();
    /// <summary>
    /// Held from the start, so each routine stops at its wait unless a test lets it go.
    /// </summary>
    public bool Ready = true, DrawHeld = true, PurchaseHeld = true, PaymentHeld = true;
    public int Prize;

    /// <summary>
    /// An advance already credited is taken off the prize, and never below 0: a prize of 5 with 7
    /// advanced leaves 0.
    /// </summary>
    public override void AtualizaGanho() => premio = Math.Max(0, Prize - Emprestimo);

    public int Stake => 3;

    public bool InterceptPlay() => Intercept;

    /// <summary>
    /// Recorded only when it intercepts, which keeps the call lists of ordinary Turbo presses free
    /// of it.
    /// </summary>
    public bool InterceptTurbo()
    {
        if (TurboIntercept) Calls.Add("InterceptTurbo");
        return TurboIntercept;
    }

    /// <summary>
    /// Stores the amount instead of showing it, so that a test can read every value in order.
    /// </summary>
    public override void AtualizaCreditos(int amount) => Shown.Add(amount);

    public bool BoardReady => Ready;

    public void ShortOfCredits() => Calls.Add("ShortOfCredits");

    public void RoundStarting() => Calls.Add("RoundStarting");

    public IEnumerator Draw()
    {
        Calls.Add("Draw");
        while (DrawHeld) yield return null;
        // premio must be up to date before Evaluate, which can lead straight into the payment.
        AtualizaGanho();
        flow.Evaluate();
        while (DrawTail) yield return null;
    }

    public bool WantsOffer()
    {
        Calls.Add("WantsOffer");
        return Offers;
    }

    public void ShowOffer(bool opening) => Calls.Add("ShowOffer(" + opening + ")");

    public void ShowNoOffer(bool offerEnded) => Calls.Add("ShowNoOffer(" + offerEnded + ")");

    public bool CanBuy()
    {
        Calls.Add("CanBuy");
        return true;
    }

    public IEnumerator Purchase()
    {
        Calls.Add("Purchase");
        // Debits and draws the ball before the wait, so the credits are already lower while the
        // purchase is held.
        flow.TakeExtra(1);
        while (PurchaseHeld) yield return null;
        flow.Evaluate();
        // One more frame after the evaluation stands for the closing wait during which Purchasing
        // is still true.
        yield return null;
    }

    public void Decline() => Calls.Add("Decline");

    public IEnumerator Payment()
    {
        Calls.Add("Payment");
        if (CountUp != null)
        {
            // With a table set, the flow itself credits the prize and counts it up. PaymentHeld is
            // not looked at on this path.
            yield return flow.PayCountingUp(CountUp, 0.5f, prize => Calls.Add("announce " + prize), (remainder, paid) => Calls.Add("tick " + remainder + "/" + paid));
            yield break;
        }
        while (PaymentHeld) yield return null;
        flow.Credit();
    }

    public void PaymentEnded() => Calls.Add("PaymentEnded");

    public bool ClearsFinishedBoard()
    {
        Calls.Add("ClearsFinishedBoard");
        return true;
    }

    public void ClearBoard()
    {
        Calls.Add("ClearBoard");
        // Prize and advance go back to 0 before premio is worked out again; in the other order the
        // old prize would remain on the empty board.
        Prize = 0;
        Emprestimo = 0;
        AtualizaGanho();
    }

    public bool TurboPlays()
    {
        Calls.Add("TurboPlays");
        return true;
    }

    public void TurboOn() => Calls.Add("TurboOn");
}
