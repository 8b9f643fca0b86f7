using System.Collections;
using Miravelo.Runtime.Physics;
using Miravelo.Runtime.Routines;
using Miravelo.Runtime.Timing;

namespace Miravelo.Runtime.Core;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Override the hooks; a subclass that overrides a hook calls the
/// base hook itself where the base has work (base first, unless the design says otherwise).
/// <para>Hook order of one component:</para>
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, inside <see cref="SceneObject.AddComponent{T}()"/> or a template's
/// instantiation when the object is active in the hierarchy; for an inactive object at its first activation; while a
/// scene or template is being built, after the whole tree is built, in tree order, before the build call returns.</item>
/// <item><see cref="OnEnabled"/>: right after creation and at every later activation or re-enabling.</item>
/// <item><see cref="OnStart"/>: once, at the start of the first frame in which the component is active and enabled,
/// before any update of that frame; starts run in no promised order among components.</item>
/// <item><see cref="OnUpdate"/> each frame, <see cref="OnLateUpdate"/> each frame after the animators.</item>
/// <item><see cref="OnDisabled"/> when the object leaves the hierarchy's active state or the component is disabled.</item>
/// <item><see cref="OnDestroyed"/> once, when destroyed (only if <see cref="OnCreated"/> ran).</item>
/// </list>
/// <para>
/// Routines belong to their host component and stop, unfinished and never resumed, when the host's object becomes
/// inactive in the hierarchy or the host is destroyed (disabling the component alone does not stop them).
/// Timers keep running while the object is inactive or the component disabled and stop only when cancelled or when
/// the component is destroyed: the blinkers of the machines switch their own objects on and off from a timer.
/// </para>
/// <para>Null tests follow <see cref="RuntimeObject"/>: never <c>is null</c> or <c>?.</c> on components.</para>
/// </summary>
public abstract class Component : RuntimeObject
{
    private SceneObject? _owner;
    internal bool _enabled = true;
    internal bool _created;
    internal bool _enabledState;
    internal bool _started;
    internal bool _startQueued;
    internal bool _pendingCreate;
    internal bool _pendingDestroy;
    internal int _updateSlot = -1;
    internal int _lateUpdateSlot = -1;
    internal List<Routine>? _routines;
    internal List<NamedTimer>? _timers;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object; use AddComponent");

    internal SceneObject? OwnerOrNull => _owner;

    internal void Attach(SceneObject owner) => _owner = owner;

    public string Name => _owner?.Name ?? GetType().Name;

    public string Tag => Owner.Tag;

    /// <summary>The component's own switch; a disabled component gets no updates and no enable hook.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_owner is not null && !_destroyed) World.Current.SyncComponent(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy (its enable hook has run and its disable hook not since).</summary>
    public bool IsActiveAndEnabled => _enabledState && !_destroyed;

    public bool HasStarted => _started;

    // ---------------------------------------------------------------- hooks

    protected virtual void OnCreated() { }

    protected virtual void OnEnabled() { }

    protected virtual void OnStart() { }

    protected virtual void OnUpdate() { }

    protected virtual void OnLateUpdate() { }

    protected virtual void OnDisabled() { }

    protected virtual void OnDestroyed() { }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected virtual void OnApplicationPause(bool paused) { }

    protected virtual void OnApplicationQuit() { }

    /// <summary>A physics contact began between a body or collider of this object and another one (after the step).</summary>
    protected virtual void OnContactBegin(Contact2D contact) { }

    internal void RunHook(World.Hook hook)
    {
        switch (hook)
        {
            case World.Hook.Created: OnCreated(); break;
            case World.Hook.Enabled: OnEnabled(); break;
            case World.Hook.Start: OnStart(); break;
            case World.Hook.Disabled: OnDisabled(); break;
            case World.Hook.Destroyed: OnDestroyed(); break;
            case World.Hook.Quit: OnApplicationQuit(); break;
        }
    }

    internal void RunUpdate() => OnUpdate();

    internal void RunLateUpdate() => OnLateUpdate();

    internal void RunPause(bool paused) => OnApplicationPause(paused);

    internal void RunContact(Contact2D contact) => OnContactBegin(contact);

    /// <summary>Runtime components (canvas, graphics) learn here that they joined or left an object; before any hook.</summary>
    internal virtual void OnAttachedInternal() { }

    internal virtual void OnDetachedInternal() { }

    internal virtual void OnEnabledInternal() { }

    internal virtual void OnDisabledInternal() { }

    // ---------------------------------------------------------------- shortcuts

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => Owner.AddComponent<T>();

    public T GetOrAddComponent<T>() where T : Component, new() => Owner.GetOrAddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Owner.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        Owner.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        Owner.GetComponentInParent<T>(includeInactive);

    /// <summary>Removes this component at the end of the frame (its disable and destroy hooks run then).</summary>
    public void Destroy() => World.Current.DestroyLater(this);

    /// <summary>Removes this component now.</summary>
    public void DestroyNow() => World.Current.DestroyNow(this);

    // ---------------------------------------------------------------- routines

    /// <summary>
    /// Starts a routine on this host. It runs at once up to its first wait, then resumes in the routine phase of later
    /// frames. Refused with a log line (returns null) when the host's object is not active in the hierarchy or the
    /// host is destroyed.
    /// </summary>
    public Routine? StartRoutine(IEnumerator routine) => World.Current.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Host, this)) routine.Stop();
    }

    public void StopAllRoutines() => World.Current.Routines.StopAll(this);

    /// <summary>Routines of this host that have not finished.</summary>
    public int RunningRoutineCount
    {
        get
        {
            int n = 0;
            if (_routines is not null)
                foreach (var r in _routines)
                    if (r.IsRunning) n++;
            return n;
        }
    }

    // ---------------------------------------------------------------- timers

    /// <summary>
    /// Starts (or restarts: an existing timer of that name is replaced) a repeating timer on scaled time: first call
    /// <paramref name="delay"/> seconds from now (0: in this frame's timer phase, or the next frame's when started
    /// after it), then every <paramref name="period"/> seconds. Calls happen in the timer phase, at most once per frame.
    /// A timer keeps running while the object is inactive and stops when cancelled or when this component is destroyed.
    /// </summary>
    public void StartTimer(string name, float delay, float period, Action action) =>
        World.Current.Timers.Start(this, name, delay, period, action);

    /// <summary>A one-shot timer: <paramref name="action"/> once, <paramref name="delay"/> scaled seconds from now.</summary>
    public void StartTimer(string name, float delay, Action action) =>
        World.Current.Timers.Start(this, name, delay, 0, action);

    public void CancelTimer(string name) => World.Current.Timers.Cancel(this, name);

    public void CancelAllTimers() => World.Current.Timers.CancelAll(this);

    public bool IsTimerRunning(string name) => World.Current.Timers.IsRunning(this, name);

    /// <summary>Whether any timer of this component is running.</summary>
    public bool IsAnyTimerRunning => World.Current.Timers.IsRunning(this, null);

    public override string ToString() => $"{GetType().Name} on {(_owner is null ? "nothing" : _owner.Name)}";
}
