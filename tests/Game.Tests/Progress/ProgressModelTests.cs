/*
 * Tests the progress rules (medals, upgrade points, counters, play time, completion, review
 * prompts) and what of them survives in the save file. A test starts a ProgressWorld on its
 * temporary folder, acts on the current difficulty directly or through hub events, and then reads
 * the model. Starting a second world on the same folder stands for the next run of the game and
 * reads what the first one saved. Saves may still be pending after a change, so tests flush before
 * they look at the file, except where the point is that it is written at once.
 */
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Progress;

namespace Plinkett.Game.Tests.Progress;

public sealed class ProgressModelTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Free upgrades default to 0, so a test that spends points without earning medals must ask for
    /// some. A restart should pass the same number as the first start.
    /// </summary>
    private ProgressWorld Start(int freeUpgrades = 0, CountingReviewService? review = null) =>
        new(_temp.Folder, ProgressWorld.Assets(freeUpgrades: freeUpgrades), review);

    /// <summary>
    /// A spend without an available point does nothing and raises no error, so the caller must
    /// provide enough points.
    /// </summary>
    private static void Spend(Difficulty d, UpgradeType type, int points)
    {
        for (int i = 0; i < points; i++) d.SpendUpgradePoint(type);
    }

    /// <summary>
    /// The expected values fit this rule: a tree counts 1.2 to the power of its points, and the
    /// factor is the sum for the same points packed into as few trees as possible, at most 8 in
    /// one, divided by the actual sum. For 2, 2, 2, 2 the actual sum is 4 × 1.44 = 5.76, and the
    /// packed one is 1.2^8 + 3 = 7.2998.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 1f)]
    [InlineData(8, 0, 0, 0, 1f)]
    [InlineData(0, 0, 0, 8, 1f)]
    [InlineData(2, 2, 2, 2, 7.2998185f / 5.76f)] // about 1.2673
    [InlineData(4, 4, 4, 4, 10.599637f / 8.294401f)] // about 1.2779
    [InlineData(1, 1, 1, 0, 4.728f / 4.6f)] // about 1.0278
    [InlineData(8, 8, 3, 0, 1f)] // two full trees and a partial one is as packed as 19 points get
    [InlineData(8, 4, 4, 0, 10.599637f / 9.447037f)] // 16 points: two full trees would be ideal
    public void The_build_factor_rewards_packed_trees(int circle, int square, int triangle, int star, float expected)
    {
        Difficulty d = Start(freeUpgrades: 32).Current;
        Spend(d, UpgradeType.CircleDamage, circle);
        Spend(d, UpgradeType.SquareRear, square);
        Spend(d, UpgradeType.TriangleFork, triangle);
        Spend(d, UpgradeType.StarGravity, star);
        // Shows that no spend was dropped for lack of points, which would make the factor below
        // that of another build.
        Assert.Equal(circle + square + triangle + star, d.UsedUpgradePoints);
        Assert.Equal(expected, d.CurrentBuildFactor, 4);
    }

    /// <summary>
    /// Bronze, silver and gold are worth 1, 2 and 3 medal points, so 90 levels hold 270. Nine medal
    /// points give one upgrade point, rounded down: 13 silvers are 26 points and give 2. Free
    /// points are added on top, up to a total of 32.
    /// </summary>
    [Theory]
    // bronze, silver, gold, free upgrades → completion, upgrade points
    [InlineData(0, 0, 0, 2, 0f, 2)] // fresh: only the free points
    [InlineData(1, 0, 0, 0, 0.37f, 0)] // 1 of 270 is 0.370…%, truncated to hundredths
    [InlineData(0, 0, 27, 0, 30f, 9)]
    [InlineData(0, 0, 27, 3, 30f, 12)]
    [InlineData(10, 10, 10, 0, 22.22f, 6)] // 60 of 270 = 22.222…%
    [InlineData(14, 0, 0, 0, 5.18f, 1)] // 14 of 270 = 5.185…%: truncated, where rounding would give 5.19
    [InlineData(0, 13, 0, 0, 9.62f, 2)] // 26 of 270 = 9.629…%
    [InlineData(0, 0, 90, 0, 100f, 30)]
    [InlineData(0, 0, 90, 10, 100f, 32)] // capped at four full trees
    public void Medals_give_completion_and_upgrade_points(int bronze, int silver, int gold, int free, float completion, int upgradePoints)
    {
        Difficulty d = Start(freeUpgrades: free).Current;
        Assert.Equal(90, d.Levels.Count);
        // Runs on through all three ranks, so no level is given two medals. The counts in a row
        // must not exceed 90 together.
        int id = 0;
        foreach ((int count, Level.Rank rank) in new[] { (bronze, Level.Rank.Bronze), (silver, Level.Rank.Silver), (gold, Level.Rank.Gold) })
            for (int i = 0; i < count; i++) d.Levels[id++].BestRank = rank;
        // The ranks were set directly, so the totals are recounted before they are read.
        d.CalculateMedalPoints();

        Assert.Equal(completion, d.CompletionPercent);
        Assert.Equal(upgradePoints, d.TotalUpgradePoints);
        Assert.Equal(upgradePoints, d.UpgradePointsAvailable());
        // With no points spent there is nothing to pack, and the factor is neutral.
        Assert.Equal(1f, d.CurrentBuildFactor);
    }

    [Fact]
    public void The_grid_repeats_the_definitions_once_per_stage()
    {
        Difficulty d = Start().Current;
        Level level = d.Levels[47];
        // There are 15 definitions in each of 6 stages, so 47 = 3 × 15 + 2 is definition 2 in
        // stage 3, both counted from 0.
        Assert.Equal((47, 2, 3), (level.Id, level.LevelTypeIndex, level.StageIndex));
        Assert.All(d.Levels, (l, i) => Assert.Equal(i, l.Id));
        Assert.False(d.CheckFirstLevelComplete());
        // The first row is levels 0 to 14. Fourteen medals leave it one short, and the fifteenth
        // completes it; bronze is enough.
        for (int i = 0; i < 14; i++) d.Levels[i].BestRank = Level.Rank.Bronze;
        Assert.False(d.CheckFirstRowComplete());
        d.Levels[14].BestRank = Level.Rank.Bronze;
        Assert.True(d.CheckFirstRowComplete() && d.CheckFirstLevelComplete());
    }

    /// <summary>
    /// The trees of the shapes in the level are averaged, a tree counting 1.2 to the power of its
    /// points and an empty one 1. Stage 0 takes off 1 and stage 1 takes off 1.2, so the last row is
    /// 1.364 − 1.2 = 0.164. At stage 0 a bronze lowers the result by 0.2 and a silver by 0.512,
    /// while a gold gives −10.
    /// </summary>
    [Theory]
    // level (1 holds circles and squares), stage, rank, circle tree points → beatability
    [InlineData(0, 0, Level.Rank.No_Medal, 0, 0f)]
    [InlineData(0, 0, Level.Rank.Bronze, 0, -0.2f)]
    [InlineData(0, 0, Level.Rank.Silver, 0, -0.512f)]
    [InlineData(0, 0, Level.Rank.Gold, 0, -10f)]
    [InlineData(1, 1, Level.Rank.No_Medal, 3, 0.164f)] // (1.728 + 1) / 2 − 1.2
    public void Beatability_weighs_the_trees_against_stage_and_medal(int definition, int stage, Level.Rank rank, int circlePoints, float expected)
    {
        Difficulty d = Start(freeUpgrades: 8).Current;
        Spend(d, UpgradeType.CircleRadius, circlePoints);
        Level level = d.Levels[stage * 15 + definition];
        level.BestRank = rank;
        Assert.Equal(expected, level.Beatability(), 4);
    }

    [Fact]
    public void Spending_without_a_point_available_changes_and_writes_nothing()
    {
        ProgressWorld world = Start();
        world.Current.SpendUpgradePoint(UpgradeType.StarTime);
        Assert.Equal(0, world.Current.UsedUpgradePoints);
        Assert.Equal(0, world.Current.GetUpgrade(UpgradeType.StarTime));
        // A save that was wrongly asked for would be written here, so the missing file shows that
        // none was.
        SaveGameManager.Flush();
        Assert.False(File.Exists(world.SavePath));
    }

    /// <summary>
    /// The name picks the event to fire, the function reads the counter it should raise, and the
    /// flag tells whether that counter still rises, and saves, once the difficulty is complete.
    /// </summary>
    public static TheoryData<string, Func<SaveGameManager.PlaythroughData, int>, bool> Counters => new()
    {
        { "tap", p => p.Taps, false },
        { "attempt", p => p.Attempts, false },
        { "retry", p => p.LevelsGenerated, false },
        { "medal boost", p => p.MedalBoosts, true },
        { "new medal", p => p.MedalsEarned, true },
    };

    [Theory]
    [MemberData(nameof(Counters))]
    public void Hub_events_count_and_save_and_most_stop_once_the_difficulty_is_complete(
        string name, Func<SaveGameManager.PlaythroughData, int> counter, bool countsWhenComplete)
    {
        ProgressWorld world = Start();
        void Fire()
        {
            switch (name)
            {
                case "tap": world.Hub.FireGameTapConsumed(); break;
                case "attempt": world.Hub.FireGameAttemptOccurred(); break;
                case "retry": world.Hub.FireGameRetry(); break;
                case "medal boost": world.Hub.FireRewardedAdCompleted(); break;
                default: world.Hub.FireNewMedalReached(3); break;
            }
        }
        // Moves off the starting difficulty, so an event credited to the first one instead of the
        // current one would be noticed.
        world.Hub.FireSetDifficulty(2);
        Fire();
        Assert.Equal(1, counter(world.Game.GetAllDifficulties()[2].PlaythroughData));
        Assert.Equal(0, counter(world.Game.GetAllDifficulties()[0].PlaythroughData));
        SaveGameManager.Flush();
        Assert.True(File.Exists(world.SavePath));

        world.Current.SetGameComplete();
        SaveGameManager.Flush(); // completing saves too
        // With the old file gone, its existence at the end tells whether the second event saved.
        // The flush before it keeps the completion's own save from bringing the file back.
        File.Delete(world.SavePath);
        Fire();
        int expected = countsWhenComplete ? 2 : 1;
        Assert.Equal(expected, counter(world.Current.PlaythroughData));
        // The finished playthrough is the same record, so it goes on counting medals.
        Assert.Equal(expected, counter(world.Game.ListPlaythroughData.Single()));
        SaveGameManager.Flush();
        Assert.Equal(countsWhenComplete, File.Exists(world.SavePath));
    }

    /// <summary>One more tap used to turn the count negative, and the next start refused the whole file for it.</summary>
    [Fact]
    public void Counters_stop_at_their_largest_value_and_the_file_still_loads()
    {
        ProgressWorld world = Start();
        SaveGameManager.PlaythroughData p = world.Current.PlaythroughData;
        (p.Taps, p.Attempts, p.LevelsGenerated, p.MedalBoosts, p.MedalsEarned) = (int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue);
        // Each counter already stands at its maximum, so one more event of its kind would overflow
        // it if it were simply added.
        world.Hub.FireGameTapConsumed();
        world.Hub.FireGameAttemptOccurred();
        world.Hub.FireGameRetry();
        world.Hub.FireRewardedAdCompleted();
        world.Hub.FireNewMedalReached(0);
        SaveGameManager.Flush();

        // Reads the file back in a new world on the same folder; a refused file would not give the
        // five maximum values.
        SaveGameManager.PlaythroughData loaded = Start().Current.PlaythroughData;
        Assert.Equal(Enumerable.Repeat(int.MaxValue, 5), new[] { loaded.Taps, loaded.Attempts, loaded.LevelsGenerated, loaded.MedalBoosts, loaded.MedalsEarned });
    }

    [Fact]
    public void Play_time_stands_still_once_the_difficulty_is_complete()
    {
        Difficulty d = Start().Current;
        // Active and total time get different amounts, so a mix-up would show. Both 0.5 and 0.75
        // are exact as floats, which lets the tuple be compared without a tolerance.
        d.IncreasePlaythroughActiveTime(0.5f);
        d.IncreasePlaythroughTotalTime(0.75f);
        d.SetGameComplete();
        d.IncreasePlaythroughActiveTime(1f);
        d.IncreasePlaythroughTotalTime(1f);
        Assert.Equal((0.5f, 0.75f), (d.PlaythroughData.ActiveTime, d.PlaythroughData.TotalTime));
    }

    [Fact]
    public void The_17th_point_primes_the_review_once_per_run()
    {
        var review = new CountingReviewService();
        ProgressWorld world = Start(freeUpgrades: 32, review);
        // One point short of the threshold. The count over all upgrade types decides, since the
        // next point goes into another type and still primes.
        Spend(world.Current, UpgradeType.CircleRadius, 16);
        // The frames give a request time to reach the service; checked at once, a count of 0 would
        // prove little.
        world.Runner.Frames(2);
        Assert.Equal(0, review.Requests);

        world.Current.SpendUpgradePoint(UpgradeType.SquareSides);
        world.Runner.Frames(2);
        Assert.Equal(1, review.Requests);
        Assert.True(world.Review.IsPrimed);

        world.Current.SpendUpgradePoint(UpgradeType.SquareSides); // the 18th
        world.Hub.FireSetDifficulty(1);
        Spend(world.Current, UpgradeType.StarSpeed, 17); // the 17th of another difficulty
        world.Runner.Frames(2);
        Assert.Equal(1, review.Requests);

        // The first call uses up the primed review, so the second finds nothing to launch.
        world.Review.RequestReview();
        world.Review.RequestReview();
        world.Runner.Frames(2);
        Assert.Equal(1, review.Launches);
        Assert.False(world.Review.IsPrimed);
    }

    [Fact]
    public void Only_the_17th_point_primes_the_review_not_a_later_one_in_a_later_run()
    {
        ProgressWorld first = Start(freeUpgrades: 32, new CountingReviewService());
        Spend(first.Current, UpgradeType.CircleRadius, 17);
        // The next start must find the 17 points on disk, or its spends would count from 0 and
        // never pass the threshold.
        Assert.True(SaveGameManager.Flush());

        var review = new CountingReviewService();
        ProgressWorld next = Start(freeUpgrades: 32, review);
        Assert.Equal(17, next.Current.UsedUpgradePoints);
        // The count goes from 17 to 20 without reaching 17 anew, so a check for "at least 17"
        // instead of the 17th itself would fail here.
        Spend(next.Current, UpgradeType.SquareSides, 3); // the 18th to the 20th
        next.Runner.Frames(2);
        Assert.Equal(0, review.Requests);
        Assert.False(next.Review.IsPrimed);
    }

    /// <summary>Asserted on the file itself, read by the next start: each of these writes it.</summary>
    [Theory]
    [InlineData("spend a point")]
    [InlineData("complete the difficulty")]
    public void Spending_a_point_and_completing_the_difficulty_each_write_the_file(string change)
    {
        ProgressWorld world = Start(freeUpgrades: 4);
        // The two changes differ in when they reach the disk: a spend waits for the frame and the
        // flush, while completion is checked without either.
        if (change == "spend a point")
        {
            world.Current.SpendUpgradePoint(UpgradeType.TriangleFork);
            world.Runner.Frame(); // the frame's one save
            Assert.True(SaveGameManager.Flush());
        }
        else
        {
            world.Current.SetGameComplete(); // on disk before it returns: nothing celebrates an unsaved end
        }
        Assert.True(File.Exists(world.SavePath));

        // A new world on the same folder, so these values can only come from the file.
        Difficulty saved = Start(freeUpgrades: 4).Current;
        if (change == "spend a point") Assert.Equal((1, 1), (saved.GetUpgrade(UpgradeType.TriangleFork), saved.UsedUpgradePoints));
        else Assert.True(saved.GameComplete);
    }

    [Fact]
    public void Switching_difficulty_back_and_forth_keeps_each_ones_medals_and_upgrades()
    {
        ProgressWorld world = Start(freeUpgrades: 8);
        List<Difficulty> all = world.Game.GetAllDifficulties();
        // Earns a medal in the current difficulty and recounts, since the medal total is not read
        // until after a recount.
        void Earn(int level, Level.Rank rank)
        {
            world.Current.Levels[level].BestRank = rank;
            world.Current.CalculateMedalPoints();
        }
        Earn(0, Level.Rank.Gold);
        Spend(world.Current, UpgradeType.CircleRadius, 2);
        world.Hub.FireSetDifficulty(1);
        Assert.Same(all[1], world.Current);
        Earn(3, Level.Rank.Silver);
        Spend(world.Current, UpgradeType.StarTime, 3);
        world.Hub.FireSetDifficulty(0);
        // Spends again in the first difficulty after a visit to the second, so that returning must
        // add to the earlier points and not start over.
        Spend(world.Current, UpgradeType.SquareSides, 1);
        world.Hub.FireSetDifficulty(1);
        Earn(4, Level.Rank.Bronze);
        world.Hub.FireSetDifficulty(0);

        // Runs on the live difficulties and again on those of a new start, so switching and saving
        // are held to the same values.
        void Check(List<Difficulty> d)
        {
            Assert.Equal((Level.Rank.Gold, Level.Rank.No_Medal), (d[0].Levels[0].BestRank, d[0].Levels[3].BestRank));
            Assert.Equal((2, 1, 0, 3), (d[0].GetUpgrade(UpgradeType.CircleRadius), d[0].GetUpgrade(UpgradeType.SquareSides),
                d[0].GetUpgrade(UpgradeType.StarTime), d[0].UsedUpgradePoints));
            Assert.Equal(3, d[0].TotalMedalPointsEarned);
            Assert.Equal((Level.Rank.No_Medal, Level.Rank.Silver, Level.Rank.Bronze), (d[1].Levels[0].BestRank, d[1].Levels[3].BestRank, d[1].Levels[4].BestRank));
            Assert.Equal((0, 3, 3), (d[1].GetUpgrade(UpgradeType.CircleRadius), d[1].GetUpgrade(UpgradeType.StarTime), d[1].UsedUpgradePoints));
            // A silver and a bronze, 2 + 1, match the first difficulty's single gold at 3. The
            // totals are equal, so the ranks above are what tell the two apart.
            Assert.Equal(3, d[1].TotalMedalPointsEarned);
            // Two circle points and one square point sum to 1.44 + 1.2 + 2 = 4.64, against 4.728
            // when packed, a factor of about 1.019. The second difficulty has its three points in
            // one tree and stays at 1.
            Assert.True(d[0].CurrentBuildFactor > 1f); // two trees: a spread build's factor
            Assert.Equal(1f, d[1].CurrentBuildFactor);
        }
        Check(all);
        Assert.True(SaveGameManager.Flush());
        Check(Start(freeUpgrades: 8).Game.GetAllDifficulties());
    }

    [Fact]
    public void A_failed_review_request_ends_the_attempt_for_the_run()
    {
        // With an error code set the service counts the request but reports failure, so the review
        // never becomes primed.
        var review = new CountingReviewService { ErrorCode = 7 };
        ProgressWorld world = Start(review: review);
        world.Review.PrimeReview();
        world.Runner.Frames(2);
        // Priming again after the failure must not send a second request, and asking for the
        // review must not launch one.
        world.Review.PrimeReview();
        world.Review.RequestReview();
        world.Runner.Frames(2);
        Assert.Equal((1, 0), (review.Requests, review.Launches));
        Assert.False(world.Review.IsPrimed);
    }

    [Fact]
    public void Resetting_a_completed_difficulty_keeps_its_finished_playthrough()
    {
        ProgressWorld world = Start(freeUpgrades: 4);
        Difficulty d = world.Current;
        d.Levels[0].BestRank = Level.Rank.Gold;
        d.SpendUpgradePoint(UpgradeType.TriangleReach);
        d.MarkTutorialCompleted("HowToPlay");
        // The tap comes before completion, because taps no longer count afterwards.
        d.TapOccurred();
        d.SetGameComplete();

        // The finished playthrough and the current one are the same record until now. The reset
        // has to put a new record in its place, as clearing the shared one would wipe the finished
        // count too.
        d.ResetDifficulty();

        Assert.False(d.GameComplete);
        Assert.Equal(Level.Rank.No_Medal, d.Levels[0].BestRank);
        Assert.Equal((0, 0, 0), (d.UsedUpgradePoints, d.GetUpgrade(UpgradeType.TriangleReach), d.PlaythroughData.Taps));
        Assert.False(d.CheckTutorialCompleted("HowToPlay"));
        Assert.Equal(1, world.Game.ListPlaythroughData.Single().Taps);
    }

    [Fact]
    public void A_second_Game_is_ignored_and_a_destroyed_one_stops_counting()
    {
        ProgressWorld world = Start();
        new Engine.GameObject("Game 2").AddComponent<Game>();
        Assert.Same(world.Game, Game.Instance);
        world.Hub.FireGameTapConsumed();
        Assert.Equal(1, world.Current.PlaythroughData.Taps); // counted once, not once per Game

        // Kept in a variable because the world's Game is about to go, and the count must still be
        // read afterwards.
        Difficulty d = world.Current;
        Engine.Scene.Destroy(world.Game.GameObject);
        // The frame lets the destruction take effect before the instance and its handlers are
        // checked.
        world.Runner.Frame();
        Assert.Null(Game.Instance);
        world.Hub.FireGameTapConsumed(); // its handlers are gone
        Assert.Equal(1, d.PlaythroughData.Taps);
    }

    [Fact]
    public void Losing_the_focus_saves_and_an_unknown_difficulty_is_refused()
    {
        ProgressWorld world = Start();
        // An index without a difficulty is ignored: the current one stays and nothing is thrown.
        world.Hub.FireSetDifficulty(9);
        Assert.Equal(0, world.Game.CurrentDifficultyIndex);
        world.Scene.ReportFocus(true);
        // Neither the refused switch nor gaining the focus may leave a save pending; the flush
        // would write it.
        SaveGameManager.Flush();
        Assert.False(File.Exists(world.SavePath));
        world.Scene.ReportFocus(false);
        Assert.True(File.Exists(world.SavePath)); // on disk before the handler returns: quitting goes this way
    }
}
