namespace Plinkett.Engine.Physics;

/// <summary>
/// A trigger collider on an object; its tag and layer are the object's. Static colliders (walls)
/// are only ever tested against moving ones.
/// </summary>
public abstract class Collider2D : Component
{
    private long _poseStamp = -1;
    private Vec2 _offset;
    private bool _isStatic;

    /// <summary>Offset of the shape's centre from the object's origin, in local units.</summary>
    public Vec2 Offset
    {
        get => _offset;
        set { _offset = value; ShapeChanged = true; }
    }

    /// <summary>A wall: tested only against moving colliders. May be set after the collider is shown.</summary>
    public bool IsStatic
    {
        get => _isStatic;
        set
        {
            if (value == _isStatic) return;
            // The world files static and moving colliders apart: move it to the other list.
            bool registered = Registered;
            if (registered) Scene.Physics.Remove(this);
            _isStatic = value;
            if (registered) Scene.Physics.Add(this);
        }
    }

    public string Tag => GameObject.Tag;
    public int Layer => GameObject.Layer;

    internal int Id;
    internal bool Registered;
    internal WorldShape Shape;

    // The world's query index: the order it was registered in, the cells it is filed in, whether it
    // waits to be filed again, and its slot of the index's flat arrays.
    internal long ListOrder;
    internal (int MinX, int MinY, int MaxX, int MaxY) Cells;
    internal bool Filed, Oversize, Moved;
    internal int IndexSlot;

    /// <summary>A pooled object's collider is a new one to the contacts each time it is reused.</summary>
    internal override void Rewind()
    {
        base.Rewind();
        Id = 0;
        ShapeChanged = true;
    }

    public override void OnEnable() => Scene.Physics.Add(this);
    public override void OnDisable() => Scene.Physics.Remove(this);

    /// <summary>Told by the transform when a change on it or above it moves this collider.</summary>
    internal void PoseChanged()
    {
        if (Registered) Scene.Physics.MarkMoved(this);
    }

    /// <summary>Axis-aligned world bounds, brought up to date with the transform and the shape.</summary>
    public Bounds Bounds
    {
        get
        {
            Refresh();
            return Shape.Bounds;
        }
    }

    /// <summary>True when the world point lies inside (or on) the collider.</summary>
    public bool OverlapPoint(Vec2 point)
    {
        Refresh();
        return Shape.ContainsPoint(point);
    }

    /// <summary>Brings the world shape up to date with the transform; cheap when nothing moved.</summary>
    internal void Refresh()
    {
        Transform t = Transform;
        long stamp = t.PoseStamp;
        if (stamp == _poseStamp && !ShapeChanged) return;
        _poseStamp = stamp;
        ShapeChanged = false;
        Vec3 p = t.Position;
        Vec3 s = t.LossyScale;
        BuildWorldShape(ref Shape, new Vec2(p.X, p.Y), t.Rotation, new Vec2(s.X, s.Y));
    }

    private bool _shapeChanged = true;

    /// <summary>Set by subclasses when their size or points change.</summary>
    protected bool ShapeChanged
    {
        get => _shapeChanged;
        set
        {
            _shapeChanged = value;
            if (value) PoseChanged();
        }
    }

    private protected abstract void BuildWorldShape(ref WorldShape shape, Vec2 position, float rotation, Vec2 scale);
}

/// <summary>A disc; its radius scales with the larger of the object's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged = true; }
    }

    private protected override void BuildWorldShape(ref WorldShape shape, Vec2 position, float rotation, Vec2 scale)
    {
        float k = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        shape.SetCircle(position + Transform.Rotate(Offset * scale, rotation), _radius * k);
    }
}

/// <summary>An axis-aligned box: it scales with the object but does not turn with it.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vec2 _size = Vec2.One;

    public Vec2 Size
    {
        get => _size;
        set { _size = value; ShapeChanged = true; }
    }

    private protected override void BuildWorldShape(ref WorldShape shape, Vec2 position, float rotation, Vec2 scale)
    {
        Vec2 centre = position + Transform.Rotate(Offset * scale, rotation);
        Vec2 half = Vec2.Abs(_size * scale) * 0.5f;
        shape.SetBox(centre - half, centre + half);
    }
}

/// <summary>A polygon (convex or concave) in local units; it turns and scales with the object.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vec2[] _points = [];

    public ReadOnlySpan<Vec2> Points => _points;

    public void SetPoints(ReadOnlySpan<Vec2> points)
    {
        _points = points.ToArray();
        ShapeChanged = true;
    }

    private protected override void BuildWorldShape(ref WorldShape shape, Vec2 position, float rotation, Vec2 scale)
    {
        shape.BeginPolygon(_points.Length);
        (float cos, float sin) = Transform.CosSin(rotation);
        for (int i = 0; i < _points.Length; i++)
            shape.Points[i] = position + Transform.Rotate((_points[i] + Offset) * scale, cos, sin);
        shape.EndPolygon();
    }
}
