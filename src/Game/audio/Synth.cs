using System.Buffers;
using NAudio.Dsp;
using NAudio.Effects;
using NAudio.Wave;
using NAudio.Wave.SampleProviders;

namespace Plinkett.Game.Audio;

/// <summary>
/// The building blocks every sound is made of: NAudio's generators, envelopes, filters and effects
/// applied to mono float buffers. Nothing here draws on an unseeded random source, so a sound
/// built twice has the same bytes.
/// </summary>
internal static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>
    /// Synthesis spreads over half the cores: it runs beside the window opening, the game being built
    /// and the first screens, and on a busy machine a synthesis on every core left the game thread
    /// waiting its turn (the first frame came 200 ms later).
    /// </summary>
    public static ParallelOptions Workers { get; } = new() { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };

    private static readonly WaveFormat Mono = WaveFormat.CreateIeeeFloatWaveFormat(SampleRate, 1);

    public static int Frames(double seconds) => (int)Math.Round(seconds * SampleRate);

    public static double Hz(int midiNote) => SynthMath.MidiNoteToFrequency(midiNote);

    /// <summary>Adds a steady tone. Sine, square, triangle and saw come from NAudio's signal generator.</summary>
    public static void AddTone(Span<float> into, SignalGeneratorType type, double hz, float gain)
    {
        var generator = new SignalGenerator(SampleRate, 1) { Type = type, Frequency = hz, Gain = gain };
        AddFrom(into, generator.Read);
    }

    /// <summary>Adds an exponential sweep from one pitch to another over the whole span.</summary>
    public static void AddSweep(Span<float> into, double fromHz, double toHz, float gain)
    {
        var generator = new SignalGenerator(SampleRate, 1)
        {
            Type = SignalGeneratorType.Sweep,
            Frequency = fromHz,
            FrequencyEnd = toHz,
            Gain = gain,
            // A little longer than the span, so the generator never wraps back to its start.
            SweepLengthSecs = (into.Length + 1.0) / SampleRate,
        };
        AddFrom(into, generator.Read);
    }

    /// <summary>
    /// Adds a tone whose pitch glides from <paramref name="fromHz"/> towards <paramref name="toHz"/>
    /// with the time constant <paramref name="glideSeconds"/>: the drop of a kick, the fall of a laser.
    /// The oscillator keeps its phase while the pitch moves, so the glide has no steps.
    /// </summary>
    public static void AddGlide(Span<float> into, LfoWaveform wave, double fromHz, double toHz, double glideSeconds, float gain)
    {
        var osc = new Lfo(SampleRate) { Waveform = wave, FrequencyHz = (float)fromHz };
        double fall = Math.Exp(-1.0 / (glideSeconds * SampleRate));
        double offset = fromHz - toHz;
        for (int i = 0; i < into.Length; i++)
        {
            osc.FrequencyHz = (float)(toHz + offset);
            into[i] += gain * osc.Process();
            offset *= fall;
        }
    }

    /// <summary>
    /// Adds white noise, or stepped noise when <paramref name="holdHz"/> is below the sample rate
    /// (a crackle). It is the sample-and-hold of NAudio's oscillator, which has a fixed seed; the seed
    /// here picks where in that sequence this noise starts.
    /// </summary>
    public static void AddNoise(Span<float> into, int seed, float gain, float holdHz = SampleRate)
    {
        var noise = new Lfo(SampleRate) { Waveform = LfoWaveform.SampleAndHold, FrequencyHz = holdHz };
        noise.Advance(seed * 7919);
        for (int i = 0; i < into.Length; i++) into[i] += gain * noise.Process();
    }

    /// <summary>Shapes the span with a DAHDSR envelope whose gate closes after <paramref name="gateSeconds"/>.</summary>
    public static void Envelope(Span<float> buffer, double attack, double decay, float sustain, double gateSeconds, double release, double hold = 0)
    {
        var env = new DahdsrEnvelope(SampleRate)
        {
            AttackSeconds = (float)attack,
            HoldSeconds = (float)hold,
            DecaySeconds = (float)decay,
            SustainLevel = sustain,
            ReleaseSeconds = (float)release,
        };
        env.Gate(true);
        int gateOff = Math.Min(Frames(gateSeconds), buffer.Length);
        for (int i = 0; i < buffer.Length; i++)
        {
            if (i == gateOff) env.Gate(false);
            buffer[i] *= env.Process();
        }
    }

    /// <summary>A struck sound: a short attack, then an exponential fall that reaches −100 dB after <paramref name="decay"/> seconds.</summary>
    public static void Strike(Span<float> buffer, double attack, double decay) =>
        Envelope(buffer, attack, decay, 0f, buffer.Length, 0.01);

    public static void LowPass(Span<float> buffer, double hz, double q = 0.707) =>
        BiQuadFilter.LowPassFilter(SampleRate, (float)hz, (float)q).Transform(buffer, buffer);

    public static void HighPass(Span<float> buffer, double hz, double q = 0.707) =>
        BiQuadFilter.HighPassFilter(SampleRate, (float)hz, (float)q).Transform(buffer, buffer);

    public static void BandPass(Span<float> buffer, double hz, double q) =>
        BiQuadFilter.BandPassFilterConstantPeakGain(SampleRate, (float)hz, (float)q).Transform(buffer, buffer);

    public enum Sweepable { LowPass, HighPass, BandPass }

    /// <summary>A filter whose cut-off moves exponentially from one frequency to another across the span, retuned every 32 samples.</summary>
    public static void FilterSweep(Span<float> buffer, Sweepable kind, double fromHz, double toHz, double q = 0.707)
    {
        const int Block = 32;
        var filter = BiQuadFilter.LowPassFilter(SampleRate, (float)fromHz, (float)q);
        double ratio = toHz / fromHz;
        for (int start = 0; start < buffer.Length; start += Block)
        {
            float hz = (float)(fromHz * Math.Pow(ratio, (double)start / buffer.Length));
            switch (kind)
            {
                case Sweepable.LowPass: filter.UpdateLowPassFilter(SampleRate, hz, (float)q); break;
                case Sweepable.HighPass: filter.UpdateHighPassFilter(SampleRate, hz, (float)q); break;
                default: filter.UpdateBandPassFilter(SampleRate, hz, (float)q); break;
            }
            Span<float> block = buffer.Slice(start, Math.Min(Block, buffer.Length - start));
            filter.Transform(block, block);
        }
    }

    /// <summary>A reverb send mixed into the buffer (<paramref name="wet"/> 0..1).</summary>
    public static void Reverb(Span<float> buffer, float roomSize, float wet, float damping = 0.5f)
    {
        var reverb = new ReverbEffect { RoomSize = roomSize, Damping = damping, Mix = wet };
        reverb.Configure(Mono);
        reverb.Process(buffer);
    }

    /// <summary>A feedback echo mixed into the buffer.</summary>
    public static void Echo(Span<float> buffer, double delaySeconds, float feedback, float wet)
    {
        var echo = new DelayEffect { DelayMs = (float)(delaySeconds * 1000), Feedback = feedback, Damping = 0.4f, Mix = wet };
        echo.Configure(Mono);
        echo.Process(buffer);
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="into"/> from <paramref name="atSeconds"/>; what runs past the end is dropped.</summary>
    public static void MixAt(float[] into, ReadOnlySpan<float> source, double atSeconds, float gain = 1f)
    {
        int at = Frames(atSeconds);
        int count = Math.Min(source.Length, into.Length - at);
        for (int i = 0; i < count; i++) into[at + i] += gain * source[i];
    }

    /// <summary>Linear fades at both ends, so a clip starts and stops at silence without a click.</summary>
    public static void FadeEdges(Span<float> buffer, double fadeInSeconds, double fadeOutSeconds)
    {
        int fadeIn = Math.Min(Frames(fadeInSeconds), buffer.Length);
        int fadeOut = Math.Min(Frames(fadeOutSeconds), buffer.Length);
        for (int i = 0; i < fadeIn; i++) buffer[i] *= (float)i / fadeIn;
        for (int i = 0; i < fadeOut; i++) buffer[buffer.Length - 1 - i] *= (float)i / fadeOut;
    }

    /// <summary>Scales the buffer so that its peak sits at <paramref name="peakDecibels"/> dBFS.</summary>
    public static void Normalize(Span<float> buffer, double peakDecibels)
    {
        float peak = Peak(buffer);
        if (peak <= 0f) return;
        float gain = (float)(SynthMath.DecibelsToGain(peakDecibels) / peak);
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= gain;
    }

    public static float Peak(ReadOnlySpan<float> buffer)
    {
        float peak = 0f;
        foreach (float s in buffer) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    private static void AddFrom(Span<float> into, Func<Span<float>, int> read)
    {
        float[] scratch = ArrayPool<float>.Shared.Rent(into.Length);
        Span<float> part = scratch.AsSpan(0, into.Length);
        read(part);
        for (int i = 0; i < into.Length; i++) into[i] += part[i];
        ArrayPool<float>.Shared.Return(scratch);
    }
}
