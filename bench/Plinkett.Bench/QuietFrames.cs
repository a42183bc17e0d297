using Plinkett.Game.Playfield;

namespace Plinkett.Bench;

/// <summary>
/// What the quiet frames of a run allocate: frames in which nothing began or ended and no shape changed
/// state, so that nothing had a reason to allocate.
/// </summary>
internal sealed class QuietFrames
{
    private readonly List<Shape> _shapes;
    private readonly Shape.State[] _states;

    public QuietFrames(List<Shape> shapes)
    {
        _shapes = shapes;
        _states = new Shape.State[shapes.Count];
        for (int i = 0; i < _states.Length; i++) _states[i] = shapes[i].CurrentState;
    }

    public int Count { get; private set; }

    public long Bytes { get; private set; }

    public double BytesPerFrame => Count == 0 ? 0 : (double)Bytes / Count;

    /// <summary>After a frame: counts it, with the bytes it allocated, when it was quiet.</summary>
    /// <param name="began">Whether anything began or ended in the frame.</param>
    public void After(long bytes, bool began)
    {
        bool changed = began;
        for (int i = 0; i < _states.Length; i++)
        {
            Shape.State now = _shapes[i].CurrentState;
            changed |= now != _states[i];
            _states[i] = now;
        }
        if (changed) return;
        Count++;
        Bytes += bytes;
    }
}
