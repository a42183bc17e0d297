using NAudio.Dsp;
using NAudio.Wave.SampleProviders;
using static Plinkett.Game.Audio.Synth;

namespace Plinkett.Game.Audio;

/// <summary>The instruments: each renders one note or hit into a fresh buffer that starts at its onset.</summary>
internal static class Voices
{
    /// <summary>A struck bell-like note: a sine with its octave and twelfth, falling away.</summary>
    public static float[] Chime(double hz, double seconds, double decay)
    {
        var s = new float[Frames(seconds)];
        AddTone(s, SignalGeneratorType.Sin, hz, 1f);
        AddTone(s, SignalGeneratorType.Sin, hz * 2, 0.35f);
        AddTone(s, SignalGeneratorType.Sin, hz * 3, 0.12f);
        Strike(s, 0.002, decay);
        return s;
    }

    /// <summary>A plucked synth string: saw and square through a low-pass that closes as the note dies.</summary>
    public static float[] Pluck(double hz, double seconds, double decay, double cutoff, double gate = double.MaxValue)
    {
        var s = new float[Frames(seconds)];
        AddTone(s, SignalGeneratorType.SawTooth, hz, 0.6f);
        AddTone(s, SignalGeneratorType.Square, hz * 0.5, 0.3f);
        FilterSweep(s, Sweepable.LowPass, cutoff, Math.Max(hz, cutoff * 0.2), 1.2);
        Envelope(s, 0.003, decay, 0f, Math.Min(gate, seconds), 0.04);
        return s;
    }

    /// <summary>A drum body: a sine whose pitch drops quickly, with a hard edge at the onset.</summary>
    public static float[] Thump(double fromHz, double toHz, double glide, double seconds, double decay)
    {
        var s = new float[Frames(seconds)];
        AddGlide(s, LfoWaveform.Sine, fromHz, toHz, glide, 1f);
        Envelope(s, 0.001, decay, 0f, seconds, 0.01, hold: 0.03);
        return s;
    }

    /// <summary>Filtered noise with a struck envelope: hats, claps, blasts and whooshes.</summary>
    public static float[] Noise(int seed, double seconds, Sweepable filter, double fromHz, double toHz, double q, double decay, double attack = 0.001)
    {
        var s = new float[Frames(seconds)];
        AddNoise(s, seed, 1f);
        FilterSweep(s, filter, fromHz, toHz, q);
        Envelope(s, attack, decay, 0f, seconds, 0.01);
        return s;
    }

    /// <summary>A laser: saw and square gliding from one pitch towards another, band-limited.</summary>
    public static float[] Laser(double fromHz, double toHz, double glide, double seconds, double decay)
    {
        var s = new float[Frames(seconds)];
        AddGlide(s, LfoWaveform.Sawtooth, fromHz, toHz, glide, 0.6f);
        AddGlide(s, LfoWaveform.Square, fromHz * 1.5, toHz * 1.5, glide, 0.25f);
        LowPass(s, 5000);
        Strike(s, 0.002, decay);
        return s;
    }

    /// <summary>An electric crackle: stepped noise through a resonant band, chopped by a fast square.</summary>
    public static float[] Crackle(int seed, double seconds, float holdHz, double centreHz, double chopHz, double decay)
    {
        var s = new float[Frames(seconds)];
        AddNoise(s, seed, 1f, holdHz);
        BandPass(s, centreHz, 1.5);
        var chop = new Lfo(SampleRate) { Waveform = LfoWaveform.Square, FrequencyHz = (float)chopHz };
        for (int i = 0; i < s.Length; i++) s[i] *= 0.6f + 0.4f * chop.Process();
        Strike(s, 0.001, decay);
        return s;
    }

    /// <summary>A rise: a sweep and brightening noise that swell to the end of the span and stop there.</summary>
    public static float[] Riser(double seconds, double fromHz, double toHz, int seed)
    {
        var s = new float[Frames(seconds)];
        AddSweep(s, fromHz, toHz, 0.5f);
        var air = new float[s.Length];
        AddNoise(air, seed, 0.3f);
        FilterSweep(air, Sweepable.BandPass, 500, 5000, 1.2);
        for (int i = 0; i < s.Length; i++) s[i] += air[i];
        Envelope(s, seconds * 0.97, 0, 1f, seconds * 0.97, 0.015);
        return s;
    }

    /// <summary>A soft chord: two slightly detuned saws per note through a low-pass, with a slow attack.</summary>
    public static float[] Pad(ReadOnlySpan<int> notes, double seconds, double gate, double cutoff, double attack = 0.04, double release = 0.35)
    {
        var s = new float[Frames(seconds)];
        foreach (int note in notes) PadTone(s, note);
        return ShapePad(s, gate, cutoff, attack, release);
    }

    /// <summary>The two detuned saws of one note of a pad, added into the span.</summary>
    public static void PadTone(Span<float> into, int note)
    {
        double hz = Hz(note);
        AddTone(into, SignalGeneratorType.SawTooth, hz * SynthMath.CentsToRatio(-7), 0.3f);
        AddTone(into, SignalGeneratorType.SawTooth, hz * SynthMath.CentsToRatio(7), 0.3f);
    }

    /// <summary>Rounds and shapes the summed saws of a pad: the low-pass, then the envelope.</summary>
    public static float[] ShapePad(float[] s, double gate, double cutoff, double attack = 0.04, double release = 0.35)
    {
        LowPass(s, cutoff);
        Envelope(s, attack, 2.5, 0.55f, gate, release);
        return s;
    }

    /// <summary>A held lead note: an oscillator with a slow vibrato through a low-pass, opening at the onset.</summary>
    public static float[] Lead(double hz, double seconds, double gate, SignalGeneratorType wave, double cutoff, float detuneCents = 0)
    {
        var s = new float[Frames(seconds)];
        var vibrato = new Lfo(SampleRate) { Waveform = LfoWaveform.Sine, FrequencyHz = 5.5f };
        var osc = new Lfo(SampleRate) { Waveform = wave == SignalGeneratorType.Square ? LfoWaveform.Square : wave == SignalGeneratorType.SawTooth ? LfoWaveform.Sawtooth : LfoWaveform.Triangle };
        var twin = new Lfo(SampleRate) { Waveform = LfoWaveform.Sine };
        double twinRatio = SynthMath.CentsToRatio(detuneCents == 0 ? 1200 : detuneCents);
        for (int i = 0; i < s.Length; i++)
        {
            // The vibrato fades in over the first quarter second, as a player would lean into a note.
            double depth = 0.004 * Math.Min(1.0, i / (0.25 * SampleRate));
            double f = hz * (1 + depth * vibrato.Process());
            osc.FrequencyHz = (float)f;
            twin.FrequencyHz = (float)(f * twinRatio);
            s[i] = 0.7f * osc.Process() + 0.3f * twin.Process();
        }
        FilterSweep(s, Sweepable.LowPass, cutoff * 2, cutoff, 0.9);
        Envelope(s, 0.008, 0.25, 0.7f, gate, 0.12);
        return s;
    }

    /// <summary>Soft electric keys: each note a bell with weak upper partials and a quick fall to a held tone.</summary>
    public static float[] Keys(ReadOnlySpan<int> notes, double seconds, double gate)
    {
        var s = new float[Frames(seconds)];
        foreach (int note in notes)
        {
            double hz = Hz(note);
            AddTone(s, SignalGeneratorType.Sin, hz, 0.5f);
            AddTone(s, SignalGeneratorType.Sin, hz * 2, 0.12f);
            AddTone(s, SignalGeneratorType.Triangle, hz * 1.002, 0.12f);
        }
        Envelope(s, 0.004, 0.35, 0.35f, gate, 0.18);
        return s;
    }

    /// <summary>A snare: a tuned body under a burst of band-passed noise.</summary>
    public static float[] Snare(int seed, double bodyHz, double seconds, double decay, double brightHz = 4000)
    {
        var s = new float[Frames(seconds)];
        AddGlide(s, LfoWaveform.Sine, bodyHz * 1.6, bodyHz, 0.015, 0.5f);
        Strike(s, 0.001, decay * 0.5);
        float[] noise = Noise(seed, seconds, Sweepable.BandPass, brightHz, brightHz * 0.6, 0.8, decay);
        for (int i = 0; i < s.Length; i++) s[i] += noise[i];
        return s;
    }

    /// <summary>A plain sine under everything, for the lowest octave.</summary>
    public static float[] Sub(double hz, double seconds, double gate)
    {
        var s = new float[Frames(seconds)];
        AddTone(s, SignalGeneratorType.Sin, hz, 1f);
        Envelope(s, 0.005, 0.1, 0.9f, gate, 0.04);
        return s;
    }

    /// <summary>Soft saturation: the sound grows denser and its peaks round off.</summary>
    public static float[] Saturate(float[] s, float drive)
    {
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(drive * s[i]) / norm;
        return s;
    }
}
