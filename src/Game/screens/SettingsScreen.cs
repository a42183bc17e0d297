using System.Globalization;
using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Engine.UI;
using Plinkett.Game.Audio;
using Plinkett.Game.Presentation;
using Plinkett.Game.Services;

namespace Plinkett.Game.Screens;

/// <summary>
/// The settings: music and sound volumes on the 0 to 100 scale, heard at once while a slider moves,
/// the reminder switch, and the way to start the current difficulty over. Closing it saves.
/// </summary>
public sealed class SettingsScreen : Component
{
    internal GameObject? _ConfirmationDialog;
    internal Slider? _musicSlider;
    internal Slider? _soundSlider;
    internal TextRenderer? _musicVolumeText;
    internal TextRenderer? _soundVolumeText;
    internal Toggle? _notificationsToggle;
    internal PositionPulsable? _pulseIn;

    private readonly VolumeLabel _musicLabel = new();
    private readonly VolumeLabel _soundLabel = new();

    /// <summary>
    /// The controls take the stored values without raising their change handlers: an opening alone
    /// must neither reschedule the reminders nor rewrite the volumes.
    /// </summary>
    public override void OnEnable()
    {
        MusicManager? music = MusicManager.Instance;
        if (music is not null)
        {
            _musicSlider?.SetValueWithoutNotify(music.GetMusicVolume());
            _soundSlider?.SetValueWithoutNotify(music.GetSoundVolume());
        }
        _musicLabel.Show(_musicVolumeText, _musicSlider?.Value ?? 0f);
        _soundLabel.Show(_soundVolumeText, _soundSlider?.Value ?? 0f);
        if (NotificationManager.Instance is { } notifications)
            _notificationsToggle?.SetIsOnWithoutNotify(notifications.NotificationsEnabled);
        _pulseIn?.Pulse();
    }

    public void OnChangeMusicVolume(float newValue)
    {
        MusicManager.Instance?.SetMusicVolume(newValue);
        _musicLabel.Show(_musicVolumeText, newValue);
    }

    public void OnChangeSoundVolume(float newValue)
    {
        MusicManager.Instance?.SetSoundVolume(newValue);
        _soundLabel.Show(_soundVolumeText, newValue);
    }

    public void OnChangeNotifications(bool newValue) => NotificationManager.Instance?.SetNotificationsEnabled(newValue);

    public void OnResetDifficultyPushed() => _ConfirmationDialog?.SetActive(true);

    /// <summary>Bound to the screen's background: the volumes and the switch are stored as it closes.</summary>
    public void OnBackgroundPushed()
    {
        Game.Instance?.Save();
        GameObject.SetActive(false);
    }

    /// <summary>The slider's value as a whole number, halves to the even neighbour (12.5 is 12, 13.5 is 14).</summary>
    public static int RoundVolume(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>A volume's text, rebuilt only when the whole number shown changes (a drag moves it every frame).</summary>
    private sealed class VolumeLabel
    {
        private int _shown = int.MinValue;

        public void Show(TextRenderer? text, float value)
        {
            int v = RoundVolume(value);
            if (text is null || v == _shown) return;
            _shown = v;
            text.Text = v.ToString(CultureInfo.InvariantCulture);
        }
    }
}
