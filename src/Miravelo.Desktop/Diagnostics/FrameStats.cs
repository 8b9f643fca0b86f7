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
    private float[] _swap = new float[4096];
    private long[] _updateBytes = new long[4096], _drawListBytes = new long[4096], _renderBytes = new long[4096];
    private byte[] _collections = new byte[4096];
    private float[] _jit = new float[4096];
    private TimeSpan _jitAtLast;
    private long _allocatedAtWarmup = -1, _allocatedAtLast;
    private int _warmupFrames;
    private int _gen0, _gen1, _gen2;

    public int Count { get; private set; }

    /// <summary>Frames after this many are checked for managed allocations (the first ones load fonts and warm up).</summary>
    public int WarmupFrames => 30;

    /// <summary>Records one frame; call it before any one-off work of the frame (a screenshot) so that is not counted.
    /// The byte counts are what each phase allocated on the main thread.</summary>
    public void Add(float frameMs, float updateMs, float drawListMs, float renderMs, long updateBytes = 0, long drawListBytes = 0, long renderBytes = 0)
    {
        if (Count == _frame.Length)
        {
            int n = Count * 2;
            Array.Resize(ref _frame, n);
            Array.Resize(ref _update, n);
            Array.Resize(ref _drawList, n);
            Array.Resize(ref _render, n);
            Array.Resize(ref _swap, n);
            Array.Resize(ref _updateBytes, n);
            Array.Resize(ref _drawListBytes, n);
            Array.Resize(ref _renderBytes, n);
            Array.Resize(ref _collections, n);
            Array.Resize(ref _jit, n);
        }
        _frame[Count] = frameMs;
        _update[Count] = updateMs;
        _drawList[Count] = drawListMs;
        _render[Count] = renderMs;
        _swap[Count] = 0;
        _updateBytes[Count] = updateBytes;
        _drawListBytes[Count] = drawListBytes;
        _renderBytes[Count] = renderBytes;
        _collections[Count] = 0;
        Count++;
        _allocatedAtLast = GC.GetAllocatedBytesForCurrentThread();
        if (Count == WarmupFrames)
        {
            _allocatedAtWarmup = _allocatedAtLast;
            _warmupFrames = Count;
            _gen0 = GC.CollectionCount(0);
            _gen1 = GC.CollectionCount(1);
            _gen2 = GC.CollectionCount(2);
        }
    }

    /// <summary>The buffer swap (with the wait for the frame rate) that ended the last recorded frame, which garbage
    /// collections (the highest generation, 1 to 3; 0 for none) ran and how long the main thread compiled code since
    /// the frame before it.</summary>
    public void EndFrame(float swapMs)
    {
        if (Count == 0) return;
        _swap[Count - 1] = swapMs;
        var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        _jit[Count - 1] = (float)(jit - _jitAtLast).TotalMilliseconds;
        _jitAtLast = jit;
        int g2 = GC.CollectionCount(2), g1 = GC.CollectionCount(1), g0 = GC.CollectionCount(0);
        _collections[Count - 1] = (byte)(g2 != _lastGen2 ? 3 : g1 != _lastGen1 ? 2 : g0 != _lastGen0 ? 1 : 0);
        _lastGen0 = g0;
        _lastGen1 = g1;
        _lastGen2 = g2;
    }

    private int _lastGen0, _lastGen1, _lastGen2;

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
        Line("swap", _swap);
        if (_allocatedAtWarmup >= 0 && Count > _warmupFrames)
        {
            long bytes = _allocatedAtLast - _allocatedAtWarmup;
            int n = Count - _warmupFrames;
            long u = 0, d = 0, r = 0;
            int uFrames = 0, dFrames = 0, rFrames = 0;
            for (int i = _warmupFrames; i < Count; i++)
            {
                u += _updateBytes[i];
                d += _drawListBytes[i];
                r += _renderBytes[i];
                if (_updateBytes[i] > 0) uFrames++;
                if (_drawListBytes[i] > 0) dFrames++;
                if (_renderBytes[i] > 0) rFrames++;
            }
            sb.AppendLine(inv, $"managed allocation after warm-up: {bytes / (double)n:F0} bytes per frame; update {u / (double)n:F0} ({uFrames} frames), draw list {d / (double)n:F0} ({dFrames} frames), render {r / (double)n:F0} ({rFrames} frames)");
            sb.AppendLine(inv, $"garbage collections after warm-up: gen0 {GC.CollectionCount(0) - _gen0}, gen1 {GC.CollectionCount(1) - _gen1}, gen2 {GC.CollectionCount(2) - _gen2}");
        }
        SlowFrames();
        using var self = Process.GetCurrentProcess();
        sb.AppendLine(inv, $"peak memory: {self.PeakWorkingSet64 / (1024.0 * 1024.0):F1} MB resident, {GC.GetTotalMemory(false) / (1024.0 * 1024.0):F1} MB managed heap at exit");
        return sb.ToString();

        void Line(string name, float[] data)
        {
            var span = data.AsSpan(0, Count);
            sb.AppendLine(inv, $"{name,-11} median {Percentile(span, 50):F3} ms  p99 {Percentile(span, 99):F3} ms");
        }

        // A frame's time is the interval that ends as it starts, so it is the work of the frame before it.
        void SlowFrames()
        {
            if (Count < 2) return;
            var order = Enumerable.Range(1, Count - 1).OrderByDescending(i => _frame[i]).Take(Math.Max(3, Count / 100)).OrderBy(i => i);
            sb.AppendLine("slowest frames (frame: time = the frame before it: update + draw list + render + swap; code compiled; collection):");
            foreach (int i in order)
            {
                int w = i - 1;
                string gc = _collections[w] switch { 0 => "", 1 => ", gen0", 2 => ", gen1", _ => ", gen2" };
                sb.AppendLine(inv, $"  {i + 1}: {_frame[i]:F1} ms = {_update[w]:F2} + {_drawList[w]:F2} + {_render[w]:F2} + {_swap[w]:F2}; jit {_jit[w]:F2}{gc}");
            }
        }
    }
}
