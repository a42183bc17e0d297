using static Plinkett.Game.Audio.EffectSound;
using static Plinkett.Game.Audio.Synth;

namespace Plinkett.Game.Audio;

/// <summary>The sounds of taps, medals, screens, upgrades and the game-complete sequence.</summary>
internal static class InterfaceSounds
{
    // The tonic chord, low and high, for stabs under impacts.
    private static int[] LowChord(Key k) => [k.Root - 12, .. k.Triad];
    private static int[] HighChord(Key k) => [k.Root, k.Root + 7, k.Root + 12, k.Root + 12 + k.Third, k.Root + 19];
    private static readonly int[] CatalystSteps = [5, 8, 10];

    public static readonly EffectSound[] All =
    [
        // The taps of an attempt: a chime with a soft knock, rising A, E, A over the three taps.
        new("sfxCatalyst", 3, -3, (k, v) => Layers(0.6,
            (0, Voices.Chime(k.Hz(CatalystSteps[v]), 0.6, 0.9), 0.8f),
            (0, Voices.Thump(240, 110, 0.02, 0.12, 0.25), 0.4f))),

        // Bronze, silver, gold: a rising arpeggio that grows a note and a sparkle with each medal.
        new("sfxMedalEarned", 3, -2, (k, v) => InRoom(Arpeggio(k, 0.6 + 0.35 * v, 0.09, v switch
        {
            0 => [8, 10],
            1 => [6, 8, 10],
            _ => [5, 6, 8, 10, 13, 15],
        }), 0.6f, 0.25f)),

        // The results window opens: an airy swell and a low chime.
        new("sfxGamePanelShow", 1, -6, (k, _) => Layers(0.6,
            (0, Voices.Noise(80, 0.5, Sweepable.BandPass, 400, 2500, 1.5, 0.9, attack: 0.1), 0.6f),
            (0.05, Voices.Chime(k.Hz(5), 0.55, 0.9), 0.5f))),

        new("sfxFeatureUnlocked", 1, -3, (k, _) => InRoom(Layers(1.3,
            (0, Arpeggio(k, 1.0, 0.07, [5, 6, 8, 9, 10]), 1f),
            (0, Voices.Pad(k.Triad, 1.3, 0.5, 2500, attack: 0.05), 0.3f)), 0.6f, 0.3f)),

        new("sfxHint", 1, -8, (k, _) => Arpeggio(k, 0.6, 0.12, [8, 10])),

        // Picking an upgrade: a short high tick.
        new("sfxUpgradeSelected", 1, -9, (k, _) => Layers(0.15,
            (0, Voices.Chime(k.Hz(10), 0.15, 0.25), 0.8f),
            (0, Voices.Noise(85, 0.015, Sweepable.HighPass, 4000, 4000, 0.7, 0.03), 0.3f))),

        // Buying rank 1 to 8: a chime with a pluck an octave above, one scale step higher per rank.
        new("sfxUpgradePurchased", 8, -4, (k, v) => Layers(0.6,
            (0, Voices.Chime(k.Hz(5 + v), 0.6, 0.9), 0.7f),
            (0, Voices.Pluck(k.Hz(10 + v), 0.6, 0.7, 5000), 0.25f))),

        new("sfxUpgradeImpactBasic", 1, -3, (k, _) => InRoom(Layers(0.9,
            (0, Voices.Thump(140, 55, 0.04, 0.6, 1.2), 1f),
            (0, Voices.Pad(LowChord(k), 0.9, 0.15, 2200, attack: 0.005), 0.35f)), 0.5f, 0.2f)),

        new("sfxUpgradeImpactMax", 1, -2, (k, _) => InRoom(Layers(1.8,
            (0, Voices.Thump(150, 45, 0.05, 1.2, 2.2), 1f),
            (0, Voices.Pad(LowChord(k), 1.8, 0.4, 3000, attack: 0.005, release: 0.8), 0.35f),
            (0, Voices.Noise(90, 1.8, Sweepable.HighPass, 5000, 3000, 0.7, 2.5), 0.25f),
            (0.05, Voices.Chime(k.Hz(10), 1.2, 1.8), 0.3f),
            (0.1, Voices.Chime(k.Hz(13), 1.2, 1.8), 0.25f)), 0.7f, 0.3f)),

        new("sfxTutorialOpened", 1, -6, (k, _) => InRoom(Layers(0.8,
            (0, Voices.Chime(k.Hz(5), 0.7, 1.0), 0.7f),
            (0.12, Voices.Chime(k.Hz(8), 0.65, 1.0), 0.7f),
            (0, Voices.Pad([k.Root, k.Root + 7], 0.8, 0.3, 1500, attack: 0.08), 0.25f)), 0.5f, 0.25f)),

        // Turning a page: a papery tick and a small note.
        new("sfxTutorialNext", 1, -9, (k, _) => Layers(0.18,
            (0, Voices.Noise(95, 0.08, Sweepable.BandPass, 3500, 2500, 1, 0.12), 0.7f),
            (0, Voices.Chime(k.Hz(8), 0.18, 0.3), 0.4f))),

        // The quit question: two notes stepping up.
        new("sfxDialog", 1, -6, (k, _) => Arpeggio(k, 0.45, 0.1, [7, 9])),

        // The game-complete sequence: two half-second rises, each landing on an impact.
        new("sfxRiser1", 1, -3, (k, _) => Voices.Riser(0.5, k.Hz(-5), k.Hz(10), 100)),
        new("sfxRiser2", 1, -3, (k, _) => Voices.Riser(0.5, k.Hz(0), k.Hz(15), 101)),
        new("sfxImpact1", 1, -2, (k, _) => InRoom(Layers(1.8,
            (0, Voices.Thump(120, 40, 0.06, 1.6, 2.5), 1f),
            (0, Voices.Noise(110, 1.6, Sweepable.LowPass, 8000, 800, 0.7, 2.5), 0.5f),
            (0, Voices.Pad(LowChord(k), 1.8, 0.3, 2500, attack: 0.005, release: 1.0), 0.35f)), 0.8f, 0.3f)),
        new("sfxImpact2", 1, -2, (k, _) => InRoom(Layers(2.6,
            (0, Voices.Thump(130, 36, 0.07, 2.0, 3.0), 1f),
            (0, Voices.Noise(111, 2.4, Sweepable.LowPass, 10000, 1200, 0.7, 3.2), 0.5f),
            (0, Voices.Pad(HighChord(k), 2.6, 0.6, 3500, attack: 0.005, release: 1.5), 0.3f),
            (0.08, Voices.Chime(k.Hz(15), 1.5, 2.0), 0.25f),
            (0.16, Voices.Chime(k.Hz(13), 1.5, 2.0), 0.2f)), 0.85f, 0.35f)),

        // Leaving the game-complete screen: an airy fall and two notes stepping down.
        new("sfxCloseScreen", 1, -6, (k, _) => Layers(0.5,
            (0, Voices.Noise(120, 0.4, Sweepable.BandPass, 3000, 500, 1.5, 0.7, attack: 0.05), 0.5f),
            (0, Arpeggio(k, 0.5, 0.1, [8, 5]), 0.8f))),

        // Any menu button pressed: a soft, short knock that sits under the music.
        new("sfxButtonPress", 1, -12, _ => Layers(0.08,
            (0, Voices.Thump(900, 500, 0.002, 0.05, 0.08), 0.6f),
            (0, Voices.Noise(130, 0.02, Sweepable.HighPass, 3000, 3000, 0.7, 0.04), 0.2f))),

        // The calibration's click on every beat: short and bright, so it stands out from the kick.
        new("sfxCalibrationClick", 1, -6, _ => Layers(0.06,
            (0, Voices.Chime(2093, 0.06, 0.04), 0.8f),
            (0, Voices.Noise(132, 0.01, Sweepable.HighPass, 5000, 5000, 0.7, 0.01), 0.3f))),

        // A tap that reached no shape: a muffled, falling tick, quieter than any tap that counts.
        new("sfxMissedTap", 1, -16, _ => Layers(0.12,
            (0, Voices.Thump(420, 180, 0.03, 0.1, 0.09), 0.7f),
            (0, Voices.Noise(131, 0.04, Sweepable.LowPass, 1800, 600, 0.7, 0.05), 0.2f))),
    ];

    /// <summary>Chimes on the given scale steps, one every <paramref name="gap"/> seconds.</summary>
    private static float[] Arpeggio(Key k, double seconds, double gap, int[] steps)
    {
        var s = new float[Frames(seconds)];
        for (int i = 0; i < steps.Length; i++)
            MixAt(s, Voices.Chime(k.Hz(steps[i]), seconds - gap * i, 1.0), gap * i, 0.6f);
        return s;
    }
}
