/*
 * Runs shapes on a headless play field and checks how hits, taps, walls and the passing of time
 * carry them from Moving through Primed and Action to Inactive. A typical test places a shape from
 * a template, runs a frame, calls the shape directly and then reads its state, its velocity or the
 * field's event log. Tests that look at events clear the log first, so that what was logged during
 * setup does not count. The timing tests step the scene clock themselves and allow for about one
 * frame of 1/60 s.
 */
using Plinkett.Engine;
using Plinkett.Engine.Physics;
using Plinkett.Game.Playfield;
using Plinkett.Game.Setup;
using Plinkett.Game.Shapes;

namespace Plinkett.Game.Tests.Playfield;

public sealed class ShapeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each theory row and each fact, so no case sees
    /// the shapes or events of another.
    /// </summary>
    private readonly PlayField _field = new();

    public void Dispose() => _field.Dispose();

    [Theory]
    [InlineData(5, 2f, 3, "Dealt Circle 2", false)]
    [InlineData(1, 3f, 0, "Dealt Circle 3,Trigger Circle 1", true)] // 1 − 3 = −2: primed once, HP set to 0
    [InlineData(0, 0f, 0, "Dealt Circle 0,Trigger Circle 1", true)] // a zero-HP shape is primed by any hit, even of 0
    [InlineData(25, 1f, 24, "Dealt Circle 1", false)]
    public void Damage_takes_hit_points_and_primes_at_zero(int hp, float amount, int hpAfter, string events, bool primed)
    {
        Square target = _field.Place(ShapeTemplates.Square, new Vec2(0f, 0f), hp);
        _field.Run.Frame();
        _field.Events.Clear();
        // The hitter's type goes into the events, so they read Circle although the target is a
        // square. The dealt figure is the whole amount, not what the target had left: 3 against 1
        // HP logs 3.
        target.ApplyDamage(Shape.Type.Circle, amount);
        Assert.Equal(hpAfter, target.HP);
        Assert.Equal(events, string.Join(",", _field.Events));
        Assert.Equal(primed ? Shape.State.Primed : Shape.State.Moving, target.CurrentState);
        // The border: every hit point left takes 4 % off the inner body.
        float inner = target._rendererInner!.Transform.LocalScale.X;
        // With 24 HP left the inner body is 1 − 0.96 = 0.04 of the full size, with 3 left it is
        // 0.88, and at zero it fills the shape.
        Assert.Equal(ShapeTemplates.Size * (1f - 0.04f * hpAfter), inner, 3);
    }

    [Fact]
    public void Only_moving_shapes_take_hits_or_can_be_primed()
    {
        Circle shape = _field.Place(ShapeTemplates.Circle, Vec2.Zero, 3);
        _field.Run.Frame();
        // Priming needs no damage: the shape still has 3 HP here, and it is the priming that sets
        // them to 0.
        shape.Trigger();
        Assert.Equal(Shape.State.Primed, shape.CurrentState);
        _field.Events.Clear();
        shape.ApplyDamage(Shape.Type.Star, 10f);
        shape.Trigger();
        Assert.Empty(_field.Events);
        Assert.Equal(0, shape.HP);
        Assert.True(_field.Run.Until(() => shape.CurrentState == Shape.State.Action, 3f));
        shape.ApplyDamage(Shape.Type.Star, 10f);
        shape.Trigger();
        // The log has not been cleared since the first pair of calls, so the step from Primed to
        // Action may not have added an event either.
        Assert.Empty(_field.Events);
        Assert.Equal(Shape.State.Action, shape.CurrentState);
    }

    [Fact]
    public void Damage_is_scaled_and_rounded_at_random()
    {
        // 2.5 rounds to 2 or 3 about equally: the fraction is the chance of rounding up.
        var dealt = new List<int>();
        _field.Hub.OnDamageDealt += (_, d) => dealt.Add(d);
        for (int i = 0; i < 400; i++)
        {
            // A new target for each hit, with far more HP than one hit takes, keeps priming out of
            // the count.
            Circle target = _field.Place(ShapeTemplates.Circle, Vec2.Zero, 100);
            target.ApplyDamage(Shape.Type.Square, 2.5f);
        }
        Assert.All(dealt, d => Assert.InRange(d, 2, 3));
        // Of 400 even draws 200 are expected to be 3, with a standard deviation of 10, so the
        // bounds lie four deviations out. An empty list, which the check above would pass, fails
        // here.
        Assert.InRange(dealt.Count(d => d == 3), 160, 240);
    }

    /// <summary>
    /// Records the side handed to the bounce hook, so a test can compare it with the velocity
    /// change made by the base class.
    /// </summary>
    private sealed class Bouncer : Shape
    {
        public readonly List<Side> Sides = new();
        protected override void OnWallBounce(Side s) => Sides.Add(s);
    }

    /// <summary>
    /// Only the tag differs between walls. The side a bounce reports comes from where the shape
    /// stands, so the wall needs no position.
    /// </summary>
    private static Collider2D Wall(string tag)
    {
        var wall = new GameObject("Wall") { Tag = tag };
        var box = wall.AddComponent<BoxCollider2D>();
        box.IsStatic = true;
        return box;
    }

    [Theory]
    [InlineData(Shape.VerticalBorderTag, 200f, 0f, Side.Right, -40f, 30f)]
    [InlineData(Shape.VerticalBorderTag, -200f, 0f, Side.Left, -40f, 30f)]
    [InlineData(Shape.VerticalBorderTag, 0f, 0f, Side.Left, -40f, 30f)] // the centre line counts as left
    [InlineData(Shape.HorizontalBorderTag, 0f, 100f, Side.Top, 40f, -30f)]
    [InlineData(Shape.HorizontalBorderTag, 0f, -100f, Side.Bottom, 40f, -30f)]
    [InlineData(Shape.HorizontalBorderTag, 0f, 0f, Side.Bottom, 40f, -30f)]
    public void Walls_turn_one_component_of_the_velocity_and_report_their_side(string tag, float x, float y, Side side, float vx, float vy)
    {
        var shape = new GameObject("Bouncer").AddComponent<Bouncer>();
        _field.Run.Frame();
        shape.Transform.Position = new Vec3(x, y, 0f);
        // Set after the frame, with no further frame before the asserts, so the exact comparison
        // sees the bounce alone and no drift.
        shape.Velocity = new Vec2(40f, 30f);
        shape.OnTriggerEnter(Wall(tag));
        // A second flip would restore the velocity and a second report would lengthen the list, so
        // both asserts below cover this call.
        shape.OnTriggerEnter(Wall("Shape")); // anything else is no wall
        Assert.Equal([side], shape.Sides);
        Assert.Equal(new Vec2(vx, vy), shape.Velocity);
    }

    [Fact]
    public void Shapes_drifting_for_a_minute_stay_inside_the_walls()
    {
        _field.ShowPlayScreen();
        var shapes = new List<Shape>();
        for (int i = 0; i < 40; i++)
            shapes.Add(_field.Place(ShapeTemplates.Star, new Vec2(Rng.Range(-425, 425), Rng.Range(-225, 225)), 5));
        _field.Run.Seconds(60f);
        foreach (Shape s in shapes)
        {
            // The field is 960 × 540 around the origin, so its edges lie at ±480 and ±270. The
            // shapes start at least 55 and 45 units inside them.
            Assert.InRange(s.Transform.Position.X, -480f, 480f);
            Assert.InRange(s.Transform.Position.Y, -270f, 270f);
        }
        Assert.Contains(shapes, s => s.Transform.LocalScale.X > 0.95f); // grown in
    }

    [Fact]
    public void A_push_is_clamped_per_component_to_three_times_the_starting_speed()
    {
        Circle shape = _field.Place(ShapeTemplates.Circle, Vec2.Zero, 5);
        _field.Run.Frame();
        shape.Velocity = new Vec2(50f, 20f);
        // 50 + 500 = 550 is cut to 300 while y keeps its 20. A limit on the vector's length would
        // have shrunk y too.
        shape.ApplyForce(500f, 0f);
        Assert.Equal(new Vec2(300f, 20f), shape.Velocity);
        shape.ApplyForce(-1000f, -1000f);
        Assert.Equal(new Vec2(-300f, -300f), shape.Velocity);
    }

    [Fact]
    public void A_primed_shape_spins_acts_on_a_half_beat_and_leaves_play_a_half_beat_later()
    {
        _field.UseDefaultShapeTuning(); // a primed time of exactly 1 s
        var halfBeats = new List<float>();
        _field.Hub.OnDoubleBPMPulse += _ => halfBeats.Add(_field.Scene.Clock.Now);
        Triangle shape = _field.Place(ShapeTemplates.Triangle, Vec2.Zero, 5);
        _field.Run.Seconds(1.37f); // somewhere between two half-beats
        Vec2 before = shape.Transform.Position2;
        float primedAt = _field.Scene.Clock.Now;
        shape.OnPrimed();
        Assert.Equal(0, shape.HP);
        Assert.Equal(shape._activeColor, shape._rendererInner!.Color);

        // The result is not checked, but a wait that ran out would end 3 s after priming and fail
        // the range below.
        _field.Run.Until(() => shape.CurrentState != Shape.State.Primed, 3f);
        float actedAt = _field.Scene.Clock.Now;
        Assert.Equal(before, shape.Transform.Position2); // primed shapes stop drifting
        Assert.Equal(0f, shape.Transform.Rotation); // upright again for the action
        // At most a quarter of the 0.5 s beat from one second after priming, on a half-beat (to a frame).
        Assert.InRange(actedAt - primedAt, 1f - 0.125f - 0.02f, 1f + 0.125f + 0.02f);
        Assert.Contains(halfBeats, t => MathF.Abs(t - actedAt) <= 1f / 60f + 1e-4f);

        _field.Run.Until(() => shape.CurrentState == Shape.State.Inactive, 3f);
        float leftAt = _field.Scene.Clock.Now;
        Assert.InRange(leftAt - actedAt, 0.25f - 0.02f, 0.25f + 0.02f);
        Assert.False(shape.GameObject.ActiveSelf);
        Assert.Contains(shape, _field.Controller.Shapes); // it stays listed until the level is cleared
    }

    [Fact]
    public void The_spin_winds_up_while_primed()
    {
        _field.UseDefaultShapeTuning(); // a starting spin of 1 degree per second
        Circle shape = _field.Place(ShapeTemplates.Circle, Vec2.Zero, 5);
        _field.Run.Frame();
        shape.OnPrimed();
        var angles = new List<float>();
        for (int i = 0; i < 30; i++) { _field.Run.Frame(); angles.Add(shape.Transform.LocalRotation); }
        // Degrees turned per frame. The total passes a full turn, about ½ × 3200 × 0.5² = 400
        // degrees, so these differences rely on LocalRotation not being wrapped at 360.
        var steps = angles.Zip(angles.Skip(1), (a, b) => b - a).ToList();
        Assert.All(steps.Zip(steps.Skip(1)), p => Assert.True(p.Second > p.First)); // faster every frame
        // After 30 frames the spin rate is about 1 + 3200 × 0.5 degrees per second.
        Assert.InRange(steps[^1] * 60f, 1500f, 1700f);
    }

    [Fact]
    public void A_shape_still_waiting_to_grow_in_can_be_primed_by_a_tap()
    {
        _field.ShowPlayScreen();
        Circle shape = _field.Place(ShapeTemplates.Circle, new Vec2(100f, 100f), 5);
        _field.Run.Frame();
        Assert.Equal(0f, shape.Transform.LocalScale.X);
        // Ten units off the centre: the tap is judged by distance to the centre, so a shape drawn
        // at scale 0 can still be reached.
        _field.Tap(new Vec2(110f, 100f));
        Assert.Equal(Shape.State.Primed, shape.CurrentState);
    }

    [Fact]
    public void Leaving_play_recounts_while_the_shape_is_still_shown_and_drops_its_pending_steps()
    {
        Circle a = _field.Place(ShapeTemplates.Circle, Vec2.Zero, 5);
        Circle b = _field.Place(ShapeTemplates.Circle, new Vec2(100f, 0f), 5);
        _field.Run.Frame();
        a.OnPrimed();
        Assert.Equal(Shape.State.Primed, a.CurrentState);
        a.Inactivate();
        // Read straight after the call with no frame between, so the recount must happen inside
        // Inactivate.
        Assert.Equal(1, _field.Controller.ShapesCleared);
        _field.Run.Seconds(2f);
        Assert.Equal(Shape.State.Inactive, a.CurrentState); // the pending action never ran
        Assert.Equal(Shape.State.Moving, b.CurrentState);
    }
}
