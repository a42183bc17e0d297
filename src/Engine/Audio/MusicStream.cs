namespace Plinkett.Engine.Audio;

/// <summary>
/// Music that the player pulls frame by frame on the audio thread: a clip looped, or music put
/// together as it plays. The player's position runs from 0 to <see cref="Length"/> and wraps there.
/// </summary>
public abstract class MusicStream
{
    protected MusicStream(string name, int sampleRate, int channels, long loopFrames)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        LoopFrames = Math.Max(loopFrames, 0);
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Frames after which the reported position wraps to 0.</summary>
    public long LoopFrames { get; }

    /// <summary>Seconds after which the reported position wraps to 0.</summary>
    public float Length => (float)LoopFrames / SampleRate;

    /// <summary>
    /// Writes the interleaved frames that follow frame <paramref name="frame"/> (counted from the start
    /// of play, never wrapped) into <paramref name="into"/>. Runs on the audio thread and allocates nothing.
    /// </summary>
    public abstract void Read(long frame, Span<float> into);

    public override string ToString() => Name;
}

/// <summary>A clip played round and round.</summary>
public sealed class LoopedClip(AudioClip clip) : MusicStream(clip.Name, clip.SampleRate, clip.Channels, clip.FrameCount)
{
    public AudioClip Clip { get; } = clip;

    public override void Read(long frame, Span<float> into)
    {
        if (LoopFrames == 0)
        {
            into.Clear();
            return;
        }
        int channels = Channels;
        float[] samples = Clip.Samples;
        long at = frame % LoopFrames;
        int written = 0;
        while (written < into.Length)
        {
            int n = (int)Math.Min(into.Length - written, (LoopFrames - at) * channels);
            samples.AsSpan((int)at * channels, n).CopyTo(into[written..]);
            written += n;
            at = 0;
        }
    }
}
