/*
 * A release over the interactable switch flips it through IsOn, whose setter tells listeners of
 * real changes only.
 */
namespace Plinkett.Engine.UI;

/// <summary>An on/off switch flipped by a tap.</summary>
public sealed class Toggle : Pressable
{
    private bool _isOn;

    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (value == _isOn) return;
            // Stored before the event, so a listener that reads IsOn sees the new state.
            _isOn = value;
            ValueChanged?.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    protected internal override void OnPointerUp(Vec2 world, bool inside)
    {
        if (inside && Interactable) IsOn = !IsOn;
    }
}
