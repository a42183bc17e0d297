using Plinkett.Engine;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Progress;
using Plinkett.Game.Screens;
using Plinkett.Game.Setup;
using Plinkett.TestSupport;

namespace Plinkett.Game.Tests.Playfield;

/// <summary>Whole attempts played through the screen's own input, as a player would tap.</summary>
public sealed class AttemptTests
{
    /// <summary>
    /// An attempt at a crowded first level with a grown blast, on a seed whose play earns a medal and on
    /// one whose play does not: the results must match the field, and a medal must be in the save file.
    /// (Seeds fixed by trying them; should the play change, pick seeds that fall either way again.)
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(4, true)]
    public void A_played_attempt_ends_in_results_that_match_the_field_and_its_medal_is_saved(int seed, bool medal)
    {
        Assert.Equal(medal, PlayAndCheck(seed));
    }

    private static bool PlayAndCheck(int seed)
    {
        using var field = new PlayField(seed);
        GameController c = field.Controller;
        Config.Game.Difficulties[0].LevelsConfig!.Levels[0] = new LevelsSO.LevelConfig
        {
            LevelComponents = [new LevelsSO.LevelComponent { ShapeType = Shape.Type.Circle, Amount = 40, HP = 1 }],
        };
        PlayField.SetUpgrades((UpgradeType.CircleRadius, 4));
        field.Hub.FireStartLevel(0);
        Assert.Equal("HowToPlay", TutorialManager.Instance!.ActiveTutorial?.Name);

        TapPlayer.Play(field.Run, 90f);

        Assert.True(c._resultsWindow!.ActiveSelf);
        Assert.True(c.IsStale);
        int n = c.Shapes.Count, cleared = c.Shapes.Count(s => s.CurrentState != Shape.State.Moving);
        Assert.Equal(cleared, c.ShapesCleared);
        Level.Rank rank = cleared >= n ? Level.Rank.Gold
            : cleared >= MathF.Ceiling(0.9f * n) ? Level.Rank.Silver
            : cleared >= MathF.Ceiling(0.75f * n) ? Level.Rank.Bronze : Level.Rank.No_Medal;
        Assert.Equal(rank, c._currentRank);
        Level level = Game.CurrentDifficulty().Levels[0];
        Assert.Equal(rank, level.BestRank);
        Assert.Equal(3 - c.RemainingClicks, Game.CurrentDifficulty().PlaythroughData.Taps);
        Assert.Equal(1, Game.CurrentDifficulty().PlaythroughData.Attempts);

        int percent = c._percentageRenderer!._digitRenderers.Reverse().Where(d => d.Digit >= 0).Aggregate(0, (v, d) => v * 10 + d.Digit);
        Assert.Equal((int)MathF.Floor((float)cleared / n * 100f), percent);
        Assert.Equal("ResultsPanel", TutorialManager.Instance.ActiveTutorial?.Name);
        field.Run.Seconds(4f); // the medals finish turning over
        Assert.Equal(rank, c._medalController2!.ShownRank);
        Assert.Equal(rank, c._medalController!.ShownRank);
        int next = rank switch
        {
            Level.Rank.No_Medal => (int)MathF.Ceiling(0.75f * n),
            Level.Rank.Bronze => (int)MathF.Ceiling(0.9f * n),
            _ => n,
        };
        string counter = c._toNextMedalGO!.ActiveSelf ? c._toNextMedalText!.Text : "";
        Assert.Equal(rank == Level.Rank.Gold ? "" : "To Next: " + (next - cleared), counter);
        if (rank == Level.Rank.No_Medal) return false;

        // The next start of the game finds the medal in the save file.
        GameScene.Build(new Scene(), new GameSceneOptions { Silent = true, DataFolder = field.Folder });
        Assert.Equal(rank, Game.CurrentDifficulty().Levels[0].BestRank);
        Assert.True(Game.CurrentDifficulty().CheckTutorialCompleted("HowToPlay"));
        return true;
    }
}
