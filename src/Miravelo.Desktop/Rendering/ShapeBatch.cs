using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Miravelo.Desktop.Rendering;

/// <summary>
/// Shapes tessellated here and sent to rlgl as quads on whatever texture the text used last (through a white texel
/// of that atlas), so that shapes and text between them share one draw call instead of switching textures.
/// With <see cref="Smooth"/> (no multisampling), edges get a fringe one pixel wide that fades to transparent, an
/// analytic anti-aliasing that costs a few quads where multisampling would cost every pixel four times; an
/// axis-aligned edge on a pixel boundary stays crisp. Edges where a shape meets its neighbour (clip cuts, the radii
/// of a pie slice, an edge shared with the next triangle) stay hard, so neighbours join without a seam.
/// </summary>
internal sealed class ShapeBatch
{
    private const float Half = 0.5f;

    private uint _texture;
    private Vector2 _uv = new(0.5f, 0.5f);
    private Vector2[] _pts = new Vector2[512];
    private Vector2[] _tmp = new Vector2[512];
    private bool[] _hard = new bool[512];
    private bool[] _tmpHard = new bool[512];
    private Vector2[] _inner = new Vector2[512];

    public ShapeBatch(bool smooth) => Smooth = smooth;

    /// <summary>Fringe anti-aliasing on (no multisampling to smooth the edges).</summary>
    public bool Smooth { get; }

    /// <summary>
    /// The frame is drawn with <see cref="ShapeShader"/>: rounded rectangles, their outlines and discs go as quads
    /// whose coverage the shader works out, instead of tessellated.
    /// </summary>
    public bool Shaded { get; set; }

    /// <summary>
    /// The clip in force: shaded quads are cut to it on the CPU (the scissor would drop the rest anyway), so what
    /// lies off the canvas, such as the carousel's far machines, costs no vertices or binning.
    /// </summary>
    public ClipRect Bounds { get; set; } = new(float.MinValue, float.MinValue, float.MaxValue, float.MaxValue);

    /// <summary>Quads go on this texture, sampling the white texel at <paramref name="whiteUv"/>.</summary>
    public void UseTexture(uint texture, Vector2 whiteUv)
    {
        _texture = texture;
        _uv = whiteUv;
    }

    public uint Texture => _texture;

    // ------------------------------------------------------------------ emission

    private void Begin()
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(_texture);
        Rlgl.TexCoord2f(_uv.X, _uv.Y);
    }

    private static void End() => Rlgl.End();

    private static void C(RColor c) => BatchCalls.rlColor4ub(c.R, c.G, c.B, c.A);

    private static void V(Vector2 p) => BatchCalls.rlVertex2f(p.X, p.Y);

    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        V(a); V(b); V(c); V(d);
    }

    private static RColor Clear(RColor c) => new(c.R, c.G, c.B, (byte)0);

    /// <summary>Colour equality without boxing (the binding's colour has no typed equality).</summary>
    public static bool Same(RColor a, RColor b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    // ------------------------------------------------------------------ shapes

    /// <summary>An axis-aligned rectangle, top colour to bottom colour.</summary>
    public void Rect(float x0, float y0, float x1, float y1, RColor top, RColor bottom)
    {
        if (x1 <= x0 || y1 <= y0) return;
        Begin();
        C(top); V(new Vector2(x0, y0));
        C(bottom); V(new Vector2(x0, y1)); V(new Vector2(x1, y1));
        C(top); V(new Vector2(x1, y0));
        End();
    }

    /// <summary>A rectangle rotated by <paramref name="degrees"/> about its centre.</summary>
    public void RotatedRect(Vector2 topLeft, Vector2 size, float degrees, RColor color)
    {
        var centre = topLeft + size / 2;
        float a = degrees * (MathF.PI / 180f);
        var ux = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (size.X / 2);
        var uy = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * (size.Y / 2);
        Ensure(4);
        _pts[0] = centre - ux - uy;
        _pts[1] = centre - ux + uy;
        _pts[2] = centre + ux + uy;
        _pts[3] = centre + ux - uy;
        SoftEdges(4);
        FillConvex(4, color, null);
    }

    /// <summary>A rounded rectangle, clipped to <paramref name="clip"/> when given (the cut edges stay hard).</summary>
    public void RoundedRect(Vector2 p, Vector2 size, float radius, RColor color, in ClipRect? clip)
    {
        if (size.X <= 0 || size.Y <= 0) return;
        radius = MathF.Min(radius, MathF.Min(size.X, size.Y) / 2);
        int n;
        if (radius <= 0.5f)
        {
            // Square corners: a plain rectangle, its edges as hard as any other rectangle's.
            if (clip is null) { Rect(p.X, p.Y, p.X + size.X, p.Y + size.Y, color, color); return; }
            Ensure(4);
            _pts[0] = p; _pts[1] = p + new Vector2(size.X, 0); _pts[2] = p + size; _pts[3] = p + new Vector2(0, size.Y);
            for (int i = 0; i < 4; i++) _hard[i] = true;
            n = ClipPolygon(4, clip.Value);
            FillConvex(n, color, null);
            return;
        }
        if (Shaded && radius <= ShapeShader.MaxRadius)
        {
            var half = size / 2;
            ShadedQuad(p.X - 1, p.Y - 1, p.X + size.X + 1, p.Y + size.Y + 1, p + half,
                new Vector3(half, 1), ShapeShader.Pack(radius, 0), color, clip);
            return;
        }
        int k = Segments(radius, 90);
        Ensure(4 * (k + 1));
        n = 0;
        float x0 = p.X + radius, y0 = p.Y + radius, x1 = p.X + size.X - radius, y1 = p.Y + size.Y - radius;
        n = Arc(n, new Vector2(x0, y0), radius, 180, 270, k);
        n = Arc(n, new Vector2(x1, y0), radius, 270, 360, k);
        n = Arc(n, new Vector2(x1, y1), radius, 0, 90, k);
        n = Arc(n, new Vector2(x0, y1), radius, 90, 180, k);
        SoftEdges(n);
        if (clip is { } c)
        {
            n = ClipPolygon(n, c);
            if (n < 3) return;
        }
        FillConvex(n, color, null);
    }

    /// <summary>A disc; <paramref name="rim"/> differs from <paramref name="inner"/> for a radial gradient.</summary>
    public void Disc(Vector2 centre, float radius, RColor inner, RColor rim, in ClipRect? clip)
    {
        if (radius <= 0) return;
        if (Shaded && radius <= ShapeShader.MaxRadius)
        {
            float e = radius + 1;
            if (clip is not null || Same(inner, rim))
                ShadedQuad(centre.X - e, centre.Y - e, centre.X + e, centre.Y + e, centre,
                    new Vector3(radius, radius, 1), ShapeShader.Pack(radius, 0), inner, clip);
            else
            {
                var (normal, depth) = ShapeShader.Disc(radius, inner);
                ShadedQuad(centre.X - e, centre.Y - e, centre.X + e, centre.Y + e, centre, normal, depth, rim, null);
            }
            return;
        }
        int k = Segments(radius, 360);
        Ensure(k + 1);
        int n = Arc(0, centre, radius, 0, 360, k, bothEnds: false);
        SoftEdges(n);
        if (clip is { } c)
        {
            n = ClipPolygon(n, c);
            if (n < 3) return;
            FillConvex(n, inner, null);
            return;
        }
        FillConvex(n, rim, Same(inner, rim) ? null : (centre, inner));
    }

    /// <summary>
    /// The outline of a rounded rectangle lying inside it, <paramref name="thickness"/> wide, as the shader draws it:
    /// four quads that together cover the band and its edge ramps, and no pixel twice. False when the shader cannot
    /// draw it (so it is to be tessellated).
    /// </summary>
    public bool ShadedOutline(Vector2 p, Vector2 size, float radius, float thickness, RColor color)
    {
        if (!Shaded || radius > ShapeShader.MaxRadius || thickness > ShapeShader.MaxThickness) return false;
        var half = size / 2;
        var centre = p + half;
        var shape = new Vector3(half, 1);
        float depth = ShapeShader.Pack(radius, thickness);
        float x0 = p.X - 1, y0 = p.Y - 1, x1 = p.X + size.X + 1, y1 = p.Y + size.Y + 1;
        // The bands along the top and bottom hold the corners; the sides only the straight parts and their ramps.
        float band = MathF.Max(radius, thickness + 1) + 1;
        float side = thickness + 2;
        if (2 * band >= y1 - y0 || 2 * side >= x1 - x0)
        {
            ShadedQuad(x0, y0, x1, y1, centre, shape, depth, color, null);
            return true;
        }
        ShadedQuad(x0, y0, x1, y0 + band, centre, shape, depth, color, null);
        ShadedQuad(x0, y1 - band, x1, y1, centre, shape, depth, color, null);
        ShadedQuad(x0, y0 + band, x0 + side, y1 - band, centre, shape, depth, color, null);
        ShadedQuad(x1 - side, y0 + band, x1, y1 - band, centre, shape, depth, color, null);
        return true;
    }

    /// <summary>
    /// One quad for the shader: window rectangle x0..x1, y0..y1 (cut to <paramref name="clip"/>, which lies within
    /// <see cref="Bounds"/>, or else to the bounds), its texture
    /// coordinates the offset from <paramref name="centre"/>, the shape in the normal and the depth.
    /// </summary>
    private void ShadedQuad(float x0, float y0, float x1, float y1, Vector2 centre, Vector3 normal, float depth, RColor color, in ClipRect? clip)
    {
        var k = clip ?? Bounds;
        x0 = MathF.Max(x0, k.X0); y0 = MathF.Max(y0, k.Y0);
        x1 = MathF.Min(x1, k.X1); y1 = MathF.Min(y1, k.Y1);
        if (x1 <= x0 || y1 <= y0) return;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(_texture);
        BatchCalls.rlNormal3f(normal.X, normal.Y, normal.Z);
        C(color);
        float u0 = x0 - centre.X, v0 = y0 - centre.Y, u1 = x1 - centre.X, v1 = y1 - centre.Y;
        BatchCalls.rlTexCoord2f(u0, v0); BatchCalls.rlVertex3f(x0, y0, depth);
        BatchCalls.rlTexCoord2f(u0, v1); BatchCalls.rlVertex3f(x0, y1, depth);
        BatchCalls.rlTexCoord2f(u1, v1); BatchCalls.rlVertex3f(x1, y1, depth);
        BatchCalls.rlTexCoord2f(u1, v0); BatchCalls.rlVertex3f(x1, y0, depth);
        // Back to plain texturing for the shapes and text that follow.
        BatchCalls.rlNormal3f(0, 0, 1);
        End();
    }

    /// <summary>A ring between two radii from <paramref name="start"/> to <paramref name="end"/> degrees (clockwise on screen).</summary>
    public void Ring(Vector2 centre, float innerRadius, float outerRadius, float start, float end, RColor color)
    {
        if (outerRadius <= 0 || outerRadius <= innerRadius) return;
        if (end < start) (start, end) = (end, start);
        float sweep = MathF.Min(end - start, 360);
        int k = Math.Max(1, Segments(outerRadius, sweep));
        float step = sweep / k * (MathF.PI / 180f);
        float a0 = start * (MathF.PI / 180f);
        var rot = new Vector2(MathF.Cos(step), MathF.Sin(step));
        var dir = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
        bool smooth = Smooth && outerRadius - innerRadius >= 1f;
        float ro = smooth ? outerRadius - Half : outerRadius;
        float ri = smooth && innerRadius >= 1f ? innerRadius + Half : innerRadius;
        if (ri > ro) ri = ro = (innerRadius + outerRadius) / 2;
        var clear = Clear(color);
        float aEnd = (start + sweep) * (MathF.PI / 180f);
        Begin();
        for (int i = 0; i < k; i++)
        {
            var next = i == k - 1 ? new Vector2(MathF.Cos(aEnd), MathF.Sin(aEnd)) : Mul(dir, rot);
            C(color);
            Quad(centre + dir * ri, centre + dir * ro, centre + next * ro, centre + next * ri);
            if (smooth)
            {
                V(centre + dir * ro); V(centre + next * ro);
                C(clear); V(centre + next * (outerRadius + Half)); V(centre + dir * (outerRadius + Half));
                if (innerRadius >= 1f)
                {
                    V(centre + dir * (innerRadius - Half)); V(centre + next * (innerRadius - Half));
                    C(color); V(centre + next * ri); V(centre + dir * ri);
                }
            }
            dir = next;
        }
        End();
    }

    /// <summary>A pie slice; the arc is smoothed, the radii stay hard (slices meet their neighbours there).</summary>
    public void Sector(Vector2 centre, float radius, float start, float end, RColor color)
    {
        if (radius <= 0) return;
        if (end < start) (start, end) = (end, start);
        float sweep = MathF.Min(end - start, 360);
        if (sweep <= 0) return;
        if (sweep >= 360) { Disc(centre, radius, color, color, null); return; }
        int k = Math.Max(1, Segments(radius, sweep));
        Ensure(k + 2);
        int n = Arc(0, centre, radius, start, start + sweep, k);
        for (int i = 0; i < n; i++) _hard[i] = false;
        _pts[n] = centre;
        _hard[n - 1] = true;
        _hard[n] = true;
        n++;
        if (sweep > 180)
        {
            // Not convex: a fan from the centre, in slices no wider than a half turn.
            Begin();
            C(color);
            for (int i = 0; i + 1 < n - 1; i++) Quad(centre, _pts[i], _pts[i + 1], _pts[i + 1]);
            End();
            if (Smooth) ArcFringe(centre, radius, start, sweep, k, color);
            return;
        }
        FillConvex(n, color, null);
    }

    /// <summary>A regular polygon.</summary>
    public void Polygon(Vector2 centre, int sides, float radius, float rotationDegrees, RColor color)
    {
        if (sides < 3 || radius <= 0) return;
        Ensure(sides);
        for (int i = 0; i < sides; i++)
        {
            float a = (rotationDegrees + 360f * i / sides) * (MathF.PI / 180f);
            _pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        SoftEdges(sides);
        FillConvex(sides, color, null);
    }

    /// <summary>A triangle; the edges flagged in <paramref name="hardEdges"/> (bit i: edge from vertex i to i+1) stay hard.</summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor color, int hardEdges)
    {
        Ensure(3);
        _pts[0] = a; _pts[1] = b; _pts[2] = c;
        for (int i = 0; i < 3; i++) _hard[i] = (hardEdges & (1 << i)) != 0;
        FillConvex(3, color, null);
    }

    /// <summary>A line with square ends; its long sides are smoothed.</summary>
    public void Line(Vector2 from, Vector2 to, float thickness, RColor color)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= 0) return;
        var n = new Vector2(-d.Y, d.X) / len * (thickness / 2);
        Ensure(4);
        _pts[0] = from + n; _pts[1] = to + n; _pts[2] = to - n; _pts[3] = from - n;
        _hard[0] = false; _hard[1] = true; _hard[2] = false; _hard[3] = true;
        FillConvex(4, color, null);
    }

    // ------------------------------------------------------------------ geometry

    private void Ensure(int n)
    {
        if (_pts.Length >= n + 8) return;
        int size = Math.Max(n + 8, _pts.Length * 2);
        Array.Resize(ref _pts, size);
        Array.Resize(ref _tmp, size);
        Array.Resize(ref _hard, size);
        Array.Resize(ref _tmpHard, size);
        Array.Resize(ref _inner, size);
    }

    private void SoftEdges(int n)
    {
        for (int i = 0; i < n; i++) _hard[i] = false;
    }

    private static Vector2 Mul(Vector2 a, Vector2 b) => new(a.X * b.X - a.Y * b.Y, a.X * b.Y + a.Y * b.X);

    /// <summary>Appends the arc's points (both ends, or without the last for a full circle); one sine and cosine per arc.</summary>
    private int Arc(int n, Vector2 centre, float radius, float fromDeg, float toDeg, int segments, bool bothEnds = true)
    {
        float a0 = fromDeg * (MathF.PI / 180f);
        float step = (toDeg - fromDeg) / segments * (MathF.PI / 180f);
        var rot = new Vector2(MathF.Cos(step), MathF.Sin(step));
        var dir = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
        int count = bothEnds ? segments + 1 : segments;
        for (int i = 0; i < count; i++)
        {
            _pts[n++] = centre + dir * radius;
            dir = i == segments - 1 ? new Vector2(MathF.Cos(toDeg * (MathF.PI / 180f)), MathF.Sin(toDeg * (MathF.PI / 180f))) : Mul(dir, rot);
        }
        return n;
    }

    private void ArcFringe(Vector2 centre, float radius, float start, float sweep, int k, RColor color)
    {
        var clear = Clear(color);
        float a0 = start * (MathF.PI / 180f), step = sweep / k * (MathF.PI / 180f);
        var rot = new Vector2(MathF.Cos(step), MathF.Sin(step));
        var dir = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
        Begin();
        for (int i = 0; i < k; i++)
        {
            var next = Mul(dir, rot);
            C(color); V(centre + dir * radius); V(centre + next * radius);
            C(clear); V(centre + next * (radius + 1)); V(centre + dir * (radius + 1));
            dir = next;
        }
        End();
    }

    /// <summary>Cuts the convex polygon to the rectangle (Sutherland-Hodgman); edges made by the cut are hard.</summary>
    private int ClipPolygon(int n, in ClipRect r)
    {
        n = ClipSide(n, 0, r.X0, 1);
        n = ClipSide(n, 0, r.X1, -1);
        n = ClipSide(n, 1, r.Y0, 1);
        n = ClipSide(n, 1, r.Y1, -1);
        return n;
    }

    private int ClipSide(int n, int axis, float limit, float sign)
    {
        if (n < 3) return 0;
        int m = 0;
        Ensure(2 * n);
        for (int i = 0; i < n; i++)
        {
            var a = _pts[i];
            var b = _pts[(i + 1) % n];
            float da = sign * ((axis == 0 ? a.X : a.Y) - limit);
            float db = sign * ((axis == 0 ? b.X : b.Y) - limit);
            bool ina = da >= 0, inb = db >= 0;
            if (ina)
            {
                _tmp[m] = a;
                _tmpHard[m] = _hard[i];
                m++;
                if (!inb)
                {
                    _tmp[m] = Vector2.Lerp(a, b, da / (da - db));
                    _tmpHard[m] = true; // from here the edge runs along the cut
                    m++;
                }
            }
            else if (inb)
            {
                _tmp[m] = Vector2.Lerp(a, b, da / (da - db));
                _tmpHard[m] = _hard[i];
                m++;
            }
        }
        (_pts, _tmp) = (_tmp, _pts);
        (_hard, _tmpHard) = (_tmpHard, _hard);
        return m;
    }

    /// <summary>
    /// Fills the convex polygon in <c>_pts</c>. Smooth: the fill is inset by half a pixel along its soft edges and a
    /// fringe fades from there to half a pixel outside. With a centre, the fill fans from it in its own colour.
    /// </summary>
    private void FillConvex(int n, RColor color, (Vector2 Centre, RColor Color)? centre)
    {
        if (n < 3) return;
        bool fringe = false;
        if (Smooth)
            for (int i = 0; i < n; i++)
                if (!_hard[i]) { fringe = true; break; }

        var fill = _pts;
        if (fringe)
        {
            float area = 0;
            for (int i = 0; i < n; i++)
            {
                var a = _pts[i];
                var b = _pts[(i + 1) % n];
                area += a.X * b.Y - b.X * a.Y;
            }
            // Outward normals: on screen (y down) a positive area runs clockwise.
            float s = area >= 0 ? 1 : -1;
            for (int i = 0; i < n; i++)
            {
                var m = Vector2.Zero;
                int prev = (i + n - 1) % n;
                var np = _hard[prev] ? Vector2.Zero : EdgeNormal(_pts[prev], _pts[i], s);
                var nn = _hard[i] ? Vector2.Zero : EdgeNormal(_pts[i], _pts[(i + 1) % n], s);
                if (np != Vector2.Zero && nn != Vector2.Zero)
                {
                    var sum = np + nn;
                    float len = sum.Length();
                    if (len > 1e-4f)
                    {
                        var dir = sum / len;
                        m = dir / MathF.Max(Vector2.Dot(dir, nn), 0.5f);
                    }
                }
                else m = np + nn;
                _inner[i] = _pts[i] - m * Half;
                _tmp[i] = _pts[i] + m * Half;
            }
            fill = _inner;
        }

        Begin();
        if (centre is { } c)
        {
            int i = 0;
            for (; i + 2 <= n; i += 2)
            {
                C(c.Color); V(c.Centre);
                C(color); V(fill[i]); V(fill[i + 1]); V(fill[(i + 2) % n]);
            }
            if (i < n)
            {
                C(c.Color); V(c.Centre);
                C(color); V(fill[n - 1]); V(fill[0]); V(fill[0]);
            }
        }
        else
        {
            C(color);
            for (int i = 1; i + 1 < n; i += 2)
            {
                var d = i + 2 < n ? fill[i + 2] : fill[i + 1];
                Quad(fill[0], fill[i], fill[i + 1], d);
            }
        }
        if (fringe)
        {
            var clear = Clear(color);
            for (int i = 0; i < n; i++)
            {
                if (_hard[i]) continue;
                int j = (i + 1) % n;
                C(color); V(_inner[i]); V(_inner[j]);
                C(clear); V(_tmp[j]); V(_tmp[i]);
            }
        }
        End();
    }

    private static Vector2 EdgeNormal(Vector2 a, Vector2 b, float sign)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-5f) return Vector2.Zero;
        return new Vector2(d.Y, -d.X) / len * sign;
    }

    /// <summary>Segments for an arc whose chords stay within half a pixel of the circle.</summary>
    public static int Segments(float radius, float degrees)
    {
        float th = MathF.Acos(2 * MathF.Pow(1 - 0.5f / MathF.Max(radius, 1f), 2) - 1);
        int full = float.IsNaN(th) || th <= 0 ? 16 : (int)MathF.Ceiling(MathF.Tau / th);
        int least = Math.Max(2, (int)MathF.Ceiling(8 * degrees / 360f));
        return Math.Clamp((int)MathF.Ceiling(full * degrees / 360f), least, 720);
    }
}

/// <summary>A clip rectangle in window pixels, edges included.</summary>
internal readonly record struct ClipRect(float X0, float Y0, float X1, float Y1)
{
    public static ClipRect From(PixelRect r) => new(r.X, r.Y, r.X + r.Width, r.Y + r.Height);

    public bool Contains(float x0, float y0, float x1, float y1) => x0 >= X0 && y0 >= Y0 && x1 <= X1 && y1 <= Y1;
}
