/*
 * Runs components' named timers on scaled game time. Start puts each timer in two lists: the
 * host's own, used for lookup and cancelling by name, and the scheduler's, which Fire walks in
 * start order. Cancelling flags the timer and drops it from the host's list only; the scheduler's
 * entry stays until the sweep that ends Fire, so actions may start or cancel timers during the
 * walk.
 */
using Miravelo.Runtime.Core;

namespace Miravelo.Runtime.Timing;

internal sealed class NamedTimer
{
    public required Component Host;
    public required string Name;
    public required Action Action;
    public double Due;
    /// <summary>
    /// Zero or less makes a one-shot timer.
    /// </summary>
    public float Period;
    public bool Cancelled;
}

/// <summary>Named timers of components on scaled time; they fire in the timer phase, after the routines.</summary>
internal sealed class TimerScheduler
{
    /// <summary>
    /// Slack in seconds, so rounding in the summed clock does not delay a due timer by a frame.
    /// </summary>
    private const double Epsilon = 1e-6;
    private readonly World _world;
    private readonly List<NamedTimer> _timers = new();
    private bool _firing;

    public TimerScheduler(World world) => _world = world;

    public void Start(Component host, string name, float delay, float period, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (host._destroyed) return;
        // Starting a name again replaces the host's earlier timer of that name.
        Cancel(host, name);
        var t = new NamedTimer
        {
            Host = host,
            Name = name,
            Action = action,
            Due = _world.Clock.Time + Math.Max(0, delay),
            Period = period,
        };
        (host._timers ??= new List<NamedTimer>()).Add(t);
        _timers.Add(t);
    }

    public void Cancel(Component host, string name)
    {
        var list = host._timers;
        if (list is null) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].Name != name) continue;
            list[i].Cancelled = true;
            list.RemoveAt(i);
        }
    }

    public void CancelAll(Component host)
    {
        var list = host._timers;
        if (list is null) return;
        foreach (var t in list) t.Cancelled = true;
        list.Clear();
    }

    public bool IsRunning(Component host, string? name)
    {
        var list = host._timers;
        if (list is null) return false;
        foreach (var t in list)
            if (!t.Cancelled && (name is null || t.Name == name)) return true;
        return false;
    }

    public void Fire()
    {
        if (_firing) return;
        _firing = true;
        try
        {
            double now = _world.Clock.Time;
            // Timers started by an action land at n or beyond, outside this walk.
            int n = _timers.Count;
            for (int i = 0; i < n; i++)
            {
                var t = _timers[i];
                if (t.Cancelled || t.Host._destroyed) continue;
                // A zero-delay timer started in this frame's timer phase waits for the next frame.
                if (t.Due > now + Epsilon) continue;
                if (t.Period > 0)
                {
                    t.Due += t.Period;
                    // Ticks missed in a long frame are dropped: with period 0.1, due 1.0 and now
                    // 1.35, 1.1 is already past, so the next is due at 1.45.
                    if (t.Due <= now + Epsilon) t.Due = now + t.Period;
                }
                else
                {
                    // Retired before its action runs, so IsRunning no longer counts it there.
                    t.Cancelled = true;
                    t.Host._timers?.Remove(t);
                }
                // The error's text is made only for an error: a timer fires many times a second.
                _world.EnterDispatch();
                try { t.Action(); }
                catch (Exception e) { _world.ReportError(e, $"timer '{t.Name}' of {t.Host.GetType().Name}"); }
                finally { _world.ExitDispatch(); }
            }
            _timers.RemoveAll(static t => t.Cancelled || t.Host._destroyed);
        }
        finally
        {
            _firing = false;
        }
    }
}
