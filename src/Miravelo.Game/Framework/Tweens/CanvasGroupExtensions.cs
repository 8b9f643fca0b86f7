using System.Collections;
using Miravelo.Game.Framework.Sound;
using Miravelo.Runtime.Routines;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Framework.Tweens;

/// <summary>
/// Step-by-step alpha fades of a canvas group. The <c>Lerping</c> forms are routines the caller runs nested in its
/// own routine (they stop with the caller's host); the <c>Lerp</c> forms start the fade on the sound service's
/// object, which lives for the whole process, and return at once, so the fade finishes even when the screen that
/// started it is deactivated. An alpha of -1 stands for the group's alpha when the fade starts.
/// </summary>
public static class CanvasGroupExtensions
{
    /// <summary>
    /// Sets the alpha to start + min(max(t / duration, 0), 1) x (end - start) and waits one step, t counting the
    /// steps in single precision, until t reaches the duration; then sets the end value. The first value is set at
    /// once: a fade of 0.4 s in steps of 0.05 s sets 8 values and then the end value. A group destroyed meanwhile
    /// ends the fade without being touched.
    /// </summary>
    public static IEnumerator LerpingAlpha(this CanvasGroup canvasGroup, float alphaStart = -1, float alphaEnd = -1,
        float duration = 0.5f, float deltaTime = 0.05f, bool useRealtime = false)
    {
        float t = 0;
        if (canvasGroup == null) yield break;
        if (alphaStart == -1) alphaStart = canvasGroup.Alpha;
        if (alphaEnd == -1) alphaEnd = canvasGroup.Alpha;
        while (t < duration)
        {
            if (canvasGroup == null) yield break;
            canvasGroup.Alpha = alphaStart + Math.Min(Math.Max(t / duration, 0f), 1f) * (alphaEnd - alphaStart);
            yield return useRealtime ? Wait.RealSeconds(deltaTime) : Wait.Seconds(deltaTime);
            t += deltaTime;
        }
        if (canvasGroup != null) canvasGroup.Alpha = alphaEnd;
    }

    /// <summary>From 0 to <paramref name="alphaEnd"/> (-1: the group's alpha when the fade starts).</summary>
    public static IEnumerator LerpingInAlpha(this CanvasGroup canvasGroup, float alphaEnd = -1, float duration = 0.5f,
        float deltaTime = 0.05f, bool useRealtime = false)
    {
        yield return LerpingAlpha(canvasGroup, 0, alphaEnd, duration, deltaTime, useRealtime);
    }

    /// <summary>From <paramref name="alphaStart"/> (-1: the group's alpha when the fade starts) to 0.</summary>
    public static IEnumerator LerpingOutAlpha(this CanvasGroup canvasGroup, float alphaStart = -1, float duration = 0.5f,
        float deltaTime = 0.05f, bool useRealtime = false)
    {
        yield return LerpingAlpha(canvasGroup, alphaStart, 0, duration, deltaTime, useRealtime);
    }

    public static Routine? LerpAlphaIn(this CanvasGroup canvasGroup, float alphaEnd = -1, float duration = 0.5f,
        float deltaTime = 0.05f, bool useRealtime = false) =>
        StartOnHost(LerpingInAlpha(canvasGroup, alphaEnd, duration, deltaTime, useRealtime));

    public static Routine? LerpAlphaOut(this CanvasGroup canvasGroup, float alphaStart = -1, float duration = 0.5f,
        float deltaTime = 0.05f, bool useRealtime = false) =>
        StartOnHost(LerpingOutAlpha(canvasGroup, alphaStart, duration, deltaTime, useRealtime));

    public static Routine? LerpAlpha(this CanvasGroup canvasGroup, float alphaStart, float alphaEnd, float duration = 0.5f,
        float deltaTime = 0.05f, bool useRealtime = false) =>
        StartOnHost(LerpingAlpha(canvasGroup, alphaStart, alphaEnd, duration, deltaTime, useRealtime));

    /// <summary>From the group's alpha now to <paramref name="alphaEnd"/>.</summary>
    public static Routine? LerpAlphaTo(this CanvasGroup canvasGroup, float alphaEnd, float duration = 0.5f,
        float deltaTime = 0.05f, bool useRealtime = false) =>
        StartOnHost(LerpingAlpha(canvasGroup, canvasGroup.Alpha, alphaEnd, duration, deltaTime, useRealtime));

    private static Routine? StartOnHost(IEnumerator fade)
    {
        var host = SoundManager.instance;
        if (host == null)
        {
            Logging.Logg.LogError(nameof(CanvasGroupExtensions), "LerpAlpha no SoundManager to run the fade on");
            return null;
        }
        return host.StartRoutine(fade);
    }
}
