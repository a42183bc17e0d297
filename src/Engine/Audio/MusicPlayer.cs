namespace Plinkett.Engine.Audio;

/// <summary>Loops one clip or stream and reports where it is. The position never runs backwards within a loop.</summary>
public abstract class MusicPlayer
{
    public MusicStream? Stream { get; private set; }
    public abstract bool IsPlaying { get; }

    /// <summary>Playback position in seconds within the loop.</summary>
    public abstract float Time { get; }

    /// <summary>Length of the loop in seconds (0 with none).</summary>
    public float Length => Stream?.Length ?? 0f;

    public void Play(AudioClip clip) => Play(new LoopedClip(clip));

    public void Play(MusicStream stream)
    {
        Stream = stream;
        OnPlay(stream);
    }

    public abstract void Stop();

    /// <summary>Holds the music where it is; <see cref="Resume"/> goes on from the same sample.</summary>
    public bool IsPaused { get; private set; }

    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        OnPause();
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        OnResume();
    }

    protected abstract void OnPause();
    protected abstract void OnResume();

    /// <summary>Called by the backend once per frame.</summary>
    public virtual void Update() { }

    protected abstract void OnPlay(MusicStream stream);
}

/// <summary>Music without a device: the position follows the frame clock and wraps at the loop length.</summary>
public sealed class SilentMusicPlayer : MusicPlayer
{
    private readonly FrameClock _clock;
    private double _startedAt, _pausedAt;
    private bool _playing;

    public SilentMusicPlayer(FrameClock clock) => _clock = clock;

    public override bool IsPlaying => _playing;

    public override float Time
    {
        get
        {
            if (!_playing || Length <= 0f) return 0f;
            double elapsed = (IsPaused ? _pausedAt : _clock.PreciseNow) - _startedAt;
            return (float)(elapsed % Length);
        }
    }

    public override void Stop() => _playing = false;

    protected override void OnPlay(MusicStream stream)
    {
        _startedAt = _pausedAt = _clock.PreciseNow;
        _playing = true;
    }

    protected override void OnPause() => _pausedAt = _clock.PreciseNow;

    protected override void OnResume() => _startedAt += _clock.PreciseNow - _pausedAt;
}
