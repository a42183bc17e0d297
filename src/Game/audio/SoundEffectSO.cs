using Plinkett.Engine;
using Plinkett.Engine.Audio;
using Plinkett.Game.Foundation;

namespace Plinkett.Game.Audio;

/// <summary>
/// One sound effect: variants played one at a time, at random or in turn, at a volume, with a
/// cool-down that drops plays coming too soon after the last. The cool-down and the turn live in
/// the asset, so every user of it shares them.
/// </summary>
public sealed class SoundEffectSO : ConfigAsset
{
    private int _clipCounter;
    private float _timeNextPlayAllowed;

    /// <summary>The variants, resolved from <see cref="ClipNames"/> by the loader.</summary>
    public AudioClip?[] Clips { get; internal set; } = [];

    /// <summary>
    /// The synthesised clips: a set's name ("sfxExplode") stands for all its variants, a name with
    /// a number ("sfxCatalyst 2") for one of them, counted from 1.
    /// </summary>
    public string[] ClipNames { get; init; } = [];

    public float Volume { get; init; } = 1f;
    public float ReplayCooldown { get; init; }
    public bool RandomClip { get; init; } = true;

    public void Play()
    {
        if (Clips.Length == 0) return;
        float now = Time.Now;
        if (now < _timeNextPlayAllowed) return;
        _timeNextPlayAllowed = now + ReplayCooldown;
        AudioClip? clip;
        if (RandomClip)
        {
            clip = Clips[Rng.Range(0, Clips.Length)];
        }
        else
        {
            clip = Clips[_clipCounter];
            _clipCounter = _clipCounter + 1 == Clips.Length ? 0 : _clipCounter + 1;
        }
        // An empty entry still spends the cool-down and the turn.
        if (clip is not null) MusicManager.SoundSource?.PlayOneShot(clip, Volume);
    }
}
