using Plinkett.Engine;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Engine.Storage;
using Plinkett.Game.Playfield;

namespace Plinkett.Bench;

/// <summary>
/// A field of triangles with every triangle upgrade at its most (two points each): one tap sets off
/// the cascade of shocks, zaps, strikes and arcs, timed frame by frame until the attempt goes stale.
/// A first cascade, untimed, warms the code paths up.
/// </summary>
internal static class TrianglesScene
{
    /// <summary>Numbers: triangles, seconds of play at most (default 200 120).</summary>
    public static void Run(string[] args)
    {
        int[] n = BenchArgs.Numbers(args, 200, 120);
        BenchGame.InSaveFolder(folder =>
        {
            Play(n[0], n[1], folder, measure: false);
            Play(n[0], n[1], folder, measure: true);
        });
    }

    private static void Play(int triangles, int seconds, DataFolder folder, bool measure)
    {
        Scene scene = BenchGame.Build(folder, BenchGame.UpgradesOf(Shape.Type.Triangle));
        GameController controller = GameController.Instance!;
        BenchGame.StartField(controller, triangles, _ => Shape.Type.Triangle, () => Rng.Range(1, 6));
        var runner = new HeadlessRunner(scene);
        runner.Seconds(1f); // grown in: the colliders have their full size
        BenchGame.LastTap(scene, controller, controller.Shapes[0]);

        var timer = new FrameTimer((int)(seconds / runner.Step) + 1);
        var live = new List<ILiveEffect>();
        int peakArcs = 0;
        float played = BenchGame.PlayUntilStale(runner, controller, timer, seconds, _ =>
        {
            scene.FindAll(live);
            peakArcs = Math.Max(peakArcs, live.Count);
        });
        if (!measure) return;
        Console.WriteLine(timer.Row($"triangles {triangles}"));
        Console.WriteLine($"cleared {controller.ShapesCleared} of {triangles} in {played:F1} s of play, " +
            $"at most {peakArcs} arcs at once, stale: {controller.IsStale}");
    }
}
