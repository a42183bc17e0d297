namespace Plinkett.Engine.UI;

/// <summary>
/// A widget that can take the pointer: a rectangle of <see cref="Size"/> local units centred on
/// the object, scaled with it. The nearest (smallest world z) shown, interactable one under the
/// pointer takes a press.
/// </summary>
public abstract class Pressable : Component
{
    public Vec2 Size { get; set; } = new(100f, 40f);
    public bool Interactable { get; set; } = true;

    /// <summary>
    /// The pointer rests on this widget and no nearer one: the desktop's preview of what a click
    /// would do. Disabled widgets are hovered too, so they can say why they are disabled.
    /// </summary>
    public bool IsHovered { get; internal set; }

    public override void OnEnable() => Scene.Taps.Add(this);
    public override void OnDisable()
    {
        Scene.Taps.Remove(this);
        IsHovered = false;
    }

    /// <summary>Whether the point lies on the widget; one scaled to nothing (itself or a parent) covers no point.</summary>
    public bool Contains(Vec2 world)
    {
        Vec3 scale = Transform.LossyScale;
        if (scale.X == 0f || scale.Y == 0f) return false;
        Vec2 local = Transform.InverseTransformPoint(world);
        Vec2 half = Size * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y;
    }

    /// <summary>Fraction 0..1 of the pointer across the widget's width.</summary>
    protected float FractionAcross(Vec2 world)
    {
        Vec2 local = Transform.InverseTransformPoint(world);
        return Size.X <= 0f ? 0f : Math.Clamp(local.X / Size.X + 0.5f, 0f, 1f);
    }

    /// <summary>Fraction 0..1 of the pointer from the widget's top to its bottom.</summary>
    protected float FractionDown(Vec2 world)
    {
        Vec2 local = Transform.InverseTransformPoint(world);
        return Size.Y <= 0f ? 0f : Math.Clamp(0.5f - local.Y / Size.Y, 0f, 1f);
    }

    protected internal virtual void OnPointerDown(Vec2 world) { }
    protected internal virtual void OnPointerDrag(Vec2 world) { }
    protected internal virtual void OnPointerUp(Vec2 world, bool inside) { }
}
