/*
 * Checks the helpers in Utilities: random rounding, the shape kind of an upgrade, line breaks in
 * text and medal colours. Only the rounding test is statistical; it seeds Rng so that its draws
 * repeat, and the others compare fixed results.
 */
using Plinkett.Engine;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Progress;

namespace Plinkett.Game.Tests.Foundation;

public class UtilitiesTests
{
    [Theory]
    [InlineData(4.0f, 0.0)]
    [InlineData(0.5f, 0.5)]
    [InlineData(2.3f, 0.3)]
    [InlineData(7.9f, 0.9)]
    [InlineData(0.05f, 0.05)]
    public void Random_rounding_goes_up_as_often_as_the_fraction_says(float value, double upShare)
    {
        Rng.Seed(3);
        const int draws = 20000;
        int floor = (int)MathF.Floor(value), ups = 0;
        for (int i = 0; i < draws; i++)
        {
            int r = Utilities.RandRound(value);
            Assert.InRange(r, floor, floor + 1);
            if (r == floor + 1) ups++;
        }
        // The standard deviation of a share over this many draws; for 0.5 it is about 0.0035,
        // allowing 0.486 to 0.514. For a whole value it is 0, and the 1e-9 then leaves no room for
        // even one rounding up.
        double sigma = Math.Sqrt(upShare * (1 - upShare) / draws);
        Assert.InRange((double)ups / draws, upShare - 4 * sigma - 1e-9, upShare + 4 * sigma + 1e-9);
    }

    [Fact]
    public void Every_upgrade_belongs_to_the_kind_of_its_block_of_six()
    {
        // Integer division maps values 0 to 5 to kind 0 and 6 to 11 to kind 1, so the numbering of
        // both enums matters: an upgrade inserted mid-list shifts those after it.
        foreach (UpgradeType ut in Enum.GetValues<UpgradeType>())
            Assert.Equal((Shape.Type)((int)ut / 6), Utilities.GetShapeType(ut));
    }

    [Theory]
    [InlineData(@"one\ntwo\nthree", "one\ntwo\nthree")]
    [InlineData(@"no break", "no break")]
    [InlineData(@"\\n", "\\\n")] // a doubled backslash keeps one of them
    [InlineData(@"\n", "\n")]
    public void Written_line_breaks_become_real_ones(string text, string expected) =>
        Assert.Equal(expected, Utilities.NewLineReplace(text));

    /// <summary>The colours written out, not read back from the constants the table is built from.</summary>
    [Theory]
    [InlineData(Level.Rank.No_Medal, 0.25f, 0.25f, 0.25f)]
    [InlineData(Level.Rank.Bronze, 0.72f, 0.63f, 0.35f)]
    [InlineData(Level.Rank.Silver, 0.95f, 0.95f, 0.95f)]
    [InlineData(Level.Rank.Gold, 0.96f, 0.91f, 0.26f)]
    public void Each_medal_has_its_colour(Level.Rank rank, float r, float g, float b)
    {
        Assert.Equal(new Rgba(r, g, b, 1f), Utilities.GetRankColor(rank));
        Assert.Equal(4, Utilities.MapLevelRankToColor.Count);
    }
}
