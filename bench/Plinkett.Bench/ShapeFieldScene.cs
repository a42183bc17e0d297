using Plinkett.Engine;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Game.Playfield;
using Plinkett.Game.Shapes;

namespace Plinkett.Bench;

/// <summary>
/// A field of shapes of the chosen kinds, the kinds' upgrades all at their most (two points each), one
/// shape of each kind set off and the frames timed until the attempt is over. An attempt has three
/// taps: the first three kinds are tapped, a fourth is primed directly on the frame after. The stars
/// scene is stars alone; the mixed scene is the game's heaviest frame, all four kinds together.
/// </summary>
internal static class ShapeFieldScene
{
    /// <summary>Numbers: stars, hit points, warm-up attempts, timed attempts (default 200 3 5 10).</summary>
    public static void Stars(string[] args)
    {
        int[] n = BenchArgs.Numbers(args, 200, 3, Attempts.DefaultWarmUps, Attempts.DefaultTimed);
        Run("stars", [Shape.Type.Star], n);
    }

    /// <summary>Numbers: shapes, hit points, warm-up attempts, timed attempts (default 300 3 5 10), a quarter of each kind.</summary>
    public static void Mixed(string[] args)
    {
        int[] n = BenchArgs.Numbers(args, 300, 3, Attempts.DefaultWarmUps, Attempts.DefaultTimed);
        Run("mixed", [Shape.Type.Circle, Shape.Type.Square, Shape.Type.Triangle, Shape.Type.Star], n);
    }

    private static void Run(string name, Shape.Type[] kinds, int[] n)
    {
        int shapes = n[0], hp = n[1];
        BenchGame.InSaveFolder(folder =>
        {
            Scene scene = BenchGame.Build(folder, BenchGame.UpgradesOf(kinds));
            GameController controller = GameController.Instance!;
            var runner = new HeadlessRunner(scene);
            var meteors = new Appearances<StarProjectile>();
            var effects = new Appearances<ILiveEffect>();
            var supernovas = new HashSet<Star>();
            int peak = 0;
            var attempts = new Attempts(runner, controller)
            {
                SetUp = () =>
                {
                    meteors.Reset();
                    effects.Reset();
                    supernovas.Clear();
                    peak = 0;
                    BenchGame.StartField(controller, shapes, i => kinds[i % kinds.Length], () => hp);
                    runner.Seconds(1f); // grown in: the colliders have their full size
                    // One of each kind, the three taps first; taps left over are spent unused so the attempt ends with the cascade.
                    // The one nearest the centre is taken, away from the screen's buttons, which would take the tap.
                    for (int k = 0; k < kinds.Length; k++)
                    {
                        Shape first = BenchGame.NearestCentre(controller.Shapes, kinds[k]);
                        if (controller.ClickAvailable()) scene.Input.Tap(first.Transform.Position2);
                        else first.Trigger();
                        runner.Frame();
                    }
                    while (controller.ClickAvailable()) controller.ConsumeClick();
                    runner.Frame(); // the taps' save
                },
                Watch = () =>
                {
                    bool began = meteors.Collect(scene) | effects.Collect(scene);
                    peak = Math.Max(peak, scene.Count<ILiveEffect>());
                    foreach (Shape s in controller.Shapes)
                        if (s is Star { _supernova.ActiveSelf: true } star) supernovas.Add(star);
                    return began;
                },
            };
            attempts.Run($"{name} {shapes}", n[2], n[3]);
            int cleared = controller.Shapes.Count(s => s.CurrentState != Shape.State.Moving);
            Console.WriteLine($"last attempt: cleared {cleared}/{shapes} in {attempts.LastSeconds:F1} s of play, meteors {meteors.Count}, " +
                              $"supernovas {supernovas.Count}, at most {peak} live effects at once, stale: {controller.IsStale}");
        });
    }
}
