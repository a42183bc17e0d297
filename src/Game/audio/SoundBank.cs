using System.Collections.Concurrent;
using Plinkett.Engine;
using Plinkett.Engine.Audio;

namespace Plinkett.Game.Audio;

/// <summary>
/// The game's music and every sound effect, synthesised when the game starts. Built once; the same
/// tempo always gives the same bytes. Effect sets are named after their sound fields without the
/// underscore ("sfxCatalyst").
/// </summary>
public sealed class SoundBank
{
    public const float DefaultBpm = 120f;
    public const float MinBpm = 40f;
    public const float MaxBpm = 240f;

    private static readonly EffectSound[] Effects = [.. ShapeSounds.All, .. InterfaceSounds.All];
    private static readonly ConcurrentDictionary<float, Lazy<SoundBank>> Built = new();

    private readonly Dictionary<string, AudioClip[]> _clips;

    private SoundBank(float bpm, AudioClip music, Dictionary<string, AudioClip[]> clips)
    {
        Bpm = bpm;
        Music = music;
        _clips = clips;
    }

    /// <summary>The tempo the music was built at.</summary>
    public float Bpm { get; }

    /// <summary>The looping track: a whole number of bars at <see cref="Bpm"/>, beat 1 at its first sample.</summary>
    public AudioClip Music { get; }

    /// <summary>The names of every effect set.</summary>
    public IEnumerable<string> Names => Effects.Select(e => e.Name);

    /// <summary>The bank for a tempo, built on first use and kept: every scene of a run (and every test) shares it.</summary>
    public static SoundBank Shared(float bpm = DefaultBpm) =>
        Built.GetOrAdd(bpm, b => new Lazy<SoundBank>(() => Build(b))).Value;

    /// <summary>
    /// Builds the bank, spreading the work over the cores. A tempo outside 40..240 bpm (or not a
    /// number) is reported and replaced by 120.
    /// </summary>
    public static SoundBank Build(float bpm = DefaultBpm)
    {
        if (!(bpm >= MinBpm && bpm <= MaxBpm))
        {
            Log.Warning($"SoundBank: tempo {bpm} bpm is outside {MinBpm}..{MaxBpm}; the music uses {DefaultBpm} bpm");
            bpm = DefaultBpm;
        }
        var jobs = Effects.SelectMany(e => Enumerable.Range(0, e.Count).Select(v => (Effect: e, Variant: v))).ToArray();
        var rendered = new AudioClip[jobs.Length];
        AudioClip? music = null;
        Parallel.Invoke(
            () => music = MusicLoop.Build(bpm),
            () => Parallel.For(0, jobs.Length, i => rendered[i] = Render(jobs[i].Effect, jobs[i].Variant)));

        var clips = new Dictionary<string, AudioClip[]>();
        for (int i = 0; i < jobs.Length; i++)
        {
            string name = jobs[i].Effect.Name;
            clips[name] = [.. clips.GetValueOrDefault(name, []), rendered[i]];
        }
        return new SoundBank(bpm, music!, clips);
    }

    /// <summary>The variants of an effect, in order (rising sets rise with the index); an unknown name gives none and a warning.</summary>
    public IReadOnlyList<AudioClip> Clips(string name)
    {
        if (_clips.TryGetValue(name, out AudioClip[]? clips)) return clips;
        Log.Warning($"SoundBank: no sound named \"{name}\"; it stays silent");
        return [];
    }

    private static AudioClip Render(EffectSound effect, int variant)
    {
        float[] samples = effect.Render(variant);
        Synth.FadeEdges(samples, 0.001, 0.01);
        Synth.Normalize(samples, effect.PeakDecibels);
        return new AudioClip(effect.Count == 1 ? effect.Name : $"{effect.Name} {variant + 1}", samples, Synth.SampleRate);
    }
}
