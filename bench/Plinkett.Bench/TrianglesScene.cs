using Plinkett.Engine;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Game.Playfield;

namespace Plinkett.Bench;

/// <summary>
/// A field of triangles with every triangle upgrade at its most (two points each): one tap sets off
/// the cascade of shocks, zaps, strikes and arcs, timed frame by frame until the attempt goes stale.
/// </summary>
internal static class TrianglesScene
{
    /// <summary>Numbers: triangles, seconds of play at most, warm-up attempts, timed attempts (default 200 120 5 10).</summary>
    public static void Run(string[] args)
    {
        int[] n = BenchArgs.Numbers(args, 200, 120, Attempts.DefaultWarmUps, Attempts.DefaultTimed);
        BenchGame.InSaveFolder(folder =>
        {
            Scene scene = BenchGame.Build(folder, BenchGame.UpgradesOf(Shape.Type.Triangle));
            GameController controller = GameController.Instance!;
            var runner = new HeadlessRunner(scene);
            int peakArcs = 0;
            var attempts = new Attempts(runner, controller)
            {
                MostSeconds = n[1],
                SetUp = () =>
                {
                    peakArcs = 0;
                    BenchGame.SetOff(runner, controller, n[0], Shape.Type.Triangle, () => Rng.Range(1, 6));
                },
                Watch = () =>
                {
                    peakArcs = Math.Max(peakArcs, scene.Count<ILiveEffect>());
                    return false;
                },
            };
            attempts.Run($"triangles {n[0]}", n[2], n[3]);
            Console.WriteLine($"last attempt: cleared {controller.ShapesCleared} of {n[0]} in {attempts.LastSeconds:F1} s of play, " +
                              $"at most {peakArcs} arcs at once, stale: {controller.IsStale}");
        });
    }
}
