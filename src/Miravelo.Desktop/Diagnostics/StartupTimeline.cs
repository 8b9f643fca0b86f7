using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Miravelo.Desktop.Diagnostics;

/// <summary>
/// The start-up phases for <c>--stats</c>: each mark closes the phase since the previous mark of its own thread (a
/// worker's first phase starts at the mark before it), the first counting from the process's start (what the runtime
/// does before <c>Main</c>). Phases on workers run beside the main thread's, so the times need not add up.
/// </summary>
public sealed class StartupTimeline
{
    private readonly DateTime? _processStart;
    private readonly List<(string Phase, long Stamp, int Thread)> _marks = new();
    private double? _offsetMs;

    /// <param name="processStart">When the process started; by default read from the system at the first report,
    /// so marking costs a time stamp only (reading the process's start loads a good deal of code).</param>
    public StartupTimeline(DateTime? processStart = null) => _processStart = processStart;

    /// <summary>The one timeline of this process.</summary>
    public static StartupTimeline Current { get; } = new();

    private static DateTime SafeProcessStart()
    {
        try { return Process.GetCurrentProcess().StartTime; }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return DateTime.Now; }
    }

    /// <summary>Milliseconds from the process's start to the time stamp 0 of <see cref="Stopwatch"/>, read once.</summary>
    private double OffsetMs()
    {
        if (_offsetMs is { } known) return known;
        DateTime start = _processStart ?? SafeProcessStart();
        DateTime now = DateTime.Now;
        long stamp = Stopwatch.GetTimestamp();
        double offset = (now - start).TotalMilliseconds - StampMs(stamp);
        _offsetMs = offset;
        return offset;
    }

    private static double StampMs(long stamp) => stamp * 1000.0 / Stopwatch.Frequency;

    public void Mark(string phase)
    {
        long stamp = Stopwatch.GetTimestamp();
        lock (_marks) _marks.Add((phase, stamp, Environment.CurrentManagedThreadId));
    }

    public double? At(string phase)
    {
        lock (_marks)
            foreach (var (p, stamp, _) in _marks)
                if (p == phase) return OffsetMs() + StampMs(stamp);
        return null;
    }

    public string Report()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine("start-up phases (ms; at: since the process started):");
        lock (_marks)
        {
            double offset = OffsetMs();
            var lastOnThread = new Dictionary<int, double>();
            double last = 0;
            foreach (var (phase, stamp, thread) in _marks)
            {
                double at = Math.Max(0, offset + StampMs(stamp));
                double from = lastOnThread.TryGetValue(thread, out var t) ? t : last;
                sb.AppendLine(inv, $"  {phase,-40} {at - from,7:F1}  at {at,7:F1}");
                lastOnThread[thread] = at;
                last = at;
            }
        }
        return sb.ToString();
    }
}
