namespace Plinkett.Engine.Audio;

/// <summary>
/// The last stage of the mix, run on the audio thread over everything the device is about to play:
/// the master gain (eased, so a change never clicks) and a peak limiter. The limiter's gain drops at
/// once to whatever keeps the loudest channel of a frame at the ceiling and recovers slowly, so no
/// cascade, however large, can reach full scale, while a mix under the ceiling passes untouched.
/// </summary>
public sealed class MasterBus
{
    /// <summary>−1 dBFS: room for the converter's own overshoot.</summary>
    public const float Ceiling = 0.891f;

    private const float ReleaseSeconds = 0.12f, GainSeconds = 0.03f;

    private readonly float _release, _ease;
    private volatile float _targetGain = 1f;
    private float _gain = 1f, _limit = 1f; // audio thread only

    public MasterBus(int sampleRate)
    {
        _release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        _ease = 1f - MathF.Exp(-1f / (GainSeconds * sampleRate));
    }

    /// <summary>The master gain, 0 to 1; set from the game thread, followed within a few tens of milliseconds.</summary>
    public float Gain
    {
        get => _targetGain;
        set => _targetGain = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>How far the limiter holds the mix down now (1: not at all).</summary>
    public float Reduction => _limit;

    /// <summary>Applies the gain and the limit to interleaved float samples in place.</summary>
    public void Process(Span<float> samples, int channels)
    {
        float target = _targetGain, gain = _gain, limit = _limit;
        for (int i = 0; i + channels <= samples.Length; i += channels)
        {
            gain += (target - gain) * _ease;
            float peak = 0f;
            for (int c = 0; c < channels; c++)
            {
                float a = MathF.Abs(samples[i + c]);
                if (a > peak) peak = a; // a sample that is not a number does not count
            }
            peak *= gain;
            limit += (1f - limit) * _release;
            if (peak * limit > Ceiling) limit = Ceiling * 0.9999f / peak; // a hair under, for rounding
            float g = gain * limit;
            for (int c = 0; c < channels; c++)
            {
                float v = samples[i + c];
                // A sample that is not a number would poison the device's output: it plays as silence.
                samples[i + c] = float.IsFinite(v) ? v * g : 0f;
            }
        }
        _gain = gain;
        _limit = limit;
    }
}
