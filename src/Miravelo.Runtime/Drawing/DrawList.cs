using System.Numerics;

namespace Miravelo.Runtime.Drawing;

public enum DrawKind : byte
{
    /// <summary>Filled rectangle at Position with Size, rotated by Rotation degrees about its centre.</summary>
    Rect,
    /// <summary>Filled rectangle with a vertical gradient from Color (top) to Color2 (bottom).</summary>
    RectGradientV,
    /// <summary>Filled rounded rectangle; Radius is the corner radius in canvas units.</summary>
    RoundedRect,
    /// <summary>Outline of a rounded rectangle, Thickness wide.</summary>
    RoundedRectOutline,
    /// <summary>Filled circle at Position (centre) with Radius; Color2 is the rim colour of a radial gradient (equal to Color for a flat disc).</summary>
    Circle,
    /// <summary>Ring around Position between Radius - Thickness and Radius, from StartAngle to EndAngle degrees.</summary>
    Ring,
    /// <summary>Filled circle sector around Position with Radius from StartAngle to EndAngle degrees (0 = right, clockwise on screen).</summary>
    Sector,
    /// <summary>Line from Position to End, Thickness wide.</summary>
    Line,
    /// <summary>Filled triangle Position, End, Third.</summary>
    Triangle,
    /// <summary>Regular polygon of Sides sides around Position with Radius, rotated by Rotation degrees.</summary>
    Polygon,
    /// <summary>One run of text in one colour; Position is the top-left corner of the run's box.</summary>
    Text,
    /// <summary>Clip every later command to the rectangle Position/Size (intersected with the current clip).</summary>
    PushClip,
    /// <summary>Restore the clip before the matching PushClip.</summary>
    PopClip,
}

/// <summary>
/// One drawing instruction on the 1920 x 1080 canvas: origin top-left, y downwards.
/// Colours already carry every alpha multiplier of the scene (canvas groups, fades).
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Vector2 Position;
    public Vector2 Size;
    public Vector2 End;
    public Vector2 Third;
    public float Radius;
    public float Thickness;
    public float Rotation;
    public float StartAngle;
    public float EndAngle;
    public int Sides;
    public Color Color;
    public Color Color2;
    public string? Text;
    public float FontSize;
    public bool Bold;
    public Color OutlineColor;
    public float OutlineWidth;
}

/// <summary>The commands of one frame in painter's order, reused from frame to frame without allocating.</summary>
public sealed class DrawList
{
    public const float CanvasWidth = 1920f;
    public const float CanvasHeight = 1080f;

    private DrawCommand[] _items = new DrawCommand[1024];
    private int _count;

    public int Count => _count;

    public ReadOnlySpan<DrawCommand> Commands => new(_items, 0, _count);

    /// <summary>Background colour of the canvas behind everything (the letterbox border is the backend's own).</summary>
    public Color Clear { get; set; } = Color.Black;

    public void Reset() => _count = 0;

    public ref DrawCommand Add(DrawKind kind)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var c = ref _items[_count++];
        c = default;
        c.Kind = kind;
        return ref c;
    }

    public void Rect(Vector2 pos, Vector2 size, Color color, float rotation = 0)
    {
        ref var c = ref Add(DrawKind.Rect);
        c.Position = pos; c.Size = size; c.Color = color; c.Rotation = rotation;
    }

    public void RectGradientV(Vector2 pos, Vector2 size, Color top, Color bottom)
    {
        ref var c = ref Add(DrawKind.RectGradientV);
        c.Position = pos; c.Size = size; c.Color = top; c.Color2 = bottom;
    }

    public void RoundedRect(Vector2 pos, Vector2 size, float radius, Color color)
    {
        ref var c = ref Add(DrawKind.RoundedRect);
        c.Position = pos; c.Size = size; c.Radius = radius; c.Color = color;
    }

    public void RoundedRectOutline(Vector2 pos, Vector2 size, float radius, float thickness, Color color)
    {
        ref var c = ref Add(DrawKind.RoundedRectOutline);
        c.Position = pos; c.Size = size; c.Radius = radius; c.Thickness = thickness; c.Color = color;
    }

    public void Circle(Vector2 centre, float radius, Color color) => Circle(centre, radius, color, color);

    public void Circle(Vector2 centre, float radius, Color inner, Color outer)
    {
        ref var c = ref Add(DrawKind.Circle);
        c.Position = centre; c.Radius = radius; c.Color = inner; c.Color2 = outer;
    }

    public void Ring(Vector2 centre, float radius, float thickness, Color color, float startAngle = 0, float endAngle = 360)
    {
        ref var c = ref Add(DrawKind.Ring);
        c.Position = centre; c.Radius = radius; c.Thickness = thickness; c.Color = color;
        c.StartAngle = startAngle; c.EndAngle = endAngle;
    }

    public void Sector(Vector2 centre, float radius, float startAngle, float endAngle, Color color)
    {
        ref var c = ref Add(DrawKind.Sector);
        c.Position = centre; c.Radius = radius; c.StartAngle = startAngle; c.EndAngle = endAngle; c.Color = color;
    }

    public void Line(Vector2 from, Vector2 to, float thickness, Color color)
    {
        ref var c = ref Add(DrawKind.Line);
        c.Position = from; c.End = to; c.Thickness = thickness; c.Color = color;
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c3, Color color)
    {
        ref var c = ref Add(DrawKind.Triangle);
        c.Position = a; c.End = b; c.Third = c3; c.Color = color;
    }

    public void Polygon(Vector2 centre, int sides, float radius, float rotation, Color color)
    {
        ref var c = ref Add(DrawKind.Polygon);
        c.Position = centre; c.Sides = sides; c.Radius = radius; c.Rotation = rotation; c.Color = color;
    }

    public void Text(string text, Vector2 topLeft, float fontSize, Color color, bool bold = false,
        Color outlineColor = default, float outlineWidth = 0, float rotation = 0)
    {
        ref var c = ref Add(DrawKind.Text);
        c.Text = text; c.Position = topLeft; c.FontSize = fontSize; c.Color = color; c.Bold = bold;
        c.OutlineColor = outlineColor; c.OutlineWidth = outlineWidth; c.Rotation = rotation;
    }

    public void PushClip(Vector2 pos, Vector2 size)
    {
        ref var c = ref Add(DrawKind.PushClip);
        c.Position = pos; c.Size = size;
    }

    public void PopClip() => Add(DrawKind.PopClip);
}
