using System.Diagnostics;
using Plinkett.Engine;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Game.Foundation;

namespace Plinkett.Bench;

/// <summary>
/// The level select shown with its 90 buttons breathing and morphing and the background field behind,
/// on a fresh difficulty and on one half played (a medal on every other level). The first row times the
/// first showing, grid built; the others the frames after a warm-up.
/// </summary>
internal static class LevelSelectScene
{
    /// <summary>Numbers: frames (default 5000).</summary>
    public static void Run(string[] args)
    {
        int[] n = BenchArgs.Numbers(args, 5000);
        foreach (bool halfPlayed in new[] { false, true })
        {
            BenchGame.InSaveFolder(folder =>
            {
                Scene scene = BenchGame.Build(folder, []);
                if (halfPlayed) TestSupport.LevelSelectShots.PlayHalf(Game.Game.CurrentDifficulty());
                var runner = new HeadlessRunner(scene);
                var first = new FrameTimer(1);
                first.Measure(() =>
                {
                    GameEvents.Instance!.FireGameStateChanged(GameState.LevelSelect);
                    runner.Frame();
                });
                if (!halfPlayed) Console.WriteLine(first.Row("levelselect first showing"));
                // Warm up for a second of wall time as well, so the frame code runs at its final tier of compilation.
                var wall = Stopwatch.StartNew();
                for (int i = 0; i < 600 || wall.ElapsedMilliseconds < 1500; i++) runner.Frame();
                var timer = new FrameTimer(n[0]);
                for (int i = 0; i < n[0]; i++) timer.Measure(runner.Frame);
                Console.WriteLine(timer.Row(halfPlayed ? "levelselect half played" : "levelselect fresh"));
            });
        }
    }
}
