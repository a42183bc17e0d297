/*
 * Exercises the star: its rush once primed, the damage of its touch, and its upgrades, namely the
 * faster rush, the pull on nearby shapes, the supernova and the meteors thrown in from the
 * opposite wall. Each test builds a field with chosen tuning and levels, places shapes, grows them
 * to full size and then usually calls Rush, which sets the heading and primes the star. From there
 * it runs frames until the star acts or a meteor ends. Damage is checked against the bounds that
 * Expected works out for the current build.
 */
using Plinkett.Engine;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Setup;
using Plinkett.Game.Shapes;
using Plinkett.Game.Tests.Playfield;

namespace Plinkett.Game.Tests.Shapes;

/// <summary>
/// Each test creates and disposes its own field, because the tuning and upgrade levels have to be
/// chosen when the field is built, before the first level starts.
/// </summary>
public sealed class StarTests
{
    /// <summary>
    /// Damage is rounded to a whole number either way, so this returns the lower bound and hands
    /// out the upper one. At a build factor of 1, an amount of 2.5 gives 2 and 3, while a whole
    /// product makes both equal. The factor is read at the time of the call, so the field and its
    /// upgrades must be set up first.
    /// </summary>
    private static int Expected(float amount, out int high)
    {
        float d = Game.CurrentDifficulty().CurrentBuildFactor * amount;
        high = (int)MathF.Ceiling(d);
        return (int)MathF.Floor(d);
    }

    /// <summary>Primes a star and sends it along <paramref name="heading"/> at its primed speed (none: it stays put).</summary>
    private static void Rush(Star star, Vec2 heading)
    {
        // The heading has to be in place before priming, which multiplies it up to the primed
        // speed: (1, 0) becomes (130, 0).
        star.Velocity = heading;
        star.Trigger();
    }

    [Fact]
    public void At_level_0_a_star_rushes_at_1_3_times_the_speed_for_1_3_times_as_long_and_touches_for_2_5_once()
    {
        using var f = ShapeField.Stars();
        Star star = f.Place(ShapeTemplates.Star, 350f, 0f);
        Circle near = f.Place(ShapeTemplates.Circle, 350f, 60f);
        Circle ahead = f.Place(ShapeTemplates.Circle, 430f, 0f);
        f.Grow();
        Assert.False(star._gravityProcced || star._supernovaProcced || star._shootingStarProcced);

        Rush(star, new Vec2(1f, 0f));
        // The expected wait goes through the same snapping to the beat as the game's durations, so
        // 1.3 seconds is not assumed to pass exactly.
        float primedAt = Time.Now, wait = MusicManager.SnapDurationToBeat(1.3f, false);
        // 130 is 1.3 times the starting speed of 100.
        Assert.Equal(new Vec2(130f, 0f), star.Velocity);
        Assert.Equal(new Vec3(0.85f, 0.85f, 1f), star.Transform.LocalScale);
        Assert.False(star._shootingStarTrail!.ActiveSelf);

        // Through the circle, off the right wall and back through the circle before it acts.
        Assert.True(f.Field.Run.Until(() => star.CurrentState == Shape.State.Action, 3f));
        // The state is looked at once a frame, so the action may be seen a little late; a frame
        // and a half at 60 frames a second allows for that.
        Assert.InRange(Time.Now - primedAt, wait, wait + 1.5f / 60f);
        Assert.True(star.Velocity.X < 0f);
        Assert.True(star.Transform.Position.X < 440f);
        int low = Expected(2.5f, out int high);
        Assert.InRange(50 - ahead.HP, low, high);
        // One event for two passes through the circle shows that the return pass deals nothing.
        Assert.Equal(1, f.DamageEvents());
        Assert.Equal(Vec2.Zero, near.Velocity); // no pull
        Assert.Empty(f.All<StarProjectile>());
        Assert.False(star._supernova!.ActiveSelf);
    }

    [Fact]
    public void Shapes_touching_a_star_when_it_is_primed_are_hit_at_once_and_never_again()
    {
        using var f = ShapeField.Stars();
        Star star = f.Place(ShapeTemplates.Star, 0f, 0f);
        Circle touching = f.Place(ShapeTemplates.Circle, 15f, 0f);
        Square later = f.Place(ShapeTemplates.Square, 0f, 150f);
        f.Grow();

        Rush(star, Vec2.Zero); // it stays put
        Assert.Equal(Vec2.Zero, star.Velocity);
        // No frame has run since priming, so the hit comes from the priming itself and not from a
        // later contact.
        Assert.Equal(1, f.DamageEvents());
        int afterPriming = touching.HP;
        Assert.True(afterPriming < 50);

        // The circle leaves and comes back: a new contact, but it has been hit already.
        touching.Transform.Position2 = new Vec2(200f, 0f);
        f.Field.Run.Frame();
        touching.Transform.Position2 = new Vec2(15f, 0f);
        f.Field.Run.Frame();
        Assert.Equal(afterPriming, touching.HP);

        // A shape it touches for the first time is hit on that contact, once.
        later.Transform.Position2 = new Vec2(0f, 15f);
        f.Field.Run.Frames(3);
        Assert.Equal(2, f.DamageEvents());
        // The list keeps the order in which shapes were first hit, and the returning circle has
        // not been added twice.
        Assert.Equal([touching, later], star._lstShapesHit);
    }

    /// <summary>
    /// The last row buys the upgrade after the star is placed and expects no change, which
    /// separates the level at placing from the level at priming.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 130f, false)]
    [InlineData(1, 1, 260f, true)]
    [InlineData(0, 1, 130f, false)] // bought after the star was placed: its roll was made already
    public void A_shooting_star_is_rolled_when_placed_and_rushes_twice_as_fast_with_a_streak(
        int levelAtPlacing, int levelAtPriming, float speed, bool streak)
    {
        // A chance of 1 per level makes the roll certain at level 1 and impossible at level 0.
        using var f = ShapeField.Stars(new StarSO { ShootingStarChancePerUpgrade = 1f }, (UpgradeType.StarSpeed, levelAtPlacing));
        Star star = f.Place(ShapeTemplates.Star, 0f, 0f);
        f.Grow();
        PlayField.SetUpgrades((UpgradeType.StarSpeed, levelAtPriming));

        // The heading has length 1, so the resulting length is the speed itself, and dividing by
        // it must give the heading back.
        Rush(star, new Vec2(0.6f, -0.8f));
        Assert.Equal(speed, star.Velocity.Length(), 3);
        Assert.Equal(0.6f, star.Velocity.X / speed, 4);
        Assert.Equal(-0.8f, star.Velocity.Y / speed, 4);
        Assert.Equal(streak, star._shootingStarTrail!.ActiveSelf);
    }

    [Theory]
    [InlineData(440f, 0f, 1f, 0f)]
    [InlineData(-440f, 100f, -1f, 0f)]
    [InlineData(100f, 230f, 0f, 1f)]
    [InlineData(-200f, -230f, 0f, -1f)]
    public void A_primed_star_throws_a_meteor_in_through_the_wall_opposite_the_one_it_bounces_off(float x, float y, float dx, float dy)
    {
        using var f = ShapeField.Stars(null, (UpgradeType.StarExplode, 1));
        Star star = f.Place(ShapeTemplates.Star, x, y);
        f.Grow();
        Rush(star, new Vec2(dx, dy));
        // Taken after priming and before the bounce, so it is the full primed velocity that both
        // the star and the meteor are compared with.
        Vec2 before = star.Velocity;

        Assert.True(f.Field.Run.Until(() => f.All<StarProjectile>().Count > 0, 2f));
        StarProjectile meteor = Assert.Single(f.All<StarProjectile>());
        Assert.Equal(-before, star.Velocity);
        Vec2 p = star.Transform.Position2;
        // The coordinate along the direction of travel is mirrored through the centre and the
        // other one kept: a star bouncing at the right wall sends its meteor in at the same height
        // on the left.
        Vec2 expected = dx != 0f ? new Vec2(-p.X, p.Y) : new Vec2(p.X, -p.Y);
        Assert.Equal(expected, meteor.Transform.Position2);
        Assert.Equal(2f * before, meteor._velocity); // on the way the star went, twice as fast
    }

    [Fact]
    public void A_corner_bounce_throws_two_meteors_but_a_star_that_is_not_primed_throws_none()
    {
        using var f = ShapeField.Stars(null, (UpgradeType.StarExplode, 1));
        Star star = f.Place(ShapeTemplates.Star, 440f, 230f);
        Star drifting = f.Place(ShapeTemplates.Star, -440f, -230f);
        f.Grow();
        // This star is given a velocity but is never triggered, so it bounces while still
        // unprimed.
        drifting.Velocity = new Vec2(-100f, -100f);
        Rush(star, new Vec2(1f, 1f));

        Assert.True(f.Field.Run.Until(() => f.All<StarProjectile>().Count > 0, 2f));
        Assert.True(drifting.Velocity is { X: > 0f, Y: > 0f }); // it bounced off its corner too
        Vec2 p = star.Transform.Position2;
        // Sorted by x because the order in which the two meteors appear does not matter. The star
        // is in the right half, so the one mirrored to the left comes first.
        Vec2[] at = f.All<StarProjectile>().Select(m => m.Transform.Position2).OrderBy(v => v.X).ToArray();
        // One meteor for each wall of the corner, each mirrored on a single axis. Exactly two also
        // means that the other star's bounce added none.
        Assert.Equal([new Vec2(-p.X, p.Y), new Vec2(p.X, -p.Y)], at);
    }

    /// <summary>
    /// Each row multiplies by 1.25 once more: 1.3, then 1.625, 2.03125 and 2.5390625, which is 1.3
    /// × 1.25³.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 1.3f)]
    [InlineData(0, 1, 0, 1.625f)]
    [InlineData(1, 1, 0, 2.03125f)]
    [InlineData(2, 1, 1, 2.5390625f)]
    public void A_meteor_lives_longer_once_gravity_or_the_supernova_is_bought(int gravity, int plague, int time, float seconds)
    {
        using var f = ShapeField.Stars(null, (UpgradeType.StarGravity, gravity), (UpgradeType.StarPlague, plague), (UpgradeType.StarTime, time));
        StarProjectile meteor = StarTemplates.Meteor.Instantiate(new Vec2(0f, 100f));
        // The lifetime is read after the first frame, once the meteor has started.
        f.Field.Run.Frame();
        Assert.Equal(seconds, meteor._duration, 5);
        // The checks fall just before and just after the expected end, so a lifetime off by a
        // tenth of a second fails.
        f.Field.Run.Seconds(seconds - 0.05f);
        Assert.True(meteor.GameObject.IsLive);
        f.Field.Run.Seconds(0.1f);
        Assert.False(meteor.GameObject.IsLive);
    }

    [Theory]
    [InlineData(476f, 0f, 260f, 0f, true)]
    [InlineData(-476f, 0f, 260f, 0f, false)] // just come in through the left wall, still touching it
    [InlineData(100f, 266f, 0f, 260f, true)]
    [InlineData(100f, -266f, 0f, 260f, false)]
    [InlineData(-476f, 50f, -200f, 150f, true)]
    public void A_meteor_wraps_through_a_wall_only_when_heading_out_of_it_and_leaves_no_streak_across(
        float x, float y, float vx, float vy, bool wraps)
    {
        using var f = ShapeField.Stars();
        StarProjectile meteor = StarTemplates.Meteor.Instantiate(new Vec2(x, y));
        meteor.SetValues(new Vec2(vx, vy));
        // At 260 units a second, three frames carry the meteor 13 units, enough to reach the wall
        // but far too little to cross the field without wrapping.
        f.Field.Run.Frames(3);

        Vec2 p = meteor.Transform.Position2;
        // A changed sign on the axis of travel means that the meteor is on the opposite side. The
        // horizontal axis decides whenever there is horizontal speed, as in the diagonal row.
        bool across = vx != 0f && MathF.Sign(p.X) != MathF.Sign(x) || vx == 0f && MathF.Sign(p.Y) != MathF.Sign(y);
        Assert.Equal(wraps, across);
        Assert.InRange(MathF.Abs(p.X), 0f, 480f);
        Assert.InRange(MathF.Abs(p.Y), 0f, 270f);
        // Points laid during three frames lie within about 13 units of the meteor. A trail kept
        // through the wrap would hold points from the far side, hundreds of units away.
        for (int i = 0; i < meteor._trail!.PointCount; i++)
        {
            Vec2 q = meteor._trail.GetPoint(i, out _);
            Assert.True(Vec2.Distance(p, q) < 20f, $"trail point {q} is far from the meteor at {p}");
        }
    }

    [Fact]
    public void A_meteor_passes_shapes_out_of_play_and_spends_itself_on_the_first_moving_one()
    {
        using var f = ShapeField.Stars();
        Square primed = f.Place(ShapeTemplates.Square, -100f, 0f);
        Circle target = f.Place(ShapeTemplates.Circle, 100f, 0f);
        f.Grow();
        // Primed, the square is out of play while standing on the meteor's path at -100, so the
        // meteor has to pass it to reach the circle.
        primed.Trigger();
        StarProjectile meteor = StarTemplates.Meteor.Instantiate(new Vec2(-250f, 0f));
        meteor.SetValues(new Vec2(400f, 0f));

        Assert.True(f.Field.Run.Until(() => !meteor.GameObject.IsLive, 1.5f));
        // The meteor ends at the near side of the circle. At 400 units a second its default 1.3
        // seconds would carry it 520 units, so contact and not age ended it.
        Assert.InRange(meteor.Transform.Position.X, 75f, 100f);
        int low = Expected(1f, out int high);
        Assert.InRange(50 - target.HP, low, high);
        // A single event shows that the primed square took no damage on the way.
        Assert.Equal(1, f.DamageEvents());
    }

    [Fact]
    public void A_meteor_keeps_a_spent_attempt_open_until_it_burns_out_and_goes_with_its_attempt()
    {
        using var f = ShapeField.Stars();
        Star star = f.Place(ShapeTemplates.Star, 0f, 0f);
        f.Place(ShapeTemplates.Circle, 300f, 200f);
        f.Grow();
        GameController controller = f.Field.Controller;
        // Spends the clicks first, so that the meteor made next is what holds the attempt open.
        for (int i = 0; i < 3; i++) controller.ConsumeClick();

        StarProjectile meteor = StarTemplates.Meteor.Instantiate(new Vec2(0f, -100f));
        meteor._sourceShape = star;
        // With no velocity it stays clear of the walls and of the circle, so only its lifetime can
        // end it.
        meteor.SetValues(new Vec2(0f, 0f));
        controller.UpdateCompletion();
        f.Field.Run.Seconds(1f);
        // One second is less than the meteor's 1.3, so the attempt must still be open.
        Assert.False(controller.IsStale);
        Assert.True(f.Field.Run.Until(() => controller.IsStale, 1.5f)); // 1.3 s, then the 0.5 s delay

        // A new attempt takes a meteor of the last one away with its star.
        controller.Retry();
        StarProjectile left = StarTemplates.Meteor.Instantiate(new Vec2(0f, -100f));
        // The star belongs to the attempt that Retry has just cleared, so the meteor finds its
        // source gone on its first frame.
        left._sourceShape = star;
        f.Field.Run.Frame();
        Assert.False(left.GameObject.IsLive);
    }

    [Fact]
    public void Gravity_pulls_shapes_near_the_primed_star_and_every_velocity_stays_within_three_starting_speeds()
    {
        // The chance of 1 makes the pull certain, and its strength of 600 is large enough to
        // measure after a few frames.
        using var f = ShapeField.Stars(new StarSO { GravityChancePerUpgrade = 1f, GravityAmount = 600f }, (UpgradeType.StarGravity, 1));
        Star star = f.Place(ShapeTemplates.Star, 0f, 0f);
        Circle near = f.Place(ShapeTemplates.Circle, 0f, 60f);
        // At 85 units it is just outside the reach of 80, so it must stay at rest.
        Circle far = f.Place(ShapeTemplates.Circle, 85f, 0f);
        f.Grow();
        Assert.Equal(Vec2.Zero, near.Velocity); // not before it is primed

        Rush(star, Vec2.Zero);
        Assert.Equal(Rgba.Black, star._rendererInner!.Color);
        Assert.True(star._gravityWell!.ActiveSelf); // the reach of the pull, 80 world units
        // The well is scaled inside a star that is itself shrunk, so the product of both scales
        // must give the diameter, twice the reach of 80.
        Assert.Equal(160f, star.Transform.LocalScale.X * star._gravityWell.Transform.LocalScale.X, 2);
        f.Field.Run.Seconds(0.25f);
        Assert.Equal(0f, near.Velocity.X);
        // The pull has the same strength at each distance within reach, so speed grows evenly: 600
        // × 0.25 = 150 downwards, towards the star.
        Assert.Equal(-600f * 0.25f, near.Velocity.Y, 1);
        Assert.Equal(Vec2.Zero, far.Velocity);
        Assert.Equal(Vec2.Zero, star.Velocity); // its own pull is zero

        // Replaced while the star is already pulling: the strength is read anew during the rush,
        // so the next frame uses this one. It is large enough to drive any pulled shape to the
        // limit.
        Config.Instance!._starConfig = new StarSO { GravityAmount = 1e6f };
        star.Velocity = new Vec2(1000f, -1000f);
        f.Field.Run.Frame();
        // The limit is three times the starting speed of 100 and applies to each axis on its own,
        // so 1000 and -1000 become 300 and -300.
        Assert.Equal(new Vec2(300f, -300f), star.Velocity);
        Assert.Equal(new Vec2(300f, -300f), near.Velocity); // the star moved off its axis first

        Assert.True(f.Field.Run.Until(() => star.CurrentState == Shape.State.Action, 3f));
        Assert.False(star._gravityWell.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)] // an odd one left after the pairs
    [InlineData(40)]
    public void The_field_s_near_shapes_are_those_a_one_by_one_measure_finds(int count)
    {
        using var f = ShapeField.Stars();
        // Seeded with the count, so each row places the same shapes on every run.
        var random = new Random(count);
        var at = new Vec2(10f, -20f);
        // Some exactly on the reach, which is not near, and some a hair inside it.
        for (int i = 0; i < count; i++)
        {
            float angle = (float)(random.NextDouble() * 2 * Math.PI), distance = (i % 3) switch
            {
                0 => 80f,
                1 => 79.999f,
                _ => (float)random.NextDouble() * 200f,
            };
            f.Place(ShapeTemplates.Circle, at.X + distance * MathF.Cos(angle), at.Y + distance * MathF.Sin(angle));
        }
        f.Grow();
        FieldRecord field = f.Field.Controller.ShapesInPlay();
        Assert.Equal(count, field.Count);
        // Measures from the positions held in the record and not from those asked for, so rounding
        // at the edge affects both sides alike. The comparison is strict: a shape at exactly 80 is
        // not near.
        var byHand = Enumerable.Range(0, count).Where(i => (field.PositionOf(i) - at).LengthSquared() < 80f * 80f).ToList();
        // The reach is passed squared, and the result is compared as a sequence, so the indices
        // must also come in ascending order.
        Assert.Equal(byHand, field.Near(at, 80f * 80f));
    }

    [Fact]
    public void Each_pulling_star_sees_the_shapes_where_they_stand_at_its_own_step()
    {
        using var f = ShapeField.Stars(new StarSO { GravityChancePerUpgrade = 1f, GravityAmount = 600f }, (UpgradeType.StarGravity, 1));
        // Made in this order, so they step in this order: the circle moves between the two stars.
        Star first = f.Place(ShapeTemplates.Star, -300f, 0f);
        // It starts 80.5 units from the second star, out of reach, and one frame brings it to
        // 79.5. The first star is over 400 units away and never pulls it.
        Circle crossing = f.Place(ShapeTemplates.Circle, 119.5f, 0f);
        Star second = f.Place(ShapeTemplates.Star, 200f, 0f);
        f.Grow();
        Rush(first, Vec2.Zero);
        Rush(second, Vec2.Zero);
        crossing.Velocity = new Vec2(60f, 0f); // one unit a frame: into the second star's 80-unit reach

        f.Field.Run.Frame();
        Assert.Equal(120.5f, crossing.Transform.Position.X, 3);
        // One frame of pull adds 600 / 60 = 10 to the 60 it had. Positions remembered from the
        // first star's step would still show the circle out of reach and leave it at 60.
        Assert.Equal(60f + 600f / 60f, crossing.Velocity.X, 3); // pulled in the frame it came into reach
        Assert.Equal(0f, crossing.Velocity.Y);
    }

    /// <summary>
    /// Level 0 gives the plain damage and level 4 the raised one, and both go through the same
    /// steps.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)] // 1.25⁴ ≈ 2.44: no roll of the rounding can hide the factor
    public void The_damage_upgrade_raises_the_touch_the_supernova_and_the_meteors(int level)
    {
        using var f = ShapeField.Stars(new StarSO { SupernovaChancePerUpgrade = 1f, WormholeDamage = 2f },
            (UpgradeType.StarPlague, 1), (UpgradeType.StarDamage, level));
        Star star = f.Place(ShapeTemplates.Star, 0f, 0f);
        Circle touched = f.Place(ShapeTemplates.Circle, 15f, 0f);
        Circle inReach = f.Place(ShapeTemplates.Circle, -105f, 0f);
        Circle struck = f.Place(ShapeTemplates.Circle, 300f, -200f);
        f.Grow();
        float factor = MathF.Pow(1.25f, level);
        // Serves both the touch and the supernova, which deal the same amount. At level 4 that is
        // 2.5 × 2.44, about 6.1, before the build factor.
        int low = Expected(2.5f * factor, out int high);

        Rush(star, Vec2.Zero);
        Assert.InRange(50 - touched.HP, low, high);
        // Remembered so that the supernova's share can be told apart from that of the touch.
        int afterTouch = touched.HP;
        Assert.True(f.Field.Run.Until(() => star.CurrentState == Shape.State.Action, 3f));
        Assert.InRange(afterTouch - touched.HP, low, high); // the supernova
        Assert.InRange(50 - inReach.HP, low, high);

        // Dropped well away from the star, 200 units above a circle that neither the touch nor the
        // supernova has reached, so its loss comes from the meteor alone.
        StarProjectile meteor = StarTemplates.Meteor.Instantiate(new Vec2(300f, 0f));
        meteor.SetValues(new Vec2(0f, -400f));
        Assert.True(f.Field.Run.Until(() => !meteor.GameObject.IsLive, 1f));
        // Meteors use the wormhole damage of 2 and not the touch damage, raised by the same
        // factor.
        low = Expected(2f * factor, out high);
        Assert.InRange(50 - struck.HP, low, high);
    }

    [Fact]
    public void A_supernova_hits_everything_within_its_radius_again_when_the_star_acts()
    {
        using var f = ShapeField.Stars(new StarSO { SupernovaChancePerUpgrade = 1f }, (UpgradeType.StarPlague, 1));
        Star star = f.Place(ShapeTemplates.Star, 0f, 0f);
        Circle touched = f.Place(ShapeTemplates.Circle, 15f, 0f);
        Circle inReach = f.Place(ShapeTemplates.Circle, -105f, 0f);
        // At 125 units the circle is beyond the radius of 100 even with its own size counted,
        // while the one at 105 is reached by its edge.
        Circle beyond = f.Place(ShapeTemplates.Circle, 0f, 125f);
        f.Grow();
        Rush(star, Vec2.Zero);
        int afterTouch = touched.HP;
        // Priming has hit only the circle in contact; the other has to wait for the action.
        Assert.Equal(50, inReach.HP);

        Assert.True(f.Field.Run.Until(() => star.CurrentState == Shape.State.Action, 3f));
        Assert.True(touched.HP < afterTouch);
        Assert.True(inReach.HP < 50);
        Assert.Equal(50, beyond.HP);
        // One event for the touch and two for the supernova, which hits the touched circle a
        // second time.
        Assert.Equal(3, f.DamageEvents());
        Assert.True(star._supernova!.ActiveSelf);
        // The product of both scales is the diameter, twice the radius of 100.
        Assert.Equal(200f, star.Transform.LocalScale.X * star._supernova.Transform.LocalScale.X, 2);
    }
}
