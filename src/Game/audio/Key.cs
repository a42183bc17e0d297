namespace Plinkett.Game.Audio;

/// <summary>
/// The key a track is in, and the notes the effects take from it: its pentatonic scale, whose notes
/// sit well over every chord of a track in that key, so an effect never clashes with the music.
/// Effects are written in scale steps above the key's root, so one effect sounds in every key.
/// </summary>
internal sealed record Key(string Name, int Root, bool Major)
{
    /// <summary>A minor from A3 (220 Hz): the key the effects are heard in first.</summary>
    public static readonly Key AMinor = new("A minor", 57, false);

    private static readonly int[] MinorPentatonic = [0, 3, 5, 7, 10];
    private static readonly int[] MajorPentatonic = [0, 2, 4, 7, 9];
    private static readonly int[] MinorScale = [0, 2, 3, 5, 7, 8, 10];
    private static readonly int[] MajorScale = [0, 2, 4, 5, 7, 9, 11];

    /// <summary>The seven notes of the key (natural minor or major), as pitch classes 0..11.</summary>
    public IEnumerable<int> PitchClasses => (Major ? MajorScale : MinorScale).Select(i => (Root + i) % 12);

    /// <summary>The MIDI note <paramref name="step"/> steps of the pentatonic scale above the root (below for negative steps): 5 steps make an octave.</summary>
    public int Note(int step)
    {
        int octave = (int)Math.Floor(step / 5.0);
        int[] scale = Major ? MajorPentatonic : MinorPentatonic;
        return Root + 12 * octave + scale[step - 5 * octave];
    }

    public double Hz(int step) => Synth.Hz(Note(step));

    /// <summary>Semitones from the root to the third of the tonic chord.</summary>
    public int Third => Major ? 4 : 3;

    /// <summary>The tonic chord from the root: root, third, fifth.</summary>
    public int[] Triad => [Root, Root + Third, Root + 7];
}
