/*
 * Checks which shape a tap reaches and what it costs. Each test starts on the play screen with
 * three taps, places circles, lets them settle and then taps at a point in field coordinates. A
 * tap that primes a shape spends one of the three and logs two events, while one that reaches
 * nothing leaves the count alone and shows a marker instead.
 */
using Plinkett.Engine;
using Plinkett.Game.Playfield;
using Plinkett.Game.Presentation;
using Plinkett.Game.Setup;

namespace Plinkett.Game.Tests.Playfield;

public sealed class TapTests : IDisposable
{
    private readonly PlayField _field = new();

    public void Dispose() => _field.Dispose();

    public TapTests()
    {
        // Done here because each test taps, and the play screen has to be showing before it does.
        _field.ShowPlayScreen();
    }

    private Shape At(float x, float y) => _field.Place(ShapeTemplates.Circle, new Vec2(x, y), 5);

    [Theory]
    [InlineData(30f, true)]
    [InlineData(30.01f, false)]
    [InlineData(0f, true)]
    public void A_tap_reaches_a_shape_whose_centre_is_within_30_units(float distance, bool primes)
    {
        Shape shape = At(0f, 0f);
        _field.Settle();
        _field.Events.Clear();
        // The reach includes its limit: 30 primes and 30.01 does not.
        _field.Tap(new Vec2(0f, distance));
        Assert.Equal(primes ? Shape.State.Primed : Shape.State.Moving, shape.CurrentState);
        Assert.Equal(primes ? 2 : 3, _field.Controller.RemainingClicks);
        Assert.Equal(primes ? "TapConsumed,AttemptOccurred" : "", string.Join(",", _field.Events));
    }

    [Fact]
    public void Only_moving_shapes_are_candidates_and_ties_go_to_the_earlier_shape()
    {
        // This one lies exactly under the tap, so it would win if primed shapes were candidates.
        // The other two are both 20 units away, which leaves only their order to decide.
        Shape primed = At(0f, 0f);
        Shape first = At(-20f, 0f);
        Shape second = At(20f, 0f);
        _field.Settle();
        primed.Trigger();
        _field.Tap(Vec2.Zero);
        Assert.Equal(Shape.State.Primed, first.CurrentState);
        Assert.Equal(Shape.State.Moving, second.CurrentState);
    }

    [Fact]
    public void With_no_taps_left_a_tap_wiggles_the_taps_display_and_primes_nothing()
    {
        var shapes = Enumerable.Range(0, 4).Select(i => At(-300f + 200f * i, 0f)).ToList();
        _field.Settle();
        // The circles start 200 units apart, far beyond the 30-unit reach, so each tap primes one.
        // Positions are read at the moment of the tap because moving shapes drift.
        for (int i = 0; i < 3; i++) _field.Tap(shapes[i].Transform.Position2);
        Assert.Equal(0, _field.Controller.RemainingClicks);
        var wiggle = _field.Controller._clicksController!.GetComponent<PositionPulsable>()!;
        // Spending the last tap must not start the wiggle; only the tap after it does.
        Assert.False(wiggle.IsPulsing);
        _field.Tap(shapes[3].Transform.Position2);
        Assert.Equal(Shape.State.Moving, shapes[3].CurrentState);
        Assert.True(wiggle.IsPulsing);
    }

    [Fact]
    public void A_tap_that_reaches_no_shape_spends_nothing_and_shows_where_it_landed()
    {
        At(0f, 0f);
        _field.Settle();
        var played = (Engine.Audio.RecordingSoundPlayer)_field.Scene.Sound;
        // Drops sounds played during setup, so that the single sound found below belongs to the
        // tap.
        played.Clear();
        // About 141 units from where the circle was placed, well out of reach.
        _field.Tap(new Vec2(100f, 100f));
        Assert.Equal(3, _field.Controller.RemainingClicks);
        Assert.Empty(_field.Events);
        MissMarker marker = _field.Scene.FindFirst<MissMarker>()!;
        Assert.Equal(new Vec2(100f, 100f), marker.Transform.Position2);
        Assert.Equal("sfxMissedTap", Assert.Single(played.Played).Clip.Name);
        _field.Run.Seconds(0.5f);
        Assert.False(marker.GameObject.ActiveSelf); // gone in a moment
    }
}
