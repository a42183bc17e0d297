using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Engine.UI;
using Plinkett.Game.Platform;

namespace Plinkett.Game.Screens;

/// <summary>
/// The settings screen's desktop rows: reduced flashing, the volume while the window is in the
/// background, and the audio offset with the way to its calibration. They read and write the
/// desktop settings, saved with each change.
/// </summary>
public sealed class DesktopOptions : Component
{
    internal Toggle? _reduceFlashingToggle;
    internal Slider? _inactiveVolumeSlider;
    internal TextRenderer? _inactiveVolumeText;
    internal TextRenderer? _offsetText;
    internal GameObject? _calibrationScreen;

    private int _shownOffset = int.MinValue;
    private int _shownVolume = int.MinValue;

    private static DesktopSettings Settings => PlatformServices.Settings;

    public override void OnEnable()
    {
        _reduceFlashingToggle?.SetIsOnWithoutNotify(Settings.ReduceFlashing);
        _inactiveVolumeSlider?.SetValueWithoutNotify(Settings.InactiveVolume);
        Update();
    }

    /// <summary>The texts follow the settings, so a calibration taken while the settings are open shows at once.</summary>
    public override void Update()
    {
        int offset = Settings.AudioOffsetMs;
        if (offset != _shownOffset && _offsetText is not null)
        {
            _shownOffset = offset;
            _offsetText.Text = offset > 0 ? $"+{offset} ms" : $"{offset} ms";
        }
        int volume = (int)MathF.Round(Settings.InactiveVolume);
        if (volume != _shownVolume && _inactiveVolumeText is not null)
        {
            _shownVolume = volume;
            _inactiveVolumeText.Text = volume == 0 ? "Off" : $"{volume}";
        }
    }

    public void OnChangeReduceFlashing(bool on)
    {
        Settings.ReduceFlashing = on;
        Settings.Save();
    }

    public void OnChangeInactiveVolume(float percent)
    {
        Settings.InactiveVolume = percent;
        Settings.Save();
    }

    public void OnCalibrate() => _calibrationScreen?.SetActive(true);
}
