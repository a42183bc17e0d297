using Plinkett.Engine.Curves;
using Plinkett.Game.Foundation;
using static Plinkett.Game.Foundation.Upgrades;

namespace Plinkett.Game.Shapes;

/// <summary>Circle tuning and its upgrade formulas. The upgrade named CircleCrit governs shrapnel.</summary>
public sealed class CircleSO : ConfigAsset
{
    public float BaseDamage { get; init; } = 3f;
    public float BaseExplodeRadius { get; init; } = 55f;
    public float RadiusUpgradeModifier { get; init; } = 1.118034f;
    public float DamageMultiplierPerUpgrade { get; init; } = 0.25f;
    public float ShrapnelChancePerUpgrade { get; init; } = 0.125f;
    public float ShrapnelDamage { get; init; } = 1f;
    public float ShrapnelCount { get; init; } = 2f;
    public float ShrapnelDuration { get; init; } = 5f;
    public float ShrapnelSpeed { get; init; } = 5f;
    public float ShrapnelDirectionVariance { get; init; } = 0.5f;
    public float ShrapnelInwardPullAmount { get; init; } = 0.5f;
    /// <summary>Speed factor of a shrapnel piece against its normalised lifetime; none means constant speed.</summary>
    public AnimationCurve? ShrapnelSpeedCurve { get; init; }
    public float MortarChancePerUpgrade { get; init; } = 1f;
    public float MortarRadiusModifier { get; init; } = 1f;
    public float MortarDamageModifer { get; init; } = 0.25f;
    public float MortarDistance { get; init; } = 100f;
    public float ExpandChancePerUpgrade { get; init; } = 0.25f;
    public float ExpandRadiusMultiplier { get; init; } = 1.4142135f;
    public float ExpandDuration { get; init; } = 2.25f;
    public float ExpandDamageMultiplier { get; init; } = 0.5f;
    public float ImmolationChancePerUpgrade { get; init; } = 0.25f;
    public float ImmolationDuration { get; init; } = 1.6f;
    public float ImmolationTickInterval { get; init; } = 0.4f;
    public float ImmolationDamageMultiplier { get; init; } = 0.5f;

    public bool MortarProc(IUpgradeLevels l) => Proc(MortarChancePerUpgrade, l.GetUpgrade(UpgradeType.CircleMortar));
    public bool ExpandProc(IUpgradeLevels l) => Proc(ExpandChancePerUpgrade, l.GetUpgrade(UpgradeType.CircleExpand));
    public bool ShrapnelProc(IUpgradeLevels l) => Proc(ShrapnelChancePerUpgrade, l.GetUpgrade(UpgradeType.CircleCrit));
    public bool ImmolationProc(IUpgradeLevels l) => Proc(ImmolationChancePerUpgrade, l.GetUpgrade(UpgradeType.CircleImmolation));

    public float CalculateDamage(CircleActionProcs cap, IUpgradeLevels l)
    {
        float damage = BaseDamage * Compound(DamageMultiplierPerUpgrade, l.GetUpgrade(UpgradeType.CircleDamage));
        if (cap.ExpandProcced) damage *= ExpandDamageMultiplier;
        if (cap.ImmolationProcced) damage *= ImmolationDamageMultiplier;
        return damage;
    }

    public float CalculateRadius(CircleActionProcs cap, IUpgradeLevels l)
    {
        float radius = BaseExplodeRadius * Compound(RadiusUpgradeModifier, l.GetUpgrade(UpgradeType.CircleRadius));
        if (cap.ExpandProcced) radius *= Compound(ExpandRadiusMultiplier, l.GetUpgrade(UpgradeType.CircleExpand));
        return radius;
    }

    /// <summary>The shrapnel damage grows by a fixed 1.2 per damage level, not by the explosion's factor.</summary>
    public float CalculateShrapnelDamage(IUpgradeLevels l) =>
        ShrapnelDamage * Compound(1.2f, l.GetUpgrade(UpgradeType.CircleDamage));

    /// <summary>A whole number of pieces, rounded at random afresh on every call.</summary>
    public float CalculateShrapnelCount(CircleActionProcs cap, bool isMortarSpawned, IUpgradeLevels l)
    {
        float x = ShrapnelCount * Compound(1.2f, l.GetUpgrade(UpgradeType.CircleRadius));
        if (isMortarSpawned) x *= 0.2f;
        if (cap.ExpandProcced) x *= 2f;
        if (cap.ImmolationProcced) x *= 2f;
        return Utilities.RandRound(x);
    }
}

/// <summary>The three procs of one circle action, rolled once and shared with the effect it spawns.</summary>
public readonly record struct CircleActionProcs(bool ImmolationProcced, bool ExpandProcced, bool ShrapnelProcced)
{
    /// <summary>Rolls immolation, then the ring, then shrapnel: three independent draws in that order.</summary>
    public static CircleActionProcs Roll(CircleSO circle, IUpgradeLevels levels)
    {
        bool immolation = circle.ImmolationProc(levels);
        bool expand = circle.ExpandProc(levels);
        bool shrapnel = circle.ShrapnelProc(levels);
        return new CircleActionProcs(immolation, expand, shrapnel);
    }
}
