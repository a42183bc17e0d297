using static Plinkett.Game.Audio.Synth;

namespace Plinkett.Game.Audio.Tracks;

/// <summary>Sounds more than one track builds from, each with its own settings.</summary>
internal static class Kit
{
    /// <summary>Three quick bursts of band-passed noise and a short tail.</summary>
    public static float[] Clap()
    {
        var s = new float[Frames(0.25)];
        for (int i = 0; i < 3; i++)
        {
            float[] burst = Voices.Noise(10 + i, i == 2 ? 0.22 : 0.02, Sweepable.BandPass, 1400, 1100, 1.1, i == 2 ? 0.5 : 0.05);
            MixAt(s, burst, 0.009 * i);
        }
        return s;
    }

    /// <summary>A cymbal: bright noise with a long fall, in a room.</summary>
    public static float[] Crash(int seed, double seconds)
    {
        float[] s = Voices.Noise(seed, seconds, Sweepable.HighPass, 5000, 3500, 0.7, seconds * 1.2, attack: 0.002);
        Reverb(s, 0.6f, 0.3f);
        return s;
    }

    /// <summary>Noise opening up over one bar and stopping on the bar line: the lift into a new section.</summary>
    public static float[] Swell(double seconds, int seed)
    {
        var s = new float[Frames(seconds)];
        AddNoise(s, seed, 1f);
        FilterSweep(s, Sweepable.BandPass, 400, 7000, 1.5);
        // Rises as the square of time, so most of it is heard in the last beat.
        for (int i = 0; i < s.Length; i++)
        {
            float x = (float)i / s.Length;
            s[i] *= x * x;
        }
        return s;
    }

    /// <summary>
    /// One bar of a chord that ducks after each beat, so the kick stands out, and rings on into the
    /// next bar as the next chord comes in. The saws of each note are made once for every chord.
    /// </summary>
    public static float[] DuckedPad(int[] notes, TrackBuilder t, double cutoff, double duck = 0.6)
    {
        double bar = t.BarSeconds;
        var s = new float[Frames(bar + 0.7)];
        foreach (int note in notes)
        {
            float[] saws = t.Ingredient($"saws {note}", () =>
            {
                var tone = new float[s.Length];
                Voices.PadTone(tone, note);
                return tone;
            });
            for (int i = 0; i < s.Length; i++) s[i] += saws[i];
        }
        Voices.ShapePad(s, bar - 0.05, cutoff, release: 0.6);
        var dip = new float[(int)Math.Ceiling(t.BeatFrames)];
        for (int i = 0; i < dip.Length; i++) dip[i] = (float)(1 - duck * Math.Exp(-i / (0.09 * SampleRate)));
        for (int i = 0; i < s.Length; i++) s[i] *= dip[(int)(i % t.BeatFrames)];
        return s;
    }

    /// <summary>A chime with its top rounded off.</summary>
    public static float[] SoftChime(double hz, double seconds)
    {
        float[] s = Voices.Chime(hz, seconds, seconds);
        LowPass(s, 3500);
        return s;
    }
}
