using Plinkett.Engine;

namespace Plinkett.Game.Presentation;

/// <summary>What a control says about itself when the pointer rests on it (what a click would do, or why it cannot).</summary>
public sealed class HoverText : Component
{
    public string Text { get; set; } = "";
}
