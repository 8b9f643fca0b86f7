using Miravelo.Runtime.Core;

namespace Miravelo.Runtime.Timing;

internal sealed class ClockState
{
    // Sums are kept in double so that long sessions and exact waits (0.15 s as 9 frames of 1/60) stay exact.
    public double Time;
    public double UnscaledTime;
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float TimeScale = 1f;
    public int FrameCount;

    /// <summary>The longest scaled step of one frame; a stalled frame does not throw the game forward.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    public void Advance(float realDelta)
    {
        if (!(realDelta >= 0) || float.IsInfinity(realDelta)) realDelta = 0;
        UnscaledDeltaTime = realDelta;
        UnscaledTime += realDelta;
        DeltaTime = MathF.Min(realDelta, MaxDeltaTime) * TimeScale;
        Time += DeltaTime;
        FrameCount++;
    }
}

/// <summary>
/// The game clock: frame times, the global time scale and time since start. Scaled time follows
/// <see cref="TimeScale"/> (0 stops scaled waits, timers, scaled tweens, animators and physics); unscaled (real)
/// time does not. The values change once per frame, at its start.
/// </summary>
public static class Clock
{
    private static ClockState S => World.Current.Clock;

    /// <summary>Scaled seconds of this frame.</summary>
    public static float DeltaTime => S.DeltaTime;

    /// <summary>Real seconds of this frame.</summary>
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;

    /// <summary>The global time scale; 0 is allowed; negative values count as 0.</summary>
    public static float TimeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = value > 0 && !float.IsNaN(value) ? value : 0f;
    }

    /// <summary>Scaled seconds since the host started.</summary>
    public static float Time => (float)S.Time;

    /// <summary>Real seconds since the host started.</summary>
    public static float UnscaledTime => (float)S.UnscaledTime;

    public static double TimeAsDouble => S.Time;

    public static double UnscaledTimeAsDouble => S.UnscaledTime;

    /// <summary>Frames run since the host started (the first frame is 1).</summary>
    public static int FrameCount => S.FrameCount;

    /// <summary>Where the device's UTC time comes from; tests replace it. A host reset restores the system clock.</summary>
    public static Func<DateTime> UtcNowSource { get; set; } = () => DateTime.UtcNow;

    /// <summary>The device's current UTC time.</summary>
    public static DateTime UtcNow => UtcNowSource();
}
