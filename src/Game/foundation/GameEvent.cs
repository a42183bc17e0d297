using Plinkett.Engine;
using Plinkett.Engine.UI;

namespace Plinkett.Game.Foundation;

/// <summary>
/// A named event that screen definitions raise and bind responses to; no game code raises one.
/// </summary>
public sealed class GameEvent
{
    private readonly List<GameEventListener> _listeners = new();

    public IReadOnlyList<GameEventListener> Listeners => _listeners;

    public void RegisterListener(GameEventListener listener) => _listeners.Add(listener);

    public void UnregisterListener(GameEventListener listener) => _listeners.Remove(listener);

    /// <summary>Last registered first, so that a listener may unregister itself while it is called.</summary>
    public void Raise()
    {
        for (int i = _listeners.Count - 1; i >= 0; i--)
            if (i < _listeners.Count) _listeners[i].OnEventRaised();
    }
}

/// <summary>Runs its response whenever its event is raised while the object is shown.</summary>
public sealed class GameEventListener : Component
{
    public GameEvent? Event;
    public ActionList Response = new();

    public override void OnEnable() => Event?.RegisterListener(this);

    public override void OnDisable() => Event?.UnregisterListener(this);

    public void OnEventRaised() => Response.Invoke();
}
