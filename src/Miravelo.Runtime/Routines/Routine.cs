/*
 * Runs iterators as routines spread over frames. Start runs a body up to its first wait; SetWait
 * turns the yielded value into a Kind with its data, and Advance loops until there is something to
 * wait for. After that, ResumeDue checks the waits once per call, while end-of-frame waits sit in
 * their own queue for ResumeEndOfFrame. Endings go through Finish, which marks the routine at
 * once; the scheduler drops it from its running list later, so loops over that list stay valid.
 */
using System.Collections;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Logging;

namespace Miravelo.Runtime.Routines;

/// <summary>
/// A running routine: a C# iterator owned by a host component (see <see cref="Component.StartRoutine"/> and
/// <see cref="Wait"/>). It ends when the iterator ends, when stopped, when its host's object becomes inactive in the
/// hierarchy or its host is destroyed; a stopped routine never resumes. An exception thrown inside it is logged and
/// ends it.
/// </summary>
public sealed class Routine
{
    internal enum WaitKind { None, NextFrame, Scaled, Real, EndOfFrame, Condition, Join, Custom }

    /// <summary>
    /// Nested iterators, innermost last; Advance runs the last one, and the routine completes when
    /// none is left.
    /// </summary>
    internal readonly List<IEnumerator> Stack = new(2);
    internal WaitKind Kind;
    internal double ResumeAt;
    /// <summary>
    /// FrameCount at the last yield; the routine stays put until the clock's count is higher.
    /// End-of-frame waits may store one less.
    /// </summary>
    internal int YieldFrame;
    internal WaitCondition? Condition;
    internal Routine? Joined;
    internal IWait? Custom;
    private bool _finished;

    internal Routine(Component host, IEnumerator body)
    {
        Host = host;
        Stack.Add(body);
    }

    public Component Host { get; }

    public bool IsRunning => !_finished;

    /// <summary>True when it ended by reaching its end (not stopped).</summary>
    public bool Completed { get; private set; }

    /// <summary>Stops the routine where it waits; it never resumes.</summary>
    public void Stop() => Finish(completed: false);

    /// <summary>
    /// The first call wins: stopping a routine that has completed leaves Completed true.
    /// </summary>
    internal void Finish(bool completed)
    {
        if (_finished) return;
        _finished = true;
        Completed = completed;
        Stack.Clear();
        Condition = null;
        Joined = null;
        Custom = null;
        Host._routines?.Remove(this);
    }
}

internal sealed class RoutineScheduler
{
    /// <summary>
    /// Absorbs rounding in summed times: ten steps of 0.1 add up to 0.9999999999999999 in double,
    /// which would miss a resume time of 1 by a frame.
    /// </summary>
    private const double Epsilon = 1e-6;
    private readonly World _world;
    private readonly List<Routine> _running = new();
    /// <summary>
    /// This list and the spare are swapped by ResumeEndOfFrame, so new waits are not added to the
    /// one being enumerated.
    /// </summary>
    private List<Routine> _endOfFrame = new();
    private List<Routine> _spareEndOfFrame = new();
    private bool _inEndOfFrame;

    public RoutineScheduler(World world) => _world = world;

    /// <summary>
    /// Runs the body at once, so the returned routine may already be finished. Returns null, with a
    /// log line, when the host cannot run routines.
    /// </summary>
    public Routine? Start(Component host, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var owner = host.OwnerOrNull;
        if (host._destroyed || owner is null || !owner.ActiveInHierarchy || owner._destroying)
        {
            PlatformLog.Write($"StartRoutine refused: host not active host={host.GetType().Name} object={owner?.Name ?? "none"}");
            return null;
        }
        var r = new Routine(host, body);
        (host._routines ??= new List<Routine>()).Add(r);
        _running.Add(r);
        Advance(r);
        return r;
    }

    public void StopAll(Component host)
    {
        var list = host._routines;
        if (list is null || list.Count == 0) return;
        // Goes backwards because Finish removes the routine from this same list.
        for (int i = list.Count - 1; i >= 0; i--)
            if (i < list.Count) list[i].Finish(completed: false);
        list.Clear();
    }

    /// <summary>Runs the routine from where it stands until its next wait (or its end).</summary>
    private void Advance(Routine r)
    {
        _world.EnterDispatch();
        try
        {
            while (r.IsRunning)
            {
                var top = r.Stack[^1];
                bool moved;
                try
                {
                    moved = top.MoveNext();
                }
                catch (Exception e)
                {
                    r.Finish(completed: false);
                    _world.ReportError(e, $"routine of {r.Host.GetType().Name} on '{r.Host.OwnerOrNull?.Name}'");
                    return;
                }
                // The body may have stopped its own routine, which empties Stack; the RemoveAt
                // below would then fail.
                if (!r.IsRunning) return;
                if (!moved)
                {
                    // A finished nested iterator hands back to the one that yielded it in the same
                    // frame.
                    r.Stack.RemoveAt(r.Stack.Count - 1);
                    if (r.Stack.Count == 0)
                    {
                        r.Finish(completed: true);
                        return;
                    }
                    continue;
                }
                if (SetWait(r, top.Current)) return;
            }
        }
        finally
        {
            _world.ExitDispatch();
        }
    }

    /// <summary>Records what the routine waits for; false when it can go on at once.</summary>
    private bool SetWait(Routine r, object? y)
    {
        r.YieldFrame = _world.Clock.FrameCount;
        r.Condition = null;
        r.Joined = null;
        r.Custom = null;
        switch (y)
        {
            case null:
                r.Kind = Routine.WaitKind.NextFrame;
                return true;
            case IEnumerator nested:
                r.Stack.Add(nested);
                return false;
            case Routine other:
                if (!other.IsRunning) return false;
                r.Kind = Routine.WaitKind.Join;
                r.Joined = other;
                return true;
            case WaitSeconds ws:
                // A zero or negative wait still costs a frame.
                if (ws.Seconds <= 0)
                {
                    r.Kind = Routine.WaitKind.NextFrame;
                    return true;
                }
                r.Kind = ws.Realtime ? Routine.WaitKind.Real : Routine.WaitKind.Scaled;
                // A fixed moment on the chosen clock: at time 10, waiting 2.5 seconds gives 12.5.
                r.ResumeAt = (ws.Realtime ? _world.Clock.UnscaledTime : _world.Clock.Time) + ws.Seconds;
                return true;
            case WaitEndOfFrame:
                r.Kind = Routine.WaitKind.EndOfFrame;
                // In frame 7, a wait from outside the end-of-frame phase stores 6 and is due in
                // this frame's phase; one from inside stores 7 and is kept until frame 8.
                if (_inEndOfFrame) r.YieldFrame = _world.Clock.FrameCount; // the next frame's end
                else r.YieldFrame = _world.Clock.FrameCount - 1;           // this frame's end
                _endOfFrame.Add(r);
                return true;
            case WaitCondition wc:
                r.Kind = Routine.WaitKind.Condition;
                r.Condition = wc;
                return true;
            case IWait custom:
                if (custom.IsDone) return false;
                r.Kind = Routine.WaitKind.Custom;
                r.Custom = custom;
                return true;
            default:
                r.Kind = Routine.WaitKind.NextFrame;
                return true;
        }
    }

    private bool IsDue(Routine r)
    {
        // Keeps a routine from resuming in the frame in which it yielded.
        if (r.YieldFrame >= _world.Clock.FrameCount) return false;
        switch (r.Kind)
        {
            case Routine.WaitKind.NextFrame: return true;
            case Routine.WaitKind.Scaled: return _world.Clock.Time + Epsilon >= r.ResumeAt;
            case Routine.WaitKind.Real: return _world.Clock.UnscaledTime + Epsilon >= r.ResumeAt;
            case Routine.WaitKind.Join: return r.Joined is null || !r.Joined.IsRunning;
            case Routine.WaitKind.Custom: return r.Custom is null || r.Custom.IsDone;
            case Routine.WaitKind.Condition:
                var wc = r.Condition!;
                bool value;
                _world.EnterDispatch();
                try { value = wc.Condition(); }
                catch (Exception e)
                {
                    _world.ExitDispatch();
                    r.Finish(completed: false);
                    _world.ReportError(e, $"wait condition of {r.Host.GetType().Name}");
                    return false;
                }
                _world.ExitDispatch();
                // Until waits for true; without it, the wait lasts while the condition is true.
                return wc.Until ? value : !value;
            default: return false;
        }
    }

    /// <summary>The routine phase: every routine whose wait is over resumes, in the order the routines were started.</summary>
    public void ResumeDue()
    {
        // The count is fixed up front: routines started during the pass are appended and have
        // already run to their first wait. Nothing is removed until the sweep after the loop, so
        // the indexes hold.
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _running[i];
            if (!r.IsRunning || r.Kind == Routine.WaitKind.EndOfFrame) continue;
            // IsDue may run a condition that stops r, or end r when it throws, so IsRunning is
            // asked again.
            if (IsDue(r) && r.IsRunning) Advance(r);
        }
        _running.RemoveAll(static r => !r.IsRunning);
    }

    public void ResumeEndOfFrame()
    {
        _inEndOfFrame = true;
        var due = _endOfFrame;
        _endOfFrame = _spareEndOfFrame;
        try
        {
            int frame = _world.Clock.FrameCount;
            foreach (var r in due)
            {
                if (!r.IsRunning || r.Kind != Routine.WaitKind.EndOfFrame) continue;
                if (r.YieldFrame >= frame)
                {
                    _endOfFrame.Add(r);
                    continue;
                }
                r.Kind = Routine.WaitKind.None;
                Advance(r);
            }
        }
        finally
        {
            // The emptied list becomes the spare for the next swap, even if something throws.
            due.Clear();
            _spareEndOfFrame = due;
            _inEndOfFrame = false;
        }
    }
}
