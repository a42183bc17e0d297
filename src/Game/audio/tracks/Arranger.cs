namespace Plinkett.Game.Audio.Tracks;

/// <summary>
/// Lays a track out section by section: the track writes each bar in its own groove, and the
/// arranger marks every change of section (the loop back to the start too) with a fill in the last
/// bar and a cymbal on the next beat 1, and sets the tune of each section's lead.
/// </summary>
internal static class Arranger
{
    /// <summary>The sounds that mark a change of section; the riser lasts one bar, ending on the bar line.</summary>
    public sealed record FillKit(Sound Snare, Sound Crash, Sound Riser, Sound? Tom = null);

    /// <param name="bar">Writes one bar: the builder, the bar's first beat, its section, its chord and its place in the section (0..7).</param>
    public static void Write(TrackBuilder t, Section[] sections, FillKit fill, Action<double, Section, Chord, int> bar)
    {
        for (int s = 0; s < sections.Length; s++)
        {
            Section section = sections[s];
            Section next = sections[(s + 1) % sections.Length];
            for (int b = 0; b < Section.Bars; b++)
            {
                double start = (s * Section.Bars + b) * TrackBuilder.BeatsPerBar;
                bar(start, section, section.ChordOf(b), b);
                if (b == Section.Bars - 1) Fill(t, fill, start, section, next);
            }
            // The cymbal opens every section but the first after the loop's quiet end.
            if (s > 0 || sections[^1].Has(Layer.Hats)) t.Play(fill.Crash, s * Section.Bars * TrackBuilder.BeatsPerBar, 0.8f);
        }
    }

    /// <summary>
    /// The last bar's fill: a roll on the last beat that grows, two beats long and with toms going down
    /// when the next section is fuller than this one, and a rise of noise into the next bar line.
    /// </summary>
    private static void Fill(TrackBuilder t, FillKit kit, double barStart, Section section, Section next)
    {
        bool building = BitCount(next.Layers) > BitCount(section.Layers);
        int sixteenths = building ? 8 : 4;
        for (int i = 0; i < sixteenths; i++)
        {
            double beat = barStart + 4 - (sixteenths - i) * 0.25;
            float grow = 0.35f + 0.65f * (i + 1) / sixteenths;
            bool tom = kit.Tom is not null && building && i % 2 == 1;
            t.Play(tom ? kit.Tom!.Value : kit.Snare, beat, grow * (tom ? 0.9f : 0.7f));
        }
        t.Play(kit.Riser, barStart, building ? 1f : 0.5f);
    }

    private static int BitCount(Layer layers) => System.Numerics.BitOperations.PopCount((uint)layers);

    /// <summary>
    /// Places a section's tune, one string a bar, <paramref name="slotsPerBeat"/> slots to a beat, each
    /// note held for its slots; <paramref name="note"/> gives the held sound of a pitch. With an echo,
    /// every note comes back a dotted eighth later, twice, fainter each time.
    /// </summary>
    public static void Tune(TrackBuilder t, string? bar, double barStart, int slotsPerBeat, Func<int, Sound> note, float gain = 1f, float echo = 0f)
    {
        if (bar is null) return;
        foreach (var (slot, midi, slots) in Melody.Parse(bar))
        {
            double beat = barStart + (double)slot / slotsPerBeat, beats = (double)slots / slotsPerBeat;
            t.Play(note(midi), beat, gain, beats);
            if (echo > 0f) t.Echo(note(midi), beat, gain, beats, 0.75, echo, 2);
        }
    }
}
