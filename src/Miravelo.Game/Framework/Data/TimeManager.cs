using System.Collections;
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

    public static void SetTime(DateTime newTime) => instance.serverTime = newTime;

    public static TimeSpan GetTimePassedSince(DateTime sinceThis) => instance.serverTime - sinceThis;

    /// <summary>Negative once the duration is over.</summary>
    public static TimeSpan GetTimeLeftToCompleteDuration(DateTime sinceThis, TimeSpan duration) =>
        duration - (instance.serverTime - sinceThis);

    public static bool HasPassed(DateTime sinceThis, TimeSpan duration) =>
        (instance.serverTime - sinceThis).TotalSeconds > duration.TotalSeconds;

    protected override void OnStart() => StartRoutine(Executing());

    private IEnumerator Executing()
    {
        serverTime = Clock.UtcNow;
        while (true)
        {
            yield return Wait.RealSeconds(1f);
            serverTime = serverTime.AddSeconds(1);
        }
    }
}
