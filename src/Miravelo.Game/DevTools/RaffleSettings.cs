/*
 * Copies the draw engine's tuning values, the player's credits and the jackpot's start text into
 * input fields and writes them back on request. Load fills the form when the component is created;
 * Save reads it through ReadRate and ReadInt, which hand back the old value for a text that does
 * not parse, so one bad field does not stop the others. The names of such fields gather in a list
 * that Save empties first and reports last, and that SaveAndPlayButton checks before leaving the
 * scene. Typed text changes nothing outside the form until Save runs.
 */
using System.Globalization;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Logging;
using Miravelo.Game.Raffle;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Scenes;
using Miravelo.Runtime.Storage;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.DevTools;

/// <summary>
/// The developers' form for the draw engine's tuning values, the player's credits and the jackpot's start text.
/// Rates show as percentages. A field that does not read as a number keeps its old value, and the form says which;
/// both "0,65" and "0.65" read as the same number whatever the device's language.
/// </summary>
public sealed class RaffleSettings : Component
{
    /// <summary>
    /// Hides the inherited Tag; here it labels the log lines.
    /// </summary>
    public new const string Tag = "RaffleSettings";

    public const string SceneName = "RaffleSettings";
    /// <summary>
    /// The store key of the jackpot's start text. Load and Save must use the same key, or a saved
    /// text would not show again.
    /// </summary>
    public const string PF_ACCUMULATED_REWARD = "Acum1Ini";
    public const string DefaultAccumulatedReward = "1200";
    public const string RefusedText = "Valores não aceitos (mantidos): ";
    public const string SavedText = "Valores salvos";
    public const string ClearedText = "Todos os dados apagados";

    /// <summary>The scene the form returns to: the machine whose statistics overlay opened it.</summary>
    public static string lastScene = "";

    /// <summary>Where the form returns when no machine opened it.</summary>
    public static string FallbackScene = "MenuScreen";

    /// <summary>One luck mode's three fields.</summary>
    public sealed class Mode
    {
        public InputField? gamesAmount;
        /// <summary>
        /// This field and the next hold percentages and are stored as ratios, so 65 becomes 0.65;
        /// gamesAmount is a plain whole number.
        /// </summary>
        public InputField? prizesProbability;
        public InputField? maxRateChange;
    }

    public InputField? maxRate;
    public InputField? highMaxRateOffset;
    public InputField? spentStepReduction;
    public InputField? minExtrasByRoutine;
    public InputField? minBalanceForAccumulated;
    public InputField? credits;
    public InputField? accumulatedReward;
    public InputField? maxPrizesRange;
    public InputField? minBalanceForPachinkoLetterO;
    public InputField? minBalanceForBingoG1;
    public InputField? minBalanceForBingoG2;
    public InputField? minBalanceForBingoG3;
    public Mode badMode = new();
    public Mode mediumMode = new();
    public Mode neutralMode = new();
    public Mode luckMode = new();
    public Mode moderateMode = new();
    public InputField? deduRadeLimitLevel2;
    public InputField? deduRadeLimitLevel3;
    public InputField? deduRadeLimitLevel4;

    /// <summary>What the last action did: saved, refused fields, data deleted.</summary>
    public Text? message;

    // Fields refused by the last Save, by name.
    private readonly List<string> _refused = new();

    /// <summary>
    /// A live view of the list, not a copy: the next Save empties it. Fields of a mode appear with
    /// a prefix, such as "badMode.gamesAmount".
    /// </summary>
    public IReadOnlyList<string> Refused => _refused;

    protected override void OnCreated() => Load();

    // ---------------------------------------------------------------- showing

    public void Load()
    {
        // Calling this again overwrites unsaved typing with the current values, but leaves the
        // message and the refused names alone. A field that was never assigned is skipped.
        ShowRate(maxRate, StatsParameters.MaxRate);
        ShowRate(highMaxRateOffset, StatsParameters.HighMaxRateOffset);
        ShowInt(spentStepReduction, StatsParameters.SpentStepReduction);
        ShowInt(minExtrasByRoutine, StatsParameters.MinExtrasByRoutine);
        ShowInt(minBalanceForAccumulated, StatsParameters.MinBalanceForAccumulated);
        ShowInt(credits, CurrencyData.Instance.Creditos);
        // This value stays text throughout and lives directly in the store. With no stored key the
        // default shows, and the next Save then writes that default under the key.
        if (accumulatedReward != null)
            accumulatedReward.SetValueWithoutNotify(PreferenceStore.Current.GetString(PF_ACCUMULATED_REWARD, DefaultAccumulatedReward));
        ShowInt(maxPrizesRange, StatsParameters.MaxPrizesRange);
        ShowInt(minBalanceForPachinkoLetterO, StatsParameters.MinBalanceForPachinkoLetterO);
        ShowInt(minBalanceForBingoG1, StatsParameters.MinBalanceForBingoG1);
        ShowInt(minBalanceForBingoG2, StatsParameters.MinBalanceForBingoG2);
        ShowInt(minBalanceForBingoG3, StatsParameters.MinBalanceForBingoG3);
        LoadMode(badMode, StatsParameters.BadMode);
        LoadMode(mediumMode, StatsParameters.MediumMode);
        LoadMode(neutralMode, StatsParameters.NeutralMode);
        LoadMode(luckMode, StatsParameters.LuckMode);
        LoadMode(moderateMode, StatsParameters.ModerateMode);
        ShowRate(deduRadeLimitLevel2, StatsParameters.DeduRadeLimitLevel2);
        ShowRate(deduRadeLimitLevel3, StatsParameters.DeduRadeLimitLevel3);
        ShowRate(deduRadeLimitLevel4, StatsParameters.DeduRadeLimitLevel4);
    }

    public static void LoadMode(Mode fields, StatsParameters.ModeParameters mode)
    {
        ShowInt(fields.gamesAmount, mode.GamesAmount);
        ShowRate(fields.prizesProbability, mode.PrizesProbability);
        ShowRate(fields.maxRateChange, mode.MaxRateChange);
    }

    /// <summary>A ratio as a percentage in the device's number format, without a float's stray digits (0.7 shows 70).</summary>
    public static string FormatRate(float ratio) =>
        Math.Round(ratio * 100.0, 4).ToString("0.####", CultureInfo.CurrentCulture);

    /// <summary>
    /// What shows here is rounded to four decimals of a percent, and Save reads it back even when
    /// untouched: a ratio of 0.1234567 shows as 12.3457 and is saved as 0.123457.
    /// </summary>
    private static void ShowRate(InputField? field, float ratio) => field?.SetValueWithoutNotify(FormatRate(ratio));

    private static void ShowInt(InputField? field, int value) => field?.SetValueWithoutNotify(value.ToString(CultureInfo.CurrentCulture));

    // ---------------------------------------------------------------- reading

    /// <summary>
    /// A decimal number whichever separator the device uses: "0,65" and "0.65" both read 0.65. Grouped thousands
    /// ("1.000,5") and anything but a number do not read.
    /// </summary>
    public static bool TryParseNumber(string? text, out double value)
    {
        // Set for the early returns below. Callers must go by the returned flag, not by the value.
        value = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        string t = text.Trim();
        // Two separators are refused, as it would be unclear which one is the decimal. A lone
        // separator counts as the decimal one, so "1.000" reads as 1.
        if (t.Count(c => c is ',' or '.') > 1) return false;
        t = t.Replace(',', '.');
        // The invariant culture matches the point put in above, whatever the device's language.
        // Exponents such as "1e3" are not among the allowed styles, and the finite check turns
        // away "NaN" and "Infinity", which the parser accepts as numbers.
        return double.TryParse(t, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value)
               && double.IsFinite(value);
    }

    public static bool TryParseInteger(string? text, out int value)
    {
        value = 0;
        // Separators are not allowed, so "1.200" and "12,0" are refused, as is a number outside
        // the int range such as 3000000000. A leading minus is accepted.
        return !string.IsNullOrWhiteSpace(text) &&
               int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    private float ReadRate(InputField? field, string name, float old)
    {
        // A missing field keeps the old value and does not count as refused.
        if (field == null) return old;
        // Undoes the scaling of FormatRate: "0,65" is 0.65 percent and gives a ratio of 0.0065. No
        // range is checked here.
        if (TryParseNumber(field.Value, out double percent)) return (float)(percent / 100.0);
        Refuse(field, name, FormatRate(old));
        return old;
    }

    private int ReadInt(InputField? field, string name, int old)
    {
        if (field == null) return old;
        if (TryParseInteger(field.Value, out int value)) return value;
        Refuse(field, name, old.ToString(CultureInfo.CurrentCulture));
        return old;
    }

    // The field shows again the value that stays.
    private void Refuse(InputField field, string name, string kept)
    {
        // The names keep the order in which Save reads the fields, and the message lists them that
        // way.
        _refused.Add(name);
        // Logged before the field is reset, since the refused text is lost afterwards.
        Logg.LogWarn(Tag, $"Save refused field={name} text=\"{field.Value}\" kept={kept}");
        field.SetValueWithoutNotify(kept);
    }

    // ---------------------------------------------------------------- buttons

    /// <summary>Writes the form into the tuning values, the credits and "Acum1Ini", then stores and flushes everything.</summary>
    public void Save()
    {
        // Without this, names from an earlier attempt would be reported again and would keep
        // SaveAndPlayButton from leaving.
        _refused.Clear();
        StatsParameters.MaxRate = ReadRate(maxRate, nameof(maxRate), StatsParameters.MaxRate);
        StatsParameters.HighMaxRateOffset = ReadRate(highMaxRateOffset, nameof(highMaxRateOffset), StatsParameters.HighMaxRateOffset);
        StatsParameters.SpentStepReduction = ReadInt(spentStepReduction, nameof(spentStepReduction), StatsParameters.SpentStepReduction);
        StatsParameters.MinExtrasByRoutine = ReadInt(minExtrasByRoutine, nameof(minExtrasByRoutine), StatsParameters.MinExtrasByRoutine);
        StatsParameters.MinBalanceForAccumulated = ReadInt(minBalanceForAccumulated, nameof(minBalanceForAccumulated), StatsParameters.MinBalanceForAccumulated);
        var wallet = CurrencyData.Instance;
        // A refused text passes the current credits back in, so the amount stays the same.
        wallet.SetCreditos(ReadInt(credits, nameof(credits), wallet.Creditos), true);
        // Stored exactly as typed, with no check that it is a number, so this field never appears
        // among the refused ones.
        if (accumulatedReward != null) PreferenceStore.Current.SetString(PF_ACCUMULATED_REWARD, accumulatedReward.Value);
        StatsParameters.MaxPrizesRange = ReadInt(maxPrizesRange, nameof(maxPrizesRange), StatsParameters.MaxPrizesRange);
        StatsParameters.MinBalanceForPachinkoLetterO = ReadInt(minBalanceForPachinkoLetterO, nameof(minBalanceForPachinkoLetterO), StatsParameters.MinBalanceForPachinkoLetterO);
        StatsParameters.MinBalanceForBingoG1 = ReadInt(minBalanceForBingoG1, nameof(minBalanceForBingoG1), StatsParameters.MinBalanceForBingoG1);
        StatsParameters.MinBalanceForBingoG2 = ReadInt(minBalanceForBingoG2, nameof(minBalanceForBingoG2), StatsParameters.MinBalanceForBingoG2);
        StatsParameters.MinBalanceForBingoG3 = ReadInt(minBalanceForBingoG3, nameof(minBalanceForBingoG3), StatsParameters.MinBalanceForBingoG3);
        SaveMode(badMode, nameof(badMode), StatsParameters.BadMode);
        SaveMode(mediumMode, nameof(mediumMode), StatsParameters.MediumMode);
        SaveMode(neutralMode, nameof(neutralMode), StatsParameters.NeutralMode);
        SaveMode(luckMode, nameof(luckMode), StatsParameters.LuckMode);
        SaveMode(moderateMode, nameof(moderateMode), StatsParameters.ModerateMode);
        StatsParameters.DeduRadeLimitLevel2 = ReadRate(deduRadeLimitLevel2, nameof(deduRadeLimitLevel2), StatsParameters.DeduRadeLimitLevel2);
        StatsParameters.DeduRadeLimitLevel3 = ReadRate(deduRadeLimitLevel3, nameof(deduRadeLimitLevel3), StatsParameters.DeduRadeLimitLevel3);
        StatsParameters.DeduRadeLimitLevel4 = ReadRate(deduRadeLimitLevel4, nameof(deduRadeLimitLevel4), StatsParameters.DeduRadeLimitLevel4);
        // Runs once the tuning values are all assigned, so that what it stores includes the whole
        // form; the store is flushed after it. Both happen even when fields were refused, since
        // those simply hold their old values.
        StatsParameters.Save();
        PreferenceStore.Current.Save();
        Say(_refused.Count == 0 ? SavedText : RefusedText + string.Join(", ", _refused));
    }

    private void SaveMode(Mode fields, string name, StatsParameters.ModeParameters mode)
    {
        // The prefix tells the five modes apart in the log and the message, where the bare field
        // name would be the same for each.
        mode.GamesAmount = ReadInt(fields.gamesAmount, name + ".gamesAmount", mode.GamesAmount);
        mode.PrizesProbability = ReadRate(fields.prizesProbability, name + ".prizesProbability", mode.PrizesProbability);
        mode.MaxRateChange = ReadRate(fields.maxRateChange, name + ".maxRateChange", mode.MaxRateChange);
    }

    /// <summary>Saves and goes back to the machine; with a refused field it stays, so the form's note can be read.</summary>
    public void SaveAndPlayButton()
    {
        Save();
        // Staying does not undo anything: the accepted fields are already saved. The refused ones
        // now show their old values, so a second press with no edits goes through.
        if (_refused.Count == 0) LoadGameScene();
    }

    /// <summary>
    /// Leaves without saving, so unsaved typing is dropped.
    /// </summary>
    public void ReturnButton() => LoadGameScene();

    public void LoadGameScene()
    {
        string scene = lastScene;
        // The form's own name is ruled out because returning to it would only open the form again.
        // An unregistered name is caught here too, while FallbackScene itself is loaded unchecked.
        if (string.IsNullOrEmpty(scene) || scene == SceneName || !Scene.IsRegistered(scene))
        {
            Logg.LogInfo(Tag, $"LoadGameScene no machine to return to lastScene=\"{scene}\" loading={FallbackScene}");
            scene = FallbackScene;
        }
        Scene.Load(scene);
    }

    /// <summary>Deletes every stored key; the form and the values in memory stay as they are.</summary>
    public void ClearDataButton()
    {
        Logg.LogInfo(Tag, "ClearDataButton DeleteAll");
        // Held in a local so that the deletion and the flush reach the same store.
        var store = PreferenceStore.Current;
        // Since the form and the values in memory survive, pressing Save afterwards writes them to
        // the store again.
        store.DeleteAll();
        store.Save();
        Say(ClearedText);
    }

    private void Say(string text)
    {
        // The message text is optional; without it the outcome is not shown on the form.
        if (message != null) message.Content = text;
    }
}
