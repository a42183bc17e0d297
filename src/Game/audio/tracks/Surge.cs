/*
 * Builds a 64-bar track from a section table and a bar-writing callback passed to Arranger.Write.
 * The table decides which layers sound, which chords run under them and which tune the lead takes;
 * the callback places each layer on a grid of beats, with quarters of a beat as sixteenths. Local
 * functions make the pitched sounds on request, from a note or a chord. The notes gather in the
 * builder t, and t.Build returns the finished track, so it has to follow the writing.
 */
using NAudio.Wave.SampleProviders;
using static Plinkett.Game.Audio.Synth;

namespace Plinkett.Game.Audio.Tracks;

/// <summary>
/// The third difficulty's track, in F sharp minor: driving. A hard kick, a snare on 2 and 4, straight
/// sixteenth hats, a rolling bass on the three sixteenths between the kicks, a dark pad, saw stabs
/// that push across the bar and a saw lead; a sixteenth arpeggio runs through the second drop.
/// </summary>
internal static class Surge
{
    public static readonly Key Key = new("F sharp minor", 54, false);

    /// <summary>
    /// Chord.Of reads F#m as F (5) plus 1, root 6, with the minor intervals. Section parses the row
    /// in its constructor, so a misspelt name throws while this class's static fields are set,
    /// before Build can run.
    /// </summary>
    private const string Drop = "F#m D A E F#m D Bm C#m";
    private const string Lift = "D E C#m F#m D E F#m F#m";
    private const string Bridge = "Bm D F#m E Bm D E E";

    /// <summary>
    /// The first bar reads: c#6 for two slots, a rest, c#6 for one, then b5 and a5 for two each.
    /// Sharps are written on every note, as Melody knows no key signature.
    /// </summary>
    private static readonly string[] TuneDrop =
    [
        "c#6 - . c#6 b5 - a5 -", "f#5 - - - a5 - d6 -", "c#6 - - - e6 - c#6 -", "b5 - - - g#5 - e5 -",
        "c#6 - . c#6 b5 - a5 -", "f#5 - - - a5 - d6 -", "d6 - c#6 b5 f#5 - d5 -", "e5 - g#5 - c#6 - - -",
    ];

    private static readonly string[] TuneLift =
    [
        "a5 - f#5 - d6 - c#6 -", "b5 - g#5 - e5 - b5 -", "c#6 - e6 - g#6 - e6 -", "f#6 - - - c#6 - a5 -",
        "a5 - f#5 - d6 - c#6 -", "b5 - g#5 - e6 - g#6 -", "a6 - - - f#6 - c#6 -", "f#6 - - - - - . .",
    ];

    private static readonly string[] TuneBridge =
    [
        "f#5 - - - d5 - - -", "a5 - - - f#5 - - -", "c#6 - - - a5 - - -", "b5 - - - g#5 - - -",
        "d6 - - - b5 - - -", "f#6 - - - d6 - - -", "e6 - - - b5 - - -", "g#5 - - - - - . .",
    ];

    private const Layer Groove = Layer.Kick | Layer.Hats | Layer.Snare | Layer.Bass;

    /// <summary>
    /// Section names steer Build as well: a name that starts with "build" keeps the bass silent for
    /// its first two bars, so renaming a section can change the music.
    /// </summary>
    private static readonly Section[] Sections =
    [
        new("intro", Drop, Layer.Kick | Layer.Hats | Layer.Pad),
        new("build", Drop, Groove | Layer.Pad),
        new("drop", Drop, Groove | Layer.Stabs | Layer.Lead, TuneDrop),
        new("lift", Lift, Groove | Layer.Stabs | Layer.Arp | Layer.Lead | Layer.Ride, TuneLift),
        new("break", Bridge, Layer.Pad | Layer.Arp | Layer.Lead, TuneBridge),
        new("build again", Drop, Groove | Layer.Pad | Layer.Arp),
        new("drop again", Drop, Groove | Layer.Stabs | Layer.Lead | Layer.Ride | Layer.Perc, TuneDrop),
        new("lift again", Lift, Groove | Layer.Stabs | Layer.Arp | Layer.Lead | Layer.Ride | Layer.Perc, TuneLift),
    ];

    // Where the stabs fall in a bar, in sixteenths: three across the bar and one pushing into the next.
    private static readonly int[] StabSteps = [3, 6, 10, 14];

    public static MusicTrack Build(float bpm)
    {
        var t = new TrackBuilder("Surge", Key, bpm, Sections.Length * Section.Bars);
        Sound kick = t.Sound("kick", () => Voices.Saturate(Voices.Thump(190, 46, 0.02, 0.35, 0.55), 2.2f), 1f);
        Sound click = t.Sound("click", () => Voices.Noise(31, 0.012, Sweepable.HighPass, 2500, 2500, 0.7, 0.02), 0.35f);
        Sound snare = t.Sound("snare", () => EffectSound.InRoom(Voices.Snare(32, 185, 0.3, 0.3, 3000), 0.5f, 0.25f), 0.34f);
        Sound hat = t.Sound("hat", () => Voices.Noise(33, 0.04, Sweepable.HighPass, 9000, 9000, 0.9, 0.07), 0.17f);
        Sound open = t.Sound("open hat", () => Voices.Noise(34, 0.25, Sweepable.HighPass, 7500, 7000, 0.9, 0.3), 0.15f);
        Sound shaker = t.Sound("shaker", () => Voices.Noise(35, 0.06, Sweepable.BandPass, 5000, 4000, 1.2, 0.09, attack: 0.015), 0.09f);
        var fill = new Arranger.FillKit(
            t.Sound("roll", () => Voices.Snare(36, 190, 0.15, 0.16, 3200), 0.26f),
            t.Sound("crash", () => Kit.Crash(37, 2.0), 0.15f),
            t.Sound("riser", () => Kit.Swell(t.BarSeconds, 38), 0.15f),
            t.Sound("tom", () => Voices.Thump(150, 95, 0.05, 0.35, 0.5), 0.4f));

        Sound Bass(int note) => t.Sound($"bass {note}", () => Voices.Pluck(Hz(note), 0.16, 0.2, 1300, gate: 0.1), 0.45f);
        // A duck of 0.75 leaves a quarter of the pad's level at the start of each beat, where the
        // default of 0.6 leaves 0.4.
        Sound Pad(Chord c) => t.Sound($"pad {c.Name}", () => Kit.DuckedPad(c.Pad, t, 1000, duck: 0.75), 0.3f);
        Sound Stab(Chord c) => t.Sound($"stab {c.Name}", () => EffectSound.InRoom(Voices.Pad(c.Voicing(61), 0.45, 0.12, 4200, attack: 0.003, release: 0.15), 0.5f, 0.25f), 0.22f);
        Sound Arp(int note) => t.Sound($"arp {note}", () => Voices.Pluck(Hz(note), 0.3, 0.25, 2800), 0.09f);
        Sound Lead(int note) => t.Held($"lead {note}", held => Voices.Lead(Hz(note), held + 0.2, held - 0.03, SignalGeneratorType.SawTooth, 3000, 8), 0.13f);

        Arranger.Write(t, Sections, fill, (start, s, chord, b) =>
        {
            if (s.Has(Layer.Pad)) t.Play(Pad(chord), start);
            for (int q = 0; q < 4; q++)
            {
                double at = start + q;
                if (s.Has(Layer.Kick) || q % 2 == 0) t.Play(kick, at, s.Has(Layer.Kick) ? 1f : 0.75f);
                // The click depends on no layer, so it marks all four beats even in the break,
                // where the kick falls back to beats 1 and 3.
                t.Play(click, at);
                if (s.Has(Layer.Snare) && q % 2 == 1) t.Play(snare, at);
                if (s.Has(Layer.Hats))
                    for (int h = 0; h < 4; h++) t.Play(hat, at + h * 0.25, h == 2 ? 1f : h == 0 ? 0.7f : 0.45f);
                if (s.Has(Layer.Ride)) t.Play(open, at + 0.5);
                if (s.Has(Layer.Perc)) t.Play(shaker, at + 0.25, 0.7f);
                // The bass rolls on between the kicks: the root twice, then an octave up.
                if (s.Has(Layer.Bass) && (!s.Name.StartsWith("build") || b >= 2))
                    for (int h = 1; h < 4; h++) t.Play(Bass(chord.Bass() + (h == 3 ? 12 : 0)), at + h * 0.25, h == 1 ? 1f : 0.8f);
                // The index comes down to h, so each beat of a bar repeats one figure. F#m gives
                // 69, 73, 78, 81, and the octave added on the last sixteenth makes it 69, 73, 78,
                // 93.
                if (s.Has(Layer.Arp))
                    for (int h = 0; h < 4; h++) t.Play(Arp(chord.Arp[(q * 4 + h) % 4] + (h == 3 ? 12 : 0)), at + h * 0.25, h % 2 == 0 ? 1f : 0.7f);
            }
            // Steps count sixteenths, so 3, 6, 10 and 14 fall 0.75, 1.5, 2.5 and 3.5 beats into
            // the bar. The last still plays this bar's chord, at a lower gain.
            if (s.Has(Layer.Stabs))
                foreach (int step in StabSteps) t.Play(Stab(chord), start + step * 0.25, step == 14 ? 0.7f : 1f);
            if (s.Has(Layer.Lead)) Arranger.Tune(t, s.Tune?[b], start, 2, Lead, 1f, echo: 0.3f);
        });
        return t.Build();
    }
}
