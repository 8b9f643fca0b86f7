/*
 * Checks the fades of a canvas group, the helpers that wait for and remove tweens, and the
 * ready-made effects built on them. Setup starts the host and must come first; it returns a group
 * to fade and a separate runner for the routines. Several helpers write their first value before
 * they return, so many asserts stand directly after a call, and those about the end follow a step
 * longer than the effect. A second theme is the repeated call: an effect already running on an
 * object makes the next one a no-op.
 */
using System.Collections;
using System.Numerics;
using Miravelo.Game.Framework.Tweens;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Tweens;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Tests.Screens;

public sealed class TweenHelperTests : ScreenTest
{
    /// <summary>
    /// The underscore keeps the type from hiding the inherited Host, which the tests step.
    /// </summary>
    private sealed class Host_ : Component { }

    private (Host_ Host, CanvasGroup Group) Setup(float alpha = 1)
    {
        Start("Fades");
        var obj = new SceneObject("Faded");
        var group = obj.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        // The runner lives on its own object, so destroying the faded one does not stop the
        // routine, which has to notice the loss itself.
        return (new SceneObject("Runner").AddComponent<Host_>(), group);
    }

    /// <summary>The alphas the group shows, one per change, while the routine runs.</summary>
    private List<float> Track(CanvasGroup group, Func<bool> done)
    {
        // Starts with the alpha already showing, since a fade sets its first value before the
        // first frame.
        var seen = new List<float> { group.Alpha };
        // Gives up after 500 frames of 0.01 s, or 5 s, so a fade that never ends fails an assert
        // and does not hang the run.
        for (int i = 0; i < 500 && !done(); i++)
        {
            // Finer than the 0.05 s between two values of the fade, so none is skipped. Frames
            // that change nothing add no entry.
            Host.StepFrame(0.01f);
            if (group.Alpha != seen[^1]) seen.Add(group.Alpha);
        }
        return seen;
    }

    [Fact]
    public void A_fade_of_0_4_s_in_0_05_s_steps_sets_its_first_value_at_once_then_8_values_then_the_end()
    {
        // Begins at 0.3, which is not a value of the fade, so reading 0 below proves that the
        // routine wrote it.
        var (runner, group) = Setup(alpha: 0.3f);
        var routine = runner.StartRoutine(group.LerpingAlpha(0, 0.8f, 0.4f, 0.05f));
        Assert.Equal(0f, group.Alpha); // the first value, before any frame
        var seen = Track(group, () => !routine!.IsRunning);

        // 0.4 / 0.05 gives 8 steps of 0.8 / 8 = 0.1 each: 0 to 0.7, and then the end value, 9
        // entries in all.
        float[] steps = { 0, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f };
        Assert.Equal(steps.Length + 1, seen.Count);
        for (int i = 0; i < steps.Length; i++) Assert.Equal(steps[i], seen[i], 4);
        // Compared without tolerance: the end is set exactly and is not the sum of rounded steps.
        Assert.Equal(0.8f, seen[^1]);
    }

    [Fact]
    public void Fade_ends_defaults_and_a_destroyed_group()
    {
        var (runner, group) = Setup(alpha: 0.6f);

        // A fade in with the default end goes from 0 to the alpha the group had.
        var inFade = runner.StartRoutine(group.LerpingInAlpha(duration: 0.1f));
        Assert.Equal(0f, group.Alpha);
        Host.StepUntil(() => !inFade!.IsRunning);
        // The fade has to read the 0.6 before it writes its starting 0, or the end would be lost.
        Assert.Equal(0.6f, group.Alpha);

        // A duration of 0 sets the end at once.
        runner.StartRoutine(group.LerpingAlpha(0.6f, 0.1f, 0));
        Assert.Equal(0.1f, group.Alpha);

        // A group destroyed during the fade ends it quietly.
        var gone = runner.StartRoutine(group.LerpingOutAlpha(1, 0.4f));
        // The runner is still alive, so the routine resumes with its group gone; it must then end
        // without an error being counted.
        group.Owner.Destroy();
        Host.Step(0.6f);
        Assert.False(gone!.IsRunning);
        Assert.Equal(0, Host.ErrorCount);
    }

    [Fact]
    public void A_started_fade_runs_on_the_sound_service_and_finishes_when_the_screen_is_deactivated()
    {
        var (_, group) = Setup(alpha: 1);
        group.LerpAlphaIn(1, 0.4f);
        Assert.Equal(0f, group.Alpha);
        // A fade tied to the group's own object would stop here. This one goes on and reaches 1
        // while the object is inactive.
        group.Owner.SetActive(false);
        Host.Step(0.6f);
        Assert.Equal(1f, group.Alpha);

        // The object is still inactive, so a fade can also be started in that state.
        group.LerpAlphaTo(0.25f, 0.2f);
        Host.Step(0.4f);
        Assert.Equal(0.25f, group.Alpha);
    }

    [Fact]
    public void Waiting_for_and_removing_tweens_by_name_or_all()
    {
        var (runner, _) = Setup();
        var obj = new SceneObject("Moving");

        // No tween: the wait ends at its first check, before any frame.
        var idle = runner.StartRoutine(TweenUtils.WaitingTween(obj));
        Assert.False(idle!.IsRunning);

        Tween.ScaleTo(obj, new Vector3(2), 1).SetName("Grow");
        Tween.MoveTo(obj, new Vector3(10, 0, 0), 1);
        bool done = false;
        // Given no name, so it waits for both the named and the unnamed tween.
        TweenUtils.ExecuteOnCompleteTween(runner, obj, () => done = true);
        Assert.True(TweenUtils.HasTween(obj, "Grow"));
        Assert.False(TweenUtils.HasTween(obj, "Shrink"));
        Assert.Equal(2, Tween.Count(obj));

        // Takes away only the named tween; the move goes on and keeps the wait open.
        TweenUtils.RemoveTweens(obj, "Grow");
        Assert.False(TweenUtils.HasTween(obj, "Grow"));
        Assert.True(TweenUtils.HasTween(obj));
        Host.StepFrames(3);
        Assert.False(done); // an empty name waits for every tween

        TweenUtils.RemoveTweens(obj);
        Host.StepFrames(2);
        // Removed tweens count as finished for the wait: the callback runs although neither tween
        // reached its end.
        Assert.True(done);
        // A null object has no tweens and is answered with false.
        Assert.False(TweenUtils.HasTween((SceneObject?)null));
    }

    [Fact]
    public void Focus_pops_a_button_to_1_2_and_back_and_a_second_press_meanwhile_gives_no_second_pulse()
    {
        Setup();
        var obj = new SceneObject("Button");
        var button = obj.AddComponent<Button>();
        int completions = 0;

        AnimUtils.Focus(button);
        Assert.True(TweenUtils.HasTween(obj, AnimUtils.FocusGo));
        Assert.True(TweenUtils.HasTween(obj, AnimUtils.FocusBack));
        // The enlarged scale is there when Focus returns, before any frame; the frames that follow
        // bring it back to 1.
        Assert.Equal(1.2f, obj.LocalScale.X, 4);
        Host.Step(0.1f);
        AnimUtils.Focus(obj, oncomplete: () => completions++);
        Assert.Equal(2, Tween.Count(obj));
        float mid = obj.LocalScale.X;
        // Strictly between 1 and 1.2, so the second press did not restart the pulse from its peak.
        Assert.InRange(mid, 1.01f, 1.19f);

        Host.Step(0.2f);
        Assert.Equal(Vector3.One, obj.LocalScale);
        Assert.Equal(0, Tween.Count(obj));
        // The ignored press also drops its callback, so a caller must not rely on oncomplete to
        // continue after a quick double press.
        Assert.Equal(0, completions);

        // Real time: a paused game still pops.
        Miravelo.Runtime.Timing.Clock.TimeScale = 0;
        AnimUtils.Focus(obj, oncomplete: () => completions++);
        Host.Step(0.3f);
        Assert.Equal(Vector3.One, obj.LocalScale);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void The_ready_made_effects_come_back_to_where_they_started()
    {
        Setup();
        var obj = new SceneObject("Thing");
        obj.Position = new Vector3(100, 100, 0);
        bool shaken = false;
        AnimUtils.Shake(obj, 10, 5, 0.3f, oncomplete: () => shaken = true);
        AnimUtils.Shake(obj, 50, 50); // ignored while shaking
        Host.Step(0.5f);
        Assert.True(shaken);
        // Exactly the start, so repeated shakes cannot make an object drift.
        Assert.Equal(new Vector3(100, 100, 0), obj.Position);

        obj.SetActive(false);
        AnimUtils.Appear(obj, 0.2f);
        Assert.True(obj.ActiveSelf);
        Host.Step(0.3f);
        Assert.Equal(Vector3.One, obj.LocalScale);
        bool gone = false;
        AnimUtils.Disappear(obj, 0.2f, () => gone = true);
        Host.Step(0.3f);
        // Disappear only shrinks: the object stays active at scale zero, and Appear can bring it
        // back from there.
        Assert.True(gone && obj.ActiveSelf);
        Assert.Equal(Vector3.Zero, obj.LocalScale);

        var panel = new SceneObject("Panel", new SceneObject("Canvas").AddComponent<Canvas>().Owner);
        var rect = panel.AddComponent<RectTransform>();
        rect.SetSize(new Vector2(400, 200));
        panel.SetActive(false);
        AnimUtils.AppearAsRect(rect, 0.2f);
        Assert.True(panel.ActiveSelf);
        // The full size has to be remembered before this zero is written, because the effect grows
        // back to it.
        Assert.Equal(Vector2.Zero, rect.Size);
        Host.Step(0.3f);
        Assert.Equal(new Vector2(400, 200), rect.Size);
        AnimUtils.DisappearAsRect(rect, 0.2f);
        Host.Step(0.25f);
        // The height is gone after 0.2 s, but the object is switched off only in a later stage, so
        // both moments are checked.
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0, rect.Size.Y, 3);
        Host.Step(0.3f);
        Assert.False(panel.ActiveSelf);
        // The size is restored once the panel is inactive, which leaves the next AppearAsRect a
        // real size to grow to.
        Assert.Equal(new Vector2(400, 200), rect.Size);
    }
}
