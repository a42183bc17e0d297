using Plinkett.Engine;
using Plinkett.Engine.UI;

namespace Plinkett.Game.Services;

/// <summary>
/// The designer's keys on the play screen: F3 shows or hides the statistics overlay, F4 switches
/// its auto-play while it shows. Both start off and are not saved.
/// </summary>
public sealed class DamageMeterKeys : Component
{
    internal DamageMeter? _meter;

    public override void Update()
    {
        if (_meter is null) return;
        InputState input = Scene.Input;
        if (input.KeyPressed(Key.F3))
        {
            bool show = !_meter.GameObject.ActiveSelf;
            _meter.GameObject.SetActive(show);
            if (!show) _meter.ActivateAutoPlay = false; // auto-play runs only where it can be seen
        }
        if (input.KeyPressed(Key.F4) && _meter.GameObject.ActiveSelf) _meter.ActivateAutoPlay = !_meter.ActivateAutoPlay;
    }
}
