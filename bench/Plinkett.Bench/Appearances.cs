using Plinkett.Engine;

namespace Plinkett.Bench;

/// <summary>
/// How many times effects of a kind appeared: pooled effects come back as the same objects, so an
/// appearance is a component live now that was not live on the frame before.
/// </summary>
internal sealed class Appearances<T> where T : class
{
    private readonly List<T> _now = new();
    private HashSet<T> _live = new(), _before = new();

    public int Count { get; private set; }

    /// <summary>After a frame: true when one appeared or ended.</summary>
    public bool Collect(Scene scene)
    {
        scene.FindAll(_now);
        (_live, _before) = (_before, _live);
        _live.Clear();
        bool changed = false;
        foreach (T t in _now)
        {
            _live.Add(t);
            if (_before.Contains(t)) continue;
            Count++;
            changed = true;
        }
        return changed || _live.Count != _before.Count;
    }

    public void Reset() => Count = 0;
}
