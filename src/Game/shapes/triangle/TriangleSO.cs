/*
 * Turns the current upgrade levels into the numbers the triangle's shocks, arcs and strikes run
 * on. Callers pass the levels in on every call and nothing is kept between calls. Damage results
 * share one upgrade factor and both reaches share another, while the fork and static multipliers
 * are left for the callers to apply.
 */
using Plinkett.Game.Foundation;
using static Plinkett.Game.Foundation.Upgrades;

namespace Plinkett.Game.Shapes;

/// <summary>Triangle tuning: shocks, arcs, chaos arcs and lightning strikes.</summary>
public sealed class TriangleSO : ConfigAsset
{
    public float BaseDamageZap { get; init; } = 2.5f;
    public float ZapMaxDistance { get; init; } = 200f;
    public float BaseDamageArcTotal { get; init; } = 2.5f;
    public float BaseArcMaxDistance { get; init; } = 200f;
    public float DamagePerArc { get; init; } = 1f;
    public float DamageMultiplierPerUpgrade { get; init; } = 1.25f;
    public float ReachIncreasePerUpgrade { get; init; } = 1.25f;
    public float StaticDamageMultiplier { get; init; } = 1f;
    public float ForkChancePerUpgrade { get; init; } = 0.125f;
    public float ForkDamageMultiplier { get; init; } = 0.5f;
    public float ChaosArcChancePerUpgrade { get; init; } = 0.125f;
    public float ChaosArcDamageMultiplier { get; init; } = 3f;
    public float ChaosArcBaseDamagePerTick { get; init; } = 2f;
    public float LightningStrikeChancePerUpgrade { get; init; } = 0.125f;
    public float LightningStrikeDamage { get; init; } = 2f;
    /// <summary>
    /// Full width of the bolt: the strike casts a circle of half this, so 20 gives a radius of 10.
    /// </summary>
    public float LightningStrikeWidth { get; init; } = 20f;

    public bool ForkProc(IUpgradeLevels l) => Proc(ForkChancePerUpgrade, l.GetUpgrade(UpgradeType.TriangleFork));
    public bool ChaosArcProc(IUpgradeLevels l) => Proc(ChaosArcChancePerUpgrade, l.GetUpgrade(UpgradeType.TriangleChaosArc));
    public bool LightningStrikeProc(IUpgradeLevels l) =>
        Proc(LightningStrikeChancePerUpgrade, l.GetUpgrade(UpgradeType.TriangleLightningStrike));

    private float DamageFactor(IUpgradeLevels l) => Compound(DamageMultiplierPerUpgrade, l.GetUpgrade(UpgradeType.TriangleDamage));
    private float ReachFactor(IUpgradeLevels l) => Compound(ReachIncreasePerUpgrade, l.GetUpgrade(UpgradeType.TriangleReach));

    public float CalculateZapDamage(IUpgradeLevels l) => BaseDamageZap * DamageFactor(l);
    public float CalculateArcDamage(IUpgradeLevels l) => BaseDamageArcTotal * DamageFactor(l);
    public float CalculateChaosArcDamage(IUpgradeLevels l) => CalculateArcDamage(l) * ChaosArcDamageMultiplier;
    /// <summary>
    /// Scales by the same factor as the arc's budget, so damage upgrades make hits harder rather
    /// than more numerous: 2.5 in ticks of 1 is spent as 1, 1 and 0.5.
    /// </summary>
    public float CalculateArcTick(IUpgradeLevels l) => DamagePerArc * DamageFactor(l);
    /// <summary>
    /// With the chaos budget of 2.5 * 3 = 7.5, ticks of 2 are spent as 2, 2, 2 and 1.5.
    /// </summary>
    public float CalculateChaosArcTick(IUpgradeLevels l) => ChaosArcBaseDamagePerTick * DamageFactor(l);
    public float CalculateLightningStrikeDamage(IUpgradeLevels l) => LightningStrikeDamage * DamageFactor(l);
    public float CalculateArcReach(IUpgradeLevels l) => BaseArcMaxDistance * ReachFactor(l);
    /// <summary>
    /// A diameter, unlike the arc reach: the shock searches within half of it and scales its
    /// reticle by the whole, so 200 reaches 100 from the shock's centre.
    /// </summary>
    public float CalculateZapReach(IUpgradeLevels l) => ZapMaxDistance * ReachFactor(l);
}
