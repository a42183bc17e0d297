namespace Plinkett.Game.Audio.Tracks;

/// <summary>
/// A chord by its name ("Am", "F", "G7", "Cmaj7", "Dsus4", "Em7", "Fadd9"), voiced the same way in
/// every track: the pad's notes packed into one octave from <see cref="PadFloor"/>, so that chords
/// move by step; the bass on the root in the second octave; the arpeggio an octave above the pad.
/// </summary>
internal sealed record Chord(string Name, int Root, int[] Intervals)
{
    public const int PadFloor = 55;

    private static readonly Dictionary<string, int[]> Qualities = new()
    {
        [""] = [0, 4, 7], ["m"] = [0, 3, 7], ["7"] = [0, 4, 7, 10], ["m7"] = [0, 3, 7, 10],
        ["maj7"] = [0, 4, 7, 11], ["sus2"] = [0, 2, 7], ["sus4"] = [0, 5, 7], ["add9"] = [0, 4, 7, 14],
        ["madd9"] = [0, 3, 7, 14],
    };

    private static readonly Dictionary<char, int> Letters = new()
    {
        ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11,
    };

    public static Chord Of(string name)
    {
        int pitch = Letters[name[0]];
        int at = 1;
        if (at < name.Length && name[at] is '#' or 'b') pitch += name[at++] == '#' ? 1 : -1;
        return new Chord(name, (pitch + 12) % 12, Qualities[name[at..]]);
    }

    /// <summary>Several chords from one string of names: "Am F C G".</summary>
    public static Chord[] Row(string names) => [.. names.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Of)];

    /// <summary>The chord's notes within one octave from <paramref name="floor"/>, lowest first.</summary>
    public int[] Voicing(int floor = PadFloor) =>
        [.. Intervals.Select(i => floor + ((Root + i - floor) % 12 + 12) % 12).Distinct().Order()];

    /// <summary>The root in the octave from E1 (28) up, or <paramref name="octaves"/> above it.</summary>
    public int Bass(int octaves = 1) => 28 + (Root - 4 + 12) % 12 + 12 * octaves;

    public int[] Pad => Voicing();

    /// <summary>The notes an arpeggio climbs over: the voicing an octave up, and its lowest note again on top.</summary>
    public int[] Arp
    {
        get
        {
            int[] v = Voicing(PadFloor + 12);
            return [.. v, v[0] + 12];
        }
    }
}
