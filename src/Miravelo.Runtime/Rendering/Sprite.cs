using System.Numerics;
using Miravelo.Runtime.Drawing;

namespace Miravelo.Runtime.Rendering;

/// <summary>Draws a sprite into the rectangle it is given; coordinates are fractions of that rectangle (see <see cref="SpritePaint"/>).</summary>
public delegate void SpritePainter(in SpritePaint paint);

/// <summary>
/// A picture: a named procedural painter (there are no image files). It draws itself into any rectangle with a tint.
/// <see cref="Size"/> is its natural size in canvas units (what a sprite renderer or <see cref="UI.Image.SetNativeSize"/> uses).
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, SpritePainter painter, Vector2? size = null)
    {
        Name = name;
        Painter = painter;
        Size = size ?? new Vector2(100, 100);
    }

    public string Name { get; }

    public Vector2 Size { get; }

    public SpritePainter Painter { get; }

    /// <summary>A plain rectangle of the tint's colour.</summary>
    public static Sprite Solid(string name, Vector2? size = null) => new(name, static (in SpritePaint p) => p.Fill(Color.White), size);

    public void Draw(DrawList list, Vector2 screenTopLeft, Vector2 screenSize, float screenRotation, Color tint) =>
        Painter(new SpritePaint(list, screenTopLeft, screenSize, screenRotation, tint));

    public override string ToString() => Name;
}

/// <summary>
/// The painter's view of its rectangle. Points are given as (u, v) fractions of the rectangle with (0, 0) at its
/// lower-left and (1, 1) at its upper-right corner (y up, like the game); sizes and radii as fractions of the
/// rectangle's smaller side. Every colour is multiplied by the tint. The rectangle's rotation turns the points about
/// its centre.
/// </summary>
public readonly struct SpritePaint
{
    public SpritePaint(DrawList list, Vector2 topLeft, Vector2 size, float rotation, Color tint)
    {
        List = list;
        TopLeft = topLeft;
        Size = size;
        Rotation = rotation;
        Tint = tint;
    }

    public DrawList List { get; }

    /// <summary>Top-left corner on screen (y down), before rotation.</summary>
    public Vector2 TopLeft { get; }

    public Vector2 Size { get; }

    /// <summary>Clockwise screen degrees about the centre.</summary>
    public float Rotation { get; }

    public Color Tint { get; }

    /// <summary>The smaller side in canvas units: the unit of radii and thicknesses.</summary>
    public float Unit => MathF.Min(Size.X, Size.Y);

    /// <summary>A fractional point to the screen.</summary>
    public Vector2 Point(float u, float v)
    {
        var offset = new Vector2((u - 0.5f) * Size.X, (0.5f - v) * Size.Y);
        if (Rotation != 0)
        {
            float r = Rotation * (MathF.PI / 180f), c = MathF.Cos(r), s = MathF.Sin(r);
            offset = new Vector2(offset.X * c - offset.Y * s, offset.X * s + offset.Y * c);
        }
        return TopLeft + Size / 2 + offset;
    }

    private Color T(Color c) => c * Tint;

    public void Fill(Color color) => List.Rect(TopLeft, Size, T(color), Rotation);

    public void Rect(float u0, float v0, float u1, float v1, Color color)
    {
        var size = new Vector2(MathF.Abs(u1 - u0) * Size.X, MathF.Abs(v1 - v0) * Size.Y);
        var centre = Point((u0 + u1) / 2, (v0 + v1) / 2);
        List.Rect(centre - size / 2, size, T(color), Rotation);
    }

    public void GradientV(float u0, float v0, float u1, float v1, Color top, Color bottom)
    {
        var size = new Vector2(MathF.Abs(u1 - u0) * Size.X, MathF.Abs(v1 - v0) * Size.Y);
        var centre = Point((u0 + u1) / 2, (v0 + v1) / 2);
        List.RectGradientV(centre - size / 2, size, T(top), T(bottom));
    }

    public void RoundedRect(float u0, float v0, float u1, float v1, float radius, Color color)
    {
        var size = new Vector2(MathF.Abs(u1 - u0) * Size.X, MathF.Abs(v1 - v0) * Size.Y);
        var centre = Point((u0 + u1) / 2, (v0 + v1) / 2);
        List.RoundedRect(centre - size / 2, size, radius * Unit, T(color));
    }

    public void RoundedRectOutline(float u0, float v0, float u1, float v1, float radius, float thickness, Color color)
    {
        var size = new Vector2(MathF.Abs(u1 - u0) * Size.X, MathF.Abs(v1 - v0) * Size.Y);
        var centre = Point((u0 + u1) / 2, (v0 + v1) / 2);
        List.RoundedRectOutline(centre - size / 2, size, radius * Unit, thickness * Unit, T(color));
    }

    public void Circle(float u, float v, float radius, Color color) => List.Circle(Point(u, v), radius * Unit, T(color));

    /// <summary>A disc with a radial gradient from <paramref name="inner"/> at the centre to <paramref name="outer"/> at the rim.</summary>
    public void Circle(float u, float v, float radius, Color inner, Color outer) =>
        List.Circle(Point(u, v), radius * Unit, T(inner), T(outer));

    /// <summary>A ring between radius - thickness and radius; angles counter-clockwise from the right, in degrees.</summary>
    public void Ring(float u, float v, float radius, float thickness, Color color, float startAngle = 0, float endAngle = 360) =>
        List.Ring(Point(u, v), radius * Unit, thickness * Unit, T(color), Rotation - endAngle, Rotation - startAngle);

    public void Sector(float u, float v, float radius, float startAngle, float endAngle, Color color) =>
        List.Sector(Point(u, v), radius * Unit, Rotation - endAngle, Rotation - startAngle, T(color));

    public void Line(float u0, float v0, float u1, float v1, float thickness, Color color) =>
        List.Line(Point(u0, v0), Point(u1, v1), thickness * Unit, T(color));

    public void Triangle(float u0, float v0, float u1, float v1, float u2, float v2, Color color) =>
        List.Triangle(Point(u0, v0), Point(u1, v1), Point(u2, v2), T(color));

    /// <summary>A regular polygon; <paramref name="rotation"/> counter-clockwise degrees.</summary>
    public void Polygon(float u, float v, int sides, float radius, float rotation, Color color) =>
        List.Polygon(Point(u, v), sides, radius * Unit, Rotation - rotation, T(color));

    /// <summary>A line of text centred on (u, v); <paramref name="fontSize"/> as a fraction of <see cref="Unit"/>.</summary>
    public void Text(string text, float u, float v, float fontSize, Color color, bool bold = false)
    {
        float size = fontSize * Unit;
        var measure = TextMeasure.Current.Measure(text, size, bold);
        List.Text(text, Point(u, v) - measure / 2, size, T(color), bold);
    }
}
