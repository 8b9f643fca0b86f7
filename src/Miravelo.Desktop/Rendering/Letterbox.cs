using System.Numerics;
using Miravelo.Runtime.Drawing;

namespace Miravelo.Desktop.Rendering;

/// <summary>
/// Where the 1920 x 1080 canvas sits in the window: scaled to fit, centred, the rest a border. The offset is
/// whole pixels so that the canvas edges stay crisp.
/// </summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset, int WindowWidth, int WindowHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        int w = Math.Max(windowWidth, 1), h = Math.Max(windowHeight, 1);
        float scale = MathF.Min(w / DrawList.CanvasWidth, h / DrawList.CanvasHeight);
        var offset = new Vector2(
            MathF.Floor((w - DrawList.CanvasWidth * scale) / 2f),
            MathF.Floor((h - DrawList.CanvasHeight * scale) / 2f));
        return new Letterbox(scale, offset, w, h);
    }

    public Vector2 ToWindow(Vector2 canvas) => Offset + canvas * Scale;

    public Vector2 ToCanvas(Vector2 window) => (window - Offset) / Scale;

    /// <summary>The canvas area in window pixels.</summary>
    public PixelRect CanvasRect => PixelRect.FromCanvas(Vector2.Zero, new Vector2(DrawList.CanvasWidth, DrawList.CanvasHeight), this);
}

/// <summary>A rectangle of whole window pixels, as scissoring needs it.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>The pixels a canvas rectangle covers (edges rounded to the nearest pixel).</summary>
    public static PixelRect FromCanvas(Vector2 position, Vector2 size, Letterbox box)
    {
        Vector2 a = box.ToWindow(position), b = box.ToWindow(position + size);
        int x0 = (int)MathF.Round(MathF.Min(a.X, b.X)), y0 = (int)MathF.Round(MathF.Min(a.Y, b.Y));
        int x1 = (int)MathF.Round(MathF.Max(a.X, b.X)), y1 = (int)MathF.Round(MathF.Max(a.Y, b.Y));
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    public PixelRect Intersect(PixelRect other)
    {
        int x0 = Math.Max(X, other.X), y0 = Math.Max(Y, other.Y);
        int x1 = Math.Min(X + Width, other.X + other.Width), y1 = Math.Min(Y + Height, other.Y + other.Height);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
