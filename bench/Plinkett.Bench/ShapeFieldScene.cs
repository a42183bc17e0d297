using Plinkett.Engine;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Engine.Storage;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Progress;
using Plinkett.Game.Setup;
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
    private const int MaxLevel = 2;

    /// <summary>Numbers: stars, hit points (default 200 3).</summary>
    public static void Stars(string[] args)
    {
        int[] n = args.Select(int.Parse).Concat(new[] { 200, 3 }.Skip(args.Length)).ToArray();
        Run("stars", [Shape.Type.Star], n[0], n[1]);
    }

    /// <summary>Numbers: shapes, hit points (default 300 3), a quarter of each kind.</summary>
    public static void Mixed(string[] args)
    {
        int[] n = args.Select(int.Parse).Concat(new[] { 300, 3 }.Skip(args.Length)).ToArray();
        Run("mixed", [Shape.Type.Circle, Shape.Type.Square, Shape.Type.Triangle, Shape.Type.Star], n[0], n[1]);
    }

    private static void Run(string name, Shape.Type[] kinds, int shapes, int hp)
    {
        // A save folder of its own: the player's save neither shapes the run nor is written over.
        string folder = Path.Combine(Path.GetTempPath(), $"plinkett-bench-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        try
        {
            Play(kinds, shapes, hp, new DataFolder(folder), null);
            var timer = new FrameTimer(60 * 120);
            Report report = Play(kinds, shapes, hp, new DataFolder(folder), timer);
            Console.WriteLine(timer.Row($"{name} {shapes}"));
            Console.WriteLine($"cleared {report.Cleared}/{shapes} in {report.Seconds:F1} s of play, meteors {report.Meteors}, " +
                              $"supernovas {report.Supernovas}, at most {report.PeakEffects} live effects at once, stale: {report.Stale}; " +
                              $"{report.QuietFrames} frames in which nothing began or ended: {report.QuietBytes:F1} bytes/frame");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private readonly record struct Report(int Cleared, float Seconds, int Meteors, int Supernovas, int PeakEffects, bool Stale,
        int QuietFrames, double QuietBytes);

    private static Report Play(Shape.Type[] kinds, int shapes, int hp, DataFolder folder, FrameTimer? timer)
    {
        Rng.Seed(1);
        var scene = new Scene();
        GameScene.Build(scene, new GameSceneOptions { Silent = true, DataFolder = folder });
        Game.Game.CurrentDifficulty().Load(new SaveGameManager.DifficultyData
        {
            ListUpgradePointsSpentData = Enum.GetValues<UpgradeType>()
                .Where(u => kinds.Contains(Utilities.GetShapeType(u)))
                .Select(u => new SaveGameManager.UpgradePointsSpentData(u.ToString(), MaxLevel)).ToList(),
            // Seen already, so that no tutorial covers the field and takes the taps.
            TutorialCompleteData = new SaveGameManager.TutorialCompleteData { CompletedTutorials = Config.Tutorials.Select(t => t.Name).ToList() },
        });

        GameController controller = GameController.Instance!;
        // A level started as its button would, its shapes then replaced by the field.
        GameEvents.Instance!.FireStartLevel(0);
        foreach (Shape s in controller.Shapes) Scene.Destroy(s.GameObject);
        controller.Shapes.Clear();
        for (int i = 0; i < shapes; i++) Place(controller, kinds[i % kinds.Length], hp);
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
        var states = new Shape.State[shapes];
        int peak = 0, quietFrames = 0;
        long quietBytes = 0;
        Action frame = runner.Frame;
        float start = Time.Now;
        while (!controller.IsStale && Time.Now - start < 110f)
        {
            for (int i = 0; i < shapes; i++) states[i] = controller.Shapes[i].CurrentState;
            int objects = scene.ObjectCount;
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (timer is null) frame();
            else timer.Measure(frame);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            scene.FindAll(meteorBuffer);
            meteors.UnionWith(meteorBuffer);
            scene.FindAll(live);
            peak = Math.Max(peak, live.Count);
            foreach (Shape s in controller.Shapes)
                if (s is Star { _supernova.ActiveSelf: true } star) supernovas.Add(star);

            // Quiet: nothing was made or destroyed and no shape changed state, so nothing had a reason to allocate.
            bool changed = scene.ObjectCount != objects;
            for (int i = 0; i < shapes && !changed; i++) changed = states[i] != controller.Shapes[i].CurrentState;
            if (changed) continue;
            quietFrames++;
            quietBytes += bytes;
        }
        int cleared = controller.Shapes.Count(s => s.CurrentState != Shape.State.Moving);
        return new Report(cleared, Time.Now - start, meteors.Count, supernovas.Count, peak, controller.IsStale,
            quietFrames, quietFrames == 0 ? 0 : (double)quietBytes / quietFrames);
    }

    private static void Place(GameController controller, Shape.Type kind, int hp)
    {
        var at = new Vec3(Rng.Range(-425, 425), Rng.Range(-225, 225), 0f);
        Shape shape = kind switch
        {
            Shape.Type.Circle => ShapeTemplates.Circle.Instantiate(at),
            Shape.Type.Square => ShapeTemplates.Square.Instantiate(at),
            Shape.Type.Triangle => ShapeTemplates.Triangle.Instantiate(at),
            _ => ShapeTemplates.Star.Instantiate(at),
        };
        shape.HP = hp;
        shape.Transform.SetParent(controller.Transform, keepWorldPose: true);
        controller.Shapes.Add(shape);
    }
}
