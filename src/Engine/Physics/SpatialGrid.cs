namespace Plinkett.Engine.Physics;

/// <summary>
/// A hashed uniform grid over item bounds. Once all items are in, their entries are filed contiguously
/// by bucket (a counting sort), each bucket's entries ordered along x, so that a pass over a crowded
/// cell sweeps forward only to the entries it overlaps in x instead of walking every pair in it. A pair
/// is reported once: in the cell where the lower-left corners of the two items' cell ranges meet.
/// </summary>
internal sealed class SpatialGrid
{
    public const int BucketCount = 4096;

    private readonly float _cellSize;
    // Where each bucket's entries begin (and the next one's), and a cursor per bucket while filing them.
    private readonly int[] _starts = new int[BucketCount + 1];
    private readonly int[] _fill = new int[BucketCount];
    private Entry[] _entries = new Entry[1024];
    private CellRange[] _ranges = new CellRange[256];
    private Bounds[] _bounds = new Bounds[256];
    // The items in order of their left edges, filed in that order so that every bucket comes out sorted.
    private float[] _lefts = new float[256];
    private int[] _byLeft = new int[256];
    private int _itemCount;
    private bool _filed;
    // How many items the last order by left edge was made for (-1: none yet).
    private int _orderedCount = -1;

    /// <summary>An item in one cell, with its bounds beside it so that the sweep reads one array.</summary>
    private struct Entry
    {
        public float MinX, MaxX, MinY, MaxY;
        public int Item, Cx, Cy;
        // Whether this cell is in the first column or row of the item's range: where its pairs are reported.
        public bool FirstColumn, FirstRow;
    }

    private struct CellRange { public int MinX, MinY, MaxX, MaxY; }

    public SpatialGrid(float cellSize) => _cellSize = cellSize;

    /// <summary>
    /// Empties the grid for <paramref name="items"/> items. An item no larger than a cell covers at
    /// most four cells: room for that is made now, so that a busier frame than any before does not
    /// grow the arrays in the middle of play.
    /// </summary>
    public void Clear(int items)
    {
        EnsureCapacity(items);
        _itemCount = 0;
        _filed = false;
    }

    /// <summary>Room for this many items; growing doubles at least, so that a count creeping up does not resize every time.</summary>
    public void EnsureCapacity(int items)
    {
        if (_entries.Length < items * 4) Array.Resize(ref _entries, Math.Max(items * 4, 2 * _entries.Length));
        if (_ranges.Length < items) Grow(Math.Max(items, 2 * _ranges.Length));
    }

    /// <summary>Adds item number <paramref name="item"/> (consecutive from 0) with its bounds.</summary>
    public void Insert(int item, in Bounds bounds)
    {
        if (item >= _ranges.Length) Grow(_ranges.Length * 2);
        _ranges[item] = RangeOf(bounds);
        _bounds[item] = bounds;
        _itemCount = Math.Max(_itemCount, item + 1);
        _filed = false;
    }

    /// <summary>
    /// Cuts the buckets into <paramref name="runs"/> stretches of about as many entries each, for
    /// <see cref="ForEachCandidatePair"/> to sweep apart; <paramref name="ends"/> gets where each ends.
    /// </summary>
    public void SplitBuckets(int runs, Span<int> ends)
    {
        FileEntries();
        int total = _starts[BucketCount], bucket = 0;
        for (int r = 0; r < runs - 1; r++)
        {
            long until = (long)total * (r + 1) / runs;
            while (bucket < BucketCount && _starts[bucket + 1] <= until) bucket++;
            ends[r] = bucket;
        }
        ends[runs - 1] = BucketCount;
    }

    /// <summary>
    /// Every pair of items whose bounds overlap, once each, the later item first, among the buckets from
    /// <paramref name="fromBucket"/> up to <paramref name="toBucket"/>. Once the grid is filed (by the
    /// first call or <see cref="SplitBuckets"/>), calls for different stretches may run at once.
    /// </summary>
    public void ForEachCandidatePair<TState>(TState state, Action<TState, int, int> visit, int fromBucket = 0, int toBucket = BucketCount)
    {
        FileEntries();
        Entry[] entries = _entries;
        for (int bucket = fromBucket; bucket < toBucket; bucket++)
        {
            int end = _starts[bucket + 1];
            for (int p = _starts[bucket]; p < end - 1; p++)
            {
                ref Entry a = ref entries[p];
                for (int q = p + 1; q < end; q++)
                {
                    ref Entry b = ref entries[q];
                    if (b.MinX > a.MaxX) break;
                    if (b.Cx != a.Cx || b.Cy != a.Cy || b.MinY > a.MaxY || a.MinY > b.MaxY) continue;
                    if (!(a.FirstColumn || b.FirstColumn) || !(a.FirstRow || b.FirstRow)) continue;
                    if (a.Item > b.Item) visit(state, a.Item, b.Item);
                    else visit(state, b.Item, a.Item);
                }
            }
        }
    }

    /// <summary>
    /// Where a pair stands in the order item by item: by the later item, then the cell the two meet in
    /// (row by row), then the earlier item, latest first. Contacts are told in this order whatever order
    /// the sweep met them in, so that what one contact sets off never depends on how the cells were filed.
    /// </summary>
    public long PairOrder(int later, int earlier)
    {
        CellRange r = _ranges[later], o = _ranges[earlier];
        long row = Math.Max(r.MinY, o.MinY) - r.MinY, column = Math.Max(r.MinX, o.MinX) - r.MinX;
        return ((long)later << 40) | (row << 33) | (column << 26) | (uint)(0x3FFFFFF - earlier);
    }

    /// <summary>The items whose bounds overlap <paramref name="bounds"/>, each once, in the order met.</summary>
    public void CollectOverlapping(in Bounds bounds, List<int> items)
    {
        items.Clear();
        if (_itemCount == 0) return;
        FileEntries();
        CellRange q = RangeOf(bounds);
        for (int cy = q.MinY; cy <= q.MaxY; cy++)
            for (int cx = q.MinX; cx <= q.MaxX; cx++)
            {
                int bucket = Bucket(cx, cy), end = _starts[bucket + 1];
                for (int e = _starts[bucket]; e < end; e++)
                {
                    ref Entry a = ref _entries[e];
                    if (a.MinX > bounds.Max.X) break;
                    if (a.Cx != cx || a.Cy != cy) continue;
                    // Reported in the cell where the two ranges' lower-left corners meet, as pairs are.
                    if (!(a.FirstColumn || cx == q.MinX) || !(a.FirstRow || cy == q.MinY)) continue;
                    if (a.MaxX >= bounds.Min.X && a.MinY <= bounds.Max.Y && bounds.Min.Y <= a.MaxY) items.Add(a.Item);
                }
            }
    }

    /// <summary>Files every item's entries by bucket, each bucket in order of the items' left edges.</summary>
    private void FileEntries()
    {
        if (_filed) return;
        _filed = true;
        Array.Clear(_starts);
        int n = _itemCount;
        for (int i = 0; i < n; i++)
        {
            CellRange r = _ranges[i];
            for (int cy = r.MinY; cy <= r.MaxY; cy++)
                for (int cx = r.MinX; cx <= r.MaxX; cx++)
                    _starts[Bucket(cx, cy) + 1]++;
        }
        for (int b = 0; b < BucketCount; b++) _starts[b + 1] += _starts[b];
        if (_entries.Length < _starts[BucketCount]) Array.Resize(ref _entries, _starts[BucketCount]);
        Array.Copy(_starts, _fill, BucketCount);
        OrderByLeft(n);
        for (int k = 0; k < n; k++)
        {
            int item = _byLeft[k];
            CellRange r = _ranges[item];
            Bounds box = _bounds[item];
            for (int cy = r.MinY; cy <= r.MaxY; cy++)
                for (int cx = r.MinX; cx <= r.MaxX; cx++)
                    _entries[_fill[Bucket(cx, cy)]++] = new Entry
                    {
                        MinX = box.Min.X, MaxX = box.Max.X, MinY = box.Min.Y, MaxY = box.Max.Y,
                        Item = item, Cx = cx, Cy = cy, FirstColumn = cx == r.MinX, FirstRow = cy == r.MinY,
                    };
        }
    }

    /// <summary>
    /// Puts the items in order of their left edges. The last filing's order is tried first: things move a
    /// little from frame to frame, so it is nearly right again and an insertion sort mends it in about one
    /// pass. Any order of equal edges files the same pairs.
    /// </summary>
    private void OrderByLeft(int n)
    {
        Span<float> lefts = _lefts.AsSpan(0, n);
        Span<int> items = _byLeft.AsSpan(0, n);
        if (n == _orderedCount && TryMendOrder(lefts, items)) return;
        for (int i = 0; i < n; i++)
        {
            lefts[i] = _bounds[i].Min.X;
            items[i] = i;
        }
        lefts.Sort(items);
        _orderedCount = n;
    }

    /// <summary>Sorts the last order by the new edges, by insertion; false (the order spoilt) once that moves items too far.</summary>
    private bool TryMendOrder(Span<float> lefts, Span<int> items)
    {
        int budget = 4 * lefts.Length;
        for (int k = 0; k < lefts.Length; k++)
        {
            int item = items[k];
            float left = _bounds[item].Min.X;
            if (float.IsNaN(left)) return false;
            int j = k;
            for (; j > 0 && lefts[j - 1] > left; j--)
            {
                if (--budget < 0) return false;
                lefts[j] = lefts[j - 1];
                items[j] = items[j - 1];
            }
            lefts[j] = left;
            items[j] = item;
        }
        return true;
    }

    private void Grow(int items)
    {
        Array.Resize(ref _ranges, items);
        Array.Resize(ref _bounds, items);
        Array.Resize(ref _lefts, items);
        Array.Resize(ref _byLeft, items);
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
