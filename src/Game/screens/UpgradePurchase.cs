using Plinkett.Engine;

namespace Plinkett.Game.Screens;

/// <summary>Where an upgrade stands for the purchase button, in the order the rules test it.</summary>
public enum PurchaseState
{
    NoUpgradeSelected,
    FullyUpgraded,
    NoUpgradePoints,
    Locked,
    Purchasable,
    TreeFullyUpgraded,
}

/// <summary>
/// The upgrade screen's purchase rules as plain arithmetic: the label, its colours and whether a
/// point may be spent all follow from one judgement, so the button can never say "Purchase
/// Upgrade" for a purchase the rules would refuse.
/// </summary>
public static class UpgradePurchase
{
    public static readonly Rgba Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// The first rule that fails, else <see cref="PurchaseState.Purchasable"/>. With a = the points
    /// in the upgrade, p = the points available and r = the tree's rank: a selection, a below the
    /// upgrade's limit, p above 0, r at least the rank it needs, r below the tree's limit.
    /// </summary>
    public static PurchaseState Judge(bool selected, int a, int maxUpgrades, int p, int r, int requiredTreePoints,
        int maxTreePoints)
    {
        if (!selected) return PurchaseState.NoUpgradeSelected;
        if (a >= maxUpgrades) return PurchaseState.FullyUpgraded;
        if (p <= 0) return PurchaseState.NoUpgradePoints;
        if (r < requiredTreePoints) return PurchaseState.Locked;
        if (r < maxTreePoints) return PurchaseState.Purchasable;
        return PurchaseState.TreeFullyUpgraded;
    }

    /// <summary>The label of the purchase button; a locked upgrade's names the rank it needs.</summary>
    public static string Label(PurchaseState state, int requiredTreePoints) => state switch
    {
        PurchaseState.NoUpgradeSelected => "No Upgrade Selected",
        PurchaseState.FullyUpgraded => "Fully Upgraded!",
        PurchaseState.NoUpgradePoints => "No Upgrade Points",
        PurchaseState.Locked => "Unlocks at Rank " + requiredTreePoints.ToString(System.Globalization.CultureInfo.InvariantCulture),
        PurchaseState.Purchasable => "Purchase Upgrade",
        _ => "Tree Fully Upgraded",
    };

    /// <summary>White on the tree's colour when a point can be spent, grey on white otherwise.</summary>
    public static (Rgba Label, Rgba Button) Colors(PurchaseState state, Rgba treeColor) =>
        state == PurchaseState.Purchasable ? (Rgba.White, treeColor) : (Grey, Rgba.White);
}
