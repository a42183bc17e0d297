using Plinkett.Engine;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Services;
using Plinkett.Game.Tests.Playfield;

namespace Plinkett.Game.Tests.Services;

public sealed class DamageMeterTests : IDisposable
{
    private const string NoRoundsYet = "Rounds: 0\tNo Medal: 0 - N/A\tClose Bronze: 0 - N/A\tBronze: 0 - N/A\n" +
                                       "Close Silver: 0 - N/A\tSilver: 0 - N/A\tClose Gold: 0 - N/A\tGold: 0 - N/A\n";

    private readonly PlayField _field = new();
    private readonly DamageMeter _meter;

    public DamageMeterTests()
    {
        var overlay = new GameObject("Meter");
        overlay.Transform.Position = new Vec3(0f, -100f, 0f);
        _meter = overlay.AddComponent<DamageMeter>();
        _meter._damageMeterText = new GameObject("Text").AddComponent<Engine.Rendering.TextRenderer>();
        _field.Run.Frame(); // the meter starts
        StartLevel(20); // 20 tough circles: bronze at 15, the boost offered from 12
    }

    public void Dispose() => _field.Dispose();

    private GameController C => _field.Controller;
    private string Text => _meter._damageMeterText!.Text;

    private void StartLevel(int circles)
    {
        Config.Game.Difficulties[0].LevelsConfig!.Levels[1] = new LevelsSO.LevelConfig
        {
            LevelComponents = [new LevelsSO.LevelComponent { ShapeType = Shape.Type.Circle, Amount = circles, HP = 50 }],
        };
        _field.SkipTutorials();
        _field.Hub.FireStartLevel(1);
    }

    /// <summary>An attempt that cleared <paramref name="cleared"/> of the 20, its damage and kills dealt by circles and squares.</summary>
    private void Attempt(int cleared)
    {
        _field.Hub.FireDamageDealt(Shape.Type.Circle, 5);
        _field.Hub.FireDamageTrigger(Shape.Type.Square, 2);
        C.ClearActiveShapes(cleared);
        _field.Hub.FireGameStale();
    }

    [Theory]
    // Cleared of 20: the medal tallied, and whether the attempt's damage and kills count as useful.
    [InlineData(11, "NM", false)] // no medal, not within the boost distance
    [InlineData(12, "NM", true)]  // no medal but close to bronze: useful
    [InlineData(15, "B", true)]
    [InlineData(20, "G", true)]
    public void An_attempt_with_a_medal_or_a_near_miss_of_bronze_is_useful(int cleared, string medal, bool useful)
    {
        Assert.Equal(NoRoundsYet, Text); // entering the level cleared everything, the count of rounds too

        Attempt(cleared);

        Assert.Equal((5, 2), (_meter._circleDamage, _meter._squareKills));
        Assert.Equal(useful ? (5, 2) : (0, 0), (_meter._circleDamageUseful, _meter._squareKillsUseful));
        Assert.Equal((0, 0), (_meter._circleDamageThisRound, _meter._squareKillsThisRound));
        Assert.Contains($"\t{medal}: 1 - 1.000", Text);
        Assert.StartsWith("Kills\tCircle: 0\tSquare: 2\tTriangle: 0\tStar: 0\nUseful Kills\tCircle: 0\tSquare: " + (useful ? 2 : 0), Text);
        Assert.Contains("Damage\tCircle: 5\tSquare: 0\tTriangle: 0\tStar: 0\n", Text);
        Assert.Equal(-100f + 5 * 15f, _meter.Transform.Position.Y); // two lines of kills, two of damage, one of medals
    }

    [Fact]
    public void Shares_are_of_all_rounds_with_three_decimals_and_entering_a_level_clears_them()
    {
        Attempt(11);
        C.ResetLevel(); // a retry stays on the play screen and keeps the figures
        Attempt(15);
        C.ResetLevel();
        Attempt(20);
        Assert.Equal(3f, _meter._numRounds);
        Assert.Contains("Rounds: 3\tNM: 1 - 0.333\tCB: 0 - 0.000\tB: 1 - 0.333\t", Text);
        Assert.EndsWith("G: 1 - 0.333\n", Text);

        _field.Hub.FireStartLevel(1); // entering the play screen again
        Assert.Equal(NoRoundsYet, Text);
        Assert.Equal(0f, _meter._numRounds);
    }

    [Fact]
    public void A_close_call_is_counted_by_the_medal_it_missed()
    {
        C.ClearActiveShapes(12); // no medal yet
        _field.Hub.FireWasClose();
        C.ClearActiveShapes(4); // bronze
        _field.Hub.FireWasClose();
        Assert.Equal((2, 1, 1, 0), (_meter._closeCountTotal, _meter._closeBronzeCount, _meter._closeSilverCount, _meter._closeGoldCount));
    }

    [Fact]
    public void Auto_play_taps_a_moving_shape_when_one_is_left_and_spends_nothing_otherwise()
    {
        _meter.ActivateAutoPlay = true;
        _field.Run.Frame();
        Assert.Equal(2, C.RemainingClicks);
        Assert.Single(C.Shapes, s => s.CurrentState is Shape.State.Primed or Shape.State.Action);

        _field.Hub.FireStartLevel(1);
        C.ClearActiveShapes(20); // nothing moves
        _field.Run.Frame();
        Assert.Equal(3, C.RemainingClicks);
    }
}
