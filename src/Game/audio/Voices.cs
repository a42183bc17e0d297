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
        foreach (int note in notes)
        {
            double hz = Hz(note);
            AddTone(s, SignalGeneratorType.SawTooth, hz * SynthMath.CentsToRatio(-7), 0.3f);
            AddTone(s, SignalGeneratorType.SawTooth, hz * SynthMath.CentsToRatio(7), 0.3f);
        }
        LowPass(s, cutoff);
        Envelope(s, attack, 2.5, 0.55f, gate, release);
        return s;
    }
}
