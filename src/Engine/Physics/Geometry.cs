namespace Plinkett.Engine.Physics;

/// <summary>Plane geometry for the colliders and queries.</summary>
public static class Geometry
{
    public static float Cross(Vec2 a, Vec2 b) => a.X * b.Y - a.Y * b.X;

    public static float SegmentDistanceSquared(Vec2 p, Vec2 a, Vec2 b)
    {
        Vec2 ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vec2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vec2.DistanceSquared(p, a + ab * t);
    }

    /// <summary>Even-odd test, so concave outlines such as a star's work too.</summary>
    public static bool PointInPolygon(Vec2 p, ReadOnlySpan<Vec2> pts)
    {
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            Vec2 a = pts[i], b = pts[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }

    /// <summary>Intersection of segments a→b and c→d; t is the fraction along a→b.</summary>
    public static bool SegmentIntersection(Vec2 a, Vec2 b, Vec2 c, Vec2 d, out float t)
    {
        Vec2 r = b - a, s = d - c;
        float denom = Cross(r, s);
        t = 0f;
        if (MathF.Abs(denom) < 1e-12f)
        {
            // Parallel: touching only matters when collinear and overlapping; take the nearer end.
            if (MathF.Abs(Cross(c - a, r)) > 1e-6f) return false;
            float len2 = r.LengthSquared();
            if (len2 <= 0f) return SegmentDistanceSquared(a, c, d) <= 1e-12f;
            float t0 = Vec2.Dot(c - a, r) / len2, t1 = Vec2.Dot(d - a, r) / len2;
            float lo = MathF.Min(t0, t1), hi = MathF.Max(t0, t1);
            if (hi < 0f || lo > 1f) return false;
            t = MathF.Max(lo, 0f);
            return true;
        }
        float tt = Cross(c - a, s) / denom;
        float u = Cross(c - a, r) / denom;
        if (tt < 0f || tt > 1f || u < 0f || u > 1f) return false;
        t = tt;
        return true;
    }

    /// <summary>
    /// First contact of origin + direction·t with a disc, for t in [0, max]; 0 when the origin is inside.
    /// </summary>
    public static bool RayCircle(Vec2 origin, Vec2 direction, Vec2 center, float radius, float max, out float t)
    {
        Vec2 m = origin - center;
        float c = m.LengthSquared() - radius * radius;
        t = 0f;
        if (c <= 0f) return true;
        float a = direction.LengthSquared();
        if (a <= 0f) return false;
        float b = Vec2.Dot(m, direction);
        if (b > 0f) return false;
        float disc = b * b - a * c;
        if (disc < 0f) return false;
        t = (-b - MathF.Sqrt(disc)) / a;
        return t <= max;
    }

    /// <summary>
    /// Whether the segment from a along d passes within <paramref name="pad"/> of the box. A pre-check
    /// before the exact tests, so it errs towards yes: done in doubles with room to spare, and yes for
    /// anything not finite.
    /// </summary>
    internal static bool SegmentNearBox(Vec2 a, Vec2 d, in Bounds box, float pad)
    {
        double t0 = 0, t1 = 1;
        return Slab(a.X, d.X, box.Min.X - (double)pad, box.Max.X + (double)pad, ref t0, ref t1)
            && Slab(a.Y, d.Y, box.Min.Y - (double)pad, box.Max.Y + (double)pad, ref t0, ref t1);
    }

    private static bool Slab(double from, double along, double min, double max, ref double t0, ref double t1)
    {
        if (!double.IsFinite(from) || !double.IsFinite(along) || !double.IsFinite(min) || !double.IsFinite(max)) return true;
        if (along == 0) return from >= min && from <= max;
        double a = (min - from) / along, b = (max - from) / along;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    /// <summary>
    /// Whether the outlines cross or one holds the other. The corner-inside tests come first: they are
    /// cheaper than crossing every edge with every edge, and shapes piled on each other pass them.
    /// </summary>
    public static bool PolygonsOverlap(ReadOnlySpan<Vec2> a, ReadOnlySpan<Vec2> b)
    {
        if (a.Length == 0 || b.Length == 0) return false;
        if (PointInPolygon(a[0], b) || PointInPolygon(b[0], a)) return true;
        for (int i = 0, j = a.Length - 1; i < a.Length; j = i++)
            for (int k = 0, l = b.Length - 1; k < b.Length; l = k++)
                if (SegmentIntersection(a[j], a[i], b[l], b[k], out _)) return true;
        return false;
    }
}
