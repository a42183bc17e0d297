namespace Plinkett.Engine;

/// <summary>
/// A template: a named builder that makes a fresh object with its components and graphics.
/// Awake and OnEnable run once the whole object is built, so siblings can already see each other.
/// </summary>
public sealed class Prefab<T> where T : class
{
    private readonly Func<GameObject, T> _build;

    public Prefab(string name, Func<GameObject, T> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public T Instantiate(Vec3 position, float rotationZ = 0f, Transform? parent = null)
    {
        Scene scene = Scene.Current ?? throw new InvalidOperationException($"No current scene to instantiate {Name} in");
        scene.BeginBuild();
        T result;
        try
        {
            var root = new GameObject(Name, scene);
            root.Transform.SetParent(parent, keepWorldPose: false);
            root.Transform.Position = position;
            root.Transform.Rotation = rotationZ;
            result = _build(root);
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
