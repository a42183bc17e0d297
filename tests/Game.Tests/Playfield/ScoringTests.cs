/*
 * Checks scoring from the first shape cleared to the results window: medals, the counter to the
 * next one, the end of an attempt, the boost and the buttons. Start swaps in a level of tough
 * circles, so shapes fall only when a test clears them with ClearActiveShapes, which goes through
 * the controller's own scoring. An attempt ends half a second after nothing more can happen, so
 * tests spend the taps or clear the field, and then run about 0.6 seconds before looking at the
 * results. The events they check collect in _published, the reported medals in _analytics.
 */
using Plinkett.Engine;
using Plinkett.Engine.Audio;
using Plinkett.Engine.UI;
using Plinkett.Game.Foundation;
using Plinkett.Game.Platform;
using Plinkett.Game.Playfield;
using Plinkett.Game.Presentation;
using Plinkett.Game.Progress;
using Plinkett.Game.Screens;
using Plinkett.Game.Setup;
using Plinkett.Game.Shapes;

namespace Plinkett.Game.Tests.Playfield;

public sealed class ScoringTests : IDisposable
{
    private readonly PlayField _field = new();
    private readonly List<string> _published = new();
    private readonly MedalAnalytics _analytics = new();

    public ScoringTests()
    {
        // Has to be in place before the frame at the end of this constructor, in which the service
        // that reports to it starts.
        Platform.PlatformServices.Analytics = _analytics;
        _field.Hub.OnWasClose += () => _published.Add("WasClose");
        _field.Hub.OnGameStale += () => _published.Add("Stale");
        _field.Hub.OnNewMedalReached += id => _published.Add($"NewMedal {id}");
        _field.Hub.OnRewardedAdCompleted += () => _published.Add("Boosted");
        _field.Run.Frame(); // the analytics service starts
    }

    public void Dispose() => _field.Dispose();

    private GameController C => _field.Controller;

    /// <summary>
    /// Starts level <paramref name="id"/> (stage 0 of the easiest difficulty) as a field of
    /// <paramref name="shapes"/> circles far too tough to fall by accident, with its tutorials seen.
    /// </summary>
    private void Start(int id, int shapes, Level.Rank best = Level.Rank.No_Medal, string? unseenTutorial = null)
    {
        // The level's configuration and best rank are replaced before the start event, since the
        // controller builds the shapes and the counter from them when it fires.
        Config.Game.Difficulties[0].LevelsConfig!.Levels[id] = new LevelsSO.LevelConfig
        {
            LevelComponents = [new LevelsSO.LevelComponent { ShapeType = Shape.Type.Circle, Amount = shapes, HP = 50 }],
        };
        Game.CurrentDifficulty().Levels[id].BestRank = best;
        foreach (TutorialSO t in Config.Tutorials)
            if (t.Name != unseenTutorial) Game.CurrentDifficulty().MarkTutorialCompleted(t.Name);
        _field.Hub.FireStartLevel(id);
        // Drops what starting the level published, so a test sees only the events of its own
        // steps.
        _published.Clear();
    }

    private void SpendTaps()
    {
        while (C.ClickAvailable()) C.ConsumeClick();
    }

    /// <summary>
    /// Rebuilds the number from its digits. The array runs from the lowest place up, so it is read
    /// in reverse, and blank places have a negative digit and are skipped: blank, 8, 5 gives 8,
    /// then 8 × 10 + 5 = 85.
    /// </summary>
    private int ShownPercentage()
    {
        int value = 0;
        foreach (DigitRenderer d in C._percentageRenderer!._digitRenderers.Reverse())
            if (d.Digit >= 0) value = value * 10 + d.Digit;
        return value;
    }

    private bool ResultsShown => C._resultsWindow!.ActiveSelf;
    private bool BoostShown => C._rewardedAdButton!.ActiveSelf;

    [Theory]
    [InlineData(20, 15, 18, 20, 12, 16, 19)]
    // Silver rounds up to the same count as gold: one more shape goes from bronze straight to gold.
    [InlineData(7, 6, 7, 7, 3, 5, 6)]
    public void Thresholds_follow_the_size_of_the_level(int n, int bronze, int silver, int gold, int bronzeBoost, int silverBoost, int goldBoost)
    {
        Start(1, n);
        Assert.Equal(n, C.Shapes.Count);
        Assert.Equal((bronze, silver, gold), C.MedalThresholds);
        Assert.Equal((bronzeBoost, silverBoost, goldBoost), C.RewardThresholds);
        // A threshold is itself enough for its medal, one shape less is not. Where silver and gold
        // need the same count, the higher rank wins.
        Assert.Equal(Level.Rank.No_Medal, C.GetCurrentRank(bronze - 1));
        Assert.Equal(Level.Rank.Bronze, C.GetCurrentRank(bronze));
        Assert.Equal(silver == gold ? Level.Rank.Gold : Level.Rank.Silver, C.GetCurrentRank(silver));
        Assert.Equal(Level.Rank.Gold, C.GetCurrentRank(gold));
    }

    [Fact]
    public void Each_new_medal_sounds_flashes_turns_the_medal_and_is_saved_and_reported_once()
    {
        // Seven shapes put bronze at 6 and both silver and gold at 7, which lets one shape skip a
        // rank.
        Start(1, 7);
        var sound = (RecordingSoundPlayer)_field.Scene.Sound;
        AudioClip?[] bronze = Config.SoundEffect("sfxMedalEarned1")!.Clips, gold = Config.SoundEffect("sfxMedalEarned3")!.Clips;
        sound.Clear();
        // One short of bronze: no rank and no sound yet.
        C.ClearActiveShapes(5);
        Assert.Equal(Level.Rank.No_Medal, C._currentRank);
        Assert.Equal(0, sound.TotalPlayed);

        C.ClearActiveShapes(1);
        Assert.Equal(Level.Rank.Bronze, C._currentRank);
        Assert.Contains(sound.Played, p => bronze.Contains(p.Clip));
        sound.Clear();
        C.ClearActiveShapes(1); // silver needs 7 as gold does: straight to gold, with its sound alone
        Assert.Equal(Level.Rank.Gold, C._currentRank);
        Assert.Equal(Level.Rank.Gold, Game.CurrentDifficulty().Levels[1].BestRank);
        Assert.All(sound.Played, p => Assert.Contains(p.Clip, gold));
        Assert.Equal(1, sound.TotalPlayed);
        // The event carries the level id, so the two entries are bronze and gold on level 1. There
        // is no third for the silver passed over.
        Assert.Equal("NewMedal 1,NewMedal 1", string.Join(",", _published.Where(e => e.StartsWith("NewMedal"))));
        // Written as level:medal, so bronze is 1 and gold 3; a "1:2" would mean that the skipped
        // silver was reported.
        Assert.Equal(["1:1", "1:3"], _analytics.Medals);
        Assert.Equal(3, Game.CurrentDifficulty().TotalMedalPointsEarned);

        // The whole background flashes in gold, not the bronze before it; the play-screen medal turns up one rank at a time.
        List<ColorPulseable> field = _field.Scene.FindAll<ColorPulseable>().Where(p => p.GameObject.Layer == Background.Layer).ToList();
        Assert.NotEmpty(field);
        Assert.All(field, p => Assert.True(p.IsPulsing));
        Assert.All(field, p => Assert.Equal(new Rgba(0.96f, 0.91f, 0.26f, 1f), p._pulseColor));
        // Long enough for three turns of about a second each, through bronze and silver to gold.
        _field.Run.Seconds(3.5f);
        Assert.Equal(Level.Rank.Gold, C._medalController!.ShownRank);
    }

    [Fact]
    public void A_medal_the_level_already_has_is_neither_saved_nor_reported_again()
    {
        Start(1, 20, best: Level.Rank.Silver);
        // 18 of 20 is exactly silver. The attempt's own rank still rises to it, but as it does not
        // beat the saved best, nothing is published or reported.
        C.ClearActiveShapes(18);
        Assert.Equal(Level.Rank.Silver, C._currentRank);
        Assert.DoesNotContain(_published, e => e.StartsWith("NewMedal"));
        Assert.Empty(_analytics.Medals);
    }

    [Fact]
    public void The_counter_tells_how_many_shapes_the_next_medal_above_the_best_still_needs()
    {
        Start(1, 20, best: Level.Rank.Silver);
        Assert.True(C._toNextMedalGO!.ActiveSelf);
        // With silver as the best, the counter aims at gold, which needs all 20, though nothing is
        // cleared yet. After 17 it reads 20 - 17 = 3.
        Assert.Equal("To Next: 20", C._toNextMedalText!.Text);
        C.ClearActiveShapes(17);
        Assert.Equal("To Next: 3", C._toNextMedalText.Text);

        Start(2, 20, best: Level.Rank.Gold);
        // Nothing lies above gold, so the counter is hidden and its text emptied.
        Assert.False(C._toNextMedalGO.ActiveSelf);
        Assert.Equal("", C._toNextMedalText.Text);

        Start(3, 20);
        C.ClearActiveShapes(16); // bronze reached: the counter now aims at silver
        // Silver needs 18 of 20, and 18 - 16 = 2.
        Assert.Equal("To Next: 2", C._toNextMedalText.Text);
    }

    [Fact]
    public void With_taps_left_the_attempt_goes_on_until_the_last_shape_is_gone()
    {
        Start(1, 4);
        C.ConsumeClick();
        C.ClearActiveShapes(3);
        // Well past the half-second delay, so the missing window means that the attempt is still
        // going and not that it is waiting to end.
        _field.Run.Seconds(2f);
        Assert.False(ResultsShown);
        C.ClearActiveShapes(1); // two taps left, nothing left to tap
        _field.Run.Seconds(0.45f);
        Assert.False(ResultsShown); // the field settles for half a second first
        _field.Run.Seconds(0.1f);
        Assert.True(ResultsShown);
        Assert.True(C.IsStale);
        Assert.Equal("Stale", string.Join(",", _published.Where(e => e == "Stale")));
        Assert.Equal(100, ShownPercentage());
    }

    [Fact]
    public void With_the_taps_spent_a_flying_shrapnel_piece_keeps_the_attempt_alive()
    {
        Start(1, 4);
        SpendTaps();
        // Created directly and not by a shape, so this piece is the one thing still active once
        // the taps are gone.
        CircleRadialEffect piece = CircleTemplates.Shrapnel.Instantiate(new Vec3(300f, 0f, 0f));
        C.CheckStale();
        // Longer than the half-second delay, so the end was refused and not merely pending.
        _field.Run.Seconds(1f);
        Assert.False(ResultsShown);
        Assert.True(piece.IsActiveAndLive);
        // Its end recounts: with nothing else running the attempt is over.
        Assert.True(_field.Run.Until(() => !piece.GameObject.IsLive, Config.Circle.ShrapnelDuration + 1f));
        // The test makes no new CheckStale call here: the end of the piece must start the delay by
        // itself.
        _field.Run.Seconds(0.6f);
        Assert.True(ResultsShown);
    }

    [Fact]
    public void Leaving_the_play_screen_during_the_delay_shows_no_results_and_a_later_end_still_counts()
    {
        Start(1, 4);
        SpendTaps();
        C.CheckStale();
        _field.Run.Seconds(0.2f);
        C.CheckStale(); // a second request while waiting starts nothing new
        // Hiding the screen 0.2 seconds into the wait must cancel it. The next half second runs
        // past the moment when the results were due.
        C._gameScreen!.SetActive(false);
        _field.Run.Seconds(0.5f);
        Assert.False(ResultsShown);
        Assert.False(C.IsStale);
        Assert.DoesNotContain("Stale", _published);

        // A new request starts a full delay of its own. The single Stale at the end shows that
        // neither the cancelled wait nor the doubled request fired late.
        C._gameScreen.SetActive(true);
        C.CheckStale();
        _field.Run.Seconds(0.6f);
        Assert.True(ResultsShown);
        Assert.Equal(["Stale"], _published.Where(e => e == "Stale"));
    }

    [Fact]
    public void The_boost_clears_the_first_moving_shapes_for_exactly_one_medal_more()
    {
        Start(1, 20);
        SpendTaps();
        // 17 lies between the silver boost threshold of 16 and silver itself at 18, so the attempt
        // ends on bronze but counts as close. 17 of 20 is 85 percent.
        C.ClearActiveShapes(17);
        _field.Run.Seconds(0.6f);
        Assert.True(ResultsShown);
        Assert.Equal(Level.Rank.Bronze, C._currentRank);
        Assert.Equal(85, ShownPercentage());
        Assert.Contains("WasClose", _published);
        Assert.True(BoostShown);
        Assert.True(C._rewardedAdMedalSwitcher!._objects[2].ActiveSelf); // it offers silver

        // Looked up before the click, because the boost takes shapes from the front of the moving
        // ones and leaves them inactive.
        Shape firstMoving = C.Shapes.First(s => s.CurrentState == Shape.State.Moving);
        RewardedAdButton boost = C._rewardedAdButton!.GetComponent<RewardedAdButton>()!;
        boost._showAdButton!.Click();
        // The button locks at once while the reward arrives with the next frame, so a second click
        // in between can't ask for another.
        Assert.False(boost._showAdButton.Interactable);
        _field.Run.Frame();
        Assert.Equal(Shape.State.Inactive, firstMoving.CurrentState);
        // One shape, 17 to 18, is all that silver needs. The results then follow: rank, saved best
        // and 18 of 20 as 90 percent.
        Assert.Equal(18, C.ShapesCleared);
        Assert.Equal(Level.Rank.Silver, C._currentRank);
        Assert.Equal(Level.Rank.Silver, Game.CurrentDifficulty().Levels[1].BestRank);
        Assert.Equal(90, ShownPercentage());
        Assert.False(BoostShown);
        Assert.Contains("Boosted", _published);
        Assert.Equal(1, Game.CurrentDifficulty().PlaythroughData.MedalBoosts);
        _field.Run.Seconds(1.5f);
        // The results window has a medal of its own, which needs one turn from bronze to silver.
        Assert.Equal(Level.Rank.Silver, C._medalController2!.ShownRank);
    }

    [Theory]
    [InlineData(1, Level.Rank.Gold, true, false)] // already gold here: close, but nothing to offer
    [InlineData(0, Level.Rank.No_Medal, false, false)] // the first level waits for the boost's tutorial
    [InlineData(1, Level.Rank.No_Medal, false, true)] // elsewhere the tutorial is asked for and the boost shown
    [InlineData(1, Level.Rank.No_Medal, true, true)]
    public void The_boost_is_offered_only_when_it_can_raise_the_best_medal(int level, Level.Rank best, bool boostTutorialSeen, bool offered)
    {
        Start(level, 20, best, boostTutorialSeen ? null : "RewardedAds");
        SpendTaps();
        // Always 17 of 20, so each case is close and WasClose is published; only the level, the
        // best medal and the tutorial decide about the offer.
        C.ClearActiveShapes(17);
        _field.Run.Seconds(0.6f);
        Assert.True(ResultsShown);
        Assert.Contains("WasClose", _published);
        Assert.Equal(offered, BoostShown);
        bool asked = TutorialManager.Instance!.ActiveTutorial?.Name == "RewardedAds";
        // The tutorial comes up only where it is still unseen and the level is not the first. In
        // the gold case it has been seen, so it isn't asked for either.
        Assert.Equal(!boostTutorialSeen && level != 0, asked);
    }

    [Fact]
    public void An_attempt_short_of_the_boost_distance_offers_nothing()
    {
        Start(1, 20);
        SpendTaps();
        // One below the lowest boost threshold, which is 12 for 20 shapes.
        C.ClearActiveShapes(11);
        _field.Run.Seconds(0.6f);
        Assert.True(ResultsShown);
        Assert.False(C.TestClose());
        Assert.DoesNotContain("WasClose", _published);
        Assert.False(BoostShown);
    }

    [Theory]
    [InlineData(Level.Rank.No_Medal, "Retry Button")]
    [InlineData(Level.Rank.Bronze, "Back Button")]
    public void New_players_are_pointed_at_retry_until_a_medal_then_at_back(Level.Rank best, string target)
    {
        Start(1, 20, best);
        SpendTaps();
        // Two of 20 earns no medal, so the saved best alone decides where the pointer goes. It
        // hangs 50 units above its button.
        C.ClearActiveShapes(2);
        _field.Run.Seconds(0.6f);
        GameObject pointer = C._tutorialPointer!;
        Assert.True(pointer.ActiveInHierarchy);
        GameObject button = target == "Retry Button" ? C._resultsRedoButtonPosition! : C._resultsBackButtonPosition!;
        Assert.Equal(target, button.Name);
        Assert.Equal(button.Transform.Position + new Vec3(0f, 50f, 0f), pointer.Transform.Position);
    }

    [Fact]
    public void Retry_builds_the_level_afresh_and_back_goes_to_the_levels_or_the_celebration()
    {
        Start(1, 20);
        SpendTaps();
        C.ClearActiveShapes(20);
        _field.Run.Seconds(0.6f);
        var states = new List<GameState>();
        // Records each state change in order, so the checks below also show that Retry causes
        // none.
        _field.Hub.OnGameStateChanged += states.Add;
        // A copy, as the controller's list is refilled by the retry; comparing with it shows that
        // none of the old shapes is used again.
        List<Shape> before = C.Shapes.ToList();
        C._resultsRedoButtonPosition!.GetComponent<Button>()!.Click();
        Assert.False(ResultsShown);
        Assert.False(C.IsStale);
        Assert.Equal(3, C.RemainingClicks);
        Assert.Equal(20, C.Shapes.Count);
        Assert.Empty(C.Shapes.Intersect(before));

        C.OnBackPressed();
        // Only this level has reached gold so far, so back leads to the level list.
        Assert.Equal([GameState.LevelSelect], states);
        Assert.False(C._gameScreen!.ActiveSelf);

        // Every level at gold: the first time back leads to the celebration.
        foreach (Level l in Game.CurrentDifficulty().Levels) l.BestRank = Level.Rank.Gold;
        // The ranks were set directly on the levels, so the medal total is recalculated before the
        // controller decides where back leads.
        Game.CurrentDifficulty().CalculateMedalPoints();
        C.OnBackPressed();
        Assert.Equal(GameState.GameComplete, states[^1]);
    }
}

/// <summary>Keeps the medals reported to analytics, as "level:medal".</summary>
internal sealed class MedalAnalytics : IAnalyticsClient
{
    /// <summary>
    /// Filled by RecordEvent in the order of the reports, so tests can check both the order and
    /// that nothing was reported twice.
    /// </summary>
    public List<string> Medals { get; } = new();
    /// <summary>
    /// Ready from the start, so no test has to wait for an initialisation to finish.
    /// </summary>
    public bool IsInitialized => true;
    public Task InitializeAsync() => Task.CompletedTask;
    public void StartDataCollection() { }

    public void RecordEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        // Other events pass through here too and are dropped, so the list holds medals alone.
        if (name != "medalEarned") return;
        // Single throws if a parameter is missing or given twice, so a malformed report fails the
        // test instead of leaving a gap in the text.
        object Value(string key) => parameters.Single(p => p.Key == key).Value;
        Medals.Add($"{Value("levelId")}:{Value("medalType")}");
    }
}
