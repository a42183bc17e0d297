/*
 * Turns tables of sections, chords and tunes into a finished MusicTrack. Build declares the
 * one-off sounds first, then hands Arranger.Write a callback that writes one bar at a time, with
 * the section's layer flags deciding which parts are placed. Pitched sounds are declared on demand
 * by local functions whose names serve as cache keys in the builder. Nothing is rendered while
 * bars are written; the final call to the builder's Build does that on worker threads.
 */
using NAudio.Wave.SampleProviders;
using static Plinkett.Game.Audio.Synth;

namespace Plinkett.Game.Audio.Tracks;

/// <summary>
/// The second difficulty's track, in C major: bright and bouncing. A punchy kick, a clap with a
/// snare under it on 2 and 4, swung sixteenth hats, a syncopated slap bass, electric keys on the
/// off-beats and a square lead; a plucked sixteenth arpeggio lifts the choruses.
/// </summary>
internal static class Bloom
{
    public static readonly Key Key = new("C major", 60, true);

    private const string Verse = "C G Am F C G F G";
    private const string Chorus = "Dm7 G Em7 Am Fmaj7 G Csus4 C";
    private const string Bridge = "Am F C G Am F Gsus4 G";

    /// <summary>
    /// One string for each bar, read at two slots to a beat, so the eight slots are eighth notes.
    /// </summary>
    private static readonly string[] TuneVerse =
    [
        "e5 - g5 - c6 - b5 g5", "d5 - - g5 - - b5 -", "c6 - b5 a5 e5 - - -", "f5 - a5 - c6 - a5 -",
        "e5 - g5 - c6 - d6 e6", "d6 - b5 - g5 - - -", "a5 - c6 - a5 - f5 -", "g5 - - - d5 - - -",
    ];

    private static readonly string[] TuneChorus =
    [
        "f5 - e5 d5 c5 - a4 -", "b4 - d5 - g5 - f5 -", "e5 - g5 - b5 - d6 -", "c6 - - - a5 - e5 -",
        "a5 - g5 - e5 - c5 -", "d5 - g5 - b5 - d6 -", "f5 - - - e5 - d5 -", "c5 - - - - - . .",
    ];

    private static readonly string[] TuneBridge =
    [
        "c6 - - - b5 - - -", "a5 - - - - - - -", "g5 - - - e5 - - -", "d5 - - - - - - -",
        "c6 - - - e6 - - -", "c6 - - - a5 - - -", "c6 - - - - - - -", "b5 - - - d6 - - -",
    ];

    private const Layer Groove = Layer.Kick | Layer.Hats | Layer.Snare | Layer.Bass;

    /// <summary>
    /// The order is the playing order, and the last section leads back into the first. The number
    /// of layers matters too: the fill before a section is longer, with toms, when that section has
    /// more layers than the one before it.
    /// </summary>
    private static readonly Section[] Sections =
    [
        new("intro", Verse, Layer.Kick | Layer.Pad | Layer.Stabs),
        new("verse", Verse, Groove | Layer.Stabs, TuneVerse),
        new("chorus", Chorus, Groove | Layer.Stabs | Layer.Arp | Layer.Lead | Layer.Ride, TuneChorus),
        new("break", Bridge, Layer.Kick | Layer.Pad | Layer.Arp | Layer.Lead, TuneBridge),
        new("verse again", Verse, Groove | Layer.Stabs | Layer.Lead | Layer.Perc, TuneVerse),
        new("chorus again", Chorus, Groove | Layer.Stabs | Layer.Arp | Layer.Lead | Layer.Ride | Layer.Perc, TuneChorus),
        new("chorus lifted", Chorus, Groove | Layer.Stabs | Layer.Arp | Layer.Lead | Layer.Ride | Layer.Perc | Layer.Counter, TuneChorus),
        new("outro", Verse, Groove | Layer.Pad),
    ];

    // Sixteenths of the bass in a bar (0..15), and which of them jump up an octave.
    private static readonly int[] BassSteps = [0, 3, 6, 8, 10, 11, 14];
    /// <summary>
    /// Only steps that are also in BassSteps have an effect here.
    /// </summary>
    private static readonly int[] BassHigh = [6, 11];

    // Hat levels over the four sixteenths of a beat; the second and fourth are swung late.
    private static readonly float[] HatLevels = [0.6f, 0.3f, 0.9f, 0.35f];

    public static MusicTrack Build(float bpm)
    {
        var t = new TrackBuilder("Bloom", Key, bpm, Sections.Length * Section.Bars);
        // A length in seconds, used to scale note lengths with tempo; the positions below are
        // counted in beats.
        double beat = t.BeatSeconds;
        Sound kick = t.Sound("kick", () => Voices.Saturate(Voices.Thump(170, 52, 0.025, 0.35, 0.7), 1.5f), 1f);
        Sound click = t.Sound("click", () => Voices.Noise(21, 0.01, Sweepable.HighPass, 4000, 4000, 0.7, 0.015), 0.3f);
        Sound clap = t.Sound("clap", Kit.Clap, 0.28f);
        Sound snare = t.Sound("snare", () => Voices.Snare(22, 200, 0.2, 0.25, 3500), 0.2f);
        Sound hat = t.Sound("hat", () => Voices.Noise(23, 0.05, Sweepable.HighPass, 8000, 8000, 0.9, 0.1), 0.19f);
        Sound open = t.Sound("open hat", () => Voices.Noise(24, 0.3, Sweepable.HighPass, 7000, 6000, 0.9, 0.4), 0.14f);
        Sound tick = t.Sound("tick", () => Voices.Chime(Hz(96), 0.08, 0.08), 0.05f);
        var fill = new Arranger.FillKit(
            t.Sound("roll", () => Voices.Snare(25, 210, 0.15, 0.18, 4000), 0.2f),
            t.Sound("crash", () => Kit.Crash(26, 1.8), 0.13f),
            t.Sound("riser", () => Kit.Swell(t.BarSeconds, 27), 0.12f),
            t.Sound("tom", () => Voices.Thump(180, 120, 0.04, 0.3, 0.45), 0.35f));

        // The first declaration under a name wins, so whatever changes the sound must be part of
        // the name. Later calls with the same note only look it up.
        Sound Bass(int note) => t.Sound($"bass {note}", () => Voices.Pluck(Hz(note), beat * 0.4, 0.5, 2400, gate: beat * 0.2), 0.42f);
        Sound Keys(Chord c) => t.Sound($"keys {c.Name}", () => Voices.Keys(c.Voicing(58), beat * 1.2, beat * 0.35), 0.2f);
        Sound Pad(Chord c) => t.Sound($"pad {c.Name}", () => Kit.DuckedPad(c.Pad, t, 1200, duck: 0.3), 0.26f);
        Sound Pluck(int note) => t.Sound($"pluck {note}", () => Voices.Pluck(Hz(note), 0.35, 0.3, 3500), 0.1f);
        // The render gets the longest time this pitch is held anywhere in the track. The extra 0.2
        // s leaves room for the 0.12 s release after the gate.
        Sound Lead(int note) => t.Held($"lead {note}", held => Voices.Lead(Hz(note), held + 0.2, held - 0.03, SignalGeneratorType.Square, 2600, 5), 0.13f);

        Arranger.Write(t, Sections, fill, (start, s, chord, b) =>
        {
            if (s.Has(Layer.Pad)) t.Play(Pad(chord), start);
            for (int q = 0; q < 4; q++)
            {
                double at = start + q;
                bool full = s.Has(Layer.Hats);
                // Sections without hats get the kick on beats 1 and 3 only, except the intro,
                // which keeps all four.
                if (full || q % 2 == 0 || s.Name == "intro") t.Play(kick, at);
                t.Play(click, at);
                if (s.Has(Layer.Snare) && q % 2 == 1)
                {
                    t.Play(clap, at);
                    t.Play(snare, at);
                }
                // The swing is 0.04 of a beat: on the first beat the hats fall at 0, 0.29, 0.5 and
                // 0.79.
                if (full)
                    for (int h = 0; h < 4; h++) t.Play(hat, at + h * 0.25 + (h % 2 == 1 ? 0.04 : 0), HatLevels[h]);
                if (s.Has(Layer.Ride)) t.Play(open, at + 0.5);
                if (s.Has(Layer.Perc)) t.Play(tick, at + 0.75, q % 2 == 0 ? 1f : 0.6f);
                // Keys on the off-beats of 1 and 2 and on the last sixteenth: the push into the next bar.
                if (s.Has(Layer.Stabs) && q < 2) t.Play(Keys(chord), at + 0.5, s.Name == "intro" ? 0.7f : 1f);
            }
            if (s.Has(Layer.Stabs)) t.Play(Keys(chord), start + 3.75, 0.6f);
            // Step 6 lands 1.5 beats into the bar, an octave up at 0.8; only steps 0 and 8 fall on
            // a beat and play at full gain.
            if (s.Has(Layer.Bass))
                foreach (int step in BassSteps)
                    t.Play(Bass(chord.Bass() + (BassHigh.Contains(step) ? 12 : 0)), start + step * 0.25, step % 4 == 0 ? 1f : 0.8f);
            if (s.Has(Layer.Arp))
            {
                int[] arp = chord.Arp;
                // Indexes into the chord's arpeggio, up and down, so it must hold at least four
                // notes.
                int[] order = [0, 1, 2, 3, 2, 1, 0, 1, 2, 3, 2, 1, 0, 1, 2, 3];
                for (int k = 0; k < 16; k++) t.Play(Pluck(arp[order[k]] + (s.Has(Layer.Counter) && k % 4 == 2 ? 12 : 0)), start + k * 0.25, k % 2 == 0 ? 1f : 0.6f);
            }
            // The tune sounds only where the Lead layer is set. Echoes follow 0.75 and 1.5 beats
            // later at 0.25 and 0.0625 of the note's gain.
            if (s.Has(Layer.Lead)) Arranger.Tune(t, s.Tune?[b], start, 2, Lead, s.Name.StartsWith("verse") ? 0.9f : 1f, echo: 0.25f);
        });
        return t.Build();
    }
}
