/*
 * Builds the calibration card and the rows, hands them to a DesktopOptions component on the
 * settings screen's object, then connects the controls' events to it. The card starts inactive,
 * and its back button goes to the caller.
 */
using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Engine.UI;
using Plinkett.Game.Screens;

namespace Plinkett.Game.Setup;

/// <summary>The desktop's rows on the settings card, and the calibration card they open.</summary>
public static class DesktopOptionRows
{
    /// <summary>Adds the rows; returns the calibration card's back button, for the back key.</summary>
    public static Button Add(SettingsPanel settings)
    {
        SettingsRows rows = settings.Rows;
        CalibrationScreen calibration = CalibrationLayout.Build(out Button calibrationBack);
        Toggle flashing = rows.AddToggle("Reduce flashing");
        Slider background = rows.AddSlider("Volume in background", out TextRenderer volumeText);
        var options = settings.Screen.GameObject.AddComponent(new DesktopOptions
        {
            _reduceFlashingToggle = flashing,
            _inactiveVolumeSlider = background,
            _inactiveVolumeText = volumeText,
            _calibrationScreen = calibration.GameObject,
        });
        Button calibrate = rows.AddButton("Audio offset", "Calibrate");
        // The label hangs on the parent of the Calibrate button, which must therefore have one.
        // That button is made after the component, so _offsetText is still null while AddComponent
        // runs.
        options._offsetText = Widgets.Label(calibrate.Transform.Parent!, "+0 ms", new Vec3(60f, 0f, 0f), TypeScale.Body,
            Palette.TextMuted, TextAlign.Right);
        // Connected last, since the handlers are methods of options and need it to exist.
        flashing.ValueChanged += options.OnChangeReduceFlashing;
        background.ValueChanged += options.OnChangeInactiveVolume;
        calibrate.AddListener(options.OnCalibrate);
        return calibrationBack;
    }
}
