using Plinkett.Engine.Physics;

namespace Plinkett.Engine;

/// <summary>
/// Parent-relative pose: position (z is depth only), rotation about z in degrees, scale.
/// World values are derived on demand; hierarchies here are shallow.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    // Every change of a local pose or parent takes a new number from one counter, so the largest
    // stamp along the parent chain tells whether anything that moves this transform changed.
    private static long _lastStamp;

    private Vec3 _localPosition;
    private float _localRotation;
    private Vec3 _localScale = Vec3.One;
    private long _stamp = Interlocked.Increment(ref _lastStamp);

    public Vec3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Touch(); }
    }

    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; Touch(); }
    }

    public Vec3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Touch(); }
    }

    /// <summary>Changes whenever this transform's world pose may have changed; cheap to read.</summary>
    internal long PoseStamp
    {
        get
        {
            long stamp = _stamp;
            for (Transform? t = Parent; t is not null; t = t.Parent)
                if (t._stamp > stamp) stamp = t._stamp;
            return stamp;
        }
    }

    private void Touch()
    {
        _stamp = Interlocked.Increment(ref _lastStamp);
        if (_collidersBelow > 0) CollidersMoved();
    }

    // The registered colliders on this object (most have one, kept apart so that it needs no list),
    // and how many there are on it and below it: a change here moves them all, and the physics world
    // is told so that its queries file them again.
    private Collider2D? _collider;
    private List<Collider2D>? _moreColliders;
    private int _collidersBelow;

    internal void AddCollider(Collider2D c)
    {
        if (_collider is null) _collider = c;
        else (_moreColliders ??= new List<Collider2D>(1)).Add(c);
        CountColliders(this, 1);
    }

    internal void RemoveCollider(Collider2D c)
    {
        if (_collider == c)
        {
            _collider = null;
            if (_moreColliders is { Count: > 0 })
            {
                _collider = _moreColliders[0];
                _moreColliders.RemoveAt(0);
            }
        }
        else if (_moreColliders is null || !_moreColliders.Remove(c)) return;
        CountColliders(this, -1);
    }

    private static void CountColliders(Transform? from, int change)
    {
        for (Transform? t = from; t is not null; t = t.Parent) t._collidersBelow += change;
    }

    private void CollidersMoved()
    {
        _collider?.PoseChanged();
        int own = _collider is null ? 0 : 1;
        if (_moreColliders is not null)
        {
            foreach (Collider2D c in _moreColliders) c.PoseChanged();
            own += _moreColliders.Count;
        }
        // Children are visited only when a collider lies below: most are graphics, and reading each
        // one on every move took a tenth of a crowded field's frame.
        if (_collidersBelow == own) return;
        foreach (Transform child in _children)
            if (child._collidersBelow > 0) child.CollidersMoved();
    }

    /// <summary>World position; z adds up through the hierarchy unscaled.</summary>
    public Vec3 Position
    {
        get
        {
            if (Parent is null) return LocalPosition;
            Vec2 p = Parent.TransformPoint(new Vec2(LocalPosition.X, LocalPosition.Y));
            return new Vec3(p, Parent.PositionZ + LocalPosition.Z);
        }
        set
        {
            if (Parent is null) { LocalPosition = value; return; }
            Vec2 p = Parent.InverseTransformPoint(new Vec2(value.X, value.Y));
            LocalPosition = new Vec3(p, value.Z - Parent.PositionZ);
        }
    }

    /// <summary>
    /// World z alone, the local z values added up from the root (in that order, so that equal depths stay
    /// exactly equal): the depth, without working out the rest of the position.
    /// </summary>
    public float PositionZ => Parent is null ? LocalPosition.Z : Parent.PositionZ + LocalPosition.Z;

    /// <summary>World position in the plane.</summary>
    public Vec2 Position2
    {
        get { Vec3 p = Position; return new Vec2(p.X, p.Y); }
        set => Position = new Vec3(value, Position.Z);
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Rotation
    {
        get => Parent is null ? LocalRotation : Parent.Rotation + LocalRotation;
        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
    }

    /// <summary>World scale, ignoring the skew a rotated non-uniform parent would add.</summary>
    public Vec3 LossyScale => Parent is null ? LocalScale : Parent.LossyScale * LocalScale;

    /// <summary>Direction of the local x axis in the world.</summary>
    public Vec2 Right
    {
        get { float r = Rotation * (MathF.PI / 180f); return new Vec2(MathF.Cos(r), MathF.Sin(r)); }
    }

    /// <summary>Direction of the local y axis in the world.</summary>
    public Vec2 Up
    {
        get { Vec2 r = Right; return new Vec2(-r.Y, r.X); }
    }

    public Vec2 TransformPoint(Vec2 local)
    {
        Vec2 p = Rotate(local * new Vec2(LocalScale.X, LocalScale.Y), LocalRotation) + new Vec2(LocalPosition.X, LocalPosition.Y);
        return Parent is null ? p : Parent.TransformPoint(p);
    }

    public Vec2 InverseTransformPoint(Vec2 world)
    {
        Vec2 p = Parent is null ? world : Parent.InverseTransformPoint(world);
        p = Rotate(p - new Vec2(LocalPosition.X, LocalPosition.Y), -LocalRotation);
        return new Vec2(Divide(p.X, LocalScale.X), Divide(p.Y, LocalScale.Y));
    }

    /// <summary>Moves under a new parent (or to the root), keeping the world pose when asked.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        for (Transform? t = parent; t is not null; t = t.Parent)
            if (t == this) throw new InvalidOperationException($"{GameObject.Name} cannot become its own descendant");
        Vec3 position = Position;
        float rotation = Rotation;
        Vec3 scale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;
        Parent?._children.Remove(this);
        CountColliders(Parent, -_collidersBelow);
        Parent = parent;
        parent?._children.Add(this);
        CountColliders(Parent, _collidersBelow);
        Touch();
        if (keepWorldPose)
        {
            Position = position;
            Rotation = rotation;
            Vec3 parentScale = parent?.LossyScale ?? Vec3.One;
            LocalScale = new Vec3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
        }
        GameObject.OnHierarchyActiveMayHaveChanged(wasActive);
    }

    /// <summary>Turns a vector by an angle in degrees; no turn (the usual case: shapes sit in an unturned parent) costs no trigonometry.</summary>
    public static Vec2 Rotate(Vec2 v, float degrees)
    {
        if (degrees == 0f) return v;
        (float c, float s) = CosSin(degrees);
        return Rotate(v, c, s);
    }

    /// <summary>The cosine and sine of an angle in degrees, for turning many points by it.</summary>
    public static (float Cos, float Sin) CosSin(float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        return (MathF.Cos(r), MathF.Sin(r));
    }

    public static Vec2 Rotate(Vec2 v, float cos, float sin) => new(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);

    private static float Divide(float a, float b) => b == 0f ? 0f : a / b;
}
