/*
 * Checks how an Animator chooses, times and leaves its states, using a small controller and a host
 * that moves time on only when stepped. A state is entered through the State parameter's rules, by
 * name with Play, or as the next state of a finished clip. The clock and the log capture are
 * shared by the whole process, so tests must not overlap.
 */
using Miravelo.Runtime.Animation;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Hosting;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Timing;

namespace Miravelo.Runtime.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _applied = new();

    public AnimatorTests()
    {
        _host.RegisterScene("S", _ => { });
        _host.Start("S");
    }

    /// <summary>
    /// Capture is switched off and emptied because PlatformLog is static and would carry one test's
    /// lines into the next.
    /// </summary>
    public void Dispose()
    {
        PlatformLog.CaptureEnabled = false;
        PlatformLog.ClearCapture();
        _host.Dispose();
    }

    /// <summary>
    /// No rule leads to "pink" or "amarelo", so only Play reaches them. "feito" is the one-shot:
    /// 0.4 seconds, then "normal", noting in _applied each time it is applied.
    /// </summary>
    private AnimatorController CellController() => new AnimatorController("cell")
        .AddState("normal")
        .AddState("feito", length: 0.4f, loop: false, next: "normal", apply: (_, t) => _applied.Add($"feito {t:0.00}"))
        .AddState("marcado")
        .AddState("pos")
        .AddState("pink", length: 0.3f)
        .AddState("amarelo", length: 0.3f)
        .When(Animator.StateParameter, 0, "normal")
        .When(Animator.StateParameter, 2, "feito")
        .When(Animator.StateParameter, 3, "marcado")
        .When(Animator.StateParameter, 255, "pos");

    private Animator Make(AnimatorController? controller)
    {
        var animator = new SceneObject("cell").AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    [Fact]
    public void The_state_parameter_picks_the_state_and_rewriting_the_same_value_keeps_a_state_played_by_name()
    {
        var a = Make(CellController());
        Assert.Equal("normal", a.CurrentState);

        a.State = 255;
        Assert.Equal("pos", a.CurrentState);
        a.Play("pink");
        // The parameter is 255 already, so no rule fires and "pink" stays; the change to 3 below
        // does fire one.
        a.State = 255;
        Assert.Equal("pink", a.CurrentState);
        a.State = 3;
        Assert.Equal("marcado", a.CurrentState);
        Assert.Equal(3, a.GetInteger("state"));
    }

    [Fact]
    public void A_one_shot_clip_plays_to_its_end_then_enters_its_next_state_and_a_restart_starts_it_again()
    {
        var a = Make(CellController());
        a.State = 2;
        // 0.2 of 0.4 seconds gives a normalized time of 0.5. After the restart, 0.45 seconds runs
        // past the end and into "normal".
        _host.Step(0.2f);
        Assert.Equal("feito", a.CurrentState);
        Assert.Equal(0.5f, a.NormalizedTime, 2);
        a.Restart();
        Assert.Equal(0f, a.NormalizedTime);
        _host.Step(0.45f);
        Assert.Equal("normal", a.CurrentState);
        Assert.Equal("feito 0.00", _applied[0]);
    }

    [Fact]
    public void A_time_scale_of_zero_stands_animators_still_unless_they_run_on_real_time()
    {
        var scaled = Make(CellController());
        var real = Make(CellController());
        real.UseUnscaledTime = true;
        scaled.Play("amarelo");
        real.Play("amarelo");
        Clock.TimeScale = 0;
        // 0.15 of the 0.3 seconds passes in real time, which gives 0.5, while scaled time does not
        // move.
        _host.Step(0.15f);
        Assert.Equal(0f, scaled.NormalizedTime);
        Assert.Equal(0.5f, real.NormalizedTime, 2);
    }

    [Fact]
    public void An_unknown_state_is_logged_and_ignored_and_without_a_controller_any_name_is_taken()
    {
        PlatformLog.CaptureEnabled = true;
        var a = Make(CellController());
        a.Play("piscap1");
        Assert.Equal("normal", a.CurrentState);
        Assert.Contains(PlatformLog.CapturedLines(), l => l.Contains("state=piscap1"));

        // With no controller there is nothing to check a name against, so it is kept as given, and
        // setting State does not replace it.
        var free = Make(null);
        free.Play("piscap1");
        free.State = 90;
        Assert.Equal("piscap1", free.CurrentState);
        Assert.Equal(90, free.State);
    }
}
