using NAudio.Dsp;
using static Plinkett.Game.Audio.Synth;

namespace Plinkett.Game.Audio;

/// <summary>
/// Writes a track: sounds are declared once by name and placed by beat; <see cref="Build"/> renders
/// the distinct sounds on worker threads, lays out the onsets and sets the track's level so that every
/// track plays as loud as the others.
/// </summary>
internal sealed class TrackBuilder
{
    public const int BeatsPerBar = 4;

    /// <summary>Every track plays at this loudness (RMS of the whole track, dBFS).</summary>
    public const double LoudnessDecibels = -16.5;

    /// <summary>The track's peaks stay below this (dBFS), leaving room for the effects on top.</summary>
    public const double PeakDecibels = -1.5;

    private readonly List<Func<double, float[]>> _renders = new();
    private readonly List<float> _levels = new();
    private readonly List<double> _held = new();
    private readonly Dictionary<string, Sound> _byName = new();
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<float[]>> _ingredients = new();
    private readonly List<(double Beat, int Sound, float Gain, double Beats)> _placed = new();

    public TrackBuilder(string name, Key key, float bpm, int bars)
    {
        Name = name;
        Key = key;
        Bars = bars;
        BeatFrames = 60.0 * SampleRate / bpm;
        BeatSeconds = 60.0 / bpm;
    }

    public string Name { get; }
    public Key Key { get; }
    public int Bars { get; }
    public double BeatFrames { get; }
    public double BeatSeconds { get; }
    public double BarSeconds => BeatSeconds * BeatsPerBar;

    /// <summary>The sound called <paramref name="name"/>: rendered once however often it is placed. The render is only called on the first declaration.</summary>
    public Sound Sound(string name, Func<float[]> render, float level = 1f) => Held(name, _ => render(), level);

    /// <summary>
    /// A held note called <paramref name="name"/>: rendered once, held for the longest time it is
    /// placed with (the seconds the render is given); shorter placings cut it with a quick release.
    /// </summary>
    public Sound Held(string name, Func<double, float[]> render, float level = 1f)
    {
        if (_byName.TryGetValue(name, out Sound known)) return known;
        var sound = new Sound(_renders.Count);
        _renders.Add(render);
        _levels.Add(level);
        _held.Add(0);
        _byName.Add(name, sound);
        return sound;
    }

    /// <summary>
    /// A piece several sounds are made from (the saws of one pad note, say), rendered once by whichever
    /// sound needs it first; safe to ask for from the render of a sound.
    /// </summary>
    public float[] Ingredient(string name, Func<float[]> render) =>
        _ingredients.GetOrAdd(name, _ => new Lazy<float[]>(render)).Value;

    /// <summary>Places a sound at a beat counted from the start of the track (0 is beat 1 of bar 1), held for <paramref name="beats"/> if it is a held note.</summary>
    public void Play(Sound sound, double beat, float gain = 1f, double beats = 0)
    {
        if (gain <= 0f) return;
        _placed.Add((beat, sound.Index, gain, beats));
        _held[sound.Index] = Math.Max(_held[sound.Index], beats * BeatSeconds);
    }

    /// <summary>The sound again, <paramref name="delayBeats"/> later and <paramref name="feedback"/> quieter each time: an echo.</summary>
    public void Echo(Sound sound, double beat, float gain, double beats, double delayBeats, float feedback, int repeats)
    {
        for (int r = 1; r <= repeats; r++) Play(sound, beat + r * delayBeats, gain * MathF.Pow(feedback, r), beats);
    }

    public MusicTrack Build()
    {
        long frames = (long)Math.Round(Bars * BeatsPerBar * BeatFrames);
        var sounds = new (short[] Samples, float Scale)[_renders.Count];
        Parallel.For(0, sounds.Length, Workers, i =>
        {
            float[] s = _renders[i](_held[i]);
            // Every sound ends in silence, so no onset leaves a step behind it.
            FadeEdges(s, 0, 0.004);
            sounds[i] = Quantize(s);
        });

        var onsets = new List<Onset>(_placed.Count * 2);
        foreach (var (beat, sound, gain, beats) in _placed)
        {
            long at = (long)Math.Round(beat * BeatFrames) % frames;
            int length = beats > 0 ? (int)Math.Round(beats * BeatFrames) : 0;
            int sounding = length > 0 ? Math.Min(sounds[sound].Samples.Length, length + MusicTrack.ReleaseFrames) : sounds[sound].Samples.Length;
            var onset = new Onset(at, sound, gain * _levels[sound], length >= sounds[sound].Samples.Length ? 0 : length);
            onsets.Add(onset);
            if (at + sounding > frames) onsets.Add(onset with { At = at - frames });
        }
        // A stable sort: the same onsets mix in the same order, so a build gives the same bytes.
        Onset[] sorted = [.. onsets.OrderBy(o => o.At)];
        var track = new MusicTrack(Name, Key, Bars, frames, sounds, sorted);
        track.Gain = LevelFor(Measure(track)); // measured at gain 1
        return track;
    }

    /// <summary>16-bit samples spanning the sound's peak, and the value of one step.</summary>
    private static (short[] Samples, float Scale) Quantize(float[] s)
    {
        float peak = Peak(s);
        float scale = peak > 0f ? peak / short.MaxValue : 1f;
        var q = new short[s.Length];
        for (int i = 0; i < s.Length; i++) q[i] = (short)MathF.Round(s[i] / scale);
        return (q, scale);
    }

    /// <summary>The gain that brings the track to the common loudness, held down where its peak would pass the ceiling.</summary>
    private static float LevelFor((double Rms, float Peak) measured)
    {
        if (measured.Peak <= 0f) return 1f;
        double loud = SynthMath.DecibelsToGain(LoudnessDecibels) / measured.Rms;
        double ceiling = SynthMath.DecibelsToGain(PeakDecibels) / measured.Peak;
        return (float)Math.Min(loud, ceiling);
    }

    /// <summary>The RMS and the peak of one whole pass at the track's gain, read as the player reads it, in slices on worker threads.</summary>
    public static (double Rms, float Peak) Measure(MusicTrack track)
    {
        const int Slices = 16, Chunk = 4096;
        long sliceFrames = (track.Frames + Slices - 1) / Slices;
        var squares = new double[Slices];
        var peaks = new float[Slices];
        Parallel.For(0, Slices, slice =>
        {
            var buffer = new float[Chunk];
            long end = Math.Min(track.Frames, (slice + 1) * sliceFrames);
            for (long at = slice * sliceFrames; at < end; at += Chunk)
            {
                Span<float> chunk = buffer.AsSpan(0, (int)Math.Min(Chunk, end - at));
                chunk.Clear();
                track.MixInto(at, chunk);
                foreach (float s in chunk)
                {
                    squares[slice] += (double)s * s;
                    peaks[slice] = Math.Max(peaks[slice], Math.Abs(s));
                }
            }
        });
        return (Math.Sqrt(squares.Sum() / track.Frames), peaks.Max());
    }
}

/// <summary>A sound declared in a <see cref="TrackBuilder"/>.</summary>
internal readonly record struct Sound(int Index);
