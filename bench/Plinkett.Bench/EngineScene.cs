/*
 * Measures engine cost without the game: Run builds a scene, plays untimed frames, then times the
 * rest one by one and prints a single row. Build seeds the random numbers before anything draws
 * from them, so placement and starting velocities repeat from run to run. After that the runner's
 * frames drive everything, with balls and queries working from Update and wall contacts arriving
 * as trigger calls.
 */
using System.Collections;
using Plinkett.Engine;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Engine.Physics;

namespace Plinkett.Bench;

/// <summary>
/// The engine on its own: N circle colliders bouncing in a walled field, M routines waiting and
/// yielding, K disc queries a frame.
/// </summary>
internal static class EngineScene
{
    /// <summary>Numbers: colliders routines queries frames (default 500 200 50 2000).</summary>
    public static void Run(string[] args)
    {
        int[] n = BenchArgs.Numbers(args, 500, 200, 50, 2000);
        var runner = new HeadlessRunner(Build(n[0], n[1], n[2]));
        runner.Frames(300); // warm up: JIT, list capacities, contact sets
        // The timer's array has one slot per timed frame, so the loop below must not measure more
        // than n[3].
        var timer = new FrameTimer(n[3]);
        for (int i = 0; i < n[3]; i++) timer.Measure(runner.Frame);
        Console.WriteLine(timer.Row($"engine {n[0]}/{n[1]}/{n[2]}"));
    }

    public static Scene Build(int colliders, int routines, int queries)
    {
        Rng.Seed(1);
        var scene = new Scene();
        // The walls' inner faces lie at x ±480 and y ±270. Balls of radius 12 start within ±450
        // and ±240, so none begins touching a wall.
        AddWall(new Vec2(0f, 300f), new Vec2(1100f, 60f));
        AddWall(new Vec2(0f, -300f), new Vec2(1100f, 60f));
        AddWall(new Vec2(-510f, 0f), new Vec2(60f, 700f));
        AddWall(new Vec2(510f, 0f), new Vec2(60f, 700f));
        for (int i = 0; i < colliders; i++)
        {
            var go = new GameObject("Ball") { Tag = "Shape" };
            go.Transform.Position = new Vec3(Rng.Range(-450f, 450f), Rng.Range(-240f, 240f), 0f);
            go.AddComponent<CircleCollider2D>().Radius = 12f;
            go.AddComponent<Bouncer>().Velocity = Rng.InsideUnitCircle() * 200f;
        }
        var host = new GameObject("Routines").AddComponent<RoutineHost>();
        // Waits cycle through 0, 0.05 up to 0.30 seconds (i = 8 gets 0.05), which spreads the
        // wake-ups over different frames.
        for (int i = 0; i < routines; i++) host.StartRoutine(RoutineHost.Loop(i % 7 * 0.05f));
        new GameObject("Queries").AddComponent<Querier>().PerFrame = queries;
        return scene;
    }

    private static void AddWall(Vec2 at, Vec2 size)
    {
        var go = new GameObject("Wall") { Tag = "Wall" };
        go.Transform.Position = new Vec3(at, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.IsStatic = true;
        box.Size = size;
    }

    private sealed class Bouncer : Component
    {
        public Vec2 Velocity;

        public override void Update() => Transform.Position2 += Velocity * Time.Delta;

        public override void OnTriggerEnter(Collider2D other)
        {
            if (other.Tag != "Wall") return;
            Vec2 away = Transform.Position2 - other.Bounds.Center;
            // A wall wider than tall is the top or bottom one. Taking the sign from the ball's
            // side of the wall, not negating, keeps a repeated contact from sending it back in: at
            // y 260 under the top wall, a Y velocity of 150 or -150 becomes -150.
            if (other.Bounds.Size.X > other.Bounds.Size.Y) Velocity.Y = MathF.Abs(Velocity.Y) * MathF.Sign(away.Y);
            else Velocity.X = MathF.Abs(Velocity.X) * MathF.Sign(away.X);
        }
    }

    private sealed class RoutineHost : Component
    {
        public static IEnumerator Loop(float wait)
        {
            while (true)
            {
                yield return Wait.Seconds(wait);
                yield return null;
            }
        }
    }

    private sealed class Querier : Component
    {
        private readonly List<Collider2D> _hits = new();
        public int PerFrame;
        public int Found;

        public override void Update()
        {
            for (int i = 0; i < PerFrame; i++)
                Found += Scene.Physics.OverlapCircle(new Vec2(Rng.Range(-450f, 450f), Rng.Range(-240f, 240f)), 40f, _hits);
        }
    }
}
