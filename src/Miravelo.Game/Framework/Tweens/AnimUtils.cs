using System.Collections;
using System.Numerics;
using Miravelo.Game.Framework.Singletons;
using Miravelo.Game.Framework.Utils;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Routines;
using Miravelo.Runtime.Tweens;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Framework.Tweens;

/// <summary>The process-wide host of the <see cref="AnimUtils"/> routines, so they outlive the screens that start them.</summary>
public sealed class AnimUtilsSingleton : SingletonPersistanceAuto<AnimUtilsSingleton>
{
    /// <summary>Creates the host; run once at start-up, after the first scene's creation hooks.</summary>
    public static void Init() => Instance();
}

/// <summary>
/// Ready-made tween effects. The game uses <see cref="Focus(Button, float, float, bool)"/>, the pop of a pressed
/// button; the others are kept for screens that want them. The effects run on <see cref="AnimUtilsSingleton"/>.
/// </summary>
public static class AnimUtils
{
    public const string FocusGo = "AnimfocusGo";
    public const string FocusBack = "AnimfocusBack";
    public const string ShakeGo = "ShakeGo";
    public const string ShakeBack = "ShakeBack";

    private static Routine? Run(IEnumerator routine) => AnimUtilsSingleton.instance.StartRoutine(routine);

    // ---------------------------------------------------------------- focus pulse

    /// <summary>The pop of a pressed button: to 1 + <paramref name="amount"/> times its scale and back within <paramref name="time"/>.</summary>
    public static void Focus(Button button, float amount = 0.2f, float time = 0.2f, bool useRealtime = true) =>
        Focus(button.Owner, amount, time, useRealtime, Ease.Linear, LoopType.None, null);

    public static void Focus(SceneObject go, float amount = 0.2f, float time = 0.2f, bool useRealtime = true,
        Ease easetype = Ease.Linear, LoopType looptype = LoopType.None, Action? oncomplete = null) =>
        Run(Focusing(go, amount, time, useRealtime, easetype, looptype, oncomplete));

    /// <summary>A pulse already running on the object is not restarted (and then <paramref name="oncomplete"/> is not called).</summary>
    public static IEnumerator Focusing(SceneObject go, float amount, float time, bool useRealtime, Ease easetype,
        LoopType looptype, Action? oncomplete)
    {
        if (TweenUtils.HasTween(go, FocusGo) || TweenUtils.HasTween(go, FocusBack)) yield break;
        var s = go.LocalScale;
        var big = s + s * amount;
        Tween.ScaleTo(go, big, time).SetName(FocusGo).SetLoops(looptype).SetIgnoreTimeScale(useRealtime).SetEase(easetype);
        // A "from" tween jumps to the big scale at once and brings it back: together the two make the pop.
        Tween.ScaleFrom(go, big, time).SetName(FocusBack).SetLoops(looptype).SetIgnoreTimeScale(useRealtime).SetEase(easetype);
        yield return TweenUtils.WaitingTween(go, FocusGo);
        yield return TweenUtils.WaitingTween(go, FocusBack);
        oncomplete?.Invoke();
    }

    // ---------------------------------------------------------------- shake

    public static void Shake(Button button, float x = 0, float y = 0, float time = 0.3f, bool useRealtime = true, Action? oncomplete = null) =>
        Shake(button.Owner, x, y, time, useRealtime, oncomplete);

    public static void Shake(SceneObject go, float x = 0, float y = 0, float time = 0.3f, bool useRealtime = true, Action? oncomplete = null) =>
        Run(Shaking(go, x, y, time, useRealtime, oncomplete));

    /// <summary>There, to the other side and back, a third of <paramref name="time"/> each; not while a shake runs.</summary>
    public static IEnumerator Shaking(SceneObject go, float x = 0, float y = 0, float time = 0.3f, bool useRealtime = true, Action? oncomplete = null)
    {
        if (TweenUtils.HasTween(go, ShakeGo) || TweenUtils.HasTween(go, ShakeBack)) yield break;
        var p = go.Position;
        var d = new Vector3(x, y, 0);
        float third = time / 3;
        Tween.MoveTo(go, p + d, third).SetName(ShakeGo).SetIgnoreTimeScale(useRealtime);
        Tween.MoveTo(go, p - d, third).SetName(ShakeGo).SetDelay(third).SetIgnoreTimeScale(useRealtime);
        Tween.MoveTo(go, p, third).SetName(ShakeBack).SetDelay(2 * third).SetIgnoreTimeScale(useRealtime);
        yield return TweenUtils.WaitingTween(go, ShakeGo);
        yield return TweenUtils.WaitingTween(go, ShakeBack);
        oncomplete?.Invoke();
    }

    // ---------------------------------------------------------------- breathing focus

    /// <summary>Breathes the scale between s and s x <paramref name="targetScale"/> until someone removes the object's tweens; then restores s.</summary>
    public static void AnimateFocus(SceneObject go, float targetScale = 0.8f, float duration = 0.5f, bool useRealtime = true) =>
        Run(AnimatingFocus(go, targetScale, duration, useRealtime));

    public static IEnumerator AnimatingFocus(SceneObject go, float targetScale = 0.8f, float duration = 0.5f, bool useRealtime = true) =>
        AnimatingFocus(go, new Vector3(targetScale), duration, useRealtime);

    public static IEnumerator AnimatingFocus(SceneObject go, Vector3 targetScale, float duration = 0.5f, bool useRealtime = true)
    {
        var s = go.LocalScale;
        Tween.ScaleTo(go, s * targetScale, duration).PingPong().SetIgnoreTimeScale(useRealtime);
        yield return TweenUtils.WaitingTween(go);
        if (go != null) go.LocalScale = s;
    }

    // ---------------------------------------------------------------- appear and disappear

    /// <summary>Activates the object and moves it from its position plus <paramref name="direction"/> to its position.</summary>
    public static void AppearFrom(Component c, Vector3 direction, float duration = 0.5f, float delay = 0, bool useRealtime = false) =>
        AppearFrom(c.Owner, direction, duration, delay, useRealtime);

    public static void AppearFrom(SceneObject go, Vector3 direction, float duration = 0.5f, float delay = 0, bool useRealtime = false)
    {
        go.SetActive(true);
        Tween.MoveFrom(go, go.Position + direction, duration).SetDelay(delay).SetEase(Ease.QuadOut).SetIgnoreTimeScale(useRealtime);
    }

    /// <summary>Activates the object and scales it up from zero to its scale.</summary>
    public static void Appear(Component c, float duration = 0.5f, bool useRealtime = true) => Appear(c.Owner, duration, useRealtime);

    public static void Appear(SceneObject go, float duration = 0.5f, bool useRealtime = true) => Run(Appearing(go, duration, useRealtime));

    public static IEnumerator Appearing(SceneObject go, float duration = 0.5f, bool useRealtime = true)
    {
        go.SetActive(true);
        Tween.ScaleFrom(go, Vector3.Zero, duration).SetEase(Ease.QuadOut).SetIgnoreTimeScale(useRealtime);
        yield return TweenUtils.WaitingTween(go);
    }

    /// <summary>Scales the object down to zero; it stays active at zero scale.</summary>
    public static void Disappear(SceneObject go, float duration = 0.5f, Action? oncomplete = null, bool useRealtime = true) =>
        Run(Disappering(go, duration, oncomplete, useRealtime));

    public static IEnumerator Disappering(SceneObject go, float duration = 0.5f, Action? oncomplete = null, bool useRealtime = true)
    {
        Tween.ScaleTo(go, Vector3.Zero, duration).SetEase(Ease.QuadOut).SetIgnoreTimeScale(useRealtime);
        yield return TweenUtils.WaitingTween(go);
        oncomplete?.Invoke();
    }

    /// <summary>Unfolds an inactive rectangle: to its full width and a tenth of its height, then to its full size.</summary>
    public static void AppearAsRect(RectTransform rect, float transitionTime = 0.2f, bool useRealtime = false) =>
        Run(AppearingAsRect(rect, transitionTime, useRealtime));

    public static IEnumerator AppearingAsRect(RectTransform rect, float transitionTime = 0.2f, bool useRealtime = false)
    {
        if (rect.Owner.ActiveSelf) yield break;
        var size = rect.GetSize();
        RectTransformExtensions.SetSize(rect, Vector2.Zero);
        rect.Owner.SetActive(true);
        yield return rect.ChangingSizeOverTime(new Vector2(size.X, size.Y / 10), transitionTime / 2, useRealtime);
        yield return rect.ChangingSizeOverTime(size, transitionTime / 2, useRealtime);
    }

    /// <summary>Folds an active rectangle to zero height, then to nothing; deactivates it and gives it back its size.</summary>
    public static void DisappearAsRect(RectTransform rect, float transitionTime = 0.2f, bool useRealtime = false) =>
        Run(DisappearingAsRect(rect, transitionTime, true, useRealtime));

    public static IEnumerator DisappearingAsRect(RectTransform rect, float transitionTime = 0.2f, bool deactiveAtEnd = true, bool useRealtime = false)
    {
        if (!rect.Owner.ActiveSelf) yield break;
        var size = rect.GetSize();
        yield return rect.ChangingSizeOverTime(new Vector2(size.X, 0), transitionTime, useRealtime);
        yield return rect.ChangingSizeOverTime(Vector2.Zero, transitionTime, useRealtime);
        if (deactiveAtEnd) rect.Owner.SetActive(false);
        RectTransformExtensions.SetSize(rect, size);
    }
}
