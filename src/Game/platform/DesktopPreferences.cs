using Plinkett.Engine;
using Plinkett.Engine.Audio;
using Plinkett.Game.Audio;

namespace Plinkett.Game.Platform;

/// <summary>
/// Puts the desktop settings to work, now and whenever one changes: the audio offset on the beat
/// clock, gentler flashing on the background, and the lower volume while the window is in the background (an attempt pauses instead,
/// so this is what the menus and the level select play at).
/// </summary>
public sealed class DesktopPreferences : Component
{
    private DesktopSettings? _settings;
    private bool _focused = true;

    public override void Awake()
    {
        _settings = PlatformServices.Settings;
        _settings.Changed += Apply;
        Scene.FocusChanged += OnFocusChanged;
    }

    public override void Start() => Apply();

    public override void OnDestroy()
    {
        _settings?.Changed -= Apply;
        Scene.FocusChanged -= OnFocusChanged;
    }

    private void OnFocusChanged(bool focused)
    {
        _focused = focused;
        Apply();
    }

    private void Apply()
    {
        if (_settings is not { } s) return;
        MusicManager.Instance?.AudioOffset = s.AudioOffsetMs / 1000f;
        Presentation.Background.Instance?.Flashes.Reduced = s.ReduceFlashing;
        float share = _focused ? 1f : s.InactiveVolume / 100f;
        Scene.Mixer.SetFloat(AudioMixer.MasterVolume, share > 0f ? 20f * MathF.Log10(share) : -80f);
    }
}
