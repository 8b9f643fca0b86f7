/*
 * Plays seeded games on the draw engine that Profile selects and measures either the start alone
 * or the whole game. Setup builds the engine, the bets and the card decks, then plays unmeasured
 * games. After that each game must go Deal, Start, EndGame, because Deal advances the game number
 * from which Start picks the bet, and EndGame reuses that bet. RaffleStartBenchmarks keeps Deal
 * and EndGame in iteration hooks, outside the measured time, while RaffleGameBenchmarks measures
 * all three. RaffleConfig runs one invocation per iteration, which gives PercentileColumn single
 * games to rank.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Miravelo.Game.Raffle;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Randomness;
using Miravelo.Runtime.Storage;
using Perfolizer.Horology;

namespace Miravelo.Benchmarks;

/// <summary>
/// The draw engine of every machine playing seeded games: a main draw, ten extra balls and the game's end, with
/// new cards every ten games. <see cref="RaffleStartBenchmarks"/> times single game starts (for their tail);
/// <see cref="RaffleGameBenchmarks"/> times and weighs whole games.
/// </summary>
public abstract class RaffleBenchmarkBase
{
    /// <summary>
    /// With ten games to a deck, the first deck comes round again after 640 games.
    /// </summary>
    private const int Decks = 64;

    [Params("ZiveZavov", "DadadiZeza", "Razuv90", "DozEdoza", "Vorevuv", "DeduRade", "Pachinko")]
    public string Profile { get; set; } = "ZiveZavov";

    private RaffleManager _engine = null!;
    private List<List<int>>[] _decks = null!;
    private int[] _bets = null!;
    private int _game;
    private int _bet;

    protected void Setup()
    {
        PlatformLog.Sink = null;
        PreferenceStore.Current = new TypedPreferenceStore();
        UniformRandom.Source = new SystemUniformSource(20240611);
        StatsParameters.LoadDefault();

        bool pachinko = Profile == "Pachinko";
        _engine = Profile switch
        {
            "ZiveZavov" => new ZiveZavovRaffleManager(),
            "DadadiZeza" => new DadadiZezaRaffleManager(),
            "Razuv90" => new Razuv90RaffleManager(),
            "DozEdoza" => new DozEdozaRaffleManager(),
            "Vorevuv" => new VorevuvRaffleManager(),
            "DeduRade" => new DeduRadeRaffleManager(),
            _ => new PachinkoRaffleManager(),
        };
        if (_engine is PachinkoRaffleManager p) p.Letter = 0;
        // The bet is picked by game number modulo the length of this list, so the profiles with
        // the extra 80 cycle over 14 games and the others over 13.
        _bets = Profile is "Razuv90" or "DozEdoza" or "DeduRade"
            ? new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 15, 20, 40, 80 }
            : new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 15, 20, 40 };

        // The decks have their own fixed seed, so building them draws nothing from
        // UniformRandom.Source and gives the same cards for a profile each run.
        var random = new Random(7);
        int cells = pachinko ? 25 : 15;
        int numbers = pachinko ? 75 : 90;
        _decks = new List<List<int>>[Decks];
        for (int d = 0; d < Decks; d++)
        {
            var pool = Enumerable.Range(1, numbers).ToArray();
            random.Shuffle(pool);
            // Four cards of 15 need 60 of the 90 numbers, so one shuffle is enough. Four cards of
            // 25 need 100 but there are only 75, so a second shuffle supplies the last 25. Those
            // fill exactly the fourth card, and no card holds a number twice.
            var work = new int[Math.Max(numbers, 4 * cells)];
            Array.Copy(pool, work, numbers);
            random.Shuffle(pool);
            Array.Copy(pool, 0, work, numbers, work.Length - numbers);
            _decks[d] = Enumerable.Range(0, 4).Select(k => work.Skip(k * cells).Take(cells).ToList()).ToList();
        }

        // Settle the statistics and the JIT before anything is measured.
        for (int i = 0; i < 200; i++)
        {
            // These 200 games leave _game at 200, a multiple of ten, so the next Deal sets new
            // cards (deck 20).
            Deal();
            Start();
            EndGame();
        }
    }

    protected void Deal()
    {
        // Games 0 to 9 use deck 0, games 10 to 19 deck 1, and so on. The very first call sets
        // cards, so the engine has them before any start.
        if (_game % 10 == 0) _engine.SetCards(_decks[_game / 10 % Decks]);
        _game++;
    }

    protected List<int> Start()
    {
        // Deal has already advanced _game, so the first game takes index 1, a bet of 2. The bet is
        // kept in a field for EndGame.
        _bet = _bets[_game % _bets.Length];
        _engine.AccumulatedActive = _bet > 2;
        return _engine.StartRaffle(_bet * 4, 4);
    }

    protected int EndGame()
    {
        int last = 0;
        // The amount passed cycles through one, two and three times the bet: for a bet of 5 it is
        // 5, 10, 15, 5 and so on.
        for (int i = 0; i < 10; i++) last = _engine.RaffleExtra(_bet * (1 + i % 3));
        int gain = 0;
        // The game's gain is the sum of its prizes at the engine's current multiplier, and
        // FinishGame is given that total.
        foreach (var entry in _engine.RaffledPrizes) gain += entry.Prize.GetCurrentReward(_engine.RewardMultiplier);
        _engine.FinishGame(gain);
        return last;
    }
}

/// <summary>One game start per iteration, so that the percentiles are those of single starts.</summary>
[Config(typeof(RaffleConfig))]
public class RaffleStartBenchmarks : RaffleBenchmarkBase
{
    [GlobalSetup]
    public void GlobalSetup() => Setup();

    /// <summary>
    /// Runs before each measured start and outside its time, so the cost of setting new cards every
    /// tenth game does not show up as a slow start.
    /// </summary>
    [IterationSetup]
    public void NextGame() => Deal();

    [Benchmark]
    public List<int> StartRaffle() => Start();

    /// <summary>
    /// Completes the started game outside the measured time, so the next start follows a finished
    /// game.
    /// </summary>
    [IterationCleanup]
    public void FinishTheGame() => EndGame();
}

/// <summary>One whole game per iteration: start, ten extra balls, end.</summary>
[Config(typeof(RaffleConfig))]
public class RaffleGameBenchmarks : RaffleBenchmarkBase
{
    [GlobalSetup]
    public void GlobalSetup() => Setup();

    [Benchmark]
    public int Game()
    {
        Deal();
        Start();
        // Returning the last extra ball's result hands BenchmarkDotNet a value to consume, so the
        // work cannot be optimised away.
        return EndGame();
    }
}

public class RaffleConfig : ManualConfig
{
    public RaffleConfig()
    {
        // One invocation per iteration is required by the start benchmark: iteration hooks run
        // once per iteration, so a second invocation would start a game without Deal or EndGame.
        // The 3000 iterations leave about 30 samples above the 99th percentile.
        AddJob(Job.Default
            .WithStrategy(RunStrategy.Monitoring)
            .WithLaunchCount(1)
            .WithWarmupCount(200)
            .WithIterationCount(3000)
            .WithInvocationCount(1)
            .WithUnrollFactor(1));
        AddDiagnoser(BenchmarkDotNet.Diagnosers.MemoryDiagnoser.Default);
        AddColumn(StatisticColumn.Median, StatisticColumn.P95, new PercentileColumn(99), StatisticColumn.Max);
        SummaryStyle = BenchmarkDotNet.Reports.SummaryStyle.Default.WithTimeUnit(TimeUnit.Microsecond);
    }
}

/// <summary>The 99th percentile of the single measurements, outliers included.</summary>
public sealed class PercentileColumn : IColumn
{
    private readonly int _percentile;

    public PercentileColumn(int percentile) => _percentile = percentile;

    public string Id => "Percentile" + _percentile;
    public string ColumnName => "P" + _percentile;
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Statistics;
    public int PriorityInCategory => 10;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Time;
    public string Legend => $"{_percentile}th percentile of all measurements, outliers kept";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) =>
        GetValue(summary, benchmarkCase, summary.Style);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var report = summary[benchmarkCase];
        // Takes the raw workload measurements, leaving out warm-up, and sorts them because the
        // percentile is read by rank.
        var all = report?.AllMeasurements
            .Where(m => m.IterationMode == IterationMode.Workload && m.IterationStage == IterationStage.Actual)
            .Select(m => m.Nanoseconds / m.Operations)
            .OrderBy(v => v)
            .ToArray();
        if (all == null || all.Length == 0) return "NA";
        // Nearest rank: 3000 samples at 99 give rank 2970, index 2969. A single sample gives index
        // 0.
        double value = all[Math.Min(all.Length - 1, (int)Math.Ceiling(all.Length * _percentile / 100.0) - 1)];
        // Nanoseconds are divided by 1000, so the cell is in microseconds whatever unit the style
        // asks for.
        return $"{value / 1000.0:0.0} μs";
    }

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public override string ToString() => ColumnName;
}

/// <summary>An in-memory store that keeps each value kind apart, so that a write allocates nothing.</summary>
internal sealed class TypedPreferenceStore : IPreferenceStore
{
    /// <summary>
    /// The three maps are independent: a key written as an int is not found by GetFloat, which
    /// returns its default. HasKey and DeleteKey therefore go through all three.
    /// </summary>
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, string> _strings = new();

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) => _ints[key] = value;
    public void SetFloat(string key, float value) => _floats[key] = value;
    public void SetString(string key, string value) => _strings[key] = value;
    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        _ints.Remove(key);
        _floats.Remove(key);
        _strings.Remove(key);
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
    }

    /// <summary>
    /// Values live only in memory, so there is nothing to flush.
    /// </summary>
    public void Save() { }
}
