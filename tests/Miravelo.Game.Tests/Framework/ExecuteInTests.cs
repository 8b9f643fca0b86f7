/*
 * Pins down ExecuteIn, which calls an action after a delay, and the helpers that spawn, find and
 * destroy child components. A zero delay calls the action directly, while a positive one runs as a
 * routine on the host and so depends on the clock and on the host staying active. The tests count
 * calls in _runs and move time forward by stepping Host.
 */
using Miravelo.Game.Framework.Utils;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Timing;

namespace Miravelo.Game.Tests.Framework;

public sealed class ExecuteInTests : FrameworkTest
{
    /// <summary>
    /// Empty, but its name matters: it is the default name of a spawned child and appears in the
    /// logged messages.
    /// </summary>
    private sealed class Host_ : Component { }

    private readonly Host_ _host;
    private int _runs;

    public ExecuteInTests() => _host = new SceneObject("Host").AddComponent<Host_>();

    private void Run() => _runs++;

    [Fact]
    public void A_zero_delay_runs_before_returning_and_a_positive_one_after_that_many_scaled_seconds()
    {
        _host.ExecuteIn(0f, Run);
        Assert.Equal(1, _runs);
        Assert.Equal(0, _host.RunningRoutineCount);

        _host.ExecuteIn(0.5f, Run);
        // The two steps stop at 0.45 s and 0.55 s, either side of the delay, so the result does
        // not hang on an exact frame boundary.
        Host.Step(0.45f);
        Assert.Equal(1, _runs);
        Host.Step(0.1f);
        Assert.Equal(2, _runs);
    }

    [Fact]
    public void Real_time_ignores_the_time_scale_and_scaled_time_stops_with_it()
    {
        Clock.TimeScale = 0f;
        _host.ExecuteIn(0.2f, Run, useRealtime: true);
        // Adds 100 so that one counter tells the two timers apart: a wrongly run scaled timer
        // would leave 101, not 1.
        _host.ExecuteIn(0.2f, () => _runs += 100);
        Host.Step(1f);
        Assert.Equal(1, _runs);
    }

    [Fact]
    public void Nothing_runs_without_an_action_or_on_a_host_whose_object_is_off_itself()
    {
        _host.ExecuteIn(0f, null);
        _host.Owner.SetActive(false);
        _host.ExecuteIn(0f, Run);
        _host.ExecuteIn(0.1f, Run);
        Assert.Equal(0, _runs);
        Assert.Equal(0, _host.RunningRoutineCount);
    }

    [Fact]
    public void Under_an_inactive_parent_the_host_counts_as_active_itself_but_its_routine_is_refused()
    {
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child", parent).AddComponent<Host_>();
        parent.SetActive(false);

        child.ExecuteIn(0f, Run);
        // A zero delay looks only at the host's own active flag, whereas a routine also needs its
        // parents active. Switching the parent back on does not revive the refused one.
        Assert.Equal(1, _runs);
        child.ExecuteIn(0.1f, Run);
        parent.SetActive(true);
        Host.Step(0.5f);
        Assert.Equal(1, _runs);
    }

    [Fact]
    public void Deactivating_or_destroying_the_host_before_the_delay_drops_the_action_for_good()
    {
        _host.ExecuteIn(0.2f, Run);
        Host.Step(0.1f);
        _host.Owner.SetActive(false);
        // Switched back on before the delay is up, which shows that the routine was cancelled and
        // not merely paused.
        _host.Owner.SetActive(true);
        Host.Step(1f);

        var other = new SceneObject("Other").AddComponent<Host_>();
        other.ExecuteIn(0.2f, Run);
        other.DestroyNow();
        Host.Step(1f);

        Assert.Equal(0, _runs);
    }

    [Fact]
    public void Child_helpers_spawn_named_children_find_them_by_name_and_log_bad_requests()
    {
        var first = _host.SpawnChildComponent<Host_>();
        var named = _host.SpawnChildComponent<Host_>(firstChild: true, name: "Row");
        Assert.Equal(new[] { "Row", "Host_" }, _host.Owner.Children.Select(c => c.Name));
        Assert.Same(named, _host.GetComponentInChildByName<Host_>("Row"));
        // An empty name matches the host itself as well as its two children.
        Assert.Equal(3, _host.GetComponentsInChildByName<Host_>("").Count);
        Assert.Same(first, _host.GetComponentChild<Host_>(1));

        Assert.Null(_host.GetComponentChild<Host_>(2));
        Assert.Null(_host.GetComponentChild<Host_>(-1));
        Assert.Null(_host.SpawnChildComponent(null));
        Assert.Equal(new[] { "Host_ ___index out of bounds not allowed", "Host_ ___negative index not allowed", "Host_ invalid component!" }, Log);

        _host.DestroyChildren();
        // The children leave the parent at once; whether they are still alive is checked only
        // after a frame has passed.
        Assert.Equal(0, _host.Owner.ChildCount);
        Host.StepFrame();
        Assert.False(first.IsAlive);
    }
}
