using System.Collections;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Machines.Core;

namespace Miravelo.Game.Machines.Kit;

/// <summary>
/// The base of the machines whose cards pay named patterns (DeduRade3, ThePachinko), on the kit's
/// <see cref="RoundFlow"/>: their cards in a <see cref="CardBank{T}"/>, their extra slots in an
/// <see cref="ExtraRack"/>, the round's ball spawner, the stake with its jackpot rule, and the bar's presses handed to
/// the flow. A machine derives from it and supplies its round's hooks; its own press gates (a card still checking,
/// the one-second lock of <see cref="LockPresses"/>, the presses of a suspense or a queue) are its
/// <see cref="InterceptPlay"/> and <see cref="InterceptTurbo"/>.
/// </summary>
public abstract class PatternMachine<TCard> : Bingo, IRoundHooks where TCard : CartelaBingo, IBankCard
{
    private readonly MachineProfile _profile;

    /// <param name="profile">The machine's profile.</param>
    /// <param name="rules">How its round goes.</param>
    /// <param name="extraSlots">The extra balls that have a slot of their own.</param>
    protected PatternMachine(MachineProfile profile, RoundRules rules, int extraSlots) : base(profile)
    {
        _profile = profile;
        flow = new RoundFlow(this, this, rules);
        cards = new CardBank<TCard>(cartelaOpen);
        cartelas = cards.Count;
        rack = new ExtraRack(extraSlots);
    }

    /// <summary>The round: its phase, and what the bar's presses mean in it.</summary>
    public readonly RoundFlow flow;

    /// <summary>The cards with their objects and closed looks.</summary>
    public CardBank<TCard> cards;

    /// <summary>The extra-ball slots; the scene lays them out.</summary>
    public readonly ExtraRack rack;

    /// <summary>Creates the round's balls under their parent, from the start position.</summary>
    public BallSpawner spawner = new();

    /// <summary>The stake: bet times open cards.</summary>
    public int ValorAposta;

    /// <summary>Open cards.</summary>
    public int cartelas;

    /// <summary>Balls drawn in this round, main and extra.</summary>
    public int sorteadas;

    /// <summary>The one-second press lock is open; while closed, <see cref="cnt"/> counts its 0.1 s ticks down.</summary>
    public bool canTouch = true;
    public int cnt;

    public override int[] Apostas() => _profile.Apostas;

    /// <summary>
    /// The start the pattern machines share: the number pool, the bet back to 1 unless the profile keeps it, every
    /// card open, no cross on the extra slots. The machine deals after it.
    /// </summary>
    protected void StartCards()
    {
        numeros = Enumerable.Range(1, GetNumbersCount()).ToArray();
        if (!_profile.KeepsStoredBet) BingoData.Instance.SetAposta(1);
        cards.OpenAll();
        cartelas = cards.Count;
        rack.HideMarks();
    }

    /// <summary>Opens or closes card <paramref name="k"/> as <see cref="CardBank{T}.Toggle"/> does, with <see cref="cartelas"/> following; false when nothing changed.</summary>
    protected bool ToggleCard(int k)
    {
        bool changed = cards.Toggle(k);
        cartelas = cards.OpenCount;
        return changed;
    }

    /// <summary>The bet on every card and the stake shown; the jackpot can be won (on the engine and the cards) as <paramref name="winnable"/> says.</summary>
    protected void ShowStake(bool winnable)
    {
        int bet = CurrentAposta;
        cards.SetAposta(bet);
        ValorAposta = bet * cartelas;
        txtAposta.Set(FormatterUtils.ToStringNumber(ValorAposta));
        if (raffleManager != null) raffleManager.AccumulatedActive = winnable;
        cards.SetAcumulado(winnable);
    }

    // ---------------------------------------------------------------- the bar

    public override void btJoga() => flow.Play();

    public override void btTurbo() => flow.Turbo();

    /// <summary>Starts the payment; a round is paid once.</summary>
    public override void PagaExecutar() => flow.Pay();

    /// <summary>Clears the board for the next round.</summary>
    public override void Reset() => flow.Clear();

    // ---------------------------------------------------------------- the round's hooks

    public int Stake => ValorAposta;

    public virtual bool InterceptPlay() => false;

    public virtual bool InterceptTurbo() => false;

    /// <summary>Short of credits the no-funds question opens; in auto play the press is dropped silently.</summary>
    public virtual void ShortOfCredits()
    {
        if (!modoAuto) YesNoScreen.ShowNoFunds();
    }

    public virtual void RoundStarting() { }

    public abstract IEnumerator Draw();

    public abstract bool WantsOffer();

    public abstract void ShowOffer(bool opening);

    public abstract void ShowNoOffer(bool offerEnded);

    public virtual bool CanBuy() => true;

    public abstract IEnumerator Purchase();

    public abstract void Decline();

    public abstract IEnumerator Payment();

    public abstract void ClearBoard();

    public virtual bool TurboPlays() => true;

    public abstract void TurboOn();

    // ---------------------------------------------------------------- steps of the round

    /// <summary>Closes the press lock: it opens again after ten ticks of 0.1 s.</summary>
    protected void LockPresses()
    {
        canTouch = false;
        cnt = 10;
        StartTimer("canTouch", 0.1f, 0.1f, () =>
        {
            if (--cnt > 0) return;
            CancelTimer("canTouch");
            canTouch = true;
        });
    }

    /// <summary>The next extra ball's price from the cards' shares (closed cards included), at least 1.</summary>
    protected int SharesPrice()
    {
        int price = (int)cards.ExtraShares;
        return price < 2 ? 1 : price;
    }

    /// <summary>Whether a card's prize sound plays (the draw and the presses wait for it).</summary>
    protected bool AnySound() => cards.AnySound();

    /// <summary>The jackpot restarts when a card won it in this round; true when it did.</summary>
    protected bool RestartJackpotIfWon()
    {
        if (!cards.AnyPaidJackpot()) return false;
        AcumuladoData.Instance.ResetAcumulado(false);
        return true;
    }
}
