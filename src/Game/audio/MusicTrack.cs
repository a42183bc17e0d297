using System.Numerics;

namespace Plinkett.Game.Audio;

/// <summary>
/// One track of the soundtrack, put together as it plays: every distinct sound of it (a kick, a bass
/// note, a bar of a chord) is rendered once and kept as 16-bit samples, and a list of onsets says
/// where each one sounds, how loud and for how long. A few megabytes of sounds make minutes of music.
/// The track is a whole number of bars with beat 1 at frame 0; a sound that rings past the end goes
/// on at the start, so the loop has no seam.
/// </summary>
internal sealed class MusicTrack
{
    /// <summary>An onset cut short of its sound's end fades out over this many frames (60 ms).</summary>
    public const int ReleaseFrames = 2646;

    private readonly short[][] _sounds;
    private readonly float[] _scales;
    private readonly Onset[] _onsets;
    private readonly int _longest;

    /// <param name="sounds">Each sound as 16-bit samples and the value of one step of them.</param>
    /// <param name="onsets">Sorted by frame; each sound that rings past the end is listed a second time, one length earlier.</param>
    public MusicTrack(string name, Key key, int bars, long frames, (short[] Samples, float Scale)[] sounds, Onset[] onsets)
    {
        Name = name;
        Key = key;
        Bars = bars;
        Frames = frames;
        _sounds = [.. sounds.Select(s => s.Samples)];
        _scales = [.. sounds.Select(s => s.Scale)];
        _onsets = onsets;
        foreach (short[] s in _sounds) _longest = Math.Max(_longest, s.Length);
    }

    public string Name { get; }

    /// <summary>The key the track is in, which the effects follow while it plays.</summary>
    public Key Key { get; }

    public int Bars { get; }

    /// <summary>Frames in one pass of the track.</summary>
    public long Frames { get; }

    /// <summary>The track's place in the soundtrack (its difficulty's index): set by the bank.</summary>
    public int Index { get; set; }

    /// <summary>The track's level in the mix: set once the whole track has been measured.</summary>
    public float Gain { get; set; } = 1f;

    /// <summary>What the track holds in memory, in bytes.</summary>
    public long Bytes
    {
        get
        {
            long bytes = _onsets.Length * 24L;
            foreach (short[] s in _sounds) bytes += s.Length * 2L;
            return bytes;
        }
    }

    /// <summary>Adds the track from frame <paramref name="position"/> (any integer: it is taken round the loop) into <paramref name="into"/>, at its gain times <paramref name="gain"/>.</summary>
    public void MixInto(long position, Span<float> into, float gain = 1f)
    {
        long at = (position % Frames + Frames) % Frames;
        int done = 0;
        while (done < into.Length)
        {
            int n = (int)Math.Min(into.Length - done, Frames - at);
            MixPass(at, into.Slice(done, n), gain * Gain);
            done += n;
            at = 0;
        }
    }

    /// <summary>The frames from <paramref name="from"/> to the end of the span, all within one pass.</summary>
    private void MixPass(long from, Span<float> into, float gain)
    {
        long to = from + into.Length;
        for (int i = FirstOnsetFrom(from - _longest); i < _onsets.Length && _onsets[i].At < to; i++)
        {
            Onset o = _onsets[i];
            short[] s = _sounds[o.Sound];
            int length = o.Length > 0 ? Math.Min(s.Length, o.Length + ReleaseFrames) : s.Length;
            long start = Math.Max(from, o.At), end = Math.Min(to, o.At + length);
            if (end <= start) continue;
            float g = gain * o.Gain * _scales[o.Sound];
            int offset = (int)(start - o.At), count = (int)(end - start);
            Span<float> target = into.Slice((int)(start - from), count);
            // The held part at full level, then the release of a note cut short.
            int held = o.Length > 0 ? Math.Clamp(o.Length - offset, 0, count) : count;
            Add(s.AsSpan(offset, held), target[..held], g);
            for (int k = held; k < count; k++)
            {
                float fade = 1f - (float)(offset + k - o.Length) / ReleaseFrames;
                target[k] += g * fade * s[offset + k];
            }
        }
    }

    /// <summary>target += gain × source, eight or sixteen samples at a time where the processor can.</summary>
    private static void Add(ReadOnlySpan<short> source, Span<float> target, float gain)
    {
        int k = 0;
        if (Vector.IsHardwareAccelerated && source.Length >= Vector<short>.Count)
        {
            var g = new Vector<float>(gain);
            int step = Vector<short>.Count, half = Vector<float>.Count;
            for (; k <= source.Length - step; k += step)
            {
                Vector.Widen(new Vector<short>(source[k..]), out Vector<int> low, out Vector<int> high);
                Span<float> t = target[k..];
                (new Vector<float>(t) + Vector.ConvertToSingle(low) * g).CopyTo(t);
                Span<float> u = target[(k + half)..];
                (new Vector<float>(u) + Vector.ConvertToSingle(high) * g).CopyTo(u);
            }
        }
        for (; k < source.Length; k++) target[k] += gain * source[k];
    }

    private int FirstOnsetFrom(long frame)
    {
        int lo = 0, hi = _onsets.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_onsets[mid].At < frame) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}

/// <summary>A sound of the track starting at a frame, at a level; a length above 0 cuts it short there, with a release.</summary>
internal readonly record struct Onset(long At, int Sound, float Gain, int Length = 0);
