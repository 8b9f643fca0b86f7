namespace Miravelo.Runtime.Routines;

/// <summary>A custom wait: the routine resumes at the first check where <see cref="IsDone"/> is true.</summary>
public interface IWait
{
    bool IsDone { get; }
}

/// <summary>A wait of some seconds, in scaled time (stopped by a time scale of 0) or in real time.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds, bool realtime = false)
    {
        Seconds = seconds;
        Realtime = realtime;
    }

    public float Seconds { get; }

    public bool Realtime { get; }
}

/// <summary>A wait on a condition: until it holds, or while it holds.</summary>
public sealed class WaitCondition
{
    internal WaitCondition(Func<bool> condition, bool until)
    {
        Condition = condition;
        Until = until;
    }

    internal Func<bool> Condition { get; }

    internal bool Until { get; }
}

/// <summary>The wait of the end of the current frame.</summary>
public sealed class WaitEndOfFrame
{
    internal WaitEndOfFrame() { }
}

/// <summary>
/// What a routine yields. A yielded wait is checked from the next frame on, in the routine phase (after the
/// updates), except <see cref="EndOfFrame"/>, which resumes in this frame's end-of-frame phase.
/// <list type="bullet">
/// <item><c>yield return null</c> or <see cref="NextFrame"/>: the next frame.</item>
/// <item><see cref="Seconds"/>: scaled seconds; 0 or less means the next frame.</item>
/// <item><see cref="RealSeconds"/>: real seconds, whatever the time scale.</item>
/// <item><see cref="Until"/> / <see cref="While"/>: the condition is tested once per frame.</item>
/// <item>another <see cref="System.Collections.IEnumerator"/>: runs nested at once; the outer one continues in the
/// same step when it ends.</item>
/// <item>a <see cref="Routine"/>: resumes when that routine has finished or been stopped.</item>
/// <item>an <see cref="IWait"/> (a scene load): resumes when it is done.</item>
/// </list>
/// </summary>
public static class Wait
{
    public static readonly object? NextFrame = null;

    public static readonly WaitEndOfFrame EndOfFrame = new();

    public static WaitSeconds Seconds(float seconds) => new(seconds);

    public static WaitSeconds RealSeconds(float seconds) => new(seconds, realtime: true);

    public static WaitCondition Until(Func<bool> condition) => new(condition, until: true);

    public static WaitCondition While(Func<bool> condition) => new(condition, until: false);
}
