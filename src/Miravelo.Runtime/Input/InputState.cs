using System.Numerics;

namespace Miravelo.Runtime.Input;

/// <summary>Keys the game reads; the backend maps its own key codes onto these.</summary>
public enum Key
{
    None, Space, Enter, Escape, Backspace, Delete, Tab, Left, Right, Up, Down, Home, End,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>
/// The input of one frame as the backend (or a test) delivers it. Pointer positions are canvas units
/// (1920 x 1080, origin top-left, y downwards); the runtime converts them where the game needs y upwards.
/// </summary>
public sealed class InputState
{
    public Vector2 PointerPosition;
    /// <summary>The primary pointer (left mouse button or first touch) went down this frame.</summary>
    public bool PointerDown;
    /// <summary>The primary pointer went up this frame.</summary>
    public bool PointerUp;
    /// <summary>The primary pointer is held.</summary>
    public bool PointerHeld;
    public float ScrollDelta;
    /// <summary>Keys pressed this frame.</summary>
    public readonly HashSet<Key> KeysPressed = new();
    /// <summary>Keys held this frame.</summary>
    public readonly HashSet<Key> KeysHeld = new();
    /// <summary>Characters typed this frame, in order (text entry).</summary>
    public readonly List<char> TypedChars = new();

    /// <summary>Clears the one-frame events, keeping what is held.</summary>
    public void EndFrame()
    {
        PointerDown = false;
        PointerUp = false;
        ScrollDelta = 0;
        KeysPressed.Clear();
        TypedChars.Clear();
    }
}
