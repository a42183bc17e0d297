namespace Plinkett.Engine.Rendering;

/// <summary>The scene's shown renderers; <see cref="Sorted"/> gives them in drawing order.</summary>
public sealed class DrawList
{
    private readonly List<Renderer> _renderers = new();
    private readonly List<Renderer> _sorted = new();

    public int Count => _renderers.Count;

    internal void EnsureCapacity(int renderers)
    {
        _renderers.EnsureCapacity(renderers);
        _sorted.EnsureCapacity(renderers);
    }

    internal void Add(Renderer r)
    {
        if (r.ListIndex >= 0) return;
        r.ListIndex = _renderers.Count;
        _renderers.Add(r);
    }

    /// <summary>
    /// The last renderer takes the leaving one's place: a wave of effects ending does not shift the
    /// list once per renderer, and the order here does not matter, as <see cref="Sorted"/> fixes it.
    /// </summary>
    internal void Remove(Renderer r)
    {
        int i = r.ListIndex;
        if (i < 0) return;
        r.ListIndex = -1;
        Renderer last = _renderers[^1];
        _renderers.RemoveAt(_renderers.Count - 1);
        if (last == r) return;
        _renderers[i] = last;
        last.ListIndex = i;
    }

    /// <summary>Farthest first (largest world z), ties in creation order: draw in this order.</summary>
    public IReadOnlyList<Renderer> Sorted()
    {
        _sorted.Clear();
        foreach (Renderer r in _renderers)
        {
            if (!r.IsActiveAndLive) continue;
            r.SortDepth = r.Transform.PositionZ; // once each, not once per comparison
            _sorted.Add(r);
        }
        _sorted.Sort(FarthestFirst);
        return _sorted;
    }

    // A cached delegate: sorting through an IComparer makes a new delegate on every call.
    private static readonly Comparison<Renderer> FarthestFirst = static (a, b) =>
    {
        int byDepth = b.SortDepth.CompareTo(a.SortDepth);
        return byDepth != 0 ? byDepth : a.Order.CompareTo(b.Order);
    };
}
