using Plinkett.Game.Audio;

namespace Plinkett.Game.Tests.Audio;

public class OffsetCalibrationTests
{
    [Theory]
    [InlineData(10.03f, 0.5f, 0.03f)]
    [InlineData(9.98f, 0.5f, -0.02f)] // early: before the beat at 10
    [InlineData(10.24f, 0.5f, 0.24f)]
    [InlineData(10.26f, 0.5f, -0.24f)] // past half a beat it belongs to the next
    [InlineData(0.01f, 0.25f, 0.01f)]
    public void A_tap_is_placed_against_the_nearest_beat(float played, float period, float late)
    {
        Assert.Equal(late, OffsetCalibration.Lateness(played, period), 4);
    }

    [Theory]
    // Taps (ms late against their beats) → proposed offset and spread in ms.
    [InlineData(new[] { 40, 42, 38, 41, 39, 40, 43, 37 }, 40, 1.5)] // steady, even count: the mean of the middle two
    [InlineData(new[] { 40, 42, 38, 41, 39, 40, 43, 37, 240 }, 40, 2)] // a stray tap a beat off does not pull it
    [InlineData(new[] { -60, -55, -70, -58, -62 }, -60, 2)] // early taps: sound that arrives before the picture
    [InlineData(new[] { 230, 240, 235 }, 200, 5)] // held to the setting's range
    public void The_offset_proposed_is_the_median_of_the_taps(int[] tapsMs, int proposedMs, double spreadMs)
    {
        var calibration = new OffsetCalibration();
        const float period = 0.5f;
        for (int i = 0; i < tapsMs.Length; i++) calibration.Tap(4f + i * period + tapsMs[i] / 1000f, period);
        Assert.Equal(proposedMs, calibration.ProposedMs);
        Assert.Equal(spreadMs, calibration.Spread * 1000f, 0.6);
    }

    [Fact]
    public void Taps_stop_counting_after_four_bars()
    {
        var calibration = new OffsetCalibration();
        for (int i = 0; i < 20; i++) calibration.Tap(i * 0.5f + 0.01f, 0.5f);
        Assert.True(calibration.Complete);
        Assert.Equal(OffsetCalibration.TapsWanted, calibration.Taps.Count);
        calibration.Clear();
        Assert.Empty(calibration.Taps);
        Assert.Equal(0, calibration.ProposedMs);
    }
}
