using Miravelo.Runtime.Core;
using Miravelo.Runtime.Logging;

namespace Miravelo.Runtime.Animation;

/// <summary>One state of a controller: a clip of <see cref="Length"/> seconds, looping or played once.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, float length, bool loop, string? next, Action<Animator, float>? apply)
    {
        Name = name;
        Length = length > 0 ? length : 1f;
        Loop = loop;
        Next = next;
        Apply = apply;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    /// <summary>For a one-shot clip: the state entered when it ends (null: it holds its last frame).</summary>
    public string? Next { get; }

    /// <summary>Called when the state is entered and at every animation step with the clip's progress in [0, 1].</summary>
    public Action<Animator, float>? Apply { get; }
}

/// <summary>
/// A small state machine defined in code: named states with their clips, and rules that map an integer parameter's
/// value to a state (<see cref="When"/>, with <see cref="Otherwise"/> for every other value). Shared by any number
/// of animators.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<(string Parameter, int? Value, string State)> _rules = new();

    public AnimatorController(string name = "controller") => Name = name;

    public string Name { get; }

    /// <summary>The first state added; entered at creation when no rule applies.</summary>
    public string? DefaultState { get; private set; }

    public IEnumerable<AnimatorState> States => _states.Values;

    public AnimatorController AddState(string name, float length = 1f, bool loop = true, string? next = null, Action<Animator, float>? apply = null)
    {
        _states[name] = new AnimatorState(name, length, loop, next, apply);
        DefaultState ??= name;
        return this;
    }

    /// <summary>When <paramref name="parameter"/> is set to <paramref name="value"/>, enter <paramref name="state"/>.</summary>
    public AnimatorController When(string parameter, int value, string state)
    {
        _rules.Add((parameter, value, state));
        return this;
    }

    /// <summary>When <paramref name="parameter"/> is set to a value no <see cref="When"/> rule names, enter <paramref name="state"/>.</summary>
    public AnimatorController Otherwise(string parameter, string state)
    {
        _rules.Add((parameter, null, state));
        return this;
    }

    public AnimatorState? GetState(string name) => _states.TryGetValue(name, out var s) ? s : null;

    public bool HasState(string name) => _states.ContainsKey(name);

    internal string? Resolve(string parameter, int value)
    {
        string? fallback = null;
        foreach (var r in _rules)
        {
            if (r.Parameter != parameter) continue;
            if (r.Value == value) return r.State;
            if (r.Value is null) fallback ??= r.State;
        }
        return fallback;
    }

    internal string? FirstRuledParameter => _rules.Count > 0 ? _rules[0].Parameter : null;
}

/// <summary>
/// Plays the states of a controller on an object. Integer parameters (above all "state") drive it: setting a
/// parameter to a different value enters the state the controller's rules name for it, at once. <see cref="Play"/>
/// enters a state by name; <see cref="Restart"/> starts the current state again. The clock advances in the animation
/// phase (after routines and timers, before the late updates) by scaled time times <see cref="Speed"/> (real time
/// with <see cref="UseUnscaledTime"/>), so a time scale of 0 stands it still. Without a controller any state name is
/// accepted (a one-second loop), so visuals can still read <see cref="CurrentState"/>.
/// </summary>
public sealed class Animator : Component
{
    public const string StateParameter = "state";

    private readonly List<(string Name, int Value)> _parameters = new(1);
    private AnimatorController? _controller;
    private AnimatorState? _state;
    private string? _stateName;
    private float _time;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            if (_created) EnterInitial();
        }
    }

    public float Speed { get; set; } = 1f;

    public bool UseUnscaledTime { get; set; }

    /// <summary>Raised with the new state's name each time a state is entered (a restart included).</summary>
    public event Action<Animator, string>? StateEntered;

    /// <summary>The name of the current state, or "" before any.</summary>
    public string CurrentState => _stateName ?? "";

    public bool IsInState(string name) => _stateName == name;

    /// <summary>Seconds since the current state was entered.</summary>
    public float StateTime => _time;

    /// <summary>Progress through the current clip: 0 to 1 for a one-shot clip; for a loop it counts up, its whole part the completed loops.</summary>
    public float NormalizedTime
    {
        get
        {
            float length = _state?.Length ?? 1f;
            float n = _time / length;
            return _state is { Loop: false } ? MathF.Min(n, 1f) : n;
        }
    }

    /// <summary>A one-shot clip has played to its end.</summary>
    public bool IsFinished => _state is { Loop: false } s && _time >= s.Length;

    public int GetInteger(string name)
    {
        foreach (var p in _parameters)
            if (p.Name == name) return p.Value;
        return 0;
    }

    /// <summary>Sets an integer parameter; a different value enters the state the controller maps it to.</summary>
    public void SetInteger(string name, int value)
    {
        for (int i = 0; i < _parameters.Count; i++)
        {
            if (_parameters[i].Name != name) continue;
            if (_parameters[i].Value == value) return;
            _parameters[i] = (name, value);
            OnParameter(name, value);
            return;
        }
        _parameters.Add((name, value));
        OnParameter(name, value);
    }

    /// <summary>The "state" parameter.</summary>
    public int State
    {
        get => GetInteger(StateParameter);
        set => SetInteger(StateParameter, value);
    }

    private void OnParameter(string name, int value)
    {
        var target = _controller?.Resolve(name, value);
        if (target is not null) Enter(target, 0f);
    }

    /// <summary>Enters a state by name at a point of its clip (0 to 1). An unknown name is logged and ignored.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (_controller is not null && !_controller.HasState(stateName))
        {
            PlatformLog.Write($"Animator Play failed: no such state state={stateName} controller={_controller.Name} object={OwnerOrNull?.Name}");
            return;
        }
        Enter(stateName, normalizedTime);
    }

    /// <summary>Starts the current state again from its beginning.</summary>
    public void Restart()
    {
        if (_stateName is not null) Enter(_stateName, 0f);
    }

    private void Enter(string name, float normalizedTime)
    {
        _stateName = name;
        _state = _controller?.GetState(name);
        _time = Math.Max(0, normalizedTime) * (_state?.Length ?? 1f);
        ApplyState();
        StateEntered?.Invoke(this, name);
    }

    private void ApplyState()
    {
        var s = _state;
        if (s?.Apply is null) return;
        float t = s.Loop ? (_time / s.Length) % 1f : MathF.Min(1f, _time / s.Length);
        s.Apply(this, t);
    }

    private void EnterInitial()
    {
        if (_controller is null) return;
        var param = _controller.FirstRuledParameter;
        var target = param is not null ? _controller.Resolve(param, GetInteger(param)) : null;
        target ??= _controller.DefaultState;
        if (target is not null) Enter(target, 0f);
    }

    protected override void OnCreated()
    {
        if (_stateName is null) EnterInitial();
    }

    internal override void OnEnabledInternal() => World.Current.Animators.Add(this);

    internal override void OnDisabledInternal() => World.Current.Animators.Remove(this);

    internal void Advance(float dt)
    {
        if (_stateName is null) return;
        _time += dt * Speed;
        var s = _state;
        if (s is not null && !s.Loop && _time >= s.Length)
        {
            _time = s.Length;
            if (s.Next is not null && s.Next != _stateName)
            {
                Enter(s.Next, 0f);
                return;
            }
        }
        ApplyState();
    }
}

internal sealed class AnimatorSystem
{
    private readonly List<Animator> _animators = new();
    private readonly List<Animator> _stepping = new();

    public void Add(Animator a)
    {
        if (!_animators.Contains(a)) _animators.Add(a);
    }

    public void Remove(Animator a) => _animators.RemoveReference(a);

    public void Advance(float dt, float unscaledDt)
    {
        _stepping.Clear();
        _stepping.AddRange(_animators);
        var world = World.Current;
        foreach (var a in _stepping)
        {
            if (!a.IsActiveAndEnabled) continue;
            world.EnterDispatch();
            try { a.Advance(a.UseUnscaledTime ? unscaledDt : dt); }
            catch (Exception e) { world.ReportError(e, $"animator on '{a.OwnerOrNull?.Name}'"); }
            finally { world.ExitDispatch(); }
        }
    }
}
