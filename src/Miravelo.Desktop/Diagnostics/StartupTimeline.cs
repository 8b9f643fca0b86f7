using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Miravelo.Desktop.Diagnostics;

/// <summary>
/// The start-up phases for <c>--stats</c>: each mark closes the phase since the previous one, the first counting from
/// the process's start (what the runtime does before <c>Main</c>). Marks after the report is written are ignored.
/// </summary>
public sealed class StartupTimeline
{
    private readonly DateTime _processStart;
    private readonly long _origin = Stopwatch.GetTimestamp();
    private readonly double _originAfterStartMs;
    private readonly List<(string Phase, double AtMs)> _marks = new();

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
        lock (_marks) _marks.Add((phase, NowMs));
    }

    public double? At(string phase)
    {
        lock (_marks)
            foreach (var (p, at) in _marks)
                if (p == phase) return at;
        return null;
    }

    public string Report()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine("start-up (ms since the process started):");
        double previous = 0;
        lock (_marks)
        {
            foreach (var (phase, at) in _marks)
            {
                sb.AppendLine(inv, $"  {phase,-34} {at - previous,7:F1}  at {at,7:F1}");
                previous = at;
            }
        }
        return sb.ToString();
    }
}
