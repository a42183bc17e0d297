namespace Plinkett.Engine.Audio;

/// <summary>Named attenuation parameters in decibels ("MusicVolume", "SoundVolume").</summary>
public sealed class AudioMixer
{
    public const string MusicVolume = "MusicVolume";
    public const string SoundVolume = "SoundVolume";
    /// <summary>Over the whole mix, music and sounds alike (the window in the background, say).</summary>
    public const string MasterVolume = "MasterVolume";

    private readonly Dictionary<string, float> _values = new();

    public event Action<string, float>? Changed;

    public void SetFloat(string name, float decibels)
    {
        _values[name] = decibels;
        Changed?.Invoke(name, decibels);
    }

    /// <summary>The parameter in dB; one never set reads as 0 dB.</summary>
    public float GetFloat(string name) => _values.TryGetValue(name, out float v) ? v : 0f;

    /// <summary>The linear gain of a parameter: 10^(dB/20), 0 at or below −80 dB.</summary>
    public float Gain(string name) => DecibelsToGain(GetFloat(name));

    public static float DecibelsToGain(float decibels) =>
        decibels <= -80f || float.IsNaN(decibels) ? 0f : MathF.Pow(10f, decibels / 20f);
}
