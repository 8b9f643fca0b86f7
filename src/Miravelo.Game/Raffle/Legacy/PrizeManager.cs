using System.Globalization;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Randomness;
using Miravelo.Runtime.Storage;

namespace Miravelo.Game.Raffle.Legacy;

/// <summary>
/// The older, self-contained draw engine, kept for reference and reached by no machine: a routine of levels picks
/// how generous each game is, prizes are placed under a payout-rate cap, a prize is left one ball short to sell
/// extra balls, and each extra ball completes a prize when the cap allows. Its statistics keys are its own, apart
/// from those of <see cref="RaffleManager"/>.
/// </summary>
public class PrizeManager
{
    public const string PF_MAX_RATE = "MaxRate";
    public const string PF_LEVEL4_PROBABILITY_INCREASE = "Level4ProbabilityIncrease";
    public const string PF_SPENT_STEP_REDUCTION_FOR_BINGO = "SpentStepReductionForBingo";
    public const string PF_HIGH_LEVEL_PROBABILITY = "HighLevelProbability";
    public const string PF_NONE_PRIZE_PROBABILITY = "NonePrizeProbability";
    public const string PF_MIN_EXTRAS_EACH_ROUTINE = "MinExtrasEachRoutine";
    public const string PF_TOTAL_SPENT = "TotalSpent";
    public const string PF_TOTAL_GAIN = "TotalGain";
    public const string PF_GAME_COUNT = "DeduRade-GameCount";
    public const string PF_SPENT_SINCE_LAST_PRIZE = "SpentSinceLastPrize";
    public const string PF_EXTRA_ENABLED_REMAINDER = "DeduRade-ExtraEnabledRemainder";

    /// <summary>A winnable pattern with its reward in multiples of the per-card bet.</summary>
    public sealed class Prize
    {
        public string Name = "";
        /// <summary>A weight among the prizes.</summary>
        public float Probability;
        public int[] Pattern = Array.Empty<int>();
        public int Value;
        /// <summary>1 to 4; 5 puts the prize in no level.</summary>
        public int Level;
        /// <summary>An extra-ball opener: left one ball short, it sells extra balls.</summary>
        public bool Extra;
        /// <summary>The other prizes whose cells all lie inside this one's.</summary>
        public readonly List<Prize> FragmentPrizes = new();

        public Prize() { }

        public Prize(string name, float probability, int[] pattern, int value, int level, bool extra = false)
        {
            Name = name;
            Probability = probability;
            Pattern = pattern;
            Value = value;
            Level = level;
            Extra = extra;
        }

        public override string ToString() => Name;
    }

    /// <summary>A prize on one card; equal when both the prize and the card object are the same.</summary>
    public readonly struct CardPrize : IEquatable<CardPrize>
    {
        public CardPrize(Prize prize, List<int> card)
        {
            Prize = prize;
            Card = card;
        }

        public Prize Prize { get; }
        public List<int> Card { get; }

        public bool Equals(CardPrize other) => ReferenceEquals(Prize, other.Prize) && ReferenceEquals(Card, other.Card);
        public override bool Equals(object? obj) => obj is CardPrize other && Equals(other);
        public override int GetHashCode() => HashCode.Combine(Prize, Card);
    }

    private static readonly int[][] RoutineLevels =
    {
        new[] { 2, 3, 2, 3, 1, 3, 1, 4, 2, 1 },
        new[] { 3, 1, 3, 2, 4, 1, 3, 2, 1, 2 },
        new[] { 1, 3, 3, 1, 4, 2, 1, 2, 3, 2 },
    };

    public float maxRate;
    public float level4ProbabilityIncrease;
    public int spentStepReductionForBingo;
    public float highLevelProbability;
    public float nonePrizeProbability;
    public int minExtrasEachRoutine;
    public readonly int normalBallsAmount;
    public readonly int extraBallsAmount;

    public int totalSpent;
    public int totalGain;
    public int gameCount;
    public float spentSinceLastPrize;
    /// <summary>The gain with this game's placed prizes.</summary>
    public int simulationTotalGain;

    public readonly List<Prize> prizes;
    public readonly Prize? maxPrize;
    public readonly float probabilitiesSum;
    public readonly Dictionary<int, List<Prize>> levelPrizes = new();
    public readonly List<Prize> extraPrizes = new();

    public readonly List<List<int>> cards = new();
    public readonly List<int> gameNumbers = new();
    public readonly List<int> availableNumbers = new();
    /// <summary>The numbers drawn in this game, in the order they were drawn.</summary>
    public readonly List<int> raffledNumbers = new();
    private readonly HashSet<int> _drawn = new();

    public readonly List<int[]> routines = new();
    public int[]? currentRoutine;
    public int currentRoutineStartGame;
    public int extraEnabledRemainder;
    public int prizeMultiplier;

    public PrizeManager(int normalBallsAmount, int extraBallsAmount, List<Prize> prizes)
    {
        this.normalBallsAmount = normalBallsAmount;
        this.extraBallsAmount = extraBallsAmount;
        this.prizes = prizes;

        var store = PreferenceStore.Current;
        maxRate = store.GetFloat(PF_MAX_RATE, 67f) / 100f;
        level4ProbabilityIncrease = store.GetFloat(PF_LEVEL4_PROBABILITY_INCREASE, 2f) / 100f;
        spentStepReductionForBingo = (int)store.GetFloat(PF_SPENT_STEP_REDUCTION_FOR_BINGO, 20000f);
        highLevelProbability = store.GetFloat(PF_HIGH_LEVEL_PROBABILITY, 50f) / 100f;
        nonePrizeProbability = store.GetFloat(PF_NONE_PRIZE_PROBABILITY, 33f) / 100f;
        minExtrasEachRoutine = (int)store.GetFloat(PF_MIN_EXTRAS_EACH_ROUTINE, 5f);

        totalSpent = store.GetInt(PF_TOTAL_SPENT);
        totalGain = store.GetInt(PF_TOTAL_GAIN);
        gameCount = store.GetInt(PF_GAME_COUNT, -1);
        // Kept from the store: it is written at every game's end, and the cap's reduction should survive a restart.
        spentSinceLastPrize = store.GetFloat(PF_SPENT_SINCE_LAST_PRIZE);

        foreach (var prize in prizes)
        {
            probabilitiesSum += prize.Probability;
            prize.FragmentPrizes.Clear();
            foreach (var other in prizes)
            {
                if (!ReferenceEquals(prize, other) && other.Pattern.All(c => Array.IndexOf(prize.Pattern, c) >= 0))
                    prize.FragmentPrizes.Add(other);
            }
            if (prize.Level is >= 1 and <= 4)
            {
                if (!levelPrizes.TryGetValue(prize.Level, out var list)) levelPrizes[prize.Level] = list = new List<Prize>();
                list.Add(prize);
            }
            if (prize.Extra) extraPrizes.Add(prize);
            if (maxPrize == null || prize.Value > maxPrize.Value) maxPrize = prize;
        }
        routines.AddRange(RoutineLevels);
    }

    // ---------------------------------------------------------------- rates

    public int Gain => totalGain;
    public int SimulationGain => simulationTotalGain;
    public int Spent => totalSpent;
    public float GainRate => totalSpent == 0 ? 0f : (float)totalGain / totalSpent;

    /// <summary>The cap, 0.01 lower for every whole step spent since the last prize.</summary>
    public float NormalMaxRate
    {
        get
        {
            if (spentStepReductionForBingo <= 0 || spentSinceLastPrize < spentStepReductionForBingo) return maxRate;
            return maxRate - 0.01f * (int)(spentSinceLastPrize / spentStepReductionForBingo);
        }
    }

    public float Level4MaxRate => NormalMaxRate + level4ProbabilityIncrease;

    private float RateWith(int gain) => totalSpent == 0 ? (gain > 0 ? float.PositiveInfinity : 0f) : (float)gain / totalSpent;

    // ---------------------------------------------------------------- cards and statistics

    public void SetGameNumbers(List<List<int>> cardNumbers)
    {
        cards.Clear();
        cards.AddRange(cardNumbers);
        gameNumbers.Clear();
        // A number on two cards is one ball.
        var seen = new HashSet<int>();
        foreach (var card in cards)
            foreach (int n in card)
                if (seen.Add(n)) gameNumbers.Add(n);
    }

    public void SetGain(int value)
    {
        if (value != 0) totalGain += value;
    }

    public void AddExtraSpent(int value)
    {
        if (value == 0) return;
        totalSpent += value;
        spentSinceLastPrize += value;
    }

    public void GameFinished()
    {
        var store = PreferenceStore.Current;
        store.SetInt(PF_TOTAL_SPENT, totalSpent);
        store.SetInt(PF_TOTAL_GAIN, totalGain);
        store.SetInt(PF_GAME_COUNT, gameCount);
        store.SetFloat(PF_SPENT_SINCE_LAST_PRIZE, spentSinceLastPrize);
        store.Save();
    }

    // ---------------------------------------------------------------- the game

    /// <summary>One game's balls: the main balls, then a 0 for every extra ball the game may buy.</summary>
    public List<int> Raffle(int stake, int openCards)
    {
        ScoreManager.instance.AddScore(stake);

        prizeMultiplier = openCards > 0 ? stake / openCards : 0;
        gameCount++;
        totalSpent += stake;
        spentSinceLastPrize += stake;
        simulationTotalGain = totalGain;
        raffledNumbers.Clear();
        _drawn.Clear();
        availableNumbers.Clear();
        availableNumbers.AddRange(gameNumbers);

        ShuffleInPlace(cards);

        if (currentRoutine == null || gameCount - currentRoutineStartGame >= currentRoutine.Length)
        {
            currentRoutine = routines[UniformRandom.Range(0, routines.Count)];
            currentRoutineStartGame = gameCount;
            extraEnabledRemainder = minExtrasEachRoutine;
        }
        int level = currentRoutine[gameCount - currentRoutineStartGame];
        PlatformLog.Write("Level: " + level.ToString(CultureInfo.InvariantCulture));
        PlaceLevelPrizes(level);

        if (extraEnabledRemainder > 0 && (HasExtraEnabler() || TryToInsertExtraEnabler())) extraEnabledRemainder--;

        while (raffledNumbers.Count < normalBallsAmount && availableNumbers.Count > 0) InsertNeutralNumber();

        var balls = new List<int>(normalBallsAmount + extraBallsAmount);
        balls.AddRange(raffledNumbers);
        // Cards with fewer numbers than main balls: the missing balls are placeholders too.
        while (balls.Count < normalBallsAmount) balls.Add(0);
        for (int i = 0; i < extraBallsAmount; i++) balls.Add(0);
        int normal = Math.Min(normalBallsAmount, balls.Count);
        for (int i = 0; i < normal; i++) Swap(balls, i, UniformRandom.Range(0, normal));
        for (int i = normal; i < balls.Count; i++) Swap(balls, i, UniformRandom.Range(normal, balls.Count));
        return balls;
    }

    private void PlaceLevelPrizes(int level)
    {
        if (!levelPrizes.TryGetValue(level, out var candidates) || candidates.Count == 0) return;
        if (level == 1)
        {
            foreach (var card in cards)
            {
                if (UniformRandom.Value < nonePrizeProbability) continue;
                var prize = GetRandomPrize(candidates);
                if (!Fits(card, prize)) continue;
                InsertPrize(card, prize);
                return;
            }
            return;
        }
        foreach (var card in cards)
        {
            if (UniformRandom.Value >= highLevelProbability) continue;
            var prize = GetRandomPrize(candidates);
            float cap = NormalMaxRate + (prize.Level == 4 ? level4ProbabilityIncrease : 0f);
            if (RateWith(simulationTotalGain + prize.Value * prizeMultiplier) <= cap && Fits(card, prize)) InsertPrize(card, prize);
        }
    }

    // A prize whose numbers would not all be among the main balls would be paid without being shown.
    private bool Fits(List<int> card, Prize prize) => raffledNumbers.Count + GetRemainderNumbers(card, prize).Count <= normalBallsAmount;

    private void InsertPrize(List<int> card, Prize prize)
    {
        foreach (int n in GetPrizeNumbers(card, prize)) Draw(n);
        simulationTotalGain += prize.Value * prizeMultiplier;
        PlatformLog.Write("Insert Prize: " + prize.Name);
    }

    private bool HasExtraEnabler()
    {
        foreach (var pair in GetLusciousPrizes())
            if (pair.Prize.Extra) return true;
        return false;
    }

    // Leaves an extra opener one ball short on some card without completing anything further.
    private bool TryToInsertExtraEnabler()
    {
        var order = new List<List<int>>(cards);
        ShuffleInPlace(order);
        foreach (var card in order)
        {
            var pool = new List<Prize>(extraPrizes);
            while (pool.Count > 0)
            {
                var prize = TakeByWeight(pool);
                var missing = GetRemainderNumbers(card, prize);
                // All but one of the missing numbers go in, and they must fit among the main balls.
                if (missing.Count < 2 || raffledNumbers.Count + missing.Count - 1 > normalBallsAmount) continue;
                ShuffleInPlace(missing);
                foreach (int keep in missing)
                {
                    var before = GetCompletePrizes();
                    var drawn = new List<int>();
                    foreach (int n in missing)
                    {
                        if (n != keep && Draw(n)) drawn.Add(n);
                    }
                    if (GetCompletePrizes().All(before.Contains))
                    {
                        PlatformLog.Write("Insert Extra Enabler: " + prize.Name);
                        return true;
                    }
                    foreach (int n in drawn) Withdraw(n);
                }
            }
        }
        return false;
    }

    /// <summary>One extra ball bought at <paramref name="price"/>.</summary>
    public int RaffleExtra(int price)
    {
        ScoreManager.instance.AddScore(price);
        if (price != 0)
        {
            totalSpent += price;
            spentSinceLastPrize += price;
        }
        if (RateWith(simulationTotalGain) >= Level4MaxRate) return InsertNeutralNumber();

        var pairs = GetLusciousPrizes();
        var complete = GetCompletePrizes();
        pairs.RemoveAll(p => complete.Any(c => ReferenceEquals(c.Prize, p.Prize)));
        while (pairs.Count > 0)
        {
            int index = pairs.FindIndex(p => ReferenceEquals(p.Prize, maxPrize));
            if (index < 0) index = UniformRandom.Range(0, pairs.Count);
            var pair = pairs[index];
            pairs.RemoveAt(index);
            var missing = GetRemainderNumbers(pair.Card, pair.Prize);
            if (missing.Count != 1 || !Draw(missing[0])) continue;

            var now = GetCompletePrizes();
            RemoveFragmentPrizes(now);
            int gain = 0;
            bool maxMade = false, level4Made = false;
            foreach (var c in now)
            {
                gain += c.Prize.Value;
                if (complete.Contains(c)) continue;
                if (ReferenceEquals(c.Prize, maxPrize)) maxMade = true;
                if (c.Prize.Level == 4) level4Made = true;
            }
            gain *= prizeMultiplier;
            float cap = (maxMade ? maxRate : NormalMaxRate) + (level4Made ? level4ProbabilityIncrease : 0f);
            if (RateWith(gain + totalGain) > cap)
            {
                Withdraw(missing[0]);
                continue;
            }
            simulationTotalGain = gain + totalGain;
            return missing[0];
        }
        return InsertNeutralNumber();
    }

    // ---------------------------------------------------------------- numbers

    /// <summary>
    /// Draws a number that completes nothing: not the single missing number of any prize on any card, unless those
    /// missing numbers are as many as the numbers left. Returns 0 when no number is left.
    /// </summary>
    public int InsertNeutralNumber()
    {
        if (availableNumbers.Count == 0)
        {
            PlatformLog.Write("PrizeManager InsertNeutralNumber no number left");
            return 0;
        }
        var missing = GetLusciousNumbers();
        int n;
        if (missing.Count >= availableNumbers.Count)
        {
            n = availableNumbers[UniformRandom.Range(0, availableNumbers.Count)];
        }
        else
        {
            var blocked = new HashSet<int>(missing);
            var free = availableNumbers.Where(x => !blocked.Contains(x)).ToList();
            n = free[UniformRandom.Range(0, free.Count)];
        }
        Draw(n);
        return n;
    }

    /// <summary>Withdraws one random drawn number of the prize on the card and draws a neutral number instead.</summary>
    public void RemovePrize(List<int> card, Prize prize)
    {
        var drawn = GetPrizeNumbers(card, prize).Where(_drawn.Contains).ToList();
        if (drawn.Count == 0) return;
        Withdraw(drawn[UniformRandom.Range(0, drawn.Count)]);
        InsertNeutralNumber();
    }

    /// <summary>
    /// The game's numbers without placeholders, followed by as many numbers not yet drawn as a game has balls (at
    /// most those left), to show what the unbought balls would have been.
    /// </summary>
    public List<int> GetAllNumbers() => AppendUndrawn(new List<int>(raffledNumbers));

    /// <summary>The same, keeping the placeholders of <paramref name="balls"/>.</summary>
    public List<int> CompleteNumbers(List<int> balls) => AppendUndrawn(new List<int>(balls));

    private List<int> AppendUndrawn(List<int> list)
    {
        int count = Math.Min(normalBallsAmount + extraBallsAmount, availableNumbers.Count);
        for (int i = 0; i < count; i++)
        {
            int n = availableNumbers[UniformRandom.Range(0, availableNumbers.Count)];
            Draw(n);
            list.Add(n);
        }
        return list;
    }

    private bool Draw(int n)
    {
        if (!_drawn.Add(n)) return false;
        availableNumbers.Remove(n);
        raffledNumbers.Add(n);
        return true;
    }

    private void Withdraw(int n)
    {
        if (!_drawn.Remove(n)) return;
        raffledNumbers.Remove(n);
        availableNumbers.Add(n);
    }

    // ---------------------------------------------------------------- prizes on cards

    public static List<int> GetPrizeNumbers(List<int> card, Prize prize)
    {
        var numbers = new List<int>(prize.Pattern.Length);
        foreach (int cell in prize.Pattern)
            if (cell >= 0 && cell < card.Count) numbers.Add(card[cell]);
        return numbers;
    }

    public List<int> GetRemainderNumbers(List<int> card, Prize prize) =>
        GetPrizeNumbers(card, prize).Where(n => !_drawn.Contains(n)).Distinct().ToList();

    public bool CheckWin(List<int> card, Prize prize) => GetRemainderNumbers(card, prize).Count == 0;

    public List<CardPrize> GetCompletePrizes()
    {
        var list = new List<CardPrize>();
        foreach (var card in cards)
            foreach (var prize in prizes)
                if (CheckWin(card, prize)) list.Add(new CardPrize(prize, card));
        return list;
    }

    /// <summary>Every prize on every card that one more ball would complete.</summary>
    public List<CardPrize> GetLusciousPrizes()
    {
        var list = new List<CardPrize>();
        foreach (var card in cards)
            foreach (var prize in prizes)
                if (GetRemainderNumbers(card, prize).Count == 1) list.Add(new CardPrize(prize, card));
        return list;
    }

    /// <summary>The missing number of each one-short pair, with repetition.</summary>
    public List<int> GetLusciousNumbers()
    {
        var list = new List<int>();
        foreach (var pair in GetLusciousPrizes()) list.Add(GetRemainderNumbers(pair.Card, pair.Prize)[0]);
        return list;
    }

    /// <summary>Drops the pairs whose prize lies inside another listed prize on the same card.</summary>
    public static void RemoveFragmentPrizes(List<CardPrize> list)
    {
        var snapshot = list.ToList();
        list.RemoveAll(p => snapshot.Any(o => ReferenceEquals(o.Card, p.Card) && o.Prize.FragmentPrizes.Contains(p.Prize)));
    }

    // ---------------------------------------------------------------- random

    public static Prize GetRandomPrize(List<Prize> list) => list[UniformRandom.Range(0, list.Count)];

    /// <summary>A prize of the whole table, by weight.</summary>
    public Prize GetRandomPrize()
    {
        float r = UniformRandom.Value * probabilitiesSum;
        float sum = 0f;
        foreach (var prize in prizes)
        {
            sum += prize.Probability;
            if (r <= sum) return prize;
        }
        return prizes[^1];
    }

    private static Prize TakeByWeight(List<Prize> pool)
    {
        float total = 0f;
        foreach (var p in pool) total += p.Probability;
        float r = UniformRandom.Value * total;
        int chosen = pool.Count - 1;
        float sum = 0f;
        for (int i = 0; i < pool.Count; i++)
        {
            sum += pool[i].Probability;
            if (r <= sum)
            {
                chosen = i;
                break;
            }
        }
        var prize = pool[chosen];
        pool.RemoveAt(chosen);
        return prize;
    }

    private static void ShuffleInPlace<T>(List<T> list)
    {
        for (int i = 0; i < list.Count; i++) Swap(list, i, UniformRandom.Range(0, list.Count));
    }

    private static void Swap<T>(List<T> list, int i, int j) => (list[i], list[j]) = (list[j], list[i]);
}
