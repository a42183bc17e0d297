using Plinkett.Engine.Audio;
using Plinkett.Engine.Physics;
using Plinkett.Engine.Rendering;
using Plinkett.Engine.UI;

namespace Plinkett.Engine;

/// <summary>
/// The one scene: objects, components, the frame loop and the services a backend provides.
/// Each frame: clock → input and taps → pending Starts → Updates → routines → trigger contacts
/// → end-of-frame destruction. The backend draws after the step.
/// </summary>
public sealed class Scene
{
    [ThreadStatic] private static Scene? _current;

    // Every component ever registered, with the order it was registered under (a pooled one comes back
    // under a new one), for a kind's index made late; torn-down ones are dropped now and then, not each frame.
    private readonly List<(Component Component, int Order)> _components = new();
    private int _deadComponents;
    // The components whose type has an Update, in creation order: most (meshes, colliders) have none.
    private readonly List<(Component Component, int Order)> _updating = new();
    // The kind indexes each component type is filed in, found once per type.
    private readonly Dictionary<Type, KindIndex[]> _kindsOfType = new();
    private readonly List<KindIndex> _dirtyKinds = new();
    private int _liveObjects;
    private readonly List<Component> _pendingStart = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly Dictionary<Type, KindIndex> _kinds = new();
    private readonly List<KindIndex> _kindList = new();
    private readonly List<GameObject> _builtObjects = new();
    private readonly List<Component> _builtComponents = new();
    private readonly Stack<List<Component>> _spareBatches = new();
    // Pooled templates' objects destroyed this frame, and each template's pool: those waiting to be
    // reused, and how many it holds in play or waiting.
    private readonly List<PooledTree> _released = new();
    private readonly Dictionary<object, Pool> _pools = new();
    private bool _roomForPools;

    private sealed class Pool
    {
        public readonly Stack<PooledTree> Idle = new();
        public int Made;
    }
    private int _buildDepth;
    private int _nextOrder;

    public Scene(AudioMixer? mixer = null, MusicPlayer? music = null, SoundPlayer? sound = null)
    {
        Clock = new FrameClock();
        Routines = new RoutineScheduler(this);
        Physics = new PhysicsWorld(this);
        Input = new InputState();
        Mixer = mixer ?? new AudioMixer();
        Music = music ?? new SilentMusicPlayer(Clock);
        Sound = sound ?? new RecordingSoundPlayer();
        Taps = new TapRouter(this);
        Renderers = new DrawList();
        _current = this;
    }

    /// <summary>The scene that new objects go into: the last one made on this thread.</summary>
    public static Scene? Current => _current;

    public FrameClock Clock { get; }
    public RoutineScheduler Routines { get; }
    public PhysicsWorld Physics { get; }
    public InputState Input { get; }
    public TapRouter Taps { get; }
    public AudioMixer Mixer { get; }
    public MusicPlayer Music { get; set; }
    public SoundPlayer Sound { get; set; }
    public DrawList Renderers { get; }
    public Camera? MainCamera { get; set; }

    /// <summary>Window size in pixels, as the backend last saw it.</summary>
    public int ScreenWidth { get; set; } = 960;
    public int ScreenHeight { get; set; } = 540;

    /// <summary>Raised when the application loses (false) or regains (true) the input focus.</summary>
    public event Action<bool>? FocusChanged;

    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Raised once a frame after end-of-frame destruction, before drawing: where the game writes
    /// what changed in the frame (its save) once, however often it changed.
    /// </summary>
    public event Action? FrameEnded;

    /// <summary>
    /// The clock and the music stop together, so every timer, routine and beat waits and resumes
    /// in step; frames, input and drawing go on.
    /// </summary>
    public bool Paused
    {
        get => Clock.Paused;
        set
        {
            if (value == Clock.Paused) return;
            Clock.Paused = value;
            if (value) Music.Pause(); else Music.Resume();
        }
    }

    public int ObjectCount => _liveObjects;

    /// <summary>Objects made (or taken from a pool) and torn down since the scene began: a frame that changes neither made and ended nothing.</summary>
    public long ObjectsMade { get; private set; }
    public long ObjectsTornDown { get; private set; }

    internal bool IsBuilding => _buildDepth > 0;

    public void MakeCurrent() => _current = this;

    public void RequestQuit() => QuitRequested = true;

    public void ReportFocus(bool focused) => FocusChanged?.Invoke(focused);

    /// <summary>Runs one frame of game time.</summary>
    public void Step(float realDelta)
    {
        _current = this;
        Clock.Advance(realDelta);
        Taps.Dispatch();
        RunPendingStarts();
        RunUpdates();
        Routines.Step();
        Physics.Step();
        RunDestruction();
        FrameEnded?.Invoke();
        Input.EndFrame();
    }

    /// <summary>Live, active components of a kind, in creation order, into a buffer the caller owns.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (Component c in Kind<T>().Members)
            if (c.IsActiveAndLive) results.Add((T)(object)c);
    }

    public List<T> FindAll<T>() where T : class
    {
        var results = new List<T>();
        FindAll(results);
        return results;
    }

    public T? FindFirst<T>() where T : class
    {
        foreach (Component c in Kind<T>().Members)
            if (c.IsActiveAndLive) return (T)(object)c;
        return null;
    }

    /// <summary>How many live, active components of a kind there are: what <see cref="FindAll{T}(List{T})"/> would find.</summary>
    public int Count<T>() where T : class
    {
        int n = 0;
        foreach (Component c in Kind<T>().Members)
            if (c.IsActiveAndLive) n++;
        return n;
    }

    /// <summary>Takes the object (and its children) out of play now; OnDestroy runs at the end of the frame.</summary>
    public static void Destroy(GameObject? gameObject)
    {
        if (gameObject is null || !gameObject.IsLive) return;
        gameObject.Scene.MarkDestroyed(gameObject);
        gameObject.Scene._destroyQueue.Add(gameObject);
    }

    public static void Destroy(Component? component) => Destroy(component?.GameObject);

    internal void Register(GameObject gameObject)
    {
        _liveObjects++;
        ObjectsMade++;
        if (IsBuilding)
        {
            gameObject.Building = true;
            _builtObjects.Add(gameObject);
        }
    }

    internal void Register(Component component)
    {
        component.Order = _nextOrder++;
        _components.Add((component, component.Order));
        if (Updates.Of(component.GetType())) _updating.Add((component, component.Order));
        foreach (KindIndex kind in KindsOf(component.GetType())) kind.Members.Add(component);
        if (component.GameObject.Building) _builtComponents.Add(component);
    }

    internal void BeginBuild() => _buildDepth++;

    internal void EndBuild()
    {
        if (--_buildDepth > 0) return;
        // Everything made during the build is in place: now wake it, in creation order. An Awake
        // may instantiate another template, which fills the lists again: wake this batch from a copy.
        foreach (GameObject o in _builtObjects) o.Building = false;
        _builtObjects.Clear();
        List<Component> batch = _spareBatches.Count > 0 ? _spareBatches.Pop() : new List<Component>();
        batch.AddRange(_builtComponents);
        _builtComponents.Clear();
        foreach (Component c in batch) Activate(c);
        batch.Clear();
        _spareBatches.Push(batch);
    }

    internal void Activate(Component c)
    {
        // An earlier component's Awake or OnEnable may have hidden or destroyed the object.
        if (!c.GameObject.IsLive || !c.GameObject.ActiveInHierarchy) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Guard(c, static x => x.Awake(), "Awake");
            if (!c.GameObject.IsLive || !c.GameObject.ActiveInHierarchy) return;
        }
        if (!c.Enabled)
        {
            c.Enabled = true;
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                _pendingStart.Add(c);
            }
            Guard(c, static x => x.OnEnable(), "OnEnable");
        }
    }

    internal void Deactivate(Component c)
    {
        if (!c.Enabled) return;
        c.Enabled = false;
        Routines.StopAll(c);
        Guard(c, static x => x.OnDisable(), "OnDisable");
    }

    /// <summary>The index of a kind, made from the components already here at its first use.</summary>
    private KindIndex Kind<T>() where T : class
    {
        if (_kinds.TryGetValue(typeof(T), out KindIndex? kind)) return kind;
        kind = new KindIndex<T>();
        foreach ((Component c, int order) in _components)
            if (c.Order == order && !c.GameObject.TornDown && kind.Takes(c.GetType())) kind.Members.Add(c);
        // Room for the waiting pooled objects of the kind too, as when the pools were filled.
        _roomForPools |= _pools.Count > 0;
        _kinds.Add(typeof(T), kind);
        _kindList.Add(kind);
        _kindsOfType.Clear();
        return kind;
    }

    private KindIndex[] KindsOf(Type type)
    {
        if (_kindsOfType.TryGetValue(type, out KindIndex[]? kinds)) return kinds;
        var found = new List<KindIndex>();
        foreach (KindIndex kind in _kindList)
            if (kind.Takes(type)) found.Add(kind);
        _kindsOfType.Add(type, kinds = found.ToArray());
        return kinds;
    }

    private void MarkDestroyed(GameObject gameObject)
    {
        gameObject.IsLive = false;
        // By index: walking the read-only lists through their interface would box an enumerator per object.
        IReadOnlyList<Component> components = gameObject.Components;
        for (int i = 0; i < components.Count; i++) Routines.StopAll(components[i]);
        Transform t = gameObject.Transform;
        for (int i = 0; i < t.ChildCount; i++) MarkDestroyed(t.GetChild(i).GameObject);
    }

    private void RunPendingStarts()
    {
        // Starts may create objects whose Starts then run in this same pass, never inside their creator.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            Component c = _pendingStart[i];
            // A pooled object destroyed and reused meanwhile is queued again under its new life.
            if (!c.GameObject.IsLive || c.Started) continue;
            if (!c.GameObject.ActiveInHierarchy) { c.StartQueued = false; continue; }
            c.Started = true;
            Guard(c, static x => x.Start(), "Start");
        }
        _pendingStart.Clear();
    }

    /// <summary>
    /// Those made before the pass began, in creation order. The walk also drops the destroyed (and the
    /// entries of a pooled object's earlier life), so the list needs no pass of its own: what is made
    /// meanwhile is moved down behind the kept ones.
    /// </summary>
    private void RunUpdates()
    {
        int count = _updating.Count, kept = 0;
        for (int i = 0; i < count; i++)
        {
            (Component c, int order) = _updating[i];
            if (c.Order != order || !c.GameObject.IsLive) continue;
            _updating[kept++] = (c, order);
            if (!c.Started || !c.Enabled) continue;
            Guard(c, static x => x.Update(), "Update");
        }
        int made = _updating.Count - count;
        for (int i = 0; i < made; i++) _updating[kept + i] = _updating[count + i];
        _updating.RemoveRange(kept + made, count - kept);
    }

    private void RunDestruction()
    {
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            GameObject root = _destroyQueue[i];
            if (root.Transform.Parent is { } parent && parent.GameObject.IsLive)
                root.Transform.SetParent(null, keepWorldPose: true);
            Teardown(root);
        }
        _destroyQueue.Clear();
        foreach (KindIndex kind in _dirtyKinds)
        {
            kind.Members.RemoveAll(static c => c.GameObject.TornDown);
            kind.Dirty = false;
        }
        _dirtyKinds.Clear();
        if (_deadComponents > 64 && _deadComponents > _components.Count / 4)
        {
            // Compacted in place, as the update list is: the list's own RemoveAll over these pairs is left to
            // the JIT, which would compile an optimised copy of it in the middle of the first level's start.
            int kept = 0;
            for (int i = 0; i < _components.Count; i++)
            {
                (Component c, int order) = _components[i];
                if (c.Order == order && !c.GameObject.TornDown) _components[kept++] = (c, order);
            }
            _components.RemoveRange(kept, _components.Count - kept);
            _deadComponents = 0;
        }
        // Out of every list now: pooled objects wait for their template's next instance.
        foreach (PooledTree tree in _released)
        {
            Pool pool = PoolOf(tree.Template);
            if (!tree.Intact())
            {
                pool.Made--;
                continue;
            }
            tree.Detach();
            pool.Idle.Push(tree);
        }
        _released.Clear();
        if (_roomForPools) MakeRoomForPools();
    }

    /// <summary>A destroyed object of a pooled template, waiting to be reused; none when all are in play.</summary>
    internal PooledTree? TakeIdle(object template) =>
        _pools.TryGetValue(template, out Pool? pool) && pool.Idle.TryPop(out PooledTree? tree) ? tree : null;

    /// <summary>A pooled template built one more object, which its pool holds from now on.</summary>
    internal void Pooled(object template) => PoolOf(template).Made++;

    /// <summary>Pools were filled ahead: at the end of this frame, once the new objects wait, the lists are made room in.</summary>
    internal void WantRoomForPools() => _roomForPools = true;

    /// <summary>
    /// Makes room in the lists a life passes through (the kinds it is filed under, waiting to start,
    /// drawn, colliding, destroyed) for every waiting pooled object in play at once beside what is in
    /// play now, so that the busiest moment of a cascade grows none of them.
    /// </summary>
    private void MakeRoomForPools()
    {
        _roomForPools = false;
        int components = 0, renderers = 0, colliders = 0, roots = 0;
        foreach (KindIndex kind in _kindList) kind.Room = kind.Members.Count;
        foreach (Pool pool in _pools.Values)
            foreach (PooledTree tree in pool.Idle)
            {
                roots++;
                components += tree.Components.Length;
                renderers += tree.RendererCount;
                colliders += tree.ColliderCount;
                foreach (Component c in tree.Components)
                    foreach (KindIndex kind in KindsOf(c.GetType())) kind.Room++;
            }
        foreach (KindIndex kind in _kindList) kind.Members.EnsureCapacity(kind.Room);
        _pendingStart.EnsureCapacity(components);
        _updating.EnsureCapacity(_updating.Count + components);
        _components.EnsureCapacity(_components.Count + components);
        _destroyQueue.EnsureCapacity(roots);
        _released.EnsureCapacity(roots);
        Renderers.EnsureCapacity(Renderers.Count + renderers);
        Physics.EnsureCapacity(Physics.ColliderCount + colliders);
    }

    /// <summary>How many objects of a pooled template there are, in play or waiting.</summary>
    internal int PoolSize(object template) => _pools.TryGetValue(template, out Pool? pool) ? pool.Made : 0;

    private Pool PoolOf(object template)
    {
        if (!_pools.TryGetValue(template, out Pool? pool)) _pools.Add(template, pool = new Pool());
        return pool;
    }

    private void Teardown(GameObject gameObject)
    {
        // A child destroyed before its parent in the same frame is queued on its own and reached
        // again through the parent: its OnDestroy runs once.
        if (gameObject.TornDown) return;
        gameObject.TornDown = true;
        ObjectsTornDown++;
        _liveObjects--;
        Transform t = gameObject.Transform;
        for (int i = 0; i < t.ChildCount; i++) Teardown(t.GetChild(i).GameObject);
        IReadOnlyList<Component> components = gameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.Enabled)
            {
                c.Enabled = false;
                Guard(c, static x => x.OnDisable(), "OnDisable");
            }
            if (c.Awoken) Guard(c, static x => x.OnDestroy(), "OnDestroy");
            _deadComponents++;
            foreach (KindIndex kind in KindsOf(c.GetType()))
            {
                if (kind.Dirty) continue;
                kind.Dirty = true;
                _dirtyKinds.Add(kind);
            }
        }
        if (gameObject.Tree is { } tree && tree.Root == gameObject) _released.Add(tree);
    }

    private static void Guard(Component c, Action<Component> call, string moment)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name}.{moment} on {c.GameObject.Name} failed: {e}");
        }
    }
}
