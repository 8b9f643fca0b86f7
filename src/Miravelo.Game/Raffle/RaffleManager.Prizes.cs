using System.Runtime.CompilerServices;

namespace Miravelo.Game.Raffle;

public abstract partial class RaffleManager
{
    /// <summary>What a number move does to the mark that the game's gain must be recomputed.</summary>
    public enum FlagChangeTo
    {
        NotChange = 0,
        True = 1,
        False = 2,
    }

    /// <summary>A winnable pattern of card cells with its reward.</summary>
    public class Prize
    {
        /// <summary>The other prizes whose every cell lies inside this prize's pattern.</summary>
        protected internal List<Prize> innerPrizes = new();

        public string Name = "";

        /// <summary>A level's selection that lands on an inactive prize selects nothing.</summary>
        public bool Active = true;

        public string Tag = "";
        public int[]? Pattern;

        /// <summary>A multiple of the per-card bet, or credits when <see cref="FixedReward"/> is set.</summary>
        public int Reward;

        public bool FixedReward;
        public int Weight;
        public float ProbabilityInRaffleExtra = 1f;

        // One entry object per card seen lately, so that listing the complete prizes allocates nothing.
        private readonly PrizeInCard?[] _entries = new PrizeInCard?[8];
        private int _nextEntry;

        public Prize() { }

        public Prize(string name, int[] pattern, int reward)
        {
            Name = name;
            Pattern = pattern;
            Reward = reward;
        }

        public List<Prize> InnerPrizes => new(innerPrizes);

        public void ClearInnerPrizes() => innerPrizes.Clear();

        public void AddInnerPrize(Prize prize) => innerPrizes.Add(prize);

        /// <summary>The card's numbers at the prize's cells, in pattern order.</summary>
        public List<int> GetNumbers(List<int> card)
        {
            var numbers = new List<int>();
            if (Pattern == null) return numbers;
            foreach (int cell in Pattern) numbers.Add(card[cell]);
            return numbers;
        }

        /// <summary>The prize's numbers on the card that are not in the ball list, in pattern order.</summary>
        public List<int> GetRemainderNumbers(List<int> card, List<int> raffledNumbers)
        {
            var numbers = new List<int>();
            if (Pattern == null) return numbers;
            foreach (int cell in Pattern)
            {
                int n = card[cell];
                if (!raffledNumbers.Contains(n)) numbers.Add(n);
            }
            return numbers;
        }

        public bool CheckVictory(List<int> card, List<int> raffledNumbers)
        {
            if (Pattern == null) return true;
            foreach (int cell in Pattern)
            {
                if (!raffledNumbers.Contains(card[cell])) return false;
            }
            return true;
        }

        public int GetCurrentReward(int rewardMultiplier) => FixedReward ? Reward : Reward * rewardMultiplier;

        internal PrizeInCard EntryFor(List<int> card)
        {
            var entries = _entries;
            for (int i = 0; i < entries.Length; i++)
            {
                var e = entries[i];
                if (e != null && ReferenceEquals(e.Card, card)) return e;
            }
            var entry = new PrizeInCard(this, card);
            entries[_nextEntry] = entry;
            _nextEntry = (_nextEntry + 1) % entries.Length;
            return entry;
        }

        public override string ToString() => Name;
    }

    /// <summary>One prize on one card; equal when both the prize and the card are the same objects.</summary>
    public sealed class PrizeInCard : IEquatable<PrizeInCard>
    {
        public Prize Prize { get; }
        public List<int> Card { get; }

        public PrizeInCard(Prize prize, List<int> card)
        {
            Prize = prize;
            Card = card;
        }

        public bool Equals(PrizeInCard? other) =>
            other != null && ReferenceEquals(Prize, other.Prize) && ReferenceEquals(Card, other.Card);

        public override bool Equals(object? obj) => obj is PrizeInCard other && Equals(other);

        public override int GetHashCode() =>
            HashCode.Combine(RuntimeHelpers.GetHashCode(Prize), RuntimeHelpers.GetHashCode(Card));

        public override string ToString() => Prize.Name;
    }

    /// <summary>The union of the prizes' cells, in order of first appearance, each cell once.</summary>
    public static int[] JoinPatterns(params Prize[] prizes)
    {
        var patterns = new int[prizes.Length][];
        for (int i = 0; i < prizes.Length; i++) patterns[i] = prizes[i].Pattern ?? Array.Empty<int>();
        return JoinPatterns(patterns);
    }

    /// <summary>The union of the cell arrays, in order of first appearance, each cell once.</summary>
    public static int[] JoinPatterns(params int[][] patterns)
    {
        var cells = new List<int>();
        foreach (var pattern in patterns)
        {
            foreach (int cell in pattern)
            {
                if (!cells.Contains(cell)) cells.Add(cell);
            }
        }
        return cells.ToArray();
    }
}
