/*
 * Exercises the missile a square launches: how it chooses a heading and a target, when it
 * disappears, and which shapes it damages. A test tunes the squares if it needs to, places and
 * settles its shapes, and then calls Launch, which also runs the frame in which the missile takes
 * its target and first heading. Further turns come from Pulse, because the constructor silences
 * the music. Shapes must be in their wanted state before Launch, since that first frame already
 * acts on them.
 */
using Plinkett.Engine;
using Plinkett.Engine.Physics;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Setup;
using Plinkett.Game.Shapes;

namespace Plinkett.Game.Tests.Shapes;

public sealed class SquareMissileTests : IDisposable
{
    private readonly SquareField _f = new();

    /// <summary>
    /// The initialiser of _f has run by the time this body starts, so the play field is built
    /// before the music manager is looked up.
    /// </summary>
    public SquareMissileTests()
    {
        // The turns are driven by hand: no beat.
        MusicManager.Instance!.GameObject.SetActive(false);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Sets the damage before the first frame runs, so the missile never flies with another value.
    /// On return it has lived one frame: it has a target and a heading, or is already gone if there
    /// was nothing to chase.
    /// </summary>
    private SquareMissile Launch(float x, float y, float damage = 3f)
    {
        SquareMissile missile = SquareTemplates.Missile.Instantiate(new Vec2(x, y));
        missile.SetValues(damage);
        _f.Field.Run.Frame();
        return missile;
    }

    /// <summary>
    /// Turns the missile at once without running a frame, so neither its position nor its lifetime
    /// advances.
    /// </summary>
    private void Pulse() => _f.Field.Hub.FireQuadBPMPulse(0);

    [Theory]
    [InlineData(100f, 50f, 1f, 0f)]
    [InlineData(-100f, 50f, -1f, 0f)]
    [InlineData(30f, -80f, 0f, -1f)]
    [InlineData(50f, 50f, 0f, 1f)] // exactly diagonal: the vertical axis
    [InlineData(-50f, -50f, 0f, -1f)]
    public void With_full_influence_a_turn_heads_along_the_longer_axis_to_the_target(float dx, float dy, float x, float y)
    {
        // Full influence takes chance out of the turn, so the first heading can be compared
        // exactly. For an offset of (30, -80) the vertical part is the longer, which gives (0,
        // -1).
        SquareField.Tune(new SquareSO { HomingBeamInfluence = 1f });
        _f.Place(ShapeTemplates.Circle, 100f + dx, 100f + dy);
        _f.Settle();
        SquareMissile missile = Launch(100f, 100f);
        Assert.Equal(new Vec3(x, y, 0f), missile._direction);
        // The stored offset keeps its full length and is the one measured from the launch point,
        // not from where the missile stands after its first frame.
        Assert.Equal(new Vec2(dx, dy), new Vec2(missile._targetDirection.X, missile._targetDirection.Y));
    }

    [Fact]
    public void With_no_influence_every_turn_is_random()
    {
        SquareField.Tune(new SquareSO { HomingBeamInfluence = 0f });
        _f.Place(ShapeTemplates.Circle, 300f, 0f);
        _f.Settle();
        SquareMissile missile = Launch(0f, 0f);
        missile._velocity = 0f;
        var counts = new Dictionary<Vec3, int>();
        for (int i = 0; i < 400; i++)
        {
            // No frame runs between pulses, so 400 turns fit into a single lifetime.
            Pulse();
            counts[missile._direction] = counts.GetValueOrDefault(missile._direction) + 1;
        }
        Assert.Equal(4, counts.Count);
        // An even choice gives about 100 of each heading with a standard deviation near 8.7, so
        // the band of 40 either side leaves more than four deviations for chance.
        Assert.All(counts.Values, n => Assert.InRange(n, 60, 140));
    }

    [Fact]
    public void A_primed_target_is_replaced_at_once_but_the_heading_waits_for_the_next_turn()
    {
        SquareField.Tune(new SquareSO { HomingBeamInfluence = 1f });
        Circle right = _f.Place(ShapeTemplates.Circle, 300f, 0f);
        Circle up = _f.Place(ShapeTemplates.Circle, 0f, 200f);
        _f.Settle();
        SquareMissile missile = Launch(0f, 0f);
        Shape first = missile._targetShape!;
        // Either circle may be picked first, so the rest of the test is written in terms of
        // whichever was not.
        Shape other = first == right ? up : right;
        Vec3 heading = missile._direction;

        first.Trigger();
        _f.Field.Run.Frame();
        Assert.Same(other, missile._targetShape);
        Assert.Equal(heading, missile._direction);
        Pulse();
        // The missile has moved only a few units by now, so the longer axis is still the one on
        // which the other circle was placed.
        Assert.Equal(other == right ? new Vec3(1f, 0f, 0f) : new Vec3(0f, 1f, 0f), missile._direction);

        // Nothing left to chase: gone on the following frame, and the attempt is recounted.
        other.Trigger();
        _f.Field.Run.Frame();
        Assert.Null(missile._targetShape);
        // Both circles are primed by now, yet neither counts as cleared until the missile is gone,
        // when the count goes straight to 2.
        Assert.Equal(0, _f.Field.Controller.ShapesCleared);
        _f.Field.Run.Frame();
        Assert.False(missile.GameObject.IsLive);
        Assert.Equal(2, _f.Field.Controller.ShapesCleared);
    }

    [Fact]
    public void A_missile_with_nothing_to_chase_is_gone_on_its_first_frame()
    {
        Circle primed = _f.Place(ShapeTemplates.Circle, 100f, 0f);
        _f.Settle();
        // Primed before the launch, so the only shape on the field is no candidate when the
        // missile looks for a target.
        primed.Trigger();
        SquareMissile missile = Launch(0f, 0f);
        Assert.Null(missile._targetShape);
        Assert.False(missile.GameObject.IsLive);
    }

    [Fact]
    public void A_missile_runs_out_of_time_after_its_lifetime()
    {
        _f.Place(ShapeTemplates.Circle, 300f, 0f);
        _f.Settle();
        SquareMissile missile = Launch(0f, 0f);
        // Standing still, it cannot reach the circle and be spent on it, so time alone can end it.
        // The two checks, at about 3.9 and 4.1 seconds, bracket the lifetime.
        missile._velocity = 0f;
        _f.Field.Run.Seconds(3.9f);
        Assert.True(missile.GameObject.IsLive);
        _f.Field.Run.Seconds(0.2f);
        Assert.False(missile.GameObject.IsLive);
    }

    [Fact]
    public void A_missile_passes_through_shapes_out_of_play_and_hits_the_first_moving_one()
    {
        SquareField.Tune(new SquareSO { HomingBeamInfluence = 1f });
        Circle primed = _f.Place(ShapeTemplates.Circle, -50f, 0f);
        Circle target = _f.Place(ShapeTemplates.Circle, 150f, 0f);
        _f.Settle();
        // The primed circle lies on the straight path from -200 to the target at 150, so the
        // missile has to cross it.
        primed.Trigger();
        SquareMissile missile = Launch(-200f, 0f, damage: 4f);
        Assert.True(_f.Field.Run.Until(() => !missile.GameObject.IsLive, 2f));
        // The full damage of 4 arrives, 10 - 4 = 6, so nothing was spent on the primed circle.
        Assert.Equal(6, target.HP);
        Assert.InRange(missile.Transform.Position.X, 120f, 150f);
    }

    [Fact]
    public void A_missile_whose_square_is_gone_hits_nothing_even_before_it_notices()
    {
        Square square = _f.Place(ShapeTemplates.Square, -300f, 200f);
        Circle target = _f.Place(ShapeTemplates.Circle, 150f, 0f);
        _f.Settle();
        SquareMissile missile = Launch(0f, 0f);
        // Launch links no source, so the square is attached by hand; destroying it next is what
        // makes the missile void.
        missile._sourceShape = square;
        Scene.Destroy(square.GameObject); // as when the attempt is cleared away

        // The contact is reported directly, before another frame gives the missile a chance to see
        // that its square is gone. The hit itself must therefore check the source.
        missile.OnTriggerEnter(target.GameObject.GetComponent<Collider2D>()!);
        Assert.Equal(10, target.HP);
        _f.Field.Run.Frame();
        Assert.False(missile.GameObject.IsLive);
    }

    [Fact]
    public void A_missile_hits_any_moving_shape_in_its_way_not_only_its_target()
    {
        SquareField.Tune(new SquareSO { HomingBeamInfluence = 1f });
        Circle far = _f.Place(ShapeTemplates.Circle, 300f, 0f);
        Circle between = _f.Place(ShapeTemplates.Circle, 150f, 0f);
        _f.Settle();
        SquareMissile missile = Launch(0f, 0f, damage: 4f);
        // The launch may have chosen either circle, so target and heading are forced: the far one
        // is chased while the nearer one stands in the way.
        missile._targetShape = far;
        missile._direction = new Vec3(1f, 0f, 0f);

        Assert.True(_f.Field.Run.Until(() => !missile.GameObject.IsLive, 2f));
        Assert.Equal(6, between.HP);
        Assert.Equal(10, far.HP);
    }
}
