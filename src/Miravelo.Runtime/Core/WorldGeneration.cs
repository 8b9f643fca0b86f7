namespace Miravelo.Runtime.Core;

/// <summary>
/// Counts the scene graphs of the process: it moves on each time a host starts a fresh one (and when a host is
/// disposed). A static cache of a scene object remembers the generation it was filled in and is stale in any other:
/// an object made while the previous graph was being torn down is never part of the new one.
/// </summary>
public static class WorldGeneration
{
    private static volatile int _current;

    public static int Current => _current;

    internal static void Advance() => _current++;
}
