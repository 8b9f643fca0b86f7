using System.Collections;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Routines;
using Miravelo.Runtime.Tweens;

namespace Miravelo.Game.Framework.Tweens;

/// <summary>
/// Tests, waits for and removes the tweens running on an object. A tween name of "" means any tween. A component
/// stands for its object; an absent or destroyed object carries no tween.
/// </summary>
public static class TweenUtils
{
    public static bool HasTween(SceneObject? g, string _name = "") => g != null && Tween.Has(g, _name ?? "");

    public static bool HasTween(Component? g, string _name = "") => g != null && Tween.Has(g.Owner, _name ?? "");

    public static bool IsTween(SceneObject? g, string _name = "") => HasTween(g, _name);

    /// <summary>Ends at the first check (at once, then once per frame) at which the object carries no such tween.</summary>
    public static IEnumerator WaitingTween(SceneObject? g, string _name = "")
    {
        while (IsTween(g, _name)) yield return Wait.NextFrame;
    }

    public static IEnumerator WaitingTween(Component? g, string _name = "")
    {
        while (HasTween(g, _name)) yield return Wait.NextFrame;
    }

    /// <summary>Runs <paramref name="oncomplete"/> on <paramref name="host"/> once the object carries no such tween.</summary>
    public static Routine? ExecuteOnCompleteTween(Component host, SceneObject? g, Action? oncomplete = null, string _name = "") =>
        host.StartRoutine(ExecutingOnCompleteTween(g, oncomplete, _name));

    private static IEnumerator ExecutingOnCompleteTween(SceneObject? g, Action? oncomplete, string _name)
    {
        yield return WaitingTween(g, _name);
        oncomplete?.Invoke();
    }

    /// <summary>Stops and removes the object's tweens: all when <paramref name="tween"/> is "", else those of that name.</summary>
    public static void RemoveTweens(SceneObject? t, string tween = "")
    {
        if (t != null) Tween.Remove(t, tween ?? "");
    }

    public static void RemoveTweens(Component? t, string tween = "")
    {
        if (t != null) Tween.Remove(t.Owner, tween ?? "");
    }

    /// <summary>The first tween of that name on the component's object, or null.</summary>
    public static Tween? GetTweenByName(Component? t, string tweenName) => t != null ? Tween.Find(t.Owner, tweenName) : null;

    /// <summary>How many tweens run on the component's object.</summary>
    public static int GetTweens(Component? t) => t != null ? Tween.Count(t.Owner) : 0;
}
