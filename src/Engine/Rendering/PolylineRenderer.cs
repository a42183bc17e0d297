namespace Plinkett.Engine.Rendering;

/// <summary>A line of joined segments with a width, in world or local units.</summary>
public sealed class PolylineRenderer : Renderer
{
    public List<Vec2> Points { get; } = new();
    public float Width { get; set; } = 2f;
    public bool Loop { get; set; }

    /// <summary>When false the points are local to the object and follow its transform.</summary>
    public bool UseWorldSpace { get; set; } = true;

    // A pooled object's line starts each reuse with the points the template gave it.
    private Vec2[] _builtPoints = [];

    internal override void Remember()
    {
        base.Remember();
        _builtPoints = Points.ToArray();
    }

    internal override void Rewind()
    {
        base.Rewind();
        SetPoints(_builtPoints);
    }

    public void SetPoints(ReadOnlySpan<Vec2> points)
    {
        Points.Clear();
        foreach (Vec2 p in points) Points.Add(p);
    }

    public Vec2 WorldPoint(int index) => UseWorldSpace ? Points[index] : Transform.TransformPoint(Points[index]);
}
