/*
 * Plays the finish of a difficulty from launch, by taps and the back action. PrepareSave leaves a
 * file in the shared folder with the first difficulty at full completion but not marked complete.
 * The test then opens a second world on that folder, plays one level, passes through the
 * celebration and finds hardcore open. A last world, built from the folder alone, shows that both
 * changes reached the disk.
 */
using Plinkett.Engine.UI;
using Plinkett.Game.Foundation;
using Plinkett.Game.Progress;
using Plinkett.Game.Screens;
using Plinkett.Game.Tests.Progress;
using Plinkett.TestSupport;

namespace Plinkett.Game.Tests.Screens;

/// <summary>From launch to a finished difficulty, through the screens' own buttons and keys.</summary>
public class FinishedDifficultyTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>A save with every level of the first difficulty won gold, not yet marked complete.</summary>
    private void PrepareSave()
    {
        // Disposed when the method returns, so this world is gone before the test opens its own on
        // the same folder.
        using var before = new MenuWorld(_folder);
        Difficulty easy = Game.CurrentDifficulty();
        foreach (Level level in easy.Levels) level.BestRank = Level.Rank.Gold;
        // The ranks were set directly, so the points are recalculated here. Completion counts in
        // hundredths of a percent: 10000 is 100 %.
        easy.CalculateMedalPoints();
        Assert.Equal(10000, easy.CompletionHundredths);
        before.Game.Game.Save();
        before.Run.Frame();
    }

    [Fact]
    public void Tap_to_play_choose_a_difficulty_play_a_level_and_finish_the_difficulty()
    {
        PrepareSave();
        using var w = new MenuWorld(_folder);
        // Both flags must start off, or the checks at the end would pass without the celebration
        // having done anything.
        Assert.False(w.Game.Game.GetAllDifficulties()[0].GameComplete);
        Assert.False(w.Game.Game.HardcoreUnlocked);

        w.Tap(System.Numerics.Vector2.Zero);
        Assert.Equal(MenuController.MainMenu, w.Menu.CurrentMenuState);
        w.Run.Seconds(1.2f);
        w.Tap(w.Menu.PlayButton!.GameObject.GetComponentInChildren<Button>()!);
        w.Run.Seconds(1.2f);
        // The counterpart of the IsUnlocked check further down: before the celebration the button
        // is there but takes no press.
        Assert.False(w.Menu.HardcoreButton!.GetComponent<Button>()!.Interactable);
        w.Tap(w.Menu.EasyButton!.GetComponent<Button>()!);
        Assert.Equal(GameState.LevelSelect, w.States[^1]);
        w.ReadTutorials();

        LevelButton first = w.Game.LevelSelect.LevelButtons[0];
        w.Tap(first.GetComponent<Button>()!);
        Assert.Equal(GameState.Game, w.States[^1]);
        // The result of this attempt does not matter, since the levels are already gold; it only
        // has to end within 90 seconds and open the results.
        TapPlayer.Play(w.Run, 90f);
        w.ReadTutorials();
        Assert.True(Plinkett.Game.Playfield.GameController.Instance!._resultsWindow!.ActiveSelf, "the attempt should have ended");

        // Back on the play screen: the difficulty stands at 100 %, so it is the celebration.
        w.Back();
        w.ReadTutorials();
        Assert.Equal(GameState.GameComplete, w.States[^1]);
        Assert.True(Game.CurrentDifficulty().GameComplete);
        GameCompleteManager complete = w.Menus.GameComplete;
        Assert.False(complete._clickListener!.ActiveSelf);
        // The tap target appears about 3 seconds after the celebration starts. Tapping earlier
        // would find it inactive, as the check above shows.
        w.Run.Seconds(3.1f);
        w.Tap(complete._clickListener.GetComponent<Button>()!);
        Assert.Equal(GameState.LevelSelect, w.States[^1]);
        Assert.False(complete._gameCompleteScreen!.ActiveSelf);
        w.ReadTutorials();

        // The level select's back leads to the title menu, where hardcore is now open.
        w.Back();
        Assert.Equal(GameState.MainMenu, w.States[^1]);
        Assert.Equal(MenuController.TapToPlay, w.Menu.CurrentMenuState);
        w.Tap(System.Numerics.Vector2.Zero);
        w.Run.Seconds(1.2f);
        w.Tap(w.Menu.PlayButton!.GameObject.GetComponentInChildren<Button>()!);
        w.Run.Seconds(1.2f);
        HardcoreButton hardcore = w.Menu.HardcoreButton!.GetComponent<HardcoreButton>()!;
        Assert.True(hardcore.IsUnlocked);
        w.Tap(hardcore._button!);
        // Difficulties are chosen by index: easy is 0 and hardcore is 3.
        Assert.Equal(3, w.Game.Game.CurrentDifficultyIndex);
        Assert.Equal(GameState.LevelSelect, w.States[^1]);

        // The test never calls Save itself after PrepareSave, so what this world reads was written
        // by the game during play.
        var next = new ProgressWorld(_folder.Folder, ProgressWorld.Shipped());
        Assert.True(next.Game.GetAllDifficulties()[0].GameComplete);
        Assert.True(next.Game.HardcoreUnlocked);
    }
}
