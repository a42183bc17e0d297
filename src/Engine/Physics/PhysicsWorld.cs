using System.Runtime.InteropServices;

namespace Plinkett.Engine.Physics;

/// <summary>
/// The scene's colliders: trigger contacts once per frame (moving against moving through a
/// uniform grid, moving against static through a grid of the statics filed again only when one
/// changes, static pairs never) and overlap queries.
/// </summary>
public sealed class PhysicsWorld
{
    public const int AllLayers = ~0;

    private readonly Scene _scene;
    /// <summary>
    /// Room made up front for the touching pairs and the colliders: a field of fully upgraded circles
    /// among the background's silhouettes keeps about 2,700 pairs touching at its busiest, and growing
    /// the table then would cost a frame in the middle of a cascade.
    /// </summary>
    private const int PairRoom = 4096, ColliderRoom = 1024, EnteredRoom = 256;

    private readonly List<Collider2D> _moving = new(ColliderRoom);
    private readonly List<Collider2D> _static = new();
    private readonly SpatialGrid _grid = new(cellSize: 64f);
    private readonly SpatialGrid _staticGrid = new(cellSize: 64f);
    private bool _staticsChanged = true;
    private readonly List<int> _nearStatics = new(64);
    private readonly TouchingPairs _touching = new(PairRoom);
    private readonly List<(Collider2D A, Collider2D B)> _entered = new(EnteredRoom);
    // The pairs that started touching, as the touching pairs hand them back: moving item numbers, or a
    // moving item and the complement of a static one's.
    private readonly List<(int A, int B)> _started = new(EnteredRoom);
    // Where each moving pair that started touching stands in the grid's item-by-item order.
    private readonly List<long> _enteredOrder = new(EnteredRoom);
    private int _nextId = 1;
    private long _nextOrder;

    // The queries look only at the colliders filed near what they ask about; what they find is
    // brought back to the order of the lists (moving first, each oldest first). Only the hits are
    // sorted, not the candidates: a query over a crowd takes a few hundred candidates for a few dozen hits.
    private readonly ColliderIndex _index = new(cellSize: 64f, ColliderRoom);
    private readonly List<Collider2D> _candidates = new(ColliderRoom);
    private static readonly Comparison<Collider2D> ListOrder = static (a, b) =>
        a.IsStatic != b.IsStatic ? (a.IsStatic ? 1 : -1) : a.ListOrder.CompareTo(b.ListOrder);

    /// <summary>
    /// Room, in world units, the segment and sweep pre-checks leave around a collider's bounds so that
    /// rounding never drops a shape the exact test would touch.
    /// </summary>
    private const float QueryPad = 0.5f;

    // Reused by OverlapBox so that its points array is made once.
    private WorldShape _boxProbe;

    private readonly ContactRuns _runs;

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
        _runs = new ContactRuns(_grid, _moving);
    }

    /// <summary>Pairs touching in the last pass from which the moving pairs are swept on several threads.</summary>
    internal int SplitContactsFrom
    {
        get => _runs.SplitFrom;
        set => _runs.SplitFrom = value;
    }

    public int ColliderCount => _moving.Count + _static.Count;

    internal void Add(Collider2D c)
    {
        if (c.Registered) return;
        c.Registered = true;
        if (c.Id == 0) c.Id = _nextId++;
        (c.IsStatic ? _static : _moving).Add(c);
        _staticsChanged |= c.IsStatic;
        c.ListOrder = _nextOrder++;
        c.Transform.AddCollider(c);
        _index.Add(c);
    }

    internal void Remove(Collider2D c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        (c.IsStatic ? _static : _moving).Remove(c);
        _staticsChanged |= c.IsStatic;
        c.Transform.RemoveCollider(c);
        _index.Remove(c);
    }

    /// <summary>Room for this many colliders at once in every list a collider passes through.</summary>
    internal void EnsureCapacity(int colliders)
    {
        _moving.EnsureCapacity(colliders);
        _candidates.EnsureCapacity(colliders);
        _index.EnsureCapacity(colliders);
        _grid.EnsureCapacity(colliders);
    }

    internal void MarkMoved(Collider2D c)
    {
        _index.MarkMoved(c);
        _staticsChanged |= c.IsStatic;
    }

    /// <summary>Finds the pairs that started touching this frame and tells both objects.</summary>
    internal void Step()
    {
        _touching.BeginPass();
        _entered.Clear();
        _enteredOrder.Clear();

        _grid.Clear(_moving.Count);
        for (int i = 0; i < _moving.Count; i++)
        {
            _moving[i].Refresh();
            _grid.Insert(i, _moving[i].Shape.Bounds);
        }
        if (_staticsChanged)
        {
            _staticsChanged = false;
            _staticGrid.Clear(_static.Count);
            for (int i = 0; i < _static.Count; i++)
            {
                _static[i].Refresh();
                _staticGrid.Insert(i, _static[i].Shape.Bounds);
            }
        }
        // Filed again each frame too, so that a scene that never queries does not pile up moved colliders.
        _index.Sync();

        _runs.Find(_touching);
        // The statics near each moving collider, tested in the order of their list, as a walk of it would.
        for (int i = 0; i < _moving.Count; i++)
        {
            Collider2D m = _moving[i];
            CollectNearStatics(m.Shape.Bounds);
            foreach (int s in _nearStatics)
                if (Touching(m, _static[s])) _touching.Add(TouchingPairs.Key(m.Id, _static[s].Id), i, ~s);
        }
        _touching.EndPass(_started);
        // Moving pairs are told in the grid's item-by-item order, then those with statics as found.
        foreach ((int a, int b) in _started)
        {
            if (b < 0) continue;
            _entered.Add((_moving[a], _moving[b]));
            _enteredOrder.Add(_grid.PairOrder(a, b));
        }
        CollectionsMarshal.AsSpan(_enteredOrder).Sort(CollectionsMarshal.AsSpan(_entered));
        foreach ((int a, int b) in _started)
            if (b < 0) _entered.Add((_moving[a], _static[~b]));

        foreach ((Collider2D a, Collider2D b) in _entered)
        {
            Notify(a, b);
            Notify(b, a);
        }
        _entered.Clear();
    }

    /// <summary>
    /// The statics whose bounds meet the box, in list order. A field's four walls are quicker to test one
    /// by one than to look up in their grid, once for every moving collider each frame.
    /// </summary>
    private void CollectNearStatics(in Bounds bounds)
    {
        if (_static.Count > FewStatics)
        {
            _staticGrid.CollectOverlapping(bounds, _nearStatics);
            _nearStatics.Sort();
            return;
        }
        _nearStatics.Clear();
        for (int s = 0; s < _static.Count; s++)
            if (_static[s].Shape.Bounds.Overlaps(bounds)) _nearStatics.Add(s);
    }

    private const int FewStatics = 8;

    /// <summary>Whether two colliders of different objects touch, neither destroyed (those leave at the frame's end and start no contacts meanwhile).</summary>
    internal static bool Touching(Collider2D a, Collider2D b) =>
        a.GameObject != b.GameObject && Usable(a) && Usable(b) && a.Shape.Overlaps(b.Shape);

    private static void Notify(Collider2D self, Collider2D other)
    {
        GameObject go = self.GameObject;
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (!go.IsLive || !other.GameObject.IsLive) return;
            Component c = components[i];
            if (!c.Enabled) continue;
            try
            {
                c.OnTriggerEnter(other);
            }
            catch (Exception e)
            {
                Log.Error($"{c.GetType().Name}.OnTriggerEnter on {go.Name} failed: {e}");
            }
        }
    }

    private static bool InMask(Collider2D c, int layerMask) => (layerMask & (1 << c.Layer)) != 0;

    private static bool Usable(Collider2D c) => c.GameObject.IsLive;

    /// <summary>Every collider overlapping a disc; returns the count.</summary>
    public int OverlapCircle(Vec2 center, float radius, List<Collider2D> results, int layerMask = AllLayers)
    {
        OverlapCircleAnyOrder(center, radius, results, layerMask);
        return InListOrder(results);
    }

    /// <summary>
    /// Every collider overlapping a disc, in no particular order, for a caller that picks one by a
    /// measure of its own (<see cref="ListedBefore"/> breaks its ties as the ordered queries would):
    /// the few hundred colliders under a wide disc are then not sorted for nothing.
    /// </summary>
    public int OverlapCircleAnyOrder(Vec2 center, float radius, List<Collider2D> results, int layerMask = AllLayers)
    {
        results.Clear();
        radius = MathF.Max(0f, radius);
        var box = new Bounds(center - new Vec2(radius), center + new Vec2(radius));
        foreach (Collider2D c in Candidates(box))
        {
            if (!InMask(c, layerMask) || !Usable(c)) continue;
            c.Refresh();
            if (c.Shape.Bounds.Overlaps(box) && c.Shape.OverlapsCircle(center, radius)) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>Whether the ordered queries list <paramref name="a"/> before <paramref name="b"/>: moving before static, each oldest first.</summary>
    public static bool ListedBefore(Collider2D a, Collider2D b) => ListOrder(a, b) < 0;

    /// <summary>Puts colliders in the order the ordered queries give them.</summary>
    public static void PutInListOrder(List<Collider2D> colliders)
    {
        if (colliders.Count > 1) colliders.Sort(ListOrder);
    }

    /// <summary>The colliders filed in the cells a box covers, in no particular order.</summary>
    private List<Collider2D> Candidates(in Bounds box)
    {
        _index.Sync();
        _index.CollectBox(box, _candidates);
        return _candidates;
    }

    private static int InListOrder(List<Collider2D> results)
    {
        PutInListOrder(results);
        return results.Count;
    }

    /// <summary>Every collider overlapping an axis-aligned box given by centre and size.</summary>
    public int OverlapBox(Vec2 center, Vec2 size, List<Collider2D> results, int layerMask = AllLayers)
    {
        Vec2 half = Vec2.Abs(size) * 0.5f;
        _boxProbe.SetBox(center - half, center + half);
        return OverlapShape(_boxProbe, null, results, layerMask);
    }

    /// <summary>Every collider containing a point.</summary>
    public int OverlapPoint(Vec2 point, List<Collider2D> results, int layerMask = AllLayers) =>
        OverlapCircle(point, 0f, results, layerMask);

    /// <summary>The first collider (oldest) containing a point, or null.</summary>
    public Collider2D? OverlapPoint(Vec2 point, int layerMask = AllLayers)
    {
        Collider2D? first = null;
        foreach (Collider2D c in Candidates(new Bounds(point, point)))
            if ((first is null || ListOrder(c, first) < 0) && InMask(c, layerMask) && Usable(c) && c.OverlapPoint(point)) first = c;
        return first;
    }

    /// <summary>Every other collider overlapping the given one.</summary>
    public int Overlap(Collider2D collider, List<Collider2D> results, int layerMask = AllLayers)
    {
        collider.Refresh();
        return OverlapShape(collider.Shape, collider, results, layerMask);
    }

    private int OverlapShape(in WorldShape probe, Collider2D? self, List<Collider2D> results, int layerMask)
    {
        results.Clear();
        foreach (Collider2D c in Candidates(probe.Bounds))
        {
            if (c == self || !InMask(c, layerMask) || !Usable(c)) continue;
            c.Refresh();
            if (c.Shape.Overlaps(probe)) results.Add(c);
        }
        return InListOrder(results);
    }

    /// <summary>Every collider the segment a→b crosses, nearest first (distance from a).</summary>
    public int SegmentAll(Vec2 a, Vec2 b, List<RaycastHit2D> results, int layerMask = AllLayers)
    {
        _index.Sync();
        _index.CollectSegment(a, b - a, QueryPad, _candidates);
        return CandidatesCrossed(a, b, results, layerMask);
    }

    /// <summary>
    /// <see cref="SegmentAll"/> for two segments side by side, a→a+d and a2→a2+d, from one look-up of the
    /// cells near both: a beam drawn as two close lines asks it, whose lines would walk nearly the same cells.
    /// </summary>
    public void SegmentAllSideBySide(Vec2 a, Vec2 a2, Vec2 d, List<RaycastHit2D> hits, List<RaycastHit2D> hits2,
        int layerMask = AllLayers)
    {
        _index.Sync();
        // The middle line, padded (on both axes, as the pre-check pads) by half the gap and a unit for
        // rounding, finds every candidate of either line.
        Vec2 half = (a2 - a) * 0.5f;
        _index.CollectSegment(a + half, d, QueryPad + MathF.Max(MathF.Abs(half.X), MathF.Abs(half.Y)) + 1f, _candidates);
        CandidatesCrossed(a, a + d, hits, layerMask);
        CandidatesCrossed(a2, a2 + d, hits2, layerMask);
    }

    /// <summary>The candidates the segment a→b crosses, nearest first.</summary>
    private int CandidatesCrossed(Vec2 a, Vec2 b, List<RaycastHit2D> results, int layerMask)
    {
        results.Clear();
        Bounds box = Bounds.Of(a, b);
        float length = Vec2.Distance(a, b);
        // Hits are sorted by distance and age, so the candidates' order does not matter.
        foreach (Collider2D c in _candidates)
        {
            if (!InMask(c, layerMask) || !Usable(c)) continue;
            c.Refresh();
            if (!c.Shape.Bounds.Overlaps(box) || !Geometry.SegmentNearBox(a, b - a, c.Shape.Bounds, QueryPad)) continue;
            if (c.Shape.SegmentEntry(a, b, out float t))
                results.Add(new RaycastHit2D(c, t * length, Vec2.Lerp(a, b, t)));
        }
        results.Sort(HitOrder.Nearest);
        return results.Count;
    }

    /// <summary>
    /// Every collider touched by a disc swept from origin along a direction for a distance, in order of
    /// the distance travelled at first touch. A zero direction returns what touches the start disc.
    /// </summary>
    public int CircleCastAll(Vec2 origin, float radius, Vec2 direction, float distance, List<RaycastHit2D> results,
        int layerMask = AllLayers)
    {
        results.Clear();
        radius = MathF.Max(0f, radius);
        Vec2 dir = direction.LengthSquared() > 0f ? Vec2.Normalize(direction) : Vec2.Zero;
        if (dir == Vec2.Zero || !float.IsFinite(distance) || distance < 0f)
            distance = dir == Vec2.Zero ? 0f : 1e6f;
        Bounds box = Bounds.Of(origin, origin + dir * distance).Expand(radius);
        _index.Sync();
        _index.CollectSegment(origin, dir * distance, radius + QueryPad, _candidates);
        foreach (Collider2D c in _candidates)
        {
            if (!InMask(c, layerMask) || !Usable(c)) continue;
            c.Refresh();
            if (!c.Shape.Bounds.Overlaps(box) || !Geometry.SegmentNearBox(origin, dir * distance, c.Shape.Bounds, radius + QueryPad))
                continue;
            if (c.Shape.SweepEntry(origin, radius, dir, distance, out float d))
                results.Add(new RaycastHit2D(c, d, origin + dir * d));
        }
        results.Sort(HitOrder.Nearest);
        return results.Count;
    }
}
