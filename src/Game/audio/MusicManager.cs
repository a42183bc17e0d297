using Plinkett.Engine;
using Plinkett.Engine.Audio;
using Plinkett.Game.Foundation;

namespace Plinkett.Game.Audio;

/// <summary>
/// Plays the looping track and keeps the game's time on its beat: counts quarter, half and whole
/// beats against the track's playback position and publishes a pulse for each, and snaps
/// durations to that grid. Owns the two volume settings and their slider ↔ decibel mapping.
/// </summary>
public sealed class MusicManager : Component
{
    public static MusicManager? Instance { get; private set; }

    internal AudioMixer? _audioMixer;
    internal MusicPlayer? _musicSource;
    internal SoundPlayer? _soundSource;
    private (bool Music, bool Sound) _playersFromScene;
    /// <summary>The tracks, one a difficulty; without them the manager loops <see cref="_musicClip"/>.</summary>
    internal SoundBank? _sounds;
    /// <summary>The tracks still being synthesised when the scene was built: the music starts on the first frame after they are done.</summary>
    private Task<SoundBank>? _soundsBuilding;
    private Action<SoundBank>? _soundsBuilt;
    /// <summary>The clip looped without a sound bank; without one, silence of 16 bars at the tempo.</summary>
    internal AudioClip? _musicClip;
    private Soundtrack? _soundtrack;
    private int _requestedTrack;
    private int _heardTrack;
    internal float _bpm = 120f;

    internal int _beatCount;
    internal int _halfBeatCount;
    internal int _quarterBeatCount;
    internal float _startPlayingTime;
    internal float _beatPeriod;
    internal float _lastHalfBeatTime;
    internal float _lastBeatTime;
    internal float _lastQuarterBeatTime;
    internal float _timeSinceLastSync;
    internal float _musicVolume = 100f;
    internal float _soundVolume = 100f;
    internal float bgmLoops;
    internal float _previousFrameBGMTime;
    internal bool _startFound;

    /// <summary>The registered manager's sound-effect player, for assets that play themselves.</summary>
    public static SoundPlayer? SoundSource => Instance?._soundSource;

    public float BeatPeriod => _beatPeriod;

    /// <summary>Greatest audio offset either way, in seconds.</summary>
    public const float MaxAudioOffset = 0.2f;

    private float _audioOffset;

    /// <summary>
    /// Seconds by which the beat is published after the track's own position (negative: before), so
    /// that the pulses, and the actions snapped to them, land on the beat the player hears through
    /// their own speakers or headphones. Held to ±<see cref="MaxAudioOffset"/>.
    /// </summary>
    public float AudioOffset
    {
        get => _audioOffset;
        set => _audioOffset = float.IsFinite(value) ? Math.Clamp(value, -MaxAudioOffset, MaxAudioOffset) : 0f;
    }

    /// <summary>How much of the track has played, loops included, in seconds: the time the beat is counted on.</summary>
    public float PlayedTime => _musicSource is { } music ? music.Time + music.Length * bgmLoops : 0f;

    public override void Awake()
    {
        Instance = this;
        _audioMixer ??= Scene.Mixer;
        _playersFromScene = (_musicSource is null, _soundSource is null);
        _musicSource ??= Scene.Music;
        _soundSource ??= Scene.Sound;
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public override void Start()
    {
        // The desktop builds the scene while its window opens the audio device, whose players then take
        // the place of the scene's silent ones: what was taken from the scene is taken again.
        if (_playersFromScene.Music) _musicSource = Scene.Music;
        if (_playersFromScene.Sound) _soundSource = Scene.Sound;
        float now = Time.Now;
        _lastHalfBeatTime = now;
        _lastBeatTime = now;
        _beatCount = _halfBeatCount = _quarterBeatCount = 0;
        if (!(_bpm > 0f && float.IsFinite(_bpm)))
        {
            Log.Warning($"MusicManager: tempo {_bpm} bpm cannot keep a beat; counting at 120 bpm");
            _bpm = 120f;
        }
        _beatPeriod = 1f / (_bpm / 60f);
        _timeSinceLastSync = now;
        _previousFrameBGMTime = _musicSource!.Time;
        _audioMixer!.SetFloat(AudioMixer.MusicVolume, SliderValueToAttenuation(_musicVolume));
        _audioMixer.SetFloat(AudioMixer.SoundVolume, SliderValueToAttenuation(_soundVolume));
        if (_soundsBuilding is null) PlayMusic(now);
    }

    /// <summary>
    /// The scene goes on while the tracks are synthesised: no beat is counted until the music plays, and
    /// <paramref name="built"/> is handed the bank on the game thread, just before the music starts.
    /// </summary>
    internal void AwaitSounds(Task<SoundBank> building, Action<SoundBank> built)
    {
        _soundsBuilding = building;
        _soundsBuilt = built;
    }

    private void PlayMusic(float now)
    {
        // The count needs a playing track: with none the estimate would run at twice the clock.
        if (_sounds is { } bank)
        {
            _requestedTrack = _heardTrack = TrackOfDifficulty();
            _musicSource!.Play(_soundtrack = new Soundtrack(bank.Track(_requestedTrack), bank.Bpm));
            bank.BuildAll(); // the other difficulties' tracks, on worker threads, before they are chosen
        }
        else
        {
            _musicSource!.Play(_musicClip ??= Silence(_beatPeriod));
        }
        _startPlayingTime = now;
    }

    /// <summary>The awaited bank, once it is built (or silence, if its synthesis failed): the music starts.</summary>
    private void TakeSounds()
    {
        Task<SoundBank> building = _soundsBuilding!;
        _soundsBuilding = null;
        if (building.IsCompletedSuccessfully)
        {
            _sounds = building.Result;
            _bpm = _sounds.Bpm;
            _beatPeriod = 1f / (_bpm / 60f);
            _soundsBuilt?.Invoke(_sounds);
        }
        else Log.Error($"MusicManager: the music could not be synthesised ({building.Exception?.GetBaseException().Message}); the game goes on in silence");
        _soundsBuilt = null;
        PlayMusic(Time.Now);
    }

    private static AudioClip Silence(float beatPeriod)
    {
        const int rate = 1000;
        return new AudioClip("silence", new float[(int)MathF.Round(64 * beatPeriod * rate)], rate);
    }

    public override void Update()
    {
        if (_soundsBuilding is { IsCompleted: true }) TakeSounds();
        CountBeats(Time.Now);
        FollowDifficulty();
        // Once a frame, so the effects of a cascade do not each wait on the audio thread for it.
        if (_soundtrack is not null) _heardTrack = _soundtrack.TrackAt(HeardFrame).Index;
    }

    /// <summary>The track of the difficulty being played (the menus play it too); a difficulty past the last track takes them round again.</summary>
    private int TrackOfDifficulty() => (Game.Instance?.CurrentDifficultyIndex ?? 0) % _sounds!.TrackCount;

    /// <summary>A change of difficulty changes the track on a coming bar line, once the new one is built.</summary>
    private void FollowDifficulty()
    {
        if (_soundtrack is null) return;
        int wanted = TrackOfDifficulty();
        if (wanted == _requestedTrack || !_sounds!.IsBuilt(wanted)) return;
        if (_soundtrack.Request(_sounds.Track(wanted), HeardFrame)) _requestedTrack = wanted;
    }

    /// <summary>The frame of the music heard now, counted from its start, loops included.</summary>
    private long HeardFrame => (long)Math.Round(PlayedTime * (double)Synth.SampleRate);

    /// <summary>An effect clip as it should sound now: in the key of the track being heard this frame.</summary>
    public static AudioClip InPlayingKey(AudioClip clip) =>
        Instance is { _sounds: { } bank } m ? bank.InKey(clip, m._heardTrack) : clip;

    /// <summary>
    /// Counts against the track's own total playback (loops included), so the pulses fall on the
    /// music's beats however long the start-up took; after a stall they catch up one quarter a frame.
    /// Quarter n of the track (from 0 at its start) is published as count n, so every beat pulse
    /// lands on a kick and the values 0 on the bar's first one, where the chord changes. The track's
    /// quarter 0 passes unpublished: the first values are 1.
    /// </summary>
    private void CountBeats(float now)
    {
        MusicPlayer music = _musicSource!;
        if (music.Time < _previousFrameBGMTime) bgmLoops++;
        _startFound |= music.IsPlaying;
        _previousFrameBGMTime = music.Time;
        if (!_startFound) return;
        float quarter = _beatPeriod * 0.25f;
        float played = music.Time + music.Length * bgmLoops - _audioOffset;
        if (played < quarter * (_quarterBeatCount + 1)) return;

        GameEvents? hub = GameEvents.Instance;
        _quarterBeatCount++;
        _lastQuarterBeatTime = now;
        hub?.FireQuadBPMPulse(_quarterBeatCount % 16);
        if (_quarterBeatCount % 2 != 0) return;
        _halfBeatCount++;
        _lastHalfBeatTime = now;
        hub?.FireDoubleBPMPulse(_halfBeatCount % 8);
        if (_quarterBeatCount % 4 != 0) return;
        _beatCount++;
        _lastBeatTime = now;
        hub?.FireBPMPulse(_beatCount % 4);
    }

    /// <summary>Seconds from now to the grid point nearest to now + the duration; 0 or less runs next frame.</summary>
    public static float SnapDurationToBeat(float durationFromNow, bool wholeBeat)
    {
        float now = Time.Now;
        return SnapTimeToBeat(now + durationFromNow, wholeBeat) - now;
    }

    /// <summary>
    /// The point of the half-beat (or beat) grid, anchored at the last pulse, nearest to a time;
    /// the earlier one on a tie. Without a running manager there is no grid and the time stands.
    /// </summary>
    public static float SnapTimeToBeat(float time, bool wholeBeat)
    {
        if (Instance is not { _beatPeriod: > 0f } m) return time;
        float period = wholeBeat ? m._beatPeriod : m._beatPeriod * 0.5f;
        float a = wholeBeat ? m._lastBeatTime : m._lastHalfBeatTime;
        while (a < time) a += period;
        return (time - (a - period)) / period <= 0.5f ? a - period : a;
    }

    /// <summary>Six decibels per halving of the slider: 100 is 0 dB, 50 about −6 dB, 0 about −80 dB.</summary>
    public static float SliderValueToAttenuation(float value) => (float)(-6.0 * Math.Log((value + 0.01) / 100.0, 0.5));

    public static float AttenuationToSliderValue(float value) => (float)(Math.Pow(2.0, value / 6.0) * 100.0 - 0.01);

    /// <summary>Read back from the mixer, so the slider shows what is really applied.</summary>
    public float GetMusicVolume() => AttenuationToSliderValue(Mixer.GetFloat(AudioMixer.MusicVolume));

    public float GetSoundVolume() => AttenuationToSliderValue(Mixer.GetFloat(AudioMixer.SoundVolume));

    public void SetMusicVolume(float sliderVolume)
    {
        _musicVolume = sliderVolume;
        Mixer.SetFloat(AudioMixer.MusicVolume, SliderValueToAttenuation(sliderVolume));
    }

    public void SetSoundVolume(float sliderVolume)
    {
        _soundVolume = sliderVolume;
        Mixer.SetFloat(AudioMixer.SoundVolume, SliderValueToAttenuation(sliderVolume));
    }

    public void PlaySoundEffect(SoundEffectSO se) => se.Play();

    private AudioMixer Mixer => _audioMixer ??= Scene.Mixer;
}
