using Plinkett.Engine;
using Plinkett.Engine.Audio;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;
using Plinkett.Game.Setup;

namespace Plinkett.Game.Tests.Audio;

public class TrackChangeTests(DefaultBank fixture) : IClassFixture<DefaultBank>
{
    private const int Bar = 88200; // frames in a bar at 120 bpm
    private const int HalfBeat = 11025;

    private SoundBank Bank => fixture.Bank;

    [Fact]
    public void Choosing_a_difficulty_changes_the_track_on_a_bar_line_the_beat_runs_on_and_the_effects_take_the_new_key()
    {
        var scene = new Scene();
        GameScene game = GameScene.Build(scene, new GameSceneOptions { Sounds = Bank });
        var run = new HeadlessRunner(scene);
        var quarters = new List<(long Frame, int Value)>();
        var beats = new List<long>();
        game.Events.OnQuadBPMPulse += v => quarters.Add((scene.Clock.Frame, v));
        game.Events.OnBPMPulse += _ => beats.Add(scene.Clock.Frame);
        SoundEffectSO tap = Config.SoundEffect("sfxCatalyst1")!;
        var played = (RecordingSoundPlayer)scene.Sound;

        run.Seconds(5.3f); // mid-bar: the third bar is under way
        var soundtrack = Assert.IsType<Soundtrack>(scene.Music.Stream);
        tap.Play();
        Assert.Same(tap.Clips[0], played.Played.Last().Clip);
        long asked = (long)Math.Round(scene.Music.Time * (double)Synth.SampleRate);
        game.Events.FireSetDifficulty(2);
        run.Frame();

        long at = soundtrack.SwitchAt;
        Assert.Equal(0, at % Bar);
        Assert.InRange(at, asked + HalfBeat, asked + Bar + HalfBeat);
        Assert.Same(Bank.Track(0), soundtrack.TrackAt(at - 1));
        Assert.Same(Bank.Track(2), soundtrack.TrackAt(at));

        run.Seconds((at - asked) / (float)Synth.SampleRate + 0.2f);
        tap.Play();
        AudioClip inKey = played.Played.Last().Clip;
        Assert.Same(Bank.InKey(tap.Clips[0]!, 2), inKey);
        Assert.EndsWith("in F sharp minor", inKey.Name);
        run.Seconds(4f);

        // One quarter pulse after another, every value in turn, and the beats evenly spaced across the change.
        for (int i = 1; i < quarters.Count; i++) Assert.Equal((quarters[i - 1].Value + 1) % 16, quarters[i].Value);
        long[] gaps = [.. beats.Skip(2).Zip(beats.Skip(3), (a, b) => b - a)];
        Assert.All(gaps, g => Assert.InRange(g, 29, 31));
        Assert.Equal(Math.Round(scene.Clock.PreciseNow * 2), beats.Count, 1.0);
    }

    [Fact]
    public void The_new_track_comes_in_from_its_own_end_and_plays_its_first_bar_from_the_bar_line()
    {
        MusicTrack first = Bank.Track(0), next = Bank.Track(3);
        var soundtrack = new Soundtrack(first, Bank.Bpm);
        float[] heard = Read(soundtrack, 0, 30_000);
        Assert.True(soundtrack.Request(next, 30_000));
        long at = soundtrack.SwitchAt;
        Assert.Equal(Bar, at);
        heard = [.. heard, .. Read(soundtrack, 30_000, (int)(at + 2 * Bar - 30_000))];

        // Before the fade only the first track; from the bar line only the new one, from its start.
        float[] before = Render(first, 0, (int)(at - HalfBeat));
        Assert.Equal(before, heard[..before.Length]);
        Assert.Equal(Render(next, 0, 2 * Bar), heard[(int)at..]);

        // The fade has no step in it: nowhere a jump far beyond how the sound moves around it.
        for (int i = (int)at - HalfBeat; i <= at; i += 100)
        {
            var (step, around) = SoundBankTests.StepAt(heard, i);
            Assert.True(step <= Math.Max(4 * around, 0.01), $"frame {i}: step {step:F4} where the sound moves {around:F4}");
        }
    }

    [Fact]
    public void A_change_can_be_called_off_before_its_fade_but_not_during_it()
    {
        var soundtrack = new Soundtrack(Bank.Track(0), Bank.Bpm);
        Assert.True(soundtrack.Request(Bank.Track(1), 1000));
        Assert.Equal(Bar, soundtrack.SwitchAt);
        Assert.True(soundtrack.Request(Bank.Track(0), 1000)); // changed my mind: no change
        Assert.Same(Bank.Track(0), soundtrack.TrackAt(Bar + 10));

        Assert.True(soundtrack.Request(Bank.Track(1), 1000));
        Read(soundtrack, 0, Bar - 100); // into the fade
        Assert.False(soundtrack.Request(Bank.Track(2), Bar - 200));
        Read(soundtrack, Bar - 100, 200);
        Assert.Same(Bank.Track(1), soundtrack.Target);
        Assert.True(soundtrack.Request(Bank.Track(2), Bar + 100));
        Assert.Equal(2 * Bar, soundtrack.SwitchAt);
        // A change asked for after the device has been handed frames waits for the bar after them.
        Read(soundtrack, Bar + 100, Bar);
        Assert.True(soundtrack.Request(Bank.Track(3), Bar + 200));
        Assert.Equal(3 * Bar, soundtrack.SwitchAt);
    }

    /// <summary>Frames of the soundtrack as the device pulls them, in its chunks.</summary>
    private static float[] Read(Soundtrack soundtrack, long from, int count)
    {
        var s = new float[count];
        for (int done = 0; done < count; done += 1024)
            soundtrack.Read(from + done, s.AsSpan(done, Math.Min(1024, count - done)));
        return s;
    }

    private static float[] Render(MusicTrack track, long from, int count)
    {
        var s = new float[count];
        track.MixInto(from, s);
        return s;
    }
}
