/*
 * Checks the damage, reach, radius, count and chance formulas of the four shape kinds against
 * numbers worked out by hand. Each test builds a tuning object such as CircleSO, sometimes with a
 * value of its own, and passes it a Levels that stands for the player's upgrades. Chances and
 * random rounding draw from the static Rng, so tests that depend on the draws seed it first, and
 * reseeding replays the same sequence. The Procs and Formulas tables feed the two theories, one
 * with functions to call repeatedly, the other with results already computed.
 */
using Plinkett.Engine;
using Plinkett.Game.Foundation;
using Plinkett.Game.Shapes;

namespace Plinkett.Game.Tests.Foundation;

/// <summary>Upgrade levels given by hand, all 0 unless set.</summary>
internal sealed class Levels : IUpgradeLevels
{
    private readonly Dictionary<UpgradeType, int> _levels = new();

    public Levels(params (UpgradeType Upgrade, int Level)[] levels)
    {
        // Assigning through the indexer lets the last of two entries for one upgrade win, where
        // Add would throw.
        foreach (var (u, l) in levels) _levels[u] = l;
    }

    /// <summary>
    /// An upgrade that was not listed gives 0, the default of int, so a test names only the levels
    /// it is about.
    /// </summary>
    public int GetUpgrade(UpgradeType upgrade) => _levels.GetValueOrDefault(upgrade);
}

public class ShapeFormulaTests
{
    private static readonly CircleActionProcs None = new(false, false, false);

    [Fact]
    public void Circle_damage_and_radius_follow_the_levels_and_procs()
    {
        var circle = new CircleSO();
        Assert.Equal(3f, circle.CalculateDamage(None, new Levels()));
        Assert.Equal(0.75f, circle.CalculateDamage(None, new Levels((UpgradeType.CircleDamage, 1)))); // the default factor is 0.25
        var both = new CircleActionProcs(ImmolationProcced: true, ExpandProcced: true, ShrapnelProcced: false);
        var levels = new Levels((UpgradeType.CircleExpand, 2), (UpgradeType.CircleRadius, 1));
        // CircleDamage is not listed and stays at level 0, so the drop from 3 to 0.75 owes nothing
        // to the damage upgrade.
        Assert.Equal(3f * 0.5f * 0.5f, circle.CalculateDamage(both, levels), 5);
        // 1.118034 squared is 1.25, so one radius level enlarges the area by a quarter. The same
        // levels go into the call below without procs, which shows that the doubling from about
        // 61.5 to 123 comes from the procs and not from the CircleExpand level.
        Assert.Equal(55f * 1.118034f * 2f, circle.CalculateRadius(both, levels), 3);
        Assert.Equal(55f * 1.118034f, circle.CalculateRadius(None, levels), 3);
        Assert.Equal(1.44f, circle.CalculateShrapnelDamage(new Levels((UpgradeType.CircleDamage, 2))), 5); // 1.2², not 0.25²
    }

    [Fact]
    public void Shrapnel_counts_are_whole_and_their_base_scales_with_mortar_and_procs()
    {
        var circle = new CircleSO();
        var both = new CircleActionProcs(true, true, true);
        Assert.Equal(8f, circle.CalculateShrapnelCount(both, false, new Levels())); // 2 × 2 × 2
        // The count above is exactly 8 and needs no seed; the averages 0.4 and 3.456 below are
        // reached only by random rounding, so the draws are fixed from here on.
        Rng.Seed(5);
        float mortar = 0; // 2 × 0.2 = 0.4 on average
        for (int i = 0; i < 5000; i++) mortar += circle.CalculateShrapnelCount(None, true, new Levels());
        // Compared after rounding to one decimal, so a mean from about 0.35 to 0.45 passes.
        Assert.Equal(0.4, mortar / 5000, 1);

        // The reach upgrade adds pieces too, 1.2 per level: 2 × 1.2³ = 3.456, so 3 or 4.
        var reach = new Levels((UpgradeType.CircleRadius, 3));
        float pieces = 0;
        for (int i = 0; i < 5000; i++)
        {
            float n = circle.CalculateShrapnelCount(None, false, reach);
            Assert.InRange(n, 3f, 4f);
            pieces += n;
        }
        // One draw has a standard deviation of √(0.456 × 0.544) ≈ 0.5, so the mean of 5000 has
        // about 0.007, and 0.03 allows a little over four of them.
        Assert.InRange(pieces / 5000, 3.456f - 0.03f, 3.456f + 0.03f);
    }

    [Fact]
    public void Procs_never_fire_at_level_0_and_the_side_and_rear_beams_then_draw_nothing()
    {
        var square = new SquareSO();
        var none = new Levels();
        Rng.Seed(1);
        // The first number of seed 1 is the probe: after reseeding, the next draw equals it only
        // if nothing was drawn in between. A proc that starts or stops drawing at level 0 shifts
        // all later random results, which is why this is pinned down.
        float first = Rng.Value();
        Rng.Seed(1);
        Assert.False(square.SideBeamProc(none));
        Assert.False(square.RearBeamProc(none));
        Assert.Equal(first, Rng.Value()); // nothing was drawn
        Rng.Seed(1);
        Assert.False(square.HomingBeamProc(none));
        Assert.NotEqual(first, Rng.Value()); // the other procs draw even at level 0

        var certain = new Levels((UpgradeType.SquareHoming, 4), (UpgradeType.StarGravity, 4));
        for (int i = 0; i < 100; i++)
        {
            Assert.True(square.HomingBeamProc(certain)); // 0.25 × 4 = 1: fails only for r = 1
            Assert.True(new StarSO().GravityProc(certain));
        }

        // Strictly below: a draw equal to chance × level fails, the next float above it succeeds.
        Rng.Seed(3);
        // This is the number the proc will draw once seed 3 is set again. Halving the chance and
        // multiplying it by level 2 is exact in binary floating point, so the product is r itself
        // in the first case and the very next float in the second, which tells < from <=.
        float r = Rng.Value();
        var two = new Levels((UpgradeType.SquareHoming, 2));
        Rng.Seed(3);
        Assert.False(new SquareSO { HomingBeamsChancePerUpgrade = r / 2f }.HomingBeamProc(two));
        Rng.Seed(3);
        Assert.True(new SquareSO { HomingBeamsChancePerUpgrade = MathF.BitIncrement(r) / 2f }.HomingBeamProc(two));
    }

    /// <summary>Every proc of the four kinds, at a chance per level of the test's choosing.</summary>
    public static TheoryData<string, Func<float, int, bool>> Procs => new()
    {
        { "mortar", (c, l) => new CircleSO { MortarChancePerUpgrade = c }.MortarProc(new Levels((UpgradeType.CircleMortar, l))) },
        { "ring", (c, l) => new CircleSO { ExpandChancePerUpgrade = c }.ExpandProc(new Levels((UpgradeType.CircleExpand, l))) },
        { "shrapnel", (c, l) => new CircleSO { ShrapnelChancePerUpgrade = c }.ShrapnelProc(new Levels((UpgradeType.CircleCrit, l))) },
        { "immolation", (c, l) => new CircleSO { ImmolationChancePerUpgrade = c }.ImmolationProc(new Levels((UpgradeType.CircleImmolation, l))) },
        { "side beams", (c, l) => new SquareSO { SideBeamsChance = c }.SideBeamProc(new Levels((UpgradeType.SquareSides, l))) },
        { "rear beam", (c, l) => new SquareSO { RearBeamChancePerUpgrade = c }.RearBeamProc(new Levels((UpgradeType.SquareRear, l))) },
        { "spread", (c, l) => new SquareSO { SquareSpreadChancePerUpgrade = c }.SquareSpreadProc(new Levels((UpgradeType.SquarePerp, l))) },
        { "corner beams", (c, l) => new SquareSO { CornerBeamsChancePerUpgrade = c }.CornerBeamProc(new Levels((UpgradeType.SquareCorners, l))) },
        { "missile", (c, l) => new SquareSO { HomingBeamsChancePerUpgrade = c }.HomingBeamProc(new Levels((UpgradeType.SquareHoming, l))) },
        { "fork", (c, l) => new TriangleSO { ForkChancePerUpgrade = c }.ForkProc(new Levels((UpgradeType.TriangleFork, l))) },
        { "chaos arc", (c, l) => new TriangleSO { ChaosArcChancePerUpgrade = c }.ChaosArcProc(new Levels((UpgradeType.TriangleChaosArc, l))) },
        { "lightning", (c, l) => new TriangleSO { LightningStrikeChancePerUpgrade = c }.LightningStrikeProc(new Levels((UpgradeType.TriangleLightningStrike, l))) },
        { "gravity", (c, l) => new StarSO { GravityChancePerUpgrade = c }.GravityProc(new Levels((UpgradeType.StarGravity, l))) },
        { "shooting star", (c, l) => new StarSO { ShootingStarChancePerUpgrade = c }.ShootingStarProc(new Levels((UpgradeType.StarSpeed, l))) },
        { "supernova", (c, l) => new StarSO { SupernovaChancePerUpgrade = c }.SupernovaProc(new Levels((UpgradeType.StarPlague, l))) },
    };

    [Theory]
    [MemberData(nameof(Procs))]
    public void A_proc_chance_grows_with_every_level_and_is_certain_at_a_product_of_1(string name, Func<float, int, bool> proc)
    {
        Rng.Seed(17);
        for (int level = 1; level <= 4; level++)
        {
            int hits = 0;
            for (int i = 0; i < 4000; i++) hits += proc(0.2f, level) ? 1 : 0;
            // At level 2, for example, the expected share is 0.4, so 1460 to 1740 hits in 4000
            // pass. A chance that ignored the level would stay near 800 hits and fail.
            Assert.InRange(hits / 4000f, 0.2f * level - 0.035f, 0.2f * level + 0.035f); // 5 standard deviations
        }
        // The name is the failure message, as the function itself would not show which proc broke.
        Assert.True(proc(0.25f, 4), name);
    }

    /// <summary>
    /// Upgrades not listed here count as 0, so a formula in the table that read a different one
    /// would lack its factor of 1.5625.
    /// </summary>
    private static readonly Levels Two = new(
        (UpgradeType.TriangleDamage, 2), (UpgradeType.TriangleReach, 2), (UpgradeType.SquareDamage, 2), (UpgradeType.StarDamage, 2));

    /// <summary>Formulas at level 2 of their upgrade (1.25² = 1.5625), with multipliers other than 1 where the tuning has them.</summary>
    public static TheoryData<string, float, float> Formulas => new()
    {
        { "zap damage", new TriangleSO().CalculateZapDamage(Two), 2.5f * 1.5625f },
        { "lightning strike damage", new TriangleSO().CalculateLightningStrikeDamage(Two), 2f * 1.5625f },
        { "arc tick", new TriangleSO().CalculateArcTick(Two), 1f * 1.5625f },
        { "arc budget", new TriangleSO().CalculateArcDamage(Two), 2.5f * 1.5625f },
        { "arc reach", new TriangleSO { BaseArcMaxDistance = 150f }.CalculateArcReach(Two), 150f * 1.5625f },
        { "zap reach", new TriangleSO { ZapMaxDistance = 120f }.CalculateZapReach(Two), 120f * 1.5625f },
        { "side beam damage", new SquareSO { SideBeamsDamageMultiplier = 0.6f }.SideDamage(Two), 3f * 1.5625f * 0.6f },
        { "spread damage", new SquareSO { SquareSpreadDamageMultiplier = 0.7f }.SpreadDamage(Two), 3f * 1.5625f * 0.7f },
        { "missile damage", new SquareSO().HomingDamage(Two), 3f * 1.5625f * 0.5f },
        { "star touch damage", new StarSO().CalculateDamage(Two), 2.5f * 1.5625f },
        { "meteor damage", new StarSO { WormholeDamage = 1.5f }.CalculateMeteorShowerDamage(Two), 1.5f * 1.5625f },
    };

    [Theory]
    [MemberData(nameof(Formulas))]
    public void Damage_and_reach_formulas_compound_their_upgrade_and_apply_their_multiplier(string name, float value, float expected)
    {
        // The values were computed while the table was built, so this only compares them, with an
        // absolute tolerance: arc reach, for one, must be within 0.0001 of 150 × 1.5625 = 234.375.
        Assert.True(MathF.Abs(expected - value) < 1e-4f, $"{name}: {value}, expected {expected}");
    }

    [Fact]
    public void Square_triangle_and_star_formulas_read_their_levels()
    {
        var square = new SquareSO();
        // The two levels differ so that a mix-up shows: damage gives 1.25² and the rear level a
        // plain factor of 3, making 4.6875 for the main beam and 14.0625 for the rear one.
        var sq = new Levels((UpgradeType.SquareDamage, 2), (UpgradeType.SquareRear, 3));
        Assert.Equal(3f * 1.5625f, square.MainDamage(sq), 4);
        Assert.Equal(3f * 1.5625f * 3f, square.RearDamage(sq), 4); // linear in the rear level
        Assert.Equal(3f * 1.5625f * 0.25f, square.CornerDamage(sq), 4);
        Assert.Equal(80f * 1.5f, square.CalculateAreaSize(500f), 3);

        var triangle = new TriangleSO();
        // Damage at level 1 gives 1.25 and reach at level 2 gives 1.5625, so a formula reading the
        // wrong upgrade misses its number: the chaos arc deals 9.375 and the zap reaches 312.5.
        var tr = new Levels((UpgradeType.TriangleDamage, 1), (UpgradeType.TriangleReach, 2));
        Assert.Equal(2.5f * 1.25f * 3f, triangle.CalculateChaosArcDamage(tr), 4);
        Assert.Equal(2f * 1.25f, triangle.CalculateChaosArcTick(tr), 4);
        Assert.Equal(200f * 1.5625f, triangle.CalculateZapReach(tr), 3);

        var star = new StarSO();
        var st = new Levels((UpgradeType.StarTime, 1), (UpgradeType.StarGravity, 1), (UpgradeType.StarPlague, 2));
        // Three factors of 1.25 come to about 2.539, while the plain duration multiplier below
        // takes only one of them and gives 1.625.
        Assert.Equal(1.3f * 1.25f * 1.25f * 1.25f, star.CalculateMeteorShowerDuration(st), 4);
        Assert.Equal(1.3f * 1.25f, star.CalculateDurationMultiplier(st), 4);
        Assert.Equal(2.6f, star.CalculateSpeedMultiplier(true), 5);
    }
}
