namespace Plinkett.Engine.UI;

/// <summary>Stacks its shown children top to bottom, <see cref="Spacing"/> world units apart.</summary>
public sealed class LayoutGroup : Component
{
    public float Spacing { get; set; } = 60f;

    /// <summary>Added to every child's y, so a scroll bar can move the list.</summary>
    public float ScrollOffset { get; set; }

    public float ContentHeight { get; private set; }

    public override void Update() => Arrange();

    public void Arrange()
    {
        float y = ScrollOffset;
        int shown = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform child = Transform.GetChild(i);
            if (!child.GameObject.ActiveSelf) continue;
            child.LocalPosition = new Vec3(child.LocalPosition.X, y, child.LocalPosition.Z);
            y -= Spacing;
            shown++;
        }
        ContentHeight = shown * Spacing;
    }
}
