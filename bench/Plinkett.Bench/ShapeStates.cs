using Plinkett.Game.Playfield;

namespace Plinkett.Bench;

/// <summary>The states of an attempt's shapes, frame to frame: whether any shape changed state since last asked.</summary>
internal sealed class ShapeStates
{
    private readonly List<Shape> _shapes;
    private readonly Shape.State[] _states;

    public ShapeStates(List<Shape> shapes)
    {
        _shapes = shapes;
        _states = new Shape.State[shapes.Count];
        for (int i = 0; i < _states.Length; i++) _states[i] = shapes[i].CurrentState;
    }

    public bool Changed()
    {
        bool changed = false;
        for (int i = 0; i < _states.Length; i++)
        {
            Shape.State now = _shapes[i].CurrentState;
            changed |= now != _states[i];
            _states[i] = now;
        }
        return changed;
    }
}
