/*
 * Checks tweens that move and scale scene objects over time. Each test gets its own HeadlessHost,
 * started on an empty scene, and a panel object. It sets up a tween, advances time with Step or
 * StepFrames, and then reads the object's position or scale. The easing tests at the end call
 * Easing.Evaluate directly and need no time steps.
 */
using System.Numerics;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Hosting;
using Miravelo.Runtime.Timing;
using Miravelo.Runtime.Tweens;

namespace Miravelo.Runtime.Tests.Tweens;

public sealed class TweenTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _panel;

    public TweenTests()
    {
        _host.RegisterScene("S", _ => { });
        _host.Start("S");
        _panel = new SceneObject("panel");
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_tween_reaches_its_end_value_then_calls_its_completion_once_and_is_gone()
    {
        int done = 0;
        var t = Tween.MoveLocalTo(_panel, new Vector3(100, -50, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => done++);
        _host.Step(0.25f);
        // Half of the 0.5 s duration with a linear ease gives half of 100. The range leaves room
        // for a small error in time.
        Assert.InRange(_panel.LocalPosition.X, 49.9f, 50.1f);
        Assert.True(Tween.Has(_panel));

        // Runs 0.75 s past the end, so the checks below also show that the value does not
        // overshoot and that the completion is not repeated.
        _host.Step(1f);

        Assert.Equal(new Vector3(100, -50, 0), _panel.LocalPosition);
        Assert.Equal(1, done);
        Assert.False(t.IsActive);
        Assert.False(Tween.Has(_panel));
    }

    [Fact]
    public void Removal_by_name_stops_only_those_tweens_without_their_completion()
    {
        bool goDone = false;
        Tween.ScaleTo(_panel, new Vector3(2), 1f).SetName("AnimfocusGo").OnComplete(() => goDone = true);
        Tween.MoveLocalTo(_panel, new Vector3(10, 0, 0), 1f);
        // Two frames leave both tweens under way, so the removal hits a scale tween in the middle
        // of its run.
        _host.StepFrames(2);

        Assert.True(Tween.Has(_panel, "AnimfocusGo"));
        Assert.False(Tween.Has(_panel, "AnimfocusBack"));
        Assert.Equal(1, Tween.Remove(_panel, "AnimfocusGo"));
        var scaleWhenRemoved = _panel.LocalScale;
        _host.Step(2f);

        Assert.False(goDone);
        Assert.Equal(scaleWhenRemoved, _panel.LocalScale);
        // The unnamed move tween on the same object was left alone and ran to its end. After that
        // nothing remains to remove, hence the 0 below.
        Assert.Equal(new Vector3(10, 0, 0), _panel.LocalPosition);
        Assert.Equal(0, Tween.Remove(_panel));
    }

    /// <summary>
    /// Each leg takes 1 s between scales 1 and 3, so halfway is 2 in either direction. At 2.5 s the
    /// legs out (0 to 1) and back (1 to 2) are over, and the second way out is half done.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f, 2f)]   // halfway through the first leg
    [InlineData(1, 1.5f, 2f)]   // halfway back
    [InlineData(2, 2.5f, 2f)]   // second round trip, going out again
    public void Ping_pong_goes_out_and_back_each_way_in_the_duration(int roundTrips, float at, float expectedHalf)
    {
        var start = new Vector3(1);
        _panel.LocalScale = start;
        Tween.ScaleTo(_panel, new Vector3(3), 1f).SetEase(Ease.Linear).PingPong(roundTrips);
        _host.Step(at);
        Assert.InRange(_panel.LocalScale.X, expectedHalf - 0.05f, expectedHalf + 0.05f);
    }

    [Fact]
    public void A_counted_ping_pong_ends_back_at_its_start_and_an_endless_one_never_completes()
    {
        bool done = false;
        // Two round trips are four legs of 0.2 s, 0.8 s in all, so the 1 s step passes the end.
        // PingPong without a count runs until it is removed.
        Tween.ScaleTo(_panel, new Vector3(3), 0.2f).PingPong(2).OnComplete(() => done = true);
        var other = new SceneObject("other");
        var endless = Tween.ScaleTo(other, new Vector3(0.8f), 0.2f).PingPong();
        _host.Step(1f);
        Assert.True(done);
        Assert.Equal(Vector3.One, _panel.LocalScale);
        Assert.True(endless.IsActive);
    }

    [Fact]
    public void At_time_scale_zero_only_tweens_that_ignore_it_advance()
    {
        Clock.TimeScale = 0;
        var other = new SceneObject("other");
        Tween.MoveLocalTo(_panel, new Vector3(100, 0, 0), 0.4f);
        Tween.MoveLocalTo(other, new Vector3(100, 0, 0), 0.4f).SetIgnoreTimeScale();
        _host.Step(1f);
        Assert.Equal(Vector3.Zero, _panel.LocalPosition);
        Assert.Equal(new Vector3(100, 0, 0), other.LocalPosition);
    }

    [Fact]
    public void A_from_tween_jumps_to_its_start_at_once_and_returns_to_where_the_object_was()
    {
        _panel.Position = new Vector3(960, 540, 0);
        // The start is 540 - 1080 = -540, and it must be set by this call, although the movement
        // itself waits 0.2 s.
        Tween.MoveFrom(_panel, new Vector3(960, 540 - 1080, 0), 0.4f).SetDelay(0.2f);
        Assert.Equal(-540f, _panel.Position.Y);
        // After the delay only 0.1 s of the 0.4 s movement has run, so the panel is still short of
        // 540. The next step brings the total to 0.8 s, past the end at 0.6 s.
        _host.Step(0.3f);
        Assert.True(_panel.Position.Y < 540);
        _host.Step(0.5f);
        Assert.Equal(540f, _panel.Position.Y);
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_end_silently_and_has_tween_is_false_for_absent_objects()
    {
        bool done = false;
        Tween.MoveLocalTo(_panel, new Vector3(5), 0.1f).OnComplete(() => done = true);
        _panel.DestroyNow();
        // Well beyond the 0.1 s duration, so the completion would have run by now if the tween had
        // outlived its object.
        _host.Step(0.5f);
        Assert.False(done);
        Assert.False(Tween.Has(_panel));
        Assert.False(Tween.Has(null));
    }

    /// <summary>
    /// QuadIn is t², giving 0.25 at one half, and QuadOut is 1 - (1 - t)², giving 0.75. QuadInOut
    /// is 2t² in the first half, 0.125 at 0.25, and its mirror image in the second, 0.875 at 0.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.QuadIn, 0.5f, 0.25f)]
    [InlineData(Ease.QuadOut, 0.5f, 0.75f)]
    [InlineData(Ease.QuadInOut, 0.25f, 0.125f)]
    [InlineData(Ease.QuadInOut, 0.75f, 0.875f)]
    public void Eases_have_their_textbook_shape(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Every_ease_starts_at_0_and_ends_at_1()
    {
        // Goes through the enum itself, so an ease added later is checked without a change here.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0), 4);
            Assert.Equal(1f, Easing.Evaluate(ease, 1), 4);
        }
    }
}
