/*
 * Checks what a triangle's shock does once it goes off: where it lands, how far it reaches, which
 * shape it picks, what damage follows and which points the drawn lines hold. A test builds its
 * field first, places shapes, and calls Grow so that they stand at full size before anything is
 * measured. It then acts through the triangle, or through Strike when the choice between zap and
 * lightning must not be left to chance. Results are read from the live effects in the scene and
 * from the shapes' HP, which starts at 50.
 */
using Plinkett.Engine;
using Plinkett.Engine.Physics;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Setup;
using Plinkett.Game.Shapes;

namespace Plinkett.Game.Tests.Shapes;

public sealed class TriangleShockTests : IDisposable
{
    /// <summary>
    /// Null until the test body assigns it. xUnit makes a new instance for each test case and
    /// disposes it afterwards, so a test has to build its field before anything else, and no shapes
    /// carry over between cases.
    /// </summary>
    private ShapeField _field = null!;

    public void Dispose() => _field.Dispose();

    /// <summary>
    /// The shock lands opposite the triangle through the centre, (250, 100) to (-250, -100). Two
    /// reach upgrades make the reticle 200 × 1.25 × 1.25 = 312.5 wide, which is a radius of 156.25,
    /// and the two offsets put the circle's edge just inside and just outside it.
    /// </summary>
    [Theory]
    [InlineData(168f, true)]  // the circle's edge (radius 12.5) reaches 155.5 from the shock: inside 156.25
    [InlineData(170f, false)] // its edge stays at 157.5
    public void The_reticle_shows_the_reach_and_the_shock_searches_half_of_it(float offset, bool zapped)
    {
        _field = ShapeField.Triangles((UpgradeType.TriangleReach, 2));
        Triangle triangle = _field.Place(ShapeTemplates.Triangle, 250f, 100f);
        Shape circle = _field.Place(ShapeTemplates.Circle, -250f + offset, -100f);
        _field.Grow();

        // One frame after the trigger the shock and its reticle already exist, though nothing has
        // been hit yet. The shock is fetched here so that the check after the action looks at this
        // same object.
        triangle.Trigger();
        _field.Field.Run.Frame();
        TriangleShock shock = Assert.Single(_field.All<TriangleShock>());
        Assert.Equal(new Vec2(-250f, -100f), shock.Transform.Position2);
        Assert.Equal(new Vec3(312.5f, 312.5f, 1f), shock._reticle!.Transform.LocalScale); // 200 × 1.25²

        _field.Act(triangle);
        Assert.True(shock.GameObject.IsLive);
        Assert.Equal(zapped ? 1 : 0, _field.All<TriangleZap>().Count(z => z._targetShape == circle));
        // Only a loss of HP is checked, not its size, because the zap's 2.5 is rounded by chance
        // to 2 or 3.
        Assert.Equal(zapped, circle.HP < 50);
    }

    /// <summary>
    /// The two cases swap sides: at 60 the older circle stands at x = -190 and the younger at -310,
    /// at -60 the other way round. A tie settled by position instead of age would therefore fail
    /// one of them.
    /// </summary>
    [Theory]
    [InlineData(60f)]
    [InlineData(-60f)]
    public void Of_two_shapes_as_near_to_the_shock_the_older_is_zapped(float olderOffset)
    {
        _field = ShapeField.Triangles();
        Triangle triangle = _field.Place(ShapeTemplates.Triangle, 250f, 100f);
        Shape older = _field.Place(ShapeTemplates.Circle, -250f + olderOffset, -100f);
        _field.Place(ShapeTemplates.Circle, -250f - olderOffset, -100f);
        _field.Grow();

        _field.Act(triangle);
        Assert.Same(older, Assert.Single(_field.All<TriangleZap>())._targetShape);
    }

    /// <summary>
    /// The centre mirrors onto itself, so the triangle is the nearest shape to its own shock, at
    /// distance zero. It must be passed over, or it would zap itself instead of the square 60 away.
    /// </summary>
    [Fact]
    public void A_triangle_at_the_centre_shocks_its_own_spot_but_zaps_another_shape_and_the_zap_follows_until_it_leaves()
    {
        _field = ShapeField.Triangles();
        Triangle triangle = _field.Place(ShapeTemplates.Triangle, 0f, 0f);
        Shape other = _field.Place(ShapeTemplates.Square, 60f, 0f);
        _field.Grow();

        _field.Act(triangle);
        Assert.Equal(Vec2.Zero, Assert.Single(_field.All<TriangleShock>()).Transform.Position2);
        TriangleZap zap = Assert.Single(_field.All<TriangleZap>());
        Assert.Same(other, zap._targetShape);
        Assert.Contains(other.HP, new[] { 47, 48 }); // RandRound(2.5)
        Assert.Equal(new[] { Vec2.Zero, new Vec2(60f, 0f) }, zap._lr!.Points);

        // The zap's line belongs to the triangle's action and goes when the triangle turns
        // inactive. The extra frame gives the zap an update in which to see that state and end.
        Assert.True(_field.Field.Run.Until(() => triangle.CurrentState == Shape.State.Inactive, 2f));
        _field.Field.Run.Frame();
        Assert.False(zap.GameObject.IsLive);
    }

    /// <summary>
    /// With y = 0 the main shock and the horizontal fork share (-150, 0), while the vertical fork
    /// falls on the triangle. That last one must skip the triangle at distance 0 and take the
    /// square 30 away.
    /// </summary>
    [Fact]
    public void On_the_horizontal_centre_line_a_fork_puts_two_shocks_on_one_point_and_one_on_the_triangle()
    {
        _field = ShapeField.Triangles((UpgradeType.TriangleFork, 8)); // chance 1
        Triangle triangle = _field.Place(ShapeTemplates.Triangle, 150f, 0f);
        Shape opposite = _field.Place(ShapeTemplates.Square, -150f, 20f);
        Shape beside = _field.Place(ShapeTemplates.Square, 180f, 0f);
        _field.Grow();

        _field.Act(triangle);
        Assert.Equal(new Vec2(-150f, 0f), triangle._createdShock!.Transform.Position2);
        Assert.Equal(new Vec2(-150f, 0f), triangle._createdHForkShock!.Transform.Position2);
        Assert.Equal(new Vec2(150f, 0f), triangle._createdVForkShock!.Transform.Position2);
        // Main, horizontal fork, vertical fork: each zap carries its shock's multiplier.
        Assert.Equal(new (Shape?, float)[] { (opposite, 1f), (opposite, 0.5f), (beside, 0.5f) },
            _field.All<TriangleZap>().Select(z => (z._targetShape, z._damageMultiplier)));
        // Both hits land on one shape, so their rounded amounts add up: at least 2 + 1 = 3 and at
        // most 3 + 2 = 5, leaving it between 45 and 47 HP.
        Assert.InRange(50 - opposite.HP, 2 + 1, 3 + 2); // RandRound(2.5) + RandRound(1.25)
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_static_arc_needs_its_upgrade_and_draws_no_chance_without_it(int level, bool launched)
    {
        _field = ShapeField.Triangles((UpgradeType.TriangleStatic, level));
        Triangle triangle = _field.Place(ShapeTemplates.Triangle, 100f, 100f);
        _field.Grow();

        // Shows whether a random number was drawn. After the call the next value is kept, then the
        // generator is seeded again and its first value compared with it. They match if
        // CreateStaticArc drew nothing, and differ if it did. A needless draw would shift the
        // later random results of a seeded run.
        Rng.Seed(99);
        triangle.CreateStaticArc();
        float next = Rng.Value();
        Rng.Seed(99);
        Assert.Equal(!launched, next == Rng.Value());
        Assert.Equal(launched ? 1 : 0, _field.All<TriangleArcEffect>().Count(a => a._arc._sourceShape == triangle));
    }

    /// <summary>
    /// Between, behind and beyond lie on the line through triangle and target, on both sides of the
    /// triangle. Aside is 60 off it, so its edge at 47.5 is clear of the bolt. The strike must run
    /// past both ends of the pair and leave the triangle itself unhurt.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_lightning_strike_damages_its_whole_line_but_a_zap_only_its_target(bool lightning)
    {
        _field = ShapeField.Triangles();
        Triangle triangle = _field.Place(ShapeTemplates.Triangle, 0f, 0f);
        Shape target = _field.Place(ShapeTemplates.Circle, 200f, 0f);
        Shape between = _field.Place(ShapeTemplates.Circle, 100f, 0f);
        Shape behind = _field.Place(ShapeTemplates.Circle, -300f, 0f);
        Shape beyond = _field.Place(ShapeTemplates.Circle, 400f, 0f);
        Shape aside = _field.Place(ShapeTemplates.Circle, 100f, 60f);
        // Two colliders: the sweep touches it twice, it is struck once.
        between.GameObject.AddComponent<CircleCollider2D>().Radius = 8f;
        _field.Grow();

        Strike(triangle, target, lightning);

        // The strike takes 2 from a shape on its line, 50 - 2 = 48. Between would show 46 if its
        // second collider counted as a second hit.
        int struck = lightning ? 48 : 50;
        Assert.Equal([struck, struck, struck, 50, 50], new[] { between.HP, behind.HP, beyond.HP, aside.HP, triangle.HP });
        Assert.Contains(target.HP, new[] { 47, 48 }); // the zap's 2.5, never the strike's 2
        // Zap and strike alike must launch one arc from the target.
        Assert.Single(_field.All<TriangleArcEffect>(), a => a._arc._sourceShape == target);
        if (lightning)
        {
            TriangleLightningStrike bolt = Assert.Single(_field.All<TriangleLightningStrike>());
            // The bolt is drawn through the shapes in order along the line, not in the order they
            // were placed, with its ends 1000 to either side of the triangle. Between adds one
            // point despite its two colliders.
            Vec2[] expected = [new(-1000f, 0f), new(-300f, 0f), Vec2.Zero, new(100f, 0f), new(200f, 0f), new(400f, 0f), new(1000f, 0f)];
            Assert.Equal(expected, bolt._lr!.Points);
        }
    }

    /// <summary>With both chances certain once bought: the shock strikes or zaps, and the arc it launches is a chaos arc or a plain one.</summary>
    [Theory]
    [InlineData(0, 0, false, false)]
    [InlineData(1, 0, true, false)]
    [InlineData(0, 1, false, true)]
    [InlineData(1, 1, true, true)]
    public void A_shock_strikes_or_zaps_and_launches_a_chaos_or_a_plain_arc_by_their_procs(int strike, int chaos, bool struck, bool chaotic)
    {
        _field = ShapeField.Triangles((UpgradeType.TriangleLightningStrike, strike), (UpgradeType.TriangleChaosArc, chaos));
        // At a chance of 1 per upgrade, one level is a certain proc and level 0 is none, so the
        // four cases need no seed.
        Config.Instance!._triangleConfig = new TriangleSO { LightningStrikeChancePerUpgrade = 1f, ChaosArcChancePerUpgrade = 1f };
        Triangle triangle = _field.Place(ShapeTemplates.Triangle, 0f, 0f);
        Shape target = _field.Place(ShapeTemplates.Square, 60f, 0f);
        _field.Grow();

        _field.Act(triangle);
        Assert.Equal(struck ? 1 : 0, _field.All<TriangleLightningStrike>().Count);
        Assert.Equal(struck ? 0 : 1, _field.All<TriangleZap>().Count);
        Assert.Equal(chaotic ? 1 : 0, _field.All<TriangleChaosArcEffect>().Count(a => a._arc._sourceShape == target));
        Assert.Equal(chaotic ? 0 : 1, _field.All<TriangleArcEffect>().Count(a => a._arc._sourceShape == target));
    }

    /// <summary>
    /// Triangle and target share a spot, so the line between them has no direction to extend along.
    /// The sweep then covers only the bolt's half-width around that spot, and both ends of the
    /// drawn line stay on it.
    /// </summary>
    [Fact]
    public void A_target_on_the_triangle_gives_a_point_sweep_drawn_from_the_triangle_to_itself()
    {
        _field = ShapeField.Triangles();
        Triangle triangle = _field.Place(ShapeTemplates.Triangle, 0f, 0f);
        Shape target = _field.Place(ShapeTemplates.Circle, 0f, 0f);
        Shape touching = _field.Place(ShapeTemplates.Circle, 20f, 0f); // edge at 7.5: inside the bolt's half-width of 10
        Shape clear = _field.Place(ShapeTemplates.Circle, 30f, 0f);    // edge at 17.5
        _field.Grow();

        Strike(triangle, target, lightning: true);

        Assert.Equal(48, touching.HP);
        Assert.Equal(50, clear.HP);
        Assert.Contains(target.HP, new[] { 47, 48 });
        List<Vec2> points = Assert.Single(_field.All<TriangleLightningStrike>())._lr!.Points;
        Assert.Equal(Vec2.Zero, points[0]);
        Assert.Equal(Vec2.Zero, points[^1]);
        Assert.Equal(5, points.Count); // start, the triangle and the target, the touching shape, end
    }

    /// <summary>
    /// The distances are 300, 100, 50 and 100. The two at 100 must stay in input order, which
    /// List.Sort does not promise, so the sort behind SortShapes has to be a stable one.
    /// </summary>
    [Fact]
    public void Sorting_by_distance_keeps_the_input_order_on_ties_and_leaves_the_input_alone()
    {
        _field = ShapeField.Triangles();
        Shape far = _field.Place(ShapeTemplates.Square, 300f, 0f);
        Shape tieFirst = _field.Place(ShapeTemplates.Square, 0f, 100f);
        Shape near = _field.Place(ShapeTemplates.Square, 50f, 0f);
        Shape tieSecond = _field.Place(ShapeTemplates.Square, 0f, -100f);
        _field.Grow();
        var input = new List<Shape> { far, tieFirst, near, tieSecond };

        List<Shape> sorted = TriangleLightningStrike.SortShapes(input, Vec2.Zero);

        Assert.Equal([near, tieFirst, tieSecond, far], sorted);
        Assert.Equal([far, tieFirst, near, tieSecond], input);
        // An empty list gives null rather than an exception, so a caller has to check for it.
        Assert.Null(TriangleLightningStrike.GetClosestShape([], Vec2.Zero));
    }

    /// <summary>
    /// Creates the bolt or the zap directly, without a shock and its chances, at multiplier 1. The
    /// frame at the end lets the effect do its damage and launch its arc before the caller reads
    /// HP.
    /// </summary>
    private void Strike(Triangle triangle, Shape target, bool lightning)
    {
        if (lightning) TriangleTemplates.LightningStrike.Instantiate(Vec3.Zero).SetValues(triangle, target, 1f);
        else TriangleTemplates.ZapLine.Instantiate(Vec3.Zero).SetValues(triangle, target, 1f);
        _field.Field.Run.Frame();
    }
}
