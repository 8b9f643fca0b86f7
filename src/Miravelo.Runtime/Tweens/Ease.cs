/*
 * Maps linear progress to eased progress and names the ways a tween can repeat. A tween uses its
 * loop type to find which leg it is on, passes the fraction of that leg to the evaluator, and
 * blends its start and end values by the result. The carousel calls the evaluator directly for its
 * slide. The evaluator keeps no state, so calls may come in any order.
 */
namespace Miravelo.Runtime.Tweens;

public enum Ease
{
    Linear,
    QuadIn, QuadOut, QuadInOut,
    CubicIn, CubicOut, CubicInOut,
    SineIn, SineOut, SineInOut,
    ExpoIn, ExpoOut, ExpoInOut,
    BackIn, BackOut, BackInOut,
    ElasticOut,
    BounceOut,
}

public enum LoopType
{
    /// <summary>Plays once.</summary>
    None,
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Goes to the end value and back; each way takes the tween's duration.</summary>
    PingPong,
}

public static class Easing
{
    /// <summary>The eased progress of <paramref name="t"/> in [0, 1].</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Only the input is clamped: the Back and Elastic curves return values outside [0, 1], so
        // setters must accept overshoot.
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.QuadIn: return t * t;
            case Ease.QuadOut: return t * (2 - t);
            // Both halves give 0.5 at t = 0.5, so the curve has no jump there.
            case Ease.QuadInOut: return t < 0.5f ? 2 * t * t : -1 + (4 - 2 * t) * t;
            case Ease.CubicIn: return t * t * t;
            case Ease.CubicOut: { float u = t - 1; return u * u * u + 1; }
            case Ease.CubicInOut: return t < 0.5f ? 4 * t * t * t : (t - 1) * (2 * t - 2) * (2 * t - 2) + 1;
            case Ease.SineIn: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.SineOut: return MathF.Sin(t * MathF.PI / 2);
            case Ease.SineInOut: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            // Without the zero case the curve would start at 2^-10, about 0.001, instead of 0.
            case Ease.ExpoIn: return t == 0 ? 0 : MathF.Pow(2, 10 * t - 10);
            case Ease.ExpoOut: return t == 1 ? 1 : 1 - MathF.Pow(2, -10 * t);
            case Ease.ExpoInOut:
                if (t == 0 || t == 1) return t;
                return t < 0.5f ? MathF.Pow(2, 20 * t - 10) / 2 : (2 - MathF.Pow(2, -20 * t + 10)) / 2;
            // c3 - c1 is 1, so the curve ends at 1; it dips below zero first, to about -0.088 at t
            // = 0.5.
            case Ease.BackIn: { const float c1 = 1.70158f, c3 = c1 + 1; return c3 * t * t * t - c1 * t * t; }
            case Ease.BackOut: { const float c1 = 1.70158f, c3 = c1 + 1; float u = t - 1; return 1 + c3 * u * u * u + c1 * u * u; }
            case Ease.BackInOut:
            {
                const float c2 = 1.70158f * 1.525f;
                return t < 0.5f
                    ? (2 * t) * (2 * t) * ((c2 + 1) * 2 * t - c2) / 2
                    : ((2 * t - 2) * (2 * t - 2) * ((c2 + 1) * (t * 2 - 2) + c2) + 2) / 2;
            }
            case Ease.ElasticOut:
            {
                // At t = 1 the formula would leave about 0.0005 above the end value.
                if (t == 0 || t == 1) return t;
                const float c4 = 2 * MathF.PI / 3;
                return MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * c4) + 1;
            }
            case Ease.BounceOut:
            {
                const float n1 = 7.5625f, d1 = 2.75f;
                // n1 is d1 squared, so the first arc reaches 1 at t = 1 / d1. Later arcs recentre
                // t on their low point: 0.5 becomes about -0.045 and gives 0.766.
                if (t < 1 / d1) return n1 * t * t;
                if (t < 2 / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
                if (t < 2.5 / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
                t -= 2.625f / d1;
                return n1 * t * t + 0.984375f;
            }
            // An undefined enum value runs as linear.
            default: return t;
        }
    }
}
