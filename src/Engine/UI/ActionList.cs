namespace Plinkett.Engine.UI;

/// <summary>A configurable list of actions, run in order: how screens bind controls to operations.</summary>
public sealed class ActionList
{
    private readonly List<Action> _actions = new();

    public int Count => _actions.Count;

    public ActionList Add(Action action)
    {
        _actions.Add(action);
        return this;
    }

    public void Clear() => _actions.Clear();

    public void Invoke()
    {
        for (int i = 0; i < _actions.Count; i++) _actions[i]();
    }
}
