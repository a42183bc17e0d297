using System.Collections.Concurrent;
using System.Diagnostics;
using Plinkett.Engine;
using Plinkett.Engine.Audio;
using Plinkett.Game.Audio.Tracks;

namespace Plinkett.Game.Audio;

/// <summary>
/// The game's music and every sound effect, synthesised when the game starts: the first track and the
/// effects in its key at once, the other tracks and the effects in their keys on worker threads once
/// <see cref="BuildAll"/> is called or one of them is asked for (the music manager does as it starts
/// the music). The same tempo always gives the same bytes. Effect sets are named after their sound fields
/// without the underscore ("sfxCatalyst").
/// </summary>
public sealed class SoundBank
{
    public const float DefaultBpm = 120f;
    public const float MinBpm = 40f;
    public const float MaxBpm = 240f;

    private static readonly EffectSound[] Effects = [.. ShapeSounds.All, .. InterfaceSounds.All];
    private static readonly ConcurrentDictionary<float, Lazy<SoundBank>> Built = new();

    private readonly Dictionary<string, AudioClip[]> _clips;
    private readonly Dictionary<AudioClip, AudioClip[]> _inKeys = new();
    private readonly Lazy<Task<MusicTrack>>[] _tracks;
    private readonly Lazy<Task> _all;

    private SoundBank(float bpm, MusicTrack first, Dictionary<string, AudioClip[]> clips)
    {
        Bpm = bpm;
        _clips = clips;
        foreach (AudioClip[] set in clips.Values)
            foreach (AudioClip clip in set) _inKeys[clip] = Enumerable.Repeat(clip, TrackCount).ToArray();
        _tracks = [new(Task.FromResult(first)), .. Enumerable.Range(1, TrackCount - 1).Select(i => new Lazy<Task<MusicTrack>>(() => Task.Run(() => BuildTrack(i))))];
        _all = new(() => Task.Run(async () =>
        {
            long start = Stopwatch.GetTimestamp();
            // One after another, each over the synthesis workers, so the game keeps cores to play on.
            foreach (Lazy<Task<MusicTrack>> track in _tracks) await track.Value; // a build that failed fails this too
            Log.Info($"SoundBank: every track and key built in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:F0} ms; the music holds {MusicBytes / 1e6:F1} MB");
        }));
    }

    /// <summary>The tempo the music was built at.</summary>
    public float Bpm { get; }

    /// <summary>The names of every effect set.</summary>
    public IEnumerable<string> Names => Effects.Select(e => e.Name);

    public int TrackCount => Soundtracks.All.Length;

    /// <summary>Starts building the other tracks and the effects in their keys, if not yet started; done when all are built.</summary>
    public Task BuildAll() => _all.Value;

    /// <summary>The bank for a tempo, built on first use and kept: every scene of a run (and every test) shares it.</summary>
    public static SoundBank Shared(float bpm = DefaultBpm) =>
        Built.GetOrAdd(bpm, b => new Lazy<SoundBank>(() => Build(b))).Value;

    /// <summary>
    /// Builds the first track and the effects, spreading the work over the cores, and starts the rest.
    /// A tempo outside 40..240 bpm (or not a number) is reported and replaced by 120.
    /// </summary>
    public static SoundBank Build(float bpm = DefaultBpm)
    {
        if (!(bpm >= MinBpm && bpm <= MaxBpm))
        {
            Log.Warning($"SoundBank: tempo {bpm} bpm is outside {MinBpm}..{MaxBpm}; the music uses {DefaultBpm} bpm");
            bpm = DefaultBpm;
        }
        var (key, build) = Soundtracks.All[0];
        MusicTrack? first = null;
        Dictionary<string, AudioClip[]>? clips = null;
        long start = Stopwatch.GetTimestamp();
        Parallel.Invoke(Synth.Workers, () => first = build(bpm), () => clips = RenderEffects(key, pitchedOnly: false));
        Log.Info($"SoundBank: the first track and the effects built in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:F0} ms");
        return new SoundBank(bpm, first!, clips!);
    }

    /// <summary>Whether track <paramref name="index"/> and the effects in its key are ready.</summary>
    public bool IsBuilt(int index) => _tracks[index] is { IsValueCreated: true, Value.IsCompletedSuccessfully: true };

    /// <summary>Track <paramref name="index"/>, built now (on worker threads) and waited for if it is not yet.</summary>
    internal MusicTrack Track(int index) => _tracks[index].Value.GetAwaiter().GetResult();

    /// <summary>What the tracks built so far hold in memory, in bytes.</summary>
    public long MusicBytes => Enumerable.Range(0, TrackCount).Where(IsBuilt).Sum(i => Track(i).Bytes);

    /// <summary>The variants of an effect in the first track's key, in order (rising sets rise with the index); an unknown name gives none and a warning.</summary>
    public IReadOnlyList<AudioClip> Clips(string name)
    {
        if (_clips.TryGetValue(name, out AudioClip[]? clips)) return clips;
        Log.Warning($"SoundBank: no sound named \"{name}\"; it stays silent");
        return [];
    }

    /// <summary>
    /// An effect clip as it sounds under track <paramref name="track"/>: a pitched one in that track's
    /// key once it is built, any other (and one not from this bank) as it is.
    /// </summary>
    public AudioClip InKey(AudioClip clip, int track) =>
        _inKeys.TryGetValue(clip, out AudioClip[]? keyed) && (uint)track < (uint)keyed.Length ? keyed[track] : clip;

    private MusicTrack BuildTrack(int index)
    {
        var (key, build) = Soundtracks.All[index];
        MusicTrack track = build(Bpm);
        track.Index = index;
        Dictionary<string, AudioClip[]> keyed = RenderEffects(key, pitchedOnly: true);
        // Only array entries change, never the dictionary: the game thread may read it meanwhile, and
        // it asks for this track's key only once the task is seen done.
        foreach (var (name, set) in keyed)
            for (int v = 0; v < set.Length; v++) _inKeys[_clips[name][v]][index] = set[v];
        return track;
    }

    private static Dictionary<string, AudioClip[]> RenderEffects(Key key, bool pitchedOnly)
    {
        var jobs = Effects.Where(e => e.Pitched || !pitchedOnly)
            .SelectMany(e => Enumerable.Range(0, e.Count).Select(v => (Effect: e, Variant: v))).ToArray();
        var rendered = new AudioClip[jobs.Length];
        Parallel.For(0, jobs.Length, Synth.Workers, i => rendered[i] = Render(jobs[i].Effect, jobs[i].Variant, key, pitchedOnly));
        var clips = new Dictionary<string, AudioClip[]>();
        for (int i = 0; i < jobs.Length; i++)
        {
            string name = jobs[i].Effect.Name;
            clips[name] = [.. clips.GetValueOrDefault(name, []), rendered[i]];
        }
        return clips;
    }

    private static AudioClip Render(EffectSound effect, int variant, Key key, bool named)
    {
        float[] samples = effect.Render(key, variant);
        Synth.FadeEdges(samples, 0.001, 0.01);
        Synth.Normalize(samples, effect.PeakDecibels);
        string name = effect.Count == 1 ? effect.Name : $"{effect.Name} {variant + 1}";
        return new AudioClip(named ? $"{name} in {key.Name}" : name, samples, Synth.SampleRate);
    }
}
