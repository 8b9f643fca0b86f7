using System.Collections.Concurrent;

namespace Miravelo.Runtime.Threading;

/// <summary>Actions posted from worker threads (HTTP replies, store callbacks) to run on the main thread's next frame.</summary>
public static class MainThreadQueue
{
    private static readonly ConcurrentQueue<Action> Pending = new();

    public static void Post(Action action) => Pending.Enqueue(action);

    /// <summary>Runs what was posted before this call, in order; actions posted while running wait for the next call.</summary>
    public static int RunPending()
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

    public static void Clear()
    {
        while (Pending.TryDequeue(out _)) { }
    }
}
