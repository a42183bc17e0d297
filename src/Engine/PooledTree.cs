namespace Plinkett.Engine;

/// <summary>
/// An object a pooled template made, with its children and components as the template left them.
/// When the object is destroyed it is kept rather than dropped; the template's next instance takes it
/// back, puts every pose, flag and renderer state back to what the template built, and wakes its
/// components through the usual lifecycle (Awake, OnEnable, Start) as if they were new.
/// </summary>
internal sealed class PooledTree
{
    private readonly GameObject[] _objects;
    private readonly Transform?[] _parents;
    private readonly int[] _childCounts;
    private readonly int[] _componentCounts;
    private readonly Pose[] _poses;
    private readonly Component[] _components;

    private readonly record struct Pose(Vec3 Position, float Rotation, Vec3 Scale, bool Active, string Tag, int Layer);

    public PooledTree(object template, GameObject root, object result)
    {
        Template = template;
        Result = result;
        var objects = new List<GameObject>();
        Collect(root, objects);
        _objects = objects.ToArray();
        _parents = new Transform?[_objects.Length];
        _childCounts = new int[_objects.Length];
        _componentCounts = new int[_objects.Length];
        _poses = new Pose[_objects.Length];
        var components = new List<Component>();
        for (int i = 0; i < _objects.Length; i++)
        {
            GameObject o = _objects[i];
            Transform t = o.Transform;
            o.Tree = this;
            _parents[i] = t.Parent;
            _childCounts[i] = t.ChildCount;
            _componentCounts[i] = o.Components.Count;
            _poses[i] = new Pose(t.LocalPosition, t.LocalRotation, t.LocalScale, o.ActiveSelf, o.Tag, o.Layer);
            components.AddRange(o.Components);
        }
        // Woken again in the order they were first made in.
        components.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        _components = components.ToArray();
        foreach (Component c in _components)
        {
            c.Remember();
            if (c is Rendering.Renderer) RendererCount++;
            if (c is Physics.Collider2D) ColliderCount++;
        }
    }

    /// <summary>Its components, and how many of them draw or collide: the room its life takes in the scene's lists.</summary>
    public ReadOnlySpan<Component> Components => _components;
    public int RendererCount { get; }
    public int ColliderCount { get; }

    /// <summary>The template that made it, which takes it back.</summary>
    public object Template { get; }

    /// <summary>What the template's Instantiate returns for it.</summary>
    public object Result { get; }

    public GameObject Root => _objects[0];

    /// <summary>
    /// Whether it is still what the template built, so that it can be taken back: no part was moved
    /// out of it or destroyed on its own, and nothing was added to it. Parents that are not its own are
    /// let go of (they were destroyed with it).
    /// </summary>
    public bool Intact()
    {
        for (int i = 0; i < _objects.Length; i++)
        {
            Transform t = _objects[i].Transform;
            if (i > 0 && t.Parent != _parents[i]) return false;
            if (t.ChildCount != _childCounts[i] || _objects[i].Components.Count != _componentCounts[i]) return false;
            for (int k = 0; k < t.ChildCount; k++)
                if (t.GetChild(k).GameObject.Tree != this) return false;
        }
        return true;
    }

    /// <summary>Brings every part back into the scene as the template built it, waiting to be woken when the build ends.</summary>
    public void Revive(Scene scene, Vec3 position, float rotationZ, Transform? parent)
    {
        for (int i = 0; i < _objects.Length; i++)
        {
            GameObject o = _objects[i];
            Pose pose = _poses[i];
            o.Revive(pose.Active, pose.Tag, pose.Layer);
            scene.Register(o);
            Transform t = o.Transform;
            t.LocalScale = pose.Scale;
            if (i == 0) continue;
            t.LocalPosition = pose.Position;
            t.LocalRotation = pose.Rotation;
        }
        Transform root = Root.Transform;
        root.SetParent(parent, keepWorldPose: false);
        root.Position = position;
        root.Rotation = rotationZ;
        foreach (Component c in _components)
        {
            c.Rewind();
            scene.Register(c);
        }
    }

    /// <summary>Lets go of a parent the root was destroyed under, so that the dead parent holds nothing of the pool's.</summary>
    public void Detach() => Root.Transform.SetParent(null, keepWorldPose: false);

    private static void Collect(GameObject o, List<GameObject> into)
    {
        into.Add(o);
        foreach (Transform child in o.Transform.Children) Collect(child.GameObject, into);
    }
}
