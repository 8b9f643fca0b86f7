using System.Globalization;
using Miravelo.Game.Framework.Data;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Storage;

namespace Miravelo.Game.Menu;

/// <summary>
/// The daily reward: the index of the next prize and the game-clock time of the last collect (or reset). Five
/// consecutive days pay the five prizes in turn and every later consecutive day the last one; a gap of two days or
/// more starts again at the first.
/// </summary>
public sealed class DiariaData : LocalData<DiariaData>
{
    /// <summary>The legacy keys of the game's earlier storage, read while the conversion flag is missing.</summary>
    public const string LegacyDayKey = "LAST_REWARD";
    public const string LegacyTimeKey = "LAST_DAY_REWARD_TIME";

    public static readonly IReadOnlyList<int> DefaultPrizes = new[] { 500, 1000, 1500, 2000, 3000 };

    /// <summary>Index of the next prize.</summary>
    public int day;

    /// <summary>The game clock's time of the last collect or reset; a fresh record takes the clock's time.</summary>
    public JsonDateTime lastTime = TimeManager.GetTime();

    /// <summary>Stored with the record: a stored list replaces these.</summary>
    public List<int> Prizes = new(DefaultPrizes);

    /// <summary>Whole days since <see cref="lastTime"/>, either way; with the developer switch a minute counts as a day.</summary>
    public int GetDaysPassedFromLastTime()
    {
        var span = TimeManager.GetTime() - (DateTime)lastTime;
        if (TestData.Instance.TestDiaria)
        {
            PlatformLog.Write("GetDaysPassedFromLastTime lastTime was " + span.TotalMinutes.ToString(CultureInfo.InvariantCulture) +
                              " Minutes ago. TEST-> 1 minute = 1 day");
            return (int)Math.Abs(span.TotalMinutes);
        }
        Log("GetDaysPassedFromLastTime lastTime was " + span.TotalHours.ToString(CultureInfo.InvariantCulture) + " hours ago.");
        return (int)Math.Abs(span.TotalDays);
    }

    /// <summary>Day 0 is always due; otherwise one whole day later is due, and two or more restart at day 0 (stored).</summary>
    public bool HasReward()
    {
        if (day == 0) return true;
        int days = GetDaysPassedFromLastTime();
        if (days == 0) return false;
        if (days == 1) return true;
        Log("HasReward more than 1 day-> reset to day 0");
        DoReset(true);
        return true;
    }

    public void DoReset(bool save)
    {
        day = 0;
        lastTime = TimeManager.GetTime();
        if (save) SaveLocal();
    }

    public void DoCollect(bool save)
    {
        if (day < Prizes.Count - 1) day++;
        else Log("DoCollect keep max day=" + day.ToString(CultureInfo.InvariantCulture));
        lastTime = TimeManager.GetTime();
        if (save) SaveLocal();
    }

    /// <summary>
    /// The prize of the current day. A day past the list (a legacy day above the last, or a stored list made
    /// shorter) pays the last prize and a negative one the first; a stored list that is empty gives way to the
    /// default prizes. Both are logged.
    /// </summary>
    public int CurrentPrize()
    {
        if (Prizes is null || Prizes.Count == 0)
        {
            Log("CurrentPrize no prizes stored, defaults used");
            Prizes = new List<int>(DefaultPrizes);
        }
        int index = ClampDay(day);
        if (index != day)
        {
            Log("CurrentPrize day out of the list day=" + day.ToString(CultureInfo.InvariantCulture) + " used=" + index.ToString(CultureInfo.InvariantCulture));
            day = index;
        }
        return Prizes[index];
    }

    /// <summary>A day brought into the prize list (0 for an empty list).</summary>
    public int ClampDay(int value) => Math.Clamp(value, 0, Math.Max(0, (Prizes?.Count ?? 0) - 1));

    /// <summary>
    /// Takes the legacy day (clamped into the prize list) and the legacy time (ISO 8601 round-trip text, read as UTC;
    /// the minimum date when missing or unreadable). Writes nothing: the caller writes before setting its flag.
    /// </summary>
    public void ConvertFromLegacy()
    {
        var store = PreferenceStore.Current;
        int legacyDay = store.GetInt(LegacyDayKey, 0);
        day = ClampDay(legacyDay);
        if (day != legacyDay) Log("ConvertToLocalData legacy day out of the list day=" + legacyDay.ToString(CultureInfo.InvariantCulture) +
                                  " used=" + day.ToString(CultureInfo.InvariantCulture));
        string text = store.GetString(LegacyTimeKey, "");
        lastTime = DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal, out var parsed)
            ? parsed
            : DateTime.MinValue;
    }
}

/// <summary>The bonus roulette: the game-clock time of the last visit (empty, read as the minimum date, on a fresh record).</summary>
public sealed class RoletaData : LocalData<RoletaData>
{
    public JsonDateTime LastTime;

    public void SetLastTime(bool save = true)
    {
        LastTime = TimeManager.GetTime();
        if (save) SaveLocal();
    }
}
