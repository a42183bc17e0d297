/*
 * Exercises the square's firing: the order, length, colour and damage of its beams, the random
 * draws behind them, the area hits they leave, and the missile that outlives them. Tests set
 * tuning and upgrades, place shapes, settle them to full size, aim the square, and then call Fire,
 * which primes it and runs until damage has been dealt. Where only the decisions matter, FireBeams
 * is called directly and no frame runs. Settling has to come before aiming and firing, because it
 * brings the shapes and their colliders to the sizes the expected hits rely on.
 */
using Plinkett.Engine;
using Plinkett.Engine.Physics;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Setup;
using Plinkett.Game.Shapes;
using Plinkett.Game.Tests.Playfield;

namespace Plinkett.Game.Tests.Shapes;

public sealed class SquareTests : IDisposable
{
    /// <summary>
    /// One level in each upgrade a square rolls for here, plus damage. The spread upgrade is absent
    /// by design of the list, so tests using it see how beams behave without asserting on area
    /// hits.
    /// </summary>
    private static readonly (UpgradeType, int)[] AllAtOne =
    [
        (UpgradeType.SquareSides, 1), (UpgradeType.SquareDamage, 1), (UpgradeType.SquareRear, 1),
        (UpgradeType.SquarePerp, 1), (UpgradeType.SquareCorners, 1), (UpgradeType.SquareHoming, 1),
    ];

    private readonly SquareField _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Directions count clockwise from up: 0 up, 1 right, 2 down, 3 left. Other tests aim with 1 to
    /// fire along positive x.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 12.5f)]
    [InlineData(1, 12.5f, 0f)]
    [InlineData(2, 0f, -12.5f)]
    [InlineData(3, -12.5f, 0f)]
    public void The_indicator_sits_on_the_edge_of_the_main_direction(int direction, float x, float y)
    {
        Square square = _f.Place(ShapeTemplates.Square, 0f, 0f);
        _f.Settle();
        SquareField.Aim(square, direction);
        Assert.Equal(new Vec3(x, y, -3f), square._directionIndicator!.Transform.LocalPosition);
    }

    /// <summary>
    /// Three draws happen whatever is bought, and owning the rear or the side beams adds one each.
    /// The level does not matter beyond that: rear 2 and sides 3 still give 3 + 1 + 1 = 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3)] // spread, corners, missile: the rear and side tests draw nothing at level 0
    [InlineData(1, 0, 4)]
    [InlineData(0, 1, 4)]
    [InlineData(2, 3, 5)]
    public void A_firing_draws_for_the_rear_and_side_beams_only_once_they_are_bought(int rear, int sides, int draws)
    {
        PlayField.SetUpgrades((UpgradeType.SquareRear, rear), (UpgradeType.SquareSides, sides));
        Square square = _f.Place(ShapeTemplates.Square, 0f, 0f);
        _f.Settle();
        // Sounds are removed so that nothing done to play them can enter the count of draws.
        square._sfxMainBeam = square._sfxRearBeam = square._sfxSideBeams = square._sfxCornerBeams = null;

        Rng.Seed(5);
        // Holds one value more than the firing should use. After the same seed, a firing that
        // takes 3 draws leaves expected[3] as the next value, and one draw too many or too few
        // would surface a neighbouring value instead.
        var expected = new float[draws + 1];
        for (int i = 0; i <= draws; i++) expected[i] = Rng.Value();
        Rng.Seed(5);
        square.FireBeams();
        Assert.Equal(expected[draws], Rng.Value());
    }

    [Fact]
    public void With_every_proc_certain_the_beams_come_in_order_and_only_the_main_one_keeps_its_colour()
    {
        SquareField.Tune(new SquareSO
        {
            RearBeamChancePerUpgrade = 1f, SideBeamsChance = 1f, SquareSpreadChancePerUpgrade = 1f,
            CornerBeamsChancePerUpgrade = 1f, HomingBeamsChancePerUpgrade = 1f, SideBeamsDamageMultiplier = 0.6f,
        });
        PlayField.SetUpgrades(AllAtOne);
        Square square = _f.Place(ShapeTemplates.Square, 100f, 50f);
        Circle aside = _f.Place(ShapeTemplates.Circle, -300f, -200f); // off every beam: the missile's target
        _f.Settle();
        SquareField.Aim(square, 1); // right: the sides go up, then down
        _f.Fire(square);

        List<SquareBeam> beams = _f.All<SquareBeam>();
        // The length applies to each axis separately, so a corner beam of (2000, 2000) is longer
        // than a straight one.
        const float L = 2000f;
        // The order is main, rear, the two sides, then the four corners. The damage and colour
        // checks below pair with the beams by these positions.
        Vec2[] vectors = [new(L, 0f), new(-L, 0f), new(0f, L), new(0f, -L), new(L, L), new(L, -L), new(-L, L), new(-L, -L)];
        Assert.Equal(vectors, beams.Select(b => b._direction));
        Assert.All(beams, b => Assert.Equal(new Vec2(100f, 50f), b._startPos));
        // Base damage 3 with one damage level gives 3.75 for the main and rear beams, 3.75 × 0.6 =
        // 2.25 for the sides, and 3.75 × 0.25 = 0.9375 for the corners.
        float main = 3f * 1.25f, side = main * 0.6f, corner = main * 0.25f;
        Assert.Equal([main, main, side, side, corner, corner, corner, corner], beams.Select(b => b._damage));
        Assert.Equal(SquareTemplates.MainBeamColor, beams[0]._line!.Color);
        Assert.All(beams.Skip(1), b => Assert.Equal(SquareBeam.SecondaryColor, b._line!.Color));
        Assert.Equal([new Vec2(100f, 50f), new Vec2(2100f, 50f)], beams[0]._line!.Points);
        Assert.Same(aside, Assert.Single(_f.All<SquareMissile>())._targetShape);

        // The beams stay while the square acts, and go with it.
        Assert.True(_f.Field.Run.Until(() => square.CurrentState == Shape.State.Inactive, 2f));
        // The beams go one frame after the square turns inactive, so checking without this frame
        // would be too early.
        _f.Field.Run.Frame();
        Assert.Empty(_f.All<SquareBeam>());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Rear_damage_is_linear_in_the_rear_level(int level)
    {
        // A chance of 1 per level makes the rear beam certain at each level tested, so only its
        // damage varies.
        SquareField.Tune(new SquareSO { RearBeamChancePerUpgrade = 1f });
        PlayField.SetUpgrades((UpgradeType.SquareRear, level));
        Square square = _f.Place(ShapeTemplates.Square, 0f, 0f);
        Circle behind = _f.Place(ShapeTemplates.Circle, -200f, 0f, hp: 20);
        _f.Settle();
        SquareField.Aim(square, 1);
        _f.Fire(square);
        // Each level adds the base damage of 3 once: level 1 leaves 17, level 2 leaves 14 and
        // level 3 leaves 11.
        Assert.Equal(20 - 3 * level, behind.HP);
    }

    /// <summary>
    /// The rows place the lines between 1.5 and 2.5 units from the centre: a circle of radius 2.5
    /// on the centre reaches them and one of 1.5 does not. Shifted to 3, the smaller circle covers
    /// 1.5 to 4.5 and so meets one line.
    /// </summary>
    [Theory]
    [InlineData(0f, 2.5f, 7)] // across both lines: struck once
    [InlineData(0f, 1.5f, 10)] // between the lines, touching neither: missed
    [InlineData(3f, 1.5f, 7)] // touching one line only
    public void A_beam_is_tested_along_two_lines_either_side_of_its_centre(float offset, float radius, int hpAfter)
    {
        Square square = _f.Place(ShapeTemplates.Square, -300f, 0f);
        Circle target = _f.Place(ShapeTemplates.Circle, 100f, offset);
        // Settling leaves the circle at scale one, so the radius assigned next is in world units.
        // Nothing later in the test grows the circle again.
        _f.Settle();
        ((CircleCollider2D)target.GetComponent<Collider2D>()!).Radius = radius;
        SquareField.Aim(square, 1);
        // Earlier events are dropped so that the count below belongs to this firing.
        _f.Field.Events.Clear();
        _f.Fire(square);
        Assert.Equal(hpAfter, target.HP);
        // Health alone could hide a second hit of zero, so the event count also shows that
        // touching both lines deals damage once.
        Assert.Equal(hpAfter == 10 ? 0 : 1, _f.Field.Events.Count(e => e == "Dealt Square 3"));
    }

    [Fact]
    public void A_beam_runs_its_full_length_past_the_wall()
    {
        Square square = _f.Place(ShapeTemplates.Square, 400f, 0f);
        Circle outside = _f.Place(ShapeTemplates.Circle, 2300f, 0f);
        _f.Settle();
        SquareField.Aim(square, 1);
        _f.Fire(square);
        // The end point is 400 + 2000 = 2400, which puts the circle at 2300 inside the beam and
        // costs it the base damage of 3.
        Assert.Equal(new Vec2(2400f, 0f), _f.All<SquareBeam>()[0]._line!.Points[1]);
        Assert.Equal(7, outside.HP);
    }

    /// <summary>
    /// With a primed duration of 2 seconds the scale starts at 1 + 2 × 0.5 = 2. After 0.5 seconds
    /// it is 2 - 0.25 = 1.75, and it reaches 1 as the duration ends.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.75f)]
    [InlineData(1.0f, 1.5f)]
    [InlineData(1.5f, 1.25f)]
    public void A_primed_square_shrinks_by_half_a_unit_a_second_from_its_primed_duration(float after, float scale)
    {
        // The variation is zero so that the duration is exactly 2 seconds; any spread would shift
        // the expected scales.
        Config.Instance!._shapeConfig = new ShapeSO { DefaultPrimedDuration = 2f, PrimedDurationVariationAmount = 0f };
        Square square = _f.Place(ShapeTemplates.Square, 0f, 0f);
        _f.Settle();
        square.Trigger();
        _f.Field.Run.Seconds(after);
        Assert.Equal(scale, square.Transform.LocalScale.X, 3);

        Assert.True(_f.Field.Run.Until(() => square.CurrentState == Shape.State.Action, 2f));
        Assert.Equal(Vec3.One, square.Transform.LocalScale);
    }

    [Fact]
    public void Every_beam_of_a_firing_shares_its_spread_decision()
    {
        // Rear, side and corner beams are certain, so each square has several beams to compare,
        // while the spread stays an even chance.
        SquareField.Tune(new SquareSO
        {
            RearBeamChancePerUpgrade = 1f, SideBeamsChance = 1f, CornerBeamsChancePerUpgrade = 1f,
            SquareSpreadChancePerUpgrade = 0.5f,
        });
        PlayField.SetUpgrades(AllAtOne);
        var squares = new List<Square>();
        // With 16 independent even rolls, all of them agreeing has a chance of 2 in 65536, so both
        // outcomes can be expected below.
        for (int i = 0; i < 16; i++) squares.Add(_f.Place(ShapeTemplates.Square, -400f + 50f * i, 0f));
        _f.Settle();
        foreach (Square s in squares) s.FireBeams();

        List<SquareBeam> beams = _f.All<SquareBeam>();
        // Groups the beams by the square that fired them and reduces their spread flags to the
        // distinct values. One value left means that all beams of that square agree.
        var decisions = squares.Select(s => beams.Where(b => b._sourceShape == s).Select(b => b._spreadProc).Distinct().ToList()).ToList();
        Assert.All(decisions, d => Assert.Single(d));
        Assert.Contains(decisions, d => d[0]);
        Assert.Contains(decisions, d => !d[0]);
    }

    [Fact]
    public void An_area_hit_grows_with_distance_and_spares_only_the_shape_it_was_made_for()
    {
        SquareField.Tune(new SquareSO { SquareSpreadChancePerUpgrade = 1f, SquareSpreadDamageMultiplier = 2f / 3f }); // blasts of 2
        PlayField.SetUpgrades((UpgradeType.SquarePerp, 1));
        Square square = _f.Place(ShapeTemplates.Square, -300f, 0f);
        Circle a = _f.Place(ShapeTemplates.Circle, 200f, 0f); // 500 from the square: a blast of 120
        Circle b = _f.Place(ShapeTemplates.Circle, 240f, 0f); // on the beam too, inside a's blast
        Circle near = _f.Place(ShapeTemplates.Circle, 160f, 50f); // off the beam, inside a's blast only
        _f.Settle();
        SquareField.Aim(square, 1);
        _f.Fire(square);

        List<SquareAreaHit> hits = _f.All<SquareAreaHit>();
        Assert.Equal(2, hits.Count);
        Assert.Same(a, hits[0]._shapeHit);
        // The size fits 80 × (1 + distance / 1000): 500 units give 80 × 1.5 = 120, and the second
        // circle at 540 units gives 80 × 1.54 = 123.2.
        Assert.Equal(120f, hits[0]._size, 3);
        Assert.Equal(new Vec3(120f, 120f, 1f), hits[0].Transform.LocalScale);
        Assert.Equal(80f * 1.54f, hits[1]._size, 3);
        // Each beam-struck shape takes the beam and its neighbour's blast, never its own.
        Assert.Equal(10 - 3 - 2, a.HP);
        Assert.Equal(10 - 3 - 2, b.HP);
        // A single blast of 2 shows that the blast made for b does not reach this circle.
        Assert.Equal(10 - 2, near.HP);
    }

    /// <summary>
    /// A missile keeps a spent attempt open while it flies, hits for half the main damage (4 × 0.5)
    /// and, unlike a beam, leaves no area hit even with the spread certain.
    /// </summary>
    [Fact]
    public void A_missile_keeps_the_attempt_open_hits_for_half_and_makes_no_area_hit()
    {
        _f.Field.ShowPlayScreen();
        SquareField.Tune(new SquareSO { BaseDamage = 4f, HomingBeamsChancePerUpgrade = 1f, SquareSpreadChancePerUpgrade = 1f });
        PlayField.SetUpgrades((UpgradeType.SquareHoming, 1), (UpgradeType.SquarePerp, 1));
        Square square = _f.Place(ShapeTemplates.Square, -300f, 200f);
        Circle target = _f.Place(ShapeTemplates.Circle, 300f, -200f); // off every beam
        Circle bystander = _f.Place(ShapeTemplates.Circle, 330f, -200f); // where a blast at the target would reach
        _f.Settle();
        GameController controller = _f.Field.Controller;
        // Uses up the clicks before the firing, so that what is still under way is all that can
        // hold the attempt open.
        for (int i = 0; i < 3; i++) controller.ConsumeClick();
        SquareField.Aim(square, 0);
        _f.Fire(square);
        SquareMissile missile = Assert.Single(_f.All<SquareMissile>());
        // Half of the base damage of 4, with no damage level bought.
        Assert.Equal(2f, missile._damage);

        Assert.True(_f.Field.Run.Until(() => square.CurrentState == Shape.State.Inactive, 2f));
        // Stops at whichever comes first, the end of the missile or of the attempt; the next check
        // tells which it was.
        Assert.True(_f.Field.Run.Until(() => !missile.GameObject.IsLive || controller.IsStale, 4f));
        Assert.False(controller.IsStale); // not while the missile flies
        // The two circles are close together and either may be the target, so their health is
        // summed. A blast would have taken more than the missile's 2.
        Assert.Equal(20 - 2, target.HP + bystander.HP); // one of them took the missile, nothing else
        Assert.Empty(_f.All<SquareAreaHit>());
        Assert.True(_f.Field.Run.Until(() => controller.IsStale, 1f)); // then the attempt runs out

        // One still flying when the attempt is cleared away goes with it.
        SquareMissile late = SquareTemplates.Missile.Instantiate(new Vec2(0f, 0f));
        // Linked by hand because no square launched it. No frame runs before the check, so Retry
        // itself must remove the missile.
        late._sourceShape = square;
        controller.Retry();
        Assert.False(late.GameObject.IsLive);
    }
}
