using System.Numerics;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Rendering;

namespace Miravelo.Runtime.Input;

/// <summary>This frame's copy of the backend's input (the backend may reuse its own object after the frame).</summary>
internal sealed class InputFrame
{
    public readonly InputState State = new();
    public Vector2 PreviousPointer;
    public bool PointerOverUI;
    public bool PointerConsumedByUI;

    public void Begin(InputState? input)
    {
        PreviousPointer = State.PointerPosition;
        State.KeysPressed.Clear();
        State.KeysHeld.Clear();
        State.TypedChars.Clear();
        if (input is null)
        {
            State.PointerDown = false;
            State.PointerUp = false;
            State.PointerHeld = false;
            State.ScrollDelta = 0;
            PointerConsumedByUI = false;
            return;
        }
        State.PointerPosition = input.PointerPosition;
        State.PointerDown = input.PointerDown;
        State.PointerUp = input.PointerUp;
        State.PointerHeld = input.PointerHeld;
        State.ScrollDelta = input.ScrollDelta;
        // Element by element: the set-to-set union goes through an interface enumerator and allocates.
        foreach (var k in input.KeysPressed) State.KeysPressed.Add(k);
        foreach (var k in input.KeysHeld) State.KeysHeld.Add(k);
        State.TypedChars.AddRange(input.TypedChars);
        PointerConsumedByUI = false;
    }
}

/// <summary>
/// The frame's pointer and keys, readable by any component. Pointer positions come in two spaces: the game's
/// (<see cref="PointerPosition"/>: canvas units, origin bottom-left, y up, the space of every transform) and the draw
/// list's (<see cref="PointerScreenPosition"/>: origin top-left, y down, as the backend delivers it). The raw events
/// stay visible here even when the UI used them; <see cref="PointerOverUI"/> tells whether the last press hit the UI.
/// </summary>
public static class GameInput
{
    private static InputFrame F => World.Current.Input;

    /// <summary>Pointer position in the game's space (y up).</summary>
    public static Vector2 PointerPosition => CanvasSpace.FromScreen(F.State.PointerPosition);

    /// <summary>Pointer position as the backend gave it (y down).</summary>
    public static Vector2 PointerScreenPosition => F.State.PointerPosition;

    /// <summary>The pointer's motion since the previous frame, in the game's space.</summary>
    public static Vector2 PointerDelta
    {
        get
        {
            var d = F.State.PointerPosition - F.PreviousPointer;
            return new Vector2(d.X, -d.Y);
        }
    }

    /// <summary>The primary pointer went down this frame.</summary>
    public static bool PointerDown => F.State.PointerDown;

    /// <summary>The primary pointer went up this frame.</summary>
    public static bool PointerUp => F.State.PointerUp;

    /// <summary>The primary pointer is held.</summary>
    public static bool PointerHeld => F.State.PointerHeld;

    public static float ScrollDelta => F.State.ScrollDelta;

    /// <summary>The last press landed on a UI element (a raycast target of an enabled canvas).</summary>
    public static bool PointerOverUI => F.PointerOverUI;

    /// <summary>An input field has the focus: keys are text, not shortcuts.</summary>
    public static bool TextEntryActive => World.Current.UIEvents.Focused is not null;

    public static bool KeyPressed(Key key) => F.State.KeysPressed.Contains(key);

    public static bool KeyHeld(Key key) => F.State.KeysHeld.Contains(key);

    /// <summary>Characters typed this frame, in order.</summary>
    public static IReadOnlyList<char> TypedChars => F.State.TypedChars;
}
