/*
 * Checks the diagnostics helpers against numbers that can be worked out by hand: percentiles and
 * the frame report, the PNG writer, and the start-up timeline. Each test builds its own objects,
 * so the tests can run in any order. The report checks match exact wording and spacing, so a
 * change to the report's format has to be made here too.
 */
using Miravelo.Desktop.Diagnostics;
using Miravelo.Desktop.Tests.Support;

namespace Miravelo.Desktop.Tests;

public class DiagnosticsTests
{
    /// <summary>
    /// Nearest rank returns one of the samples: for five samples the 50th percentile is rank
    /// ceil(2.5) = 3, and for { 2, 1 } it is rank 1, giving 1 rather than 1.5.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 5, 1, 3, 2, 4 }, 50, 3)]
    [InlineData(new float[] { 5, 1, 3, 2, 4 }, 99, 5)]
    [InlineData(new float[] { 7 }, 99, 7)]
    [InlineData(new float[] { 2, 1 }, 50, 1)]
    public void Percentiles_use_the_nearest_rank(float[] samples, double percentile, float expected)
    {
        Assert.Equal(expected, FrameStats.Percentile(samples, percentile));
    }

    [Fact]
    public void The_99th_percentile_of_a_hundred_frames_ignores_only_the_worst_one()
    {
        var samples = Enumerable.Range(1, 100).Select(i => (float)i).Reverse().ToArray();
        Assert.Equal(99f, FrameStats.Percentile(samples, 99));
        Assert.Equal(50f, FrameStats.Percentile(samples, 50));

        var stats = new FrameStats();
        // Samples fall from 100 to 1, so frame 2 has the interval 99 but is reported with the work
        // of frame 1: 100 / 10, 100 / 100, 1, and the 2 passed to EndFrame.
        foreach (var s in samples)
        {
            stats.Add(s, s / 10, s / 100, 1);
            stats.EndFrame(2);
        }
        string report = stats.Report();
        Assert.Contains("frame time  median 50.000 ms  p99 99.000 ms", report);
        Assert.Contains("update      median 5.000 ms  p99 9.900 ms", report);
        // The slowest intervals (the first three samples) with the work of the frame before each.
        Assert.Contains("  2: 99.0 ms = 10.00 + 1.00 + 1.00 + 2.00; jit", report);
        Assert.Contains("  4: 97.0 ms = 9.80 + 0.98 + 1.00 + 2.00; jit", report);
        Assert.Contains("peak memory:", report);
    }

    [Fact]
    public void Screenshots_are_valid_png_files_with_the_pixels_unchanged()
    {
        const int w = 5, h = 3;
        var rgba = new byte[w * h * 4];
        // The cast keeps the low eight bits: i = 7 gives 259 + 1 = 260, stored as 4. Adjacent
        // bytes differ, so swapped channels would show.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 37 + i / 4);
        using var stream = new MemoryStream();

        PngWriter.Write(stream, w, h, rgba);
        var png = TestPng.Read(stream.ToArray());

        Assert.Equal((w, h), (png.Width, png.Height));
        Assert.Equal(rgba, png.Rgba);
    }

    [Fact]
    public void Start_up_phases_count_from_the_previous_mark_of_their_own_thread()
    {
        var timeline = new StartupTimeline(DateTime.Now);
        timeline.Mark("options");
        using var windowOpen = new ManualResetEventSlim();
        var worker = new Thread(() =>
        {
            // Holds "host" back until "window" is marked; the Join below likewise keeps "frame 1"
            // last, so the order does not depend on the scheduler.
            windowOpen.Wait();
            timeline.Mark("host");
        });
        worker.Start();
        timeline.Mark("window");
        windowOpen.Set();
        worker.Join();
        timeline.Mark("frame 1");

        double options = timeline.At("options")!.Value, host = timeline.At("host")!.Value;
        double window = timeline.At("window")!.Value, frame = timeline.At("frame 1")!.Value;
        Assert.True(options <= window && window <= host && host <= frame);
        var lines = timeline.Report().Split('\n', StringSplitOptions.TrimEntries);
        // The worker's first phase counts from the mark before it (the window), the main thread's frame from its window.
        Assert.Contains(lines, l => l.StartsWith("host") && l.Contains($"{host - window:F1}  at"));
        Assert.Contains(lines, l => l.StartsWith("frame 1") && l.Contains($"{frame - window:F1}  at"));
    }
}
