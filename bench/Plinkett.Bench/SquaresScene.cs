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
    /// <summary>Numbers: squares, hit points, warm-up attempts, timed attempts (default 200 4 5 10).</summary>
    public static void Run(string[] args)
    {
        int[] n = BenchArgs.Numbers(args, 200, 4, Attempts.DefaultWarmUps, Attempts.DefaultTimed);
        BenchGame.InSaveFolder(folder =>
        {
            Scene scene = BenchGame.Build(folder, BenchGame.UpgradesOf(Shape.Type.Square));
            GameController controller = GameController.Instance!;
            var runner = new HeadlessRunner(scene);
            var beams = new Appearances<SquareBeam>();
            var areaHits = new Appearances<SquareAreaHit>();
            var missiles = new Appearances<SquareMissile>();
            var attempts = new Attempts(runner, controller)
            {
                SetUp = () =>
                {
                    beams.Reset();
                    areaHits.Reset();
                    missiles.Reset();
                    BenchGame.SetOff(runner, controller, n[0], Shape.Type.Square, () => n[1]);
                },
                Watch = () => beams.Collect(scene) | areaHits.Collect(scene) | missiles.Collect(scene),
            };
            attempts.Run("squares " + n[0], n[2], n[3]);
            int cleared = controller.Shapes.Count(s => s.CurrentState != Shape.State.Moving);
            Console.WriteLine($"last attempt: cleared {cleared}/{n[0]}, beams {beams.Count}, area hits {areaHits.Count}, " +
                              $"missiles {missiles.Count}, attempt {attempts.LastSeconds:F2} s");
        });
    }
}
