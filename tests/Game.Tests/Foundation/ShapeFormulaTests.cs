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
        foreach (var (u, l) in levels) _levels[u] = l;
    }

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
        Assert.Equal(3f * 0.5f * 0.5f, circle.CalculateDamage(both, levels), 5);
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
        Rng.Seed(5);
        float mortar = 0; // 2 × 0.2 = 0.4 on average
        for (int i = 0; i < 5000; i++) mortar += circle.CalculateShrapnelCount(None, true, new Levels());
        Assert.Equal(0.4, mortar / 5000, 1);
    }

    [Fact]
    public void Procs_never_fire_at_level_0_and_the_side_and_rear_beams_then_draw_nothing()
    {
        var square = new SquareSO();
        var none = new Levels();
        Rng.Seed(1);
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
    }

    [Fact]
    public void Square_triangle_and_star_formulas_read_their_levels()
    {
        var square = new SquareSO();
        var sq = new Levels((UpgradeType.SquareDamage, 2), (UpgradeType.SquareRear, 3));
        Assert.Equal(3f * 1.5625f, square.MainDamage(sq), 4);
        Assert.Equal(3f * 1.5625f * 3f, square.RearDamage(sq), 4); // linear in the rear level
        Assert.Equal(3f * 1.5625f * 0.25f, square.CornerDamage(sq), 4);
        Assert.Equal(80f * 1.5f, square.CalculateAreaSize(500f), 3);

        var triangle = new TriangleSO();
        var tr = new Levels((UpgradeType.TriangleDamage, 1), (UpgradeType.TriangleReach, 2));
        Assert.Equal(2.5f * 1.25f * 3f, triangle.CalculateChaosArcDamage(tr), 4);
        Assert.Equal(2f * 1.25f, triangle.CalculateChaosArcTick(tr), 4);
        Assert.Equal(200f * 1.5625f, triangle.CalculateZapReach(tr), 3);

        var star = new StarSO();
        var st = new Levels((UpgradeType.StarTime, 1), (UpgradeType.StarGravity, 1), (UpgradeType.StarPlague, 2));
        Assert.Equal(1.3f * 1.25f * 1.25f * 1.25f, star.CalculateMeteorShowerDuration(st), 4);
        Assert.Equal(1.3f * 1.25f, star.CalculateDurationMultiplier(st), 4);
        Assert.Equal(2.6f, star.CalculateSpeedMultiplier(true), 5);
    }
}
