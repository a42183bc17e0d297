namespace Plinkett.Engine.Audio;

/// <summary>Plays short clips once; several voices of one clip may sound at the same time.</summary>
public abstract class SoundPlayer
{
    public abstract void PlayOneShot(AudioClip clip, float volume = 1f);
}

/// <summary>Without a device: remembers what was played, for tests and the silent fallback.</summary>
public sealed class RecordingSoundPlayer : SoundPlayer
{
    private const int Capacity = 256;

    private readonly Queue<(AudioClip Clip, float Volume)> _played = new();

    /// <summary>The most recent one-shots, oldest first (the last 256).</summary>
    public IReadOnlyCollection<(AudioClip Clip, float Volume)> Played => _played;

    public int TotalPlayed { get; private set; }

    public override void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        if (_played.Count == Capacity) _played.Dequeue();
        _played.Enqueue((clip, volume));
        TotalPlayed++;
    }

    public void Clear()
    {
        _played.Clear();
        TotalPlayed = 0;
    }
}
