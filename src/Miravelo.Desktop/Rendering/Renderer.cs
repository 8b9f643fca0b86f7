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
/// <para>Cost: rlgl sends a draw call at every texture change and flushes its whole batch at every scissor change,
/// and under software GL each of those costs far more than the quads inside. So shapes are drawn on the texture the
/// text uses (<see cref="ShapeBatch"/>), a clip around nothing but plain shapes cuts them on the CPU instead of
/// scissoring, and a scissor is set only when it changes.</para>
/// </summary>
public sealed class Renderer
{
    /// <summary>The letterbox border around the canvas.</summary>
    public static readonly RColor BorderColor = new(5, 7, 15, 255);

    private readonly FontSet _fonts;
    private readonly ClipStack _clips = new();
    private readonly ShapeBatch _shapes;
    private PixelRect _scissor;
    private ClipRect? _cut;
    private int _cutDepth;
    private ShapeShader? _shader;
    private bool _shaderTried;

    /// <param name="smoothEdges">Anti-alias shape edges here (the window has no multisampling).</param>
    public Renderer(FontSet fonts, bool smoothEdges = false)
    {
        _fonts = fonts;
        _shapes = new ShapeBatch(smoothEdges);
    }

    public bool SmoothEdges => _shapes.Smooth;

    /// <summary>Draws inside BeginDrawing/EndDrawing.</summary>
    public void Draw(DrawList list, Letterbox box)
    {
        // Triangles arrive in either winding (the game's triangles, rotated shapes); none may be culled.
        Rlgl.DisableBackfaceCulling();
        if (!_shaderTried)
        {
            _shaderTried = true;
            _shader = ShapeShader.TryLoad();
        }
        // Left in force after the frame: the batch rlgl sends at the frame's end is drawn with it too.
        _shader?.Use();
        _shapes.Shaded = _shader is not null;
        Raylib.ClearBackground(BorderColor);
        var common = _fonts.CommonAtlas(box.Scale);
        if (common.Id != 0) _shapes.UseTexture(common.Id, FontSet.WhiteTexel(common));
        else _shapes.UseTexture(Rlgl.GetTextureIdDefault(), new Vector2(0.5f, 0.5f));

        var canvas = box.CanvasRect;
        _clips.Reset(canvas);
        _shapes.Bounds = ClipRect.From(canvas);
        _cut = null;
        _cutDepth = 0;
        _scissor = canvas;
        Raylib.BeginScissorMode(canvas.X, canvas.Y, Math.Max(canvas.Width, 0), Math.Max(canvas.Height, 0));
        var commands = list.Commands;
        if (!OpaqueCanvasFirst(commands))
        {
            var bg = ToRaylib(list.Clear);
            _shapes.Rect(canvas.X, canvas.Y, canvas.X + canvas.Width, canvas.Y + canvas.Height, bg, bg);
        }

        float s = box.Scale;
        for (int index = 0; index < commands.Length; index++)
        {
            ref readonly var c = ref commands[index];
            switch (c.Kind)
            {
                case DrawKind.PushClip:
                {
                    var clip = _clips.Push(PixelRect.FromCanvas(c.Position, c.Size, box));
                    _shapes.Bounds = ClipRect.From(clip);
                    if (_cut is not null) _cutDepth++;
                    else if (OnlyCuttableShapes(commands, index)) _cut = ClipRect.From(clip);
                    else Scissor(clip);
                    continue;
                }
                case DrawKind.PopClip:
                    if (!_clips.Pop()) continue;
                    _shapes.Bounds = ClipRect.From(_clips.Current);
                    if (_cut is not null)
                    {
                        if (_cutDepth > 0) _cutDepth--;
                        else _cut = null;
                    }
                    else Scissor(_clips.Current);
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
                    if (c.Rotation == 0f) CutRect(p, size, color, color);
                    else _shapes.RotatedRect(p, size, c.Rotation, color);
                    break;
                }
                case DrawKind.RectGradientV:
                    CutRect(p, c.Size * s, color, ToRaylib(c.Color2));
                    break;
                case DrawKind.RoundedRect:
                    _shapes.RoundedRect(p, c.Size * s, c.Radius * s, color, _cut);
                    break;
                case DrawKind.RoundedRectOutline:
                    RoundedOutline(p, c.Size * s, c.Radius * s, c.Thickness * s, color);
                    break;
                case DrawKind.Circle:
                    _shapes.Disc(p, c.Radius * s, color, ToRaylib(c.Color2), _cut);
                    break;
                case DrawKind.Ring:
                {
                    float outer = c.Radius * s, inner = MathF.Max(0, (c.Radius - c.Thickness) * s);
                    _shapes.Ring(p, inner, outer, c.StartAngle, c.EndAngle, color);
                    break;
                }
                case DrawKind.Sector:
                    _shapes.Sector(p, c.Radius * s, c.StartAngle, c.EndAngle, color);
                    break;
                case DrawKind.Line:
                    _shapes.Line(p, box.ToWindow(c.End), MathF.Max(c.Thickness * s, 1f), color);
                    break;
                case DrawKind.Triangle:
                    _shapes.Triangle(p, box.ToWindow(c.End), box.ToWindow(c.Third), color, SharedEdges(commands, index));
                    break;
                case DrawKind.Polygon:
                    _shapes.Polygon(p, c.Sides, c.Radius * s, c.Rotation, color);
                    break;
            }
        }

        Raylib.EndScissorMode();
    }

    /// <summary>
    /// Whether the list starts with an opaque rectangle over the whole canvas (a scene's background), which hides
    /// the clear colour: under software GL a full-canvas quad costs as much as any other.
    /// </summary>
    internal static bool OpaqueCanvasFirst(ReadOnlySpan<DrawCommand> commands)
    {
        if (commands.Length == 0) return false;
        ref readonly var c = ref commands[0];
        bool opaque = c.Kind switch
        {
            DrawKind.Rect => c.Rotation == 0f && c.Color.A8 == 255,
            DrawKind.RectGradientV => c.Color.A8 == 255 && c.Color2.A8 == 255,
            _ => false,
        };
        return opaque && c.Position.X <= 0 && c.Position.Y <= 0 &&
               c.Position.X + c.Size.X >= DrawList.CanvasWidth && c.Position.Y + c.Size.Y >= DrawList.CanvasHeight;
    }

    /// <summary>Whether everything up to the matching pop is a shape that <see cref="ShapeBatch"/> can cut to the clip.</summary>
    private static bool OnlyCuttableShapes(ReadOnlySpan<DrawCommand> commands, int push)
    {
        for (int i = push + 1; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case DrawKind.PopClip:
                    return true;
                case DrawKind.RoundedRect:
                case DrawKind.RectGradientV:
                    continue;
                case DrawKind.Rect when c.Rotation == 0f:
                    continue;
                case DrawKind.Circle when c.Color == c.Color2:
                    continue;
                default:
                    return false;
            }
        }
        return false;
    }

    private void CutRect(Vector2 p, Vector2 size, RColor top, RColor bottom)
    {
        float x0 = p.X, y0 = p.Y, x1 = p.X + size.X, y1 = p.Y + size.Y;
        if (_cut is { } k)
        {
            float cy0 = MathF.Max(y0, k.Y0), cy1 = MathF.Min(y1, k.Y1);
            if (cy1 <= cy0) return;
            if (!ShapeBatch.Same(top, bottom))
            {
                var t = Lerp(top, bottom, (cy0 - y0) / (y1 - y0));
                bottom = Lerp(top, bottom, (cy1 - y0) / (y1 - y0));
                top = t;
            }
            x0 = MathF.Max(x0, k.X0);
            x1 = MathF.Min(x1, k.X1);
            y0 = cy0;
            y1 = cy1;
        }
        _shapes.Rect(x0, y0, x1, y1, top, bottom);
    }

    private static RColor Lerp(RColor a, RColor b, float t) => new(
        (byte)MathF.Round(a.R + (b.R - a.R) * t), (byte)MathF.Round(a.G + (b.G - a.G) * t),
        (byte)MathF.Round(a.B + (b.B - a.B) * t), (byte)MathF.Round(a.A + (b.A - a.A) * t));

    /// <summary>
    /// The edges this triangle shares with the triangles of the same colour drawn next to it (bit i: the edge from
    /// vertex i to the next): an icon built of triangles must show no seam inside.
    /// </summary>
    private static int SharedEdges(ReadOnlySpan<DrawCommand> commands, int index)
    {
        ref readonly var t = ref commands[index];
        int hard = 0;
        for (int dir = -1; dir <= 1; dir += 2)
        {
            for (int i = index + dir; i >= 0 && i < commands.Length && Math.Abs(i - index) <= 16; i += dir)
            {
                ref readonly var o = ref commands[i];
                if (o.Kind != DrawKind.Triangle || o.Color != t.Color) break;
                if (Shares(o, t.Position, t.End)) hard |= 1;
                if (Shares(o, t.End, t.Third)) hard |= 2;
                if (Shares(o, t.Third, t.Position)) hard |= 4;
            }
        }
        return hard;
    }

    private static bool Shares(in DrawCommand o, Vector2 a, Vector2 b) =>
        (Near(o.Position, a) || Near(o.End, a) || Near(o.Third, a)) && (Near(o.Position, b) || Near(o.End, b) || Near(o.Third, b));

    private static bool Near(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-4f;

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
                var o = Outline(steps, i) * outline;
                Used(_fonts.Draw(c.Text, origin, em, c.Rotation, c.Bold, oc, o));
            }
        }
        if (c.Color.A8 > 0) Used(_fonts.Draw(c.Text, origin, em, c.Rotation, c.Bold, ToRaylib(c.Color)));
    }

    private static readonly Vector2[] Outline8 = Directions(8), Outline16 = Directions(16);

    private static Vector2[] Directions(int n)
    {
        var d = new Vector2[n];
        for (int i = 0; i < n; i++) d[i] = new Vector2(MathF.Cos(i * MathF.Tau / n), MathF.Sin(i * MathF.Tau / n));
        return d;
    }

    private static Vector2 Outline(int steps, int i) => steps == 8 ? Outline8[i] : Outline16[i];

    private void Used(Texture2D atlas)
    {
        if (atlas.Id != 0 && atlas.Id != _shapes.Texture) _shapes.UseTexture(atlas.Id, FontSet.WhiteTexel(atlas));
    }

    /// <summary>A scissor change flushes rlgl's batch: only when the rectangle really changes.</summary>
    private void Scissor(PixelRect r)
    {
        if (r == _scissor) return;
        _scissor = r;
        Raylib.BeginScissorMode(r.X, r.Y, Math.Max(r.Width, 0), Math.Max(r.Height, 0));
    }

    public static RColor ToRaylib(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>
    /// An outline lying inside the rectangle: four quarter rings at the corners and four bands between them,
    /// which never overlap, so a translucent outline has an even colour.
    /// </summary>
    private void RoundedOutline(Vector2 p, Vector2 size, float radius, float thickness, RColor color)
    {
        if (size.X <= 0 || size.Y <= 0 || thickness <= 0) return;
        thickness = MathF.Min(thickness, MathF.Min(size.X, size.Y) / 2);
        float r = Math.Clamp(radius, thickness, MathF.Min(size.X, size.Y) / 2);
        if (_shapes.ShadedOutline(p, size, r, thickness, color)) return;
        float inner = r - thickness;
        float x0 = p.X, y0 = p.Y, x1 = p.X + size.X, y1 = p.Y + size.Y;

        _shapes.Ring(new Vector2(x0 + r, y0 + r), inner, r, 180, 270, color);
        _shapes.Ring(new Vector2(x1 - r, y0 + r), inner, r, 270, 360, color);
        _shapes.Ring(new Vector2(x1 - r, y1 - r), inner, r, 0, 90, color);
        _shapes.Ring(new Vector2(x0 + r, y1 - r), inner, r, 90, 180, color);

        _shapes.Rect(x0 + r, y0, x1 - r, y0 + thickness, color, color);
        _shapes.Rect(x0 + r, y1 - thickness, x1 - r, y1, color, color);
        _shapes.Rect(x0, y0 + r, x0 + thickness, y1 - r, color, color);
        _shapes.Rect(x1 - thickness, y0 + r, x1, y1 - r, color, color);
    }
}

