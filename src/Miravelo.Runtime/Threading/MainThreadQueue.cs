using System.Collections.Concurrent;

namespace Miravelo.Runtime.Threading;

/// <summary>Actions posted from worker threads (HTTP replies, store callbacks) to run on the main thread's next frame.</summary>
public static class MainThreadQueue
{
    private static readonly ConcurrentQueue<Action> Pending = new();
    private static readonly object RunGate = new();

    /// <summary>Safe from any thread.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Pending.Enqueue(action);
    }

    /// <summary>Actions waiting for the next <see cref="RunPending"/>.</summary>
    public static int Count => Pending.Count;

    /// <summary>
    /// Runs what was posted before this call, in order, on the caller's thread; actions posted while running
    /// wait for the next call, so a callback that posts again cannot stall the frame. A failing action is
    /// logged and the rest still run.
    /// </summary>
    public static int RunPending()
    {
        // One runner at a time keeps the order even if a test pumps from two threads.
        lock (RunGate)
        {
            int n = Pending.Count, ran = 0;
            while (ran < n && Pending.TryDequeue(out var a))
            {
                ran++;
                try { a(); }
                catch (Exception e) { Logging.PlatformLog.Write($"MainThreadQueue action failed: {e}"); }
            }
            return ran;
        }
    }

    public static void Clear()
    {
        while (Pending.TryDequeue(out _)) { }
    }
}
