namespace Plinkett.Engine;

/// <summary>
/// A template: a named builder that makes a fresh object with its components and graphics.
/// Awake and OnEnable run once the whole object is built, so siblings can already see each other.
/// A pooled template keeps the objects it made when they are destroyed and hands them out again,
/// put back as it built them, instead of building anew: for effects made by the hundred.
/// </summary>
public sealed class Prefab<T> where T : class
{
    private readonly Func<GameObject, T> _build;

    public Prefab(string name, Func<GameObject, T> build, bool pooled = false)
    {
        Name = name;
        _build = build;
        Pooled = pooled;
    }

    public string Name { get; }

    /// <summary>Destroyed instances are kept and reused, their components woken again as if new.</summary>
    public bool Pooled { get; }

    public T Instantiate(Vec3 position, float rotationZ = 0f, Transform? parent = null) =>
        Make(Scene.Current ?? throw new InvalidOperationException($"No current scene to instantiate {Name} in"),
            position, rotationZ, parent, reuse: Pooled);

    private T Make(Scene scene, Vec3 position, float rotationZ, Transform? parent, bool reuse)
    {
        scene.BeginBuild();
        T result;
        try
        {
            if (reuse && scene.TakeIdle(this) is { } idle)
            {
                idle.Revive(scene, position, rotationZ, parent);
                result = (T)idle.Result;
            }
            else
            {
                var root = new GameObject(Name, scene);
                root.Transform.SetParent(parent, keepWorldPose: false);
                root.Transform.Position = position;
                root.Transform.Rotation = rotationZ;
                result = _build(root);
                if (Pooled)
                {
                    _ = new PooledTree(this, root, result);
                    scene.Pooled(this);
                }
            }
        }
        finally
        {
            scene.EndBuild();
        }
        return result;
    }

    public T Instantiate(Vec2 position, float rotationZ = 0f, Transform? parent = null) =>
        Instantiate(new Vec3(position, 0f), rotationZ, parent);

    /// <summary>
    /// Builds objects of this pooled template until the current scene holds <paramref name="count"/> of
    /// them, in play or waiting, so that the busiest moment later takes them from the pool instead of
    /// building them then. The new ones are built under a hidden holder and destroyed with it: none of
    /// their components wakes, and they wait for their first use from the end of this frame. The scene's
    /// lists are made room in for every pooled object to be in play at once.
    /// </summary>
    public void Reserve(int count)
    {
        if (!Pooled) throw new InvalidOperationException($"{Name} is not pooled: there is nothing to reserve");
        Scene scene = Scene.Current ?? throw new InvalidOperationException($"No current scene to reserve {Name} in");
        int missing = count - scene.PoolSize(this);
        if (missing <= 0) return;
        var holder = new GameObject(Name + " (reserve)", scene);
        holder.SetActive(false);
        for (int i = 0; i < missing; i++) Make(scene, Vec3.Zero, 0f, holder.Transform, reuse: false);
        Scene.Destroy(holder);
        scene.WantRoomForPools();
    }
}
