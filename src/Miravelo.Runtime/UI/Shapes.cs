using System.Numerics;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Rendering;

namespace Miravelo.Runtime.UI;

/// <summary>A rounded rectangle filling the rectangle, with an optional outline.</summary>
public sealed class RoundedBox : Graphic
{
    public float CornerRadius { get; set; } = 18;
    public Color OutlineColor { get; set; } = Color.Clear;
    public float OutlineWidth { get; set; }

    protected override void Render(in RenderArgs args)
    {
        var color = DrawColor(args);
        args.ScreenRect(out var topLeft, out var size, out _);
        float radius = MathF.Min(CornerRadius * args.Scale.Y, MathF.Min(size.X, size.Y) / 2);
        if (color.A > 0) args.List.RoundedRect(topLeft, size, radius, color);
        if (OutlineWidth > 0 && OutlineColor.A > 0)
        {
            var outline = (OutlineColor * StateTint).MultiplyAlpha(args.Alpha);
            args.List.RoundedRectOutline(topLeft, size, radius, OutlineWidth * args.Scale.Y, outline);
        }
    }
}

/// <summary>A vertical gradient filling the rectangle.</summary>
public sealed class GradientBox : Graphic
{
    public Color Top { get; set; } = Color.White;
    public Color Bottom { get; set; } = Color.Black;

    protected override void Render(in RenderArgs args)
    {
        var tint = (Color * StateTint).MultiplyAlpha(args.Alpha);
        if (tint.A <= 0) return;
        args.ScreenRect(out var topLeft, out var size, out _);
        args.List.RectGradientV(topLeft, size, Top * tint, Bottom * tint);
    }
}

/// <summary>
/// A disc inscribed in the rectangle: <see cref="Graphic.Color"/> at the centre fading to <see cref="RimColor"/> at
/// the rim, and an optional highlight (a lighter disc towards the upper left, fading out), as balls and coins want.
/// </summary>
public sealed class Disc : Graphic
{
    /// <summary>The rim colour; null: the same as the centre (a flat disc).</summary>
    public Color? RimColor { get; set; }

    public Color HighlightColor { get; set; } = Color.Clear;

    protected override void Render(in RenderArgs args)
    {
        var color = DrawColor(args);
        if (color.A <= 0) return;
        var centre = args.LocalToScreen((new Vector2(0.5f) - args.Pivot) * args.Size);
        var size = args.Size * args.Scale;
        float radius = MathF.Min(size.X, size.Y) / 2;
        var rim = RimColor is { } r ? (r * StateTint).MultiplyAlpha(args.Alpha) : color;
        args.List.Circle(centre, radius, color, rim);
        if (HighlightColor.A > 0)
        {
            var h = (HighlightColor * StateTint).MultiplyAlpha(args.Alpha);
            args.List.Circle(centre + new Vector2(-0.3f, -0.3f) * radius, radius * 0.45f, h, h.WithAlpha(0));
        }
    }

    protected override bool HitTest(Vector2 local, Vector2 size, Vector2 pivot)
    {
        var centre = (new Vector2(0.5f) - pivot) * size;
        float radius = MathF.Min(size.X, size.Y) / 2;
        return Vector2.DistanceSquared(local, centre) <= radius * radius;
    }
}

/// <summary>A ring inscribed in the rectangle, <see cref="Thickness"/> wide, from <see cref="StartAngle"/> to <see cref="EndAngle"/> (counter-clockwise degrees from the right).</summary>
public sealed class RingShape : Graphic
{
    public float Thickness { get; set; } = 8;
    public float StartAngle { get; set; }
    public float EndAngle { get; set; } = 360;

    protected override void Render(in RenderArgs args)
    {
        var color = DrawColor(args);
        if (color.A <= 0) return;
        var centre = args.LocalToScreen((new Vector2(0.5f) - args.Pivot) * args.Size);
        var size = args.Size * args.Scale;
        float radius = MathF.Min(size.X, size.Y) / 2;
        float rot = CanvasSpace.ToScreenRotation(args.Rotation);
        args.List.Ring(centre, radius, Thickness * args.Scale.Y, color, rot - EndAngle, rot - StartAngle);
    }
}

/// <summary>A line between two local points (relative to the pivot, y up).</summary>
public sealed class LineShape : Graphic
{
    public Vector2 From { get; set; }
    public Vector2 To { get; set; } = new(100, 0);
    public float Thickness { get; set; } = 2;

    protected override void Render(in RenderArgs args)
    {
        var color = DrawColor(args);
        if (color.A <= 0) return;
        args.List.Line(args.LocalToScreen(From), args.LocalToScreen(To), Thickness * args.Scale.Y, color);
    }
}

/// <summary>A regular polygon inscribed in the rectangle (3 sides: a triangle), turned by <see cref="Angle"/> degrees.</summary>
public sealed class RegularPolygon : Graphic
{
    public int Sides { get; set; } = 6;
    public float Angle { get; set; }

    protected override void Render(in RenderArgs args)
    {
        var color = DrawColor(args);
        if (color.A <= 0 || Sides < 3) return;
        var centre = args.LocalToScreen((new Vector2(0.5f) - args.Pivot) * args.Size);
        var size = args.Size * args.Scale;
        args.List.Polygon(centre, Sides, MathF.Min(size.X, size.Y) / 2, CanvasSpace.ToScreenRotation(args.Rotation + Angle), color);
    }
}
