using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Randomness;
using Miravelo.Runtime.Storage;

namespace Miravelo.Game.Raffle;

public abstract partial class RaffleManager
{
    /// <summary>A tier of prizes: how likely one is placed, how many per game and the rate cap it must respect.</summary>
    public class Level
    {
        protected internal readonly List<Prize> prizes = new();
        private int index;

        /// <summary>Share of a limiter period in which this level may pay; 0 means the level is not limited.</summary>
        public float Limit;

        /// <summary>Chance per card and game that a prize of this level is attempted; set by every luck mode.</summary>
        public float PrizeProbability;

        public int PrizeLimitSingleGame = int.MaxValue;

        /// <summary>The payout-rate cap a start-ball prize of this level must respect; none means no cap.</summary>
        public MaxRate? MaxRate;

        public bool UseWeights;

        public event Action<int>? OnIndexUpdate;

        public int Index
        {
            get => index;
            set
            {
                if (value == index) return;
                index = value;
                OnIndexUpdate?.Invoke(value);
            }
        }

        public List<Prize> Prizes => new(prizes);

        public void AddPrize(Prize prize) => prizes.Add(prize);

        public void RemovePrize(Prize prize) => prizes.Remove(prize);

        public bool ContainsPrize(Prize prize)
        {
            foreach (var p in prizes)
            {
                if (ReferenceEquals(p, prize)) return true;
            }
            return false;
        }

        public Prize? GetPrizeByName(string name)
        {
            foreach (var p in prizes)
            {
                if (p.Name == name) return p;
            }
            return null;
        }

        public List<Prize> GetPrizesByTag(string tag)
        {
            var result = new List<Prize>();
            foreach (var p in prizes)
            {
                if (p.Tag == tag) result.Add(p);
            }
            return result;
        }

        public virtual CurrentLevel CreateCurrentLevel() => new(this);
    }

    /// <summary>The level one game plays, with the count of its prizes placed in that game.</summary>
    public class CurrentLevel
    {
        public int prizesGainedInSingleGame;
        public Level Level;

        public CurrentLevel(Level level) => Level = level;

        /// <summary>A prize to place on one card, or none when chance or the per-game limit says no.</summary>
        public virtual Prize? SelectPrizeToGain() => CanGainPrize() ? GetNextPrizeToGain() : null;

        public virtual bool CanGainPrize()
        {
            // The chance is drawn even when the limit is already reached, so that the draws stay in step.
            float v = UniformRandom.Value;
            if (v >= Level.PrizeProbability) return false;
            return prizesGainedInSingleGame < Level.PrizeLimitSingleGame;
        }

        public virtual Prize? GetNextPrizeToGain()
        {
            var levelPrizes = Level.prizes;
            Prize chosen;
            if (Level.UseWeights)
            {
                chosen = GetPrizeUsingWeights(levelPrizes);
            }
            else
            {
                // An empty level has nothing to offer.
                if (levelPrizes.Count == 0) return null;
                chosen = levelPrizes[UniformRandom.Range(0, levelPrizes.Count)];
            }
            return chosen.Active ? chosen : null;
        }

        public virtual void AddPrizeGained() => prizesGainedInSingleGame++;

        private static Prize GetPrizeUsingWeights(List<Prize> levelPrizes)
        {
            int total = 0;
            foreach (var p in levelPrizes) total += p.Weight;
            int r = UniformRandom.Range(0, total);
            int sum = 0;
            foreach (var p in levelPrizes)
            {
                sum += p.Weight;
                if (sum > r) return p;
            }
            throw new InvalidOperationException("GetPrizeUsingWeights Error");
        }
    }

    /// <summary>A fixed sequence of levels, one per game.</summary>
    public class Routine
    {
        public readonly List<Level> levels = new();

        public int Size => levels.Count;

        public Level this[int position] => levels[position];

        public Routine AddLevel(Level level)
        {
            levels.Add(level);
            return this;
        }
    }

    /// <summary>The routine being played, from the game count it began at.</summary>
    public class CurrentRoutine
    {
        public Routine Routine;
        public int StartGameCount;

        /// <summary>Games of this routine that still owe an extra-opener prize.</summary>
        public int ExtrasRemainder;

        public CurrentRoutine(Routine routine, int startGameCount, int extrasRemainder)
        {
            Routine = routine;
            StartGameCount = startGameCount;
            ExtrasRemainder = extrasRemainder;
        }

        public virtual bool IsFinalized(int gameCount) => gameCount >= StartGameCount + Routine.Size;

        public virtual CurrentLevel CreateCurrentLevel(int index) => Routine[index].CreateCurrentLevel();
    }

    /// <summary>Caps how many games of a period may pay each limited level.</summary>
    public class LevelLimiter
    {
        public int periodCount;
        public int periodSize;
        public readonly List<LevelCounter> levelCounters = new();

        public LevelLimiter(int periodSize) => this.periodSize = periodSize;

        public class LevelCounter
        {
            public bool gainedInThisGame;
            public int count;
            public int countLimit;
            public Level Level;

            public LevelCounter(Level level, int countLimit)
            {
                Level = level;
                this.countLimit = countLimit;
            }

            public void NewGame() => gainedInThisGame = false;

            public void Reset() => count = 0;

            public void AddPrizeGained()
            {
                if (gainedInThisGame) return;
                gainedInThisGame = true;
                count++;
            }

            public bool CanGain => count < countLimit;
        }

        public void NewGame()
        {
            foreach (var c in levelCounters) c.NewGame();
            periodCount += 1;
            if (periodCount >= periodSize)
            {
                foreach (var c in levelCounters) c.Reset();
                periodCount = 0;
            }
        }

        public void AddPrizeGained(Level? level) => CounterOf(level)?.AddPrizeGained();

        public bool CanGain(Level? level)
        {
            var counter = CounterOf(level);
            return counter == null || counter.CanGain;
        }

        private LevelCounter? CounterOf(Level? level)
        {
            if (level == null) return null;
            foreach (var c in levelCounters)
            {
                if (ReferenceEquals(c.Level, level)) return c;
            }
            return null;
        }
    }

    /// <summary>One mood of the cycle: how many games it lasts, how likely prizes are, how it moves the caps.</summary>
    public class LuckMode
    {
        public string Name = "";
        public int GamesAmount;
        public float PrizesProbability;
        public float MaxRateChange;
    }

    /// <summary>The mode being played, up to (not including) the game count <see cref="LastGame"/>.</summary>
    public class CurrentLuckMode
    {
        public const string PF_LUCK_MODE = "LuckMode";
        public const string PF_LAST_GAME = "CurrentLuckMode-LastGame";

        public LuckMode LuckMode;
        public int LastGame;

        public CurrentLuckMode(LuckMode luckMode, int lastGame)
        {
            LuckMode = luckMode;
            LastGame = lastGame;
        }

        public void Save()
        {
            var store = PreferenceStore.Current;
            store.SetString(PF_LUCK_MODE, LuckMode.Name);
            store.SetInt(PF_LAST_GAME, LastGame);
            store.Save();
        }

        /// <summary>The stored mode, or none when nothing (or a name no mode has) is stored.</summary>
        public static CurrentLuckMode? TryToRestore(List<LuckMode> luckModes)
        {
            var store = PreferenceStore.Current;
            if (!store.HasKey(PF_LUCK_MODE)) return null;
            string name = store.GetString(PF_LUCK_MODE);
            foreach (var mode in luckModes)
            {
                if (mode.Name == name) return new CurrentLuckMode(mode, store.GetInt(PF_LAST_GAME, 0));
            }
            PlatformLog.Write($"RaffleManager: stored luck mode \"{name}\" is unknown, the cycle restarts at {StatsParameters.BAD_MODE_NAME}");
            return null;
        }
    }

    /// <summary>A payout-rate cap.</summary>
    public class MaxRate
    {
        private float value;

        public virtual float Value
        {
            get => value;
            set => this.value = value;
        }
    }

    /// <summary>A cap that stays a fixed offset above another one.</summary>
    public class RelativeMaxRate : MaxRate
    {
        public MaxRate RelativeTo;
        public float Offset;

        public RelativeMaxRate(MaxRate relativeTo, float offset)
        {
            RelativeTo = relativeTo;
            Offset = offset;
        }

        public override float Value
        {
            get => RelativeTo.Value + Offset;
            set => base.Value = value;
        }
    }
}
