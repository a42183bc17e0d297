using System.Collections;
using Plinkett.Engine.Physics;

namespace Plinkett.Engine;

/// <summary>
/// A behaviour on a scene object. The scene calls the lifecycle methods:
/// Awake at creation (or first showing), OnEnable/OnDisable on every change of
/// active-in-hierarchy, Start once before the first Update (never inside the call that
/// created the object), Update every frame in creation order, OnDestroy at the end of the
/// frame of Destroy, OnTriggerEnter when one of the object's colliders starts touching another.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached");
    public Transform Transform => GameObject.Transform;
    public Scene Scene => GameObject.Scene;

    internal int Order;
    internal bool Awoken;
    internal bool Enabled;
    internal bool Started;
    internal bool StartQueued;
    /// <summary>How many of the scheduler's routines this component hosts, so that stopping none costs nothing.</summary>
    internal int RoutineCount;

    /// <summary>True while the object is live (not destroyed) and active in the hierarchy.</summary>
    public bool IsActiveAndLive => _gameObject is { IsLive: true, ActiveInHierarchy: true };

    internal void Attach(GameObject gameObject) => _gameObject = gameObject;

    /// <summary>For a pooled template's object, once it is built: notes the state each reuse starts from.</summary>
    internal virtual void Remember() { }

    /// <summary>For a pooled template's object being reused: not yet woken, in the state the template built.</summary>
    internal virtual void Rewind()
    {
        Awoken = Enabled = Started = StartQueued = false;
    }

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void OnDisable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void OnDestroy() { }
    public virtual void OnTriggerEnter(Collider2D other) { }

    /// <summary>Runs a routine owned by this component; it ends when the object is hidden or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    /// <summary>
    /// Calls <paramref name="action"/> once, on the first frame at which at least <paramref name="delay"/>
    /// seconds have passed, never inside this call (a delay of 0 or less runs on the next frame).
    /// Cancelled when the host is hidden, destroyed, or stops all its routines.
    /// </summary>
    public static Routine CallWithDelay(Component host, Action action, float delay) => host.Scene.Routines.Delay(host, action, delay);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public override string ToString() => $"{GetType().Name} on {_gameObject?.Name ?? "(detached)"}";
}
