namespace Plinkett.Engine.Audio;

/// <summary>Loops one clip and reports where it is. The position never runs backwards within a loop.</summary>
public abstract class MusicPlayer
{
    public AudioClip? Clip { get; private set; }
    public abstract bool IsPlaying { get; }

    /// <summary>Playback position in seconds within the clip.</summary>
    public abstract float Time { get; }

    /// <summary>Length of the clip in seconds (0 with none).</summary>
    public float Length => Clip?.Length ?? 0f;

    public void Play(AudioClip clip)
    {
        Clip = clip;
        OnPlay(clip);
    }

    public abstract void Stop();

    /// <summary>Called by the backend once per frame.</summary>
    public virtual void Update() { }

    protected abstract void OnPlay(AudioClip clip);
}

/// <summary>Music without a device: the position follows the frame clock and wraps at the clip length.</summary>
public sealed class SilentMusicPlayer : MusicPlayer
{
    private readonly FrameClock _clock;
    private double _startedAt;
    private bool _playing;

    public SilentMusicPlayer(FrameClock clock) => _clock = clock;

    public override bool IsPlaying => _playing;

    public override float Time
    {
        get
        {
            if (!_playing || Length <= 0f) return 0f;
            double elapsed = _clock.PreciseNow - _startedAt;
            return (float)(elapsed % Length);
        }
    }

    public override void Stop() => _playing = false;

    protected override void OnPlay(AudioClip clip)
    {
        _startedAt = _clock.PreciseNow;
        _playing = true;
    }
}
