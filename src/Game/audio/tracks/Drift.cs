/*
 * Composes a 64-bar track from a table of sections and one callback that writes a single bar.
 * Build registers the drums and fills with a TrackBuilder, defines local functions that make
 * pitched sounds by note or chord, and passes the table and the callback to Arranger.Write. The
 * callback gets the bar's start in beats, the section, its chord and the bar's index in the
 * section, and turns the section's layers into calls on the builder. t.Build comes last, once the
 * notes are placed.
 */
using NAudio.Wave.SampleProviders;
using static Plinkett.Game.Audio.Synth;

namespace Plinkett.Game.Audio.Tracks;

/// <summary>
/// The first difficulty's track, in A minor: warm and unhurried. A round kick on every beat, soft hats,
/// an off-beat plucked bass, a pad ducking under each kick, a chime arpeggio and a flute-like lead
/// that carries two tunes. The break drops the hats and the bass and leaves the kick on 1 and 3.
/// </summary>
internal static class Drift
{
    public static readonly Key Key = Key.AMinor;

    private const string Verse = "Am F C G Am F Dm Em";
    private const string Chorus = "F G Em Am Dm Em F G";
    private const string Bridge = "Fmaj7 C Dm Am Fmaj7 C Dm Esus4";

    /// <summary>
    /// Each string is one bar of eight slots. In the second, a4 starts on slot 0 and lasts four,
    /// two slots rest, and c5 and d5 take slots 6 and 7, leading into the next bar.
    /// </summary>
    private static readonly string[] TuneA =
    [
        "e5 - d5 c5 d5 - e5 -", "a4 - - - . . c5 d5", "e5 - d5 c5 d5 - g5 -", "d5 - - - . . b4 c5",
        "e5 - d5 c5 d5 - e5 a5", "g5 - e5 - c5 - a4 -", "f5 - e5 d5 c5 - d5 -", "e5 - - - b4 - - -",
    ];

    private static readonly string[] TuneB =
    [
        "a5 - g5 - f5 - e5 -", "d5 - g5 - - - b4 -", "e5 - g5 - b5 - a5 g5", "a5 - - - e5 - - -",
        "f5 - a5 - d6 - c6 a5", "b5 - g5 - e5 - - -", "c6 - a5 - f5 - a5 -", "b5 - - - d6 - - -",
    ];

    private static readonly string[] TuneBridge =
    [
        "e5 - - - - - - -", "g5 - - - e5 - - -", "f5 - - - a5 - - -", "e5 - - - - - - -",
        "c6 - - - a5 - - -", "g5 - - - e5 - - -", "f5 - - - d5 - - -", "e5 - - - - - . .",
    ];

    private const Layer Groove = Layer.Kick | Layer.Hats | Layer.Bass | Layer.Pad;

    /// <summary>
    /// Static fields are set in the order they are written, so the tunes have to stand above this
    /// array; below it they would still be null when the sections take them.
    /// </summary>
    private static readonly Section[] Sections =
    [
        new("intro", Verse, Layer.Kick | Layer.Pad | Layer.Perc),
        new("build", Verse, Groove | Layer.Perc | Layer.Snare),
        new("theme", Verse, Groove | Layer.Snare | Layer.Arp | Layer.Lead, TuneA),
        new("chorus", Chorus, Groove | Layer.Snare | Layer.Arp | Layer.Lead | Layer.Perc, TuneB),
        new("break", Bridge, Layer.Pad | Layer.Arp | Layer.Lead, TuneBridge),
        new("theme again", Verse, Groove | Layer.Snare | Layer.Arp | Layer.Lead | Layer.Counter, TuneA),
        new("chorus high", Chorus, Groove | Layer.Snare | Layer.Arp | Layer.Lead | Layer.Counter | Layer.Ride, TuneB),
        new("outro", Verse, Groove | Layer.Perc),
    ];

    // Hat levels over the four quarter-beats of a beat: the off-beat eighth leads.
    private static readonly float[] HatLevels = [0.55f, 0.35f, 1f, 0.4f];

    public static MusicTrack Build(float bpm)
    {
        var t = new TrackBuilder("Drift", Key, bpm, Sections.Length * Section.Bars);
        double beat = t.BeatSeconds;
        Sound kick = t.Sound("kick", () => Voices.Thump(150, 46, 0.03, 0.4, 0.9), 1f);
        Sound click = t.Sound("click", () => Voices.Noise(1, 0.012, Sweepable.HighPass, 3000, 3000, 0.7, 0.02), 0.25f);
        Sound hat = t.Sound("hat", () => Voices.Noise(2, 0.07, Sweepable.HighPass, 7500, 7500, 0.9, 0.18), 0.21f);
        Sound open = t.Sound("open hat", () => Voices.Noise(3, 0.3, Sweepable.HighPass, 6500, 6000, 0.9, 0.45), 0.13f);
        Sound shaker = t.Sound("shaker", () => Voices.Noise(4, 0.05, Sweepable.BandPass, 6000, 5000, 1.2, 0.08, attack: 0.01), 0.09f);
        Sound clap = t.Sound("clap", Kit.Clap, 0.3f);
        var fill = new Arranger.FillKit(
            t.Sound("roll", () => Voices.Snare(5, 190, 0.15, 0.2, 3000), 0.2f),
            t.Sound("crash", () => Kit.Crash(6, 1.6), 0.12f),
            t.Sound("riser", () => Kit.Swell(t.BarSeconds, 7), 0.12f));

        // An A chord gives note 45: 28, plus 5 for A above E, plus one octave of 12. Length and
        // gate are fractions of the beat, so they scale with the tempo.
        Sound Bass(int note) => t.Sound($"bass {note}", () => Voices.Pluck(Hz(note), beat * 0.5, 1.2, 900, gate: beat * 0.4), 0.5f);
        Sound Pad(Chord c) => t.Sound($"pad {c.Name}", () => Kit.DuckedPad(c.Pad, t, 1500), 0.33f);
        Sound Arp(int note) => t.Sound($"arp {note}", () => Kit.SoftChime(Hz(note), 0.8), 0.2f);
        Sound Lead(int note) => t.Held($"lead {note}", held => Voices.Lead(Hz(note), held + 0.2, held - 0.03, SignalGeneratorType.Triangle, 3200), 0.2f);
        void Arpeggio(int note, double at, float gain)
        {
            t.Play(Arp(note), at, gain);
            t.Echo(Arp(note), at, gain, 0, 0.75, 0.35f, 1);
        }

        Arranger.Write(t, Sections, fill, (start, s, chord, b) =>
        {
            bool halfTime = !s.Has(Layer.Hats);
            // The dips are part of the pad's sound, counted from its first frame, so it has to
            // start on the bar line for them to fall on the beats.
            if (s.Has(Layer.Pad)) t.Play(Pad(chord), start);
            for (int q = 0; q < 4; q++)
            {
                double at = start + q;
                // The kick keeps every beat; without the hats (the break) only beats 1 and 3.
                if (s.Has(Layer.Kick) || q % 2 == 0) t.Play(kick, at, !s.Has(Layer.Kick) ? 0.8f : 1f);
                if (s.Has(Layer.Kick) || q % 2 == 0) t.Play(click, at);
                // Sections with hats get four sixteenths a beat. The intro has Perc without Hats
                // and gets one hat on each off-beat; the break has neither and gets none.
                if (s.Has(Layer.Hats))
                    for (int h = 0; h < 4; h++) t.Play(hat, at + h * 0.25, HatLevels[h]);
                else if (s.Has(Layer.Perc) || !halfTime) t.Play(hat, at + 0.5);
                if (s.Has(Layer.Perc) && s.Has(Layer.Hats)) t.Play(shaker, at + 0.75, 0.8f);
                if (s.Has(Layer.Ride)) t.Play(open, at + 0.5);
                // The bass joins halfway through the build, the clap halfway through it too.
                if (s.Has(Layer.Bass) && (s.Name != "build" || b >= 4) && (s.Name != "outro" || b < 6))
                    t.Play(Bass(chord.Bass()), at + 0.5);
                if (s.Has(Layer.Snare) && q % 2 == 1 && (s.Name != "build" || b >= 4)) t.Play(clap, at);
                // Chord.Arp holds at least four notes, so indexes 0 to 3 fit every chord. Am gives
                // 69, 72, 76, 81: the beats climb through them while the half-beats run two places
                // ahead, as 76, 81, 69, 72. The break keeps only the notes on beats 1 and 3.
                if (s.Has(Layer.Arp) && (s.Name != "break" || q % 2 == 0))
                {
                    Arpeggio(chord.Arp[q], at, 1f);
                    if (s.Name != "break") Arpeggio(chord.Arp[(q + 2) % 4], at + 0.5, 0.7f);
                }
                if (s.Has(Layer.Counter)) t.Play(Arp(chord.Arp[(q + 1) % 4] + 12), at + 0.75, 0.45f);
            }
            if (s.Has(Layer.Lead)) Arranger.Tune(t, s.Tune?[b], start, 2, Lead, s.Name == "chorus high" ? 1.1f : 1f, echo: 0.3f);
        });
        return t.Build();
    }
}
