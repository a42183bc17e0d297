using System.Runtime.Intrinsics;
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
    private readonly List<int> _near = new(64);

    public int Count => _shapes.Count;

    /// <summary>The i-th shape in play when gathered; it may have left play since (<see cref="Shape.InPlay"/>).</summary>
    public Shape this[int i] => _shapes[i];

    /// <summary>Where the i-th shape stands now.</summary>
    public Vec2 PositionOf(int i) => _at[i];

    /// <summary>Room for a field of this many shapes, made at the level's start so that the first gathering in play makes none.</summary>
    internal void EnsureCapacity(int shapes)
    {
        _shapes.EnsureCapacity(shapes);
        _near.EnsureCapacity(shapes);
        if (_at.Length < shapes) _at = new Vec2[shapes];
    }

    /// <summary>Where the shape stands in this gathering, or -1 when it is not in it.</summary>
    public int IndexOf(Shape shape)
    {
        int i = shape._fieldSlot;
        return (uint)i < (uint)_shapes.Count && _shapes[i] == shape ? i : -1;
    }

    /// <summary>
    /// The places, in order, of the shapes standing nearer to <paramref name="at"/> than the distance whose
    /// square is given: a list the record owns, filled anew by the next call. Two places are measured at
    /// a time, with the same arithmetic as one by one, since a star's pull asks this of a thousand shapes
    /// of which a few dozen are near.
    /// </summary>
    public List<int> Near(Vec2 at, float distanceSquared)
    {
        _near.Clear();
        int count = _shapes.Count, i = 0;
        if (Vector128.IsHardwareAccelerated)
        {
            Vector128<float> origin = Vector128.Create(at.X, at.Y, at.X, at.Y), limit = Vector128.Create(distanceSquared);
            Vector128<int> swap = Vector128.Create(1, 0, 3, 2);
            for (; i + 2 <= count; i += 2)
            {
                // Element by element: the span forms of these loads are generic code the JIT would compile mid-cascade.
                Vec2 p = _at[i], q = _at[i + 1];
                Vector128<float> d = Vector128.Create(p.X, p.Y, q.X, q.Y) - origin;
                Vector128<float> square = d * d;
                uint near = Vector128.LessThan(square + Vector128.Shuffle(square, swap), limit).ExtractMostSignificantBits();
                if ((near & 1) != 0) _near.Add(i);
                if ((near & 4) != 0) _near.Add(i + 1);
            }
        }
        for (; i < count; i++)
            if ((_at[i] - at).LengthSquared() < distanceSquared) _near.Add(i);
        return _near;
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
