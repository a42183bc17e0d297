namespace Plinkett.Game.Foundation;

/// <summary>
/// The 24 upgrades, six per shape kind in the kinds' order. The save file stores them by name and
/// the shape kind of one is read from its name, so members keep their kind as a prefix.
/// </summary>
public enum UpgradeType
{
    CircleRadius = 0,
    CircleDamage = 1,
    CircleCrit = 2,
    CircleMortar = 3,
    CircleImmolation = 4,
    CircleExpand = 5,
    SquareSides = 6,
    SquareDamage = 7,
    SquareRear = 8,
    SquarePerp = 9,
    SquareCorners = 10,
    SquareHoming = 11,
    TriangleReach = 12,
    TriangleDamage = 13,
    TriangleChaosArc = 14,
    TriangleStatic = 15,
    TriangleLightningStrike = 16,
    TriangleFork = 17,
    StarSpeed = 18,
    StarDamage = 19,
    StarTime = 20,
    StarExplode = 21,
    StarPlague = 22,
    StarGravity = 23,
}

/// <summary>
/// Where the shape formulas read upgrade levels from: the current difficulty's progress.
/// Passed in rather than looked up so that the formulas can be checked against any levels.
/// </summary>
public interface IUpgradeLevels
{
    /// <summary>The level bought of an upgrade, 0 or more.</summary>
    int GetUpgrade(UpgradeType upgrade);
}

/// <summary>The proc rule shared by every upgrade with a chance.</summary>
public static class Upgrades
{
    /// <summary>
    /// Draws one uniform r and succeeds when r &lt; chance × level, so level 0 never procs and a
    /// product of 1 or more always does (but for r = 1).
    /// </summary>
    public static bool Proc(float chancePerLevel, int level) => Engine.Rng.Value() < chancePerLevel * level;

    /// <summary>An upgrade factor that compounds with each level: base^level, 1 at level 0.</summary>
    public static float Compound(float factor, int level) => MathF.Pow(factor, level);
}
