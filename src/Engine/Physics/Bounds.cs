namespace Plinkett.Engine.Physics;

/// <summary>An axis-aligned rectangle in world units.</summary>
public readonly record struct Bounds(Vec2 Min, Vec2 Max)
{
    public Vec2 Center => (Min + Max) * 0.5f;
    public Vec2 Size => Max - Min;

    public bool Overlaps(in Bounds other) =>
        Min.X <= other.Max.X && other.Min.X <= Max.X && Min.Y <= other.Max.Y && other.Min.Y <= Max.Y;

    public bool Contains(Vec2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    public Bounds Expand(float amount) => new(Min - new Vec2(amount), Max + new Vec2(amount));

    public static Bounds Of(Vec2 a, Vec2 b) => new(Vec2.Min(a, b), Vec2.Max(a, b));
}

/// <summary>One hit of a segment or swept-disc query: the collider and the distance along the way.</summary>
public readonly record struct RaycastHit2D(Collider2D Collider, float Distance, Vec2 Point);

internal static class HitOrder
{
    /// <summary>
    /// Nearest first, ties by age. A cached delegate: sorting through an IComparer makes a new
    /// delegate on every call, and queries run every frame.
    /// </summary>
    public static readonly Comparison<RaycastHit2D> Nearest = static (a, b) =>
    {
        int byDistance = a.Distance.CompareTo(b.Distance);
        return byDistance != 0 ? byDistance : a.Collider.Id.CompareTo(b.Collider.Id);
    };
}
