using System.Collections;
using System.Numerics;
using Miravelo.Runtime.Routines;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Framework.Utils;

/// <summary>The laid-out size of a UI rectangle, changed at once or over time.</summary>
public static class RectTransformExtensions
{
    public static Vector2 GetSize(this RectTransform trans) => trans.Size;

    public static float GetHeight(this RectTransform trans) => trans.Size.Y;

    /// <summary>Resizes keeping the pivot in place: the offsets move by the size change split at the pivot.</summary>
    public static void SetSize(RectTransform trans, Vector2 newSize)
    {
        var delta = newSize - trans.Size;
        var pivot = trans.Pivot;
        var min = trans.OffsetMin - delta * pivot;
        var max = trans.OffsetMax + delta * (Vector2.One - pivot);
        trans.OffsetMin = min;
        trans.OffsetMax = max;
    }

    /// <summary>
    /// A routine for the caller to yield: every <paramref name="deltaTime"/> seconds the size moves on by its share of
    /// <paramref name="time"/>; the first change comes one step after the start, and the final size is set at the
    /// first step past <paramref name="time"/>.
    /// </summary>
    public static IEnumerator ChangingSizeOverTime(this RectTransform rectTransform, Vector2 final, float time,
        bool useRealtime = false, float deltaTime = 0.05f)
    {
        var initial = rectTransform.GetSize();
        float t = 0f;
        while (true)
        {
            yield return useRealtime ? Wait.RealSeconds(deltaTime) : Wait.Seconds(deltaTime);
            t += deltaTime;
            if (t > time) break;
            SetSize(rectTransform, initial + (final - initial) * MathF.Max(t / time, 0f));
        }
        SetSize(rectTransform, final);
    }
}
