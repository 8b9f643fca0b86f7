using System.Numerics;
using Miravelo.Desktop.Text;
using Miravelo.Runtime.Drawing;
using Raylib_cs;
using Color = Miravelo.Runtime.Drawing.Color;
using RColor = Raylib_cs.Color;

namespace Miravelo.Desktop.Rendering;

/// <summary>
/// Draws a frame's list straight into the window at the letterbox scale (no fixed-size render texture), so edges
/// and glyphs are rasterised at the window's own resolution. Curves get as many segments as their size on screen
/// needs. Everything is clipped to the canvas area, so the border stays clean. Allocates nothing per frame.
/// </summary>
public sealed class Renderer
{
    /// <summary>The letterbox border around the canvas.</summary>
    public static readonly RColor BorderColor = new(5, 7, 15, 255);

    private readonly FontSet _fonts;
    private readonly ClipStack _clips = new();

    public Renderer(FontSet fonts) => _fonts = fonts;

    /// <summary>Draws inside BeginDrawing/EndDrawing.</summary>
    public void Draw(DrawList list, Letterbox box)
    {
        // Triangles arrive in either winding (the game's triangles, rotated shapes); none may be culled.
        Rlgl.DisableBackfaceCulling();
        Raylib.ClearBackground(BorderColor);

        var canvas = box.CanvasRect;
        Raylib.DrawRectangle(canvas.X, canvas.Y, canvas.Width, canvas.Height, ToRaylib(list.Clear));
        _clips.Reset(canvas);
        Scissor(canvas);

        float s = box.Scale;
        foreach (ref readonly var c in list.Commands)
        {
            switch (c.Kind)
            {
                case DrawKind.PushClip:
                    Scissor(_clips.Push(PixelRect.FromCanvas(c.Position, c.Size, box)));
                    continue;
                case DrawKind.PopClip:
                    if (_clips.Pop()) Scissor(_clips.Current);
                    continue;
                case DrawKind.Text:
                    DrawText(in c, box);
                    continue;
            }

            bool twoColours = c.Kind is DrawKind.RectGradientV or DrawKind.Circle;
            if (c.Color.A8 == 0 && (!twoColours || c.Color2.A8 == 0))
                continue;
            var color = ToRaylib(c.Color);
            Vector2 p = box.ToWindow(c.Position);

            switch (c.Kind)
            {
                case DrawKind.Rect:
                {
                    Vector2 size = c.Size * s;
                    if (c.Rotation == 0f)
                        Raylib.DrawRectangleRec(new Rectangle(p, size), color);
                    else
                        Raylib.DrawRectanglePro(new Rectangle(p + size / 2, size), size / 2, c.Rotation, color);
                    break;
                }
                case DrawKind.RectGradientV:
                    GradientQuad(p, c.Size * s, color, ToRaylib(c.Color2));
                    break;
                case DrawKind.RoundedRect:
                {
                    Vector2 size = c.Size * s;
                    float r = MathF.Min(c.Radius * s, MathF.Min(size.X, size.Y) / 2);
                    if (r <= 0.5f)
                        Raylib.DrawRectangleRec(new Rectangle(p, size), color);
                    else
                        Raylib.DrawRectangleRounded(new Rectangle(p, size), 2 * r / MathF.Min(size.X, size.Y), 0, color);
                    break;
                }
                case DrawKind.RoundedRectOutline:
                    RoundedOutline(p, c.Size * s, c.Radius * s, c.Thickness * s, color);
                    break;
                case DrawKind.Circle:
                    if (c.Color2 == c.Color)
                        Raylib.DrawCircleSector(p, c.Radius * s, 0, 360, 0, color);
                    else
                        GradientDisc(p, c.Radius * s, color, ToRaylib(c.Color2));
                    break;
                case DrawKind.Ring:
                {
                    float outer = c.Radius * s, inner = MathF.Max(0, (c.Radius - c.Thickness) * s);
                    Raylib.DrawRing(p, inner, outer, c.StartAngle, c.EndAngle, 0, color);
                    break;
                }
                case DrawKind.Sector:
                    Raylib.DrawCircleSector(p, c.Radius * s, c.StartAngle, c.EndAngle, 0, color);
                    break;
                case DrawKind.Line:
                    Raylib.DrawLineEx(p, box.ToWindow(c.End), MathF.Max(c.Thickness * s, 1f), color);
                    break;
                case DrawKind.Triangle:
                    Raylib.DrawTriangle(p, box.ToWindow(c.End), box.ToWindow(c.Third), color);
                    break;
                case DrawKind.Polygon:
                    if (c.Sides >= 3) Raylib.DrawPoly(p, c.Sides, c.Radius * s, c.Rotation, color);
                    break;
            }
        }

        Raylib.EndScissorMode();
    }

    private void DrawText(in DrawCommand c, Letterbox box)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0) return;
        Vector2 origin = box.ToWindow(c.Position);
        float em = c.FontSize * box.Scale;

        // At least a pixel, so that a thin outline does not vanish in a small window.
        float outline = c.OutlineWidth > 0 ? MathF.Max(c.OutlineWidth * box.Scale, 1f) : 0f;
        if (outline > 0 && c.OutlineColor.A8 > 0)
        {
            // The outline is the run stamped around the glyphs; the fill then goes on top.
            var oc = ToRaylib(c.OutlineColor);
            int steps = outline <= 1.5f ? 8 : 16;
            for (int i = 0; i < steps; i++)
            {
                float a = i * MathF.Tau / steps;
                _fonts.Draw(c.Text, origin, em, c.Rotation, c.Bold, oc, new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline);
            }
        }
        if (c.Color.A8 > 0) _fonts.Draw(c.Text, origin, em, c.Rotation, c.Bold, ToRaylib(c.Color));
    }

    private static void Scissor(PixelRect r) => Raylib.BeginScissorMode(r.X, r.Y, Math.Max(r.Width, 0), Math.Max(r.Height, 0));

    public static RColor ToRaylib(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    private static void GradientQuad(Vector2 p, Vector2 size, RColor top, RColor bottom)
    {
        float x0 = p.X, y0 = p.Y, x1 = p.X + size.X, y1 = p.Y + size.Y;
        Rlgl.Begin(DrawMode.Triangles);
        Vertex(x0, y0, top); Vertex(x0, y1, bottom); Vertex(x1, y1, bottom);
        Vertex(x0, y0, top); Vertex(x1, y1, bottom); Vertex(x1, y0, top);
        Rlgl.End();
    }

    private static void GradientDisc(Vector2 centre, float radius, RColor inner, RColor outer)
    {
        if (radius <= 0) return;
        int segments = Segments(radius, 360);
        float step = MathF.Tau / segments;
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * step, a1 = a0 + step;
            Vertex(centre.X, centre.Y, inner);
            Vertex(centre.X + MathF.Cos(a1) * radius, centre.Y + MathF.Sin(a1) * radius, outer);
            Vertex(centre.X + MathF.Cos(a0) * radius, centre.Y + MathF.Sin(a0) * radius, outer);
        }
        Rlgl.End();
    }

    /// <summary>
    /// An outline lying inside the rectangle: four quarter rings at the corners and four bands between them,
    /// which never overlap, so a translucent outline has an even colour.
    /// </summary>
    private static void RoundedOutline(Vector2 p, Vector2 size, float radius, float thickness, RColor color)
    {
        if (size.X <= 0 || size.Y <= 0 || thickness <= 0) return;
        thickness = MathF.Min(thickness, MathF.Min(size.X, size.Y) / 2);
        float r = Math.Clamp(radius, thickness, MathF.Min(size.X, size.Y) / 2);
        float inner = r - thickness;
        float x0 = p.X, y0 = p.Y, x1 = p.X + size.X, y1 = p.Y + size.Y;

        Raylib.DrawRing(new Vector2(x0 + r, y0 + r), inner, r, 180, 270, 0, color);
        Raylib.DrawRing(new Vector2(x1 - r, y0 + r), inner, r, 270, 360, 0, color);
        Raylib.DrawRing(new Vector2(x1 - r, y1 - r), inner, r, 0, 90, 0, color);
        Raylib.DrawRing(new Vector2(x0 + r, y1 - r), inner, r, 90, 180, 0, color);

        Raylib.DrawRectangleRec(new Rectangle(x0 + r, y0, size.X - 2 * r, thickness), color);
        Raylib.DrawRectangleRec(new Rectangle(x0 + r, y1 - thickness, size.X - 2 * r, thickness), color);
        Raylib.DrawRectangleRec(new Rectangle(x0, y0 + r, thickness, size.Y - 2 * r), color);
        Raylib.DrawRectangleRec(new Rectangle(x1 - thickness, y0 + r, thickness, size.Y - 2 * r), color);
    }

    /// <summary>Segments for an arc whose chords stay within half a pixel of the circle.</summary>
    private static int Segments(float radius, float degrees)
    {
        float th = MathF.Acos(2 * MathF.Pow(1 - 0.5f / MathF.Max(radius, 1f), 2) - 1);
        int full = float.IsNaN(th) || th <= 0 ? 16 : (int)MathF.Ceiling(MathF.Tau / th);
        return Math.Clamp((int)MathF.Ceiling(full * degrees / 360f), 8, 720);
    }

    private static void Vertex(float x, float y, RColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(x, y);
    }
}
