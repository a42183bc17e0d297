using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Engine.UI;
using Plinkett.Game.Audio;
using Plinkett.Game.Platform;

namespace Plinkett.Game.Screens;

/// <summary>
/// Finds the audio offset of the player's own speakers or headphones: a click on every beat of the
/// track, the player taps along (a click on the card or Space) for four bars, and the median of how
/// late the taps came is offered as the offset. Each tap shows as a tick on a line from early to
/// late, so the spread is seen as well as read.
/// </summary>
public sealed class CalibrationScreen : Component
{
    /// <summary>The tick line runs from this many seconds early to as many late.</summary>
    public const float Range = 0.25f;

    internal TextRenderer? _status;
    internal TextRenderer? _result;
    internal Transform[] _ticks = [];
    internal float _lineHalfWidth = 200f;
    internal GameObject? _useButton;
    internal TextRenderer? _useLabel;
    internal SoundEffectSO? _sfxClick;

    private readonly OffsetCalibration _calibration = new();
    private long _nextBeat;
    private int _shownTaps = -1;

    public OffsetCalibration Calibration => _calibration;

    public override void OnEnable() => Restart();

    public void Restart()
    {
        _calibration.Clear();
        _shownTaps = -1;
        _nextBeat = MusicManager.Instance is { BeatPeriod: > 0f } m ? (long)MathF.Ceiling(m.PlayedTime / m.BeatPeriod) : 0;
        Refresh();
    }

    public override void Update()
    {
        if (MusicManager.Instance is not { BeatPeriod: > 0f } music) return;
        // The click goes with the track itself, not the offset beat, so the taps measure what is heard.
        float played = music.PlayedTime;
        if (played >= _nextBeat * music.BeatPeriod)
        {
            _nextBeat = (long)MathF.Floor(played / music.BeatPeriod) + 1;
            if (!_calibration.Complete) _sfxClick?.Play();
        }
        if (Scene.Input.KeyPressed(Engine.UI.Key.Space)) OnTap();
    }

    /// <summary>A tap along with the beat.</summary>
    public void OnTap()
    {
        if (MusicManager.Instance is not { BeatPeriod: > 0f } music) return;
        _calibration.Tap(music.PlayedTime, music.BeatPeriod);
        Refresh();
    }

    /// <summary>Takes the proposed offset into the settings, which saves them.</summary>
    public void OnUse()
    {
        if (!_calibration.Complete) return;
        DesktopSettings settings = PlatformServices.Settings;
        settings.AudioOffsetMs = _calibration.ProposedMs;
        settings.Save();
        GameObject.SetActive(false);
    }

    public void OnBack() => GameObject.SetActive(false);

    internal void Refresh()
    {
        int count = _calibration.Taps.Count;
        if (count == _shownTaps) return;
        _shownTaps = count;
        for (int i = 0; i < _ticks.Length; i++)
        {
            bool shown = i < count;
            _ticks[i].GameObject.SetActive(shown);
            if (!shown) continue;
            float x = Math.Clamp(_calibration.Taps[i] / Range, -1f, 1f) * _lineHalfWidth;
            _ticks[i].LocalPosition = new Vec3(x, _ticks[i].LocalPosition.Y, _ticks[i].LocalPosition.Z);
        }
        bool done = _calibration.Complete;
        _useButton?.SetActive(done);
        if (_status is not null)
            _status.Text = done ? "Done: four bars tapped" : $"Tap {count + 1} of {OffsetCalibration.TapsWanted}";
        if (_result is not null)
            _result.Text = count == 0 ? $"Now {Signed(PlatformServices.Settings.AudioOffsetMs)}"
                : $"Median {Signed(_calibration.ProposedMs)}   Spread ±{MathF.Round(_calibration.Spread * 1000f):0} ms";
        if (_useLabel is not null && done) _useLabel.Text = $"Use {Signed(_calibration.ProposedMs)}";
    }

    private static string Signed(int ms) => ms > 0 ? $"+{ms} ms" : $"{ms} ms";
}
