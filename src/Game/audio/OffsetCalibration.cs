namespace Plinkett.Game.Audio;

/// <summary>
/// The arithmetic of finding the audio offset: each tap is placed against the nearest beat of the
/// track (how late it came, negative when early), and the offset proposed is the median of those,
/// which a stray tap or two cannot pull; the spread is the median distance of the taps from it.
/// </summary>
public sealed class OffsetCalibration
{
    /// <summary>Four bars of four beats.</summary>
    public const int TapsWanted = 16;

    private readonly List<float> _taps = new(TapsWanted);
    private readonly List<float> _scratch = new(TapsWanted);

    /// <summary>Seconds late of each tap against its beat, in the order tapped.</summary>
    public IReadOnlyList<float> Taps => _taps;

    public bool Complete => _taps.Count >= TapsWanted;

    public void Clear() => _taps.Clear();

    /// <summary>A tap when <paramref name="played"/> seconds of the track had played, its beats <paramref name="period"/> apart.</summary>
    public void Tap(float played, float period)
    {
        if (Complete || !(period > 0f)) return;
        _taps.Add(Lateness(played, period));
    }

    /// <summary>How far after the nearest beat a moment is, within half a beat either way.</summary>
    public static float Lateness(float played, float period)
    {
        float phase = played - period * MathF.Floor(played / period);
        return phase >= period * 0.5f ? phase - period : phase;
    }

    /// <summary>The median lateness in seconds (0 with no taps).</summary>
    public float Median => MedianOf(_taps, 0f);

    /// <summary>The median distance of the taps from their median, in seconds.</summary>
    public float Spread
    {
        get
        {
            float median = Median;
            _scratch.Clear();
            foreach (float t in _taps) _scratch.Add(MathF.Abs(t - median));
            return MedianOf(_scratch, 0f);
        }
    }

    /// <summary>The offset to use, in whole milliseconds within the setting's range.</summary>
    public int ProposedMs => Math.Clamp((int)MathF.Round(Median * 1000f), -Platform.DesktopSettings.MaxAudioOffsetMs,
        Platform.DesktopSettings.MaxAudioOffsetMs);

    private float MedianOf(List<float> values, float empty)
    {
        if (values.Count == 0) return empty;
        var sorted = new float[values.Count];
        values.CopyTo(sorted);
        Array.Sort(sorted);
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) * 0.5f;
    }
}
