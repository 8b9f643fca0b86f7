using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Miravelo.Desktop.Diagnostics;

/// <summary>
/// Per-frame timings for <c>--stats</c>: the real time between frames, the CPU time of the host's update and of
/// building the draw list. Samples go into preallocated arrays, so recording allocates nothing in steady state.
/// </summary>
public sealed class FrameStats
{
    private float[] _frame = new float[4096], _update = new float[4096], _drawList = new float[4096], _render = new float[4096];
    private long _allocatedAtWarmup = -1, _allocatedAtLast;
    private int _warmupFrames;

    public int Count { get; private set; }

    /// <summary>Frames after this many are checked for managed allocations (the first ones load fonts and warm up).</summary>
    public int WarmupFrames => 30;

    /// <summary>Records one frame; call it before any one-off work of the frame (a screenshot) so that is not counted.</summary>
    public void Add(float frameMs, float updateMs, float drawListMs, float renderMs)
    {
        if (Count == _frame.Length)
        {
            int n = Count * 2;
            Array.Resize(ref _frame, n);
            Array.Resize(ref _update, n);
            Array.Resize(ref _drawList, n);
            Array.Resize(ref _render, n);
        }
        _frame[Count] = frameMs;
        _update[Count] = updateMs;
        _drawList[Count] = drawListMs;
        _render[Count] = renderMs;
        Count++;
        _allocatedAtLast = GC.GetAllocatedBytesForCurrentThread();
        if (Count == WarmupFrames)
        {
            _allocatedAtWarmup = _allocatedAtLast;
            _warmupFrames = Count;
        }
    }

    /// <summary>The value at the given percentile by the nearest-rank rule (50 for the median).</summary>
    public static float Percentile(ReadOnlySpan<float> samples, double percentile)
    {
        if (samples.Length == 0) return float.NaN;
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(percentile / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public string Report()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine(inv, $"frames: {Count}");
        Line("frame time", _frame);
        Line("update", _update);
        Line("draw list", _drawList);
        Line("render", _render);
        if (_allocatedAtWarmup >= 0 && Count > _warmupFrames)
        {
            long bytes = _allocatedAtLast - _allocatedAtWarmup;
            sb.AppendLine(inv, $"managed allocation after warm-up: {bytes / (double)(Count - _warmupFrames):F0} bytes per frame");
        }
        using var self = Process.GetCurrentProcess();
        sb.AppendLine(inv, $"peak memory: {self.PeakWorkingSet64 / (1024.0 * 1024.0):F1} MB resident, {GC.GetTotalMemory(false) / (1024.0 * 1024.0):F1} MB managed heap at exit");
        return sb.ToString();

        void Line(string name, float[] data)
        {
            var span = data.AsSpan(0, Count);
            sb.AppendLine(inv, $"{name,-11} median {Percentile(span, 50):F3} ms  p99 {Percentile(span, 99):F3} ms");
        }
    }
}
