/*
 * Turns upgrade levels into the chances, damages and sizes used when a square fires.
 * Square.FireBeams asks a proc whether each extra kind of beam goes out, then the matching damage
 * method for its strength. The other damages are all products of MainDamage, so a change there
 * reaches every one. Nothing here remembers a firing, but the procs draw random numbers, so
 * adding, dropping or reordering a draw changes what a seed replays.
 */
using Plinkett.Game.Foundation;
using static Plinkett.Game.Foundation.Upgrades;

namespace Plinkett.Game.Shapes;

/// <summary>Square tuning and its beam formulas.</summary>
public sealed class SquareSO : ConfigAsset
{
    public float BaseDamage { get; init; } = 3f;
    /// <summary>
    /// Main, rear and side beams start this far from the square's centre, at 0 on it; corner beams
    /// ignore it.
    /// </summary>
    public float BaseBeamGapDistance { get; init; }
    public float BaseBeamLength { get; init; } = 2000f;
    /// <summary>
    /// A factor on the main damage for each rear level, not an amount.
    /// </summary>
    public float RearBeamDamage { get; init; } = 1f;
    public float RearBeamChancePerUpgrade { get; init; } = 0.2f;
    public float SideBeamsChance { get; init; } = 0.125f;
    public float SideBeamsDamageMultiplier { get; init; } = 1f;
    public float DamageMultiplierPerUpgrade { get; init; } = 1.25f;
    public float SquareSpreadChancePerUpgrade { get; init; } = 0.25f;
    public float SquareSpreadDamageMultiplier { get; init; } = 1f;
    public float SquareSpreadMinSize { get; init; } = 80f;
    /// <summary>
    /// With a minimum size of 80, a shape struck 500 units away gets a blast of side 80 * (0.001 *
    /// 500 + 1) = 120.
    /// </summary>
    public float SquareSpreadIncreasePerDistance { get; init; } = 0.001f;
    public float CornerBeamsChancePerUpgrade { get; init; } = 0.25f;
    public float CornerBeamsDamage { get; init; } = 0.25f;
    public float HomingBeamsChancePerUpgrade { get; init; } = 0.25f;
    public float HomingBeamsDamageMultiplier { get; init; } = 0.5f;
    public float HomingBeamsMaxDuration { get; init; } = 4f;
    /// <summary>
    /// Compared with a fresh roll at each missile turn; lower values make more turns random.
    /// </summary>
    public float HomingBeamInfluence { get; init; } = 1f;

    /// <summary>Draws nothing below level 1, unlike the other procs.</summary>
    public bool SideBeamProc(IUpgradeLevels l) =>
        l.GetUpgrade(UpgradeType.SquareSides) > 0 && Proc(SideBeamsChance, l.GetUpgrade(UpgradeType.SquareSides));

    /// <summary>Draws nothing below level 1, unlike the other procs.</summary>
    public bool RearBeamProc(IUpgradeLevels l) =>
        l.GetUpgrade(UpgradeType.SquareRear) > 0 && Proc(RearBeamChancePerUpgrade, l.GetUpgrade(UpgradeType.SquareRear));

    public bool SquareSpreadProc(IUpgradeLevels l) => Proc(SquareSpreadChancePerUpgrade, l.GetUpgrade(UpgradeType.SquarePerp));
    public bool CornerBeamProc(IUpgradeLevels l) => Proc(CornerBeamsChancePerUpgrade, l.GetUpgrade(UpgradeType.SquareCorners));
    public bool HomingBeamProc(IUpgradeLevels l) => Proc(HomingBeamsChancePerUpgrade, l.GetUpgrade(UpgradeType.SquareHoming));

    public float MainDamage(IUpgradeLevels l) =>
        BaseDamage * Compound(DamageMultiplierPerUpgrade, l.GetUpgrade(UpgradeType.SquareDamage));

    /// <summary>Linear in the rear level, not compounding.</summary>
    public float RearDamage(IUpgradeLevels l) => MainDamage(l) * RearBeamDamage * l.GetUpgrade(UpgradeType.SquareRear);

    public float SideDamage(IUpgradeLevels l) => MainDamage(l) * SideBeamsDamageMultiplier;
    /// <summary>
    /// Taken from the main damage whichever beam struck, so a weak corner beam still leaves a
    /// full-strength blast.
    /// </summary>
    public float SpreadDamage(IUpgradeLevels l) => MainDamage(l) * SquareSpreadDamageMultiplier;
    public float CornerDamage(IUpgradeLevels l) => MainDamage(l) * CornerBeamsDamage;
    public float HomingDamage(IUpgradeLevels l) => MainDamage(l) * HomingBeamsDamageMultiplier;

    /// <summary>The side of an area hit grows with the distance between the square and the shape struck.</summary>
    public float CalculateAreaSize(float distanceFromSource) =>
        SquareSpreadMinSize * (SquareSpreadIncreasePerDistance * distanceFromSource + 1f);
}
