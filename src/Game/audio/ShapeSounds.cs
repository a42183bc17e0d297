using NAudio.Dsp;
using NAudio.Wave.SampleProviders;
using static Plinkett.Game.Audio.EffectSound;
using static Plinkett.Game.Audio.Synth;

namespace Plinkett.Game.Audio;

/// <summary>The sounds of the shapes' actions and their effects. Frequent ones come in variants that differ in pitch and grain.</summary>
internal static class ShapeSounds
{
    public static readonly EffectSound[] All =
    [
        // A circle bursts (and a star's supernova): a low drop under a closing roar of noise.
        new("sfxExplode", 3, -2, (k, v) => InRoom(Layers(0.8,
            (0, Voices.Thump(130, k.Hz(-10 + v), 0.05, 0.8, 1.6), 1f),
            (0, Voices.Noise(20 + v, 0.8, Sweepable.LowPass, 7000, 250, 0.8, 1.1), 0.7f)), 0.4f, 0.2f)),

        // The burning zone: a buzzing low square under crackle, swelling in and fading.
        new("sfxRadiation", 1, -4, (k, _) =>
        {
            float[] s = Layers(1.0,
                (0, Voices.Crackle(30, 1.0, 6000, 2500, 16, 3.0), 0.7f),
                (0, Buzz(k.Hz(-5), 1.0), 0.5f));
            Envelope(s, 0.08, 0, 1f, 0.75, 0.2);
            return s;
        }),

        // The expanding ring: two sines sweeping up two octaves, shimmering in a room.
        new("sfxHalo", 1, -4, (k, _) =>
        {
            var s = new float[Frames(0.9)];
            AddSweep(s.AsSpan(0, Frames(0.6)), k.Hz(5), k.Hz(15), 0.5f);
            AddSweep(s.AsSpan(0, Frames(0.6)), k.Hz(8), k.Hz(18), 0.25f);
            Envelope(s, 0.02, 0, 1f, 0.45, 0.2);
            return InRoom(s, 0.6f, 0.35f);
        }),

        // A shrapnel piece flies off: a high metallic ping with a scratch of noise.
        new("sfxShrapnel", 3, -6, (k, v) => Layers(0.3,
            (0, Voices.Chime(k.Hz(13 + v), 0.3, 0.3), 0.8f),
            (0, Voices.Noise(35 + v, 0.04, Sweepable.HighPass, 5000, 5000, 0.7, 0.06), 0.4f))),

        // The square's beams: falling lasers, the main one brightest, the extra ones lower and layered.
        new("sfxMainBeam", 1, -3, (k, _) => InRoom(Laser(k, 15, 5, 0.45), 0.3f, 0.15f)),
        new("sfxRearBeam", 1, -4, (k, _) => Laser(k, 10, 0, 0.35)),
        new("sfxSideBeams", 1, -4, (k, _) => Layers(0.4, (0, Laser(k, 13, 3, 0.35), 0.6f), (0.03, Laser(k, 15, 5, 0.35), 0.6f))),
        new("sfxCornerBeams", 1, -3, (k, _) => Layers(0.5,
            (0, Laser(k, 10, 0, 0.4), 0.5f), (0.02, Laser(k, 11, 1, 0.4), 0.5f),
            (0.04, Laser(k, 13, 3, 0.4), 0.5f), (0.06, Laser(k, 14, 4, 0.4), 0.5f))),

        // The homing missile turns: a short rising blip.
        new("sfxHoming", 3, -8, (k, v) =>
        {
            var s = new float[Frames(0.14)];
            AddGlide(s, LfoWaveform.Triangle, k.Hz(7), k.Hz(10 + v), 0.02, 0.8f);
            Strike(s, 0.002, 0.35);
            return s;
        }),

        // The triangle's arcs: a bright crackle over a pinged note; the chaos arc is lower, rougher and out of tune with itself.
        new("sfxArc", 3, -5, (k, v) => Layers(0.3,
            (0, Voices.Crackle(40 + v, 0.3, 5000, 2800, 60, 0.5), 0.8f),
            (0, Voices.Chime(k.Hz(10 + v), 0.3, 0.4), 0.3f))),
        new("sfxChaos", 3, -4, (k, v) =>
        {
            float[] s = Layers(0.4, (0, Voices.Crackle(45 + v, 0.4, 2500, 1200, 35, 0.7), 0.8f));
            var tone = new float[s.Length];
            AddTone(tone, SignalGeneratorType.Square, k.Hz(5 + v), 0.2f);
            AddTone(tone, SignalGeneratorType.Square, k.Hz(5 + v) * 1.03, 0.2f);
            LowPass(tone, 2500);
            Strike(tone, 0.002, 0.6);
            MixAt(s, tone, 0);
            return s;
        }),

        // The zap: a fast falling laser with a spit of crackle.
        new("sfxZap", 3, -4, (k, v) => Layers(0.2,
            (0, Voices.Laser(k.Hz(12 + v), k.Hz(2), 0.015, 0.2, 0.35), 0.8f),
            (0, Voices.Crackle(50 + v, 0.1, 8000, 4000, 90, 0.2), 0.4f))),

        // The lightning strike: a sharp crack, then thunder rolling away in a large room.
        new("sfxLightning", 1, -2, _ => InRoom(Layers(1.4,
            (0, Voices.Noise(55, 0.1, Sweepable.HighPass, 2500, 1500, 0.7, 0.18), 1f),
            (0, Voices.Crackle(56, 0.35, 7000, 3000, 45, 0.6), 0.6f),
            (0.02, Voices.Noise(57, 1.3, Sweepable.LowPass, 500, 110, 0.9, 2.4, attack: 0.03), 1.4f),
            (0.02, Voices.Thump(90, 40, 0.08, 0.9, 1.5), 0.6f)), 0.8f, 0.25f)),

        // A star is primed: a short charge-up that rises an octave and a half.
        new("sfxPrimed", 1, -5, (k, _) => Voices.Riser(0.35, k.Hz(0), k.Hz(13), 60)),

        // The shooting star: a whoosh opening upwards, a trail of three sparkles.
        new("sfxShootingStar", 1, -4, (k, _) => InRoom(Layers(0.9,
            (0, Voices.Noise(61, 0.8, Sweepable.BandPass, 700, 6000, 2, 1.4, attack: 0.15), 0.8f),
            (0.12, Voices.Chime(k.Hz(13), 0.4, 0.5), 0.25f),
            (0.22, Voices.Chime(k.Hz(14), 0.4, 0.5), 0.25f),
            (0.32, Voices.Chime(k.Hz(15), 0.4, 0.5), 0.25f)), 0.6f, 0.3f)),

        // A meteor lands: a thud and a short crunch.
        new("sfxMeteor", 3, -3, (k, v) => Layers(0.45,
            (0, Voices.Thump(110, k.Hz(-8 + v), 0.04, 0.45, 1.0), 1f),
            (0, Voices.Noise(70 + v, 0.3, Sweepable.LowPass, 3000, 400, 0.7, 0.5), 0.6f))),
    ];

    /// <summary>A laser falling two octaves from one scale step to another.</summary>
    private static float[] Laser(Key k, int fromStep, int toStep, double seconds) =>
        Voices.Laser(k.Hz(fromStep), k.Hz(toStep), 0.05, seconds, seconds * 2);

    private static float[] Buzz(double hz, double seconds)
    {
        var s = new float[Frames(seconds)];
        AddTone(s, SignalGeneratorType.Square, hz, 1f);
        LowPass(s, 900);
        return s;
    }
}
