/*
 * Checks the routines that show and hide a screen by sliding, fading or zooming, run directly on
 * scene objects with no screen component around them. Setup must run first in a test, because it
 * starts the host and fills the fields the rest reads. A test then starts a routine on the runner
 * and advances time through the host. StartRoutine carries a routine up to its first wait before
 * returning, so asserts placed ahead of a step see the starting pose, and a routine with nothing
 * to wait for has already ended.
 */
using System.Collections;
using System.Numerics;
using Miravelo.Game.Framework.Screens;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Timing;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Tests.Screens;

public sealed class ScreenAnimTests : ScreenTest
{
    /// <summary>
    /// Does nothing itself; routines need a component to run on, and this one sits outside the
    /// canvas, so switching the content off cannot stop them.
    /// </summary>
    private sealed class Runner : Component { }

    private Runner _runner = null!;
    private Canvas _canvas = null!;
    private SceneObject _content = null!;
    private SceneObject _panel = null!;

    /// <summary>A hidden screen: an overlay canvas (1080 high), its content and the content's panel.</summary>
    private void Setup(bool shown = false)
    {
        Start("Screens");
        _runner = new SceneObject("Runner").AddComponent<Runner>();
        _canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        _content = new SceneObject("Content", _canvas.Owner);
        _content.AddComponent<RectTransform>().Stretch();
        _content.AddComponent<CanvasGroup>();
        _panel = new SceneObject("Panel", _content);
        // Centred on the canvas and raised by 100, so at rest its world y is 1080 / 2 + 100 = 640,
        // the value the tests compare with.
        _panel.AddComponent<RectTransform>().Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(400, 200), new Vector2(0, 100));
        // Content and canvas are set alike. The tests then break that agreement on purpose to
        // reach the cases where only the canvas has to change.
        _content.SetActive(shown);
        _canvas.Enabled = shown;
    }

    /// <summary>
    /// Window and Zoom have their own routine and any other kind falls through to the fade, so a
    /// kind added to the enum would be tested as a fade until it gets an arm here.
    /// </summary>
    private static IEnumerator Show(ScreenAnimType kind, SceneObject target, Action done) => kind switch
    {
        ScreenAnimType.Window => ScreenAnimUtils.ShowingScreenAsWindow(target, 0.4f, done),
        ScreenAnimType.Zoom => ScreenAnimUtils.ShowingScreenAsZoom(target, 0.4f, done),
        _ => ScreenAnimUtils.ShowingScreenAsFade(target, 0.4f, done),
    };

    private static IEnumerator Hide(ScreenAnimType kind, SceneObject target, Action done) => kind switch
    {
        ScreenAnimType.Window => ScreenAnimUtils.HidingScreenAsWindow(target, Vector3.Zero, 0.4f, done),
        ScreenAnimType.Zoom => ScreenAnimUtils.HidingScreenAsZoom(target, 0.4f, done),
        _ => ScreenAnimUtils.HidingScreenAsFade(target, 0.4f, done),
    };

    [Theory]
    [InlineData(ScreenAnimType.Window)]
    [InlineData(ScreenAnimType.Fade)]
    [InlineData(ScreenAnimType.Zoom)]
    public void Every_kind_shows_and_hides_and_one_with_nothing_to_do_only_sets_the_canvas(ScreenAnimType kind)
    {
        Setup();
        // Counts callbacks over all four runs. It reads 1 after the real show, and 2 after the
        // real hide only if the canvas-only show in between did not call back.
        int done = 0;
        _runner.StartRoutine(Show(kind, _content, () => done++));
        Assert.True(_canvas.Enabled && _content.ActiveSelf);
        // Longer than the 0.4 s animation, to leave room for the frames that round it up and for
        // the callback.
        Host.Step(0.6f);
        Assert.Equal(1, done);
        Assert.Equal(1f, _content.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(Vector3.One, _content.LocalScale);

        _canvas.Enabled = false; // shown but the canvas off: a show only turns it on
        var again = _runner.StartRoutine(Show(kind, _content, () => done++));
        Assert.True(_canvas.Enabled);
        // The routine met no wait, so it is over before any frame and never animates a screen that
        // is already in place.
        Assert.False(again!.IsRunning);

        _runner.StartRoutine(Hide(kind, _content, () => done++));
        Host.Step(0.6f);
        Assert.Equal(2, done);
        Assert.False(_canvas.Enabled || _content.ActiveSelf);
        // Hiding must leave scale and position as they were at rest, whatever the kind, or the
        // next show would start from a shrunken or displaced screen.
        Assert.Equal(Vector3.One, _content.LocalScale);
        Assert.Equal(new Vector3(960, 640, 0), _panel.Position);

        _canvas.Enabled = true; // hidden but the canvas on: a hide only turns it off
        _runner.StartRoutine(Hide(kind, _content, () => done++));
        Assert.False(_canvas.Enabled);
        Host.Step(0.6f);
        Assert.Equal(2, done);
    }

    [Fact]
    public void A_window_slides_a_canvas_height_up_into_place_and_a_canvas_height_down_before_it_is_put_back()
    {
        Setup();
        var rest = _panel.Position;
        _runner.StartRoutine(ScreenAnimUtils.ShowingScreenAsWindow(_content, 0.4f));
        // The start pose is written before the first frame: 640 - 1080 = -440, so the panel is
        // never drawn at rest first.
        Assert.Equal(rest - new Vector3(0, 1080, 0), _panel.Position);
        Host.Step(0.2f);
        // Half of 1080 is 540, so about y = 100 is expected; the range allows 60 either way for
        // frame rounding.
        Assert.InRange(_panel.Position.Y, rest.Y - 600, rest.Y - 480); // linear: about half way
        Host.Step(0.3f);
        Assert.Equal(rest, _panel.Position);

        var local = _panel.LocalPosition;
        float lowest = local.Y;
        var hide = _runner.StartRoutine(ScreenAnimUtils.HidingScreenAsWindow(_content, Vector3.Zero, 0.4f));
        // Goes frame by frame because the lowest point is soon overwritten: once the slide ends
        // the panel is put back, and one long step would see only the restored position.
        while (hide!.IsRunning)
        {
            Host.StepFrame();
            lowest = MathF.Min(lowest, _panel.LocalPosition.Y);
        }
        Assert.Equal(local.Y - 1080, lowest, 3);
        Assert.Equal(local, _panel.LocalPosition);
    }

    [Fact]
    public void A_zoom_ends_at_scale_1_whatever_the_scale_was()
    {
        Setup();
        // An unusual scale left on the content, to prove that the zoom takes neither its start nor
        // its end from it.
        _content.LocalScale = new Vector3(0.5f);
        _runner.StartRoutine(ScreenAnimUtils.ShowingScreenAsZoom(_content, 0.4f));
        Assert.Equal(0.001f, _content.LocalScale.X, 5);
        Host.Step(0.6f);
        Assert.Equal(Vector3.One, _content.LocalScale);
    }

    [Fact]
    public void With_the_game_paused_a_window_still_slides_in_real_time_but_its_fade_waits_for_game_time()
    {
        Setup();
        Clock.TimeScale = 0;
        var group = _content.GetComponent<CanvasGroup>()!;
        var rest = _panel.Position;
        _runner.StartRoutine(ScreenAnimUtils.ShowingScreenAsWindow(_content, 0.4f));
        // Far more than 0.4 s of real time but no game time, so the slide completes while the
        // alpha stays at its first value.
        Host.Step(1);
        Assert.Equal(rest, _panel.Position);
        Assert.Equal(0f, group.Alpha);

        Clock.TimeScale = 1;
        Host.Step(0.6f);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void A_window_hide_while_the_panel_still_slides_in_changes_nothing()
    {
        Setup();
        _runner.StartRoutine(ScreenAnimUtils.ShowingScreenAsWindow(_content, 0.4f));
        Host.Step(0.1f);
        var hide = _runner.StartRoutine(ScreenAnimUtils.HidingScreenAsWindow(_content, Vector3.Zero, 0.4f));
        // The refused hide ends at once and is not queued. The longer step below lets the show
        // finish and proves that no late hide follows.
        Assert.False(hide!.IsRunning);
        Host.Step(0.6f);
        Assert.True(_canvas.Enabled && _content.ActiveSelf);
    }
}
