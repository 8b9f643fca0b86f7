using Miravelo.Game.Machines.Core;
using Miravelo.Runtime.Core;

namespace Miravelo.Game.Machines.Kit;

/// <summary>What a card bank asks of its cards, whatever their patterns.</summary>
public interface IBankCard
{
    void setAposta(int ap);

    void check(int n);

    /// <summary>Whether the card asks for extra balls (it may latch the answer).</summary>
    bool temExtra();

    /// <summary>The card may win the jackpot.</summary>
    bool CanWinJackpot { set; }

    /// <summary>The card won the jackpot in this round.</summary>
    bool PaidJackpot { get; }

    /// <summary>The card's part of the next extra ball's price (a factor of the bet, or credits).</summary>
    float ExtraShare { get; }
}

/// <summary>A card whose prize sounds the draw waits for.</summary>
public interface IPrizeSounds
{
    /// <summary>A line, pair, full-card or jackpot sound is playing.</summary>
    bool anySound();
}

/// <summary>What the pattern cards share in asking for extra balls.</summary>
public static class ExtraAsk
{
    /// <summary>
    /// Whether a card whose extra-price share is <paramref name="price"/> asks for extra balls at <paramref name="bet"/>:
    /// once the share went above the bet it keeps asking (<paramref name="latched"/>) until the card's reset.
    /// </summary>
    public static bool Latch(float price, int bet, ref bool latched)
    {
        if (price > bet) latched = true;
        return latched;
    }
}

/// <summary>
/// A machine's card slots, one per entry of its <c>cartelaOpen</c>: the card, its object (hidden while closed) and its
/// closed look, with which of them are open. At least one card always stays open.
/// </summary>
public sealed class CardBank<T> where T : CartelaBingo, IBankCard
{
    private readonly bool[] _open;

    /// <param name="open">The machine's <c>cartelaOpen</c>: the bank reads and writes it, and has a slot per entry.</param>
    public CardBank(bool[] open)
    {
        _open = open;
        Cards = new T?[open.Length];
        Objects = new SceneObject?[open.Length];
        ClosedLooks = new SceneObject?[open.Length];
    }

    /// <summary>How many cards the machine deals.</summary>
    public int Count => _open.Length;

    /// <summary>The cards, in card order.</summary>
    public readonly T?[] Cards;

    /// <summary>The card objects, hidden while their card is closed.</summary>
    public readonly SceneObject?[] Objects;

    /// <summary>The closed looks, shown while their card is closed.</summary>
    public readonly SceneObject?[] ClosedLooks;

    public bool IsOpen(int k) => k >= 0 && k < _open.Length && _open[k];

    public int OpenCount
    {
        get
        {
            int n = 0;
            foreach (bool o in _open) if (o) n++;
            return n;
        }
    }

    public bool AllOpen => OpenCount == _open.Length;

    /// <summary>The open cards in card order, without allocating.</summary>
    public OpenCards Open => new(this);

    /// <summary>Opens every card: objects shown, closed looks hidden.</summary>
    public void OpenAll()
    {
        for (int k = 0; k < _open.Length; k++) _open[k] = true;
        foreach (var closed in ClosedLooks) closed.Show(false);
        foreach (var obj in Objects) obj.Show(true);
    }

    /// <summary>Opens a closed card, or closes an open one while another stays open; false when nothing changed.</summary>
    public bool Toggle(int k)
    {
        if (k < 0 || k >= _open.Length) return false;
        if (_open[k] && OpenCount <= 1) return false;
        _open[k] = !_open[k];
        Objects[k].Show(_open[k]);
        ClosedLooks[k].Show(!_open[k]);
        return true;
    }

    /// <summary>Every card (open or closed) clears its round.</summary>
    public void ResetAll()
    {
        foreach (var card in Cards) card?.Reset();
    }

    /// <summary>Every card shows the bet.</summary>
    public void SetAposta(int bet)
    {
        foreach (var card in Cards) card?.setAposta(bet);
    }

    /// <summary>Every card may (or may no longer) win the jackpot.</summary>
    public void SetAcumulado(bool on)
    {
        foreach (var card in Cards)
            if (card != null) card.CanWinJackpot = on;
    }

    /// <summary>The sum of every card's extra-ball factor, closed cards included.</summary>
    public int ExtraFactors => (int)ExtraShares;

    /// <summary>The sum of every card's extra-price share, closed cards included.</summary>
    public float ExtraShares
    {
        get
        {
            float sum = 0;
            foreach (var card in Cards)
                if (card != null) sum += card.ExtraShare;
            return sum;
        }
    }

    /// <summary>Whether an open card asks for extra balls (each open card is asked, as the cards latch the answer).</summary>
    public bool OpenCardAsksExtra()
    {
        bool asks = false;
        foreach (var card in Open) asks |= card.temExtra();
        return asks;
    }

    /// <summary>Whether a card won the jackpot in this round.</summary>
    public bool AnyPaidJackpot()
    {
        foreach (var card in Cards)
            if (card != null && card.PaidJackpot) return true;
        return false;
    }

    /// <summary>Whether a card's prize sound plays (the draw waits for it).</summary>
    public bool AnySound()
    {
        foreach (var card in Cards)
            if (card is IPrizeSounds sounds && sounds.anySound()) return true;
        return false;
    }

    /// <summary>Every open card checks a drawn ball.</summary>
    public void Check(int ball)
    {
        foreach (var card in Open) card.check(ball);
    }

    public readonly struct OpenCards
    {
        private readonly CardBank<T> _bank;

        public OpenCards(CardBank<T> bank) => _bank = bank;

        public Enumerator GetEnumerator() => new(_bank);

        public struct Enumerator
        {
            private readonly CardBank<T> _bank;
            private int _index;

            public Enumerator(CardBank<T> bank)
            {
                _bank = bank;
                _index = -1;
            }

            public T Current => _bank.Cards[_index]!;

            public bool MoveNext()
            {
                while (++_index < _bank.Count)
                    if (_bank.IsOpen(_index) && _bank.Cards[_index] != null) return true;
                return false;
            }
        }
    }
}
