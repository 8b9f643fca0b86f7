using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Randomness;
using Miravelo.Runtime.Storage;

namespace Miravelo.Game.Raffle;

public abstract partial class RaffleManager
{
    /// <summary>Spent and paid totals since the last big prize, per bet group and over all groups.</summary>
    public class Statistics
    {
        public const string PF_GLOBAL_TOTAL_SPENT = "GlobalTotalSpent" + StatsParameters.VERSION;
        public const string PF_GLOBAL_TOTAL_GAIN = "GlobalTotalGain" + StatsParameters.VERSION;

        public readonly Dictionary<int, Group> levels = new();
        public int GlobalTotalSpent;
        public int GlobalTotalGain;

        public Statistics()
        {
            for (int g = 1; g <= 3; g++) levels[g] = new Group(g);
        }

        public Group? this[int level] => levels.TryGetValue(level, out var group) ? group : null;

        public class Group
        {
            public readonly string PF_TOTAL_SPENT;
            public readonly string PF_TOTAL_GAIN;
            public readonly string PF_SPENT_SINCE_LAST_MAX_LEVEL_PRIZE;
            public readonly int level;
            public int TotalSpent;
            public int TotalGain;

            /// <summary>Spent in this group since its last big prize; lowers the low cap.</summary>
            public int SpentSinceLastMaxLevelPrize;

            public int MinBalanceForBingo;

            public Group(int level)
            {
                this.level = level;
                PF_TOTAL_SPENT = "TotalSpent-" + level + StatsParameters.VERSION;
                PF_TOTAL_GAIN = "TotalGain-" + level + StatsParameters.VERSION;
                PF_SPENT_SINCE_LAST_MAX_LEVEL_PRIZE = "SpentSinceLastMaxLevelPrize-" + level + StatsParameters.VERSION;
            }

            public void Load()
            {
                var store = PreferenceStore.Current;
                TotalSpent = store.GetInt(PF_TOTAL_SPENT);
                TotalGain = store.GetInt(PF_TOTAL_GAIN);
                SpentSinceLastMaxLevelPrize = store.GetInt(PF_SPENT_SINCE_LAST_MAX_LEVEL_PRIZE);
                MinBalanceForBingo = level switch
                {
                    1 => StatsParameters.MinBalanceForBingoG1,
                    2 => StatsParameters.MinBalanceForBingoG2,
                    _ => StatsParameters.MinBalanceForBingoG3,
                };
            }

            public void Save()
            {
                var store = PreferenceStore.Current;
                store.SetInt(PF_TOTAL_SPENT, TotalSpent);
                store.SetInt(PF_TOTAL_GAIN, TotalGain);
                store.SetInt(PF_SPENT_SINCE_LAST_MAX_LEVEL_PRIZE, SpentSinceLastMaxLevelPrize);
            }
        }

        public void LoadAll()
        {
            var store = PreferenceStore.Current;
            GlobalTotalSpent = store.GetInt(PF_GLOBAL_TOTAL_SPENT);
            GlobalTotalGain = store.GetInt(PF_GLOBAL_TOTAL_GAIN);
            for (int g = 1; g <= 3; g++) levels[g].Load();
        }

        public void SaveAll()
        {
            var store = PreferenceStore.Current;
            store.SetInt(PF_GLOBAL_TOTAL_SPENT, GlobalTotalSpent);
            store.SetInt(PF_GLOBAL_TOTAL_GAIN, GlobalTotalGain);
            for (int g = 1; g <= 3; g++) levels[g].Save();
            store.Save();
        }

        /// <summary>Every group's and the global spent and paid totals back to 0.</summary>
        public void ResetBalances()
        {
            for (int g = 1; g <= 3; g++)
            {
                levels[g].TotalSpent = 0;
                levels[g].TotalGain = 0;
            }
            GlobalTotalSpent = 0;
            GlobalTotalGain = 0;
        }
    }

    /// <summary>The stored schedule of the next big prizes, head first: false = bingo, true = accumulated prize.</summary>
    public class MaxPrizeController
    {
        public const string PF_PRIZE_STACK = "MaxPrizeController-PrizeStack";

        public readonly List<bool> prizeStack = new();

        public bool BingoAvailable => prizeStack.Count > 0 && !prizeStack[0];

        public bool AccumulatedAvailable => prizeStack.Count > 0 && prizeStack[0];

        /// <summary>Reads the stored schedule; one that does not parse, or holds no flag, is replaced by a new one.</summary>
        public void Load()
        {
            prizeStack.Clear();
            string stored = PreferenceStore.Current.GetString(PF_PRIZE_STACK);
            foreach (var piece in stored.Split('-'))
            {
                if (piece.Length == 0) continue;
                if (!bool.TryParse(piece, out bool flag))
                {
                    PlatformLog.Write($"RaffleManager: stored big-prize schedule \"{stored}\" does not parse, drawing a new one");
                    Raffle();
                    return;
                }
                prizeStack.Add(flag);
            }
            if (prizeStack.Count == 0)
            {
                PlatformLog.Write("RaffleManager: stored big-prize schedule is empty, drawing a new one");
                Raffle();
            }
        }

        /// <summary>A new schedule: bingos, with the accumulated prize at a random place of the last 40 %.</summary>
        public void Raffle()
        {
            prizeStack.Clear();
            int n = StatsParameters.MaxPrizesRange;
            int r = UniformRandom.Range((int)(n * 0.6f), n);
            for (int i = 0; i < n; i++) prizeStack.Add(i == r);
            Save();
        }

        public void Save()
        {
            var store = PreferenceStore.Current;
            store.SetString(PF_PRIZE_STACK, string.Join("-", prizeStack.Select(f => f ? "True" : "False")));
            store.Save();
        }

        /// <summary>Drops the head after a big prize; a schedule run out is drawn again.</summary>
        public void Dequeue()
        {
            if (prizeStack.Count > 0) prizeStack.RemoveAt(0);
            if (prizeStack.Count > 0) Save();
            else Raffle();
        }
    }

    // ---- bet groups and totals ----

    /// <summary>Three stake thresholds for a top per-card bet: a quarter, the middle and all of four times it.</summary>
    protected internal void BuildDefaultBidLevels(int maxBid)
    {
        int m = 4 * maxBid;
        if (m == statisticsMaxBidLevel) return;
        statisticsBidLevels.Clear();
        int q = m / 4;
        foreach (float t in new[] { 0f, 0.5f, 1f })
        {
            AddStatisticsBidLevel(statisticsBidLevels.Count + 1, (int)(q + (m - q) * t));
        }
        statisticsMaxBidLevel = m;
    }

    /// <summary>Adds one stake threshold (the first argument is not used) and keeps the thresholds sorted.</summary>
    protected internal void AddStatisticsBidLevel(int level, int maxBid)
    {
        statisticsBidLevels.Add(maxBid);
        statisticsBidLevels.Sort();
    }

    /// <summary>The group of a stake: one more for every threshold strictly below it.</summary>
    protected internal void UpdateStatisticsGroupLevel(int currentBid)
    {
        int group = 1;
        foreach (int threshold in statisticsBidLevels)
        {
            if (threshold < currentBid) group++;
            else break;
        }
        if (statistics[group] == null)
        {
            // A stake beyond the top threshold has no group of its own; it is counted with the top group.
            int top = group;
            while (top > 1 && statistics[top] == null) top--;
            PlatformLog.Write($"RaffleManager: stake {currentBid} is above the bet groups' bound {statisticsMaxBidLevel}, counted in group {top}");
            group = top;
        }
        statisticsGroupLevel = group;
    }

    /// <summary>Records credits spent (a stake or an extra ball's price); a free extra ball records nothing.</summary>
    protected internal virtual void AddSpent(int spent)
    {
        if (spent == 0) return;
        var group = StatisticsGroup;
        group.TotalSpent += spent;
        statistics.GlobalTotalSpent += spent;
        group.SpentSinceLastMaxLevelPrize += spent;
        statistics.SaveAll();
        UpdateLowMaxRate();
    }

    public Statistics.Group StatisticsGroup => statistics[statisticsGroupLevel]!;

    public int TotalSpent => StatisticsGroup.TotalSpent;

    public int GlobalTotalSpent => statistics.GlobalTotalSpent;

    public int InstantTotalGain
    {
        get
        {
            UpdateInstantTotalGain();
            return instantTotalGain;
        }
    }

    public int GlobalInstantTotalGain
    {
        get
        {
            UpdateInstantTotalGain();
            return globalInstantTotalGain;
        }
    }

    /// <summary>The group's payout rate with this game's complete prizes; 0 while nothing was spent.</summary>
    public float InstantGainRate
    {
        get
        {
            var group = StatisticsGroup;
            if (group.TotalSpent == 0) return 0f;
            UpdateInstantTotalGain();
            return (float)instantTotalGain / group.TotalSpent;
        }
    }

    public int StatisticsGroupBalance => StatisticsGroup.TotalSpent - InstantTotalGain;

    public int GlobalBalance => statistics.GlobalTotalSpent - GlobalInstantTotalGain;

    public int GameCount => gameCount;

    public void UpdateInstantTotalGain()
    {
        if (!needToUpdateInstantTotalGain) return;
        int g = CalculateTotalGain() - gainToDecrease;
        instantTotalGain = g + StatisticsGroup.TotalGain;
        globalInstantTotalGain = g + statistics.GlobalTotalGain;
        needToUpdateInstantTotalGain = false;
    }

    public virtual bool BingoAvailable =>
        !accumulatedRaffled && maxPrizeController.BingoAvailable &&
        StatisticsGroupBalance >= StatisticsGroup.MinBalanceForBingo;

    public virtual bool AccumulatedAvailable =>
        maxPrizeController.AccumulatedAvailable && GlobalBalance >= StatsParameters.MinBalanceForAccumulated;

    /// <summary>After a big prize: every balance starts again from 0, and this game's prizes so far are set aside.</summary>
    protected internal void ResetBalances()
    {
        gainToDecrease = CalculateTotalGain();
        instantTotalGain = 0;
        globalInstantTotalGain = 0;
        StatisticsGroup.SpentSinceLastMaxLevelPrize = 0;
        statistics.ResetBalances();
        statistics.SaveAll();
    }

    // ---- end of a game ----

    public void FinishGame() => FinishGame(0);

    /// <summary>The machine's report of what it paid for the game; ignored when no game is running.</summary>
    public void FinishGame(int gain)
    {
        if (!playing) return;
        playing = false;
        FinalizeGame(gain);
        OnGameFinished?.Invoke(gain);
    }

    protected internal virtual void FinalizeGame(int gain)
    {
        PreferenceStore.Current.SetInt(PF_GAME_COUNT, gameCount);
        var group = statistics[statisticsGroupLevel];
        if (gain >= 0 && group != null)
        {
            int g = gain - gainToDecrease;
            group.TotalGain += g;
            statistics.GlobalTotalGain += g;
            instantTotalGain = group.TotalGain;
            globalInstantTotalGain = statistics.GlobalTotalGain;
            ClearRaffledPrizes();
            needToUpdateInstantTotalGain = false;
        }
        statistics.SaveAll();
    }
}
