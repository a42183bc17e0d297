using Plinkett.Engine;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Progress;
using Plinkett.Game.Setup;
using Plinkett.Game.Shapes;

namespace Plinkett.Bench;

/// <summary>
/// A field of circles with every circle upgrade at its most, set off by the attempt's last tap and
/// run until the attempt is over: blasts, burning fields, rings, shells and shrapnel. Besides the
/// frame times it tells what the frames allocate when no effect begins or ends and no shape changes state.
/// </summary>
internal static class CascadeScene
{
    /// <summary>The most points an upgrade takes.</summary>
    private const int MaxLevel = 2;

    private static readonly UpgradeType[] CircleUpgrades =
    [
        UpgradeType.CircleRadius, UpgradeType.CircleDamage, UpgradeType.CircleCrit,
        UpgradeType.CircleMortar, UpgradeType.CircleImmolation, UpgradeType.CircleExpand,
    ];

    /// <summary>Numbers: circles, hit points (default 200 3).</summary>
    public static void Run(string[] args)
    {
        int[] n = args.Select(int.Parse).Concat(new[] { 200, 3 }.Skip(args.Length)).ToArray();
        Rng.Seed(1);
        var scene = new Scene();
        GameScene.Build(scene, new GameSceneOptions { Silent = true });
        MaxCircleUpgrades();
        foreach (TutorialSO t in Config.Tutorials) Game.Game.CurrentDifficulty().MarkTutorialCompleted(t.Name);
        var runner = new HeadlessRunner(scene);

        Counts first = Cascade(runner, n[0], n[1], null); // warm up: JIT of every effect
        var timer = new FrameTimer(60 * 120);
        Counts counts = Cascade(runner, n[0], n[1], timer);
        Console.WriteLine(timer.Row("cascade " + n[0]));
        Console.WriteLine($"cleared {counts.Cleared}/{n[0]}, blasts {counts.Blasts}, burning fields {counts.Fields}, rings {counts.Rings}, " +
                          $"shells {counts.Shells}, shrapnel {counts.Shrapnel}, attempt {counts.Seconds:F2} s; " +
                          $"{counts.QuietFrames} frames in which nothing began or ended: {counts.QuietBytes / Math.Max(1, counts.QuietFrames):F1} bytes/frame; " +
                          $"in the first attempt, where buffers meet their busiest field, such frames took {first.QuietBytes} bytes in all");
    }

    private readonly record struct Counts(int Cleared, int Blasts, int Fields, int Rings, int Shells, int Shrapnel, float Seconds,
        int QuietFrames, long QuietBytes);

    private static void MaxCircleUpgrades()
    {
        var data = new SaveGameManager.DifficultyData();
        foreach (UpgradeType u in CircleUpgrades)
            data.ListUpgradePointsSpentData.Add(new SaveGameManager.UpgradePointsSpentData(u.ToString(), MaxLevel));
        Game.Game.CurrentDifficulty().Load(data);
    }

    private static Counts Cascade(HeadlessRunner runner, int circles, int hp, FrameTimer? timer)
    {
        GameController controller = GameController.Instance!;
        // A level started as its button would, its shapes then replaced by the circles.
        GameEvents.Instance!.FireStartLevel(0);
        foreach (Shape s in controller.Shapes) Scene.Destroy(s.GameObject);
        controller.Shapes.Clear();
        for (int i = 0; i < circles; i++)
        {
            Circle circle = ShapeTemplates.Circle.Instantiate(new Vec3(Rng.Range(-425, 425), Rng.Range(-225, 225), 0f));
            circle.HP = hp;
            circle.Transform.SetParent(controller.Transform, keepWorldPose: true);
            controller.Shapes.Add(circle);
        }
        runner.Seconds(1f); // grown in
        while (controller.RemainingClicks > 1) controller.ConsumeClick(); // the tap below is the last
        runner.Scene.Input.Tap(controller.Shapes[0].Transform.Position2);

        var seen = new Seen();
        var states = new Shape.State[circles];
        int quietFrames = 0;
        long quietBytes = 0;
        Action frame = runner.Frame;
        float start = Time.Now;
        while (!controller.IsStale && Time.Now - start < 110f)
        {
            for (int i = 0; i < circles; i++) states[i] = controller.Shapes[i].CurrentState;
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (timer is null) frame();
            else timer.Measure(frame);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bool changed = seen.Collect(runner.Scene);
            for (int i = 0; i < circles && !changed; i++) changed = states[i] != controller.Shapes[i].CurrentState;
            if (changed) continue;
            quietFrames++;
            quietBytes += bytes;
        }
        int cleared = controller.Shapes.Count(s => s.CurrentState != Shape.State.Moving);
        return new Counts(cleared, seen.Blasts.Count, seen.Fields.Count, seen.Rings.Count, seen.Shells.Count, seen.Shrapnel.Count,
            Time.Now - start, quietFrames, quietBytes);
    }

    /// <summary>Every effect seen during the cascade.</summary>
    private sealed class Seen
    {
        public readonly HashSet<CircleExplode> Blasts = new();
        public readonly HashSet<CircleImmolation> Fields = new();
        public readonly HashSet<CircleExpand> Rings = new();
        public readonly HashSet<CircleMortar> Shells = new();
        public readonly HashSet<CircleRadialEffect> Shrapnel = new();
        private readonly List<CircleExplode> _blasts = new();
        private readonly List<CircleImmolation> _fields = new();
        private readonly List<CircleExpand> _rings = new();
        private readonly List<CircleMortar> _shells = new();
        private readonly List<CircleRadialEffect> _shrapnel = new();

        private int _live;

        /// <summary>True when an effect appeared or ended this frame.</summary>
        public bool Collect(Scene scene)
        {
            bool added = Add(scene, _blasts, Blasts) | Add(scene, _fields, Fields) | Add(scene, _rings, Rings)
                | Add(scene, _shells, Shells) | Add(scene, _shrapnel, Shrapnel);
            int live = _blasts.Count + _fields.Count + _rings.Count + _shells.Count + _shrapnel.Count;
            bool ended = live < _live;
            _live = live;
            return added || ended;
        }

        private static bool Add<T>(Scene scene, List<T> buffer, HashSet<T> all) where T : class
        {
            scene.FindAll(buffer);
            bool added = false;
            foreach (T t in buffer) added |= all.Add(t);
            return added;
        }
    }
}
