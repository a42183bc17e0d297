using Plinkett.Engine.Audio;
using Raylib_cs;

namespace Plinkett.Engine.Backends.Raylib;

/// <summary>
/// One-shot sounds on the device. Each clip is loaded once, on its first play, with a few voices
/// that share its samples, so that quick repeats overlap instead of cutting each other off.
/// </summary>
internal sealed class DeviceSoundPlayer : SoundPlayer, IDisposable
{
    /// <summary>Voices per clip; a play beyond them restarts the one that started longest ago.</summary>
    private const int VoiceCount = 8;

    private readonly AudioDevice _device;
    private readonly AudioMixer _mixer;
    private readonly Dictionary<AudioClip, VoiceSet?> _clips = new();

    public DeviceSoundPlayer(AudioDevice device, AudioMixer mixer)
    {
        _device = device;
        _mixer = mixer;
    }

    public override void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        if (!_clips.TryGetValue(clip, out VoiceSet? voices))
        {
            voices = _device.LoadSound(clip) is { } sound ? new VoiceSet(_device, sound) : null;
            _clips.Add(clip, voices); // a clip that cannot be loaded is reported once and then skipped
        }
        voices?.Play(Math.Max(volume, 0f) * _mixer.Gain(AudioMixer.SoundVolume));
    }

    public void Dispose()
    {
        foreach (VoiceSet? voices in _clips.Values) voices?.Unload();
        _clips.Clear();
    }

    private sealed class VoiceSet
    {
        private readonly AudioDevice _device;
        private readonly Sound _source;
        private readonly Sound[] _voices = new Sound[VoiceCount];
        private int _next;

        public VoiceSet(AudioDevice device, Sound source)
        {
            _device = device;
            _source = source;
            _voices[0] = source;
            for (int i = 1; i < VoiceCount; i++) _voices[i] = device.Alias(source);
        }

        public void Play(float gain)
        {
            int pick = _next;
            for (int i = 0; i < VoiceCount; i++)
            {
                int k = (_next + i) % VoiceCount;
                if (!_device.IsPlaying(_voices[k])) { pick = k; break; }
            }
            _next = (pick + 1) % VoiceCount;
            _device.Play(_voices[pick], gain);
        }

        public void Unload()
        {
            for (int i = 1; i < VoiceCount; i++) _device.UnloadAlias(_voices[i]);
            _device.Unload(_source);
        }
    }
}
