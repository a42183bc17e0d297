using Plinkett.Engine;
using Plinkett.Engine.Backends.Raylib;
using Plinkett.Engine.Rendering;
using Plinkett.Engine.Storage;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Progress;
using Plinkett.Game.Screens;
using Plinkett.Game.Setup;

namespace Plinkett.TestSupport;

/// <summary>
/// Pictures of the play screen in the real window: shapes drifting under its displays, the pause,
/// the results window for each medal and the audio offset's calibration, at 16:9 and 4:3; and the
/// play screen in fullscreen on the virtual screen. Usage "Plinkett.TestSupport play-shots OUTPUT_FOLDER".
/// </summary>
public static class PlayShots
{
    public static readonly (int Width, int Height)[] Sizes = MenuShots.Sizes;

    public static readonly string[] Screens =
        ["play", "paused", "results-no-medal", "results-bronze", "results-silver", "results-gold", "calibration"];

    /// <summary>The screen's size in fullscreen: the virtual screen's.</summary>
    public const int ScreenWidth = 1920, ScreenHeight = 1080;

    public const string FullscreenFile = "play-fullscreen.png";

    public static string FileFor(string screen, (int Width, int Height) size) => $"play-{screen}-{size.Width}x{size.Height}.png";

    public static int Run(string folder)
    {
        Rng.Seed(11);
        using DesktopWindow? window = ShotWindow.Open("Plinkett play", Sizes[0], Path.Combine(folder, "data"), out Scene scene, out GameScene? game);
        if (window is null || game is null) return 3;
        Difficulty d = Game.Game.CurrentDifficulty();
        foreach (TutorialSO tutorial in Config.Tutorials) d.MarkTutorialCompleted(tutorial.Name);
        GameController controller = GameController.Instance!;

        void Shot(string file, float after) => ShotWindow.Shot(window, scene, Path.Combine(folder, file), after);

        foreach ((int Width, int Height) size in Sizes)
        {
            if (!ShotWindow.Resize(window, scene, size)) return 4;
            game.Events.FireStartLevel(0);
            Shot(FileFor("play", size), 1.5f);
            game.Pause.PauseByPlayer();
            window.Frame(); // the clock stands still while paused: frames, not seconds
            Shot(FileFor("paused", size), 0f);
            game.Pause.Resume();

            foreach (Level.Rank rank in Enum.GetValues<Level.Rank>())
            {
                d.Levels[0].BestRank = Level.Rank.No_Medal;
                controller.Retry();
                window.Frame();
                int needed = 0;
                while (controller.GetCurrentRank(needed) < rank) needed++;
                controller.ClearActiveShapes(needed);
                while (controller.ClickAvailable()) controller.ConsumeClick();
                controller.UpdateCompletion();
                Shot(FileFor("results-" + rank.ToString().ToLowerInvariant().Replace('_', '-'), size), 1.2f);
            }
            d.Levels[0].BestRank = Level.Rank.No_Medal;
            game.Events.FireGameStateChanged(GameState.MainMenu);

            game.Menus.Settings.Screen.GameObject.SetActive(true);
            CalibrationScreen calibration = scene.FindFirst<DesktopOptions>()!._calibrationScreen!.GetComponent<CalibrationScreen>()!;
            calibration.GameObject.SetActive(true);
            window.Frame();
            // Sixteen taps of someone a little late, steady but for one stray tap.
            float[] lateMs = [38, 45, 31, 52, 40, 36, 47, 29, 41, 44, 35, 120, 39, 42, 33, 48];
            foreach (float late in lateMs) calibration.Calibration.Tap(8f + late / 1000f, 0.5f);
            calibration.Refresh();
            Shot(FileFor("calibration", size), 0.3f);
            calibration.OnBack();
            game.Menus.Settings.Rows.Back.Click();
        }

        game.Events.FireStartLevel(0);
        window.ToggleFullscreen();
        for (int i = 0; i < 120 && (scene.ScreenWidth, scene.ScreenHeight) != (ScreenWidth, ScreenHeight); i++) window.Frame();
        Shot(FullscreenFile, 1f);
        window.ToggleFullscreen();
        window.Frame();
        return 0;
    }
}
