/*
 * Checks the last stage of the mix: its ceiling, its recovery after a peak, its eased gain and its
 * handling of bad samples. Tests pass interleaved stereo buffers to Process, which changes them in
 * place. The bus carries its state from one call to the next, so the order of the buffers matters.
 */
using Plinkett.Engine.Audio;

namespace Plinkett.Engine.Tests;

public class MasterBusTests
{
    private const int Rate = 48000;

    /// <summary>Stereo: a sine in both channels at <paramref name="amplitude"/>, for <paramref name="seconds"/>.</summary>
    private static float[] Sine(float amplitude, float seconds, float hz = 220f)
    {
        var s = new float[(int)(seconds * Rate) * 2];
        // Left and right lie side by side, so frame i fills samples 2i and 2i + 1.
        for (int i = 0; i < s.Length / 2; i++) s[2 * i] = s[2 * i + 1] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / Rate);
        return s;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(4f)] // a stack of blasts all at once
    [InlineData(60f)]
    public void No_sample_of_a_loud_mix_passes_the_ceiling(float amplitude)
    {
        var bus = new MasterBus(Rate);
        float[] mix = Sine(amplitude, 0.5f);
        bus.Process(mix, 2);
        Assert.All(mix, v => Assert.InRange(v, -MasterBus.Ceiling, MasterBus.Ceiling));
        Assert.True(mix.Max() > MasterBus.Ceiling * 0.9f, "the limit is a ceiling, not a mute");
    }

    [Fact]
    public void A_quiet_mix_passes_untouched_and_after_a_peak_the_mix_comes_back_up()
    {
        var bus = new MasterBus(Rate);
        float[] quiet = Sine(0.5f, 0.1f);
        float[] copy = (float[])quiet.Clone();
        bus.Process(quiet, 2);
        // Exact equality: below the limit no sample may change even by rounding.
        Assert.Equal(copy, quiet);

        bus.Process(Sine(8f, 0.05f), 2);
        // Reduction is a factor, so a small value means strongly held down and 1 means untouched.
        Assert.True(bus.Reduction < 0.2f);
        bus.Process(Sine(0.5f, 1f), 2);
        Assert.True(bus.Reduction > 0.99f, $"still held at {bus.Reduction} a second later");
    }

    [Fact]
    public void The_master_gain_eases_to_its_value_and_bad_samples_play_as_silence()
    {
        var bus = new MasterBus(Rate) { Gain = 0.5f };
        float[] mix = Sine(0.8f, 0.5f);
        bus.Process(mix, 2);
        // Index 24 is the left sample of frame 12. The late peak comes from the second half, once
        // the gain has settled at 0.8 * 0.5 = 0.4.
        float early = MathF.Abs(mix[2 * 12]), late = mix.Skip(mix.Length / 2).Max();
        Assert.True(early <= 0.8f);
        Assert.Equal(0.4f, late, 2);

        float[] bad = [float.NaN, 0.3f, float.PositiveInfinity, 0.3f, 0.3f, 0.3f];
        bus.Process(bad, 2);
        Assert.Equal(0f, bad[0]);
        Assert.Equal(0f, bad[2]);
        Assert.All(bad, v => Assert.True(float.IsFinite(v)));
    }
}
