/*
 * Plays the shipped game headless from the level grid to a first medal and back, then compares the
 * grid and the save file with the rank won. The tap player makes the attempts, while the Tap
 * helpers press the results buttons and dismiss tutorials. The rank read after the last attempt is
 * the single reference for the colours, the pips and the number on disk.
 */
using System.Text.Json;
using Plinkett.Engine;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Progress;
using Plinkett.Game.Screens;
using Plinkett.Game.Setup;
using Plinkett.Game.Tests.Progress;
using Plinkett.TestSupport;

namespace Plinkett.Game.Tests.Screens;

public class LevelSelectPlayTests
{
    /// <summary>
    /// The whole road with the shipped game, through the screens' own input: the grid of a fresh
    /// difficulty, a tap on level 0, attempts played by the tap player until one wins a medal, back:
    /// level 1 is open, level 0 wears the medal's colour and pips, and the file on disk agrees.
    /// </summary>
    [Fact]
    public void A_medal_won_from_the_grid_opens_the_next_level_and_is_on_disk()
    {
        using var folder = new TempFolder();
        // Must come before the scene is built and played: a fixed seed keeps the random draws the
        // same from run to run, and the limit of six attempts relies on that.
        Rng.Seed(21);
        var scene = new Scene();
        GameScene game = GameScene.Build(scene, new GameSceneOptions { Silent = true, DataFolder = folder.Folder });
        var run = new HeadlessRunner(scene);
        // Goes straight to the grid, skipping the title menu.
        game.Events.FireGameStateChanged(GameState.LevelSelect);
        run.Frame();
        LevelSelectController grid = game.LevelSelect;
        // Locked at the start; otherwise finding it enabled at the end would prove nothing.
        Assert.False(grid.LevelButtons[1].IsEnabled);

        scene.Input.Tap(grid.LevelButtons[0].Transform.Position2);
        run.Frame();
        GameController play = GameController.Instance!;
        Assert.False(grid.IsShown);
        Assert.Equal(0, play.CurrentLevel!.Id);

        // Another attempt starts only while the level has no medal. The break skips the redo tap
        // after a win, so the results stay open for the back button used below.
        for (int attempt = 0; attempt < 6 && play.CurrentLevel.BestRank == Level.Rank.No_Medal; attempt++)
        {
            TapPlayer.Play(run, 90f);
            Assert.True(play._resultsWindow!.ActiveSelf, "the attempt should end in the results");
            if (play.CurrentLevel.BestRank > Level.Rank.No_Medal) break;
            Tap(run, play._resultsRedoButtonPosition!);
        }
        Level.Rank rank = play.CurrentLevel.BestRank;
        Assert.True(rank > Level.Rank.No_Medal, "six attempts should win a medal on the first level");
        while (TutorialManager.IsShowingTutorial()) Tap(run, Vec2.Zero);
        // Tutorials may be showing before and after this tap, and both loops clear them first by
        // tapping the origin, so that the next step meets the screen itself.
        Tap(run, play._resultsBackButtonPosition!);
        while (TutorialManager.IsShowingTutorial()) Tap(run, Vec2.Zero);

        Assert.True(grid.IsShown);
        LevelButton first = grid.LevelButtons[0];
        Assert.True(grid.LevelButtons[1].IsEnabled);
        Rgba colour = Utilities.GetRankColor(rank);
        Assert.Equal(colour, first._outerMesh!.GetComponent<Renderer>()!.Color);
        Assert.Equal(colour, first._innerMesh!.GetComponent<Renderer>()!.Color);
        // The number of pips equals the rank's numeric value, the same number the file stores as
        // HighestRankEarned.
        Assert.Equal((int)rank, first._medalPips!.Shown);

        // The file is read directly below, so pending writes must be out first. It is parsed twice
        // because GameData is itself JSON text held in a string.
        SaveGameManager.Flush();
        using JsonDocument file = JsonDocument.Parse(File.ReadAllText(folder.Folder.PathOf(SaveGameManager.FileName)));
        using JsonDocument data = JsonDocument.Parse(file.RootElement.GetProperty("GameData").GetString()!);
        JsonElement level0 = data.RootElement.GetProperty("DifficultyData")[0].GetProperty("LevelData")[0];
        Assert.Equal((int)rank, level0.GetProperty("HighestRankEarned").GetInt32());
    }

    private static void Tap(HeadlessRunner run, GameObject button) => Tap(run, button.Transform.Position2);

    /// <summary>
    /// Runs two frames after the tap, so that work which the first frame leaves to the next is also
    /// done when the caller looks.
    /// </summary>
    private static void Tap(HeadlessRunner run, Vec2 at)
    {
        run.Scene.Input.Tap(at);
        run.Frame();
        run.Frame();
    }
}
