using System.Collections;
using System.Numerics;
using Miravelo.Game.Framework.Singletons;
using Miravelo.Game.Framework.Tweens;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.Routines;
using Miravelo.Runtime.Tweens;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Framework.Screens;

/// <summary>How a screen's content comes and goes.</summary>
public enum ScreenAnimType
{
    /// <summary>The content's first child (the panel) slides in from below while the content fades in, and out downwards.</summary>
    Window = 0,
    /// <summary>The content's alpha goes from 0 to 1 and back.</summary>
    Fade = 1,
    /// <summary>The content scales up from almost nothing and down to nothing.</summary>
    Zoom = 2,
    /// <summary>No transition.</summary>
    Instant = 3,
}

/// <summary>The process-wide host of the transitions started with the <c>...Screen...</c> starters.</summary>
public sealed class ScreenAnimUtilsHelper : SingletonPersistanceAuto<ScreenAnimUtilsHelper>
{
    /// <summary>Creates the host; run once at start-up, after the first scene's creation hooks.</summary>
    public static void Init() => Instance();
}

/// <summary>
/// The show and hide transitions of the screens. Each routine works on a target (a screen's content object): it
/// enables or disables the target's canvas (the nearest one on it or above it), activates or deactivates the target,
/// and animates it. A routine that finds nothing to do ends at once without calling <c>oncomplete</c>.
/// <para>Two routines on one target do not exclude each other: a window hide that starts while the panel still
/// slides does nothing (the screens wait for their show to end before they hide), while fade and zoom remove the
/// target's running tweens first.</para>
/// </summary>
public static class ScreenAnimUtils
{
    public const string Tag = "ScreenAnimUtils";

    /// <summary>The fade steps of every transition.</summary>
    public const float FadeStep = 0.05f;

    private static Canvas? CanvasOf(SceneObject target) => Canvas.Of(target);

    private static void SetCanvas(SceneObject target, bool enabled)
    {
        var canvas = CanvasOf(target);
        if (canvas != null) canvas.Enabled = enabled;
    }

    private static CanvasGroup GroupOf(SceneObject target) => target.GetOrAddComponent<CanvasGroup>();

    private static Vector3 DirectionOrDown(Vector3 direction) =>
        direction.LengthSquared() < 1e-10f ? new Vector3(0, -1, 0) : direction;

    /// <summary>How far a window slides: an overlay canvas's height, else 6 world units.</summary>
    public static float GetScreenDistance(SceneObject target)
    {
        var canvas = CanvasOf(target);
        if (canvas != null && canvas.IsOverlay) return canvas.Height;
        return 6 * CanvasSpace.UnitsPerWorldUnit;
    }

    // ---------------------------------------------------------------- window

    public static IEnumerator ShowingScreenAsWindow(SceneObject target, float duration, Action? oncomplete = null, Vector3 direction = default,
        bool useRealtime = true, bool fadeIn = true, Ease? easeType = null)
    {
        var ease = easeType ?? Ease.Linear;
        if (target.ActiveSelf)
        {
            SetCanvas(target, true);
            yield break;
        }
        if (TweenUtils.HasTween(target)) yield break;
        var dir = DirectionOrDown(direction);
        target.SetActive(true);
        SetCanvas(target, true);
        var panel = target.GetChild(0);
        // The fade of a window runs in game time on the sound service's host whatever useRealtime says.
        if (fadeIn) GroupOf(target).LerpAlphaIn(1, duration, FadeStep, useRealtime: false);
        Tween.MoveFrom(panel, panel.Position + dir * GetScreenDistance(target), duration).SetEase(ease).SetIgnoreTimeScale(useRealtime);
        yield return TweenUtils.WaitingTween(panel);
        oncomplete?.Invoke();
    }

    public static IEnumerator HidingScreenAsWindow(SceneObject target, Vector3 direction, float duration, Action? oncomplete = null,
        bool useRealtime = true, bool fadeOut = true, Ease? easeType = null)
    {
        var ease = easeType ?? Ease.Linear;
        if (!target.ActiveSelf)
        {
            SetCanvas(target, false);
            yield break;
        }
        var panel = target.GetChild(0);
        if (TweenUtils.HasTween(panel)) yield break;
        var dir = DirectionOrDown(direction);
        var rest = panel.LocalPosition;
        SetCanvas(target, true);
        if (fadeOut) GroupOf(target).LerpAlphaOut(1, duration, FadeStep, useRealtime: false);
        Tween.MoveLocalTo(panel, rest + dir * GetScreenDistance(target), duration).SetEase(ease).SetIgnoreTimeScale(useRealtime);
        yield return TweenUtils.WaitingTween(panel);
        panel.LocalPosition = rest;
        SetCanvas(target, false);
        target.SetActive(false);
        oncomplete?.Invoke();
    }

    // ---------------------------------------------------------------- fade

    public static IEnumerator ShowingScreenAsFade(SceneObject? target, float duration, Action? oncomplete = null, bool useRealtime = true)
    {
        if (target == null) yield break;
        if (target.ActiveSelf)
        {
            SetCanvas(target, true);
            yield break;
        }
        target.SetActive(true);
        TweenUtils.RemoveTweens(target);
        SetCanvas(target, true);
        yield return GroupOf(target).LerpingInAlpha(1, duration, FadeStep, useRealtime);
        oncomplete?.Invoke();
    }

    public static IEnumerator HidingScreenAsFade(SceneObject target, float duration, Action? oncomplete = null, bool useRealtime = true)
    {
        if (!target.ActiveSelf)
        {
            SetCanvas(target, false);
            yield break;
        }
        TweenUtils.RemoveTweens(target);
        SetCanvas(target, true);
        yield return GroupOf(target).LerpingOutAlpha(1, duration, FadeStep, useRealtime);
        SetCanvas(target, false);
        target.SetActive(false);
        oncomplete?.Invoke();
    }

    // ---------------------------------------------------------------- zoom

    public static IEnumerator ShowingScreenAsZoom(SceneObject target, float duration, Action? oncomplete = null, bool useRealtime = true, Ease? easeType = null)
    {
        var ease = easeType ?? Ease.QuadOut;
        if (target.ActiveSelf)
        {
            SetCanvas(target, true);
            yield break;
        }
        TweenUtils.RemoveTweens(target);
        SetCanvas(target, true);
        target.SetActive(true);
        Tween.ScaleFrom(target, new Vector3(0.001f), duration).SetEase(ease).SetIgnoreTimeScale(useRealtime);
        yield return TweenUtils.WaitingTween(target);
        target.LocalScale = Vector3.One;
        oncomplete?.Invoke();
    }

    public static IEnumerator HidingScreenAsZoom(SceneObject target, float duration, Action? oncomplete = null, bool useRealtime = true, Ease? easeType = null)
    {
        var ease = easeType ?? Ease.QuadIn;
        if (!target.ActiveSelf)
        {
            SetCanvas(target, false);
            yield break;
        }
        TweenUtils.RemoveTweens(target);
        SetCanvas(target, true);
        Tween.ScaleTo(target, Vector3.Zero, duration).SetEase(ease).SetIgnoreTimeScale(useRealtime);
        yield return TweenUtils.WaitingTween(target);
        target.LocalScale = Vector3.One;
        SetCanvas(target, false);
        target.SetActive(false);
        oncomplete?.Invoke();
    }

    // ---------------------------------------------------------------- starters (on the helper host)

    private static Routine? Run(IEnumerator routine) => ScreenAnimUtilsHelper.instance.StartRoutine(routine);

    public static Routine? ShowScreenAsWindow(SceneObject target, float duration, Action? oncomplete = null, Vector3 direction = default,
        bool useRealtime = true, bool fadeIn = true, Ease? easeType = null) =>
        Run(ShowingScreenAsWindow(target, duration, oncomplete, direction, useRealtime, fadeIn, easeType));

    public static Routine? HideScreenAsWindow(SceneObject target, Vector3 direction, float duration, Action? oncomplete = null,
        bool useRealtime = true, bool fadeOut = true, Ease? easeType = null) =>
        Run(HidingScreenAsWindow(target, direction, duration, oncomplete, useRealtime, fadeOut, easeType));

    public static Routine? ShowScreenAsFade(SceneObject target, float duration, Action? oncomplete = null, bool useRealtime = true) =>
        Run(ShowingScreenAsFade(target, duration, oncomplete, useRealtime));

    /// <summary>The direction is not used by a fade.</summary>
    public static Routine? HideScreenAsFade(SceneObject target, Vector3 direction, float duration, Action? oncomplete = null, bool useRealtime = true) =>
        Run(HidingScreenAsFade(target, duration, oncomplete, useRealtime));
}
