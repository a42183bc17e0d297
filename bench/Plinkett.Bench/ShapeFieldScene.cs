using Plinkett.Engine;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Engine.Storage;
using Plinkett.Game.Playfield;
using Plinkett.Game.Shapes;

namespace Plinkett.Bench;

/// <summary>
/// A field of shapes of the chosen kinds, the kinds' upgrades all at their most (two points each), one
/// shape of each kind set off and the frames timed until the attempt is over. An attempt has three
/// taps: the first three kinds are tapped, a fourth is primed directly on the frame after. A first
/// run, untimed, warms the code paths up. The stars scene is stars alone; the mixed scene is the
/// game's heaviest frame, all four kinds together.
/// </summary>
internal static class ShapeFieldScene
{
    /// <summary>Numbers: stars, hit points (default 200 3).</summary>
    public static void Stars(string[] args)
    {
        int[] n = BenchArgs.Numbers(args, 200, 3);
        Run("stars", [Shape.Type.Star], n[0], n[1]);
    }

    /// <summary>Numbers: shapes, hit points (default 300 3), a quarter of each kind.</summary>
    public static void Mixed(string[] args)
    {
        int[] n = BenchArgs.Numbers(args, 300, 3);
        Run("mixed", [Shape.Type.Circle, Shape.Type.Square, Shape.Type.Triangle, Shape.Type.Star], n[0], n[1]);
    }

    private static void Run(string name, Shape.Type[] kinds, int shapes, int hp)
    {
        BenchGame.InSaveFolder(folder =>
        {
            Play(kinds, shapes, hp, folder, null);
            var timer = new FrameTimer(60 * 120);
            Report report = Play(kinds, shapes, hp, folder, timer);
            Console.WriteLine(timer.Row($"{name} {shapes}"));
            Console.WriteLine($"cleared {report.Cleared}/{shapes} in {report.Seconds:F1} s of play, meteors {report.Meteors}, " +
                              $"supernovas {report.Supernovas}, at most {report.PeakEffects} live effects at once, stale: {report.Stale}; " +
                              $"{report.Quiet.Count} frames in which nothing began or ended: {report.Quiet.BytesPerFrame:F1} bytes/frame");
        });
    }

    private readonly record struct Report(int Cleared, float Seconds, int Meteors, int Supernovas, int PeakEffects, bool Stale,
        QuietFrames Quiet);

    private static Report Play(Shape.Type[] kinds, int shapes, int hp, DataFolder folder, FrameTimer? timer)
    {
        Scene scene = BenchGame.Build(folder, BenchGame.UpgradesOf(kinds));
        GameController controller = GameController.Instance!;
        BenchGame.StartField(controller, shapes, i => kinds[i % kinds.Length], () => hp);
        var runner = new HeadlessRunner(scene);
        runner.Seconds(1f); // grown in: the colliders have their full size

        // One of each kind, the three taps first; taps left over are spent unused so the attempt ends with the cascade.
        for (int k = 0; k < kinds.Length; k++)
        {
            Shape first = controller.Shapes[k];
            if (controller.ClickAvailable()) scene.Input.Tap(first.Transform.Position2);
            else first.Trigger();
            runner.Frame();
        }
        while (controller.ClickAvailable()) controller.ConsumeClick();

        var meteors = new HashSet<StarProjectile>();
        var meteorBuffer = new List<StarProjectile>();
        var live = new List<ILiveEffect>();
        var supernovas = new HashSet<Star>();
        var quiet = new QuietFrames(controller.Shapes);
        int peak = 0, objects = scene.ObjectCount;
        float seconds = BenchGame.PlayUntilStale(runner, controller, timer, 110f, bytes =>
        {
            scene.FindAll(meteorBuffer);
            meteors.UnionWith(meteorBuffer);
            scene.FindAll(live);
            peak = Math.Max(peak, live.Count);
            foreach (Shape s in controller.Shapes)
                if (s is Star { _supernova.ActiveSelf: true } star) supernovas.Add(star);
            // Objects made or destroyed count as something beginning or ending.
            quiet.After(bytes, scene.ObjectCount != objects);
            objects = scene.ObjectCount;
        });
        int cleared = controller.Shapes.Count(s => s.CurrentState != Shape.State.Moving);
        return new Report(cleared, seconds, meteors.Count, supernovas.Count, peak, controller.IsStale, quiet);
    }
}
