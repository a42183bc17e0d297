using Plinkett.Engine;

namespace Plinkett.Game.Playfield;

/// <summary>
/// The shapes of an attempt that are in play and where they stand, gathered at most once a frame for
/// whatever reads the whole field each frame (a field of pulling stars would otherwise walk every
/// shape and its transform once per star). A shape that moves after the gathering writes its new
/// place in, and a reader skips one that has left play since, so every reader sees the field as it
/// is at its own step.
/// </summary>
public sealed class FieldRecord
{
    private readonly List<Shape> _shapes = new(64);
    private Vec2[] _at = new Vec2[64];
    private long _frame = -1;

    public int Count => _shapes.Count;

    /// <summary>The i-th shape in play when gathered; it may have left play since (<see cref="Shape.InPlay"/>).</summary>
    public Shape this[int i] => _shapes[i];

    /// <summary>Where the i-th shape stands now.</summary>
    public Vec2 PositionOf(int i) => _at[i];

    /// <summary>Room for a field of this many shapes, made at the level's start so that the first gathering in play makes none.</summary>
    internal void EnsureCapacity(int shapes)
    {
        _shapes.EnsureCapacity(shapes);
        if (_at.Length < shapes) _at = new Vec2[shapes];
    }

    internal void GatherOnce(List<Shape> shapes, long frame)
    {
        if (_frame == frame) return;
        _frame = frame;
        _shapes.Clear();
        foreach (Shape s in shapes)
        {
            if (!Shape.InPlay(s)) continue;
            s._fieldSlot = _shapes.Count;
            _shapes.Add(s);
        }
        if (_at.Length < _shapes.Count) _at = new Vec2[shapes.Capacity];
        for (int i = 0; i < _shapes.Count; i++) _at[i] = _shapes[i].Transform.Position2;
    }

    /// <summary>A slot left from an earlier gathering names another shape or none, and is passed by.</summary>
    internal void Moved(Shape shape, Vec2 at)
    {
        int i = shape._fieldSlot;
        if ((uint)i < (uint)_shapes.Count && _shapes[i] == shape) _at[i] = at;
    }

    /// <summary>The attempt's shapes changed: the next reader gathers afresh, even in this frame.</summary>
    internal void Forget()
    {
        _frame = -1;
        _shapes.Clear();
    }
}
