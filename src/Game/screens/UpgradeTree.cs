using Plinkett.Engine;
using Plinkett.Game.Playfield;

namespace Plinkett.Game.Screens;

/// <summary>The six upgrade buttons of one shape kind, with the kind's accent colour and the tree's limit.</summary>
public sealed class UpgradeTree : Component
{
    public Shape.Type TreeType { get; set; }
    public Rgba SelectedBorderColor { get; set; } = Rgba.White;
    public int MaxTreePoints { get; set; } = 8;

    /// <summary>In the order they were added; the screen adds each button as it builds it.</summary>
    public List<UpgradeButton> Upgrades { get; } = new();

    /// <summary>Adds a button once; a button that is already there stays where it is.</summary>
    public void Add(UpgradeButton upgrade)
    {
        if (!Upgrades.Contains(upgrade)) Upgrades.Add(upgrade);
    }

    public void Recalculate()
    {
        foreach (UpgradeButton upgrade in Upgrades) upgrade.Recalculate();
    }
}
