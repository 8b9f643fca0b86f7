namespace Miravelo.Runtime.Threading;

/// <summary>
/// Which thread runs the game: the one that created the host (a host claims it in its constructor). Code that may
/// be called from a worker thread asks here before it touches the scene graph.
/// </summary>
public static class MainThread
{
    private static volatile int _id;

    /// <summary>Whether a host has claimed a main thread yet.</summary>
    public static bool IsKnown => _id != 0;

    /// <summary>True on the main thread; false on any other thread and before any host exists.</summary>
    public static bool IsCurrent => _id != 0 && _id == Environment.CurrentManagedThreadId;

    /// <summary>Makes the calling thread the main thread.</summary>
    public static void Claim() => _id = Environment.CurrentManagedThreadId;
}
