/*
 * Calls SoundEffectSO.Play against a recording player and checks which plays get through: the
 * voice limit, the cool-down, the choice of variant and the silent cases. The constructor adds a
 * MusicManager and runs a frame before each test, since Play makes no sound without a manager.
 * Time moves only when _run is stepped, so plays made in a loop fall at the same instant.
 */
using Plinkett.Engine;
using Plinkett.Engine.Audio;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Game.Audio;

namespace Plinkett.Game.Tests.Audio;

public class SoundEffectTests
{
    private readonly Scene _scene = new();
    private readonly HeadlessRunner _run;
    private readonly RecordingSoundPlayer _played;
    private readonly AudioClip[] _clips = [Clip("a"), Clip("b"), Clip("c")];

    public SoundEffectTests()
    {
        // Frames of 0.01 s make the short waits below whole numbers of frames.
        _run = new HeadlessRunner(_scene, 0.01f);
        _played = (RecordingSoundPlayer)_scene.Sound;
        new GameObject("MusicManager").AddComponent<MusicManager>();
        _run.Frame();
    }

    private static AudioClip Clip(string name) => new(name, new float[64], 8000);

    private string Names() => string.Join(",", _played.Played.Select(p => p.Clip.Name));

    [Fact]
    public void Plays_past_the_voice_limit_are_dropped_until_the_oldest_has_played_out()
    {
        // Clips of 0.08 s: four may sound together, a fifth waits for the first to end.
        var se = new SoundEffectSO { Clips = [new AudioClip("blast", new float[640], 8000)], MaxVoices = 4 };
        // Ten plays at one instant: four sound and six are dropped, not queued for later.
        for (int i = 0; i < 10; i++) se.Play();
        Assert.Equal(4, _played.TotalPlayed);
        _run.Seconds(0.05f);
        se.Play();
        Assert.Equal(4, _played.TotalPlayed);
        // Now 0.09 s after the first plays, so all four clips of 0.08 s have ended and four of the
        // next ten get in, 8 in total.
        _run.Seconds(0.04f);
        for (int i = 0; i < 10; i++) se.Play();
        Assert.Equal(8, _played.TotalPlayed);
    }

    [Fact]
    public void A_play_within_the_cool_down_is_dropped()
    {
        var se = new SoundEffectSO { Clips = [_clips[0]], ReplayCooldown = 0.1f, Volume = 0.4f };
        se.Play();
        _run.Seconds(0.05f);
        se.Play();
        Assert.Equal(1, _played.TotalPlayed);
        // This is 0.11 s after the play that sounded but only 0.06 s after the dropped one, so a
        // dropped play must not restart the cool-down.
        _run.Seconds(0.06f);
        se.Play();
        Assert.Equal(2, _played.TotalPlayed);
        Assert.All(_played.Played, p => Assert.Equal(0.4f, p.Volume));
    }

    [Fact]
    public void Variants_played_in_turn_go_round_and_an_empty_entry_still_takes_its_turn()
    {
        var se = new SoundEffectSO { Clips = [.. _clips], RandomClip = false };
        for (int i = 0; i < 5; i++) se.Play();
        Assert.Equal("a,b,c,a,b", Names());

        _played.Clear();
        var gappy = new SoundEffectSO { Clips = [_clips[0], null, _clips[2]], RandomClip = false, ReplayCooldown = 0.05f };
        gappy.Play();
        _run.Seconds(0.02f);
        gappy.Play(); // in the cool-down: the turn does not move
        _run.Seconds(0.04f);
        gappy.Play(); // the empty entry: silent, but it starts the cool-down
        _run.Seconds(0.02f);
        // Dropped, being 0.02 s after the silent turn. The last play comes 0.06 s after that turn
        // and gives c.
        gappy.Play();
        _run.Seconds(0.04f);
        gappy.Play();
        Assert.Equal("a,c", Names());
    }

    [Fact]
    public void Random_variants_are_drawn_evenly()
    {
        var counts = new Dictionary<string, int>();
        // Plays have to reach this manager's player although the constructor has already added
        // another manager.
        new GameObject("Counting manager").AddComponent(new MusicManager { _soundSource = new Counting(counts) });
        Rng.Seed(7);
        var se = new SoundEffectSO { Clips = [.. _clips] };
        for (int i = 0; i < 3000; i++) se.Play();
        Assert.Equal(3, counts.Count);
        // The deviation is the root of 3000 × 1/3 × 2/3, about 25.8, and 3.5 times that is 90.
        Assert.All(counts.Values, n => Assert.InRange(n, 1000 - 90, 1000 + 90)); // 3.5 standard deviations
    }

    private sealed class Counting(Dictionary<string, int> counts) : SoundPlayer
    {
        /// <summary>
        /// A clip not seen before counts from 0, so the dictionary holds just the clips that were
        /// played.
        /// </summary>
        public override void PlayOneShot(AudioClip clip, float volume = 1f) =>
            counts[clip.Name] = counts.GetValueOrDefault(clip.Name) + 1;
    }

    [Fact]
    public void A_sound_without_clips_or_without_a_manager_plays_nothing()
    {
        new SoundEffectSO().Play();
        Assert.Equal(0, _played.TotalPlayed);
        Scene.Destroy(_scene.FindFirst<MusicManager>());
        // The frame lets the destruction take effect before Play looks for a manager.
        _run.Frame();
        new SoundEffectSO { Clips = [_clips[0]] }.Play();
        Assert.Equal(0, _played.TotalPlayed);
    }
}
