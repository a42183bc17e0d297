namespace Plinkett.Engine.UI;

/// <summary>A button: a press that is released over it clicks it. Code may click it too.</summary>
public class Button : Pressable
{
    private readonly List<Action> _listeners = new();

    public bool IsHeld { get; private set; }

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs the click listeners in the order they were added.</summary>
    public void Click()
    {
        // A listener may add or remove listeners: run the ones present when the click began.
        Action[] snapshot = _listeners.ToArray();
        foreach (Action a in snapshot) a();
    }

    protected internal override void OnPointerDown(Vec2 world) => IsHeld = true;

    protected internal override void OnPointerUp(Vec2 world, bool inside)
    {
        IsHeld = false;
        if (inside && Interactable) Click();
    }

    public override void OnDisable()
    {
        IsHeld = false;
        base.OnDisable();
    }
}
