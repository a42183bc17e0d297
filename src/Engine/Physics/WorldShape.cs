/*
 * Holds one collider outline in world space and answers point, disc, shape, segment and
 * moving-disc queries against it. A shape is filled either by SetCircle, or by BeginPolygon,
 * writes to Points and then EndPolygon, as SetBox does. Bounds and Center are derived in that last
 * step, so queries that use them need it done first. Each query branches on IsCircle and leaves
 * the geometry to the Geometry helpers.
 */
namespace Plinkett.Engine.Physics;

/// <summary>A collider's shape in world units: a disc, or a polygon (a box is a four-point polygon).</summary>
internal struct WorldShape
{
    public bool IsCircle;
    public Vec2 Center;
    public float Radius;
    /// <summary>
    /// Kept between fills and only replaced when too short, so it may be longer than Count, with
    /// stale points past it. Copying the struct copies the reference, so both copies then share
    /// these points.
    /// </summary>
    public Vec2[] Points;
    public int Count;
    public Bounds Bounds;

    public void SetCircle(Vec2 center, float radius)
    {
        IsCircle = true;
        Center = center;
        Radius = MathF.Max(0f, radius);
        // Points stays allocated for a later polygon; a zero Count makes Polygon empty meanwhile.
        Count = 0;
        Bounds = new Bounds(center - new Vec2(Radius), center + new Vec2(Radius));
    }

    public void SetBox(Vec2 min, Vec2 max)
    {
        BeginPolygon(4);
        Points[0] = min;
        Points[1] = new Vec2(max.X, min.Y);
        Points[2] = max;
        Points[3] = new Vec2(min.X, max.Y);
        EndPolygon();
    }

    public void BeginPolygon(int count)
    {
        IsCircle = false;
        if (Points is null || Points.Length < count) Points = new Vec2[count];
        Count = count;
    }

    public void EndPolygon()
    {
        if (Count == 0) { Bounds = default; Center = default; return; }
        Vec2 min = Points[0], max = Points[0];
        for (int i = 1; i < Count; i++)
        {
            min = Vec2.Min(min, Points[i]);
            max = Vec2.Max(max, Points[i]);
        }
        Bounds = new Bounds(min, max);
        // The middle of the bounding box, not the centroid: points (0,0), (4,0), (0,4) give (2,2).
        Center = Bounds.Center;
    }

    public readonly ReadOnlySpan<Vec2> Polygon => new(Points, 0, Count);

    public readonly bool ContainsPoint(Vec2 p) =>
        IsCircle ? Vec2.DistanceSquared(p, Center) <= Radius * Radius : Geometry.PointInPolygon(p, Polygon);

    public readonly bool OverlapsCircle(Vec2 c, float r)
    {
        if (IsCircle)
        {
            float sum = Radius + r;
            return Vec2.DistanceSquared(c, Center) <= sum * sum;
        }
        if (Count == 0) return false;
        // Catches a disc lying wholly inside, too far from any edge for the loop below to find.
        if (Geometry.PointInPolygon(c, Polygon)) return true;
        float r2 = r * r;
        ReadOnlySpan<Vec2> pts = Polygon;
        // j trails i and starts at the last point, so the closing edge is tested too.
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            if (Geometry.SegmentDistanceSquared(c, pts[j], pts[i]) <= r2) return true;
        return false;
    }

    public readonly bool Overlaps(in WorldShape other)
    {
        if (!Bounds.Overlaps(other.Bounds)) return false;
        if (IsCircle) return other.OverlapsCircle(Center, Radius);
        if (other.IsCircle) return OverlapsCircle(other.Center, other.Radius);
        return Geometry.PolygonsOverlap(Polygon, other.Polygon);
    }

    /// <summary>Where along a→b the segment first touches the shape, as a fraction; 0 when a is inside.</summary>
    public readonly bool SegmentEntry(Vec2 a, Vec2 b, out float t)
    {
        // The direction is left unnormalised with a limit of 1, so t comes out as a fraction of
        // a→b.
        if (IsCircle) return Geometry.RayCircle(a, b - a, Center, Radius, 1f, out t);
        t = 0f;
        if (Count == 0) return false;
        if (Geometry.PointInPolygon(a, Polygon)) return true;
        float best = float.PositiveInfinity;
        ReadOnlySpan<Vec2> pts = Polygon;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            if (Geometry.SegmentIntersection(a, b, pts[j], pts[i], out float s) && s < best) best = s;
        t = best;
        return best <= 1f;
    }

    /// <summary>How far a disc moving from origin along a unit direction travels before it first touches the shape.</summary>
    public readonly bool SweepEntry(Vec2 origin, float radius, Vec2 direction, float maxDistance, out float distance)
    {
        if (IsCircle) return Geometry.RayCircle(origin, direction, Center, Radius + radius, maxDistance, out distance);
        distance = 0f;
        if (Count == 0) return false;
        if (OverlapsCircle(origin, radius)) return true;
        if (direction == Vec2.Zero) return false;
        // Sweeping a disc is treated as casting its centre against the outline widened by radius:
        // a circle round each corner and each edge shifted outwards. Infinity stays if nothing is
        // hit, and fails the final test.
        float best = float.PositiveInfinity;
        ReadOnlySpan<Vec2> pts = Polygon;
        Vec2 end = origin + direction * maxDistance;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            Vec2 p = pts[j], q = pts[i];
            if (Geometry.RayCircle(origin, direction, p, radius, maxDistance, out float d) && d < best) best = d;
            Vec2 edge = q - p;
            float len = edge.Length();
            // Repeated points have no normal to divide out; the corner circle above already covers
            // them.
            if (len <= 0f) continue;
            Vec2 n = new Vec2(-edge.Y, edge.X) / len * radius;
            // Both sides are tried, so the winding doesn't matter; the nearer hit wins. For a box
            // from (0,0) to (2,2), a disc of radius 0.5 going right from (-3,1) with maxDistance
            // 10 meets the left edge shifted to x = -0.5 at s = 0.25, a distance of 2.5.
            for (int side = -1; side <= 1; side += 2)
            {
                Vec2 shift = n * side;
                if (Geometry.SegmentIntersection(origin, end, p + shift, q + shift, out float s) && s * maxDistance < best)
                    best = s * maxDistance;
            }
        }
        distance = best;
        return best <= maxDistance;
    }
}
