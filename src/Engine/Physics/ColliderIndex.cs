namespace Plinkett.Engine.Physics;

/// <summary>
/// Every registered collider filed by the grid cells its bounds cover, for the overlap, segment and
/// swept-disc queries. It is kept current between contact passes: a collider whose transform or shape
/// changes is marked moved and filed again before the next query, so queries never see stale bounds.
/// Colliders too large for the grid, or with bounds that are not finite, are always candidates.
/// Each registered collider holds a slot of flat arrays with its bounds as last filed: the cells' entries
/// name slots, and a query sifts what the cells hold by those bounds before it touches a collider, since
/// a query over a crowd takes a few hundred candidates of which half lie outside what it asks about.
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
    private int[] _entrySlot;
    private int[] _entryNext;
    private int _entriesUsed, _freeEntry = -1;
    private Collider2D?[] _slotCollider;
    private Bounds[] _slotBounds;
    // The last query that took the slot's collider from the cells.
    private int[] _slotMark;
    private int _slotsUsed;
    private readonly List<int> _freeSlots;
    // What the cells gave the query under way, once each, before the sifting.
    private readonly List<int> _found;
    private readonly List<Collider2D> _oversize = new();
    private readonly List<Collider2D> _moved;
    private int _mark;
    // The cells that have ever held a collider: a long sweep is cut down to them.
    private int _minX = int.MaxValue, _minY = int.MaxValue, _maxX = int.MinValue, _maxY = int.MinValue;

    public ColliderIndex(float cellSize, int colliderRoom)
    {
        _cellSize = cellSize;
        _moved = new List<Collider2D>(colliderRoom);
        _freeSlots = new List<int>(colliderRoom);
        _found = new List<int>(colliderRoom);
        Array.Fill(_heads, -1);
        // A collider no larger than a cell is filed in at most four.
        _entrySlot = new int[colliderRoom * 4];
        _entryNext = new int[colliderRoom * 4];
        _slotCollider = new Collider2D?[colliderRoom];
        _slotBounds = new Bounds[colliderRoom];
        _slotMark = new int[colliderRoom];
    }

    /// <summary>Room for this many colliders, each in up to four cells, and all of them moved in one frame.</summary>
    public void EnsureCapacity(int colliders)
    {
        _moved.EnsureCapacity(colliders);
        _freeSlots.EnsureCapacity(colliders);
        _found.EnsureCapacity(colliders);
        if (_slotCollider.Length < colliders) ResizeSlots(Math.Max(colliders, 2 * _slotCollider.Length));
        if (_entrySlot.Length >= colliders * 4) return;
        // At least doubled, so that a count creeping up from one level to the next does not resize every time.
        int room = Math.Max(colliders * 4, 2 * _entrySlot.Length);
        Array.Resize(ref _entrySlot, room);
        Array.Resize(ref _entryNext, room);
    }

    public void Add(Collider2D c)
    {
        c.Refresh();
        c.IndexSlot = NewSlot(c);
        File(c);
    }

    /// <summary>A collider marked moved stays in that list until the next pass over it skips it.</summary>
    public void Remove(Collider2D c)
    {
        Unfile(c);
        _slotCollider[c.IndexSlot] = null;
        _freeSlots.Add(c.IndexSlot);
    }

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
            if (!oversize && c.Filed && Finite(c.Shape.Bounds) && CellsOf(c.Shape.Bounds) == cells)
            {
                _slotBounds[c.IndexSlot] = c.Shape.Bounds;
                continue;
            }
            Unfile(c);
            File(c);
        }
        _moved.Clear();
    }

    /// <summary>Adds, once each, the filed colliders whose bounds meet the box, and the oversize ones.</summary>
    public void CollectBox(in Bounds box, List<Collider2D> candidates)
    {
        Begin(candidates);
        if (!Finite(box)) { AddAll(candidates); return; }
        int minX = Math.Max(Cell(box.Min.X), _minX), maxX = Math.Min(Cell(box.Max.X), _maxX);
        int minY = Math.Max(Cell(box.Min.Y), _minY), maxY = Math.Min(Cell(box.Max.Y), _maxY);
        for (int cy = minY; cy <= maxY; cy++)
            for (int cx = minX; cx <= maxX; cx++)
                AddCell(cx, cy);
        foreach (int slot in _found)
            if (_slotBounds[slot].Overlaps(box)) candidates.Add(_slotCollider[slot]!);
    }

    /// <summary>
    /// Adds, once each, the filed colliders whose bounds the segment from a along d passes within
    /// <paramref name="pad"/> of, and the oversize ones.
    /// </summary>
    public void CollectSegment(Vec2 a, Vec2 d, float pad, List<Collider2D> candidates)
    {
        Begin(candidates);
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
            for (int cx = minX; cx <= maxX; cx++) AddCell(cx, cy);
        }
        foreach (int slot in _found)
            if (Geometry.SegmentNearBox(a, d, _slotBounds[slot], pad)) candidates.Add(_slotCollider[slot]!);
    }

    private void Begin(List<Collider2D> candidates)
    {
        candidates.Clear();
        _found.Clear();
        _mark++;
        AddOversize(candidates);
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

    private void AddCell(int cx, int cy)
    {
        for (int e = _heads[Bucket(cx, cy)]; e >= 0; e = _entryNext[e])
        {
            int slot = _entrySlot[e];
            if (_slotMark[slot] != _mark)
            {
                _slotMark[slot] = _mark;
                _found.Add(slot);
            }
        }
    }

    private void AddOversize(List<Collider2D> candidates)
    {
        foreach (Collider2D c in _oversize) candidates.Add(c);
    }

    /// <summary>Every filed collider, for a query whose numbers are not finite.</summary>
    private void AddAll(List<Collider2D> candidates)
    {
        for (int e = 0; e < _entriesUsed; e++)
        {
            int slot = _entrySlot[e];
            if (slot >= 0 && _slotMark[slot] != _mark)
            {
                _slotMark[slot] = _mark;
                candidates.Add(_slotCollider[slot]!);
            }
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
        _slotBounds[c.IndexSlot] = b;
        _minX = Math.Min(_minX, minX);
        _minY = Math.Min(_minY, minY);
        _maxX = Math.Max(_maxX, maxX);
        _maxY = Math.Max(_maxY, maxY);
        for (int cy = minY; cy <= maxY; cy++)
            for (int cx = minX; cx <= maxX; cx++)
            {
                int e = NewEntry();
                int bucket = Bucket(cx, cy);
                _entrySlot[e] = c.IndexSlot;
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
                while (_entrySlot[e] != c.IndexSlot)
                {
                    previous = e;
                    e = _entryNext[e];
                }
                if (previous < 0) _heads[bucket] = _entryNext[e];
                else _entryNext[previous] = _entryNext[e];
                _entrySlot[e] = -1;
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
        if (_entriesUsed == _entrySlot.Length)
        {
            Array.Resize(ref _entrySlot, _entrySlot.Length * 2);
            Array.Resize(ref _entryNext, _entryNext.Length * 2);
        }
        return _entriesUsed++;
    }

    private int NewSlot(Collider2D c)
    {
        int slot;
        if (_freeSlots.Count > 0)
        {
            slot = _freeSlots[^1];
            _freeSlots.RemoveAt(_freeSlots.Count - 1);
        }
        else
        {
            if (_slotsUsed == _slotCollider.Length) ResizeSlots(2 * _slotCollider.Length);
            slot = _slotsUsed++;
        }
        _slotCollider[slot] = c;
        return slot;
    }

    private void ResizeSlots(int room)
    {
        Array.Resize(ref _slotCollider, room);
        Array.Resize(ref _slotBounds, room);
        Array.Resize(ref _slotMark, room);
    }

    private (int MinX, int MinY, int MaxX, int MaxY) CellsOf(in Bounds b) =>
        (Cell(b.Min.X), Cell(b.Min.Y), Cell(b.Max.X), Cell(b.Max.Y));

    private static bool Finite(in Bounds b) => float.IsFinite(b.Min.X + b.Min.Y + b.Max.X + b.Max.Y) && MathF.Abs(b.Min.X) < 1e7f
        && MathF.Abs(b.Min.Y) < 1e7f && MathF.Abs(b.Max.X) < 1e7f && MathF.Abs(b.Max.Y) < 1e7f;

    private int Cell(float v) => (int)MathF.Floor(v / _cellSize);

    private int Cell(double v) => (int)Math.Floor(Math.Clamp(v, -1e9, 1e9) / _cellSize);

    private static int Bucket(int cx, int cy) => (int)((uint)(cx * 73856093 ^ cy * 19349663) % BucketCount);
}
