namespace Plinkett.Game.Audio.Tracks;

/// <summary>The four tracks, one a difficulty in the order of the difficulties, all at the game's tempo.</summary>
internal static class Soundtracks
{
    public static readonly (Key Key, Func<float, MusicTrack> Build)[] All =
    [
        (Drift.Key, Drift.Build),
        (Bloom.Key, Bloom.Build),
        (Surge.Key, Surge.Build),
        (Voltage.Key, Voltage.Build),
    ];
}
