namespace Plinkett.Engine.Physics;

/// <summary>
/// A hashed uniform grid over item bounds. A pair is reported once: in the cell where the
/// lower-left corners of the two items' cell ranges meet, and only when their bounds, kept in a
/// flat array beside the cells, overlap: most candidates fail that test before any collider is touched.
/// </summary>
internal sealed class SpatialGrid
{
    private const int BucketCount = 4096;

    private readonly float _cellSize;
    private readonly int[] _heads = new int[BucketCount];
    private Entry[] _entries = new Entry[1024];
    private int _entryCount;
    private CellRange[] _ranges = new CellRange[256];
    private Bounds[] _bounds = new Bounds[256];
    private int _itemCount;

    private struct Entry { public int Item, Cx, Cy, Next; }
    private struct CellRange { public int MinX, MinY, MaxX, MaxY; }

    public SpatialGrid(float cellSize)
    {
        _cellSize = cellSize;
        Array.Fill(_heads, -1);
    }

    /// <summary>
    /// Empties the grid for <paramref name="items"/> items. An item no larger than a cell covers at
    /// most four cells: room for that is made now, so that a busier frame than any before does not
    /// grow the arrays in the middle of play.
    /// </summary>
    public void Clear(int items)
    {
        if (_entries.Length < items * 4) Array.Resize(ref _entries, items * 4);
        if (_ranges.Length < items) Array.Resize(ref _ranges, items);
        if (_bounds.Length < items) Array.Resize(ref _bounds, items);
        Array.Fill(_heads, -1);
        _entryCount = 0;
        _itemCount = 0;
    }

    /// <summary>Adds item number <paramref name="item"/> (consecutive from 0) with its bounds.</summary>
    public void Insert(int item, in Bounds bounds)
    {
        CellRange r = RangeOf(bounds);
        if (item >= _ranges.Length) Array.Resize(ref _ranges, _ranges.Length * 2);
        if (item >= _bounds.Length) Array.Resize(ref _bounds, _bounds.Length * 2);
        _ranges[item] = r;
        _bounds[item] = bounds;
        _itemCount = Math.Max(_itemCount, item + 1);
        for (int cy = r.MinY; cy <= r.MaxY; cy++)
            for (int cx = r.MinX; cx <= r.MaxX; cx++)
            {
                if (_entryCount == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
                int bucket = Bucket(cx, cy);
                _entries[_entryCount] = new Entry { Item = item, Cx = cx, Cy = cy, Next = _heads[bucket] };
                _heads[bucket] = _entryCount++;
            }
    }

    public void ForEachCandidatePair<TState>(TState state, Action<TState, int, int> visit)
    {
        for (int e = 0; e < _entryCount; e++)
        {
            Entry a = _entries[e];
            for (int o = a.Next; o >= 0; o = _entries[o].Next)
            {
                Entry b = _entries[o];
                if (b.Cx != a.Cx || b.Cy != a.Cy || b.Item == a.Item) continue;
                CellRange ra = _ranges[a.Item], rb = _ranges[b.Item];
                if (Math.Max(ra.MinX, rb.MinX) != a.Cx || Math.Max(ra.MinY, rb.MinY) != a.Cy) continue;
                if (!_bounds[a.Item].Overlaps(_bounds[b.Item])) continue;
                visit(state, a.Item, b.Item);
            }
        }
    }

    /// <summary>The items whose bounds overlap <paramref name="bounds"/>, each once, in the order met.</summary>
    public void CollectOverlapping(in Bounds bounds, List<int> items)
    {
        items.Clear();
        if (_entryCount == 0) return;
        CellRange q = RangeOf(bounds);
        for (int cy = q.MinY; cy <= q.MaxY; cy++)
            for (int cx = q.MinX; cx <= q.MaxX; cx++)
                for (int e = _heads[Bucket(cx, cy)]; e >= 0; e = _entries[e].Next)
                {
                    Entry a = _entries[e];
                    if (a.Cx != cx || a.Cy != cy) continue;
                    CellRange r = _ranges[a.Item];
                    if (Math.Max(r.MinX, q.MinX) != cx || Math.Max(r.MinY, q.MinY) != cy) continue;
                    if (_bounds[a.Item].Overlaps(bounds)) items.Add(a.Item);
                }
    }

    private CellRange RangeOf(in Bounds bounds)
    {
        var r = new CellRange
        {
            MinX = Cell(bounds.Min.X), MinY = Cell(bounds.Min.Y),
            MaxX = Cell(bounds.Max.X), MaxY = Cell(bounds.Max.Y),
        };
        // A huge item (a wall made moving by mistake) would flood the grid: clamp its range.
        r.MaxX = Math.Min(r.MaxX, r.MinX + 64);
        r.MaxY = Math.Min(r.MaxY, r.MinY + 64);
        return r;
    }

    private int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -1e7f, 1e7f) / _cellSize);

    private static int Bucket(int cx, int cy) => (int)((uint)(cx * 73856093 ^ cy * 19349663) % BucketCount);
}
