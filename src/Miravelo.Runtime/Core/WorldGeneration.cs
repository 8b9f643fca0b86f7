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

/// <summary>
/// A static reference to a scene object that reads as absent once the scene graph it was filled in is gone
/// (keep it in a static field: it is a mutable struct).
/// </summary>
public struct SceneGraphCache<T> where T : class
{
    private T? _value;
    private int _generation;

    public T? Value
    {
        readonly get => _generation == WorldGeneration.Current ? _value : null;
        set
        {
            _value = value;
            _generation = WorldGeneration.Current;
        }
    }
}
