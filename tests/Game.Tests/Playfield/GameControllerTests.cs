/*
 * Checks the level controller from planning a level to finding shapes in play. PlanLevel is tested
 * alone, as it only fills a list from the values it is given. The other tests build the whole game
 * scene through PlayField, start a level through the event hub where they need one, and read the
 * controller's state, the recorded events and the recorded sounds. The shape queries work on
 * shapes placed by hand, whose positions and order of placing decide the expected answer.
 */
using Plinkett.Engine;
using Plinkett.Engine.Audio;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Setup;

namespace Plinkett.Game.Tests.Playfield;

public class GameControllerTests
{
    /// <summary>
    /// A level with a single kind of shape. The multipliers default to 1, so a case names only the
    /// factors it is about.
    /// </summary>
    private static LevelsSO.LevelConfig Level(Shape.Type kind, int amount, float hp, float firstRow = 1f,
        float hpPerStage = 1f, float amountPerStage = 1f) => new()
        {
            FirstRowAmountMultiplier = firstRow,
            HPMultiplierPerStage = hpPerStage,
            AmountMultiplierPerStage = amountPerStage,
            LevelComponents = [new LevelsSO.LevelComponent { ShapeType = kind, Amount = amount, HP = hp }],
        };

    /// <summary>
    /// The last column lists the planned groups as count×HP, the higher HP first. A group of zero
    /// is still listed: in the fifth case 3 × 2 = 6 HP has no fraction, so the higher group is
    /// empty, and all 6 × 1.5 = 9 shapes land in the second.
    /// </summary>
    public static TheoryData<DifficultySO, LevelsSO.LevelConfig, int, int, string> Levels => new()
    {
        // The fraction of the hit points is the share of the group with the higher value.
        { new DifficultySO(), Level(Shape.Type.Circle, 4, 2.5f), 0, 2, "2×3,2×2" },
        // nearest(0.5 × 5) = nearest(2.5) = 2: ties round to even.
        { new DifficultySO(), Level(Shape.Type.Circle, 5, 1.5f), 0, 2, "2×2,3×1" },
        // The first stages of the two easiest difficulties get more shapes: 6 × 2 squares of 4.5 HP.
        { new DifficultySO { HPMultiplier = 1.5f }, Level(Shape.Type.Square, 6, 3f, firstRow: 2f), 0, 0, "6×5,6×4" },
        { new DifficultySO(), Level(Shape.Type.Star, 2, 0.5f), 0, 2, "1×1,1×0" },
        // On difficulty 2 the first-stages factor does not apply; the stage factors do.
        { new DifficultySO(), Level(Shape.Type.Circle, 6, 3f, firstRow: 2f, hpPerStage: 2f, amountPerStage: 1.5f), 1, 2, "0×6,9×6" },
        // Stage 1 of difficulty 1: two thirds of the excess, 6 × (1 × 2/3 + 1) = 10.
        { new DifficultySO(), Level(Shape.Type.Triangle, 6, 2f, firstRow: 2f), 1, 1, "0×2,10×2" },
        // A level far past the most a level holds is cut down to that, not built over many seconds.
        { new DifficultySO { NumerOfShapesMultiplier = 2f }, Level(Shape.Type.Circle, 100_000, 2.5f), 0, 2, "1000×3,1000×2" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Levels_scale_their_groups_by_difficulty_and_stage(DifficultySO difficulty, LevelsSO.LevelConfig level,
        int stage, int difficultyIndex, string expected)
    {
        var groups = new List<ShapeGroup>();
        GameController.PlanLevel(difficulty, level, stage, difficultyIndex, groups);
        Assert.Equal(expected, string.Join(",", groups.Select(g => $"{g.Count}×{g.HP}")));
        // Both groups of a split keep the kind of the component they came from.
        Assert.All(groups, g => Assert.Equal(level.LevelComponents[0].ShapeType, g.Kind));
    }

    [Fact]
    public void Starting_a_level_shows_the_play_screen_and_scatters_its_shapes_over_the_field()
    {
        using var field = new PlayField();
        field.Hub.FireStartLevel(0);
        GameController c = field.Controller;
        Assert.True(c._gameScreen!.ActiveSelf);
        var plan = new List<ShapeGroup>();
        var difficulty = Game.CurrentDifficulty();
        // Plans the level again from the same configuration, stage and difficulty, so the expected
        // shapes follow the tuning and no count is written down here.
        GameController.PlanLevel(difficulty.DifficultyConfig, difficulty.Levels[0].LevelConfig, 0, 0, plan);
        Assert.Equal(plan.Sum(g => Math.Max(g.Count, 0)), c.Shapes.Count);
        // Also fixes the order: shapes are listed group by group as planned. The Max keeps a
        // negative count from reaching Enumerable.Repeat, which throws on one.
        Assert.Equal(plan.SelectMany(g => Enumerable.Repeat(g.HP, Math.Max(g.Count, 0))), c.Shapes.Select(s => s.HP));
        Assert.All(c.Shapes, s =>
        {
            Assert.Same(c.Transform, s.Transform.Parent);
            Assert.InRange(s.Transform.Position.X, -425f, 424f);
            Assert.InRange(s.Transform.Position.Y, -225f, 224f);
            Assert.Equal(MathF.Round(s.Transform.Position.X), s.Transform.Position.X); // whole-number positions
        });
        // Starting a level publishes a retry as well, and none of the other events that PlayField
        // records.
        Assert.Equal("Retry", string.Join(",", field.Events));

        // A retry clears the field and builds it afresh; leaving the screen clears it.
        var old = c.Shapes.ToList();
        // The old shapes were copied to a list first because the controller's own changes here. No
        // frame runs before the checks, so the old ones must be gone and the new ones present as
        // soon as Retry returns.
        c.Retry();
        Assert.All(old, s => Assert.False(s.GameObject.IsLive));
        Assert.Equal(old.Count, c.Shapes.Count);
        field.Hub.FireGameStateChanged(GameState.LevelSelect);
        Assert.Empty(c.Shapes);
        Assert.False(c._gameScreen.ActiveSelf);
    }

    [Fact]
    public void Taps_publish_their_events_and_play_the_rising_catalyst_sounds()
    {
        using var field = new PlayField();
        field.Hub.FireStartLevel(0);
        // Starting the level published a retry and may have made sounds; both records are emptied
        // so that only the taps remain.
        field.Events.Clear();
        var sound = (RecordingSoundPlayer)field.Scene.Sound;
        sound.Clear();
        GameController c = field.Controller;
        c.ConsumeClick();
        // Only the first tap of an attempt publishes AttemptOccurred; the later ones add
        // TapConsumed alone.
        Assert.Equal("TapConsumed,AttemptOccurred", string.Join(",", field.Events));
        Assert.Equal(2, c.RemainingClicks);
        // The indicator's entries are indexed by the taps left, so entry 2 shows after the first
        // of three and entry 0 when none remain.
        Assert.True(c._clicksController!._objects[2].ActiveSelf);
        c.ConsumeClick();
        c.ConsumeClick();
        c.ConsumeClick(); // none left: nothing happens
        Assert.Equal("TapConsumed,AttemptOccurred,TapConsumed,TapConsumed", string.Join(",", field.Events));
        Assert.Equal(0, c.RemainingClicks);
        Assert.True(c._clicksController._objects[0].ActiveSelf);
        // The first clip of each catalyst sound, in array order, must equal the whole list of
        // sounds played. That covers the order of the three taps and the silence of the fourth.
        var catalysts = c._sfxCatalyst.Select(s => s!.Clips[0]).ToList();
        Assert.Equal(catalysts, sound.Played.Select(p => p.Clip));
    }

    [Fact]
    public void Active_time_runs_only_after_the_first_tap_and_total_time_while_the_screen_shows()
    {
        using var field = new PlayField();
        var d = Game.CurrentDifficulty();
        // A second with no level started must add nothing to the total.
        field.Run.Seconds(1f);
        Assert.Equal(0f, d.PlaythroughData.TotalTime);
        field.Hub.FireStartLevel(0);
        field.Run.Seconds(1f);
        Assert.Equal(1f, d.PlaythroughData.TotalTime, 2);
        Assert.Equal(0f, d.PlaythroughData.ActiveTime);
        // From here both times run: half a second gives 0.5 active, and 1 + 0.5 = 1.5 in total.
        // Before the tap only the total moved.
        field.Controller.ConsumeClick();
        field.Run.Seconds(0.5f);
        Assert.Equal(0.5f, d.PlaythroughData.ActiveTime, 2);
        Assert.Equal(1.5f, d.PlaythroughData.TotalTime, 2);
    }

    [Fact]
    public void A_second_controller_removes_itself_and_the_first_stays_in_charge()
    {
        using var field = new PlayField();
        var lines = new List<string>();
        // Record is a local function, so the same handler can be named again to unsubscribe. The
        // finally matters because the event is static and would carry the handler on into other
        // tests.
        Log.LineWritten += Record;
        try
        {
            var second = new GameObject("Second").AddComponent<GameController>();
            // No frame is run: the second controller must be gone by the time AddComponent
            // returns.
            Assert.False(second.GameObject.IsLive);
            Assert.Same(field.Controller, GameController.Instance);
            Assert.Contains("GameController: Second instance of GameController found, destroying this one", lines);
        }
        finally
        {
            Log.LineWritten -= Record;
        }
        void Record(LogLevel level, string line) { if (level == LogLevel.Warning) lines.Add(line); }
    }

    [Theory]
    [InlineData(100f, 100f, true)]
    [InlineData(100.5f, 100f, false)]
    [InlineData(50f, 0f, false)] // beyond a reach of 0
    public void The_closest_moving_shape_is_found_within_reach_inclusive(float distance, float reach, bool found)
    {
        using var field = new PlayField();
        Shape from = field.Place(ShapeTemplates.Circle, Vec2.Zero, 5);
        Shape other = field.Place(ShapeTemplates.Circle, new Vec2(distance, 0f), 5);
        // No frame has run since placing, so the shapes have not drifted and the distance is
        // exact. 100 at a reach of 100 is found, 100.5 is not.
        Assert.Equal(found ? other : null, GameController.GetClosestMovingShape(from, reach, null));
    }

    [Fact]
    public void The_shape_queries_skip_what_is_not_moving_prefer_the_earlier_on_ties_and_honour_exclusions()
    {
        using var field = new PlayField();
        // The order of these calls matters, since ties go to the shape added first: left before
        // right at distance 40, far before farTwin at 300.
        Shape At(float x, float y) => field.Place(ShapeTemplates.Circle, new Vec2(x, y), 5);
        Shape from = At(0f, 0f);
        Shape primed = At(5f, 0f);
        Shape left = At(-40f, 0f);
        Shape right = At(40f, 0f);
        Shape far = At(0f, 300f);
        Shape farTwin = At(0f, -300f);
        Shape onTop = At(0f, 0f);
        // Stops the drift and puts each shape back on its spot. Without it the equal distances
        // would no longer be equal.
        field.Settle();
        // Once primed it is not moving any more, so at distance 5 it is passed over in favour of
        // left and right at 40.
        primed.Trigger();

        Assert.Same(onTop, GameController.GetClosestMovingShape(from, 100f, null)); // distance 0 still counts as closest
        Assert.Same(left, GameController.GetClosestMovingShape(from, 100f, [onTop]));
        Assert.Same(right, GameController.GetClosestMovingShape(from, 100f, [onTop, left]));
        // With onTop excluded, the nearest moving shapes are at 40, beyond a reach of 30.
        Assert.Null(GameController.GetClosestMovingShape(from, 30f, [onTop]));

        Assert.Same(far, GameController.GetFurthestMovingShape(from, 0f));
        Assert.Same(far, GameController.GetFurthestMovingShape(from, 300f)); // at least the minimum, inclusive
        Assert.Null(GameController.GetFurthestMovingShape(from, 300.5f));
        Assert.Null(GameController.GetFurthestMovingShape(null, 0f));
        // Taking the winner of the tie out of the moving state leaves its twin at the same
        // distance of 300.
        far.Trigger();
        Assert.Same(farTwin, GameController.GetFurthestMovingShape(from, 0f));
        farTwin.Trigger();
        left.Trigger();
        right.Trigger();
        Assert.Null(GameController.GetFurthestMovingShape(from, 0f)); // the one on the very same spot never counts
    }
}
