namespace Plinkett.Game.Audio.Tracks;

/// <summary>What plays in a section; each track gives every layer its own instruments and groove.</summary>
[Flags]
internal enum Layer
{
    None = 0,
    Kick = 1,
    Hats = 2,
    Snare = 4,
    Perc = 8,
    Bass = 16,
    Pad = 32,
    Arp = 64,
    Lead = 128,
    Counter = 256,
    Stabs = 512,
    Ride = 1024,
}

/// <summary>
/// Eight bars of a track: its chords (one a bar, a row of four played twice, or eight), the layers
/// that play, and the tune of the lead in slots (one string a bar).
/// </summary>
internal sealed record Section(string Name, string Chords, Layer Layers, string[]? Tune = null)
{
    public const int Bars = 8;

    private readonly Chord[] _chords = Chord.Row(Chords);

    public Chord ChordOf(int bar) => _chords[bar % _chords.Length];

    public bool Has(Layer layer) => (Layers & layer) == layer;
}
