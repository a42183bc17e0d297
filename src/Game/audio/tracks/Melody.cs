namespace Plinkett.Game.Audio.Tracks;

/// <summary>
/// A tune written as slots of equal length: a note ("a4", "c#5", "bb3") starts one, "-" holds the
/// note before it through one more, "." is a rest. "e5 - d5 c5 d5 - e5 -" is a bar of eighths.
/// </summary>
internal static class Melody
{
    private static readonly Dictionary<char, int> Letters = new()
    {
        ['c'] = 0, ['d'] = 2, ['e'] = 4, ['f'] = 5, ['g'] = 7, ['a'] = 9, ['b'] = 11,
    };

    /// <summary>The notes of a tune: the slot each starts on, its MIDI note and how many slots it lasts.</summary>
    public static List<(int Slot, int Note, int Slots)> Parse(string tune)
    {
        var notes = new List<(int Slot, int Note, int Slots)>();
        string[] tokens = tune.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int slot = 0; slot < tokens.Length; slot++)
        {
            string t = tokens[slot];
            if (t == "-")
            {
                if (notes.Count > 0 && notes[^1].Slot + notes[^1].Slots == slot) notes[^1] = notes[^1] with { Slots = notes[^1].Slots + 1 };
                continue;
            }
            if (t == ".") continue;
            notes.Add((slot, Note(t), 1));
        }
        return notes;
    }

    /// <summary>"a4" is 69, "c#5" 73, "bb3" 58.</summary>
    public static int Note(string name)
    {
        int pitch = Letters[name[0]];
        int at = 1;
        if (name[at] is '#' or 'b') pitch += name[at++] == '#' ? 1 : -1;
        return 12 * (int.Parse(name[at..]) + 1) + pitch;
    }
}
