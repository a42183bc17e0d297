namespace Plinkett.Engine.Physics;

/// <summary>
/// The pairs of colliders touching, each stamped with the last contact pass that found it, in one open
/// table: a pair started touching when its stamp is not the previous pass's. One probe a pair where two
/// swapped sets took an insert and a look-up (most of the contact pass in a crowded field). Pairs that
/// stopped touching stay behind as stale slots until the table is half full; then the current ones are
/// copied into the spare table, which is doubled first only if they alone would fill a quarter of it.
/// </summary>
internal sealed class TouchingPairs
{
    private struct Slot
    {
        public long Key;
        public int Pass; // 0: empty
    }

    private Slot[] _slots, _spare;
    private int _shift, _used, _pass = 1;

    /// <param name="room">Pairs expected touching at once at the busiest; the table is made four times larger.</param>
    public TouchingPairs(int room)
    {
        int size = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(16, room * 4));
        _slots = new Slot[size];
        _spare = new Slot[size];
        _shift = 64 - System.Numerics.BitOperations.Log2((uint)size);
    }

    /// <summary>Pairs now touching (the current pass's).</summary>
    public int Count { get; private set; }

    /// <summary>Starts a contact pass: pairs not touched in it are no longer touching after it.</summary>
    public void BeginPass()
    {
        if (_used * 2 > _slots.Length) Rehash(keepFrom: _pass, Count);
        _pass++;
        Count = 0;
    }

    /// <summary>Marks a pair touching in this pass; true when it was not touching in the previous one.</summary>
    public bool Touch(long key)
    {
        int mask = _slots.Length - 1;
        for (int i = Home(key); ; i = (i + 1) & mask)
        {
            ref Slot s = ref _slots[i];
            if (s.Pass == 0)
            {
                // More new pairs in one pass than the table was made for: keep this pass's and the last.
                if ((_used + 1) * 4 > _slots.Length * 3)
                {
                    Rehash(keepFrom: _pass - 1, _used);
                    return Touch(key);
                }
                s.Key = key;
                s.Pass = _pass;
                _used++;
                Count++;
                return true;
            }
            if (s.Key != key) continue;
            if (s.Pass == _pass) return false;
            bool started = s.Pass != _pass - 1;
            s.Pass = _pass;
            Count++;
            return started;
        }
    }

    private int Home(long key) => (int)((ulong)key * 0x9E3779B97F4A7C15UL >> _shift);

    /// <summary>
    /// Copies the slots stamped <paramref name="keepFrom"/> or later into the spare table, stale ones
    /// dropped; both tables are doubled first if the <paramref name="kept"/> (at most) would fill a quarter.
    /// </summary>
    private void Rehash(int keepFrom, int kept)
    {
        Slot[] old = _slots;
        if (kept * 4 > old.Length)
        {
            _slots = new Slot[old.Length * 2];
            _spare = new Slot[old.Length * 2];
            _shift--;
        }
        else
        {
            _slots = _spare;
            _spare = old;
            Array.Clear(_slots);
        }
        _used = 0;
        int mask = _slots.Length - 1;
        foreach (Slot s in old)
        {
            if (s.Pass < keepFrom) continue;
            int i = Home(s.Key);
            while (_slots[i].Pass != 0) i = (i + 1) & mask;
            _slots[i] = s;
            _used++;
        }
    }
}
