using static Plinkett.Game.Audio.Synth;

namespace Plinkett.Game.Audio;

/// <summary>
/// One sound effect's variants: <paramref name="Render"/> makes variant 0 .. Count − 1 in a key, and
/// the bank fades its edges and sets its peak to <paramref name="PeakDecibels"/>. A pitched effect is
/// built once in every track's key; an unpitched one (noise, thunder) once, the same under every track.
/// </summary>
internal sealed record EffectSound(string Name, int Count, double PeakDecibels, bool Pitched, Func<Key, int, float[]> Render)
{
    /// <summary>A pitched effect: its notes come from the key.</summary>
    public EffectSound(string name, int count, double peakDecibels, Func<Key, int, float[]> render)
        : this(name, count, peakDecibels, true, render) { }

    /// <summary>An effect with no notes of its own.</summary>
    public EffectSound(string name, int count, double peakDecibels, Func<int, float[]> render)
        : this(name, count, peakDecibels, false, (_, v) => render(v)) { }

    /// <summary>Sounds laid over one another: each layer starts at its time and is scaled by its gain.</summary>
    public static float[] Layers(double seconds, params (double At, float[] Sound, float Gain)[] layers)
    {
        var s = new float[Frames(seconds)];
        foreach (var (at, sound, gain) in layers) MixAt(s, sound, at, gain);
        return s;
    }

    /// <summary>The same sound with a room around it.</summary>
    public static float[] InRoom(float[] s, float roomSize, float wet)
    {
        Reverb(s, roomSize, wet);
        return s;
    }
}
