using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Plinkett.Engine.Audio;
using Raylib_cs;

namespace Plinkett.Engine.Backends.Raylib;

/// <summary>
/// Music fed to the device by its own audio thread, pulled from the stream (a looped clip, or music
/// put together as it plays).
/// Counting the frames we hand over gives an exact clock that never wraps by surprise, and the
/// music keeps playing while the game loop stalls (a window being dragged or minimised).
/// Between two hand-overs the position runs on with a stopwatch, so it moves smoothly every frame.
/// </summary>
internal sealed unsafe class StreamedMusicPlayer : MusicPlayer, IDisposable
{
    // The device calls a plain function with no context: it feeds the one music player there is.
    private static StreamedMusicPlayer? _feeding;

    private readonly AudioDevice _device;
    private readonly AudioMixer _mixer;
    private readonly SilentMusicPlayer _fallback;
    private readonly object _gate = new();
    private AudioStream? _stream;
    private int _rate, _channels;

    // Shared with the audio thread, under _gate.
    private MusicStream? _source;
    private long _loopFrames, _handed, _chunkStart, _chunkAt;

    /// <summary>A device asks for the next chunk every few hundredths of a second.</summary>
    private const double StallSeconds = 0.5;

    // Game thread only.
    private bool _playing, _silent, _stalled;
    private double _played;
    private float _time, _gain = -1f;
    private long _pausedAt;

    public StreamedMusicPlayer(AudioDevice device, AudioMixer mixer, FrameClock clock)
    {
        _device = device;
        _mixer = mixer;
        _fallback = new SilentMusicPlayer(clock);
        _feeding = this;
    }

    public override bool IsPlaying => _silent ? _fallback.IsPlaying : _playing;

    public override float Time => _silent ? _fallback.Time : _time;

    public override void Update()
    {
        if (!_playing || IsPaused || _stream is not { } stream) return;
        float gain = _mixer.Gain(AudioMixer.MusicVolume);
        if (gain != _gain)
        {
            _gain = gain;
            _device.SetVolume(stream, gain);
        }
        long start, handed, at;
        lock (_gate) { start = _chunkStart; handed = _handed; at = _chunkAt; }
        if (handed == 0) return;
        // The last chunk handed over started sounding at about its hand-over; it is heard through by the next.
        double sinceHandOver = (double)(Stopwatch.GetTimestamp() - at) / Stopwatch.Frequency;
        double estimate = start + sinceHandOver * _rate;
        // A device that takes nothing for this long has lost its sound server: the position runs on by
        // the clock, in silence, rather than stop the beat (and every primed shape) with it.
        bool stalled = sinceHandOver > StallSeconds;
        if (!stalled) estimate = Math.Min(estimate, handed);
        if (stalled && !_stalled) Log.Warning($"The audio device has taken no music for {StallSeconds} s: the beat goes on by the clock, in silence");
        _stalled = stalled;
        if (estimate > _played) _played = estimate;
        _time = (float)(_played % _loopFrames / _rate);
    }

    public override void Stop()
    {
        _fallback.Stop();
        _playing = false;
        if (_stream is { } stream) _device.Stop(stream);
        lock (_gate) _source = null;
    }

    protected override void OnPlay(MusicStream music)
    {
        Stop();
        _silent = false;
        if (music.LoopFrames == 0)
        {
            Log.Warning($"Music \"{music.Name}\" has no samples: it is not played");
            return;
        }
        if (_stream is null || _rate != music.SampleRate || _channels != music.Channels)
        {
            if (_stream is { } old) _device.Close(old);
            _rate = music.SampleRate;
            _channels = music.Channels;
            _stream = _device.OpenStream(_rate, _channels, &Fill);
        }
        if (_stream is not { } stream)
        {
            // Silent, but the position still runs with the frame clock so the beat goes on.
            _silent = true;
            _fallback.Play(music);
            return;
        }
        lock (_gate)
        {
            _source = music;
            _loopFrames = music.LoopFrames;
            _handed = _chunkStart = 0;
        }
        _played = 0;
        _time = 0f;
        _gain = -1f;
        _playing = true;
        Update();
        _device.Play(stream);
    }

    protected override void OnPause()
    {
        _fallback.Pause();
        _pausedAt = Stopwatch.GetTimestamp();
        if (_stream is { } stream) _device.Pause(stream);
    }

    protected override void OnResume()
    {
        _fallback.Resume();
        // The device held the chunk it was playing: it goes on sounding from where it stood.
        lock (_gate) _chunkAt += Stopwatch.GetTimestamp() - _pausedAt;
        if (_stream is { } stream) _device.Resume(stream);
    }

    public void Dispose()
    {
        Stop();
        if (_stream is { } stream) _device.Close(stream);
        _stream = null;
        if (_feeding == this) _feeding = null;
    }

    /// <summary>On the audio thread: the next <paramref name="frames"/> frames of the stream.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        StreamedMusicPlayer? player = _feeding;
        if (player is null) return;
        lock (player._gate)
        {
            int channels = player._channels;
            var output = new Span<float>(buffer, (int)frames * channels);
            if (player._source is not { } source)
            {
                output.Clear();
                return;
            }
            source.Read(player._handed, output);
            player._chunkStart = player._handed;
            player._handed += frames;
            player._chunkAt = Stopwatch.GetTimestamp();
        }
    }
}
