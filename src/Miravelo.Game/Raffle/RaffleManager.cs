using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Randomness;
using Miravelo.Runtime.Storage;

namespace Miravelo.Game.Raffle;

/// <summary>
/// The draw engine of one machine. At a game start it composes the main balls (a due jackpot, level prizes the
/// caps can afford, a prize left one ball short, neutral numbers), and it chooses every extra ball when it is
/// bought. Its statistics, luck mode and big-prize schedule live in the preference store, shared by all machines.
/// A machine builds the subclass of its profile when its scene starts.
/// </summary>
public abstract partial class RaffleManager
{
    public const string PF_GAME_COUNT = "GameCount";

    /// <summary>The accumulated prize's numbers all come within this many first balls.</summary>
    public const int ACCUMULATED_NUMBERS_AMOUNT = 30;

    private static RaffleManager? instance;

    /// <summary>The engine built last; it keeps naming it after its machine is gone.</summary>
    public static RaffleManager? Instance => instance;

    protected internal bool inRaffleExtra;
    protected internal int bingoReward;
    protected internal int accumulatedReward;
    protected internal int accumulatedRewardBingoDiff;
    protected internal readonly List<Prize> prizes = new();
    protected internal readonly List<Prize> prohibitedPrizes = new();
    protected internal Prize bingoPrize = null!;
    protected internal readonly List<Prize> extraOpenerPrizes = new();
    protected internal List<Level> levels = new();
    protected internal readonly List<Routine> routines = new();
    protected internal readonly List<int> gameNumbers = new();
    protected internal readonly List<int> raffledNumbers = new();
    protected internal readonly List<int> availableNumbers = new();
    protected internal readonly List<List<int>> cards = new();
    protected internal readonly List<LuckMode> luckModes = new();
    protected internal LevelLimiter? levelLimiter;
    protected internal Statistics statistics;
    protected internal readonly List<int> statisticsBidLevels = new();
    protected internal int statisticsMaxBidLevel;
    protected internal MaxRate staticMaxRate = null!;
    protected internal MaxRate lowMaxRate = null!;
    protected internal MaxRate highMaxRate = null!;
    protected internal int gameCount;
    private int totalNumbers;
    protected internal CurrentRoutine? currentRoutine;
    protected internal CurrentLevel? currentLevel;
    protected internal CurrentLuckMode? currentLuckMode;
    protected internal bool needToUpdateInstantTotalGain;
    protected internal int instantTotalGain;
    protected internal int globalInstantTotalGain;
    protected internal int gainToDecrease;

    // Group 1 until the first game says otherwise, so that the totals can be read before any game.
    protected internal int statisticsGroupLevel = 1;

    protected internal MaxPrizeController maxPrizeController;
    protected internal bool accumulatedRaffled;
    protected internal bool playing;

    // A game has been started on this engine, so its number lists exist.
    private bool started;

    /// <summary>Main balls the machine draws.</summary>
    public int StartNumbersAmount { get; set; }

    /// <summary>Extra balls a game may buy, when the profile declares it (Pachinko only).</summary>
    public int ExtraNumbersAmount { get; set; }

    /// <summary>The per-card bet of the current game.</summary>
    public int RewardMultiplier { get; set; }

    public int LevelLimiterPeriodSize { get; set; }

    public bool LevelLimiterEnabled { get; set; }

    /// <summary>Takes over the balls of the games where a test fixes them; none in play.</summary>
    public IRaffleScript? Script { get; set; }

    /// <summary>Raised at the end of <see cref="StartRaffle"/>.</summary>
    public event Action? OnGameStarted;

    /// <summary>Raised with the reported gain when a game is finished.</summary>
    public event Action<int>? OnGameFinished;

    /// <summary>Raised with the engine's own list of complete prizes whenever placed prizes are published.</summary>
    public event Action<List<PrizeInCard>>? OnRaffledPrizesUpdate;

    protected RaffleManager()
    {
        instance = this;
        gameCount = PreferenceStore.Current.GetInt(PF_GAME_COUNT, -1);

        statistics = new Statistics();
        statistics.LoadAll();
        PlatformLog.Write("RaffleManager statistics is null=False");

        statisticsBidLevels.Clear();
        maxPrizeController = new MaxPrizeController();
        if (PreferenceStore.Current.HasKey(MaxPrizeController.PF_PRIZE_STACK)) maxPrizeController.Load();
        else maxPrizeController.Raffle();

        ConfigureMaxRates();
        Configure();
        UpdatePrizes();
        CreateLevelLimiter();

        currentLuckMode = CurrentLuckMode.TryToRestore(luckModes);
        if (currentLuckMode != null) ApplyLuckModeChanges(0f);

        AddProhibitedPrize(bingoPrize);
    }

    // ---- virtual slots ----

    /// <summary>The count of distinct card numbers, as counted by <see cref="SetCards"/>.</summary>
    public virtual int TotalNumbers
    {
        get => totalNumbers;
        set => totalNumbers = value;
    }

    /// <summary>The profile: start balls, bingo reward, bet groups, luck modes, levels, prizes and routines.</summary>
    protected abstract void Configure();

    // ---- read-only views ----

    public IReadOnlyList<Prize> Prizes => prizes;

    public IReadOnlyList<Level> Levels => levels;

    public IReadOnlyList<List<int>> Cards => cards;

    public CurrentLuckMode? ActualLuckMode => currentLuckMode;

    public MaxRate StaticMaxRate => staticMaxRate;

    public MaxRate LowMaxRate => lowMaxRate;

    public MaxRate HighMaxRate => highMaxRate;

    public bool Playing => playing;

    /// <summary>
    /// Whether the machine would pay the jackpot now (every card of the machine open and, on most machines, a bet above 2).
    /// The accumulated prize is placed only while it is set.
    /// </summary>
    public bool AccumulatedActive
    {
        get => bingoPrize.Active;
        set => bingoPrize.Active = value;
    }

    // ---- levels, routines, luck modes and caps ----

    protected internal void AddLevel(Level level)
    {
        levels.Add(level);
        level.OnIndexUpdate += OnLevelIndexUpdate;
        SortLevels();
    }

    private void OnLevelIndexUpdate(int index) => SortLevels();

    // A stable sort into a new list.
    private void SortLevels() => levels = levels.OrderBy(l => l.Index).ToList();

    public Level? GetLevel(int index)
    {
        foreach (var level in levels)
        {
            if (level.Index == index) return level;
        }
        return null;
    }

    protected internal void AddRoutine(Routine routine) => routines.Add(routine);

    protected internal void ClearRoutines() => routines.Clear();

    /// <summary>Levels 1 to <paramref name="amount"/> with their caps and three ten-game routines.</summary>
    protected internal List<Level> BuildAndAddLevels(int amount)
    {
        if (amount < 2 || amount > 4) throw new NotImplementedException("Not implemented");
        var built = new List<Level>();
        for (int i = 1; i <= amount; i++)
        {
            var level = new Level { Index = i };
            if (i == 1) level.PrizeLimitSingleGame = 1;
            else if (i == amount) level.MaxRate = highMaxRate;
            else level.MaxRate = lowMaxRate;
            built.Add(level);
            AddLevel(level);
        }

        string[] sequences = amount switch
        {
            2 => new[] { "1221121212", "2112211212", "1212121221" },
            3 => new[] { "3212321313", "1321321323", "2331213231" },
            _ => new[] { "1213142323", "3132123412", "2143132321" },
        };
        foreach (var sequence in sequences) AddRoutine(RoutineOf(built, sequence));
        return built;
    }

    /// <summary>A routine written as the level numbers (1 to 9) its games play, each a level of <paramref name="byIndex"/>.</summary>
    protected internal static Routine RoutineOf(IReadOnlyList<Level> byIndex, string sequence)
    {
        var routine = new Routine();
        foreach (char c in sequence) routine.AddLevel(byIndex[c - '1']);
        return routine;
    }

    protected internal void BuildDefaultLuckModes()
    {
        foreach (var p in new[]
                 {
                     StatsParameters.BadMode, StatsParameters.MediumMode, StatsParameters.NeutralMode,
                     StatsParameters.LuckMode, StatsParameters.ModerateMode,
                 })
        {
            luckModes.Add(new LuckMode
            {
                Name = p.Name,
                GamesAmount = p.GamesAmount,
                PrizesProbability = p.PrizesProbability,
                MaxRateChange = p.MaxRateChange,
            });
        }
    }

    protected internal void ConfigureMaxRates()
    {
        staticMaxRate = new MaxRate { Value = StatsParameters.MaxRate };
        lowMaxRate = new MaxRate { Value = 0f };
        highMaxRate = new RelativeMaxRate(lowMaxRate, StatsParameters.HighMaxRateOffset);
    }

    /// <summary>The low cap drops by 0.01 for every full step spent in the group since its last big prize.</summary>
    protected internal void UpdateLowMaxRate()
    {
        int spent = StatisticsGroup.SpentSinceLastMaxLevelPrize;
        int step = StatsParameters.SpentStepReduction;
        // A step of 0 (a tuning value that was never stored reads 0) means no reduction.
        float reduction = step <= 0 || spent < step ? 0f : spent / step * 0.01f;
        float change = currentLuckMode?.LuckMode.MaxRateChange ?? 0f;
        lowMaxRate.Value = StatsParameters.MaxRate - reduction + change;
    }

    public float MaxRateValue => Math.Max(Math.Max(staticMaxRate.Value, lowMaxRate.Value), highMaxRate.Value);

    protected internal void CreateLevelLimiter()
    {
        if (!LevelLimiterEnabled) return;
        levelLimiter = new LevelLimiter(LevelLimiterPeriodSize);
        foreach (var level in levels)
        {
            if (level.Limit > 0f)
            {
                int limit = (int)MathF.Round(level.Limit * LevelLimiterPeriodSize, MidpointRounding.ToEven);
                levelLimiter.levelCounters.Add(new LevelLimiter.LevelCounter(level, limit));
            }
        }
    }

    protected internal void HandleRoutine()
    {
        if (currentRoutine == null || currentRoutine.IsFinalized(gameCount)) NewRoutine();
    }

    protected internal void NewRoutine()
    {
        currentRoutine = new CurrentRoutine(GetRandom(routines), gameCount, StatsParameters.MinExtrasByRoutine);
    }

    protected internal void UpdateLuckMode()
    {
        if (currentLuckMode != null && gameCount < currentLuckMode.LastGame) return;
        if (luckModes.Count == 0) return;
        int next = 0;
        float oldChange = 0f;
        if (currentLuckMode != null)
        {
            next = (luckModes.IndexOf(currentLuckMode.LuckMode) + 1) % luckModes.Count;
            oldChange = currentLuckMode.LuckMode.MaxRateChange;
        }
        var mode = luckModes[next];
        currentLuckMode = new CurrentLuckMode(mode, gameCount + mode.GamesAmount);
        currentLuckMode.Save();
        ApplyLuckModeChanges(oldChange);
    }

    protected internal void ApplyLuckModeChanges(float oldMaxRateChange)
    {
        var mode = currentLuckMode!.LuckMode;
        foreach (var level in levels) level.PrizeProbability = mode.PrizesProbability;
        float diff = mode.MaxRateChange - oldMaxRateChange;
        if (diff != 0f) staticMaxRate.Value += diff;
    }

    public Level? GetLevelOfPrize(Prize? prize)
    {
        if (prize == null) return null;
        foreach (var level in levels)
        {
            if (level.ContainsPrize(prize)) return level;
        }
        return null;
    }

    /// <summary>Counts one prize for the level this game plays (and for the limiter).</summary>
    protected internal void RegisterPrizeGained()
    {
        if (currentLevel == null) return;
        currentLevel.AddPrizeGained();
        levelLimiter?.AddPrizeGained(currentLevel.Level);
    }

    /// <summary>Counts the levels of prizes completed by an extra ball, for the limiter only.</summary>
    protected internal void RegisterPrizeGained(List<PrizeInCard> prizesInCard)
    {
        if (levelLimiter == null) return;
        foreach (var entry in prizesInCard) levelLimiter.AddPrizeGained(GetLevelOfPrize(entry.Prize));
    }

    // ---- prize lists ----

    protected internal void AddExtraOpenerPrize(Prize prize)
    {
        extraOpenerPrizes.Add(prize);
        tablesDirty = true;
    }

    protected internal void RemoveExtraOpenerPrize(Prize prize)
    {
        extraOpenerPrizes.Remove(prize);
        tablesDirty = true;
    }

    protected internal void AddProhibitedPrize(Prize prize)
    {
        prohibitedPrizes.Add(prize);
        tablesDirty = true;
    }

    protected internal void RemoveProhibitedPrize(Prize prize)
    {
        prohibitedPrizes.Remove(prize);
        tablesDirty = true;
    }

    /// <summary>Rebuilds the list of winnable prizes (levels in order, then the bingo) and their inner prizes.</summary>
    protected internal virtual void UpdatePrizes()
    {
        MaterializeRaffledPrizes();
        prizes.Clear();
        foreach (var level in levels) prizes.AddRange(level.prizes);
        if (bingoPrize != null) prizes.Add(bingoPrize);

        foreach (var p in prizes)
        {
            p.ClearInnerPrizes();
            if (p.Pattern == null) continue;
            foreach (var q in prizes)
            {
                if (ReferenceEquals(p, q) || q.Pattern == null) continue;
                bool inside = true;
                foreach (int cell in q.Pattern)
                {
                    if (Array.IndexOf(p.Pattern, cell) < 0)
                    {
                        inside = false;
                        break;
                    }
                }
                if (inside) p.AddInnerPrize(q);
            }
        }
        tablesDirty = true;
    }

    // ---- random utilities ----

    /// <summary>An element at a random index of a non-empty list.</summary>
    public static T GetRandom<T>(List<T> list)
    {
        if (list.Count == 0) throw new ArgumentException("GetRandom of an empty list", nameof(list));
        return list[UniformRandom.Range(0, list.Count)];
    }

    /// <summary>The engine's shuffle: every position in turn swapped with any position of the whole list.</summary>
    public static void Shuffle<T>(List<T> list)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            int j = UniformRandom.Range(0, count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>The engine's shuffle over a slice of the list only.</summary>
    protected internal static void ShuffleRange(List<int> list, int start, int length)
    {
        for (int i = 0; i < length; i++)
        {
            int j = UniformRandom.Range(0, length);
            (list[start + i], list[start + j]) = (list[start + j], list[start + i]);
        }
    }
}
