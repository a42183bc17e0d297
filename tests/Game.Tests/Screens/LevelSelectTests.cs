/*
 * Exercises the level select through a whole headless game: which buttons are open, which
 * tutorials queue, hints, captions, taps, saving and the rebuilding of the grid. xUnit creates a
 * new instance of the class for each test case, so each starts from its own LevelSelectWorld and
 * temporary folder. A typical test sets medals and finished tutorials on the current difficulty,
 * calls Show, which fires the state change and runs one frame, and then reads the controller.
 * Progress set after a showing reaches the buttons at the next one, or when a tutorial's
 * completion is fired.
 */
using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Foundation;
using Plinkett.Game.Presentation;
using Plinkett.Game.Progress;
using Plinkett.Game.Screens;
using Plinkett.Game.Services;

namespace Plinkett.Game.Tests.Screens;

public class LevelSelectTests : IDisposable
{
    private LevelSelectWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Goes through _world at each use, so after Rebuild it gives the new world's controller.
    /// </summary>
    private LevelSelectController Controller => _world.Controller;

    private void Rebuild(LevelSelectWorld world)
    {
        // The argument is evaluated first, so the new world is already built when the old one is
        // disposed. It has to be disposed here, because the test's own Dispose reaches only the
        // world held last.
        _world.Dispose();
        _world = world;
    }

    private bool[] Enabled() => Controller.LevelButtons.Select(b => b.IsEnabled).ToArray();

    [Fact]
    public void First_showing_of_a_fresh_difficulty_opens_only_level_0_and_points_at_it()
    {
        _world.Show();
        Assert.True(Controller.IsShown);
        Assert.Equal(90, Controller.LevelButtons.Count);
        for (int id = 0; id < 90; id++)
        {
            LevelButton b = _world.Button(id);
            Assert.Equal(id, b.LevelId);
            Assert.Equal("LevelButtonselectButton" + id, b.GameObject.Name);
            // The remainder picks the column and the integer division the row, both before the
            // multiplication. Level 16 is in column 1 of row 1, so it sits at x = 50 - 360 = -310
            // and y = 150 - 50 = 100.
            Assert.Equal(new Vec3(id % 15 * 50 - 360, 150 - id / 15 * 50, 0), b.Transform.LocalPosition);
            Assert.Equal(id == 0, b.IsEnabled);
            Assert.Equal(id == 0 ? 1f : LevelButton.LockedAlpha, b.Alpha);
        }
        Assert.True(Controller._startHereMessage!.ActiveSelf);
        Assert.True(Controller._tutorialPointer!.ActiveSelf);
        // Level 0 sits at (-360, 150), so the pointer hangs 30 units above the button it points
        // at.
        Assert.Equal(new Vec2(-360f, 180f), Controller._tutorialPointer.Transform.Position2);
        Assert.Null(_world.Game.Tutorials.ActiveTutorial);
        // The features wait for their tutorials.
        Assert.False(Controller._upgradePointDisplay!.GameObject.ActiveSelf);
        Assert.False(Controller._completionDisplay!.GameObject.ActiveSelf);
        Assert.False(Controller._circleUpgradeButton!.GameObject.ActiveSelf);
    }

    /// <summary>Which buttons open for which medals and tutorials; the ids checked are 0, 1, 2, 14, 15, 16, 30.</summary>
    [Theory]
    // A medal on level 0 opens level 1, and nothing below the first row.
    [InlineData("0", false, "0 1")]
    // Medals along the row open it one level at a time.
    [InlineData("0 1", false, "0 1 2")]
    // "LevelProgression" opens the whole first row, and each later level whose level above has a medal.
    [InlineData("", true, "0 1 2 14")]
    [InlineData("0 15", true, "0 1 2 14 15 30")]
    // A medal above opens nothing below the first row before that tutorial.
    [InlineData("0 1 15", false, "0 1 2")]
    public void Locking_follows_the_medals_and_the_progression_tutorial(string medals, bool progression, string open)
    {
        // Dropping empty entries lets the "" case mean no medals; int.Parse would throw on the
        // empty piece Split otherwise returns.
        foreach (string id in medals.Split(' ', StringSplitOptions.RemoveEmptyEntries)) _world.Medal(int.Parse(id), Level.Rank.Bronze);
        if (progression) _world.Current.MarkTutorialCompleted(LevelSelectRules.LevelProgression);
        _world.Show();
        int[] checkedIds = [0, 1, 2, 14, 15, 16, 30];
        int[] expected = open.Split(' ').Select(int.Parse).ToArray();
        // Compares open and shut in the order of checkedIds, so a button wrongly open fails as
        // surely as one wrongly shut. For "0 15" with the tutorial, 15 opens by the medal on 0 and
        // 30 by the one on 15, while 16 stays shut because level 1 has none.
        Assert.Equal(checkedIds.Select(expected.Contains), checkedIds.Select(id => _world.Button(id).IsEnabled));
    }

    [Fact]
    public void Unlock_all_levels_keeps_every_button_open_at_full_alpha()
    {
        Rebuild(new LevelSelectWorld(unlockAll: true));
        _world.Show();
        Assert.All(Controller.LevelButtons, b => Assert.True(b.IsEnabled && b.Alpha == 1f, $"level {b.LevelId}"));
    }

    [Fact]
    public void A_medal_recolours_and_marks_the_button_at_the_next_showing_and_the_progression_tutorial_opens_the_row()
    {
        _world.Show();
        // The renderers are fetched once and read again after the second showing, so the test also
        // requires the same button to be recoloured in place.
        Renderer outer = _world.Button(0)._outerMesh!.GetComponent<Renderer>()!;
        Renderer inner = _world.Button(0)._innerMesh!.GetComponent<Renderer>()!;
        Assert.Equal((Rgba.White, Rgba.Black), (outer.Color, inner.Color));

        _world.Show(GameState.Game);
        _world.Medal(0, Level.Rank.Silver);
        _world.Show();
        Rgba silver = Utilities.GetRankColor(Level.Rank.Silver);
        Assert.Equal((silver, silver), (outer.Color, inner.Color));
        Assert.Equal(2, _world.Button(0)._medalPips!.Shown);
        Assert.True(_world.Button(1).IsEnabled);
        // Level 0 above it has a medal, but without the progression tutorial that opens nothing
        // below the first row.
        Assert.False(_world.Button(15).IsEnabled);
        Assert.False(Controller._startHereMessage!.ActiveSelf);
        // The pointer has moved one column of 50 units to the right, from level 0 to the newly
        // opened level 1.
        Assert.Equal(new Vec2(-310f, 180f), Controller._tutorialPointer!.Transform.Position2);

        // The tutorial finishing opens the row at once and takes the pointer away.
        _world.Current.MarkTutorialCompleted(LevelSelectRules.LevelProgression);
        // The mark is set before the event, because the locks are worked out from the finished
        // tutorials. No showing and no frame follow, so the handler itself has to open the
        // buttons.
        _world.Game.Events.FireTutorialComplete(LevelSelectRules.LevelProgression);
        Assert.All(Controller.LevelButtons.Take(15), b => Assert.True(b.IsEnabled));
        Assert.True(_world.Button(15).IsEnabled);
        // Level 16 lies under level 1, which has no medal, while 15 lies under level 0, which has
        // one.
        Assert.False(_world.Button(16).IsEnabled);
        Assert.False(Controller._tutorialPointer.ActiveSelf);
    }

    /// <summary>The tutorials a showing queues, in the order they are shown.</summary>
    [Theory]
    [InlineData("fresh", "")]
    // Medal points earned: first the medal tutorial, then (with a point to spend) the upgrade one.
    [InlineData("gold on 0, 1, 2", "MedalPoints UpgradePoints Completion")]
    [InlineData("bronze on 14", "MedalPoints LevelProgression LevelSuggestion")]
    [InlineData("bronze on 14 in difficulty 2", "MedalPoints LevelProgression")]
    [InlineData("all gold", "MedalPoints UpgradePoints GameComplete HardcoreDifficulty Completion LevelProgression LevelSuggestion")]
    public void A_showing_queues_the_tutorials_of_the_progress_in_order(string progress, string expected)
    {
        // The difficulty must change before any medal is given, because Medal writes to the
        // current difficulty. The case "bronze on 14 in difficulty 2" meets this condition and the
        // one for bronze below.
        if (progress.EndsWith("difficulty 2", StringComparison.Ordinal)) _world.Game.Events.FireSetDifficulty(2);
        if (progress.StartsWith("gold on", StringComparison.Ordinal))
            foreach (int id in new[] { 0, 1, 2 }) _world.Medal(id, Level.Rank.Gold);
        if (progress.StartsWith("bronze on 14", StringComparison.Ordinal)) _world.Medal(14, Level.Rank.Bronze);
        if (progress == "all gold")
            foreach (Level l in _world.Current.Levels) _world.Medal(l.Id, Level.Rank.Gold);
        _world.Show();
        // Reading closes each tutorial to reach the next, so the joined names give the order of
        // the queue, and a fresh game gives the empty string.
        Assert.Equal(expected, string.Join(' ', _world.ReadTutorials()));
    }

    [Fact]
    public void Completing_a_difficulty_opens_hardcore_once_and_later_difficulties_ask_only_for_their_celebration()
    {
        // Looks up the current difficulty at each call, so the second call fills difficulty 1.
        // Marking the other tutorials as finished leaves just the two named here free to queue.
        void CompleteCurrent()
        {
            foreach (Level l in _world.Current.Levels) _world.Medal(l.Id, Level.Rank.Gold);
            foreach (string t in LevelSelectWorld.TutorialNames.Except(["GameComplete", "HardcoreDifficulty"])) _world.Current.MarkTutorialCompleted(t);
        }
        CompleteCurrent();
        // Gold on every level is not enough by itself: hardcore is unlocked by the showing that
        // follows.
        Assert.False(_world.Game.Game.HardcoreUnlocked);
        _world.Show();
        Assert.True(_world.Game.Game.HardcoreUnlocked);
        Assert.Equal(["GameComplete", "HardcoreDifficulty"], _world.ReadTutorials());

        // Leaving for the main menu makes the later Show a new arrival at the level select.
        _world.Show(GameState.MainMenu);
        _world.Game.Events.FireSetDifficulty(1);
        CompleteCurrent();
        _world.Show();
        Assert.True(_world.Game.Game.HardcoreUnlocked);
        // GameComplete was read in the first difficulty and still queues here, since finished
        // tutorials are kept per difficulty; hardcore is already open, so its tutorial does not
        // come again.
        Assert.Equal(["GameComplete"], _world.ReadTutorials());
    }

    [Fact]
    public void Finishing_a_tutorial_reveals_its_feature_with_a_pop()
    {
        _world.Show();
        // The handler is called directly and no frame runs before the checks, so revealing and
        // starting the pulse must both happen inside the call.
        Controller.OnTutorialComplete("MedalPoints");
        Assert.True(Controller._upgradePointDisplay!.GameObject.ActiveSelf);
        Assert.True(Controller._upgradePointDisplay.IsPulsing);
        Controller.OnTutorialComplete("Completion");
        Assert.True(Controller._completionDisplay!.IsPulsing);
        Controller.OnTutorialComplete("UpgradePoints");
        Assert.All([Controller._circleUpgradeButton!, Controller._squareUpgradeButton!, Controller._triangleUpgradeButton!, Controller._starUpgradeButton!],
            b => Assert.True(b.GameObject.ActiveSelf && b.IsPulsing));
        // A name without a feature must be ignored; the test fails here if the call throws.
        Controller.OnTutorialComplete("SomethingElse");
    }

    /// <summary>Four level starts without a new medal bring back a suggestion already seen; a new medal in between resets the count.</summary>
    [Theory]
    [InlineData(4, true, false, true)]
    [InlineData(3, true, false, false)]
    [InlineData(4, false, false, false)]
    [InlineData(4, true, true, false)]
    public void Four_starts_without_a_new_medal_bring_the_suggestion_back(int starts, bool seenBefore, bool medalBetween, bool queued)
    {
        if (seenBefore) _world.Current.MarkTutorialCompleted("LevelSuggestion");
        _world.Show();
        for (int i = 0; i < starts; i++)
        {
            _world.Game.Events.FireStartLevel(0);
            _world.Run.Frame();
            // Clears what the last showing queued, so that after the loop the active tutorial
            // comes from the final showing alone.
            _world.ReadTutorials();
            // Resets the count after the third start, so the fourth start counts as the first and
            // the suggestion stays away. Only the event is fired and no rank changes, which ties
            // the result to the reset.
            if (medalBetween && i == 2) _world.Game.Events.FireNewMedalReached(0);
            _world.Show();
        }
        // With no tutorial active the name is null, which compares as false and matches the cases
        // that expect none.
        Assert.Equal(queued, _world.Game.Tutorials.ActiveTutorial?.Name == "LevelSuggestion");
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void The_hint_pulses_one_level_on_the_easy_difficulties_only(int difficulty, bool gives)
    {
        // Comes first because the golds and finished tutorials below are stored on whichever
        // difficulty is current.
        _world.Game.Events.FireSetDifficulty(difficulty);
        foreach (Level l in _world.Current.Levels) _world.Medal(l.Id, Level.Rank.Gold);
        foreach (string t in LevelSelectWorld.TutorialNames) _world.Current.MarkTutorialCompleted(t);
        _world.Show();
        Assert.Equal(gives, Controller._hintButton!.Interactable);
        // Called directly, past the button, so on difficulties 2 and 3 the method itself has to
        // refuse and leave every button still.
        Controller.ShowLevelHint();
        // Every level is gold, so each scores the starting best and all are candidates: one pulses.
        Assert.Equal(gives ? 1 : 0, Controller.LevelButtons.Count(b => b._pulse!.IsPulsing));
    }

    [Fact]
    public void The_hint_picks_among_the_best_scores_only()
    {
        _world.Show();
        // Nothing upgraded: a stage-0 level without a medal scores 1 - 1 = 0, deeper ones less.
        for (int i = 0; i < 40; i++)
        {
            // Repeated because the pick is random: one drawn evenly from all 90 levels would land
            // in the first 15 one time in six, but hardly forty times in a row.
            Controller.ShowLevelHint();
            Assert.All(Controller.LevelButtons.Where(b => b._pulse!.IsPulsing), b => Assert.True(b.LevelId < 15));
        }
    }

    [Fact]
    public void A_state_without_a_built_screen_shows_the_level_select()
    {
        var screens = new ScreenStates();
        screens.Add(GameState.LevelSelect, new GameObject("Grid"));
        screens.Add(GameState.Game, new GameObject("Field"));
        // The expected list is matched by position with the enum's values in numeric order, so a
        // state added to GameState needs an entry here too.
        Assert.Equal(
            [GameState.LevelSelect, GameState.LevelSelect, GameState.Game, GameState.LevelSelect, GameState.LevelSelect, GameState.LevelSelect,
                GameState.LevelSelect, GameState.LevelSelect],
            Enum.GetValues<GameState>().Select(screens.Shown));
        // A number that names no state falls back to the level select as well instead of throwing.
        Assert.Equal(GameState.LevelSelect, screens.Shown((GameState)99));
    }

    [Theory]
    [MemberData(nameof(AllStates))]
    public void The_grid_shows_exactly_in_the_states_it_stands_for(GameState state)
    {
        _world.Show(state);
        // The expectation asks the screen table rather than naming states, so it still holds when
        // another state gets a screen of its own.
        Assert.Equal(_world.Game.Screens.Shown(state) == GameState.LevelSelect, Controller.IsShown);
    }

    /// <summary>
    /// Built from the enum, so a new state gets its test case without an edit here.
    /// </summary>
    public static TheoryData<GameState> AllStates() => new(Enum.GetValues<GameState>());

    [Fact]
    public void Time_on_the_screen_counts_into_the_total_time_and_a_change_of_screen_writes_the_save()
    {
        _world.Show();
        float before = _world.Current.PlaythroughData.TotalTime;
        _world.Run.Seconds(1f);
        // The range leaves room for one second being run as a whole number of frames and for
        // rounding while their times are summed.
        Assert.InRange(_world.Current.PlaythroughData.TotalTime - before, 0.95f, 1.05f);

        // The flush settles earlier saving before the file is deleted, so the file found at the
        // end has to come from the change of screen. The second flush lets that write finish
        // before the check.
        SaveGameManager.Flush();
        File.Delete(_world.SavePath);
        _world.Show(GameState.MainMenu);
        SaveGameManager.Flush();
        Assert.True(File.Exists(_world.SavePath));
    }

    [Fact]
    public void A_tap_on_a_locked_button_or_beside_every_button_does_nothing()
    {
        _world.Show();
        int starts = 0;
        _world.Game.Events.OnStartLevel += _ => starts++;
        // The points are locked level 1, the middle of the gap between four buttons (halfway from
        // -360 to -310 and from 150 to 100), and a place right of the last column at x = 340.
        foreach (Vec2 at in new[] { new Vec2(-310f, 150f), new Vec2(-335f, 125f), new Vec2(420f, 0f) })
        {
            _world.Scene.Input.Tap(at);
            _world.Run.Frame();
        }
        Assert.Equal(0, starts);
        Assert.True(Controller.IsShown);
        // The same kind of tap on the open level 0 does start it, which shows that the taps above
        // reached the screen and were refused.
        _world.Scene.Input.Tap(new Vec2(-360f, 150f));
        _world.Run.Frame();
        Assert.Equal(1, starts);
        Assert.False(Controller.IsShown);
    }

    [Fact]
    public void The_caption_names_the_level_under_the_pointer_its_medal_and_what_opens_it()
    {
        _world.Medal(0, Level.Rank.Gold);
        // Read already: a tutorial's overlay would take the pointer.
        _world.Current.MarkTutorialCompleted("MedalPoints");
        _world.Show();
        HoverCaption caption = Controller._levelSelectScreen!.GetComponent<HoverCaption>()!;
        (string, string, bool) Over(Vec2 at)
        {
            // The pointer stays where it is put after this returns, so seconds run later still
            // count as hovering there. The frame is needed for the caption to follow the pointer.
            _world.Scene.Input.PointerOver = true;
            _world.Scene.Input.PointerWorld = at;
            _world.Run.Frame();
            return (caption.Title, caption.Detail, caption.IsShowing);
        }
        Assert.Equal(("Level 1-1  ·  Gold", "", true), Over(new Vec2(-360f, 150f)));
        Assert.Equal(("Level 1-3  ·  No medal", "Win a medal on level 1-2", true), Over(new Vec2(-260f, 150f)));
        // Level 2-2 has id 16 and waits for the level above it, id 1, so its hint names 1-2 just
        // as that of its neighbour 1-3 does, which waits for the level to its left.
        Assert.Equal(("Level 2-2  ·  No medal", "Win a medal on level 1-2", true), Over(new Vec2(-310f, 100f)));
        Assert.False(Over(new Vec2(440f, 20f)).Item3);
        // The lift eases in under the pointer and out again.
        Over(new Vec2(-360f, 150f));
        _world.Run.Seconds(0.2f);
        Assert.True(_world.Button(0).Transform.LocalPosition.Y > 150f);
        Over(new Vec2(440f, 20f));
        _world.Run.Seconds(0.2f);
        // Compared without a tolerance: the ease has to end exactly on the resting height, not
        // merely close to it.
        Assert.Equal(150f, _world.Button(0).Transform.LocalPosition.Y);
    }

    [Fact]
    public void A_level_list_shorter_than_a_row_is_logged_once_and_shown_as_it_is()
    {
        // Opened before the world is built, so a problem logged during the build counts as well as
        // one from the showing.
        using var log = new LogCapture();
        Rebuild(new LevelSelectWorld(levels: LevelSelectWorld.Levels(4, 2, emptyFirst: true)));
        _world.Medal(3, Level.Rank.Gold);
        _world.Current.MarkTutorialCompleted(LevelSelectRules.LevelProgression);
        _world.Show();
        // A second of frames would turn a message repeated on every frame into many, which
        // Assert.Single below rejects.
        _world.Run.Seconds(1f);
        // Four definitions over two stages make eight levels, fewer than the fifteen of a full
        // row, and each still gets its button.
        Assert.Equal(8, Controller.LevelButtons.Count);
        string line = Assert.Single(log.Problems);
        Assert.Contains("assets/difficulties/Difficulty0.json", line);
        Assert.Contains("has 8 levels", line);
        Controller.ShowLevelHint();
        // The level without shapes keeps its plain outline and is never suggested (its score is not a number).
        Assert.Equal(Setup.LevelSelectScreen.CircleMesh, _world.Button(0)._outerMesh!.GetComponent<MeshRenderer>()!.Mesh);
        Assert.False(_world.Button(0)._pulse!.IsPulsing);
    }

    [Fact]
    public void The_grid_is_rebuilt_for_a_difficulty_with_other_levels_and_kept_for_one_with_the_same()
    {
        // Only difficulty 1 receives the second list, of 15 x 2 = 30 levels; difficulties 0 and 2
        // share the first list, of 90.
        Rebuild(new LevelSelectWorld(secondLevels: LevelSelectWorld.Levels(15, 2)));
        _world.Show();
        LevelButton first = _world.Button(0);
        _world.Show(GameState.MainMenu);
        _world.Game.Events.FireSetDifficulty(2);
        _world.Show();
        // The same button object after the move to difficulty 2 shows that the grid was kept, not
        // rebuilt to look alike.
        Assert.Same(first, _world.Button(0));
        _world.Show(GameState.MainMenu);
        _world.Game.Events.FireSetDifficulty(1);
        _world.Show();
        Assert.Equal(30, Controller.LevelButtons.Count);
        Assert.NotSame(first, _world.Button(0));
        // The old buttons must leave the scene, or they would remain beside the new grid.
        Assert.False(first.GameObject.IsLive);
    }

    [Fact]
    public void Buttons_of_one_column_breathe_in_step_and_neighbouring_columns_a_second_and_a_half_apart()
    {
        _world.Show();
        _world.Run.Seconds(2f);
        float now = _world.Scene.Clock.Now;
        // The column, not the id, sets the phase: levels 0 and 15 have offset 0, level 1 has 1.5
        // and level 89, in column 14, has 21. The swing reaches 3 either way.
        float Expected(int id) => 3f * MathF.Sin(now + id % 15 * 1.5f);
        foreach (int id in new[] { 0, 1, 15, 89 })
            Assert.Equal(Expected(id), _world.Button(id).Transform.LocalRotation, 0.001f);
        Assert.Equal(_world.Button(0).Transform.LocalRotation, _world.Button(15).Transform.LocalRotation, 0.0001f);
        // The scale follows the id instead of the column, 0.1 per level, so level 16 runs 1.6
        // ahead of level 0 and stays between 0.95 and 1.05.
        float k = 1f + 0.05f * MathF.Sin(now + 16 * 0.1f);
        Assert.Equal(new Vec3(k, k, 1f), _world.Button(16).Transform.LocalScale);
    }

    [Fact]
    public void A_primed_review_prompt_is_launched_at_the_next_showing()
    {
        var review = new Progress.CountingReviewService();
        // The counting service is in place before the first frame, so the launch further down is
        // counted by it.
        Platform.PlatformServices.Review = review;
        _world.Run.Frame();
        ReviewRequestManager manager = ReviewRequestManager.Instance!;
        manager.PrimeReview();
        // Frames alone must not use up the prompt; it stays primed until the level select is
        // shown.
        _world.Run.Frames(2);
        Assert.True(manager.IsPrimed);
        _world.Show();
        Assert.Equal(1, review.Launches);
        Assert.False(manager.IsPrimed);
    }
}
