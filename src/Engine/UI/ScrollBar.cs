namespace Plinkett.Engine.UI;

/// <summary>A vertical scroll bar: Value 1 at the top, 0 at the bottom; the pointer drags it.</summary>
public sealed class ScrollBar : Pressable
{
    private float _value = 1f;

    public event Action<float>? ValueChanged;

    /// <summary>Share of the content that is visible, 0..1 (the handle's length).</summary>
    public float HandleSize { get; set; } = 0.2f;

    public float Value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(value, 0f, 1f);
            if (v == _value) return;
            _value = v;
            ValueChanged?.Invoke(v);
        }
    }

    protected internal override void OnPointerDown(Vec2 world) => Follow(world);
    protected internal override void OnPointerDrag(Vec2 world) => Follow(world);

    private void Follow(Vec2 world) => Value = 1f - FractionDown(world);
}
