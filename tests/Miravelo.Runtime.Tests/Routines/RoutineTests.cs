/*
 * Checks how routines start, wait, resume and end, using the host's simulated frames instead of
 * real time. The constructor starts a scene and adds a Plain component that owns most of the
 * routines. The iterators write to a log, many lines carrying the frame number, so a test can step
 * the host and compare on which frame a routine went on. A step of 1/60 second per frame turns the
 * waits into frame counts: 0.1 s is six frames.
 */
using System.Collections;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Hosting;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Routines;
using Miravelo.Runtime.Tests.Core;
using Miravelo.Runtime.Timing;

namespace Miravelo.Runtime.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _obj;
    private readonly Plain _hostComponent;
    private readonly List<string> _log = new();

    public RoutineTests()
    {
        _host.RegisterScene("S", _ => { });
        _host.Start("S");
        _obj = new SceneObject("host");
        _hostComponent = _obj.AddComponent<Plain>();
    }

    /// <summary>
    /// Log capture is static and some tests switch it on, so it is switched off and emptied here,
    /// whichever test ran.
    /// </summary>
    public void Dispose()
    {
        PlatformLog.CaptureEnabled = false;
        PlatformLog.ClearCapture();
        _host.Dispose();
    }

    /// <summary>
    /// Logs once before and once after a single wait. The wait can be any object a routine may
    /// yield, including null or another routine, and the second line records the frame on which it
    /// ended.
    /// </summary>
    private IEnumerator Steps(object? wait, string name = "r")
    {
        _log.Add($"{name} begin");
        yield return wait;
        _log.Add($"{name} after wait f{Clock.FrameCount}");
    }

    [Fact]
    public void A_started_routine_runs_at_once_up_to_its_first_wait()
    {
        _hostComponent.StartRoutine(Steps(Wait.NextFrame));
        // The first line is there before any frame is stepped, so StartRoutine itself runs the
        // body up to the first yield.
        Assert.Equal(new[] { "r begin" }, _log);
        _host.StepFrame();
        Assert.Equal("r after wait f1", _log[1]);
    }

    [Fact]
    public void A_routine_whose_host_is_deactivated_mid_wait_is_dropped_and_never_resumes_even_after_reactivation()
    {
        var routine = _hostComponent.StartRoutine(Steps(Wait.Seconds(0.5f)))!;
        _host.Step(0.25f);
        _obj.SetActive(false);
        _obj.SetActive(true);
        // Far more than the 0.25 s still missing, so a routine that had only been paused by the
        // deactivation would have resumed by now.
        _host.Step(2f);

        Assert.Equal(new[] { "r begin" }, _log);
        Assert.False(routine.IsRunning);
        // IsRunning is false for a finished routine as well; Completed being false is what shows
        // that this one was dropped before its end.
        Assert.False(routine.Completed);
    }

    [Fact]
    public void A_routine_stops_with_its_destroyed_host_and_when_a_parent_is_deactivated()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent).AddComponent<Plain>();
        var onChild = child.StartRoutine(Steps(Wait.Seconds(0.1f), "child"))!;
        var onHost = _hostComponent.StartRoutine(Steps(Wait.Seconds(0.1f), "host"))!;

        // The two routines lose their hosts in different ways: one through an inactive parent, the
        // other because its component, not the whole object, is destroyed.
        parent.SetActive(false);
        _hostComponent.Destroy();
        _host.Step(1f);

        Assert.False(onChild.IsRunning);
        Assert.False(onHost.IsRunning);
        Assert.DoesNotContain(_log, l => l.Contains("after"));
    }

    [Fact]
    public void Starting_on_an_inactive_host_is_refused_with_a_log_line()
    {
        PlatformLog.CaptureEnabled = true;
        _obj.SetActive(false);

        var routine = _hostComponent.StartRoutine(Steps(null));

        Assert.Null(routine);
        // The refusal comes before the body runs, so not even the "begin" line is written. Callers
        // get null back and must allow for it.
        Assert.Empty(_log);
        Assert.Contains(PlatformLog.CapturedLines(), l => l.StartsWith("StartRoutine refused") && l.Contains("object=host"));
    }

    [Fact]
    public void At_time_scale_zero_scaled_waits_stand_still_and_real_waits_go_on()
    {
        Clock.TimeScale = 0;
        var scaled = _hostComponent.StartRoutine(Steps(Wait.Seconds(0.5f), "scaled"))!;
        var real = _hostComponent.StartRoutine(Steps(Wait.RealSeconds(0.5f), "real"))!;

        _host.Step(0.49f);
        Assert.True(real.IsRunning);
        // The real wait has now seen 0.49 + 0.02 = 0.51 s and is over. The scaled one has gained
        // nothing, and even 3 s more do not move it until the time scale is back at 1.
        _host.Step(0.02f);
        Assert.False(real.IsRunning);
        _host.Step(3f);
        Assert.True(scaled.IsRunning);

        Clock.TimeScale = 1;
        _host.Step(0.51f);
        Assert.False(scaled.IsRunning);
    }

    [Fact]
    public void A_scaled_wait_of_whole_frames_resumes_on_the_exact_frame()
    {
        // 0.15 s at 60 frames a second is nine frames: the game's ball pacing relies on the sums being exact.
        _hostComponent.StartRoutine(Steps(Wait.Seconds(0.15f)));
        _host.StepFrames(8);
        // Eight frames make only about 0.133 s, so the log still holds just the "begin" line.
        Assert.Single(_log);
        _host.StepFrame();
        Assert.Equal("r after wait f9", _log[1]);
    }

    private IEnumerator Outer()
    {
        _log.Add("outer begin");
        // Yields the iterator itself without StartRoutine, so Inner runs as part of this routine.
        yield return Inner();
        _log.Add($"outer after inner f{Clock.FrameCount}");
    }

    private IEnumerator Inner()
    {
        _log.Add("inner begin");
        yield return Wait.Seconds(0.1f);
        _log.Add($"inner end f{Clock.FrameCount}");
    }

    [Fact]
    public void A_nested_routine_runs_inline_and_the_outer_one_continues_in_the_same_step_when_it_ends()
    {
        _hostComponent.StartRoutine(Outer());
        Assert.Equal(new[] { "outer begin", "inner begin" }, _log);
        _host.Step(0.2f);
        // The inner wait of 0.1 s ends on frame 6, and the outer line carries the same number:
        // returning from a nested routine costs no extra frame.
        Assert.Equal(new[] { "outer begin", "inner begin", "inner end f6", "outer after inner f6" }, _log);
    }

    [Fact]
    public void Yielding_a_started_routine_waits_for_it_even_when_it_is_stopped()
    {
        var other = _hostComponent.StartRoutine(Steps(Wait.Seconds(10), "other"))!;
        // The waiter yields the handle of a routine that is already running. Stopping that routine
        // must release the waiter too, or it would wait for ever on something that cannot
        // complete.
        _hostComponent.StartRoutine(Steps(other, "waiter"));
        _host.Step(0.5f);
        Assert.DoesNotContain(_log, l => l.StartsWith("waiter after"));

        _hostComponent.StopRoutine(other);
        _host.StepFrame();
        Assert.Contains(_log, l => l.StartsWith("waiter after"));
    }

    private IEnumerator Conditions(Func<bool> condition, bool until)
    {
        yield return until ? Wait.Until(condition) : Wait.While(condition);
        _log.Add($"done f{Clock.FrameCount}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Condition_waits_are_tested_once_a_frame(bool until)
    {
        // Starts with the value that keeps the wait going: false for Until, true for While.
        // Setting flag to until later ends either kind.
        bool flag = !until;
        _hostComponent.StartRoutine(Conditions(() => flag, until));
        _host.StepFrames(3);
        Assert.Empty(_log);
        flag = until;
        _host.StepFrame();
        // Three frames pass without a result, and the changed flag is noticed only when frame 4
        // tests it.
        Assert.Equal(new[] { "done f4" }, _log);
    }

    private sealed class LateMarker : Component
    {
        public readonly List<string> Log = new();
        protected override void OnLateUpdate() => Log.Add("late");
    }

    private IEnumerator EndOfFrames(List<string> log)
    {
        for (int i = 0; i < 2; i++)
        {
            yield return Wait.EndOfFrame;
            log.Add($"eof f{Clock.FrameCount}");
        }
    }

    [Fact]
    public void End_of_frame_waits_resume_after_the_late_updates_of_the_same_frame_once_per_frame()
    {
        var marker = new SceneObject("m").AddComponent<LateMarker>();
        // Uses up frame 1 so that the marker's first late update is out of the way; its line is
        // then cleared.
        _host.StepFrame();
        marker.Log.Clear();
        // A timer with zero delay starts the routine from inside frame 2 rather than between
        // frames, so its first end-of-frame wait can end in that same frame.
        marker.StartTimer("start", 0, () => marker.StartRoutine(EndOfFrames(marker.Log)));
        _host.StepFrames(3);
        // The second wait does not end in the pass that ended the first, which gives one "eof"
        // line per frame. The loop is over after two, so frame 4 logs only "late".
        Assert.Equal(new[] { "late", "eof f2", "late", "eof f3", "late" }, marker.Log);
    }

    [Fact]
    public void Stop_all_ends_every_routine_of_the_host_only()
    {
        var other = new SceneObject("other").AddComponent<Plain>();
        var a = _hostComponent.StartRoutine(Steps(Wait.Seconds(1)))!;
        var b = _hostComponent.StartRoutine(Steps(Wait.Seconds(1)))!;
        var c = other.StartRoutine(Steps(Wait.Seconds(1), "other"))!;

        _hostComponent.StopAllRoutines();

        // The handles read as stopped straight after the call, with no frame in between, while the
        // routine on the other component goes on.
        Assert.False(a.IsRunning || b.IsRunning);
        Assert.True(c.IsRunning);
        Assert.Equal(0, _hostComponent.RunningRoutineCount);
    }

    private IEnumerator Throws()
    {
        // Waits a frame first, so the exception is thrown while the host steps and not inside the
        // StartRoutine call.
        yield return null;
        throw new InvalidOperationException("boom");
    }

    [Fact]
    public void An_exception_in_a_routine_is_logged_and_ends_only_that_routine()
    {
        // With rethrowErrors off, stepping goes on after the exception, and the test can read the
        // error count and the log instead of failing inside Step.
        using var host = new HeadlessHost(rethrowErrors: false);
        host.RegisterScene("S", _ => { });
        host.Start("S");
        PlatformLog.CaptureEnabled = true;
        var comp = new SceneObject("x").AddComponent<Plain>();
        var bad = comp.StartRoutine(Throws())!;
        // Runs on the same component as the failing routine, so its completion shows that the
        // error did not stop the host's other routines.
        var good = comp.StartRoutine(Steps(Wait.Seconds(0.1f)))!;

        host.Step(0.2f);

        Assert.False(bad.IsRunning);
        Assert.True(good.Completed);
        Assert.Equal(1, host.ErrorCount);
        Assert.Contains(PlatformLog.CapturedLines(), l => l.Contains("boom"));
    }
}
