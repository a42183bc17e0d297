using Plinkett.Engine.Curves;

namespace Plinkett.Engine.Tests;

public class AnimationCurveTests
{
    private static AnimationCurve Make(string kind) => kind switch
    {
        "linear" => AnimationCurve.Linear(0f, 0f, 2f, 4f),
        "ease" => AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
        "smooth" => AnimationCurve.SmoothThrough((0f, 0f), (1f, 1f), (2f, 0f)),
        "steps" => AnimationCurve.LinearThrough((0f, 1f), (1f, 3f), (3f, 3f)),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [InlineData("linear", 1f, 2f)]
    [InlineData("linear", 0.5f, 1f)]
    [InlineData("linear", -1f, 0f)] // clamped before the first key
    [InlineData("linear", 5f, 4f)] // and after the last
    [InlineData("ease", 0.5f, 0.5f)]
    [InlineData("ease", 0.25f, 0.15625f)] // 3s² − 2s³: slow out of the start
    [InlineData("smooth", 1f, 1f)] // passes through its inner key
    [InlineData("smooth", 2f, 0f)]
    [InlineData("steps", 0.5f, 2f)]
    [InlineData("steps", 2f, 3f)] // a flat run stays flat: linear tangents do not overshoot
    public void Curves_pass_through_their_keys_and_shape_between_them(string kind, float time, float expected)
    {
        Assert.Equal(expected, Make(kind).Evaluate(time), 4);
    }

    [Theory]
    [InlineData(WrapMode.Loop, 2.5f, 1f)] // 2.5 wraps to 0.5 on a 0..2 curve
    [InlineData(WrapMode.Loop, 4f, 0f)]
    [InlineData(WrapMode.Loop, -0.5f, 3f)] // before the start it wraps backwards too
    [InlineData(WrapMode.PingPong, 2.5f, 3f)] // 2.5 reflects to 1.5
    [InlineData(WrapMode.PingPong, 4f, 0f)]
    [InlineData(WrapMode.PingPong, 5f, 2f)]
    [InlineData(WrapMode.Clamp, 7f, 4f)]
    public void Wrap_modes_repeat_the_curve_beyond_its_keys(WrapMode mode, float time, float expected)
    {
        AnimationCurve curve = Make("linear");
        curve.PreWrapMode = mode;
        curve.PostWrapMode = mode;
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void Keys_stay_sorted_and_degenerate_curves_read_sensibly()
    {
        var curve = new AnimationCurve(new Keyframe(1f, 10f), new Keyframe(0f, 5f));
        Assert.Equal(0f, curve.StartTime);
        Assert.Equal(1f, curve.EndTime);
        Assert.Equal(1, curve.AddKey(new Keyframe(0.5f, 7f)));
        Assert.Equal([0f, 0.5f, 1f], curve.Keys.ToArray().Select(k => k.Time));

        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        Assert.Equal(2f, AnimationCurve.Constant(2f).Evaluate(-100f));
        var looped = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        looped.PostWrapMode = WrapMode.Loop;
        Assert.Equal(1f, looped.Evaluate(float.PositiveInfinity)); // no NaN out of a wrap of infinity
        Assert.Equal(0f, looped.Evaluate(float.NaN));
    }
}
