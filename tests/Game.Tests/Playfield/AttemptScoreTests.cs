using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Progress;

namespace Plinkett.Game.Tests.Playfield;

/// <summary>The judging rules on their own, at the shipped shares (75, 90, 100 %) and boost deltas (3, 2, 1).</summary>
public sealed class AttemptScoreTests
{
    private static AttemptScore Score(int shapes) => AttemptScore.For(new GameSO(), new DifficultySO(), shapes);

    [Theory]
    [InlineData(20, 15, 18, 20, 12, 16, 19)]
    [InlineData(7, 6, 7, 7, 3, 5, 6)]   // silver rounds up to gold's count
    [InlineData(1, 1, 1, 1, -2, -1, 0)] // one shape: every boost is offered at once
    [InlineData(0, 0, 0, 0, -3, -2, -1)]
    public void Counts_are_the_shares_of_the_level_rounded_up(int n, int bronze, int silver, int gold, int bBoost, int sBoost, int gBoost)
    {
        AttemptScore s = Score(n);
        Assert.Equal((bronze, silver, gold), s.Medals);
        Assert.Equal((bBoost, sBoost, gBoost), s.Boosts);
    }

    [Theory]
    // shapes, cleared: medal earned, close to the next, shapes still needed for the next, percent shown
    [InlineData(20, 11, Level.Rank.No_Medal, false, 4, 55)]
    [InlineData(20, 12, Level.Rank.No_Medal, true, 3, 60)]   // 3 short of bronze: the boost is offered
    [InlineData(20, 15, Level.Rank.Bronze, false, 3, 75)]
    [InlineData(20, 16, Level.Rank.Bronze, true, 2, 80)]
    [InlineData(20, 18, Level.Rank.Silver, false, 2, 90)]
    [InlineData(20, 19, Level.Rank.Silver, true, 1, 95)]
    [InlineData(20, 20, Level.Rank.Gold, false, 0, 100)]     // nothing past gold
    [InlineData(7, 6, Level.Rank.Bronze, true, 1, 85)]       // 6/7 = 85.7 % is shown rounded down
    [InlineData(0, 0, Level.Rank.Gold, false, 0, 100)]       // a level without shapes is all cleared
    public void A_cleared_count_earns_its_medal_and_says_how_close_the_next_is(int n, int cleared, Level.Rank rank, bool close,
        int toNext, int percent)
    {
        AttemptScore s = Score(n);
        Assert.Equal(rank, s.RankFor(cleared));
        Assert.Equal(close, s.IsClose(rank, cleared));
        Assert.Equal(toNext, s.ToNext(rank, cleared));
        Assert.Equal(percent, s.PercentCleared(cleared));
    }
}
