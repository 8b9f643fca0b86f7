using System.Diagnostics;
using System.Globalization;

namespace Miravelo.Desktop.Diagnostics;

/// <summary>
/// For long runs (<c>bench/soak.sh</c>): with the environment variable <see cref="Variable"/> set to a number of
/// seconds, a line with the process's resident memory and the managed heap goes to standard output at that interval.
/// It samples on a timer thread of its own and keeps nothing, so it neither touches the game nor grows itself.
/// </summary>
public static class MemorySamples
{
    public const string Variable = "MIRAVELO_MEMORY_SAMPLES";

    private static Timer? _timer;

    /// <summary>Starts sampling when <see cref="Variable"/> names a whole number of seconds (1 or more).</summary>
    public static void StartIfAsked(Func<string, string?> env, Func<TextWriter> output)
    {
        if (!int.TryParse(env(Variable), NumberStyles.None, CultureInfo.InvariantCulture, out int seconds) || seconds < 1) return;
        var started = Stopwatch.GetTimestamp();
        _timer = new Timer(_ =>
        {
            var line = Line(Stopwatch.GetElapsedTime(started).TotalSeconds);
            var o = output();
            lock (o) { o.WriteLine(line); o.Flush(); }
        }, null, TimeSpan.FromSeconds(seconds), TimeSpan.FromSeconds(seconds));
    }

    /// <summary>"memory at T s: resident R MB, managed heap H MB (live after the last collection L MB, committed C MB), ..."</summary>
    public static string Line(double seconds)
    {
        using var self = Process.GetCurrentProcess();
        var info = GC.GetGCMemoryInfo();
        const double MB = 1024.0 * 1024.0;
        return string.Create(CultureInfo.InvariantCulture,
            $"memory at {seconds:F0} s: resident {self.WorkingSet64 / MB:F1} MB, managed heap {GC.GetTotalMemory(false) / MB:F1} MB " +
            $"(live after the last collection {(info.HeapSizeBytes - info.FragmentedBytes) / MB:F1} MB, committed {info.TotalCommittedBytes / MB:F1} MB), " +
            $"allocated {GC.GetTotalAllocatedBytes() / MB:F0} MB, collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");
    }
}
