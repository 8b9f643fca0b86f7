using System.Numerics;
using Miravelo.Game.Framework.Singletons;
using Miravelo.Runtime.Input;

namespace Miravelo.Game.Framework.Input;

public delegate void SwipeLeft();

public delegate void SwipeRight();

public delegate void SwipeUp();

public delegate void SwipeDown();

public enum SwipeDirection
{
    None,
    Left,
    Right,
    Down,
    Up,
}

/// <summary>
/// Turns a press-drag-release of the primary pointer into a swipe: any drag of non-zero length, horizontal when its
/// direction lies within 60 degrees of the horizontal, vertical otherwise. Created by the first subscription and kept
/// across scenes; it checks the pointer every frame, and an event without subscribers is not raised.
/// </summary>
public sealed class SwipeDetector : SingletonPersistanceAuto<SwipeDetector>
{
    /// <summary>Where the primary pointer went down (the game's space, y up).</summary>
    public Vector2 firstPressPos;

    /// <summary>The drag of the last release.</summary>
    public Vector2 currentSwipe;

    public bool isSwiping;

    private SwipeLeft? _onSwipeLeft;
    private SwipeRight? _onSwipeRight;
    private SwipeUp? _onSwipeUp;
    private SwipeDown? _onSwipeDown;

    public static event SwipeLeft OnSwipeLeft
    {
        add => instance._onSwipeLeft += value;
        remove
        {
            var s = _instance;
            if (s != null) s._onSwipeLeft -= value;
        }
    }

    public static event SwipeRight OnSwipeRight
    {
        add => instance._onSwipeRight += value;
        remove
        {
            var s = _instance;
            if (s != null) s._onSwipeRight -= value;
        }
    }

    public static event SwipeUp OnSwipeUp
    {
        add => instance._onSwipeUp += value;
        remove
        {
            var s = _instance;
            if (s != null) s._onSwipeUp -= value;
        }
    }

    public static event SwipeDown OnSwipeDown
    {
        add => instance._onSwipeDown += value;
        remove
        {
            var s = _instance;
            if (s != null) s._onSwipeDown -= value;
        }
    }

    protected override void OnUpdate()
    {
        if (GameInput.PointerDown)
        {
            firstPressPos = GameInput.PointerPosition;
            isSwiping = true;
        }
        if (!GameInput.PointerUp) return;

        currentSwipe = GameInput.PointerPosition - firstPressPos;
        switch (Classify(currentSwipe))
        {
            case SwipeDirection.Left: _onSwipeLeft?.Invoke(); break;
            case SwipeDirection.Right: _onSwipeRight?.Invoke(); break;
            case SwipeDirection.Down: _onSwipeDown?.Invoke(); break;
            case SwipeDirection.Up: _onSwipeUp?.Invoke(); break;
        }
        isSwiping = false;
    }

    /// <summary>
    /// The drag's direction: its unit vector rounded per axis (halves to even), x first. So a drag exactly 60 degrees
    /// off the horizontal (unit x of 0.5) is vertical.
    /// </summary>
    public static SwipeDirection Classify(Vector2 drag)
    {
        if (drag.LengthSquared() < 1e-10f) return SwipeDirection.None;
        float length = drag.Length();
        var unit = length > 0.00001f ? drag / length : Vector2.Zero;
        float x = MathF.Round(unit.X, MidpointRounding.ToEven);
        float y = MathF.Round(unit.Y, MidpointRounding.ToEven);
        if (x <= -1f) return SwipeDirection.Left;
        if (x >= 1f) return SwipeDirection.Right;
        if (y <= -1f) return SwipeDirection.Down;
        if (y >= 1f) return SwipeDirection.Up;
        return SwipeDirection.None;
    }
}
