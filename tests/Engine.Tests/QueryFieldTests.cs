/*
 * Checks the scene's physics queries against a plain scan of a list kept here. The list _all
 * mirrors the order in which the world lists its colliders; Candidates filters it, and
 * SegmentByHand and SweepByHand turn the candidates into sorted hits. The test builds the field,
 * then in each round changes it with Shuffle and compares sixty sets of queries. Results are
 * compared as ordered lists, so a change that moves a collider in the world's order must be
 * repeated in _all, which ToEnd does.
 */
using Plinkett.Engine.Physics;

namespace Plinkett.Engine.Tests;

/// <summary>
/// A random field of discs, boxes and polygons, moving and static, on three layers, some carried by
/// parents, some of them moved, scaled, turned, re-parented, hidden and shown again, made static or
/// moving, destroyed or made after the last frame's contact pass: every query must give exactly what
/// testing each collider in turn gives, in the same order.
/// </summary>
public class QueryFieldTests
{
    private readonly Scene _scene = new();
    /// <summary>
    /// Destroyed colliders stay in the list and are filtered out when read, so its count also
    /// serves as the next unused number for a name.
    /// </summary>
    private readonly List<Collider2D> _all = new();
    /// <summary>
    /// The fixed seed makes a failure repeatable. Adding, removing or reordering a draw changes the
    /// field and the queries that follow it.
    /// </summary>
    private readonly Random _random = new(7);
    /// <summary>
    /// Must be filled before the first AddCollider, which indexes into it at random and would throw
    /// on an empty list.
    /// </summary>
    private readonly List<GameObject> _carriers = new();

    private float R(float lo, float hi) => lo + (float)_random.NextDouble() * (hi - lo);
    private Vec2 Point() => new(R(-520f, 520f), R(-320f, 320f));

    private void AddCollider(int i)
    {
        // Layers 0 to 2, which the random masks 1 to 7 cover in all their combinations.
        var go = new GameObject("C" + i) { Layer = _random.Next(3) };
        go.Transform.Position2 = Point();
        go.Transform.Rotation = R(0f, 360f);
        Collider2D c = (i % 3) switch
        {
            0 => Disc(go),
            1 => Box(go),
            _ => Polygon(go),
        };
        c.IsStatic = _random.Next(5) == 0;
        if (_random.Next(4) == 0) go.Transform.SetParent(_carriers[_random.Next(_carriers.Count)].Transform);
        _all.Add(c);
    }

    private Collider2D Disc(GameObject go)
    {
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = R(0f, 40f);
        return c;
    }

    private Collider2D Box(GameObject go)
    {
        var c = go.AddComponent<BoxCollider2D>();
        c.Size = new Vec2(R(1f, 90f), R(1f, 90f));
        return c;
    }

    private Collider2D Polygon(GameObject go)
    {
        var c = go.AddComponent<PolygonCollider2D>();
        // Three to eight corners at equal turns: with n = 4 they lie at 0, 90, 180 and 270
        // degrees, so the outline goes round once without crossing itself.
        int n = 3 + _random.Next(6);
        // Star-like outlines: concave, of uneven reach.
        c.SetPoints(Enumerable.Range(0, n).Select(k => Transform.Rotate(new Vec2(R(4f, 60f), 0f), 360f * k / n)).ToArray());
        return c;
    }

    /// <summary>
    /// Moving colliders first, each list in the order its colliders were added: shown again or switched
    /// between static and moving, a collider goes to the end of its list.
    /// </summary>
    private IEnumerable<Collider2D> Candidates(int mask, Collider2D? self = null) =>
        _all.Where(c => !c.IsStatic).Concat(_all.Where(c => c.IsStatic))
            .Where(c => c != self && c.IsActiveAndLive && (mask & (1 << c.Layer)) != 0 && c.Bounds == c.Shape.Bounds);

    private static List<RaycastHit2D> Nearest(IEnumerable<RaycastHit2D> hits)
    {
        var list = hits.ToList();
        // Colliders that contain the start all have distance 0, and List.Sort is not stable, so
        // the Id is needed to settle ties.
        list.Sort((a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.Id.CompareTo(b.Collider.Id));
        return list;
    }

    private List<RaycastHit2D> SegmentByHand(Vec2 a, Vec2 b, int mask) => Nearest(Candidates(mask).SelectMany(c =>
    {
        // The entry t is a fraction of the segment: 0.25 on a segment 200 long gives distance 50.
        // When a equals b, distance is 0 and the point is a.
        return c.Shape.SegmentEntry(a, b, out float t)
            ? [new RaycastHit2D(c, t * Vec2.Distance(a, b), Vec2.Lerp(a, b, t))]
            : Array.Empty<RaycastHit2D>();
    }));

    private List<RaycastHit2D> SweepByHand(Vec2 origin, float radius, Vec2 direction, float distance, int mask)
    {
        Vec2 dir = direction.LengthSquared() > 0f ? Vec2.Normalize(direction) : Vec2.Zero;
        // Without a direction only the starting disc is tested, hence distance 0. An endless sweep
        // is cut to 1e6, far beyond the field, which keeps the arithmetic finite.
        if (dir == Vec2.Zero || !float.IsFinite(distance)) distance = dir == Vec2.Zero ? 0f : 1e6f;
        return Nearest(Candidates(mask).SelectMany(c =>
        {
            return c.Shape.SweepEntry(origin, radius, dir, distance, out float d)
                ? [new RaycastHit2D(c, d, origin + dir * d)]
                : Array.Empty<RaycastHit2D>();
        }));
    }

    private void Shuffle()
    {
        // Moving a carrier moves the colliders below it without touching them, so the queries must
        // notice a pose changed through a parent.
        foreach (GameObject carrier in _carriers)
        {
            carrier.Transform.Position2 += new Vec2(R(-30f, 30f), R(-30f, 30f));
            if (_random.Next(3) == 0) carrier.Transform.Rotation += R(0f, 45f);
            if (_random.Next(3) == 0) carrier.Transform.LocalScale = new Vec3(R(0.5f, 1.5f), R(0.5f, 1.5f), 1f);
        }
        // The copy is needed because ToEnd changes _all during the loop, which would break a live
        // enumeration.
        foreach (Collider2D c in _all.Where(c => c.GameObject.IsLive).ToList())
        {
            // A draw of 7 to 9, or a failed "when", leaves the collider alone. Destruction
            // therefore comes to one in sixty, and the field does not empty.
            switch (_random.Next(10))
            {
                case 0: c.Transform.Position2 += new Vec2(R(-80f, 80f), R(-80f, 80f)); break;
                case 1: c.Transform.LocalScale = new Vec3(R(0.3f, 2f), R(0.3f, 2f), 1f); break;
                case 2: c.Transform.Rotation += R(0f, 90f); break;
                case 3 when _random.Next(6) == 0: Scene.Destroy(c.GameObject); break;
                case 4 when _random.Next(4) == 0:
                    c.GameObject.SetActive(!c.GameObject.ActiveSelf);
                    // Also called on hiding, where it is harmless: a hidden collider is filtered
                    // out, and showing it moves it to the end again.
                    ToEnd(c);
                    break;
                case 5 when _random.Next(6) == 0:
                    c.IsStatic = !c.IsStatic;
                    ToEnd(c);
                    break;
                case 6 when _random.Next(4) == 0:
                    c.Transform.SetParent(_random.Next(2) == 0 ? null : _carriers[_random.Next(_carriers.Count)].Transform);
                    break;
            }
        }
        // Made after the last contact pass, so the queries also meet colliders that no pass has
        // seen.
        for (int i = 0; i < 10; i++) AddCollider(_all.Count);
    }

    /// <summary>
    /// One list serves for both kinds: Candidates splits it into moving and static, so the end of
    /// _all is the end of whichever the collider now belongs to.
    /// </summary>
    private void ToEnd(Collider2D c)
    {
        _all.Remove(c);
        _all.Add(c);
    }

    [Fact]
    public void Queries_give_what_a_collider_by_collider_search_gives()
    {
        for (int i = 0; i < 6; i++)
        {
            var carrier = new GameObject("Carrier" + i);
            carrier.Transform.Position2 = Point();
            _carriers.Add(carrier);
        }
        for (int i = 0; i < 400; i++) AddCollider(i);
        var found = new List<Collider2D>();
        var anyOrder = new List<Collider2D>();
        var hits = new List<RaycastHit2D>();
        var hits2 = new List<RaycastHit2D>();
        for (int round = 0; round < 12; round++)
        {
            // Half the rounds query straight after a contact pass, half after moves made since.
            if (round % 2 == 0) _scene.Step(1f / 60f);
            Shuffle();
            for (int q = 0; q < 60; q++)
            {
                // A quarter of the queries take all layers, the rest a non-empty choice of the
                // three: 5 means layers 0 and 2.
                int mask = q % 4 == 0 ? PhysicsWorld.AllLayers : 1 + _random.Next(7);
                // One segment in five has no length, which also gives the sweep below a zero
                // direction.
                Vec2 a = Point(), b = q % 5 == 0 ? a : Point();

                _scene.Physics.SegmentAll(a, b, hits, mask);
                Assert.Equal(SegmentByHand(a, b, mask), hits);

                // Two lines side by side, as close as a beam's or far apart, give what each alone gives.
                Vec2 a2 = a + new Vec2(R(-1f, 1f), R(-1f, 1f)) * (q % 2 == 0 ? 4f : 200f);
                Vec2 d = b - a;
                _scene.Physics.SegmentAllSideBySide(a, a2, d, hits, hits2, mask);
                // The end is a + d and not b, since in floating point a + (b - a) can differ from
                // b in the last digits.
                Assert.Equal(SegmentByHand(a, a + d, mask), hits);
                Assert.Equal(SegmentByHand(a2, a2 + d, mask), hits2);

                float radius = q % 7 == 0 ? 0f : R(0f, 30f);
                float distance = q % 3 == 0 ? float.PositiveInfinity : R(0f, 900f);
                _scene.Physics.CircleCastAll(a, radius, b - a, distance, hits, mask);
                Assert.Equal(SweepByHand(a, radius, b - a, distance, mask), hits);

                _scene.Physics.OverlapCircle(a, radius * 3f, found, mask);
                Assert.Equal(Candidates(mask).Where(c => c.Shape.OverlapsCircle(a, radius * 3f)), found);
                // The unordered disc gives the same colliders, and its tie-break puts them in the same order.
                _scene.Physics.OverlapCircleAnyOrder(a, radius * 3f, anyOrder, mask);
                // Asks both ways round so that a collider compared with itself gives 0, as Sort
                // requires.
                anyOrder.Sort((x, y) => PhysicsWorld.ListedBefore(x, y) ? -1 : PhysicsWorld.ListedBefore(y, x) ? 1 : 0);
                Assert.Equal(found, anyOrder);

                Vec2 size = new(R(0f, 300f), R(0f, 300f));
                _scene.Physics.OverlapBox(a, size, found, mask);
                var box = new WorldShape();
                // The query takes a centre and a size, SetBox two opposite corners, hence the half
                // sizes.
                box.SetBox(a - size * 0.5f, a + size * 0.5f);
                Assert.Equal(Candidates(mask).Where(c => c.Shape.Overlaps(box)), found);

                // The single-point query must give the first listed collider, a moving one before
                // a static one, or null when nothing contains the point.
                Assert.Equal(Candidates(mask).FirstOrDefault(c => c.Shape.ContainsPoint(a)), _scene.Physics.OverlapPoint(a, mask));

                Collider2D probe = _all[_random.Next(_all.Count)];
                // The probe is drawn from all colliders ever made, so it may be destroyed; a
                // hidden one is still used.
                if (!probe.GameObject.IsLive) continue;
                _scene.Physics.Overlap(probe, found, mask);
                Assert.Equal(Candidates(mask, probe).Where(c => c.Shape.Overlaps(probe.Shape)), found);
            }
        }
    }
}
