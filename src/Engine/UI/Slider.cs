/*
 * Press and drag both turn the pointer's place across the width into a Value, whose setter clamps
 * it and raises ValueChanged only on a real change.
 */
namespace Plinkett.Engine.UI;

/// <summary>A horizontal slider over [MinValue, MaxValue] (0 to 100 unless set); the pointer drags it.</summary>
public sealed class Slider : Pressable
{
    private float _value;

    /// <summary>
    /// Moving a bound does not re-clamp the stored value; a minimum above the maximum makes the
    /// next set throw.
    /// </summary>
    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 100f;

    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(value, MinValue, MaxValue);
            if (v == _value) return;
            _value = v;
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>Fraction of the range, 0..1.</summary>
    public float Normalized => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

    public void SetValueWithoutNotify(float value) => _value = Math.Clamp(value, MinValue, MaxValue);

    protected internal override void OnPointerDown(Vec2 world) => Follow(world);
    protected internal override void OnPointerDrag(Vec2 world) => Follow(world);

    /// <summary>
    /// With a range of 20 to 60, a pointer a quarter across gives 20 + 0.25 * 40 = 30.
    /// </summary>
    private void Follow(Vec2 world) => Value = MinValue + FractionAcross(world) * (MaxValue - MinValue);
}
