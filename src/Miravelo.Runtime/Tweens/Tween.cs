using System.Numerics;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.UI;
using DrawColor = Miravelo.Runtime.Drawing.Color;

namespace Miravelo.Runtime.Tweens;

/// <summary>
/// A running animation of one value of one object, optionally named. Made by the static factories
/// (<see cref="MoveTo"/>, <see cref="ScaleFrom"/>, <see cref="Value"/>...) and configured fluently.
/// <para>
/// Timing: a tween made during frame N takes its first step in frame N + 1's tween phase (after the late updates);
/// it advances by scaled time, or real time with <see cref="SetIgnoreTimeScale"/>. A "to" tween reads its start value
/// when its delay has passed; a "from" tween puts the object at the "from" value at once and animates back to the
/// value the object had when the tween was made. The default ease is <see cref="DefaultEase"/> (quadratic out).
/// A tween keeps running while its object is inactive and ends silently when its object is destroyed or when it is
/// removed (no completion callback); at its natural end it applies the end value, then calls its completion callback.
/// </para>
/// </summary>
public sealed class Tween
{
    /// <summary>The ease of a tween that was given none.</summary>
    public const Ease DefaultEase = Ease.QuadOut;

    internal readonly SceneObject Target;
    private Action? _onStart;
    private readonly Action<float> _apply;
    private Action? _onComplete;
    internal double Elapsed;
    internal int CreatedFrame;
    private bool _started;
    private bool _finished;

    private Tween(SceneObject target, float duration, Action<float> apply, Action? onStart)
    {
        Target = target;
        Duration = duration;
        _apply = apply;
        _onStart = onStart;
    }

    public string Name { get; private set; } = "";
    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = DefaultEase;
    public LoopType Loop { get; private set; } = LoopType.None;

    /// <summary>Loops to play: round trips for ping-pong, plays for restart; -1 is endless.</summary>
    public int Loops { get; private set; } = 1;

    public bool IgnoreTimeScale { get; private set; }

    /// <summary>The object the tween belongs to.</summary>
    public SceneObject Owner => Target;

    public bool IsActive => !_finished;

    public Tween SetName(string name) { Name = name ?? ""; return this; }
    public Tween SetDelay(float seconds) { Delay = Math.Max(0, seconds); return this; }
    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    /// <summary>Ping-pong or restart loops; <paramref name="count"/> -1 loops for ever.</summary>
    public Tween SetLoops(LoopType type, int count = -1)
    {
        Loop = type;
        Loops = type == LoopType.None ? 1 : count;
        return this;
    }

    public Tween PingPong(int roundTrips = -1) => SetLoops(LoopType.PingPong, roundTrips);

    public Tween SetIgnoreTimeScale(bool ignore = true) { IgnoreTimeScale = ignore; return this; }

    /// <summary>Adds a completion callback (called once, at the natural end).</summary>
    public Tween OnComplete(Action? action)
    {
        if (action is not null) _onComplete += action;
        return this;
    }

    /// <summary>Stops the tween where it is, without its completion callback.</summary>
    public void Kill() => _finished = true;

    internal void Step(World world, float dt)
    {
        if (_finished) return;
        if (Target._destroyed)
        {
            _finished = true;
            return;
        }
        Elapsed += dt;
        if (Elapsed < Delay) return;
        if (!_started)
        {
            _started = true;
            var start = _onStart;
            _onStart = null;
            if (start is not null && !Run(world, start)) return;
        }
        double t = Elapsed - Delay;
        bool endless = Loop != LoopType.None && Loops < 0;
        int legs = Loop switch
        {
            LoopType.None => 1,
            LoopType.PingPong => Math.Max(1, Loops) * 2,
            _ => Math.Max(1, Loops),
        };
        double u = Duration <= 0 ? double.PositiveInfinity : t / Duration;
        if (!endless && u >= legs)
        {
            float final = Loop == LoopType.PingPong ? 0f : 1f;
            if (!Apply(world, Easing.Evaluate(Ease, final))) return;
            _finished = true;
            var done = _onComplete;
            _onComplete = null;
            if (done is not null) Run(world, done);
            return;
        }
        if (double.IsInfinity(u)) u = 0;
        long leg = (long)Math.Floor(u);
        float frac = (float)(u - leg);
        float p = Loop == LoopType.PingPong && (leg & 1) == 1 ? Easing.Evaluate(Ease, 1 - frac) : Easing.Evaluate(Ease, frac);
        Apply(world, p);
    }

    private bool Apply(World world, float p)
    {
        world.EnterDispatch();
        try
        {
            _apply(p);
            return true;
        }
        catch (Exception e)
        {
            _finished = true;
            world.ReportError(e, $"tween '{Name}' on '{Target.Name}'");
            return false;
        }
        finally
        {
            world.ExitDispatch();
        }
    }

    private bool Run(World world, Action action)
    {
        world.EnterDispatch();
        try
        {
            action();
            return true;
        }
        catch (Exception e)
        {
            _finished = true;
            world.ReportError(e, $"tween '{Name}' on '{Target.Name}'");
            return false;
        }
        finally
        {
            world.ExitDispatch();
        }
    }

    private static Tween Add(SceneObject target, float duration, Action<float> apply, Action? onStart = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = new Tween(target, duration, apply, onStart);
        World.Current.Tweens.Add(tween);
        return tween;
    }

    // ---------------------------------------------------------------- factories

    /// <summary>World position to <paramref name="target"/>.</summary>
    public static Tween MoveTo(SceneObject obj, Vector3 target, float duration)
    {
        Vector3 from = default;
        return Add(obj, duration, p => obj.Position = Vector3.Lerp(from, target, p), () => from = obj.Position);
    }

    /// <summary>Local position to <paramref name="target"/>.</summary>
    public static Tween MoveLocalTo(SceneObject obj, Vector3 target, float duration)
    {
        Vector3 from = default;
        return Add(obj, duration, p => obj.LocalPosition = Vector3.Lerp(from, target, p), () => from = obj.LocalPosition);
    }

    /// <summary>World position from <paramref name="from"/> (set at once) back to the current one.</summary>
    public static Tween MoveFrom(SceneObject obj, Vector3 from, float duration)
    {
        var to = obj.Position;
        obj.Position = from;
        return Add(obj, duration, p => obj.Position = Vector3.Lerp(from, to, p));
    }

    /// <summary>Local position from <paramref name="from"/> (set at once) back to the current one.</summary>
    public static Tween MoveLocalFrom(SceneObject obj, Vector3 from, float duration)
    {
        var to = obj.LocalPosition;
        obj.LocalPosition = from;
        return Add(obj, duration, p => obj.LocalPosition = Vector3.Lerp(from, to, p));
    }

    /// <summary>World x to <paramref name="x"/>.</summary>
    public static Tween MoveX(SceneObject obj, float x, float duration)
    {
        float from = 0;
        return Add(obj, duration, p =>
        {
            var pos = obj.Position;
            obj.Position = pos with { X = from + (x - from) * p };
        }, () => from = obj.Position.X);
    }

    /// <summary>World x moved by <paramref name="dx"/> relative to where it is when the tween starts.</summary>
    public static Tween MoveXBy(SceneObject obj, float dx, float duration)
    {
        float from = 0;
        return Add(obj, duration, p =>
        {
            var pos = obj.Position;
            obj.Position = pos with { X = from + dx * p };
        }, () => from = obj.Position.X);
    }

    /// <summary>Local x to <paramref name="x"/>.</summary>
    public static Tween MoveLocalX(SceneObject obj, float x, float duration)
    {
        float from = 0;
        return Add(obj, duration, p =>
        {
            var pos = obj.LocalPosition;
            obj.LocalPosition = pos with { X = from + (x - from) * p };
        }, () => from = obj.LocalPosition.X);
    }

    /// <summary>Local y to <paramref name="y"/>.</summary>
    public static Tween MoveLocalY(SceneObject obj, float y, float duration)
    {
        float from = 0;
        return Add(obj, duration, p =>
        {
            var pos = obj.LocalPosition;
            obj.LocalPosition = pos with { Y = from + (y - from) * p };
        }, () => from = obj.LocalPosition.Y);
    }

    public static Tween ScaleTo(SceneObject obj, Vector3 target, float duration)
    {
        Vector3 from = default;
        return Add(obj, duration, p => obj.LocalScale = Vector3.Lerp(from, target, p), () => from = obj.LocalScale);
    }

    /// <summary>Local scale from <paramref name="from"/> (set at once) back to the current one.</summary>
    public static Tween ScaleFrom(SceneObject obj, Vector3 from, float duration)
    {
        var to = obj.LocalScale;
        obj.LocalScale = from;
        return Add(obj, duration, p => obj.LocalScale = Vector3.Lerp(from, to, p));
    }

    /// <summary>Local rotation (degrees) to <paramref name="degrees"/>.</summary>
    public static Tween RotateTo(SceneObject obj, float degrees, float duration)
    {
        float from = 0;
        return Add(obj, duration, p => obj.LocalRotation = from + (degrees - from) * p, () => from = obj.LocalRotation);
    }

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="setter"/> each step.</summary>
    public static Tween Value(SceneObject owner, float from, float to, float duration, Action<float> setter) =>
        Add(owner, duration, p => setter(from + (to - from) * p));

    /// <summary>A colour from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="setter"/> each step.</summary>
    public static Tween ColorValue(SceneObject owner, DrawColor from, DrawColor to, float duration, Action<DrawColor> setter) =>
        Add(owner, duration, p => setter(DrawColor.Lerp(from, to, p)));

    /// <summary>A graphic's colour to <paramref name="to"/>.</summary>
    public static Tween ColorTo(Graphic graphic, DrawColor to, float duration)
    {
        DrawColor from = default;
        return Add(graphic.Owner, duration, p => graphic.Color = DrawColor.Lerp(from, to, p), () => from = graphic.Color);
    }

    /// <summary>A canvas group's alpha to <paramref name="to"/>.</summary>
    public static Tween AlphaTo(CanvasGroup group, float to, float duration)
    {
        float from = 0;
        return Add(group.Owner, duration, p => group.Alpha = from + (to - from) * p, () => from = group.Alpha);
    }

    // ---------------------------------------------------------------- queries

    /// <summary>Whether a tween runs on the object (any, or one of that exact name when <paramref name="name"/> is not empty). False for an absent or destroyed object.</summary>
    public static bool Has(SceneObject? obj, string name = "") => World.Current.Tweens.Has(obj, name);

    /// <summary>How many tweens run on the object.</summary>
    public static int Count(SceneObject? obj) => World.Current.Tweens.Count(obj);

    /// <summary>The first running tween of that name on the object, or null.</summary>
    public static Tween? Find(SceneObject? obj, string name) => World.Current.Tweens.Find(obj, name);

    /// <summary>Stops and removes the object's tweens: all of them when <paramref name="name"/> is empty, else those of that name.</summary>
    public static int Remove(SceneObject? obj, string name = "") => World.Current.Tweens.Remove(obj, name);
}

/// <summary>The process-wide tween host: it steps every tween once per frame.</summary>
internal sealed class TweenRunner
{
    private readonly World _world;
    private readonly List<Tween> _tweens = new();

    public TweenRunner(World world) => _world = world;

    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens) if (t.IsActive) n++;
            return n;
        }
    }

    public void Add(Tween t)
    {
        t.CreatedFrame = _world.Clock.FrameCount;
        _tweens.Add(t);
    }

    public void Step(float dt, float unscaledDt)
    {
        int frame = _world.Clock.FrameCount;
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.CreatedFrame >= frame) continue;
            t.Step(_world, t.IgnoreTimeScale ? unscaledDt : dt);
        }
        _tweens.RemoveAll(static t => !t.IsActive);
    }

    private static bool Matches(Tween t, SceneObject obj, string name) =>
        t.IsActive && ReferenceEquals(t.Target, obj) && (name.Length == 0 || t.Name == name);

    public bool Has(SceneObject? obj, string name)
    {
        if (obj is null || obj._destroyed) return false;
        foreach (var t in _tweens)
            if (Matches(t, obj, name ?? "")) return true;
        return false;
    }

    public int Count(SceneObject? obj)
    {
        if (obj is null || obj._destroyed) return 0;
        int n = 0;
        foreach (var t in _tweens)
            if (Matches(t, obj, "")) n++;
        return n;
    }

    public Tween? Find(SceneObject? obj, string name)
    {
        if (obj is null || obj._destroyed) return null;
        foreach (var t in _tweens)
            if (Matches(t, obj, name ?? "")) return t;
        return null;
    }

    public int Remove(SceneObject? obj, string name)
    {
        if (obj is null) return 0;
        int n = 0;
        foreach (var t in _tweens)
            if (Matches(t, obj, name ?? ""))
            {
                t.Kill();
                n++;
            }
        return n;
    }

    public void RemoveAll(SceneObject obj)
    {
        foreach (var t in _tweens)
            if (ReferenceEquals(t.Target, obj)) t.Kill();
    }
}
