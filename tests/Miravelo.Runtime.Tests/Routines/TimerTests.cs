/*
 * Covers named timers on a component, with a headless host driving the frames so that every tick
 * lands on a predictable frame. The constructor starts an empty scene, then creates the object and
 * component that own the timers. Each test starts timers, steps the host and compares the frame
 * numbers that Tick has collected in _ticks. Nothing fires between steps, so the order of
 * starting, stepping and checking matters.
 */
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Hosting;
using Miravelo.Runtime.Tests.Core;
using Miravelo.Runtime.Timing;

namespace Miravelo.Runtime.Tests.Routines;

public sealed class TimerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _obj;
    private readonly Plain _comp;
    private readonly List<int> _ticks = new();

    public TimerTests()
    {
        _host.RegisterScene("S", _ => { });
        _host.Start("S");
        _obj = new SceneObject("blinker");
        _comp = _obj.AddComponent<Plain>();
    }

    public void Dispose() => _host.Dispose();

    private void Tick() => _ticks.Add(Clock.FrameCount);

    [Fact]
    public void A_repeating_timer_fires_after_its_delay_then_every_period_on_scaled_time()
    {
        _comp.StartTimer("doPiscada", 0.5f, 0.3f, Tick);
        _host.Step(1.45f);
        // 0.5 s, 0.8 s, 1.1 s, 1.4 s at 60 frames a second.
        Assert.Equal(new[] { 30, 48, 66, 84 }, _ticks);

        Clock.TimeScale = 0;
        _host.Step(1f);
        Assert.Equal(4, _ticks.Count);
    }

    [Fact]
    public void A_zero_delay_fires_in_the_same_frame_and_restarting_a_name_replaces_the_timer()
    {
        _comp.StartTimer("jogaAuto", 0, 0.3f, Tick);
        _comp.StartTimer("jogaAuto", 0, 0.3f, Tick);
        _host.StepFrame();
        Assert.Equal(new[] { 1 }, _ticks);
        // The second tick comes at frame 18 (0.3 s at 60 frames a second), not 19, so the period
        // counts from when the first tick was due, not from frame 1 that ran it.
        _host.Step(0.31f);
        Assert.Equal(new[] { 1, 18 }, _ticks);
    }

    [Fact]
    public void Cancel_by_name_cancel_all_and_is_running()
    {
        _comp.StartTimer("a", 0.1f, 0.1f, Tick);
        // The empty callback keeps b out of _ticks, so an empty list later proves that a stayed
        // cancelled while b went on.
        _comp.StartTimer("b", 0.1f, 0.1f, () => { });
        Assert.True(_comp.IsTimerRunning("a"));

        _comp.CancelTimer("a");
        Assert.False(_comp.IsTimerRunning("a"));
        Assert.True(_comp.IsTimerRunning("b"));
        _host.Step(0.5f);
        Assert.Empty(_ticks);

        _comp.CancelAllTimers();
        Assert.False(_comp.IsAnyTimerRunning);
    }

    [Fact]
    public void A_one_shot_timer_fires_once_and_then_is_not_running()
    {
        _comp.StartTimer("later", 0.2f, Tick);
        _host.Step(1f);
        Assert.Equal(new[] { 12 }, _ticks);
        Assert.False(_comp.IsTimerRunning("later"));
    }

    [Fact]
    public void Timers_keep_running_while_their_object_is_inactive_and_stop_when_the_component_is_destroyed()
    {
        // A blinker hides and shows its own object from its timer.
        _comp.StartTimer("blink", 0.1f, 0.1f, () =>
        {
            Tick();
            _obj.SetActive(!_obj.ActiveSelf);
        });
        // Ticks at 0.1, 0.2, 0.3 and 0.4 s toggle the object four times, and an even count leaves
        // it active again.
        _host.Step(0.45f);
        Assert.Equal(4, _ticks.Count);
        Assert.True(_obj.ActiveSelf);

        _comp.DestroyNow();
        _host.Step(0.5f);
        Assert.Equal(4, _ticks.Count);
    }
}
