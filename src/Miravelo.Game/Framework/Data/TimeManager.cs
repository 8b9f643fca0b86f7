using System.Collections;
using System.Globalization;
using Miravelo.Game.Framework.Logging;
using Miravelo.Game.Framework.Singletons;
using Miravelo.Runtime.Routines;
using Miravelo.Runtime.Timing;

namespace Miravelo.Game.Framework.Data;

/// <summary>
/// The game clock: from its first frame it counts from the device's UTC time, one second per completed second of
/// real-time waiting, until a server time replaces it. So it falls behind while the game is in the background and by
/// the part of each wait that runs past the second.
/// </summary>
public sealed class TimeManager : SingletonPersistanceAuto<TimeManager>
{
    // Hides the object tag of Component: the log tag is what this class calls Tag.
    public new const string Tag = "TimeManager";

    public DateTime serverTime = DateTime.MinValue;

    /// <summary>Creates the clock; run by the host before the first scene's creation hooks.</summary>
    public static void Init() => Instance();

    public static DateTime GetTime() => instance.serverTime;

    /// <summary>The times a server may set: outside them the clock would break (it counts on by adding seconds) or
    /// put every daily reward and roulette visit out of reach.</summary>
    public static readonly DateTime EarliestTime = new(2000, 1, 1);
    public static readonly DateTime LatestTime = new(2100, 1, 1);

    /// <summary>Sets the clock; a time outside <see cref="EarliestTime"/> to <see cref="LatestTime"/> is refused and logged (false).</summary>
    public static bool SetTime(DateTime newTime)
    {
        if (newTime < EarliestTime || newTime >= LatestTime)
        {
            Logg.LogWarn(Tag, "SetTime refused a time out of range newTime=" +
                              newTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
            return false;
        }
        instance.serverTime = newTime;
        return true;
    }

    public static TimeSpan GetTimePassedSince(DateTime sinceThis) => instance.serverTime - sinceThis;

    /// <summary>Negative once the duration is over.</summary>
    public static TimeSpan GetTimeLeftToCompleteDuration(DateTime sinceThis, TimeSpan duration) =>
        duration - (instance.serverTime - sinceThis);

    public static bool HasPassed(DateTime sinceThis, TimeSpan duration) =>
        (instance.serverTime - sinceThis).TotalSeconds > duration.TotalSeconds;

    protected override void OnStart() => StartRoutine(Executing());

    /// <summary>One wait for every tick: a wait is only read, and the clock ticks for as long as the game runs.</summary>
    private static readonly WaitSeconds OneSecond = Wait.RealSeconds(1f);

    private IEnumerator Executing()
    {
        serverTime = Clock.UtcNow;
        while (true)
        {
            yield return OneSecond;
            serverTime = serverTime.AddSeconds(1);
        }
    }
}
