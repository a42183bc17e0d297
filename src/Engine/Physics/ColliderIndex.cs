namespace Plinkett.Engine.Physics;

/// <summary>
/// Every registered collider filed by the grid cells its bounds cover, for the overlap, segment and
/// swept-disc queries. It is kept current between contact passes: a collider whose transform or shape
/// changes is marked moved and filed again before the next query, so queries never see stale bounds.
/// Colliders too large for the grid, or with bounds that are not finite, are always candidates.
/// </summary>
internal sealed class ColliderIndex
{
    /// <summary>A collider spanning more cells than this on either axis is kept out of the cells.</summary>
    private const int MostCells = 16;

    private readonly float _cellSize;
    /// <summary>
    /// Cells hash to a fixed set of buckets, each a chain of entries in one shared pool made with room up
    /// front, so that a crowded cell or one never used before makes nothing; a bucket may hold colliders
    /// of several cells, which the exact tests sort out.
    /// </summary>
    private const int BucketCount = 1024;

    private readonly int[] _heads = new int[BucketCount];
    private Collider2D?[] _entryItem;
    private int[] _entryNext;
    private int _entriesUsed, _freeEntry = -1;
    private readonly List<Collider2D> _oversize = new();
    private readonly List<Collider2D> _moved;
    private int _mark;
    // The cells that have ever held a collider: a long sweep is cut down to them.
    private int _minX = int.MaxValue, _minY = int.MaxValue, _maxX = int.MinValue, _maxY = int.MinValue;

    public ColliderIndex(float cellSize, int colliderRoom)
    {
        _cellSize = cellSize;
        _moved = new List<Collider2D>(colliderRoom);
        Array.Fill(_heads, -1);
        // A collider no larger than a cell is filed in at most four.
        _entryItem = new Collider2D?[colliderRoom * 4];
        _entryNext = new int[colliderRoom * 4];
    }

    /// <summary>Room for this many colliders, each in up to four cells, and all of them moved in one frame.</summary>
    public void EnsureCapacity(int colliders)
    {
        _moved.EnsureCapacity(colliders);
        if (_entryItem.Length >= colliders * 4) return;
        // At least doubled, so that a count creeping up from one level to the next does not resize every time.
        int room = Math.Max(colliders * 4, 2 * _entryItem.Length);
        Array.Resize(ref _entryItem, room);
        Array.Resize(ref _entryNext, room);
    }

    public void Add(Collider2D c)
    {
        c.Refresh();
        File(c);
    }

    /// <summary>A collider marked moved stays in that list until the next pass over it skips it.</summary>
    public void Remove(Collider2D c) => Unfile(c);

    public void MarkMoved(Collider2D c)
    {
        if (c.Moved) return;
        c.Moved = true;
        _moved.Add(c);
    }

    /// <summary>Files again the colliders that moved since the last query.</summary>
    public void Sync()
    {
        for (int i = 0; i < _moved.Count; i++)
        {
            Collider2D c = _moved[i];
            c.Moved = false;
            if (!c.Registered) continue;
            (int, int, int, int) cells = c.Cells;
            bool oversize = c.Oversize;
            c.Refresh();
            // Most moves stay within the cells the collider is filed in.
            if (!oversize && c.Filed && Finite(c.Shape.Bounds) && CellsOf(c.Shape.Bounds) == cells) continue;
            Unfile(c);
            File(c);
        }
        _moved.Clear();
    }

    /// <summary>Adds, once each, the colliders filed in the cells the box covers, and the oversize ones.</summary>
    public void CollectBox(in Bounds box, List<Collider2D> candidates)
    {
        candidates.Clear();
        _mark++;
        AddOversize(candidates);
        if (!Finite(box)) { AddAll(candidates); return; }
        int minX = Math.Max(Cell(box.Min.X), _minX), maxX = Math.Min(Cell(box.Max.X), _maxX);
        int minY = Math.Max(Cell(box.Min.Y), _minY), maxY = Math.Min(Cell(box.Max.Y), _maxY);
        for (int cy = minY; cy <= maxY; cy++)
            for (int cx = minX; cx <= maxX; cx++)
                AddCell(cx, cy, candidates);
    }

    /// <summary>
    /// Adds, once each, the colliders filed in the cells that the segment from a along d passes within
    /// <paramref name="pad"/> of, and the oversize ones.
    /// </summary>
    public void CollectSegment(Vec2 a, Vec2 d, float pad, List<Collider2D> candidates)
    {
        candidates.Clear();
        _mark++;
        AddOversize(candidates);
        if (_minX > _maxX) return;
        double ax = a.X, ay = a.Y, dx = d.X, dy = d.Y, p = pad;
        if (!double.IsFinite(ax + ay + dx + dy + p)) { AddAll(candidates); return; }
        // Cut the segment to the cells in use, padded, so that a sweep a million long walks only them.
        double t0 = 0, t1 = 1;
        if (!Clip(ax, dx, _minX * (double)_cellSize - p, (_maxX + 1) * (double)_cellSize + p, ref t0, ref t1)
            || !Clip(ay, dy, _minY * (double)_cellSize - p, (_maxY + 1) * (double)_cellSize + p, ref t0, ref t1))
            return;
        double y0 = ay + dy * t0, y1 = ay + dy * t1;
        int minY = Math.Max(Cell(Math.Min(y0, y1) - p), _minY), maxY = Math.Min(Cell(Math.Max(y0, y1) + p), _maxY);
        for (int cy = minY; cy <= maxY; cy++)
        {
            // The part of the segment within pad of this row of cells, and the cells it spans.
            double s0 = t0, s1 = t1;
            if (!Clip(ay, dy, cy * (double)_cellSize - p, (cy + 1) * (double)_cellSize + p, ref s0, ref s1)) continue;
            double x0 = ax + dx * s0, x1 = ax + dx * s1;
            int minX = Math.Max(Cell(Math.Min(x0, x1) - p), _minX), maxX = Math.Min(Cell(Math.Max(x0, x1) + p), _maxX);
            for (int cx = minX; cx <= maxX; cx++) AddCell(cx, cy, candidates);
        }
    }

    /// <summary>Narrows [t0, t1] to where from + along·t lies within [min, max].</summary>
    private static bool Clip(double from, double along, double min, double max, ref double t0, ref double t1)
    {
        if (along == 0) return from >= min && from <= max && t0 <= t1;
        double a = (min - from) / along, b = (max - from) / along;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    private void AddCell(int cx, int cy, List<Collider2D> candidates)
    {
        for (int e = _heads[Bucket(cx, cy)]; e >= 0; e = _entryNext[e])
        {
            Collider2D c = _entryItem[e]!;
            if (c.IndexMark != _mark)
            {
                c.IndexMark = _mark;
                candidates.Add(c);
            }
        }
    }

    private void AddOversize(List<Collider2D> candidates)
    {
        foreach (Collider2D c in _oversize)
        {
            c.IndexMark = _mark;
            candidates.Add(c);
        }
    }

    private void AddAll(List<Collider2D> candidates)
    {
        for (int e = 0; e < _entriesUsed; e++)
            if (_entryItem[e] is { } c && c.IndexMark != _mark)
            {
                c.IndexMark = _mark;
                candidates.Add(c);
            }
    }

    private void File(Collider2D c)
    {
        Bounds b = c.Shape.Bounds;
        if (!Finite(b))
        {
            FileOversize(c);
            return;
        }
        (int minX, int minY, int maxX, int maxY) = CellsOf(b);
        if (maxX - minX >= MostCells || maxY - minY >= MostCells)
        {
            FileOversize(c);
            return;
        }
        c.Cells = (minX, minY, maxX, maxY);
        c.Filed = true;
        _minX = Math.Min(_minX, minX);
        _minY = Math.Min(_minY, minY);
        _maxX = Math.Max(_maxX, maxX);
        _maxY = Math.Max(_maxY, maxY);
        for (int cy = minY; cy <= maxY; cy++)
            for (int cx = minX; cx <= maxX; cx++)
            {
                int e = NewEntry();
                int bucket = Bucket(cx, cy);
                _entryItem[e] = c;
                _entryNext[e] = _heads[bucket];
                _heads[bucket] = e;
            }
    }

    private void FileOversize(Collider2D c)
    {
        c.Oversize = true;
        c.Filed = true;
        _oversize.Add(c);
    }

    private void Unfile(Collider2D c)
    {
        if (!c.Filed) return;
        c.Filed = false;
        if (c.Oversize)
        {
            c.Oversize = false;
            _oversize.Remove(c);
            return;
        }
        (int minX, int minY, int maxX, int maxY) = c.Cells;
        for (int cy = minY; cy <= maxY; cy++)
            for (int cx = minX; cx <= maxX; cx++)
            {
                int bucket = Bucket(cx, cy), previous = -1, e = _heads[bucket];
                while (_entryItem[e] != c)
                {
                    previous = e;
                    e = _entryNext[e];
                }
                if (previous < 0) _heads[bucket] = _entryNext[e];
                else _entryNext[previous] = _entryNext[e];
                _entryItem[e] = null;
                _entryNext[e] = _freeEntry;
                _freeEntry = e;
            }
    }

    private int NewEntry()
    {
        if (_freeEntry >= 0)
        {
            int e = _freeEntry;
            _freeEntry = _entryNext[e];
            return e;
        }
        if (_entriesUsed == _entryItem.Length)
        {
            Array.Resize(ref _entryItem, _entryItem.Length * 2);
            Array.Resize(ref _entryNext, _entryNext.Length * 2);
        }
        return _entriesUsed++;
    }

    private (int MinX, int MinY, int MaxX, int MaxY) CellsOf(in Bounds b) =>
        (Cell(b.Min.X), Cell(b.Min.Y), Cell(b.Max.X), Cell(b.Max.Y));

    private static bool Finite(in Bounds b) => float.IsFinite(b.Min.X + b.Min.Y + b.Max.X + b.Max.Y) && MathF.Abs(b.Min.X) < 1e7f
        && MathF.Abs(b.Min.Y) < 1e7f && MathF.Abs(b.Max.X) < 1e7f && MathF.Abs(b.Max.Y) < 1e7f;

    private int Cell(float v) => (int)MathF.Floor(v / _cellSize);

    private int Cell(double v) => (int)Math.Floor(Math.Clamp(v, -1e9, 1e9) / _cellSize);

    private static int Bucket(int cx, int cy) => (int)((uint)(cx * 73856093 ^ cy * 19349663) % BucketCount);
}
