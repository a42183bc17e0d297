using Plinkett.Engine;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Game.Playfield;
using Plinkett.Game.Shapes;

namespace Plinkett.Bench;

/// <summary>
/// A field of circles with every circle upgrade at its most, set off by the attempt's last tap and
/// run until the attempt is over: blasts, burning fields, rings, shells and shrapnel.
/// </summary>
internal static class CascadeScene
{
    /// <summary>
    /// Numbers: circles, hit points, warm-up attempts, timed attempts (default 200 3 5 10). With
    /// <paramref name="saving"/>, a counted change every sixth frame (ten a second) has each of those
    /// frames write the save, to set against the same cascade without.
    /// </summary>
    public static void Run(string[] args, bool saving = false)
    {
        int[] n = BenchArgs.Numbers(args, 200, 3, Attempts.DefaultWarmUps, Attempts.DefaultTimed);
        BenchGame.InSaveFolder(folder =>
        {
            Scene scene = BenchGame.Build(folder, BenchGame.UpgradesOf(Shape.Type.Circle));
            GameController controller = GameController.Instance!;
            var runner = new HeadlessRunner(scene);
            var blasts = new Appearances<CircleExplode>();
            var fields = new Appearances<CircleImmolation>();
            var rings = new Appearances<CircleExpand>();
            var shells = new Appearances<CircleMortar>();
            var shrapnel = new Appearances<CircleRadialEffect>();
            int frame = 0;
            var attempts = new Attempts(runner, controller)
            {
                SetUp = () =>
                {
                    blasts.Reset();
                    fields.Reset();
                    rings.Reset();
                    shells.Reset();
                    shrapnel.Reset();
                    BenchGame.SetOff(runner, controller, n[0], Shape.Type.Circle, () => n[1]);
                },
                Watch = () =>
                {
                    if (saving && ++frame % 6 == 0) Game.Game.CurrentDifficulty().TapOccurred(); // a counted change, saved at the frame's end
                    return blasts.Collect(scene) | fields.Collect(scene) | rings.Collect(scene) | shells.Collect(scene)
                           | shrapnel.Collect(scene);
                },
            };
            attempts.Run((saving ? "cascade, saving " : "cascade ") + n[0], n[2], n[3]);
            int cleared = controller.Shapes.Count(s => s.CurrentState != Shape.State.Moving);
            Console.WriteLine($"last attempt: cleared {cleared}/{n[0]}, blasts {blasts.Count}, burning fields {fields.Count}, rings {rings.Count}, " +
                              $"shells {shells.Count}, shrapnel {shrapnel.Count}, attempt {attempts.LastSeconds:F2} s");
        });
    }
}
