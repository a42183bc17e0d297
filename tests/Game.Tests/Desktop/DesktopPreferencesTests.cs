/*
 * Checks that the background volume and the audio offset act on a running game as soon as they
 * change. PlayField supplies the scene, while the settings are reached through the static
 * PlatformServices.
 */
using Plinkett.Engine;
using Plinkett.Engine.Audio;
using Plinkett.Game.Audio;
using Plinkett.Game.Platform;
using Plinkett.Game.Tests.Playfield;

namespace Plinkett.Game.Tests.Desktop;

public sealed class DesktopPreferencesTests : IDisposable
{
    private readonly PlayField _field = new();

    public void Dispose() => _field.Dispose();

    [Theory]
    [InlineData(50f, 0.5f)]
    [InlineData(0f, 0f)] // muted
    [InlineData(100f, 1f)]
    public void In_the_background_the_whole_mix_plays_at_the_set_share_and_comes_back_with_the_focus(float percent, float gain)
    {
        PlatformServices.Settings.InactiveVolume = percent;
        _field.Run.Frame();
        Assert.Equal(1f, _field.Scene.Mixer.Gain(AudioMixer.MasterVolume));
        _field.Scene.ReportFocus(false);
        // A percentage becomes a gain, 50 giving 0.5, and it applies on the focus report itself,
        // with no frame run in between.
        Assert.Equal(gain, _field.Scene.Mixer.Gain(AudioMixer.MasterVolume), 3);
        _field.Scene.ReportFocus(true);
        Assert.Equal(1f, _field.Scene.Mixer.Gain(AudioMixer.MasterVolume));
    }

    [Fact]
    public void The_offset_setting_reaches_the_beat_clock_at_once()
    {
        _field.Run.Frame();
        PlatformServices.Settings.AudioOffsetMs = -120;
        // Milliseconds become seconds, -120 giving -0.12.
        Assert.Equal(-0.12f, MusicManager.Instance!.AudioOffset, 4);
        // The settings are static, so the offset is put back.
        PlatformServices.Settings.AudioOffsetMs = 0;
    }
}
