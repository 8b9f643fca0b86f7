using System.Numerics;

namespace Miravelo.Runtime.UI;

/// <summary>A pointer event as UI targets see it; positions in the game's space (canvas units, y up).</summary>
public readonly struct PointerEvent
{
    public PointerEvent(Vector2 position, Vector2 pressPosition, Vector2 delta)
    {
        Position = position;
        PressPosition = pressPosition;
        Delta = delta;
    }

    public Vector2 Position { get; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; }

    /// <summary>Motion since the previous event of this press.</summary>
    public Vector2 Delta { get; }
}

/// <summary>
/// A component that takes presses: the nearest one on the hit graphic's object or above it receives the press and
/// holds the pointer until the release (capture). It only receives presses while <see cref="AcceptsPointer"/> holds
/// and no canvas group above it is non-interactable; otherwise the press is swallowed (it does not fall through).
/// </summary>
public interface IPointerTarget
{
    bool AcceptsPointer { get; }

    void OnPointerDown(in PointerEvent e);

    /// <summary>Each frame the captured pointer moved.</summary>
    void OnPointerDrag(in PointerEvent e);

    /// <summary>The release; <paramref name="overTarget"/> when it happened over this same target (a click).</summary>
    void OnPointerUp(in PointerEvent e, bool overTarget);
}

/// <summary>A free-form press handler for touch areas that are not buttons (swipe areas, carousel items).</summary>
public sealed class PointerArea : Core.Component, IPointerTarget
{
    public UIEvent<PointerEvent> Down { get; } = new();
    public UIEvent<PointerEvent> Drag { get; } = new();
    public UIEvent<PointerEvent> Up { get; } = new();

    /// <summary>Released over the area it was pressed on.</summary>
    public UIEvent Click { get; } = new();

    public bool AcceptsPointer => IsActiveAndEnabled;

    public void OnPointerDown(in PointerEvent e) => Down.Invoke(e);

    public void OnPointerDrag(in PointerEvent e) => Drag.Invoke(e);

    public void OnPointerUp(in PointerEvent e, bool overTarget)
    {
        Up.Invoke(e);
        if (overTarget) Click.Invoke();
    }
}
