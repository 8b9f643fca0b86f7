using Miravelo.Runtime.Input;
using Raylib_cs;

namespace Miravelo.Desktop.Input;

/// <summary>Raylib's key codes for each key the game reads (the keypad's digits and Enter count as the main ones).</summary>
public static class KeyMap
{
    public static readonly (KeyboardKey Native, Key Key)[] Pairs = Build();

    private static readonly Key[] ByNative = BuildReverse();

    /// <summary>The game's key for a native one; <see cref="Key.None"/> for keys the game does not read.</summary>
    public static Key ToKey(int native) => native >= 0 && native < ByNative.Length ? ByNative[native] : Key.None;

    private static Key[] BuildReverse()
    {
        var map = new Key[Pairs.Max(p => (int)p.Native) + 1];
        foreach (var (native, key) in Pairs) map[(int)native] = key;
        return map;
    }

    private static (KeyboardKey, Key)[] Build()
    {
        var pairs = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
        };
        for (int i = 0; i < 26; i++) pairs.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++)
        {
            pairs.Add((KeyboardKey.Zero + i, Key.D0 + i));
            pairs.Add((KeyboardKey.Kp0 + i, Key.D0 + i));
        }
        for (int i = 0; i < 12; i++) pairs.Add((KeyboardKey.F1 + i, Key.F1 + i));
        return pairs.ToArray();
    }
}
