using Plinkett.Engine;
using Plinkett.Engine.Backends.Raylib;
using Plinkett.Engine.Rendering;
using Plinkett.Engine.Storage;
using Plinkett.Game.Foundation;
using Plinkett.Game.Progress;
using Plinkett.Game.Setup;

namespace Plinkett.TestSupport;

/// <summary>
/// The level select drawn by the real window at 16:9, 4:3 and 21:9, fresh and half played (a medal on
/// every other level, every tutorial read, so the displays and the upgrade buttons show): one PNG each.
/// The screenshot test runs this in a child process under a virtual screen:
/// <c>Plinkett.TestSupport level-select-shots OUTPUT_FOLDER</c>.
/// </summary>
public static class LevelSelectShots
{
    public static readonly (int Width, int Height)[] Sizes = [(960, 540), (720, 540), (1260, 540)];
    public static readonly string[] Progress = ["fresh", "half"];

    public static string FileFor(string progress, (int Width, int Height) size) => $"levelselect-{progress}-{size.Width}x{size.Height}.png";

    public static int Run(string output)
    {
        string save = Directory.CreateTempSubdirectory("plinkett-shots-").FullName;
        try
        {
            Rng.Seed(8);
            using DesktopWindow? window = ShotWindow.Open("Plinkett level select", Sizes[0], save, out Scene scene, out GameScene? game);
            if (window is null || game is null) return 3;
            foreach (string progress in Progress)
            {
                if (progress == "half") PlayHalf(Game.Game.CurrentDifficulty());
                game.Events.FireGameStateChanged(GameState.LevelSelect);
                foreach ((int Width, int Height) size in Sizes)
                {
                    if (!ShotWindow.Resize(window, scene, size)) return 4;
                    for (int i = 0; i < 30; i++) window.Frame();
                    window.ScreenshotNextFrame(Path.Combine(output, FileFor(progress, size)));
                    window.Frame();
                }
            }
            return 0;
        }
        finally
        {
            SaveGameManager.Flush();
            Directory.Delete(save, recursive: true);
        }
    }

    /// <summary>Bronze, silver and gold in turn on every other level; every tutorial read.</summary>
    public static void PlayHalf(Difficulty d)
    {
        foreach (Level level in d.Levels)
            if (level.Id % 2 == 0) level.BestRank = (Level.Rank)(1 + level.Id / 2 % 3);
        foreach (TutorialSO t in Config.Tutorials) d.MarkTutorialCompleted(t.Name);
        d.CalculateMedalPoints();
    }
}
