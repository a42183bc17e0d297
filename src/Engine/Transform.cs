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

    public Vec3 LocalPosition { get; set; }
    public float LocalRotation { get; set; }
    public Vec3 LocalScale { get; set; } = Vec3.One;

    /// <summary>World position; z adds up through the hierarchy unscaled.</summary>
    public Vec3 Position
    {
        get
        {
            if (Parent is null) return LocalPosition;
            Vec2 p = Parent.TransformPoint(new Vec2(LocalPosition.X, LocalPosition.Y));
            return new Vec3(p, Parent.Position.Z + LocalPosition.Z);
        }
        set
        {
            if (Parent is null) { LocalPosition = value; return; }
            Vec2 p = Parent.InverseTransformPoint(new Vec2(value.X, value.Y));
            LocalPosition = new Vec3(p, value.Z - Parent.Position.Z);
        }
    }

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
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorldPose)
        {
            Position = position;
            Rotation = rotation;
            Vec3 parentScale = parent?.LossyScale ?? Vec3.One;
            LocalScale = new Vec3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
        }
        GameObject.OnHierarchyActiveMayHaveChanged(wasActive);
    }

    public static Vec2 Rotate(Vec2 v, float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vec2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    private static float Divide(float a, float b) => b == 0f ? 0f : a / b;
}
