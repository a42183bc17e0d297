using Plinkett.Engine;
using Plinkett.Game.Playfield;

namespace Plinkett.Game.Foundation;

/// <summary>
/// The content of one shape kind's upgrade tree: its accent colour, how many points it holds, and
/// its six upgrades as the screen shows them. Descriptions may name a value of the kind's tuning in
/// braces ("{RadiusUpgradeModifier:growth}"), filled in when the screen is built (<see cref="UpgradeText"/>).
/// </summary>
public sealed class UpgradeTreeSO : ConfigAsset
{
    /// <summary>Each tree shows six upgrades, one per upgrade of its kind.</summary>
    public const int ButtonsPerTree = 6;

    /// <summary>The kind whose file this is (upgrades/Circle.json and so on), not read from the file.</summary>
    public Shape.Type TreeType { get; internal init; }
    /// <summary>The tree's accent: the selection frame, the counters and the purchase button.</summary>
    public Rgba SelectedBorderColor { get; init; } = Rgba.White;
    public int MaxTreePoints { get; init; } = 8;
    public UpgradeEntry[] Upgrades { get; init; } = [];

    /// <summary>One upgrade button: what it buys, its texts, its limits and its place on the screen (design units).</summary>
    public sealed record UpgradeEntry
    {
        /// <summary>The name of the upgrade it buys, as the file gives it ("CircleRadius").</summary>
        public string Upgrade { get; init; } = "";
        /// <summary>The upgrade it buys, once the tree has been checked.</summary>
        public UpgradeType UpgradeType { get; internal init; }
        public string UpgradeTitle { get; init; } = "";
        public string UpgradeDescription { get; init; } = "";
        public int MaxUpgrades { get; init; } = 2;
        public int RequiredTreePoints { get; init; }
        public bool IsDefaultSelection { get; init; }
        public float X { get; init; }
        public float Y { get; init; }
    }
}
