using Plinkett.Engine.Audio;
using static Plinkett.Game.Audio.Synth;

namespace Plinkett.Game.Audio;

/// <summary>
/// The music: 16 bars in A minor that loop without a seam. A kick on every beat and hats on every
/// quarter-beat give the player a pulse to tap to; an off-beat bass and a pad change chord every bar;
/// a clap joins in the fifth bar and an arpeggio in the ninth.
/// </summary>
internal static class MusicLoop
{
    public const int Bars = 16;
    public const int BeatsPerBar = 4;

    /// <summary>Peak of the finished loop in dBFS, leaving room for the effects on top of it.</summary>
    public const double PeakDecibels = -3;

    private readonly record struct Chord(int Bass, int[] Pad, int[] Arp);

    // i VI III VII i VI iv v, played twice; the pad voicings move by step from bar to bar.
    private static readonly Chord[] Progression =
    [
        new(45, [57, 60, 64], [69, 72, 76, 72]), // Am
        new(41, [57, 60, 65], [69, 72, 77, 72]), // F
        new(48, [55, 60, 64], [67, 72, 76, 72]), // C
        new(43, [55, 59, 62], [67, 71, 74, 71]), // G
        new(45, [57, 60, 64], [69, 72, 76, 79]), // Am
        new(41, [57, 60, 65], [69, 72, 77, 81]), // F
        new(38, [57, 62, 65], [69, 74, 77, 74]), // Dm
        new(40, [55, 59, 64], [67, 71, 76, 79]), // Em
    ];

    // Hat levels over the four quarter-beats of a beat: the off-beat eighth leads.
    private static readonly float[] HatLevels = [0.55f, 0.35f, 1f, 0.4f];

    public static AudioClip Build(float bpm)
    {
        double beat = 60.0 * SampleRate / bpm;
        int length = (int)Math.Round(Bars * BeatsPerBar * beat);
        double beatSeconds = 60.0 / bpm;
        long At(double beats) => (long)Math.Round(beats * beat);

        // Every distinct note is rendered once, in parallel; the arrangement then places copies.
        var parts = new List<Part>();
        Part Add(Func<float[]> render, float gain)
        {
            var part = new Part(render, gain);
            parts.Add(part);
            return part;
        }
        Part kick = Add(() => Voices.Thump(150, 46, 0.03, 0.4, 0.9), 1f);
        Part click = Add(() => Voices.Noise(1, 0.012, Sweepable.HighPass, 3000, 3000, 0.7, 0.02), 0.25f);
        Part hat = Add(() => Voices.Noise(2, 0.07, Sweepable.HighPass, 7500, 7500, 0.9, 0.18), 0.16f);
        Part clap = Add(Clap, 0.3f);
        var bass = Progression.Select(c => c.Bass).Distinct()
            .ToDictionary(n => n, n => Add(() => Voices.Pluck(Hz(n), beatSeconds * 0.5, 1.2, 900, gate: beatSeconds * 0.4), 0.5f));
        Part[] pads = Progression.Select(c => Add(() => PadBar(c, bpm, beatSeconds), 0.35f)).ToArray();
        var arp = Progression.SelectMany(c => c.Arp).Distinct()
            .ToDictionary(n => n, n => Add(() => ArpNote(Hz(n), beatSeconds), 0.2f));
        Parallel.ForEach(parts, p => p.Render());

        var mix = new float[length];
        for (int bar = 0; bar < Bars; bar++)
        {
            Chord chord = Progression[bar % Progression.Length];
            double barStart = bar * BeatsPerBar;
            Place(mix, pads[bar % Progression.Length], At(barStart));
            for (int b = 0; b < BeatsPerBar; b++)
            {
                double onset = barStart + b;
                Place(mix, kick, At(onset));
                Place(mix, click, At(onset));
                for (int q = 0; q < 4; q++) Place(mix, hat, At(onset + q * 0.25), HatLevels[q]);
                Place(mix, bass[chord.Bass], At(onset + 0.5));
                if (bar >= 4 && b % 2 == 1) Place(mix, clap, At(onset));
                if (bar >= 8)
                {
                    Place(mix, arp[chord.Arp[b]], At(onset));
                    Place(mix, arp[chord.Arp[(b + 2) % 4]], At(onset + 0.5), 0.7f);
                }
            }
        }
        Normalize(mix, PeakDecibels);
        return new AudioClip("music", mix, SampleRate);
    }

    /// <summary>One bar of pad, ducked after each beat so the kick stands out, with its reverb tail.</summary>
    private static float[] PadBar(Chord chord, float bpm, double beatSeconds)
    {
        double bar = beatSeconds * BeatsPerBar;
        float[] s = Voices.Pad(chord.Pad, bar + 1.5, bar - 0.05, 1500);
        double beatFrames = 60.0 * SampleRate / bpm;
        for (int i = 0; i < s.Length; i++)
        {
            double sinceBeat = i % beatFrames / SampleRate;
            s[i] *= (float)(1 - 0.6 * Math.Exp(-sinceBeat / 0.09));
        }
        Reverb(s, 0.7f, 0.35f);
        return s;
    }

    private static float[] ArpNote(double hz, double beatSeconds)
    {
        float[] s = Voices.Chime(hz, beatSeconds * 4, 1.2);
        Synth.LowPass(s, 3500);
        Echo(s, beatSeconds * 0.75, 0.35f, 0.3f);
        return s;
    }

    /// <summary>Three quick bursts of band-passed noise and a short tail.</summary>
    private static float[] Clap()
    {
        var s = new float[Frames(0.25)];
        for (int i = 0; i < 3; i++)
        {
            float[] burst = Voices.Noise(10 + i, i == 2 ? 0.22 : 0.02, Sweepable.BandPass, 1400, 1100, 1.1, i == 2 ? 0.5 : 0.05);
            MixAt(s, burst, 0.009 * i);
        }
        return s;
    }

    private static void Place(float[] mix, Part part, long at, float level = 1f) =>
        MixWrapped(mix, part.Samples, at, part.Gain * level);
}

/// <summary>A sound waiting to be rendered on a worker thread, and its level in the mix.</summary>
internal sealed class Part(Func<float[]> render, float gain)
{
    public float Gain { get; } = gain;
    public float[] Samples { get; private set; } = [];

    public void Render() => Samples = render();
}
