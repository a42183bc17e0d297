using Plinkett.Engine.Audio;

namespace Plinkett.Game.Audio;

/// <summary>
/// What the music player plays: one track at a time, and a change of track on a bar line. The new
/// track comes in from its own end (the lead-in to its first bar) over half a beat while the old one
/// fades, so its beat 1 lands on the bar line at full level. Bars and beats run on unbroken across a
/// change: the stream's frames are one clock, and the reported position wraps at the first track's
/// length whatever plays.
/// </summary>
internal sealed class Soundtrack : MusicStream
{
    private const int Block = 2048;

    private readonly object _gate = new();
    private readonly double _barFrames;
    private readonly long _fadeFrames;
    private readonly float[] _incoming = new float[Block];

    // Under _gate: shared by the game thread and the audio thread.
    private MusicTrack _current;
    private long _currentFrom;
    private MusicTrack? _next;
    private long _switchAt;
    private MusicTrack _before;
    private long _readTo;

    public Soundtrack(MusicTrack first, float bpm)
        : base("soundtrack", Synth.SampleRate, 1, first.Frames)
    {
        _current = _before = first;
        double beatFrames = 60.0 * Synth.SampleRate / bpm;
        _barFrames = beatFrames * TrackBuilder.BeatsPerBar;
        _fadeFrames = (long)Math.Round(beatFrames * 0.5);
    }

    /// <summary>The bar line of the stream at which the change waiting takes over, or the last one did (0 before any).</summary>
    public long SwitchAt
    {
        get { lock (_gate) return _next is null ? _currentFrom : _switchAt; }
    }

    /// <summary>The track heard at a frame of the stream.</summary>
    public MusicTrack TrackAt(long frame)
    {
        lock (_gate)
        {
            if (_next is not null) return frame >= _switchAt ? _next : _current;
            return frame >= _currentFrom ? _current : _before;
        }
    }

    /// <summary>The track playing, or the one a change is waiting to bring in.</summary>
    public MusicTrack Target
    {
        get { lock (_gate) return _next ?? _current; }
    }

    /// <summary>
    /// Asks for <paramref name="track"/> from the first bar line at least half a beat after both
    /// <paramref name="heardFrame"/> and what the device has already been handed. Asking for the track
    /// playing calls off a change still waiting. While a change is fading the answer is false: ask again later.
    /// </summary>
    public bool Request(MusicTrack track, long heardFrame)
    {
        lock (_gate)
        {
            long from = Math.Max(heardFrame, _readTo);
            Settle(from);
            if (_next is not null && from > _switchAt - _fadeFrames) return false;
            if (track == _current) _next = null;
            else if (track != _next)
            {
                double bars = Math.Ceiling((from + _fadeFrames - _currentFrom) / _barFrames);
                _next = track;
                _switchAt = _currentFrom + (long)Math.Round(bars * _barFrames);
            }
            return true;
        }
    }

    public override void Read(long frame, Span<float> into)
    {
        into.Clear();
        lock (_gate)
        {
            long end = frame + into.Length;
            _readTo = Math.Max(_readTo, end);
            while (frame < end)
            {
                Span<float> rest = into[(int)(into.Length - (end - frame))..];
                long fadeFrom = _switchAt - _fadeFrames;
                int n;
                if (_next is null || frame < fadeFrom)
                {
                    n = (int)((_next is null ? end : Math.Min(end, fadeFrom)) - frame);
                    _current.MixInto(frame - _currentFrom, rest[..n]);
                }
                else if (frame < _switchAt)
                {
                    n = (int)Math.Min(Math.Min(end, _switchAt) - frame, Block);
                    Crossfade(frame, fadeFrom, rest[..n]);
                }
                else
                {
                    Settle(frame);
                    continue;
                }
                frame += n;
            }
        }
    }

    /// <summary>The old track going and the new one coming over the half beat before the bar line; the gains always add up to one.</summary>
    private void Crossfade(long frame, long fadeFrom, Span<float> into)
    {
        Span<float> incoming = _incoming.AsSpan(0, into.Length);
        incoming.Clear();
        _current.MixInto(frame - _currentFrom, into);
        _next!.MixInto(frame - _switchAt, incoming);
        for (int i = 0; i < into.Length; i++)
        {
            float t = (float)(frame + i - fadeFrom) / _fadeFrames;
            into[i] += t * (incoming[i] - into[i]);
        }
    }

    /// <summary>Once the stream has reached the bar line, the new track is the one playing.</summary>
    private void Settle(long frame)
    {
        if (_next is null || frame < _switchAt) return;
        _before = _current;
        _current = _next;
        _currentFrom = _switchAt;
        _next = null;
    }
}
