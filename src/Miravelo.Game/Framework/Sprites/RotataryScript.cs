using Miravelo.Runtime.Core;
using Miravelo.Runtime.Timing;

namespace Miravelo.Game.Framework.Sprites;

/// <summary>
/// Spins the object about its own vertical axis at <see cref="speed"/> degrees per scaled second. The canvas is flat,
/// so the turn shows as the width of the object following the cosine of its angle (a coin turning on its edge).
/// </summary>
public sealed class RotataryScript : Component
{
    public float speed = 50f;

    /// <summary>The turn so far, in degrees.</summary>
    public float angle;

    private float _width = float.NaN;

    protected override void OnUpdate()
    {
        if (float.IsNaN(_width)) _width = Owner.LocalScale.X;
        angle = (angle + speed * Clock.DeltaTime) % 360f;
        var scale = Owner.LocalScale;
        scale.X = _width * MathF.Cos(angle * MathF.PI / 180f);
        Owner.LocalScale = scale;
    }
}
