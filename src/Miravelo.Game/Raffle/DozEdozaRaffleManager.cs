using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Randomness;

namespace Miravelo.Game.Raffle;

/// <summary>
/// DozEdoza's profile: the ViradOruro profile plus a level 3 that plays the spinning top (one line within the first
/// 18 balls with a multiplied reward), and the rule that no other game completes a line within its first 18 balls.
/// </summary>
public class DozEdozaRaffleManager : Razuv90RaffleManager
{
    public const int FIRST_NUMBERS_AMOUNT = 18;

    // Rearranging the first balls normally settles in a few rounds; this bound only guards against a card set
    // that leaves no way out.
    internal const int MaxFirstNumbersRounds = 1000;

    /// <summary>The spinning top's multiplier; the engine chooses only X2, X5 and X10.</summary>
    public enum HotPiaoPrize
    {
        X2 = 0,
        X5 = 1,
        X10 = 2,
        X30 = 3,
        X35 = 4,
        X40 = 5,
        X50 = 6,
    }

    protected internal Level level1 = null!;
    protected internal Level level3 = null!;
    protected internal readonly List<Prize> hotPiaoPrizes = new();
    protected internal bool hotPiaoRaffled;

    /// <summary>The multiplier of the last spinning-top attempt (X2 until the first).</summary>
    public HotPiaoPrize CurrentHotPiaoPrize { get; protected internal set; } = HotPiaoPrize.X2;

    private readonly List<int> level3Inserted = new();
    private readonly int[] pool = new int[ACCUMULATED_NUMBERS_AMOUNT - FIRST_NUMBERS_AMOUNT];
    private readonly int[] lineIndexes = new int[3];

    protected override void Configure()
    {
        base.Configure();
        StartNumbersAmount = 33;
        BuildDefaultBidLevels(80);
        ConfigureLevels();
        ConfigureRoutines();
        hotPiaoPrizes.Add(level1.GetPrizeByName(LINHA_TOPO)!);
        hotPiaoPrizes.Add(level1.GetPrizeByName(LINHA_MEIO)!);
        hotPiaoPrizes.Add(level1.GetPrizeByName(LINHA_BAIXO)!);
    }

    protected void ConfigureLevels()
    {
        level1 = GetLevel(1)!;
        level2 = GetLevel(2)!;
        level3 = new Level { Index = 3, MaxRate = lowMaxRate };
        AddLevel(level3);
    }

    protected void ConfigureRoutines()
    {
        ClearRoutines();
        var byIndex = new[] { level1, level2, level3 };
        AddRoutine(RoutineOf(byIndex, "1232121313"));
        AddRoutine(RoutineOf(byIndex, "1321321321"));
        AddRoutine(RoutineOf(byIndex, "2131213213"));
    }

    public override List<int> StartRaffle(int bid, int cardsAmount)
    {
        hotPiaoRaffled = false;
        return base.StartRaffle(bid, cardsAmount);
    }

    protected internal override void TryToInsertAnyPrize(List<int> card)
    {
        if (currentLevel!.Level.Index == 3) HandleLevel3(card);
        else base.TryToInsertAnyPrize(card);
    }

    /// <summary>The spinning-top game: one line on the first card of the order, with the game's bet multiplied.</summary>
    protected void HandleLevel3(List<int> card)
    {
        if (hotPiaoRaffled) return;
        hotPiaoRaffled = true;
        if (UniformRandom.Value >= level3.PrizeProbability) return;

        float v = UniformRandom.Value;
        int m = RewardMultiplier;
        if (v < 0.5f)
        {
            RewardMultiplier = m * 2;
            CurrentHotPiaoPrize = HotPiaoPrize.X2;
        }
        else if (v < 0.75f)
        {
            RewardMultiplier = m * 5;
            CurrentHotPiaoPrize = HotPiaoPrize.X5;
        }
        else
        {
            RewardMultiplier = m * 10;
            CurrentHotPiaoPrize = HotPiaoPrize.X10;
        }

        var line = GetRandom(hotPiaoPrizes);
        InsertRemainderPrizeNumbers(card, line, false, level3Inserted);

        // A doubled line stays even above the cap; only the bigger multipliers must fit under it.
        bool overCap = CurrentHotPiaoPrize != HotPiaoPrize.X2 && level3.MaxRate != null && InstantGainRate > level3.MaxRate.Value;
        if (overCap || ProhibitedPrizeWasRaffled)
        {
            RewardMultiplier = m;
            foreach (int n in level3Inserted) RemoveNumber(n, FlagChangeTo.True);
            return;
        }
        RegisterPrizeGained();
        UpdateRaffledPrizes();
    }

    /// <summary>
    /// A spinning-top game keeps its line within the first 18 balls; any other game moves line balls out of them
    /// until no card has a single line complete within the first 18.
    /// </summary>
    protected internal override void ShuffleRaffledNumbers()
    {
        if (ReferenceEquals(currentLevel?.Level, level3))
        {
            ShuffleRange(raffledNumbers, 0, Math.Min(FIRST_NUMBERS_AMOUNT, raffledNumbers.Count));
            return;
        }

        base.ShuffleRaffledNumbers();

        for (int t = 0; t < 3; t++) lineIndexes[t] = TrackedIndex(hotPiaoPrizes[t]);
        int cardCount = CompiledCardCount;
        for (int round = 0; ; round++)
        {
            if (round == MaxFirstNumbersRounds)
            {
                PlatformLog.Write($"DozEdozaRaffleManager: a line still completes within the first {FIRST_NUMBERS_AMOUNT} balls after {round} rounds of rearranging");
                return;
            }

            int head = Math.Min(FIRST_NUMBERS_AMOUNT, raffledNumbers.Count);
            int poolCount = Math.Max(0, Math.Min(ACCUMULATED_NUMBERS_AMOUNT, raffledNumbers.Count) - head);
            for (int i = 0; i < poolCount; i++) pool[i] = raffledNumbers[head + i];
            MarkBalls(raffledNumbers, 0, head);

            bool any = false;
            for (int t = 0; t < 3; t++)
            {
                int prize = lineIndexes[t];
                for (int c = 0; c < cardCount; c++)
                {
                    if (!CompleteAmongMarked(c, prize)) continue;
                    any = true;
                    if (poolCount == 0)
                    {
                        PlatformLog.Write($"DozEdozaRaffleManager: too few balls to keep lines out of the first {FIRST_NUMBERS_AMOUNT}");
                        return;
                    }
                    var pattern = hotPiaoPrizes[t].Pattern!;
                    int lineBall = CardAt(c)[pattern[UniformRandom.Range(0, pattern.Length)]];
                    int i = raffledNumbers.IndexOf(lineBall);
                    int other = pool[UniformRandom.Range(0, poolCount)];
                    int j = raffledNumbers.IndexOf(other);
                    // Swap the two balls in place, so that nothing else moves (an accumulated card stays within
                    // the first 30 balls).
                    raffledNumbers[j] = lineBall;
                    raffledNumbers[i] = other;
                    break;
                }
            }
            if (!any) return;
        }
    }
}
