namespace Miravelo.Runtime.Core;

/// <summary>
/// Resets of static state that belongs to one run of the game (flags shared by a scene's components, factories that
/// tests replace). Each registered reset runs whenever a host starts a fresh scene graph and when it is disposed, so
/// a new host never sees what the last one left behind.
/// </summary>
public static class StaticResets
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Action> Resets = new(StringComparer.Ordinal);

    /// <summary>Registers <paramref name="reset"/> under <paramref name="key"/>; a second registration of a key replaces the first.</summary>
    public static void Register(string key, Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (Gate) Resets[key] = reset;
    }

    /// <summary>Whether a reset is registered under <paramref name="key"/>.</summary>
    public static bool IsRegistered(string key)
    {
        lock (Gate) return Resets.ContainsKey(key);
    }

    /// <summary>Runs every registered reset.</summary>
    public static void RunAll()
    {
        Action[] resets;
        lock (Gate) resets = Resets.Values.ToArray();
        foreach (var reset in resets) reset();
    }
}
