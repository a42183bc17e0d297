using Plinkett.Engine;
using Plinkett.Engine.Backends.Raylib;
using Plinkett.Engine.Rendering;
using Plinkett.Engine.Storage;
using Plinkett.Game.Foundation;
using Plinkett.Game.Progress;
using Plinkett.Game.Setup;

namespace Plinkett.TestSupport;

/// <summary>What the picture-taking programs share: the window with the game in it, brought to each size a picture is taken at.</summary>
public static class ShotWindow
{
    /// <summary>
    /// Opens the real window at <paramref name="size"/>, silent, and builds the whole game in it with its
    /// save in <paramref name="dataFolder"/>; null (and no game) when no window can be had.
    /// </summary>
    public static DesktopWindow? Open(string title, (int Width, int Height) size, string dataFolder, out Scene scene, out GameScene? game)
    {
        scene = new Scene();
        game = null;
        var options = new WindowOptions { Title = title, Width = size.Width, Height = size.Height, Audio = false };
        DesktopWindow? window = DesktopWindow.Open(scene, options);
        if (window is null) return null;
        scene.MainCamera = new GameObject("Main Camera").AddComponent<Camera>();
        game = GameScene.Build(scene, new GameSceneOptions { Silent = true, DataFolder = new DataFolder(dataFolder) });
        return window;
    }

    /// <summary>Every level of the current difficulty won gold and every tutorial read: no card covers the picture.</summary>
    public static Difficulty AllGold()
    {
        Difficulty d = Game.Game.CurrentDifficulty();
        foreach (Level level in d.Levels) level.BestRank = Level.Rank.Gold;
        d.CalculateMedalPoints();
        foreach (TutorialSO tutorial in Config.Tutorials) d.MarkTutorialCompleted(tutorial.Name);
        return d;
    }

    /// <summary>Runs frames for <paramref name="afterSeconds"/> of game time, then writes the next drawn frame to <paramref name="path"/>.</summary>
    public static void Shot(DesktopWindow window, Scene scene, string path, float afterSeconds)
    {
        for (float start = scene.Clock.Now; scene.Clock.Now - start < afterSeconds;) window.Frame();
        window.ScreenshotNextFrame(path);
        window.Frame();
    }

    /// <summary>Resizes the window and runs frames until the scene has taken the size; false, with a line on the error output, when it does not.</summary>
    public static bool Resize(DesktopWindow window, Scene scene, (int Width, int Height) size)
    {
        window.Resize(size.Width, size.Height);
        for (int i = 0; i < 120 && (scene.ScreenWidth, scene.ScreenHeight) != size; i++) window.Frame();
        if ((scene.ScreenWidth, scene.ScreenHeight) == size) return true;
        Console.Error.WriteLine($"The window did not take the size {size.Width}×{size.Height}");
        return false;
    }
}
