using System.Numerics;
using Miravelo.Desktop.Rendering;
using Miravelo.Runtime.Input;
using Raylib_cs;

namespace Miravelo.Desktop.Input;

/// <summary>
/// Fills the frame's <see cref="InputState"/> from the window: the left mouse button (or the first touch) as the
/// primary pointer, its position in canvas units through the letterbox, keys, and typed characters.
/// </summary>
public sealed class InputReader
{
    private bool _held;

    public void Read(InputState input, Letterbox box)
    {
        input.EndFrame();
        input.KeysHeld.Clear();

        int touches = Raylib.GetTouchPointCount();
        Vector2 position = touches > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        bool held = touches > 0 || Raylib.IsMouseButtonDown(MouseButton.Left);
        // Edges from the held state, so the mouse and a touch never report a press twice.
        input.PointerDown = held && !_held;
        input.PointerUp = !held && _held;
        input.PointerHeld = held;
        _held = held;
        input.PointerPosition = box.ToCanvas(position);
        input.ScrollDelta = Raylib.GetMouseWheelMove();

        // Presses come from the window's queue: a tap pressed and released between two frames still counts.
        int pressed;
        while ((pressed = Raylib.GetKeyPressed()) != 0)
        {
            var key = KeyMap.ToKey(pressed);
            if (key != Key.None) input.KeysPressed.Add(key);
        }
        foreach (var (native, key) in KeyMap.Pairs)
        {
            if (Raylib.IsKeyDown(native)) input.KeysHeld.Add(key);
            // Repeats count as presses so that held Backspace or arrows keep acting in a text field.
            if (Raylib.IsKeyPressedRepeat(native)) input.KeysPressed.Add(key);
        }

        int ch;
        while ((ch = Raylib.GetCharPressed()) != 0)
        {
            if (ch >= 0x20 && ch != 0x7F && ch <= 0xFFFF && !char.IsSurrogate((char)ch))
                input.TypedChars.Add((char)ch);
        }
    }
}
