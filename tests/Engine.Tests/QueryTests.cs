using Plinkett.Engine.Physics;
using Plinkett.Engine.Rendering;

namespace Plinkett.Engine.Tests;

/// <summary>
/// A small field: a disc of radius 10 at x 100, a box 20 wide and 40 tall at x 200, a five-pointed
/// star pointing up (tips 50 from its centre) at x 300, all on the x axis, each on its own layer.
/// </summary>
public class QueryTests
{
    private readonly Scene _scene = new();
    private readonly List<Collider2D> _found = new();
    private readonly List<RaycastHit2D> _hits = new();
    private readonly Collider2D _disc, _box, _star;

    public QueryTests()
    {
        _disc = Add("Disc", new Vec2(100f, 0f), 1, go => go.AddComponent<CircleCollider2D>().Radius = 10f);
        _box = Add("Box", new Vec2(200f, 0f), 2, go => go.AddComponent<BoxCollider2D>().Size = new Vec2(20f, 40f));
        _star = Add("Star", new Vec2(300f, 0f), 3, go => go.AddComponent<PolygonCollider2D>().SetPoints(Star()));
    }

    /// <summary>The star's outline crosses the x axis this far from its centre, between a side tip and a lower corner.</summary>
    private const float StarEdgeOnAxis = 26.29f;

    private static Vec2[] Star() => Outlines.Star(10).Select(p => p * 100f).ToArray();

    private static Collider2D Add(string name, Vec2 at, int layer, Action<GameObject> shape)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position2 = at;
        shape(go);
        return go.GetComponent<Collider2D>()!;
    }

    private string Names() => string.Join(",", _found.Select(c => c.GameObject.Name).Order());
    private string HitNames() => string.Join(",", _hits.Select(h => h.Collider.GameObject.Name));

    [Theory]
    [InlineData(0f, 400f, "Disc,Box,Star", new[] { 90f, 190f, 300f - StarEdgeOnAxis })]
    [InlineData(400f, 0f, "Star,Box,Disc", new[] { 100f - StarEdgeOnAxis, 190f, 290f })]
    [InlineData(205f, 400f, "Box,Star", new[] { 0f, 95f - StarEdgeOnAxis })]   // starting inside the box
    [InlineData(0f, 150f, "Disc", new[] { 90f })]
    public void Segment_reports_every_collider_it_crosses_nearest_first(float fromX, float toX, string names, float[] distances)
    {
        _scene.Physics.SegmentAll(new Vec2(fromX, 0f), new Vec2(toX, 0f), _hits);
        Assert.Equal(names, HitNames());
        for (int i = 0; i < distances.Length; i++) Assert.Equal(distances[i], _hits[i].Distance, 2);
        Vec2 direction = Vec2.Normalize(new Vec2(toX - fromX, 0f));
        Assert.All(_hits, h => Assert.True(Vec2.Distance(new Vec2(fromX, 0f) + direction * h.Distance, h.Point) < 1e-3f));
    }

    [Fact]
    public void Segment_honours_the_layer_mask()
    {
        _scene.Physics.SegmentAll(Vec2.Zero, new Vec2(400f, 0f), _hits, (1 << 1) | (1 << 3));
        Assert.Equal("Disc,Star", HitNames());
    }

    [Theory]
    // A disc of radius 5 swept from the origin along +x for 400: what it grazes counts too.
    [InlineData(8f, "Disc,Box,Star")]    // 8 off the axis: inside the reach of all three
    [InlineData(18f, "Box,Star")]        // clears the disc (10 + 5 < 18), still grazes the box (20 + 5 > 18)
    [InlineData(-40f, "Star")]           // only the star's lower tips reach that far
    [InlineData(80f, "")]
    public void Swept_disc_reports_what_it_touches_in_order_of_travel(float offsetY, string names)
    {
        _scene.Physics.CircleCastAll(new Vec2(0f, offsetY), 5f, new Vec2(1f, 0f), 400f, _hits);
        Assert.Equal(names, HitNames());
        for (int i = 1; i < _hits.Count; i++) Assert.True(_hits[i - 1].Distance <= _hits[i].Distance);
    }

    [Fact]
    public void Swept_disc_meets_the_disc_where_their_edges_first_touch()
    {
        _scene.Physics.CircleCastAll(new Vec2(0f, 8f), 5f, new Vec2(2f, 0f), 400f, _hits);
        // Centres 15 apart at first touch: 100 − √(15² − 8²).
        Assert.Equal(100f - MathF.Sqrt(15f * 15f - 8f * 8f), _hits[0].Distance, 3);
        // The box's left face is at x 190: the disc's front reaches it after 185.
        Assert.Equal(185f, _hits[1].Distance, 3);
    }

    [Fact]
    public void Swept_disc_stops_at_its_distance_and_ignores_what_lies_behind()
    {
        _scene.Physics.CircleCastAll(new Vec2(150f, 0f), 5f, new Vec2(1f, 0f), 40f, _hits);
        Assert.Equal("Box", HitNames());
        _scene.Physics.CircleCastAll(new Vec2(150f, 0f), 5f, new Vec2(-1f, 0f), 20f, _hits);
        Assert.Empty(_hits);
    }

    [Theory]
    [InlineData(100f, 0f, 1f, "Disc")]
    [InlineData(150f, 0f, 45f, "Box,Disc")]      // reaches the box's face at 190 and the disc's edge at 110
    [InlineData(150f, 0f, 39f, "")]
    [InlineData(200f, 35f, 16f, "Box")]          // just over the box's top edge (y 20)
    [InlineData(200f, 35f, 14f, "")]
    [InlineData(300f, 0f, 0f, "Star")]
    public void Disc_overlap(float x, float y, float radius, string names)
    {
        _scene.Physics.OverlapCircle(new Vec2(x, y), radius, _found);
        Assert.Equal(names, Names());
    }

    [Theory]
    [InlineData(150f, 0f, 100f, 4f, "Box,Disc")]
    [InlineData(150f, 0f, 70f, 4f, "")]
    [InlineData(250f, 40f, 120f, 10f, "Star")]   // catches only the star's upper tips
    [InlineData(200f, 0f, 0f, 0f, "Box")]        // a zero-sized box is a point
    public void Box_overlap(float x, float y, float width, float height, string names)
    {
        _scene.Physics.OverlapBox(new Vec2(x, y), new Vec2(width, height), _found);
        Assert.Equal(names, Names());
    }

    [Theory]
    [InlineData(300f, 0f, true)]    // centre
    [InlineData(300f, 49f, true)]   // just inside the top tip
    [InlineData(300f, 51f, false)]
    [InlineData(300f, -15f, true)]  // inside the inner pentagon, below the centre
    [InlineData(-1f, 0f, false)]
    public void Point_in_a_concave_star(float x, float y, bool inside)
    {
        Assert.Equal(inside, _star.OverlapPoint(new Vec2(x, y)));
        Assert.Equal(inside, _scene.Physics.OverlapPoint(new Vec2(x, y)) == _star);
    }

    [Fact]
    public void Point_between_two_tips_of_the_star_is_outside_although_inside_its_bounds()
    {
        // Between the top tip (90°) and the next (162°) lies the notch at 126°, whose corner is 19 out.
        float a = 126f * MathF.PI / 180f;
        Vec2 notch = new Vec2(300f, 0f) + new Vec2(MathF.Cos(a), MathF.Sin(a)) * 30f;
        Assert.True(_star.Bounds.Contains(notch));
        Assert.False(_star.OverlapPoint(notch));
        Assert.Equal(0, _scene.Physics.OverlapCircle(notch, 2f, _found));
        _scene.Physics.SegmentAll(notch, notch + new Vec2(0f, 0.01f), _hits);
        Assert.Empty(_hits);
    }

    [Theory]
    [InlineData(1 << 2, "Box")]
    [InlineData((1 << 1) | (1 << 2), "Box")]
    [InlineData(1 << 1, "")]
    [InlineData(PhysicsWorld.AllLayers, "Box")]
    public void Point_overlap_keeps_to_the_layer_mask(int mask, string names)
    {
        _scene.Physics.OverlapPoint(new Vec2(205f, 5f), _found, mask);
        Assert.Equal(names, Names());
        Assert.Equal(names == "" ? null : _box, _scene.Physics.OverlapPoint(new Vec2(205f, 5f), mask));
    }

    [Fact]
    public void Overlap_with_a_given_collider_leaves_out_the_collider_itself()
    {
        var probe = Add("Probe", new Vec2(150f, 0f), 0, go => go.AddComponent<BoxCollider2D>().Size = new Vec2(100f, 4f));
        _scene.Physics.Overlap(probe, _found);
        Assert.Equal("Box,Disc", Names());
        _scene.Physics.Overlap(probe, _found, 1 << 2);
        Assert.Equal("Box", Names());
    }

    [Theory]
    // A disc of radius 10 on a child 50 to the right of its parent at (0, 300); each change moves it.
    [InlineData("parent moved", 150f, 300f)]
    [InlineData("parent turned", 0f, 350f)]
    [InlineData("parent scaled", 100f, 300f)]
    [InlineData("re-parented", 150f, 0f)]
    [InlineData("offset", 50f, 330f)]
    [InlineData("child moved", 70f, 300f)]
    public void Collider_follows_every_change_of_its_pose(string change, float x, float y)
    {
        var parent = new GameObject("Parent");
        parent.Transform.Position2 = new Vec2(0f, 300f);
        var child = new GameObject("Child");
        child.Transform.SetParent(parent.Transform);
        child.Transform.LocalPosition = new Vec3(50f, 0f, 0f);
        var disc = child.AddComponent<CircleCollider2D>();
        disc.Radius = 10f;
        Assert.True(disc.OverlapPoint(new Vec2(50f, 300f)));
        var other = new GameObject("Other");
        other.Transform.Position2 = new Vec2(100f, 0f);
        switch (change)
        {
            case "parent moved": parent.Transform.Position2 = new Vec2(100f, 300f); break;
            case "parent turned": parent.Transform.Rotation = 90f; break;
            case "parent scaled": parent.Transform.LocalScale = new Vec3(2f, 2f, 1f); break;
            case "re-parented": child.Transform.SetParent(other.Transform, keepWorldPose: false); break;
            case "offset": disc.Offset = new Vec2(0f, 30f); break;
            default: child.Transform.LocalPosition = new Vec3(70f, 0f, 0f); break;
        }
        Assert.Equal(disc, _scene.Physics.OverlapPoint(new Vec2(x, y)));
        Assert.False(disc.OverlapPoint(new Vec2(50f, 300f)));
        Assert.True(disc.Bounds.Contains(new Vec2(x, y)));
    }

    [Fact]
    public void Hidden_and_destroyed_colliders_are_not_found()
    {
        _box.GameObject.SetActive(false);
        Scene.Destroy(_disc.GameObject);
        _scene.Physics.SegmentAll(Vec2.Zero, new Vec2(400f, 0f), _hits);
        Assert.Equal("Star", HitNames());
    }

    [Theory]
    // Degenerate queries give what touches the start point and never throw.
    [InlineData(100f, 5f, "Disc")]
    [InlineData(205f, 0f, "Box")]
    [InlineData(300f, 0f, "Star")]
    [InlineData(150f, 0f, "")]
    [InlineData(110f, 0f, "Disc")]   // on the disc's edge
    [InlineData(210f, 20f, "Box")]   // on the box's corner
    public void Zero_length_and_zero_radius_queries_give_what_touches_the_start(float x, float y, string names)
    {
        var at = new Vec2(x, y);
        _scene.Physics.SegmentAll(at, at, _hits);
        Assert.Equal(names, HitNames());
        _scene.Physics.CircleCastAll(at, 0f, Vec2.Zero, 100f, _hits);
        Assert.Equal(names, HitNames());
        _scene.Physics.CircleCastAll(at, 0f, new Vec2(1f, 0f), 0f, _hits);
        Assert.Equal(names, HitNames());
        _scene.Physics.OverlapCircle(at, 0f, _found);
        Assert.Equal(names, Names());
        Assert.All(_hits, h => Assert.Equal(0f, h.Distance));
    }

    [Fact]
    public void Zero_direction_sweep_gives_what_touches_the_start_disc()
    {
        _scene.Physics.CircleCastAll(new Vec2(115f, 0f), 6f, Vec2.Zero, 500f, _hits);
        Assert.Equal("Disc", HitNames());
        Assert.Equal(0f, _hits[0].Distance);
    }

    [Theory]
    [InlineData(float.NaN, 0f, 5f)]
    [InlineData(0f, 0f, float.NaN)]
    [InlineData(0f, 0f, -5f)]
    [InlineData(float.PositiveInfinity, 0f, 5f)]
    public void Nonsense_numbers_never_throw(float dirX, float dirY, float radius)
    {
        _scene.Physics.CircleCastAll(new Vec2(100f, 0f), radius, new Vec2(dirX, dirY), float.NaN, _hits);
        _scene.Physics.OverlapCircle(new Vec2(100f, 0f), radius, _found);
        _scene.Physics.SegmentAll(new Vec2(100f, 0f), new Vec2(dirX, dirY), _hits);
    }

    [Fact]
    public void Queries_allocate_nothing()
    {
        void Run()
        {
            _scene.Physics.SegmentAll(Vec2.Zero, new Vec2(400f, 0f), _hits);
            _scene.Physics.CircleCastAll(Vec2.Zero, 5f, new Vec2(1f, 0f), 400f, _hits);
            _scene.Physics.OverlapCircle(new Vec2(150f, 0f), 60f, _found);
            _scene.Physics.OverlapBox(new Vec2(150f, 0f), new Vec2(100f, 4f), _found);
            _scene.Physics.OverlapPoint(new Vec2(205f, 5f), _found);
        }
        Run();
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 100; i++) Run();
        }));
    }
}
