namespace Plinkett.Engine.Physics;

/// <summary>
/// The moving pairs of a contact pass, swept in stretches of the grid's buckets. On a crowded field the
/// stretches go to several threads (the pair tests only read the colliders); either way their touching
/// pairs are handed on stretch by stretch, in the order one sweep of the whole grid finds them.
/// </summary>
internal sealed class ContactRuns : IPassRuns
{
    private const int Runs = 16;

    private readonly SpatialGrid _grid;
    private readonly Found[] _found = new Found[Runs];
    private readonly int[] _ends = new int[Runs];
    private int _runs;

    public ContactRuns(SpatialGrid grid, List<Collider2D> moving)
    {
        _grid = grid;
        for (int r = 0; r < Runs; r++) _found[r] = new Found(moving);
    }

    /// <summary>
    /// Pairs touching in the last pass from which a pass is split: a field of a thousand shapes in a
    /// cascade (two or three thousand pairs) ran slower split, the wait for the helpers costing more
    /// than they saved; three thousand drifting shapes (sixteen thousand) ran faster.
    /// </summary>
    public int SplitFrom { get; set; } = 6000;

    /// <summary>Adds every moving pair touching now to <paramref name="touching"/>.</summary>
    public void Find(TouchingPairs touching)
    {
        _runs = touching.Count >= SplitFrom ? Runs : 1;
        _grid.SplitBuckets(_runs, _ends);
        PassWorkers.Shared.Run(this, _runs);
        for (int r = 0; r < _runs; r++) _found[r].AddTo(touching);
    }

    void IPassRuns.Run(int run)
    {
        Found found = _found[run];
        found.Count = 0;
        // The stretch's own list is the sweep's state, a class, so the sweep is compiled ahead with the engine: over
        // a tuple it was left to the JIT, which compiled an optimised copy on the game thread (10 ms of a frame).
        _grid.ForEachCandidatePair(found, static (f, i, j) =>
        {
            Collider2D a = f.Moving[i], b = f.Moving[j];
            if (PhysicsWorld.Touching(a, b)) f.Add(TouchingPairs.Key(a.Id, b.Id), i, j);
        }, run == 0 ? 0 : _ends[run - 1], _ends[run]);
    }

    /// <summary>One stretch's touching pairs: their keys and item numbers, in the order found.</summary>
    private sealed class Found(List<Collider2D> moving)
    {
        public readonly List<Collider2D> Moving = moving;
        private long[] _keys = new long[1024];
        private int[] _a = new int[1024], _b = new int[1024];
        public int Count;

        public void Add(long key, int a, int b)
        {
            if (Count == _keys.Length)
            {
                Array.Resize(ref _keys, Count * 2);
                Array.Resize(ref _a, Count * 2);
                Array.Resize(ref _b, Count * 2);
            }
            _keys[Count] = key;
            _a[Count] = a;
            _b[Count] = b;
            Count++;
        }

        public void AddTo(TouchingPairs touching)
        {
            for (int k = 0; k < Count; k++) touching.Add(_keys[k], _a[k], _b[k]);
        }
    }
}
