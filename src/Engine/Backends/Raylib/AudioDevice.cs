using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Plinkett.Engine.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Plinkett.Engine.Backends.Raylib;

/// <summary>
/// The one door to the audio device. Every audio call goes through here and does nothing while
/// the device is not ready: without one, raylib hands out invalid sounds and crashes on some calls.
/// </summary>
internal sealed unsafe class AudioDevice : IDisposable
{
    /// <summary>raylib mixes in stereo 32-bit float; it asks the device for its own rate, most often this one.</summary>
    private const int MixChannels = 2, MixRate = 48000;

    // The device calls the mix stage as a plain function with no context: it serves the one device there is.
    private static MasterBus? _bus;

    private AudioDevice() { }

    public bool Ready { get; private set; } = true;

    /// <summary>The master gain and limiter every sound and the music pass through last.</summary>
    public MasterBus Bus { get; } = new(MixRate);

    /// <summary>Opens the default output; null, with one warning in the log, when there is none.</summary>
    public static AudioDevice? Open()
    {
        InitAudioDevice();
        if (!IsAudioDeviceReady())
        {
            Log.Warning("No audio device: music and sounds are silent, and the beat follows the frame clock");
            return null;
        }
        var device = new AudioDevice();
        _bus = device.Bus;
        AttachAudioMixedProcessor(&ProcessMix);
        return device;
    }

    /// <summary>On the audio thread: the finished mix, before the device plays it.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void ProcessMix(void* buffer, uint frames) =>
        _bus?.Process(new Span<float>(buffer, (int)frames * MixChannels), MixChannels);

    /// <summary>A stream of 32-bit float frames pulled by the device's own thread through <paramref name="fill"/>.</summary>
    public unsafe AudioStream? OpenStream(int sampleRate, int channels, delegate* unmanaged[Cdecl]<void*, uint, void> fill)
    {
        if (!Ready) return null;
        AudioStream stream = LoadAudioStream((uint)sampleRate, 32, (uint)channels);
        if (!IsAudioStreamValid(stream))
        {
            Log.Warning($"The audio device refused a {sampleRate} Hz, {channels}-channel stream: music is silent");
            return null;
        }
        SetAudioStreamCallback(stream, fill);
        return stream;
    }

    public void Play(AudioStream stream) { if (Ready) PlayAudioStream(stream); }
    public void Stop(AudioStream stream) { if (Ready) StopAudioStream(stream); }
    public void Pause(AudioStream stream) { if (Ready) PauseAudioStream(stream); }
    public void Resume(AudioStream stream) { if (Ready) ResumeAudioStream(stream); }
    public void SetVolume(AudioStream stream, float gain) { if (Ready) SetAudioStreamVolume(stream, gain); }

    public void Close(AudioStream stream)
    {
        if (!Ready) return;
        StopAudioStream(stream);
        UnloadAudioStream(stream);
    }

    /// <summary>The clip as a sound in the device's memory; null when the device cannot take it.</summary>
    public unsafe Sound? LoadSound(AudioClip clip)
    {
        if (!Ready) return null;
        if (clip.FrameCount == 0)
        {
            Log.Warning($"Sound \"{clip.Name}\" has no samples: it is not played");
            return null;
        }
        Sound sound;
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount, // raylib counts frames here
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            sound = LoadSoundFromWave(wave); // copies the samples
        }
        if (IsSoundValid(sound)) return sound;
        Log.Warning($"Sound \"{clip.Name}\" cannot be loaded by the audio device: it is not played");
        return null;
    }

    /// <summary>Another voice of a loaded sound, sharing its samples.</summary>
    public Sound Alias(Sound sound) => LoadSoundAlias(sound);

    public bool IsPlaying(Sound sound) => Ready && IsSoundPlaying(sound);

    public void Play(Sound sound, float gain)
    {
        if (!Ready) return;
        SetSoundVolume(sound, gain);
        PlaySound(sound);
    }

    public void UnloadAlias(Sound alias) { if (Ready) UnloadSoundAlias(alias); }
    public void Unload(Sound sound) { if (Ready) UnloadSound(sound); }

    public void Dispose()
    {
        if (!Ready) return;
        Ready = false;
        DetachAudioMixedProcessor(&ProcessMix);
        _bus = null;
        CloseAudioDevice();
    }
}
