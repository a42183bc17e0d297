using Plinkett.Engine;
using Plinkett.Engine.UI;

namespace Plinkett.Game.Screens;

/// <summary>
/// A window onto a vertical list: the scroll bar moves the list, and entries outside the window
/// are neither drawn nor tappable (their face, the first child, is hidden; the entry itself stays
/// shown so that the layout keeps counting it).
/// </summary>
public sealed class ListWindow : Component
{
    internal LayoutGroup? _layoutGroup;
    internal ScrollBar? _scrollBar;
    internal Transform? _handle;
    /// <summary>World units of list the window shows, from the layout's origin down.</summary>
    internal float _height = 300f;

    public override void Update()
    {
        if (_layoutGroup is null || _scrollBar is null) return;
        float spacing = _layoutGroup.Spacing;
        float overflow = MathF.Max(0f, _layoutGroup.ContentHeight - _height);
        _layoutGroup.ScrollOffset = (1f - _scrollBar.Value) * overflow;
        _layoutGroup.Arrange();

        Transform list = _layoutGroup.Transform;
        for (int i = 0; i < list.ChildCount; i++)
        {
            Transform entry = list.GetChild(i);
            if (!entry.GameObject.ActiveSelf) continue;
            float y = entry.LocalPosition.Y;
            bool inside = y <= spacing * 0.5f && y >= spacing * 0.5f - _height;
            if (entry.ChildCount > 0) entry.GetChild(0).GameObject.SetActive(inside);
            if (entry.GameObject.GetComponent<Pressable>() is { } press) press.Interactable = inside;
        }
        PlaceHandle(overflow);
    }

    private void PlaceHandle(float overflow)
    {
        if (_handle is null || _scrollBar is null) return;
        float track = _scrollBar.Size.Y;
        float share = overflow <= 0f ? 1f : _height / (_height + overflow);
        _scrollBar.HandleSize = share;
        float length = track * share;
        _handle.LocalScale = new Vec3(_handle.LocalScale.X, length, 1f);
        float travel = track - length;
        _handle.LocalPosition = new Vec3(0f, (_scrollBar.Value - 0.5f) * travel, _handle.LocalPosition.Z);
    }
}
