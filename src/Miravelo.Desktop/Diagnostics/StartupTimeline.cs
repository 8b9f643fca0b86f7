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
    private readonly DateTime _processStart;
    private readonly long _origin = Stopwatch.GetTimestamp();
    private readonly double _originAfterStartMs;
    private readonly List<(string Phase, double AtMs, int Thread)> _marks = new();

    public StartupTimeline(DateTime? processStart = null)
    {
        _processStart = processStart ?? SafeProcessStart();
        _originAfterStartMs = Math.Max(0, (DateTime.Now - _processStart).TotalMilliseconds);
    }

    /// <summary>The one timeline of this process.</summary>
    public static StartupTimeline Current { get; } = new();

    private static DateTime SafeProcessStart()
    {
        try { return Process.GetCurrentProcess().StartTime; }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return DateTime.Now; }
    }

    /// <summary>Milliseconds since the process started.</summary>
    public double NowMs => _originAfterStartMs + Stopwatch.GetElapsedTime(_origin).TotalMilliseconds;

    public void Mark(string phase)
    {
        lock (_marks) _marks.Add((phase, NowMs, Environment.CurrentManagedThreadId));
    }

    public double? At(string phase)
    {
        lock (_marks)
            foreach (var (p, at, _) in _marks)
                if (p == phase) return at;
        return null;
    }

    public string Report()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine("start-up phases (ms; at: since the process started):");
        lock (_marks)
        {
            var lastOnThread = new Dictionary<int, double>();
            double last = 0;
            foreach (var (phase, at, thread) in _marks)
            {
                double from = lastOnThread.TryGetValue(thread, out var t) ? t : last;
                sb.AppendLine(inv, $"  {phase,-40} {at - from,7:F1}  at {at,7:F1}");
                lastOnThread[thread] = at;
                last = at;
            }
        }
        return sb.ToString();
    }
}
