using Plinkett.Engine;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Game.Playfield;
using Plinkett.Game.Shapes;

namespace Plinkett.Bench;

/// <summary>
/// A field of squares with every square upgrade at its most, set off by the attempt's last tap and run
/// until the attempt is over: the frames of the cascade, its beams, blasts and missiles.
/// </summary>
internal static class SquaresScene
{
    /// <summary>Numbers: squares, hit points (default 200 4).</summary>
    public static void Run(string[] args)
    {
        int[] n = BenchArgs.Numbers(args, 200, 4);
        BenchGame.InSaveFolder(folder =>
        {
            var runner = new HeadlessRunner(BenchGame.Build(folder, BenchGame.UpgradesOf(Shape.Type.Square)));
            Cascade(runner, n[0], n[1], null); // warm up: JIT of every effect
            var timer = new FrameTimer(60 * 120);
            Counts counts = Cascade(runner, n[0], n[1], timer);
            Console.WriteLine(timer.Row("squares " + n[0]));
            Console.WriteLine($"cleared {counts.Cleared}/{n[0]}, beams {counts.Beams}, area hits {counts.AreaHits}, " +
                              $"missiles {counts.Missiles}, attempt {counts.Seconds:F2} s");
        });
    }

    private readonly record struct Counts(int Cleared, int Beams, int AreaHits, int Missiles, float Seconds);

    private static Counts Cascade(HeadlessRunner runner, int squares, int hp, FrameTimer? timer)
    {
        GameController controller = GameController.Instance!;
        BenchGame.StartField(controller, squares, _ => Shape.Type.Square, () => hp);
        runner.Seconds(1f); // grown in
        BenchGame.LastTap(runner.Scene, controller, controller.Shapes[0]);

        var beams = new HashSet<SquareBeam>();
        var areaHits = new HashSet<SquareAreaHit>();
        var missiles = new HashSet<SquareMissile>();
        var bufBeams = new List<SquareBeam>();
        var bufHits = new List<SquareAreaHit>();
        var bufMissiles = new List<SquareMissile>();
        float seconds = BenchGame.PlayUntilStale(runner, controller, timer, 110f, _ =>
        {
            runner.Scene.FindAll(bufBeams);
            runner.Scene.FindAll(bufHits);
            runner.Scene.FindAll(bufMissiles);
            beams.UnionWith(bufBeams);
            areaHits.UnionWith(bufHits);
            missiles.UnionWith(bufMissiles);
        });
        int cleared = controller.Shapes.Count(s => s.CurrentState != Shape.State.Moving);
        return new Counts(cleared, beams.Count, areaHits.Count, missiles.Count, seconds);
    }
}
