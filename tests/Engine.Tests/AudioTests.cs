/*
 * Checks audio behaviour without playing sound: music time driven by the headless runner's frames,
 * looped reads, decibel gains and recorded one-shots. The first test steps a scene through the
 * runner and reads the music player between batches of frames. The others build a clip, mixer or
 * player directly and need no scene.
 */
using Plinkett.Engine.Audio;
using Plinkett.Engine.Backends.Headless;

namespace Plinkett.Engine.Tests;

public class AudioTests
{
    [Fact]
    public void Silent_music_follows_the_frame_clock_and_wraps_at_the_clip_length()
    {
        var scene = new Scene();
        var runner = new HeadlessRunner(scene, 0.1f);
        runner.Frames(3);
        // 88200 mono samples at 44100 a second make a clip of exactly 2 seconds.
        var clip = new AudioClip("Loop", new float[44100 * 2], 44100);
        scene.Music.Play(clip);
        Assert.Equal((true, 2f, 0f), (scene.Music.IsPlaying, scene.Music.Length, scene.Music.Time));
        runner.Frames(5);
        Assert.Equal(0.5f, scene.Music.Time, 4);
        // 5 + 17 frames of 0.1 s come to 2.2 s, and wrapping at 2 s leaves 0.2.
        runner.Frames(17);
        Assert.Equal(0.2f, scene.Music.Time, 4);
        scene.Music.Stop();
        Assert.False(scene.Music.IsPlaying);
    }

    [Theory]
    [InlineData(1, 0, 10)] // mono, from the start: round twice
    [InlineData(1, 13, 7)] // from inside the third pass, across its end
    [InlineData(2, 3, 5)] // stereo frames stay whole across the wrap
    public void A_looped_clip_reads_round_its_end_from_any_frame(int channels, long from, int frames)
    {
        float[] samples = [.. Enumerable.Range(0, 4 * channels).Select(i => (float)i)];
        var loop = new LoopedClip(new AudioClip("Loop", samples, 8000, channels));
        var read = new float[frames * channels];
        loop.Read(from, read);
        // The start is counted in frames and the wrap in samples: stereo from frame 3 begins at
        // sample 6 of 8 and reads 6, 7, 0, 1 and so on.
        float[] expected = [.. Enumerable.Range(0, read.Length).Select(i => samples[(int)((from * channels + i) % samples.Length)])];
        Assert.Equal(expected, read);
        Assert.Equal(4, loop.LoopFrames);
    }

    [Fact]
    public void Mixer_reads_unknown_parameters_as_zero_decibels()
    {
        var mixer = new AudioMixer();
        Assert.Equal(0f, mixer.GetFloat("NoSuchThing"));
        mixer.SetFloat(AudioMixer.MusicVolume, -80f);
        mixer.SetFloat(AudioMixer.SoundVolume, -6f);
        // -6 dB is 10^(-6/20), about 0.501. -80 dB must give exactly 0, not the 0.0001 that the
        // same formula yields.
        Assert.Equal((0f, 0.501f), (mixer.Gain(AudioMixer.MusicVolume), MathF.Round(mixer.Gain(AudioMixer.SoundVolume), 3)));
    }

    [Fact]
    public void Headless_sound_records_overlapping_one_shots()
    {
        var sound = new RecordingSoundPlayer();
        var pop = new AudioClip("Pop", new float[100], 44100);
        sound.PlayOneShot(pop, 0.5f);
        sound.PlayOneShot(pop);
        Assert.Equal([(pop, 0.5f), (pop, 1f)], sound.Played);
    }
}
