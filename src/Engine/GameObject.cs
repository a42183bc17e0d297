namespace Plinkett.Engine;

/// <summary>A scene object: a name, a tag, a layer, a transform, an active flag and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();

    public GameObject(string name = "GameObject", Scene? scene = null)
    {
        Scene = scene ?? Scene.Current ?? throw new InvalidOperationException("No current scene to create an object in");
        Name = name;
        Transform = new Transform(this);
        Scene.Register(this);
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>False from the moment Destroy is called on this object or an ancestor.</summary>
    public bool IsLive { get; internal set; } = true;

    /// <summary>Made by a template that is still being built: it wakes when the build ends.</summary>
    internal bool Building;

    internal bool TornDown;

    /// <summary>The pooled template's object this is part of, if any.</summary>
    internal PooledTree? Tree;

    /// <summary>Back in play for a pooled template's new instance, with the template's flags.</summary>
    internal void Revive(bool active, string tag, int layer)
    {
        IsLive = true;
        TornDown = false;
        ActiveSelf = active;
        Tag = tag;
        Layer = layer;
    }

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveInHierarchy => ActiveSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        Scene.Register(component);
        if (!Building) Scene.Activate(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
            if (c is T t) return t;
        return null;
    }

    /// <summary>The first component of a kind on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        T? own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform child = Transform.GetChild(i);
            T? found = child.GameObject.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results) where T : class
    {
        foreach (Component c in _components)
            if (c is T t) results.Add(t);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results);
    }

    /// <summary>Shows or hides the object; hiding a destroyed object does nothing.</summary>
    public void SetActive(bool active)
    {
        if (!IsLive || active == ActiveSelf) return;
        bool wasActive = ActiveInHierarchy;
        ActiveSelf = active;
        OnHierarchyActiveMayHaveChanged(wasActive);
    }

    internal void OnHierarchyActiveMayHaveChanged(bool wasActive)
    {
        if (Building || !IsLive) return;
        bool now = ActiveInHierarchy;
        if (now != wasActive) Propagate(now);
    }

    private void Propagate(bool active)
    {
        if (Building) return;
        // Components may add components or children, or show, hide or destroy this object, while
        // being called: walk by index and stop once the change has been undone.
        for (int i = 0; i < _components.Count; i++)
        {
            if (active) Scene.Activate(_components[i]);
            else Scene.Deactivate(_components[i]);
            if (!IsLive || ActiveInHierarchy != active) return;
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            GameObject child = Transform.GetChild(i).GameObject;
            if (child.ActiveSelf && child.IsLive) child.Propagate(active);
            if (!IsLive || ActiveInHierarchy != active) return;
        }
    }

    public override string ToString() => Name;
}
