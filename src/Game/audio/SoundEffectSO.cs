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
    private float[]? _voiceEnds;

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

    /// <summary>
    /// How many plays of this sound may sound at once (0: no limit); one more is dropped until the
    /// oldest has played out, so two hundred blasts in a cascade stay a rhythm rather than a roar.
    /// </summary>
    public int MaxVoices { get; init; }

    public void Play()
    {
        if (Clips.Length == 0) return;
        float now = Time.Now;
        if (now < _timeNextPlayAllowed) return;
        int voice = FreeVoice(now);
        if (voice < 0) return;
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
        if (clip is null) return;
        if (_voiceEnds is not null) _voiceEnds[voice] = now + clip.Length;
        MusicManager.SoundSource?.PlayOneShot(MusicManager.InPlayingKey(clip), Volume);
    }

    /// <summary>The voice that has played out longest ago, −1 when every one still sounds; 0 without a limit.</summary>
    private int FreeVoice(float now)
    {
        if (MaxVoices <= 0) return 0;
        _voiceEnds ??= new float[MaxVoices];
        int best = 0;
        for (int i = 1; i < _voiceEnds.Length; i++)
            if (_voiceEnds[i] < _voiceEnds[best]) best = i;
        return _voiceEnds[best] <= now ? best : -1;
    }
}
