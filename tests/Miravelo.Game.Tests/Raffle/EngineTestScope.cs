using Miravelo.Game.Raffle;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Randomness;
using Miravelo.Runtime.Storage;

namespace Miravelo.Game.Tests.Raffle;

/// <summary>
/// A fresh process for the engine: an in-memory store, a seeded (or scripted) uniform source, tuning and score
/// loaded anew, the log captured. Disposing puts the process-wide defaults back.
/// </summary>
public sealed class EngineTestScope : IDisposable
{
    public MemoryPreferenceStore Store { get; }

    public EngineTestScope(int seed = 1, MemoryPreferenceStore? store = null)
        : this(new SystemUniformSource(seed), store) { }

    public EngineTestScope(IUniformSource source, MemoryPreferenceStore? store = null)
    {
        Store = store ?? new MemoryPreferenceStore();
        PreferenceStore.Current = Store;
        UniformRandom.Source = source;
        StatsParameters.ResetForTests();
        ScoreManager.ResetInstance();
        PlatformLog.ClearCapture();
        PlatformLog.CaptureEnabled = true;
        PlatformLog.Sink = null;
    }

    public static IReadOnlyList<string> Log => PlatformLog.CapturedLines();

    public void Dispose()
    {
        PlatformLog.CaptureEnabled = false;
        PlatformLog.ClearCapture();
        PlatformLog.Sink = Console.Error;
        UniformRandom.Source = new SystemUniformSource();
        PreferenceStore.Current = new MemoryPreferenceStore();
        StatsParameters.ResetForTests();
        ScoreManager.ResetInstance();
    }
}

/// <summary>
/// A uniform source whose next answers are queued by the test; once a queue is empty it answers from a fallback
/// (a seeded source by default, or a constant). Records every draw.
/// </summary>
public sealed class ScriptedSource : IUniformSource
{
    private readonly Queue<float> _values = new();
    private readonly Queue<int> _ranges = new();
    private readonly IUniformSource _fallback;

    public ScriptedSource(IUniformSource? fallback = null) => _fallback = fallback ?? new SystemUniformSource(7);

    public List<string> Draws { get; } = new();

    public ScriptedSource Values(params float[] values)
    {
        foreach (var v in values) _values.Enqueue(v);
        return this;
    }

    public ScriptedSource Ranges(params int[] results)
    {
        foreach (var r in results) _ranges.Enqueue(r);
        return this;
    }

    public float Value()
    {
        float v = _values.Count > 0 ? _values.Dequeue() : _fallback.Value();
        Draws.Add($"V{v}");
        return v;
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        int r = _ranges.Count > 0 ? _ranges.Dequeue() : _fallback.Range(minInclusive, maxExclusive);
        if (maxExclusive > minInclusive && (r < minInclusive || r >= maxExclusive))
        {
            throw new InvalidOperationException($"scripted range answer {r} outside [{minInclusive}, {maxExclusive})");
        }
        Draws.Add($"R{minInclusive}-{maxExclusive}:{r}");
        return r;
    }

    public float Range(float min, float max) => min + (max - min) * Value();
}

/// <summary>A fallback that fails the test on any draw the script did not foresee.</summary>
public sealed class NoMoreDraws : IUniformSource
{
    public float Value() => throw new InvalidOperationException("unexpected Value draw");

    public int Range(int minInclusive, int maxExclusive) =>
        throw new InvalidOperationException($"unexpected Range({minInclusive}, {maxExclusive}) draw");

    public float Range(float min, float max) => throw new InvalidOperationException("unexpected Range draw");
}

/// <summary>Always the lowest index and a fixed value: a source that makes every choice predictable.</summary>
public sealed class ConstantSource : IUniformSource
{
    private readonly float _value;

    public ConstantSource(float value) => _value = value;

    public float Value() => _value;

    public int Range(int minInclusive, int maxExclusive) => minInclusive;

    public float Range(float min, float max) => min + (max - min) * _value;
}

/// <summary>The engine profiles, with the machine figures the tests play them with.</summary>
public sealed record Profile(
    string Name,
    Func<RaffleManager> Create,
    int CellCount,
    int NumberCount,
    int[] Bets,
    int ExtraLimit,
    bool RevealsUnbought,
    bool JackpotNeedsBetAbove2,
    bool SharePrices = false)
{
    public override string ToString() => Name;

    private static readonly int[] LineBets = { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 15, 20, 40 };
    private static readonly int[] WideBets = { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 15, 20, 40, 80 };

    public static readonly Profile ZiveZavov = new("ZiveZavov", () => new ZiveZavovRaffleManager(), 15, 90, LineBets, 9, false, true);
    public static readonly Profile DadadiZeza = new("DadadiZeza", () => new DadadiZezaRaffleManager(), 15, 90, LineBets, 8, true, true);
    public static readonly Profile Razuv90 = new("Razuv90", () => new Razuv90RaffleManager(), 15, 90, WideBets, 3, true, true);
    public static readonly Profile DozEdoza = new("DozEdoza", () => new DozEdozaRaffleManager(), 15, 90, WideBets, 9, true, true);
    public static readonly Profile Vorevuv = new("Vorevuv", () => new VorevuvRaffleManager(), 15, 90, LineBets, 9, false, true);
    public static readonly Profile DeduRade = new("DeduRade", () => new DeduRadeRaffleManager(), 15, 90, WideBets, 11, true, true, SharePrices: true);
    public static readonly Profile Pachinko = new("Pachinko", () => new PachinkoRaffleManager(), 25, 75, LineBets, 10, true, false, SharePrices: true);

    public static readonly Profile[] All = { ZiveZavov, DadadiZeza, Razuv90, DozEdoza, Vorevuv, DeduRade, Pachinko };

    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var p in All) data.Add(p.Name);
        return data;
    }

    public static Profile Named(string name) => All.First(p => p.Name == name);

    /// <summary>Deals four cards as the machines do: the first three never share a number.</summary>
    public List<List<int>> Deal(Random random)
    {
        var pool = Enumerable.Range(1, NumberCount).ToArray();
        random.Shuffle(pool);
        var work = new int[Math.Max(NumberCount, 4 * CellCount)];
        Array.Copy(pool, work, NumberCount);
        random.Shuffle(pool);
        Array.Copy(pool, 0, work, NumberCount, work.Length - NumberCount);
        var cards = new List<List<int>>();
        for (int k = 0; k < 4; k++) cards.Add(work.Skip(k * CellCount).Take(CellCount).ToList());
        return cards;
    }
}

/// <summary>Plays rounds as a machine does: stakes, the offer of extra balls with its price, the payment.</summary>
public sealed class MachineModel
{
    public const int JackpotAfterWin = 100000;

    private readonly Profile _profile;
    private readonly Random _random;

    public RaffleManager Engine { get; }
    public int Jackpot { get; private set; }
    public long Staked { get; private set; }
    public long Paid { get; private set; }
    public int JackpotsWon { get; private set; }
    public int BingosWon { get; private set; }

    /// <summary>Checks run after every round.</summary>
    public Action<RoundResult>? AfterRound { get; set; }

    /// <summary>Wraps every bought extra ball (the draw is the argument), to look at the engine around it.</summary>
    public Func<Func<int>, int>? AroundExtra { get; set; }

    public MachineModel(Profile profile, RaffleManager engine, int seed)
    {
        _profile = profile;
        _random = new Random(seed);
        Engine = engine;
        if (engine is PachinkoRaffleManager pachinko) pachinko.Letter = 0;
    }

    public sealed record RoundResult(List<int> StartList, List<int> Balls, List<int> Extras, int Paid, bool[] Open, List<List<int>> Cards);

    public void Deal() => Engine.SetCards(_profile.Deal(_random));

    public RoundResult PlayRound(bool allOpen = false)
    {
        var engine = Engine;
        int bet = _profile.Bets[_random.Next(_profile.Bets.Length)];
        int openCount = allOpen || _random.NextDouble() < 0.8 ? 4 : _random.Next(1, 4);
        var open = new bool[4];
        for (int i = 0; i < openCount; i++) open[i] = true;
        var cards = engine.Cards.ToList();
        bool jackpotActive = openCount == 4 && (!_profile.JackpotNeedsBetAbove2 || bet > 2);
        engine.AccumulatedActive = jackpotActive;

        int stake = bet * openCount;
        Debit(stake);
        var list = engine.StartRaffle(stake, openCount);
        var startList = list.ToList();
        var balls = list.Take(engine.StartNumbersAmount).ToList();
        var openCards = new List<List<int>>();
        for (int i = 0; i < 4; i++)
        {
            if (open[i]) openCards.Add(cards[i]);
        }

        var extras = new List<int>();
        bool declined = false;
        bool asked = false;
        while (extras.Count < _profile.ExtraLimit)
        {
            int price = _profile.SharePrices
                ? SharePrice(engine, openCards, balls, bet, ref asked)
                : ExtraPrice(engine, openCards, balls, bet, out asked);
            bool offered = asked;
            if (!offered) break;
            if (_random.NextDouble() < 0.1)
            {
                declined = true;
                break;
            }
            Debit(price);
            int n = AroundExtra != null ? AroundExtra(() => engine.RaffleExtra(price)) : engine.RaffleExtra(price);
            if (n == -1) break;
            extras.Add(n);
            balls.Add(n);
        }
        if (declined && _profile.RevealsUnbought) engine.GetAllRaffledNumbers();

        int paid = Pay(engine, openCards, balls, bet, jackpotActive);
        if (engine is PachinkoRaffleManager pachinko) paid += PayLetter(pachinko, openCards, balls, bet);
        engine.FinishGame(paid);
        Paid += paid;
        var result = new RoundResult(startList, balls, extras, paid, open, cards);
        AfterRound?.Invoke(result);
        return result;
    }

    private void Debit(int amount)
    {
        Staked += amount;
        Jackpot += (int)Math.Clamp(amount * 0.1f, 1f, 999f);
    }

    // The cards' rule of the line machines: 30 per card one ball from the full card, 3 one ball from a double
    // prize, 1 one ball from a single one, times the bet, at least the bet.
    private static int ExtraPrice(RaffleManager engine, List<List<int>> openCards, List<int> balls, int bet, out bool offered)
    {
        var drawn = new HashSet<int>(balls);
        var bingo = engine.Prizes[^1];
        int factor = 0;
        offered = false;
        foreach (var card in openCards)
        {
            int best = 0;
            foreach (var prize in engine.Prizes)
            {
                int missing = 0;
                foreach (int cell in prize.Pattern!)
                {
                    if (!drawn.Contains(card[cell]) && ++missing > 1) break;
                }
                if (missing != 1) continue;
                best = Math.Max(best, prize == bingo ? 1000 : prize.Reward);
            }
            if (best > 0) offered = true;
            factor += best >= 1000 ? 30 : best >= 40 ? 3 : best > 0 ? 1 : 0;
        }
        return Math.Max(bet, factor * bet);
    }

    // The pattern machines' rule: each open card adds a share for every prize one ball away, about a thirtieth of
    // the prize (at least 1 for prizes of 10 and more), times the bet; a card asks once its share tops the bet and
    // keeps asking for the round. The price is the sum, at least 1.
    private static int SharePrice(RaffleManager engine, List<List<int>> openCards, List<int> balls, int bet, ref bool asked)
    {
        var drawn = new HashSet<int>(balls);
        var bingo = engine.Prizes[^1];
        int total = 0;
        foreach (var card in openCards)
        {
            int share = 0;
            foreach (var prize in engine.Prizes)
            {
                int missing = 0;
                foreach (int cell in prize.Pattern!)
                {
                    if (!drawn.Contains(card[cell]) && ++missing > 1) break;
                }
                if (missing != 1) continue;
                int worth = prize == bingo ? BingoRewardOf(engine) : prize.Reward;
                if (worth >= 10) share += Math.Max(1, worth / 30);
            }
            if (share * bet > bet) asked = true;
            total += share * bet;
        }
        return Math.Max(1, total);
    }

    private int Pay(RaffleManager engine, List<List<int>> openCards, List<int> balls, int bet, bool jackpotActive)
    {
        var complete = engine.GetRaffledPrizes(balls, true);
        var first30 = balls.Take(RaffleManager.ACCUMULATED_NUMBERS_AMOUNT).ToList();
        var bingo = engine.Prizes[^1];
        int paid = 0;
        foreach (var entry in complete)
        {
            if (!openCards.Any(c => ReferenceEquals(c, entry.Card))) continue;
            if (entry.Prize == bingo)
            {
                if (jackpotActive && bingo.CheckVictory(entry.Card, first30))
                {
                    paid += Jackpot;
                    Jackpot = JackpotAfterWin;
                    JackpotsWon++;
                }
                else
                {
                    paid += BingoRewardOf(engine) * bet;
                    BingosWon++;
                }
                continue;
            }
            paid += entry.Prize.Reward * engine.RewardMultiplier;
        }
        return paid;
    }

    public int LettersO { get; private set; }
    public int LettersMade { get; private set; }

    // The word advances when an open card made the current letter; the O pays ten letters.
    private int PayLetter(PachinkoRaffleManager engine, List<List<int>> openCards, List<int> balls, int bet)
    {
        var letter = engine.IsLetterO
            ? engine.letterO
            : engine.Prizes.FirstOrDefault(p => p.Tag == PachinkoRaffleManager.PRIZE_LETTER_TAG);
        if (letter == null || !openCards.Any(c => letter.CheckVictory(c, balls))) return 0;
        int paid = 0;
        if (engine.IsLetterO)
        {
            paid = letter.Reward * bet;
            LettersO++;
        }
        LettersMade++;
        engine.Letter = (engine.Letter + 1) % 8;
        return paid;
    }

    private static int BingoRewardOf(RaffleManager engine) => engine switch
    {
        PachinkoRaffleManager => 3000,
        DeduRadeRaffleManager => 1500,
        _ => 1000,
    };
}

/// <summary>A small profile built by the test: two default levels, prizes and a full card of its choosing.</summary>
public sealed class TinyProfile : RaffleManager
{
    [ThreadStatic] private static Action<TinyProfile>? _pending;

    public Level L1 = null!;
    public Level L2 = null!;

    public static TinyProfile Create(int startNumbers, Action<TinyProfile> configure)
    {
        _pending = t =>
        {
            t.StartNumbersAmount = startNumbers;
            configure(t);
        };
        try
        {
            return new TinyProfile();
        }
        finally
        {
            _pending = null;
        }
    }

    protected override void Configure()
    {
        bingoReward = 1000;
        BuildDefaultBidLevels(40);
        BuildDefaultLuckModes();
        var built = BuildAndAddLevels(2);
        L1 = built[0];
        L2 = built[1];
        _pending?.Invoke(this);
    }

    public Prize Add(Level level, string name, int[] cells, int reward, bool opener = false)
    {
        var prize = new Prize(name, cells, reward);
        level.AddPrize(prize);
        if (opener) AddExtraOpenerPrize(prize);
        return prize;
    }

    public void SetBingo(int[] cells, bool opener = false)
    {
        bingoPrize = new Prize("Bingo", cells, bingoReward);
        if (opener) AddExtraOpenerPrize(bingoPrize);
    }
}

public static class EngineExtensions
{
    /// <summary>Lists as a game start leaves them, without planning anything.</summary>
    public static void BeginManualGame(this RaffleManager engine, int rewardMultiplier = 1)
    {
        engine.RewardMultiplier = rewardMultiplier;
        engine.ResetNumberLists();
        engine.FollowCardOrder();
        engine.playing = true;
    }

    /// <summary>
    /// A started game on four disjoint cards whose balls were taken back, with the group's stored totals and
    /// schedule given, to set a scene by hand.
    /// </summary>
    public static T ManualGame<T>(this EngineTestScope scope, Func<T> make, int spent, int gain, string schedule = "False-True", int stake = 4)
        where T : RaffleManager
    {
        scope.Store.SetString(RaffleManager.MaxPrizeController.PF_PRIZE_STACK, schedule);
        scope.Store.SetInt("TotalSpent-1v13", spent);
        scope.Store.SetInt("TotalGain-1v13", gain);
        var engine = make();
        engine.SetCards(DisjointCards());
        engine.StartRaffle(stake, 4);
        engine.BeginManualGame(rewardMultiplier: 1);
        return engine;
    }

    /// <summary>Makes every coming game of the engine play the given level.</summary>
    public static void PlayOnly(this RaffleManager engine, RaffleManager.Level level)
    {
        var routine = new RaffleManager.Routine();
        for (int i = 0; i < 100; i++) routine.AddLevel(level);
        engine.currentRoutine = new RaffleManager.CurrentRoutine(routine, engine.GameCount + 1, 0);
    }

    public static void Draw(this RaffleManager engine, params int[] numbers)
    {
        foreach (int n in numbers) Assert.True(engine.InsertNumber(n, RaffleManager.FlagChangeTo.True), $"{n} could not be drawn");
    }

    /// <summary>Four cards of 15 numbers: card k holds 15k+1 to 15k+15 in cell order.</summary>
    public static List<List<int>> DisjointCards(int cells = 15) =>
        Enumerable.Range(0, 4).Select(k => Enumerable.Range(k * cells + 1, cells).ToList()).ToList();
}
