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

    public T Instantiate(Vec3 position, float rotationZ = 0f, Transform? parent = null)
    {
        Scene scene = Scene.Current ?? throw new InvalidOperationException($"No current scene to instantiate {Name} in");
        scene.BeginBuild();
        T result;
        try
        {
            if (Pooled && scene.TakeIdle(this) is { } idle)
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
                if (Pooled) _ = new PooledTree(this, root, result);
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
}
