/*
 * Keeps the numbers that tune the draw engine in private static fields, with the preference store
 * as their lasting copy. Each property accessor goes through Init, which on first use either reads
 * the stored values or takes the built-in defaults and stores them. Changes made through the
 * setters stay in memory until Save writes them. The five luck modes are mutable objects whose
 * names complete their storage keys. A new plain value needs a key, a field and a property, plus a
 * line in each of LoadSaved, LoadDefault and Save.
 */
using Miravelo.Runtime.Storage;

namespace Miravelo.Game.Raffle;

/// <summary>
/// The draw engine's tuning values, process-wide. Loaded once per process from the "Stats_" keys (or written with
/// their defaults on a first start); only the developer tuning scene changes and saves them.
/// </summary>
public static class StatsParameters
{
    /// <summary>
    /// Marks that a full set has been written. Init tests only that the key exists, not its value,
    /// so storing 0 here would still count as saved.
    /// </summary>
    public const string PF_STATS_SAVED = "Stats_Saved";
    public const string PF_MAX_RATE = "Stats_MaxRate";
    public const string PF_HIGH_MAX_RATE_OFFSET = "Stats_HighMaxRateOffset";
    public const string PF_SPENT_STEP_REDUCTION = "Stats_SpentStepReduction";
    public const string PF_MIN_EXTRAS_BY_ROUTINE = "Stats_MinExtrasByRoutine";
    public const string PF_MIN_BALANCE_FOR_ACCUMULATED = "Stats_MinBalanceForAccumulated";
    public const string PF_MAX_PRIZES_RANGE = "Stats_MaxPrizesRange";
    public const string PF_MIN_BALANCE_FOR_BINGO_G1 = "Stats_MinBalanceForBingoG1";
    public const string PF_MIN_BALANCE_FOR_BINGO_G2 = "Stats_MinBalanceForBingoG2";
    public const string PF_MIN_BALANCE_FOR_BINGO_G3 = "Stats_MinBalanceForBingoG3";
    public const string PF_MIN_BALANCE_FOR_PACHINKO_LETTER_O = "Stats_MinBalanceForPachinkoLetterO";
    /// <summary>
    /// The stored key says DeduRade where the constant says SHOW_BALL. The string is what finds the
    /// saved values, so changing it to match the constant would cut existing stores off from them.
    /// </summary>
    public const string PF_SHOW_BALL_LIMIT_LEVEL2 = "Stats_DeduRadeLimitLevel2";
    public const string PF_SHOW_BALL_LIMIT_LEVEL3 = "Stats_DeduRadeLimitLevel3";
    public const string PF_SHOW_BALL_LIMIT_LEVEL4 = "Stats_DeduRadeLimitLevel4";
    /// <summary>
    /// This key and the next two are prefixes: the mode's name is appended, so the amount for Bad
    /// lies under Stats_ModeGamesAmountBad.
    /// </summary>
    public const string PF_MODE_GAMES_AMOUNT = "Stats_ModeGamesAmount";
    public const string PF_MODE_PRIZES_PROBABILITY = "Stats_PrizesProbability";
    public const string PF_MODE_MAX_RATE_CHANGE = "Stats_ModeMaxRateChange";

    /// <summary>
    /// These names end the modes' storage keys; renaming one separates the mode from the values
    /// saved under the old name.
    /// </summary>
    public const string BAD_MODE_NAME = "Bad";
    public const string MEDIUM_MODE_NAME = "Medium";
    public const string NEUTRAL_MODE_NAME = "Neutral";
    public const string LUCK_MODE_NAME = "Luck";
    public const string MODERATE_MODE_NAME = "Moderate";

    /// <summary>Suffix of the engine's statistics keys.</summary>
    public const string VERSION = "v13";

    /// <summary>One luck mode's tuning.</summary>
    public sealed class ModeParameters
    {
        /// <summary>
        /// Completes the three storage keys, so it must be set before the object goes to
        /// LoadSavedMode or SaveMode, and two modes with the same name would overwrite each other's
        /// values.
        /// </summary>
        public string Name { get; set; } = "";
        public int GamesAmount { get; set; }
        public float PrizesProbability { get; set; }
        public float MaxRateChange { get; set; }

        public ModeParameters() { }

        public ModeParameters(string name, int gamesAmount, float prizesProbability, float maxRateChange)
        {
            Name = name;
            GamesAmount = gamesAmount;
            PrizesProbability = prizesProbability;
            MaxRateChange = maxRateChange;
        }
    }

    /// <summary>
    /// True once loading has begun. LoadSaved and LoadDefault set it too, so that after a direct
    /// call to either one a later access does not load over the result.
    /// </summary>
    private static bool _initialized;

    private static float _maxRate;
    private static float _highMaxRateOffset;
    private static int _spentStepReduction;
    private static int _minExtrasByRoutine;
    private static int _minBalanceForAccumulated;
    private static int _maxPrizesRange;
    private static int _minBalanceForBingoG1;
    private static int _minBalanceForBingoG2;
    private static int _minBalanceForBingoG3;
    private static int _minBalanceForPachinkoLetterO;
    private static float _deduRadeLimitLevel2;
    private static float _deduRadeLimitLevel3;
    private static float _deduRadeLimitLevel4;
    private static ModeParameters _badMode = new();
    private static ModeParameters _mediumMode = new();
    private static ModeParameters _neutralMode = new();
    private static ModeParameters _luckMode = new();
    private static ModeParameters _moderateMode = new();

    /// <summary>
    /// The setters run Init as well: without it, a value written before the first read would be
    /// lost when that read loaded the store over it.
    /// </summary>
    public static float MaxRate { get { Init(); return _maxRate; } set { Init(); _maxRate = value; } }
    public static float HighMaxRateOffset { get { Init(); return _highMaxRateOffset; } set { Init(); _highMaxRateOffset = value; } }
    public static int SpentStepReduction { get { Init(); return _spentStepReduction; } set { Init(); _spentStepReduction = value; } }
    public static int MinExtrasByRoutine { get { Init(); return _minExtrasByRoutine; } set { Init(); _minExtrasByRoutine = value; } }
    public static int MinBalanceForAccumulated { get { Init(); return _minBalanceForAccumulated; } set { Init(); _minBalanceForAccumulated = value; } }
    public static int MaxPrizesRange { get { Init(); return _maxPrizesRange; } set { Init(); _maxPrizesRange = value; } }
    public static int MinBalanceForBingoG1 { get { Init(); return _minBalanceForBingoG1; } set { Init(); _minBalanceForBingoG1 = value; } }
    public static int MinBalanceForBingoG2 { get { Init(); return _minBalanceForBingoG2; } set { Init(); _minBalanceForBingoG2 = value; } }
    public static int MinBalanceForBingoG3 { get { Init(); return _minBalanceForBingoG3; } set { Init(); _minBalanceForBingoG3 = value; } }
    public static int MinBalanceForPachinkoLetterO { get { Init(); return _minBalanceForPachinkoLetterO; } set { Init(); _minBalanceForPachinkoLetterO = value; } }
    public static float DeduRadeLimitLevel2 { get { Init(); return _deduRadeLimitLevel2; } set { Init(); _deduRadeLimitLevel2 = value; } }
    public static float DeduRadeLimitLevel3 { get { Init(); return _deduRadeLimitLevel3; } set { Init(); _deduRadeLimitLevel3 = value; } }
    public static float DeduRadeLimitLevel4 { get { Init(); return _deduRadeLimitLevel4; } set { Init(); _deduRadeLimitLevel4 = value; } }
    /// <summary>
    /// The getter returns the live object, so setting GamesAmount on it changes the tuning without
    /// going through the setter. LoadSaved and LoadDefault put new objects in the mode fields,
    /// after which a reference kept from before no longer affects the tuning.
    /// </summary>
    public static ModeParameters BadMode { get { Init(); return _badMode; } set { Init(); _badMode = value; } }
    public static ModeParameters MediumMode { get { Init(); return _mediumMode; } set { Init(); _mediumMode = value; } }
    public static ModeParameters NeutralMode { get { Init(); return _neutralMode; } set { Init(); _neutralMode = value; } }
    public static ModeParameters LuckMode { get { Init(); return _luckMode; } set { Init(); _luckMode = value; } }
    public static ModeParameters ModerateMode { get { Init(); return _moderateMode; } set { Init(); _moderateMode = value; } }

    private static void Init()
    {
        if (_initialized) return;
        // Save below calls Init again; because the flag is already set, that inner call returns at
        // once instead of starting over.
        _initialized = true;
        if (PreferenceStore.Current.HasKey(PF_STATS_SAVED))
        {
            LoadSaved();
        }
        else
        {
            // The defaults are stored together with the saved flag, so the next process takes the
            // other branch. From then on, changing the numbers in LoadDefault does not by itself
            // reach this store.
            LoadDefault();
            Save();
        }
    }

    /// <summary>
    /// Forgets the values in memory so that the next access loads them again from the current store, as a new
    /// process would.
    /// </summary>
    internal static void ResetForTests() => _initialized = false;

    /// <summary>
    /// Replaces the values in memory with the stored ones, dropping changes that were not saved. It
    /// does not test the saved flag: Init does so first, and a direct caller has to know that a set
    /// was written.
    /// </summary>
    public static void LoadSaved()
    {
        _initialized = true;
        var store = PreferenceStore.Current;
        _maxRate = store.GetFloat(PF_MAX_RATE);
        _highMaxRateOffset = store.GetFloat(PF_HIGH_MAX_RATE_OFFSET);
        _spentStepReduction = store.GetInt(PF_SPENT_STEP_REDUCTION);
        _minExtrasByRoutine = store.GetInt(PF_MIN_EXTRAS_BY_ROUTINE);
        _minBalanceForAccumulated = store.GetInt(PF_MIN_BALANCE_FOR_ACCUMULATED);
        _maxPrizesRange = store.GetInt(PF_MAX_PRIZES_RANGE);
        _minBalanceForBingoG1 = store.GetInt(PF_MIN_BALANCE_FOR_BINGO_G1);
        _minBalanceForBingoG2 = store.GetInt(PF_MIN_BALANCE_FOR_BINGO_G2);
        _minBalanceForBingoG3 = store.GetInt(PF_MIN_BALANCE_FOR_BINGO_G3);
        _minBalanceForPachinkoLetterO = store.GetInt(PF_MIN_BALANCE_FOR_PACHINKO_LETTER_O);
        _deduRadeLimitLevel2 = store.GetFloat(PF_SHOW_BALL_LIMIT_LEVEL2);
        _deduRadeLimitLevel3 = store.GetFloat(PF_SHOW_BALL_LIMIT_LEVEL3);
        _deduRadeLimitLevel4 = store.GetFloat(PF_SHOW_BALL_LIMIT_LEVEL4);

        // The names come first because LoadSavedMode builds its keys from them.
        _badMode = new ModeParameters { Name = BAD_MODE_NAME };
        _mediumMode = new ModeParameters { Name = MEDIUM_MODE_NAME };
        _neutralMode = new ModeParameters { Name = NEUTRAL_MODE_NAME };
        _luckMode = new ModeParameters { Name = LUCK_MODE_NAME };
        _moderateMode = new ModeParameters { Name = MODERATE_MODE_NAME };
        LoadSavedMode(_badMode);
        LoadSavedMode(_mediumMode);
        LoadSavedMode(_neutralMode);
        LoadSavedMode(_luckMode);
        LoadSavedMode(_moderateMode);
    }

    /// <summary>
    /// Fills the given object in place and keeps its name. For Medium it reads
    /// Stats_ModeGamesAmountMedium, Stats_PrizesProbabilityMedium and
    /// Stats_ModeMaxRateChangeMedium.
    /// </summary>
    public static void LoadSavedMode(ModeParameters mode)
    {
        var store = PreferenceStore.Current;
        mode.GamesAmount = store.GetInt(PF_MODE_GAMES_AMOUNT + mode.Name);
        mode.PrizesProbability = store.GetFloat(PF_MODE_PRIZES_PROBABILITY + mode.Name);
        mode.MaxRateChange = store.GetFloat(PF_MODE_MAX_RATE_CHANGE + mode.Name);
    }

    /// <summary>
    /// Resets the values in memory only. The store keeps its own until Save is called, so LoadSaved
    /// can still bring them back.
    /// </summary>
    public static void LoadDefault()
    {
        _initialized = true;
        _maxRate = 0.7f;
        _highMaxRateOffset = 0.03f;
        _spentStepReduction = 10000;
        _minExtrasByRoutine = 6;
        _minBalanceForAccumulated = 60000;
        _maxPrizesRange = 5;
        _minBalanceForBingoG1 = 10500;
        _minBalanceForBingoG2 = 21000;
        _minBalanceForBingoG3 = 42000;
        _minBalanceForPachinkoLetterO = 20000;
        _deduRadeLimitLevel2 = 0.4f;
        _deduRadeLimitLevel3 = 0.2f;
        _deduRadeLimitLevel4 = 0.2f;
        // The numbers are games amount, prizes probability and max rate change, in that order:
        // Luck gets 3, 0.75 and 0.03.
        _badMode = new ModeParameters(BAD_MODE_NAME, 10, 0.25f, 0f);
        _mediumMode = new ModeParameters(MEDIUM_MODE_NAME, 4, 1.0f, 0.02f);
        _neutralMode = new ModeParameters(NEUTRAL_MODE_NAME, 4, 0.25f, 0f);
        _luckMode = new ModeParameters(LUCK_MODE_NAME, 3, 0.75f, 0.03f);
        _moderateMode = new ModeParameters(MODERATE_MODE_NAME, 8, 0.5f, 0.01f);
    }

    public static void Save()
    {
        // If Save is the first call in a process, this loads the values before they are written;
        // otherwise the fields, still zero, would overwrite the stored tuning.
        Init();
        var store = PreferenceStore.Current;
        store.SetInt(PF_STATS_SAVED, 1);
        store.SetFloat(PF_MAX_RATE, _maxRate);
        store.SetFloat(PF_HIGH_MAX_RATE_OFFSET, _highMaxRateOffset);
        store.SetInt(PF_SPENT_STEP_REDUCTION, _spentStepReduction);
        store.SetInt(PF_MIN_EXTRAS_BY_ROUTINE, _minExtrasByRoutine);
        store.SetInt(PF_MIN_BALANCE_FOR_ACCUMULATED, _minBalanceForAccumulated);
        store.SetInt(PF_MAX_PRIZES_RANGE, _maxPrizesRange);
        store.SetInt(PF_MIN_BALANCE_FOR_BINGO_G1, _minBalanceForBingoG1);
        store.SetInt(PF_MIN_BALANCE_FOR_BINGO_G2, _minBalanceForBingoG2);
        store.SetInt(PF_MIN_BALANCE_FOR_BINGO_G3, _minBalanceForBingoG3);
        store.SetInt(PF_MIN_BALANCE_FOR_PACHINKO_LETTER_O, _minBalanceForPachinkoLetterO);
        store.SetFloat(PF_SHOW_BALL_LIMIT_LEVEL2, _deduRadeLimitLevel2);
        store.SetFloat(PF_SHOW_BALL_LIMIT_LEVEL3, _deduRadeLimitLevel3);
        store.SetFloat(PF_SHOW_BALL_LIMIT_LEVEL4, _deduRadeLimitLevel4);
        // SaveMode takes the key from the object's own Name, so a mode assigned through a setter
        // must carry the matching constant, which is where LoadSaved looks for it.
        SaveMode(_badMode);
        SaveMode(_mediumMode);
        SaveMode(_neutralMode);
        SaveMode(_luckMode);
        SaveMode(_moderateMode);
        store.Save();
    }

    /// <summary>
    /// Sets the three keys that LoadSavedMode reads but does not call the store's Save; a caller
    /// other than Save has to do that itself.
    /// </summary>
    public static void SaveMode(ModeParameters mode)
    {
        var store = PreferenceStore.Current;
        store.SetInt(PF_MODE_GAMES_AMOUNT + mode.Name, mode.GamesAmount);
        store.SetFloat(PF_MODE_PRIZES_PROBABILITY + mode.Name, mode.PrizesProbability);
        store.SetFloat(PF_MODE_MAX_RATE_CHANGE + mode.Name, mode.MaxRateChange);
    }
}
