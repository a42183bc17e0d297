namespace Plinkett.Engine.Physics;

/// <summary>
/// The pairs of colliders touching, kept as a sorted run of pair keys: a contact pass adds its touching
/// pairs in any order; at its end they are sorted (a stable radix sort) and walked beside the last
/// pass's run, and those missing from it started touching. Sorting and walking go front to back
/// through a few arrays, where a table probed at random for each of a crowded field's ten thousand
/// pairs waited on memory for most of the contact pass.
/// </summary>
internal sealed class TouchingPairs
{
    private long[] _keys, _spareKeys, _before;
    // What the caller tells each added pair by, in the order added; and the add order carried through the sort.
    private int[] _a, _b, _order, _spareOrder;
    private readonly int[] _counts = new int[256];
    private int _added, _beforeCount;

    /// <param name="room">Pairs expected touching at once at the busiest; more grow the arrays.</param>
    public TouchingPairs(int room)
    {
        room = Math.Max(16, room);
        _keys = new long[room];
        _spareKeys = new long[room];
        _before = new long[room];
        _a = new int[room];
        _b = new int[room];
        _order = new int[room];
        _spareOrder = new int[room];
    }

    /// <summary>Pairs touching in the last finished pass.</summary>
    public int Count => _beforeCount;

    /// <summary>The key of a pair of collider ids, the same whichever comes first.</summary>
    public static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>Starts a contact pass: pairs not added in it are no longer touching after it.</summary>
    public void BeginPass() => _added = 0;

    /// <summary>Adds a pair touching in this pass, with two numbers the caller knows it by.</summary>
    public void Add(long key, int a, int b)
    {
        if (_added == _keys.Length) Grow();
        _keys[_added] = key;
        _a[_added] = a;
        _b[_added] = b;
        _added++;
    }

    /// <summary>
    /// Ends the pass: <paramref name="started"/> gets the numbers of the pairs that were not touching in
    /// the last pass, in the order they were added (a pair added twice counts at its first add).
    /// </summary>
    public void EndPass(List<(int A, int B)> started)
    {
        started.Clear();
        int n = _added;
        Sort(n);
        // _keys and _order now hold the pass in key order; the spare key array takes the new run.
        long[] run = _spareKeys;
        int startedCount = 0, kept = 0, p = 0;
        for (int i = 0; i < n; i++)
        {
            long key = _keys[i];
            // Added twice: it counts at its first add, which the stable sort put first.
            if (kept > 0 && run[kept - 1] == key) continue;
            run[kept++] = key;
            while (p < _beforeCount && _before[p] < key) p++;
            if (p == _beforeCount || _before[p] != key) _spareOrder[startedCount++] = _order[i];
        }
        // Found in key order: told in the order they were added.
        Span<int> orders = _spareOrder.AsSpan(0, startedCount);
        orders.Sort();
        foreach (int k in orders) started.Add((_a[k], _b[k]));
        _spareKeys = _before;
        _before = run;
        _beforeCount = kept;
    }

    /// <summary>Sorts the first n keys, carrying their add order along; stable, a byte at a time, skipping bytes all keys share.</summary>
    private void Sort(int n)
    {
        if (n == 0) return;
        long all = -1, any = 0;
        for (int i = 0; i < n; i++)
        {
            all &= _keys[i];
            any |= _keys[i];
            _order[i] = i;
        }
        long varying = all ^ any;
        for (int shift = 0; shift < 64; shift += 8)
        {
            if (((varying >> shift) & 0xFF) == 0) continue;
            Array.Clear(_counts);
            for (int i = 0; i < n; i++) _counts[(int)((_keys[i] >> shift) & 0xFF)]++;
            for (int d = 0, sum = 0; d < 256; d++) (_counts[d], sum) = (sum, sum + _counts[d]);
            for (int i = 0; i < n; i++)
            {
                int at = _counts[(int)((_keys[i] >> shift) & 0xFF)]++;
                _spareKeys[at] = _keys[i];
                _spareOrder[at] = _order[i];
            }
            (_keys, _spareKeys) = (_spareKeys, _keys);
            (_order, _spareOrder) = (_spareOrder, _order);
        }
    }

    private void Grow()
    {
        int size = _keys.Length * 2;
        Array.Resize(ref _keys, size);
        Array.Resize(ref _a, size);
        Array.Resize(ref _b, size);
        _spareKeys = new long[size];
        _order = new int[size];
        _spareOrder = new int[size];
        Array.Resize(ref _before, size);
    }
}
