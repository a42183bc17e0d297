using Plinkett.Engine;
using Plinkett.Engine.Audio;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;

namespace Plinkett.Game.Tests.Audio;

public class BeatClockTests
{
    private readonly Scene _scene = new();
    private readonly HeadlessRunner _run;
    private readonly GameEvents _hub;
    private readonly MusicManager _music;
    private readonly List<(long Frame, char Kind, int Value)> _pulses = new();

    public BeatClockTests()
    {
        _run = new HeadlessRunner(_scene);
        _hub = new GameObject("GameEvents").AddComponent<GameEvents>();
        _music = new GameObject("MusicManager").AddComponent(new MusicManager { _bpm = 120f });
        _hub.OnQuadBPMPulse += v => _pulses.Add((_scene.Clock.Frame, 'q', v));
        _hub.OnDoubleBPMPulse += v => _pulses.Add((_scene.Clock.Frame, 'h', v));
        _hub.OnBPMPulse += v => _pulses.Add((_scene.Clock.Frame, 'b', v));
    }

    private int[] Values(char kind) => _pulses.Where(p => p.Kind == kind).Select(p => p.Value).ToArray();

    [Fact]
    public void Pulses_count_quarters_halves_and_beats_in_that_order_one_quarter_a_frame()
    {
        _run.Seconds(20f);

        Assert.Equal(0.5f, _music.BeatPeriod);
        int quarters = Values('q').Length;
        Assert.InRange(quarters, 150, 170); // 20 s of quarter beats at 120 bpm, plus the head start
        Assert.Equal(Enumerable.Range(1, quarters).Select(i => i % 16), Values('q'));
        Assert.Equal(Enumerable.Range(1, quarters / 2).Select(i => i % 8), Values('h'));
        Assert.Equal(Enumerable.Range(1, quarters / 4).Select(i => i % 4), Values('b'));
        foreach (var frame in _pulses.GroupBy(p => p.Frame))
        {
            string kinds = string.Concat(frame.Select(p => p.Kind));
            Assert.Contains(kinds, new[] { "q", "qh", "qhb" });
        }
    }

    /// <summary>
    /// Value v of a pulse kind that counts n per bar must fall at v / n of the way through the
    /// track's bar: the values 0 on the bar's first kick, where the chord changes, never a beat early.
    /// </summary>
    [Theory]
    [InlineData('q', 16)]
    [InlineData('h', 8)]
    [InlineData('b', 4)]
    public void Value_zero_of_every_pulse_falls_on_the_first_kick_of_the_bar(char kind, int perBar)
    {
        var heard = new List<(int Value, float Played)>();
        float Played() => _scene.Music.Time + _scene.Music.Length * _music.bgmLoops;
        if (kind == 'q') _hub.OnQuadBPMPulse += v => heard.Add((v, Played()));
        if (kind == 'h') _hub.OnDoubleBPMPulse += v => heard.Add((v, Played()));
        if (kind == 'b') _hub.OnBPMPulse += v => heard.Add((v, Played()));
        _run.Seconds(40f); // past the end of the 32 s loop

        float bar = TrackBuilder.BeatsPerBar * 0.5f;
        Assert.Contains(heard, h => h.Value == 0);
        foreach ((int value, float played) in heard)
        {
            float late = played - value * bar / perBar;
            late -= bar * MathF.Round(late / bar);
            Assert.InRange(late, -1e-3f, 1f / 60f + 1e-3f);
        }
    }

    [Theory]
    [InlineData(0f)] // a long first frame while the game loads
    [InlineData(5f)] // a stall in play, the track playing on
    public void After_a_long_frame_the_pulses_catch_up_one_a_frame_and_never_run_ahead_of_the_track(float stallAt)
    {
        var played = new List<float>();
        _hub.OnQuadBPMPulse += _ => played.Add(_scene.Music.Time + _scene.Music.Length * _music.bgmLoops);
        _run.Seconds(stallAt);
        int before = played.Count;
        _scene.Music.Update();
        _scene.Step(FrameClock.MaxDelta);
        _run.Seconds(40f); // past the end of the 32 s loop

        // Quarter n sounds at n / 8 s into the track: no pulse may come before it, nor, once caught
        // up, more than a frame after it.
        float frame = 1f / 60f;
        for (int n = 1; n <= played.Count; n++) Assert.True(played[n - 1] >= n * 0.125f - 1e-3f, $"quarter {n} ran ahead");
        long[] frames = _pulses.Where(p => p.Kind == 'q').Select(p => p.Frame).ToArray();
        int caughtUp = before;
        while (played[caughtUp] - (caughtUp + 1) * 0.125f > frame + 1e-3f) caughtUp++;
        if (stallAt > 0f) Assert.True(caughtUp - before >= 2, $"only {caughtUp - before} quarters were behind after the stall");
        for (int k = before + 1; k < caughtUp; k++) Assert.Equal(frames[k - 1] + 1, frames[k]);
        for (int k = caughtUp; k < played.Count; k++) Assert.InRange(played[k] - (k + 1) * 0.125f, -1e-3f, frame + 1e-3f);
        Assert.Equal((int)(played[^1] / 0.125f + 1e-3f), played.Count);
        Assert.True(played[^1] > 32f + 0.125f * 4);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.2f)]
    [InlineData(-0.05f)]
    [InlineData(-0.2f)]
    public void The_audio_offset_moves_every_pulse_by_its_amount_against_the_track(float offset)
    {
        _music.AudioOffset = offset;
        var played = new List<float>();
        _hub.OnQuadBPMPulse += _ => played.Add(_music.PlayedTime);
        _run.Seconds(10f);

        // Past the head start, quarter n is published a frame at most after the track reaches n / 8 s + the offset.
        for (int n = 8; n <= played.Count; n++) Assert.InRange(played[n - 1] - (n * 0.125f + offset), -1e-3f, 1f / 60f + 1e-3f);
        Assert.InRange(played.Count, (int)((10f - offset) / 0.125f) - 1, (int)((10f - offset) / 0.125f) + 1);
    }

    [Theory]
    [InlineData(0.35f, 0.2f)]
    [InlineData(-1f, -0.2f)]
    [InlineData(float.NaN, 0f)]
    public void The_audio_offset_is_held_to_a_fifth_of_a_second_either_way(float set, float held)
    {
        _music.AudioOffset = set;
        Assert.Equal(held, _music.AudioOffset);
    }

    [Theory]
    [InlineData(10.3f, false, 10.25f)]
    [InlineData(10.4f, false, 10.5f)]
    [InlineData(10.375f, false, 10.25f)] // a tie goes to the earlier point
    [InlineData(9.9f, false, 10.0f)] // before the anchor the grid is not extended back
    [InlineData(10.0f, false, 10.0f)]
    [InlineData(11.2f, false, 11.25f)]
    [InlineData(10.3f, true, 10.5f)] // the beat grid: anchor 10.0 + 0.5 k
    [InlineData(10.25f, true, 10.0f)]
    public void Times_snap_to_the_nearest_point_of_the_grid(float time, bool wholeBeat, float expected)
    {
        _run.Frame();
        _music._lastHalfBeatTime = 10f;
        _music._lastBeatTime = 10f;
        Assert.Equal(expected, MusicManager.SnapTimeToBeat(time, wholeBeat), 4);
    }

    [Fact]
    public void A_snapped_duration_ends_on_a_half_beat_and_is_zero_when_under_a_quarter_beat()
    {
        _run.Seconds(3f);
        _run.Until(() => _pulses[^1].Kind == 'h' && _pulses[^1].Frame == _scene.Clock.Frame, 1f);
        float now = Time.Now;
        Assert.Equal(now, _music._lastHalfBeatTime);
        Assert.Equal(0f, MusicManager.SnapDurationToBeat(0.1f, false), 4);
        Assert.Equal(0.25f, MusicManager.SnapDurationToBeat(0.2f, false), 4);
        Assert.Equal(1.0f, MusicManager.SnapDurationToBeat(1.1f, false), 4);
        // The beat grid is anchored on the last beat, which this half-beat may or may not have been.
        float beatGridOffset = now - _music._lastBeatTime;
        Assert.Equal(beatGridOffset == 0f ? 0.5f : 0.25f, MusicManager.SnapDurationToBeat(0.3f, true), 4);

        _run.Frames(5); // between pulses the grid stays anchored on the last one
        now = Time.Now;
        float end = now + MusicManager.SnapDurationToBeat(0.6f, false);
        Assert.Equal(_music._lastHalfBeatTime + 0.75f, end, 4);
    }

    [Theory]
    [InlineData(100f, 0.00087f)]
    [InlineData(50f, -6.0f)]
    [InlineData(25f, -12.0f)]
    [InlineData(0f, -79.73f)]
    public void Slider_values_map_to_decibels_and_back(float slider, float decibels)
    {
        Assert.Equal(decibels, MusicManager.SliderValueToAttenuation(slider), 2);
        Assert.Equal(slider, MusicManager.AttenuationToSliderValue(MusicManager.SliderValueToAttenuation(slider)), 3);
        _music.SetMusicVolume(slider);
        _music.SetSoundVolume(100f - slider);
        Assert.Equal(slider, _music.GetMusicVolume(), 3);
        Assert.Equal(100f - slider, _music.GetSoundVolume(), 3);
    }

    [Fact]
    public void Volumes_set_while_the_scene_is_built_reach_the_mixer_and_an_unset_one_reads_full()
    {
        var fresh = new Scene();
        var music = new GameObject("MusicManager", fresh).AddComponent(new MusicManager());
        Assert.Equal(99.99f, music.GetSoundVolume(), 3); // no parameter in the mixer reads as 0 dB
        music.SetMusicVolume(30f); // the save file does this before the first frame
        new HeadlessRunner(fresh).Frame();
        Assert.Equal(MusicManager.SliderValueToAttenuation(30f), fresh.Mixer.GetFloat(AudioMixer.MusicVolume));
        Assert.Equal(MusicManager.SliderValueToAttenuation(100f), fresh.Mixer.GetFloat(AudioMixer.SoundVolume));
        Assert.True(fresh.Music.IsPlaying);
    }
}
