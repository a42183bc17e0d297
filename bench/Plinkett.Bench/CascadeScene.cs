using Plinkett.Engine;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Game.Playfield;
using Plinkett.Game.Shapes;

namespace Plinkett.Bench;

/// <summary>
/// A field of circles with every circle upgrade at its most, set off by the attempt's last tap and
/// run until the attempt is over: blasts, burning fields, rings, shells and shrapnel. Besides the
/// frame times it tells what the frames allocate when no effect begins or ends and no shape changes state.
/// </summary>
internal static class CascadeScene
{
    /// <summary>Numbers: circles, hit points (default 200 3).</summary>
    public static void Run(string[] args)
    {
        int[] n = BenchArgs.Numbers(args, 200, 3);
        BenchGame.InSaveFolder(folder =>
        {
            Scene scene = BenchGame.Build(folder, BenchGame.UpgradesOf(Shape.Type.Circle));
            var runner = new HeadlessRunner(scene);

            Counts first = Cascade(runner, n[0], n[1], null); // warm up: JIT of every effect
            var timer = new FrameTimer(60 * 120);
            Counts counts = Cascade(runner, n[0], n[1], timer);
            Console.WriteLine(timer.Row("cascade " + n[0]));
            Console.WriteLine($"cleared {counts.Cleared}/{n[0]}, blasts {counts.Blasts}, burning fields {counts.Fields}, rings {counts.Rings}, " +
                              $"shells {counts.Shells}, shrapnel {counts.Shrapnel}, attempt {counts.Seconds:F2} s; " +
                              $"{counts.Quiet.Count} frames in which nothing began or ended: {counts.Quiet.BytesPerFrame:F1} bytes/frame; " +
                              $"in the first attempt, where buffers meet their busiest field, such frames took {first.Quiet.Bytes} bytes in all");
        });
    }

    private readonly record struct Counts(int Cleared, int Blasts, int Fields, int Rings, int Shells, int Shrapnel, float Seconds,
        QuietFrames Quiet);

    private static Counts Cascade(HeadlessRunner runner, int circles, int hp, FrameTimer? timer)
    {
        GameController controller = GameController.Instance!;
        BenchGame.StartField(controller, circles, _ => Shape.Type.Circle, () => hp);
        runner.Seconds(1f); // grown in
        BenchGame.LastTap(runner.Scene, controller, controller.Shapes[0]);

        var seen = new Seen();
        var quiet = new QuietFrames(controller.Shapes);
        float seconds = BenchGame.PlayUntilStale(runner, controller, timer, 110f, bytes => quiet.After(bytes, seen.Collect(runner.Scene)));
        int cleared = controller.Shapes.Count(s => s.CurrentState != Shape.State.Moving);
        return new Counts(cleared, seen.Blasts.Count, seen.Fields.Count, seen.Rings.Count, seen.Shells.Count, seen.Shrapnel.Count,
            seconds, quiet);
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
