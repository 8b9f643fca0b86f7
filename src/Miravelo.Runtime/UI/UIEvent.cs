using Miravelo.Runtime.Core;

namespace Miravelo.Runtime.UI;

/// <summary>
/// A list of handlers (a button's click, a toggle's change). Handlers run in the order they were added; one that
/// throws is logged and the others still run; handlers added or removed while it runs take effect next time.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Action> _handlers = new();
    private Action[]? _snapshot;

    public void AddListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _handlers.Add(handler);
        _snapshot = null;
    }

    public void RemoveListener(Action handler)
    {
        if (_handlers.Remove(handler)) _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _handlers.Clear();
        _snapshot = null;
    }

    public int ListenerCount => _handlers.Count;

    public void Invoke()
    {
        var handlers = _snapshot ??= _handlers.ToArray();
        foreach (var h in handlers) World.Current.Guard(h, "UI handler");
    }
}

/// <summary>A list of handlers taking a value (a toggle's state, a slider's value, a field's text).</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _handlers = new();
    private Action<T>[]? _snapshot;

    public void AddListener(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _handlers.Add(handler);
        _snapshot = null;
    }

    public void RemoveListener(Action<T> handler)
    {
        if (_handlers.Remove(handler)) _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _handlers.Clear();
        _snapshot = null;
    }

    public int ListenerCount => _handlers.Count;

    public void Invoke(T value)
    {
        var handlers = _snapshot ??= _handlers.ToArray();
        foreach (var h in handlers) World.Current.Guard(() => h(value), "UI handler");
    }
}
