/*
 * Assembles a 64-bar track: constant tables hold the chords, tunes and sections, and Build turns
 * them into notes. It registers the fixed drum sounds first, then defines functions that make
 * bass, pad, stab, arpeggio and lead sounds for whatever note or chord a bar needs. Arranger.Write
 * is given the sections and a callback that fills one bar, checking each layer flag in turn and
 * placing sounds in beats from the bar's start. The finished track comes from t.Build, called
 * after the writing is done.
 */
using NAudio.Wave.SampleProviders;
using static Plinkett.Game.Audio.Synth;

namespace Plinkett.Game.Audio.Tracks;

/// <summary>
/// The hardcore difficulty's track, in D minor: dark and relentless. A heavy kick with a sub under
/// it, a snare on 2 and 4 with ghost notes around it, a growling detuned bass galloping on the
/// off-beats, a low string pad, harsh saw stabs in a three-three-two figure, a fast square arpeggio
/// and a doubled lead.
/// </summary>
internal static class Voltage
{
    public static readonly Key Key = new("D minor", 62, false);

    private const string Drop = "Dm Bb F C Dm Bb Gm Am";
    private const string Climb = "Gm Bb Dm C Gm Bb Am Am";
    private const string Bridge = "Bb C Dm Dm Bb C Am Asus4";

    private static readonly string[] TuneDrop =
    [
        "d6 - a5 - d6 e6 f6 -", "d6 - - - bb5 - f5 -", "c6 - a5 - f5 - a5 c6", "g5 - - - e5 - c5 -",
        "d6 - a5 - d6 e6 f6 -", "g6 - f6 - d6 - bb5 -", "a5 - bb5 - d6 - g5 -", "a5 - - - e5 - - -",
    ];

    private static readonly string[] TuneClimb =
    [
        "bb5 - d6 - g6 - f6 -", "f6 - d6 - bb5 - - -", "a5 - d6 - f6 - a6 -", "g6 - e6 - c6 - - -",
        "bb5 - d6 - g6 - a6 -", "bb6 - a6 - f6 - d6 -", "e6 - - - c6 - a5 -", "e6 - - - - - . .",
    ];

    private static readonly string[] TuneBridge =
    [
        "d5 - - - f5 - - -", "e5 - - - g5 - - -", "f5 - - - a5 - - -", "d6 - - - - - - -",
        "d6 - - - bb5 - - -", "c6 - - - g5 - - -", "a5 - - - c6 - - -", "d6 - - - - - . .",
    ];

    private const Layer Groove = Layer.Kick | Layer.Hats | Layer.Snare | Layer.Bass;

    /// <summary>
    /// Build reads a section's tune only under Layer.Lead, so the first drop, which carries
    /// TuneDrop without that layer, is heard without a melody, and the next section brings it in.
    /// </summary>
    private static readonly Section[] Sections =
    [
        new("intro", Drop, Layer.Kick | Layer.Pad | Layer.Arp),
        new("drop", Drop, Groove | Layer.Stabs | Layer.Pad, TuneDrop),
        new("drop with lead", Drop, Groove | Layer.Stabs | Layer.Lead | Layer.Perc, TuneDrop),
        new("climb", Climb, Groove | Layer.Arp | Layer.Lead | Layer.Ride | Layer.Perc, TuneClimb),
        new("break", Bridge, Layer.Pad | Layer.Lead | Layer.Arp, TuneBridge),
        new("build", Drop, Layer.Kick | Layer.Hats | Layer.Bass | Layer.Pad | Layer.Arp),
        new("drop again", Drop, Groove | Layer.Stabs | Layer.Lead | Layer.Ride | Layer.Perc, TuneDrop),
        new("climb again", Climb, Groove | Layer.Stabs | Layer.Arp | Layer.Lead | Layer.Ride | Layer.Perc | Layer.Counter, TuneClimb),
    ];

    // The stabs in sixteenths: three, three and two across each half bar.
    private static readonly int[] StabSteps = [0, 3, 6, 8, 11, 14];

    // Quiet snares on sixteenths around the backbeat.
    private static readonly double[] Ghosts = [1.75, 2.5, 3.25, 3.75];

    public static MusicTrack Build(float bpm)
    {
        var t = new TrackBuilder("Voltage", Key, bpm, Sections.Length * Section.Bars);
        Sound kick = t.Sound("kick", () => Voices.Saturate(Voices.Thump(210, 43, 0.018, 0.45, 0.75), 2.8f), 1f);
        // The sub stays on one pitch whatever the bar's chord: note 38, the D that chord.Bass(0)
        // gives for Dm.
        Sound sub = t.Sound("sub", () => Voices.Sub(Hz(38), 0.3, 0.22), 0.35f);
        Sound click = t.Sound("click", () => Voices.Noise(41, 0.01, Sweepable.HighPass, 2000, 2000, 0.7, 0.02), 0.4f);
        Sound snare = t.Sound("snare", () => EffectSound.InRoom(Voices.Saturate(Voices.Snare(42, 175, 0.3, 0.28, 2600), 1.8f), 0.6f, 0.25f), 0.33f);
        Sound ghost = t.Sound("ghost", () => Voices.Snare(43, 190, 0.08, 0.08, 3500), 0.07f);
        Sound hat = t.Sound("hat", () => Voices.Noise(44, 0.04, Sweepable.HighPass, 9500, 9500, 0.9, 0.06), 0.17f);
        Sound open = t.Sound("open hat", () => Voices.Noise(45, 0.28, Sweepable.HighPass, 7000, 6500, 0.9, 0.3), 0.15f);
        var fill = new Arranger.FillKit(
            t.Sound("roll", () => Voices.Snare(46, 180, 0.14, 0.15, 3000), 0.26f),
            t.Sound("crash", () => Kit.Crash(47, 2.2), 0.16f),
            t.Sound("riser", () => Kit.Swell(t.BarSeconds, 48), 0.16f),
            t.Sound("tom", () => Voices.Thump(130, 80, 0.05, 0.35, 0.5), 0.45f));

        // The roots come from chord.Bass(0) and lie between 28 and 39, an octave under the default
        // of Chord.Bass: Dm gives 38, Bb 34. The second note of the gallop is 12 above.
        Sound Bass(int note) => t.Sound($"bass {note}", () => Voices.Saturate(Voices.Pad([note], 0.22, 0.14, 700, attack: 0.004, release: 0.06), 2f), 0.36f);
        // A floor of 50 in place of PadFloor sets the chord lower: Dm becomes 50, 53, 57 instead
        // of 57, 62, 65. A duck of 0.8 leaves a fifth of the level at the start of each beat.
        Sound Pad(Chord c) => t.Sound($"pad {c.Name}", () => Kit.DuckedPad(c.Voicing(50), t, 900, duck: 0.8), 0.3f);
        Sound Stab(Chord c) => t.Sound($"stab {c.Name}", () => Voices.Saturate(Voices.Pad(c.Voicing(62), 0.3, 0.09, 3000, attack: 0.002, release: 0.12), 1.5f), 0.16f);
        Sound Arp(int note) => t.Sound($"arp {note}", () => Voices.Pluck(Hz(note), 0.2, 0.15, 3200), 0.08f);
        Sound Lead(int note) => t.Held($"lead {note}", held => Voices.Lead(Hz(note), held + 0.2, held - 0.03, SignalGeneratorType.Square, 2400, -1200), 0.12f);

        Arranger.Write(t, Sections, fill, (start, s, chord, b) =>
        {
            if (s.Has(Layer.Pad)) t.Play(Pad(chord), start);
            for (int q = 0; q < 4; q++)
            {
                double at = start + q;
                // Kick and sub share one condition so that they land together. In the break, the
                // only section without the Kick layer, both play on beats 1 and 3.
                if (s.Has(Layer.Kick) || q % 2 == 0)
                {
                    t.Play(kick, at, s.Has(Layer.Kick) ? 1f : 0.8f);
                    t.Play(sub, at);
                }
                t.Play(click, at);
                if (s.Has(Layer.Snare) && q % 2 == 1) t.Play(snare, at);
                if (s.Has(Layer.Hats))
                    for (int h = 0; h < 4; h++) t.Play(hat, at + h * 0.25, h == 2 ? 1f : 0.5f);
                if (s.Has(Layer.Ride)) t.Play(open, at + 0.5);
                // The bass gallops on the off-beat: the root, then its octave a sixteenth later.
                if (s.Has(Layer.Bass))
                {
                    t.Play(Bass(chord.Bass(0)), at + 0.5);
                    t.Play(Bass(chord.Bass(0) + 12), at + 0.75, 0.7f);
                }
                // Adding q starts the figure one note further on with each beat: Dm gives 69, 74,
                // 77, 81 on the first and 74, 77, 81, 69 on the second. With Counter, the third
                // note of each beat goes up an octave, so the first beat's 77 becomes 89.
                if (s.Has(Layer.Arp))
                    for (int h = 0; h < 4; h++)
                        t.Play(Arp(chord.Arp[(h + q) % 4] + (s.Has(Layer.Counter) && h == 2 ? 12 : 0)), at + h * 0.25, s.Name == "intro" ? 0.6f : h == 0 ? 1f : 0.7f);
            }
            // The snare sounds 1 and 3 beats into the bar; the ghosts, at 1.75, 2.5, 3.25 and
            // 3.75, never fall on it.
            if (s.Has(Layer.Perc))
                foreach (double g in Ghosts) t.Play(ghost, start + g);
            if (s.Has(Layer.Stabs))
                foreach (int step in StabSteps) t.Play(Stab(chord), start + step * 0.25, step % 8 == 0 ? 1f : 0.8f);
            // The tune is indexed by bar, so it needs a string for each of the section's eight
            // bars; a shorter array would throw here.
            if (s.Has(Layer.Lead)) Arranger.Tune(t, s.Tune?[b], start, 2, Lead, 1f, echo: 0.25f);
        });
        return t.Build();
    }
}
