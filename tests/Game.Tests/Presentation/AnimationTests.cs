/*
 * Checks the presentation components one at a time against a simulated clock: pulses of scale,
 * position and colour, marker transitions, camera fitting, text fading and free-running motions.
 * Each test gets its own scene and a runner that steps it by 0.01 s, so a wait of 0.25 s is 25
 * frames. Components are added to bare objects, given their curves or references, and run for a
 * frame before the test uses them. Expected values are worked out from the curve or formula at the
 * time reached.
 */
using Plinkett.Engine;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Engine.Curves;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Presentation;

namespace Plinkett.Game.Tests.Presentation;

public class AnimationTests
{
    /// <summary>Pairs of floats equal within a tolerance.</summary>
    private sealed class ToleranceOf(float tolerance) : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) <= tolerance && MathF.Abs(a.Item2 - b.Item2) <= tolerance;

        /// <summary>
        /// Being equal within a tolerance does not carry over from pair to pair, so a constant is
        /// the one hash that never tells apart two pairs that Equals accepts.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }

    private readonly Scene _scene = new();
    private readonly HeadlessRunner _run;

    public AnimationTests() => _run = new HeadlessRunner(_scene, 0.01f);

    private static T Add<T>(Vec3 scale = default) where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name);
        // The scale is set before the component is added, so the component meets it as its resting
        // scale. A zero vector is the default and means leave the scale alone, so a scale of zero
        // cannot be asked for.
        if (scale != default) go.Transform.LocalScale = scale;
        return go.AddComponent<T>();
    }

    [Fact]
    public void A_scale_pop_restarted_midway_starts_again_from_the_resting_scale()
    {
        var pop = Add<ScalePulseable>(new Vec3(2f, 2f, 1f));
        pop._pulseCurve = AnimationCurve.LinearThrough((0f, 1f), (0.5f, 2f), (1f, 1f));
        _run.Frame();
        pop.Pulse();
        _run.Seconds(0.25f);
        Assert.Equal(3f, pop.Transform.LocalScale.X, 2); // 2 × 1.5
        pop.Pulse();
        Assert.Equal(new Vec3(2f, 2f, 1f), pop.Transform.LocalScale); // not 3 × 1
        _run.Seconds(0.5f);
        Assert.Equal(4f, pop.Transform.LocalScale.X, 2); // the peak of the new pulse, on the resting scale
        // Together with the half second above this is 1.1 s after the restart, past the curve's
        // end at 1 s.
        _run.Seconds(0.6f);
        Assert.False(pop.IsPulsing);
        Assert.Equal(new Vec3(2f, 2f, 1f), pop.Transform.LocalScale);

        pop.Pulse();
        _run.Seconds(0.3f);
        pop.GameObject.SetActive(false); // hiding mid-pop leaves the resting scale
        Assert.Equal(new Vec3(2f, 2f, 1f), pop.Transform.LocalScale);
        Assert.False(pop.IsPulsing);
    }

    [Fact]
    public void A_position_pop_returns_to_where_it_began()
    {
        var wiggle = Add<PositionPulsable>();
        wiggle.Transform.Position = new Vec3(10f, 20f, 0f);
        _run.Frame();
        wiggle.Pulse();
        _run.Frames(3);
        // Shows that the object really is displaced when the restart comes; otherwise the final
        // check would prove nothing.
        Assert.NotEqual(10f, wiggle.Transform.Position.X);
        wiggle.Pulse(); // a restart captures the resting spot, not the displaced one
        _run.Seconds(1f);
        Assert.Equal(new Vec3(10f, 20f, 0f), wiggle.Transform.Position);
    }

    [Theory]
    [InlineData(true, false, false)] // an ordinary pulse cannot interrupt a forced one
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    public void Forced_colour_pulses_are_not_cut_short_by_ordinary_ones(bool firstForced, bool secondForced, bool replaced)
    {
        var flash = Add<ColorPulseable>();
        var mesh = flash.GameObject.AddComponent<MeshRenderer>();
        mesh.SharedMaterial = new Material(Rgba.Black);
        // A flat curve at 1 holds the full pulse colour for the whole second, so the mesh can be
        // compared exactly with red or blue.
        flash._pulseCurve = AnimationCurve.Constant(1f);
        var red = new Rgba(1f, 0f, 0f);
        var blue = new Rgba(0f, 0f, 1f);
        _run.Frame();
        flash.Pulse(1f, 1f, red, firstForced);
        // 0.05 s into a pulse of 1 s, so the first is still running when the second is asked for.
        _run.Frames(5);
        flash.Pulse(1f, 1f, blue, secondForced);
        _run.Frame();
        Assert.Equal(replaced ? blue : red, mesh.Color);
        Assert.Equal(Rgba.Black, mesh.SharedMaterial.Color); // the material itself is never recoloured
    }

    [Fact]
    public void A_half_intensity_pulse_peaks_halfway_to_its_colour_and_ends_at_rest()
    {
        var flash = Add<ColorPulseable>();
        var mesh = flash.GameObject.AddComponent<MeshRenderer>();
        mesh.SharedMaterial = new Material(new Rgba(0f, 0f, 0f, 0.5f));
        flash._pulseCurve = AnimationCurve.LinearThrough((0f, 0f), (0.5f, 1f), (1f, 0f));
        _run.Frame();
        flash.Pulse(0.5f, 1f, new Rgba(1f, 1f, 1f, 1f), false);
        _run.Seconds(0.5f);
        // At the curve's peak the colour has gone half of the way from rest: red 0 + 0.5 × (1 − 0)
        // = 0.5, and alpha 0.5 + 0.5 × (1 − 0.5) = 0.75.
        Assert.Equal(0.5f, mesh.Color.R, 2);
        Assert.Equal(0.75f, mesh.Color.A, 2);
        _run.Seconds(0.6f);
        Assert.False(flash.IsPulsing);
        Assert.Equal(0f, mesh.Color.R, 3);
    }

    /// <summary>
    /// Gives the second marker a rotation and scale of its own, so a landing check covers all three
    /// parts of the transform. The markers are assigned before the first frame because Start
    /// already uses them.
    /// </summary>
    private (Transition Mover, Transform A, Transform B) Markers()
    {
        var a = new GameObject("A").Transform;
        a.Position = new Vec3(-100f, 0f, 0f);
        var b = new GameObject("B").Transform;
        b.Position = new Vec3(100f, 50f, 0f);
        b.Rotation = 90f;
        b.LocalScale = new Vec3(3f, 3f, 1f);
        var mover = Add<Transition>();
        mover.Transforms = [a, b];
        mover.TransitionPeriod = 1;
        return (mover, a, b);
    }

    [Fact]
    public void A_transition_eases_from_the_first_marker_and_lands_exactly_on_the_second()
    {
        var (mover, _, _) = Markers();
        _run.Frame(); // Start stands it on marker 0
        mover.Set(0);
        _run.Frame();
        Assert.Equal(new Vec3(-100f, 0f, 0f), mover.Transform.Position);
        mover.TransitionTo(1);
        _run.Seconds(0.5f);
        Assert.Equal(0f, mover.Transform.Position.X, 1); // halfway at half time: the ease is symmetric
        Assert.Equal(45f, mover.Transform.Rotation, 1);
        _run.Seconds(0.25f);
        // x > 70 means more than 0.85 of the 200 units between the markers. A linear move would
        // stand at 50 here, so this tells the ease from a straight line.
        Assert.True(mover.Transform.Position.X > 70f); // past three quarters of the way at 0.75 of the time
        _run.Seconds(0.3f);
        Assert.False(mover.IsTransitioning);
        Assert.Equal(new Vec3(100f, 50f, 0f), mover.Transform.Position);
        Assert.Equal(90f, mover.Transform.Rotation);
        Assert.Equal(new Vec3(3f, 3f, 1f), mover.Transform.LocalScale);
    }

    [Fact]
    public void A_transition_asked_for_in_the_frame_of_a_set_starts_from_where_the_object_stood()
    {
        var (mover, _, _) = Markers();
        mover.Transform.Position = new Vec3(0f, -200f, 0f);
        _run.Frame(); // Start: Set(0) is pending, the object has not moved yet
        mover.Transform.Position = new Vec3(0f, -200f, 0f);
        mover.Set(0);
        mover.TransitionTo(1);
        _run.Frame();
        Assert.True(mover.Transform.Position.Y < -190f); // from (0, −200), not from marker 0
        // Only 0.01 s of the move has run, so x has barely left 0 on its way to 100. A start from
        // marker 0 would show x near −100 and y near 0.
        Assert.Equal(0f, mover.Transform.Position.X, 0);
        mover.TransitionTo(5); // beyond the markers: ignored
        Assert.True(mover.IsTransitioning);
    }

    /// <summary>
    /// The half height is the larger of 270 and 480 divided by the aspect ratio. At 4:3 that is 480
    /// / 1.333 = 360, at 16:9 both give 270, and at 2:1 the width needs only 240, so the height
    /// decides.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 360f)]
    [InlineData(1920, 1080, 270f)]
    [InlineData(1200, 600, 270f)]
    public void The_camera_fits_the_whole_field_on_any_screen(int width, int height, float halfHeight)
    {
        _scene.ScreenWidth = width;
        _scene.ScreenHeight = height;
        var fit = Add<CameraRatio>();
        var camera = fit.GameObject.AddComponent<Camera>();
        _run.Frame();
        Assert.Equal(halfHeight, camera.OrthographicSize, 3);
    }

    [Fact]
    public void A_text_fades_in_after_its_delay_and_stops_once_opaque()
    {
        var fade = Add<FadeInText>();
        var text = fade.GameObject.AddComponent<TextRenderer>();
        fade._text = text;
        _run.Frame();
        Assert.Equal(0f, text.Color.A);
        fade.FadeIn();
        _run.Seconds(0.99f);
        Assert.Equal(0f, text.Color.A);
        _run.Seconds(0.5f);
        // 1.49 s in: one second of delay, then 0.49 of a fade that takes another second.
        Assert.InRange(text.Color.A, 0.45f, 0.55f);
        _run.Seconds(0.52f);
        Assert.False(fade.IsFading);
        Assert.Equal(1f, text.Color.A);
        // The running value goes past 1 while the alpha drawn stays at exactly 1.
        Assert.True(fade.Opacity > 1f);
        fade.Reset();
        // No frame runs after Reset, so it must clear the text's alpha itself.
        Assert.Equal(0f, text.Color.A);
    }

    [Fact]
    public void Free_running_motions_follow_the_clock()
    {
        var scroll = Add<InfiniteScroll>();
        scroll.Transform.Position = new Vec3(5f, 10f, 0f);
        var sway = Add<Rotator>();
        var breathe = Add<PulseImageScale>();
        var random = Add<Rotator>();
        // A negative value asks the component to pick its own. The checks below expect a variation
        // from 0 to 1 and a different resting angle for each of the two.
        random.Variation = -1f;
        random.BaseRotation = -1f;
        var random2 = Add<Rotator>();
        random2.Variation = -1f;
        random2.BaseRotation = -1f;
        // A coarser step on the same scene: 150 s take 1,500 frames instead of 15,000.
        var run = new HeadlessRunner(_scene, 0.1f);
        run.Seconds(150f);
        Assert.Equal(60f, scroll.Transform.Position.Y, 0); // 10 + 150 − 100: it wrapped once
        Assert.Equal(5f, scroll.Transform.Position.X);
        Assert.InRange(sway.Transform.Rotation, -5f, 5f);
        Assert.InRange(breathe.Transform.LocalScale.X, 0.9f, 1.1f);
        // Over a few periods each moves its whole range either way: one that never updated would stand still.
        var angles = new List<float>();
        var scales = new List<float>();
        // 60 frames are 6 s: three of the sway's 2 s periods and just over one of the breathing's,
        // which takes 2π × 0.8, about 5 s.
        for (int i = 0; i < 60; i++)
        {
            run.Frame();
            angles.Add(sway.Transform.Rotation);
            scales.Add(breathe.Transform.LocalScale.X);
        }
        Assert.Equal((-5f, 5f), (angles.Min(), angles.Max()), new ToleranceOf(0.01f));
        // Samples lie 0.125 rad apart, so the one nearest a peak misses it by less than 0.0002,
        // well within the tolerance.
        Assert.Equal((0.9f, 1.1f), (scales.Min(), scales.Max()), new ToleranceOf(0.001f));
        float now = Time.Now;
        Assert.Equal(5f * MathF.Sin(now * MathF.PI), sway.Transform.Rotation, 3); // ±5° on a 2 s sine
        Assert.Equal(1f + 0.1f * MathF.Sin((now + 0.75f) / 0.8f), breathe.Transform.LocalScale.X, 4);
        Assert.NotEqual(random.BaseRotation, random2.BaseRotation); // each gets its own resting angle
        Assert.InRange(random.Variation, 0f, 1f);

        sway.Wind();
        run.Frame();
        Assert.True(sway.Transform.Rotation < -200f); // most of a turn back, easing out
        // With the frame above this makes 1.1 s, by which time the wind must have ended.
        run.Seconds(1f);
        Assert.False(sway.isWinding);
    }
}
