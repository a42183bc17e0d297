namespace Plinkett.Game.Audio;

/// <summary>
/// The music is in A minor. The effects take their notes from its pentatonic scale (A C D E G),
/// whose notes sit well over every chord of the loop, so an effect never clashes with the track.
/// </summary>
internal static class Key
{
    /// <summary>A3, 220 Hz.</summary>
    public const int Root = 57;

    private static readonly int[] Pentatonic = [0, 3, 5, 7, 10];

    /// <summary>The MIDI note <paramref name="step"/> steps of the pentatonic scale above A3 (below for negative steps): 5 steps make an octave.</summary>
    public static int Note(int step)
    {
        int octave = (int)Math.Floor(step / 5.0);
        return Root + 12 * octave + Pentatonic[step - 5 * octave];
    }

    public static double Hz(int step) => Synth.Hz(Note(step));
}
