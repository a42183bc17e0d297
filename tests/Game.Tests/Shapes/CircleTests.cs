/*
 * Tests what a circle does when it acts: how its procs are rolled, the damage and reach that
 * follow, and the blast, ring, burning field, mortar shell and shrapnel that carry them out. Each
 * test sets the circle config and upgrades first, then places shapes on a headless field, runs
 * frames and reads hit points, events and live effects. Some tests trigger a circle and follow the
 * whole chain; others instantiate one effect and give it its properties by hand, so that only that
 * effect is judged. Chances of 1 or 0 take the luck out wherever a proc is not itself the subject.
 */
using Plinkett.Engine;
using Plinkett.Engine.Physics;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Setup;
using Plinkett.Game.Shapes;
using Plinkett.Game.Tests.Foundation;
using Plinkett.Game.Tests.Playfield;

namespace Plinkett.Game.Tests.Shapes;

public sealed class CircleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case has a field of its
    /// own.
    /// </summary>
    private readonly PlayField _field = new();

    public void Dispose() => _field.Dispose();

    /// <summary>
    /// Swaps the whole config, so values a test leaves out take the CircleSO defaults, such as
    /// damage 3 and radius 55. Call it before the effects that depend on it are made.
    /// </summary>
    private static void UseCircle(CircleSO circle) => Config.Instance!._circleConfig = circle;

    /// <summary>A shape held still on its spot, tough enough to take every hit of a test.</summary>
    private T Still<T>(Prefab<T> template, float x, float y, int hp = 50) where T : Shape =>
        _field.Place(template, new Vec2(x, y), hp);

    private List<T> Live<T>() where T : class => _field.Scene.FindAll<T>();

    [Fact]
    public void Procs_are_rolled_immolation_first_then_the_ring_then_shrapnel()
    {
        // A seed whose second draw is the largest: any other order changes the outcome below.
        int seed = 0;
        float r1, r2, r3;
        do
        {
            // The draws are taken in the order the roll should use them. The ring's draw has to
            // beat both others by 0.05, which is more than the 0.01 margins below can bridge.
            Rng.Seed(++seed);
            (r1, r2, r3) = (Rng.Value(), Rng.Value(), Rng.Value());
        } while (r2 < MathF.Max(r1, r3) + 0.05f);
        // Each chance sits 0.01 to one side of its own draw: immolation and shrapnel just succeed,
        // the ring just fails. With draws 0.3, 0.8 and 0.5 the ring's chance is 0.79, so a ring
        // rolled first or last would succeed instead.
        var circle = new CircleSO
        {
            ImmolationChancePerUpgrade = r1 + 0.01f,
            ExpandChancePerUpgrade = r2 - 0.01f,
            ShrapnelChancePerUpgrade = r3 + 0.01f,
        };
        var levels = new Levels((UpgradeType.CircleImmolation, 1), (UpgradeType.CircleExpand, 1), (UpgradeType.CircleCrit, 1));
        // The search has used up the first three draws, so the seed is set again for Roll to meet
        // the same ones.
        Rng.Seed(seed);
        Assert.Equal(new CircleActionProcs(true, false, true), CircleActionProcs.Roll(circle, levels));
    }

    /// <summary>
    /// The factors multiply: the ring halves the damage, immolation halves it again and a mortar
    /// quarters it, so the last row is 3 × 0.5 × 0.5 × 0.25 = 0.1875. Reach depends on the ring
    /// alone: 55 × √2 × √2 = 110.
    /// </summary>
    public static TheoryData<bool, bool, bool, float, float> Properties => new()
    {
        // immolation, ring, from a mortar → damage, radius (defaults: 3 and 55; ring level 2, √2 per level)
        { false, false, false, 3f, 55f },
        { false, false, true, 0.75f, 55f }, // a shell's blast: a quarter of the damage, the same reach
        { false, true, false, 1.5f, 110f },
        { true, true, false, 0.75f, 110f }, // both: both damage factors, the ring's reach
        { true, true, true, 0.1875f, 110f },
    };

    [Theory]
    [MemberData(nameof(Properties))]
    public void An_action_deals_damage_and_reach_by_its_procs_and_origin(bool immolation, bool ring, bool mortar, float damage, float radius)
    {
        var circle = new CircleSO
        {
            ImmolationChancePerUpgrade = immolation ? 1f : 0f,
            ExpandChancePerUpgrade = ring ? 1f : 0f,
        };
        var levels = new Levels((UpgradeType.CircleImmolation, 1), (UpgradeType.CircleExpand, 2));
        // Config and levels are passed in directly, and the sum needs no source circle, hence the
        // null.
        var props = new CircleActionProperties(null, mortar, circle, levels);
        Assert.Equal((immolation, ring), (props.Procs.ImmolationProcced, props.Procs.ExpandProcced));
        Assert.Equal(damage, props.Damage, 4);
        Assert.Equal(radius, props.Radius, 2);
    }

    [Theory]
    [InlineData(true, true, "Immolation", 8)] // the burning field wins over the ring; shrapnel base × 2 × 2
    [InlineData(false, true, "Expand", 4)]
    [InlineData(false, false, "Explode", 2)]
    public void An_action_becomes_one_main_effect_and_its_shrapnel_and_is_gone(bool immolation, bool ring, string main, int pieces)
    {
        UseCircle(new CircleSO
        {
            ImmolationChancePerUpgrade = immolation ? 1f : 0f,
            ExpandChancePerUpgrade = ring ? 1f : 0f,
            ShrapnelChancePerUpgrade = 1f,
        });
        PlayField.SetUpgrades((UpgradeType.CircleImmolation, 1), (UpgradeType.CircleExpand, 1), (UpgradeType.CircleCrit, 1));
        Circle source = Still(ShapeTemplates.Circle, -300f, 200f);
        // The action is placed by hand far from its source, and one frame is enough for it to
        // spawn its effects and remove itself.
        CircleTemplates.Action.Instantiate(new Vec3(100f, 50f, 0f)).SetValues(source, isSpawnedFromMortar: false);
        _field.Run.Frame();
        var mains = new Dictionary<string, int>
        {
            ["Immolation"] = Live<CircleImmolation>().Count,
            ["Expand"] = Live<CircleExpand>().Count,
            ["Explode"] = Live<CircleExplode>().Count,
        };
        Assert.Equal(1, mains[main]);
        Assert.Equal(1, mains.Values.Sum());
        // Shrapnel starts at 2 pieces and doubles for each proc: 4 with the ring, 8 with
        // immolation as well. The ring counts here even when the burning field has taken its place
        // as the main effect.
        Assert.Equal(pieces, Live<CircleRadialEffect>().Count);
        Assert.Empty(Live<CircleAction>());
        CircleImmolation? field = Live<CircleImmolation>().SingleOrDefault();
        // The scale is a diameter, hence the last factor of 2: a radius of 55 × √2 ≈ 77.8 gives
        // about 155.6.
        if (field is not null) Assert.Equal(55f * 1.4142135f * 2f, field.Transform.LocalScale.X, 2); // the ring's reach still applies
    }

    [Fact]
    public void A_blast_hits_each_shape_inside_once_never_its_own_circle_and_lasts_while_the_circle_acts()
    {
        Circle circle = Still(ShapeTemplates.Circle, 0f, 0f, hp: 5);
        Shape inside = Still(ShapeTemplates.Square, 30f, 0f);
        Shape outside = Still(ShapeTemplates.Square, 200f, 0f);
        _field.Settle();
        // Cleared once the field has settled, so that the list compared below holds the blast's
        // hits and nothing earlier. A hit on the circle itself would show there as a second entry.
        _field.Events.Clear();
        circle.Trigger();
        Assert.True(_field.Run.Until(() => Live<CircleExplode>().Count == 1, 3f));
        CircleExplode blast = Live<CircleExplode>()[0];
        // Twice the default radius of 55, so the square 30 away is well inside and the one 200
        // away is not.
        Assert.Equal(new Vec3(110f, 110f, 1f), blast.Transform.LocalScale);
        Assert.Equal(CircleExplode.InnerColor, blast._rInner!.Color);
        Assert.True(_field.Run.Until(() => circle.CurrentState == Shape.State.Inactive, 2f));
        // The blast is checked one frame after its circle turns inactive, which gives it an update
        // in which to end.
        _field.Run.Frame();
        Assert.False(blast.GameObject.IsLive);
        Assert.Equal(["Dealt Circle 3"], _field.Events);
        Assert.Equal(47, inside.HP);
        Assert.Equal(50, outside.HP);
    }

    /// <summary>
    /// The two halves are whole numbers that add up to the full damage: 3 splits into 2 going out
    /// and 1 coming back, where rounding each 1.5 up would deal 4.
    /// </summary>
    [Theory]
    [InlineData(3f, 2, 1)]
    [InlineData(4f, 2, 2)]
    public void The_ring_hits_half_on_its_way_out_and_the_rest_once_a_shape_is_no_longer_inside(float damage, int outward, int inward)
    {
        UseCircle(new CircleSO { BaseDamage = damage });
        Circle source = Still(ShapeTemplates.Circle, -300f, 200f);
        Shape passed = Still(ShapeTemplates.Square, 30f, 0f);
        Shape centre = Still(ShapeTemplates.Square, 0f, 0f); // still inside when the ring is gone
        _field.Settle();
        CircleExpand ring = CircleTemplates.Expand.Instantiate(Vec3.Zero);
        // The ring is made by hand and not through a proc, so its damage is the full BaseDamage
        // without the ring's halving.
        ring.CircleActionProperties = new CircleActionProperties(source, false);
        _field.Run.Seconds(0.5f); // grown past both
        Assert.Equal(50 - outward, passed.HP);
        Assert.Equal(50 - outward, centre.HP);
        Assert.True(_field.Run.Until(() => !ring.GameObject.IsLive, 3f));
        Assert.Equal(50 - outward - inward, passed.HP);
        // The ring closes in on this square's own position, so the square never falls outside it
        // and keeps 48 of its 50 points.
        Assert.Equal(50 - outward, centre.HP);
    }

    [Fact]
    public void Shapes_the_ring_reaches_in_one_frame_are_hit_in_the_order_a_disc_query_lists_them()
    {
        UseCircle(new CircleSO { BaseDamage = 3f });
        Circle source = Still(ShapeTemplates.Circle, -300f, 200f);
        // Discs all round the ring's centre, made in an order unlike the grid's: the ring reaches all in one frame.
        int[] turns = [3, 0, 5, 1, 4, 2];
        // Six circles stand 60 degrees apart at distance 40, numbered by their place in this list:
        // index 0 has turn 3 and stands at (-40, 0).
        List<Shape> around = turns.Select(k => (Shape)Still(ShapeTemplates.Circle,
            40f * MathF.Cos(k * MathF.PI / 3f), 40f * MathF.Sin(k * MathF.PI / 3f))).ToList();
        _field.Run.Seconds(1f); // grown in
        _field.Settle();
        var listed = new List<Collider2D>();
        // The expected order is taken from the physics query itself, before the ring exists, so
        // the test holds whatever order the grid gives.
        _field.Scene.Physics.OverlapCircle(Vec2.Zero, 100f, listed);
        List<int> expected = listed.Select(c => around.IndexOf(c.GetComponent<Shape>()!)).Where(i => i >= 0).ToList();
        // Each hit is told before it lands: at each, the shapes hit so far show it.
        var hit = new List<int>();
        // Adds the shapes that have lost points since the last call. As the event comes before the
        // loss, each call records the hit before it, one at a time, which keeps the order exact.
        void Landed() => hit.AddRange(Enumerable.Range(0, around.Count).Where(i => around[i].HP < 50 && !hit.Contains(i)));
        _field.Hub.OnDamageDealt += (_, _) => Landed();
        CircleExpand ring = CircleTemplates.Expand.Instantiate(Vec3.Zero);
        ring.CircleActionProperties = new CircleActionProperties(source, false);
        _field.Run.Seconds(0.5f);
        // No later event follows the last hit, so it is picked up here.
        Landed();
        Assert.Equal(expected, hit);
    }

    [Theory]
    [InlineData(0f)] // 0/0 would give the ring a scale that is not a number
    [InlineData(0.01f)] // under one frame of 1/60 s
    [InlineData(-0.1f)]
    public void A_ring_shorter_than_a_frame_is_gone_on_its_first_frame_without_a_hit(float seconds)
    {
        UseCircle(new CircleSO { ExpandDuration = seconds });
        Scene.Destroy(MusicManager.Instance!.GameObject); // no beat grid: the ring lasts just its duration
        Circle source = Still(ShapeTemplates.Circle, -300f, 200f);
        Shape centre = Still(ShapeTemplates.Square, 0f, 0f);
        _field.Settle();
        _field.Run.Seconds(1f); // grown in: its collider covers the ring's centre
        _field.Events.Clear();

        CircleExpand ring = CircleTemplates.Expand.Instantiate(Vec3.Zero);
        ring.CircleActionProperties = new CircleActionProperties(source, false);
        _field.Run.Frame();
        Assert.False(ring.GameObject.IsLive);
        Assert.Empty(_field.Events);
        Assert.Equal(50, centre.HP);
        // The transform can still be read after the ring is destroyed, so a scale spoilt by
        // dividing by zero would show.
        Assert.True(float.IsFinite(ring.Transform.LocalScale.X));
    }

    [Fact]
    public void A_burning_field_ticks_three_times_over_its_life_and_ends_with_its_circle()
    {
        Circle source = Still(ShapeTemplates.Circle, -300f, 200f);
        Shape target = Still(ShapeTemplates.Square, 10f, 0f);
        _field.Settle();
        _field.Events.Clear();
        CircleImmolation field = CircleTemplates.Immolation.Instantiate(Vec3.Zero);
        field.CircleActionProperties = new CircleActionProperties(source, false);
        _field.Run.Frame();
        Assert.Empty(_field.Events); // no tick as it appears
        // The source circle is still alive here, so the field has ended by its own lifetime. Three
        // ticks of 3 take the square from 50 to 41.
        Assert.True(_field.Run.Until(() => !field.GameObject.IsLive, 3f));
        Assert.Equal(["Dealt Circle 3", "Dealt Circle 3", "Dealt Circle 3"], _field.Events);
        Assert.Equal(41, target.HP);

        CircleImmolation second = CircleTemplates.Immolation.Instantiate(Vec3.Zero);
        second.CircleActionProperties = new CircleActionProperties(source, false);
        _field.Run.Frame();
        // Two frames are far less than the field's life, so only the loss of its source can end
        // the second one this early.
        Scene.Destroy(source.GameObject);
        _field.Run.Frames(2);
        Assert.False(second.GameObject.IsLive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // its circle taken out of play while the shell waits, as the medal boost does
    public void A_mortar_shell_flies_out_from_the_centre_and_sets_off_a_weaker_blast_where_it_lands_unless_its_circle_left_play(bool leaves)
    {
        UseCircle(new CircleSO { MortarChancePerUpgrade = 1f });
        // Priming has to outlast the 1.2 s run below; otherwise the circle would act before the
        // shell is seen waiting.
        Config.Instance!._shapeConfig = new ShapeSO { DefaultPrimedDuration = 1.6f };
        PlayField.SetUpgrades((UpgradeType.CircleMortar, 1));
        Circle circle = Still(ShapeTemplates.Circle, 100f, 0f);
        // This square also counts as the other moving shape without which no shell is launched.
        Shape atLanding = Still(ShapeTemplates.Square, 200f, 0f);
        _field.Settle();
        _field.Run.Seconds(1f); // grown in
        circle.Trigger();
        _field.Run.Frame();
        CircleMortar shell = Assert.Single(Live<CircleMortar>());
        _field.Run.Seconds(1.2f);
        // The circle stands at x = 100, so the shell has gone 100 units further out along the line
        // from the centre.
        Assert.Equal(200f, shell.Transform.Position.X, 2);
        Assert.True(shell.Transform.LocalScale.X < 0f); // waiting at its landing point, mirrored
        _field.Events.Clear();

        if (leaves)
        {
            circle.Inactivate();
            _field.Run.Frames(3);
            Assert.False(shell.GameObject.IsLive);
            Assert.Empty(Live<CircleExplode>());
            Assert.Empty(_field.Events);
            Assert.Equal(50, atLanding.HP);
            return;
        }
        Assert.True(_field.Run.Until(() => circle.CurrentState == Shape.State.Action, 2f));
        _field.Run.Frames(2);
        Assert.False(shell.GameObject.IsLive);
        // The circle's own blast at x = 100 is live as well; the limit of 150 picks out the
        // shell's.
        CircleExplode far = Assert.Single(Live<CircleExplode>(), e => e.Transform.Position.X > 150f);
        Assert.Equal(new Vec2(200f, 0f), far.Transform.Position2);
        // A quarter of the default 3, while the radius stays whole.
        Assert.Equal(0.75f, far.CircleActionProperties!.Damage);
        Assert.Equal(55f, far.CircleActionProperties.Radius);
        Assert.True(atLanding.HP < 50);
    }

    [Fact]
    public void No_shell_flies_when_nothing_else_on_the_field_moves()
    {
        // A certain chance means that a missing shell cannot be put down to the roll. The circle
        // is the only shape placed, and once triggered it no longer counts as moving either.
        UseCircle(new CircleSO { MortarChancePerUpgrade = 1f });
        PlayField.SetUpgrades((UpgradeType.CircleMortar, 1));
        Circle circle = Still(ShapeTemplates.Circle, 100f, 0f);
        _field.Settle();
        circle.Trigger();
        _field.Run.Frame();
        Assert.Empty(Live<CircleMortar>());
    }

    [Fact]
    public void Shrapnel_passes_through_shapes_that_are_not_moving_and_breaks_on_the_first_that_is()
    {
        // Both squares are held on their spots. Moving is a state here: a shape has it until it is
        // triggered, so the second square counts as moving although its position does not change.
        Shape primed = Still(ShapeTemplates.Square, 200f, 0f);
        Shape moving = Still(ShapeTemplates.Square, -200f, 0f);
        _field.Settle();
        _field.Run.Seconds(1f); // grown in
        primed.Trigger();
        // Each piece starts right on top of its square, so two frames settle whether it breaks.
        CircleRadialEffect through = CircleTemplates.Shrapnel.Instantiate(new Vec3(200f, 0f, 0f));
        CircleRadialEffect hit = CircleTemplates.Shrapnel.Instantiate(new Vec3(-200f, 0f, 0f));
        _field.Events.Clear();
        _field.Run.Frames(2);
        Assert.True(through.GameObject.IsLive);
        Assert.False(hit.GameObject.IsLive);
        Assert.Equal(["Dealt Circle 1"], _field.Events);
        Assert.Equal(49, moving.HP);
    }

    [Fact]
    public void Shrapnel_circles_the_centre_of_the_field_either_way_spirals_inward_and_is_gone_after_5_s()
    {
        // With no variance and no inward pull the path is a pure circle, which makes position
        // after a given time exact.
        UseCircle(new CircleSO { ShrapnelSpeed = 100f, ShrapnelDirectionVariance = 0f, ShrapnelInwardPullAmount = 0f });
        var pieces = new List<CircleRadialEffect>();
        for (int i = 0; i < 40; i++) pieces.Add(CircleTemplates.Shrapnel.Instantiate(new Vec3(0f, 200f, 0f)));
        _field.Run.Seconds(1f);
        foreach (CircleRadialEffect orbit in pieces)
        {
            // The arguments of Atan2 below are turned so that the angle is 0 at the starting point
            // on top and grows anticlockwise.
            Vec2 p = orbit.Transform.Position2;
            Assert.Equal(200f, p.Length(), 0); // on its circle
            // 100 units of arc at radius 200, anticlockwise (towards -x from the top) when its sign is +1.
            Assert.Equal(0.5f * orbit._opposite, MathF.Atan2(-p.X, p.Y), 1);
        }
        // Forty even choices average 20 with a spread of about 3.2, so these bounds lie some three
        // spreads away on either side.
        Assert.InRange(pieces.Count(o => o._opposite > 0f), 10, 30); // each way about as often

        // Brings the age to 4.95 s, just short of the limit; the 0.1 s that follows takes it to
        // 5.05 s.
        _field.Run.Seconds(3.95f);
        Assert.All(pieces, o => Assert.True(o.GameObject.IsLive));
        _field.Run.Seconds(0.1f);
        Assert.All(pieces, o => Assert.False(o.GameObject.IsLive));

        UseCircle(new CircleSO { ShrapnelSpeed = 100f, ShrapnelDirectionVariance = 0f, ShrapnelInwardPullAmount = 0.5f });
        CircleRadialEffect spiral = CircleTemplates.Shrapnel.Instantiate(new Vec3(0f, 200f, 0f));
        _field.Run.Seconds(1f);
        // A pull of 0.5 at speed 100 draws the piece in by about 50 units in a second, from 200 to
        // near 150.
        Assert.InRange(spiral.Transform.Position2.Length(), 140f, 160f);
    }

    [Theory]
    [InlineData(false)] // a retry
    [InlineData(true)] // leaving the play screen
    public void Clearing_the_level_sweeps_away_the_shrapnel_rings_missiles_and_meteors_of_the_attempt(bool leave)
    {
        // The play screen has to be showing first, so that the change to level select is a real
        // departure from it.
        _field.ShowPlayScreen();
        Circle circle = Still(ShapeTemplates.Circle, -300f, 200f);
        Square square = Still(ShapeTemplates.Square, 300f, 200f);
        Star star = Still(ShapeTemplates.Star, 300f, -200f);
        Still(ShapeTemplates.Triangle, 0f, -200f); // something for the missile to chase
        _field.Settle();
        CircleTemplates.Shrapnel.Instantiate(new Vec3(0f, 200f, 0f));
        CircleTemplates.Expand.Instantiate(Vec3.Zero).CircleActionProperties = new CircleActionProperties(circle, false);
        SquareTemplates.Missile.Instantiate(new Vec2(100f, 0f))._sourceShape = square;
        StarTemplates.Meteor.Instantiate(new Vec2(-100f, 0f))._sourceShape = star;
        _field.Run.Frame();
        // Shows that one of each effect is live beforehand; without this the empty lists below
        // would prove nothing.
        Assert.Equal([1, 1, 1, 1], new[] { Live<CircleRadialEffect>().Count, Live<CircleExpand>().Count, Live<SquareMissile>().Count, Live<StarProjectile>().Count });

        // Gone with the level, not a frame later when they would notice their sources are gone.
        if (leave) _field.Hub.FireGameStateChanged(GameState.LevelSelect);
        else _field.Controller.Retry();
        Assert.Empty(Live<CircleRadialEffect>());
        Assert.Empty(Live<CircleExpand>());
        Assert.Empty(Live<SquareMissile>());
        Assert.Empty(Live<StarProjectile>());
    }
}
