using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Progress;
using Plinkett.Game.Screens;

namespace Plinkett.Simulate;

/// <summary>
/// The upgrade builds a level is played with, and the one spending policy the campaign player and
/// the "player" build share: each point goes to the tree with the fewest points that can still take
/// one (circle, square, triangle, star on a tie), into the first upgrade of that tree the purchase
/// rules allow, the tree's default selection first.
/// </summary>
public static class Builds
{
    public static readonly string[] Names = ["none", "max", "circle", "square", "triangle", "star", "player"];

    public static string Check(string name) => Array.IndexOf(Names, name) >= 0
        ? name : throw new FormatException($"unknown build \"{name}\" ({string.Join(", ", Names)})");

    /// <summary>Puts <paramref name="build"/> on the current difficulty, about to play level <paramref name="levelId"/>.</summary>
    public static void Apply(Difficulty d, string build, int levelId)
    {
        var data = new SaveGameManager.DifficultyData(d);
        foreach (var u in data.ListUpgradePointsSpentData) u.PointsSpent = 0;
        d.Load(data);
        switch (build)
        {
            case "none": return;
            case "player":
                EarnUpTo(d, levelId);
                SpendAll(d);
                return;
        }
        foreach (Shape.Type kind in Enum.GetValues<Shape.Type>())
        {
            if (build != "max" && !string.Equals(build, kind.ToString(), StringComparison.OrdinalIgnoreCase)) continue;
            foreach (UpgradeTreeSO.UpgradeEntry e in Config.UpgradeTree(kind).Upgrades)
                data.ListUpgradePointsSpentData[(int)e.UpgradeType].PointsSpent = e.MaxUpgrades;
        }
        d.Load(data);
    }

    /// <summary>A player who has reached a level: silver on every level before it in the grid's order, nothing after.</summary>
    private static void EarnUpTo(Difficulty d, int levelId)
    {
        foreach (Level l in d.Levels) l.BestRank = l.Id < levelId ? Level.Rank.Silver : Level.Rank.No_Medal;
        d.CalculateMedalPoints();
    }

    /// <summary>Spends every point the rules allow; false when a point is left that no upgrade can take.</summary>
    public static bool SpendAll(Difficulty d)
    {
        while (d.UpgradePointsAvailable() > 0)
            if (Next(d) is { } u) d.SpendUpgradePoint(u);
            else return false;
        return true;
    }

    private static UpgradeType? Next(Difficulty d)
    {
        UpgradeType? best = null;
        int bestRank = int.MaxValue;
        foreach (Shape.Type kind in Enum.GetValues<Shape.Type>())
        {
            UpgradeTreeSO tree = Config.UpgradeTree(kind);
            int rank = d.GetTreePointsSpent(kind);
            if (rank >= bestRank) continue;
            foreach (UpgradeTreeSO.UpgradeEntry e in tree.Upgrades.OrderByDescending(e => e.IsDefaultSelection))
            {
                PurchaseState s = UpgradePurchase.Judge(true, d.GetUpgrade(e.UpgradeType), e.MaxUpgrades, d.UpgradePointsAvailable(),
                    rank, e.RequiredTreePoints, tree.MaxTreePoints);
                if (s != PurchaseState.Purchasable) continue;
                (best, bestRank) = (e.UpgradeType, rank);
                break;
            }
        }
        return best;
    }
}
