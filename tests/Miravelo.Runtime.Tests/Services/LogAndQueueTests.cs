/*
 * Checks two process-wide services that are used from several threads: PlatformLog, which sends
 * lines to a file and an in-memory capture, and MainThreadQueue, which holds posted actions until
 * a thread calls RunPending. The ServiceTest base empties both around each test, which is why
 * exact counts of lines and actions can be asserted.
 */
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Threading;

namespace Miravelo.Runtime.Tests.Services;

public class LogAndQueueTests : ServiceTest
{
    [Fact]
    public void Lines_from_many_threads_all_arrive_whole_in_the_file_and_the_capture()
    {
        Assert.True(PlatformLog.OpenLogFile(TempDir));
        Parallel.For(0, 8, t =>
        {
            for (int i = 0; i < 250; i++) PlatformLog.Write($"worker {t} line {i}");
        });
        // Closed before reading, so the line count does not depend on anything still held by the
        // writer.
        PlatformLog.CloseLogFile();

        Assert.Equal(2000, Log.Count);
        var fileLines = File.ReadAllLines(Path.Combine(TempDir, "miravelo.log"));
        Assert.Equal(2000, fileLines.Length);
        // The pattern is anchored at both ends, so two lines mixed or run together would fail even
        // if the count were right.
        Assert.All(fileLines, l => Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} worker \d line \d+$", l));
    }

    [Fact]
    public void Each_run_starts_a_new_log_and_keeps_the_previous_one()
    {
        string path = Path.Combine(TempDir, "miravelo.log");
        PlatformLog.OpenLogFile(TempDir);
        PlatformLog.Write("first run");
        // Opening again without a close must itself end the first log and move it to the name
        // ending in .1.
        PlatformLog.OpenLogFile(TempDir);
        PlatformLog.Write("second run");
        PlatformLog.CloseLogFile();

        Assert.DoesNotContain("first run", File.ReadAllText(path));
        Assert.Contains("second run", File.ReadAllText(path));
        Assert.Contains("first run", File.ReadAllText(path + ".1"));
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_leaves_the_other_outputs_working()
    {
        // A plain file stands where a directory is expected, so no log file can be created beneath
        // it.
        string blocker = Path.Combine(TempDir, "file-not-dir");
        File.WriteAllText(blocker, "");
        Assert.False(PlatformLog.OpenLogFile(blocker));
        PlatformLog.Write("still logged");
        Assert.Contains("still logged", Log);
    }

    [Fact]
    public void Posted_actions_run_in_order_on_the_pumping_thread_and_later_posts_wait()
    {
        var ran = new List<string>();
        int pumpThread = Environment.CurrentManagedThreadId;
        var workers = Enumerable.Range(0, 3).Select(_ => new Thread(() =>
            MainThreadQueue.Post(() => ran.Add($"worker on {(Environment.CurrentManagedThreadId == pumpThread ? "main" : "other")}"))))
            .ToList();
        workers.ForEach(w => w.Start());
        // Joining the workers before posting "a" puts their three entries first. Their order among
        // themselves does not matter, as the texts are equal.
        workers.ForEach(w => w.Join());
        MainThreadQueue.Post(() => ran.Add("a"));
        MainThreadQueue.Post(() => throw new InvalidOperationException("boom"));
        MainThreadQueue.Post(() =>
        {
            ran.Add("b");
            MainThreadQueue.Post(() => ran.Add("next frame"));
        });

        // Three worker posts, "a", the throwing action and "b" make 6. The exception is logged and
        // counted without stopping "b", and the post made during the run waits for the next call,
        // which returns 1.
        Assert.Equal(6, MainThreadQueue.RunPending());
        Assert.Equal(new[] { "worker on main", "worker on main", "worker on main", "a", "b" }, ran);
        Assert.True(Logged("boom"));
        Assert.Equal(1, MainThreadQueue.RunPending());
        Assert.Equal("next frame", ran[^1]);
    }
}
