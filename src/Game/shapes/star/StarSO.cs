/*
 * Turns upgrade levels into the abilities and strengths of a star and its meteors. Star.Start
 * rolls the three procs and stores the results with damage, speed and duration, so these stay
 * fixed for that star. A meteor asks for its own lifetime and damage when it starts. Stars and
 * meteors share the same damage and time factors, so those upgrades strengthen both.
 */
using Plinkett.Game.Foundation;
using static Plinkett.Game.Foundation.Upgrades;

namespace Plinkett.Game.Shapes;

/// <summary>Star tuning: its rush, gravity, supernova and meteors.</summary>
public sealed class StarSO : ConfigAsset
{
    public float BaseDamage { get; init; } = 2.5f;
    public float PrimedScale { get; init; } = 0.85f;
    /// <summary>Primed-time factor at time level 0, and also a meteor's base lifetime in seconds.</summary>
    public float BaseDurationMultiplier { get; init; } = 1.3f;
    public float BaseSpeedMultiplier { get; init; } = 1.3f;
    public float DurationMultiplierPerUpgrade { get; init; } = 1.25f;
    public float DamageMultiplierPerUpgrade { get; init; } = 1.25f;
    public float ShootingStarChancePerUpgrade { get; init; } = 0.25f;
    public float ShootingStarSpeedMultiplier { get; init; } = 2f;
    /// <summary>
    /// Base damage of a meteor, before the damage upgrades.
    /// </summary>
    public float WormholeDamage { get; init; } = 1f;
    public float MeteorShowerDurationMultiplier { get; init; } = 1f;
    public float SupernovaChancePerUpgrade { get; init; } = 0.25f;
    public float SupernovaRadius { get; init; } = 100f;
    public float GravityChancePerUpgrade { get; init; } = 0.25f;
    public float GravityAmount { get; init; } = 0.1f;
    /// <summary>
    /// The outer reach of the pull despite its name: shapes nearer than this are drawn in, and the
    /// well's disc is shown at this radius.
    /// </summary>
    public float GravityMinDistance { get; init; } = 80f;

    public bool GravityProc(IUpgradeLevels l) => Proc(GravityChancePerUpgrade, l.GetUpgrade(UpgradeType.StarGravity));
    public bool ShootingStarProc(IUpgradeLevels l) => Proc(ShootingStarChancePerUpgrade, l.GetUpgrade(UpgradeType.StarSpeed));
    public bool SupernovaProc(IUpgradeLevels l) => Proc(SupernovaChancePerUpgrade, l.GetUpgrade(UpgradeType.StarPlague));

    private float DamageFactor(IUpgradeLevels l) => Compound(DamageMultiplierPerUpgrade, l.GetUpgrade(UpgradeType.StarDamage));
    private float TimeFactor(IUpgradeLevels l) => Compound(DurationMultiplierPerUpgrade, l.GetUpgrade(UpgradeType.StarTime));

    public float CalculateDamage(IUpgradeLevels l) => BaseDamage * DamageFactor(l);

    /// <summary>
    /// Takes the outcome of the roll instead of rolling again, so speed, trail and sound agree; a
    /// shooting star gets 1.3 * 2 = 2.6.
    /// </summary>
    public float CalculateSpeedMultiplier(bool shootingStarProc) =>
        shootingStarProc ? BaseSpeedMultiplier * ShootingStarSpeedMultiplier : BaseSpeedMultiplier;

    public float CalculateDurationMultiplier(IUpgradeLevels l) => BaseDurationMultiplier * TimeFactor(l);

    /// <summary>Meteors last longer once gravity or the supernova has been bought at all.</summary>
    public float CalculateMeteorShowerDuration(IUpgradeLevels l)
    {
        float duration = BaseDurationMultiplier * MeteorShowerDurationMultiplier * TimeFactor(l);
        // Tests the level bought, not whether the throwing star rolled the ability. The two
        // bonuses multiply: at time level 0 with both bought, 1.3 * 1.25 * 1.25 is about 2.03
        // seconds.
        if (l.GetUpgrade(UpgradeType.StarGravity) >= 1) duration *= 1.25f;
        if (l.GetUpgrade(UpgradeType.StarPlague) >= 1) duration *= 1.25f;
        return duration;
    }

    public float CalculateMeteorShowerDamage(IUpgradeLevels l) => WormholeDamage * DamageFactor(l);
}
