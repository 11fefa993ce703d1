using System.Numerics;

namespace Engine;

/// <summary>
/// Exact tests on circles and convex polygons in world space, for the queries Aether does not offer (circle casts,
/// overlaps). Polygons are given as counter-clockwise vertices with outward edge normals (normal i belongs to the
/// edge from vertex i to vertex i + 1). Touching counts as overlapping.
/// </summary>
internal static class ShapeMath
{
    /// <summary>Distance from a point to a convex polygon; 0 inside or on its edge.</summary>
    public static float DistanceToPolygon(Vector2 p, ReadOnlySpan<Vector2> v, ReadOnlySpan<Vector2> n)
    {
        bool inside = true;
        for (int i = 0; i < v.Length; i++)
            if (Vector2.Dot(n[i], p - v[i]) > 0f) { inside = false; break; }
        if (inside) return 0f;
        float best = float.PositiveInfinity;
        for (int i = 0; i < v.Length; i++)
            best = MathF.Min(best, DistanceToSegment(p, v[i], v[(i + 1) % v.Length]));
        return best;
    }

    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Separating-axis test of two convex polygons.</summary>
    public static bool PolygonsOverlap(ReadOnlySpan<Vector2> va, ReadOnlySpan<Vector2> na, ReadOnlySpan<Vector2> vb, ReadOnlySpan<Vector2> nb)
    {
        foreach (var axis in na)
            if (Separated(axis, va, vb)) return false;
        foreach (var axis in nb)
            if (Separated(axis, va, vb)) return false;
        return true;
    }

    private static bool Separated(Vector2 axis, ReadOnlySpan<Vector2> va, ReadOnlySpan<Vector2> vb)
    {
        Project(axis, va, out float minA, out float maxA);
        Project(axis, vb, out float minB, out float maxB);
        return maxA < minB || maxB < minA;
    }

    private static void Project(Vector2 axis, ReadOnlySpan<Vector2> v, out float min, out float max)
    {
        min = float.PositiveInfinity;
        max = float.NegativeInfinity;
        foreach (var p in v)
        {
            float d = Vector2.Dot(axis, p);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
    }

    /// <summary>First t in [0, maxT] at which origin + dir·t lies on the circle (centre c, radius r), entering it.</summary>
    public static bool RayCircle(Vector2 origin, Vector2 dir, float maxT, Vector2 c, float r, out float t)
    {
        t = 0f;
        var m = origin - c;
        float b = Vector2.Dot(m, dir);
        float cc = m.LengthSquared() - r * r;
        if (cc > 0f && b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        return t >= 0f && t <= maxT;
    }

    /// <summary>
    /// Sweeps a circle of radius <paramref name="r"/> from <paramref name="origin"/> along the unit <paramref name="dir"/>
    /// against a convex polygon (its edges pushed out by r, and its corners rounded by r). The circle must start clear of it.
    /// </summary>
    public static bool CirclePolygonCast(Vector2 origin, Vector2 dir, float maxT, float r, ReadOnlySpan<Vector2> v, ReadOnlySpan<Vector2> n,
        out float t, out Vector2 normal)
    {
        t = float.PositiveInfinity;
        normal = Vector2.Zero;
        for (int i = 0; i < v.Length; i++)
        {
            float denom = Vector2.Dot(n[i], dir);
            if (denom >= 0f) continue;
            var a = v[i] + n[i] * r;
            var b = v[(i + 1) % v.Length] + n[i] * r;
            float ti = Vector2.Dot(n[i], a - origin) / denom;
            if (ti < 0f || ti > maxT || ti >= t) continue;
            var p = origin + dir * ti;
            var ab = b - a;
            float s = Vector2.Dot(p - a, ab);
            if (s < 0f || s > ab.LengthSquared()) continue;
            t = ti;
            normal = n[i];
        }
        for (int i = 0; i < v.Length; i++)
        {
            if (!RayCircle(origin, dir, maxT, v[i], r, out float ti) || ti >= t) continue;
            t = ti;
            normal = Vector2.Normalize(origin + dir * ti - v[i]);
        }
        return float.IsFinite(t);
    }
}
