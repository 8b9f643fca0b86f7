using System.Numerics;

namespace Miravelo.Runtime.Physics;

/// <summary>
/// Where a circle's centre, moving along a segment, first comes within a distance of a shape: a point (a disc) or a
/// convex polygon (a polygon with rounded corners). The step uses it to stop a fast ball where it meets what lies in
/// its way, in place of the physics library's continuous collision, which allocates on every swept pair.
/// </summary>
internal static class SweptCircle
{
    /// <summary>
    /// The fraction of the way from <paramref name="from"/> to <paramref name="to"/> at which the moving point comes
    /// within <paramref name="radius"/> of <paramref name="centre"/>; false when it never does on the way, or is already
    /// that close at the start.
    /// </summary>
    public static bool EntersDisc(Vector2 from, Vector2 to, Vector2 centre, float radius, out float t)
    {
        t = 0;
        var m = from - centre;
        float c = Vector2.Dot(m, m) - radius * radius;
        if (c <= 0) return false;
        var d = to - from;
        float b = Vector2.Dot(m, d);
        if (b >= 0) return false;
        float a = Vector2.Dot(d, d);
        float disc = b * b - a * c;
        if (disc < 0) return false;
        t = (-b - MathF.Sqrt(disc)) / a;
        return t <= 1;
    }

    /// <summary>
    /// As <see cref="EntersDisc"/> for a convex polygon of <paramref name="count"/> vertices (counter-clockwise, with
    /// their edges' outward unit normals) grown by <paramref name="radius"/>.
    /// </summary>
    public static bool EntersPolygon<TList>(Vector2 from, Vector2 to, TList vertices, TList normals, int count, float radius, out float t)
        where TList : IReadOnlyVertexList
    {
        t = 0;
        if (DistanceSquared(from, vertices, normals, count) <= radius * radius) return false;
        var d = to - from;
        float best = float.PositiveInfinity;
        for (int i = 0; i < count; i++)
        {
            var v = vertices.At(i);
            var w = vertices.At(i + 1 == count ? 0 : i + 1);
            var n = normals.At(i);
            // The edge pushed out by the radius, crossed from outside.
            float approach = Vector2.Dot(n, d);
            if (approach < 0)
            {
                float s = (radius - Vector2.Dot(n, from - v)) / approach;
                if (s >= 0 && s < best)
                {
                    var e = w - v;
                    float u = Vector2.Dot(from + s * d - v - radius * n, e);
                    if (u >= 0 && u <= Vector2.Dot(e, e)) best = s;
                }
            }
            // The rounded corner.
            if (EntersDisc(from, to, v, radius, out float sc) && sc < best) best = sc;
        }
        t = best;
        return best <= 1;
    }

    /// <summary>Squared distance from a point to a convex polygon (0 inside).</summary>
    public static float DistanceSquared<TList>(Vector2 p, TList vertices, TList normals, int count) where TList : IReadOnlyVertexList
    {
        bool inside = true;
        for (int i = 0; i < count && inside; i++)
            if (Vector2.Dot(normals.At(i), p - vertices.At(i)) > 0) inside = false;
        if (inside) return 0;
        float best = float.PositiveInfinity;
        for (int i = 0; i < count; i++)
        {
            var v = vertices.At(i);
            var e = vertices.At(i + 1 == count ? 0 : i + 1) - v;
            float ee = Vector2.Dot(e, e);
            float u = ee > 0 ? Math.Clamp(Vector2.Dot(p - v, e) / ee, 0, 1) : 0;
            best = MathF.Min(best, Vector2.DistanceSquared(p, v + u * e));
        }
        return best;
    }
}

/// <summary>Read access to a list of points without boxing or copying it.</summary>
internal interface IReadOnlyVertexList
{
    Vector2 At(int index);
}
