using System.Collections;
using Plinkett.Engine.Physics;
using Plinkett.Engine.Rendering;

namespace Plinkett.Engine;

/// <summary>
/// Runs, on the calling thread, what a level's first frames do to the engine for the first time, on a
/// throwaway scene: a crowd of colliders filed, touching and queried, the grids growing past their first
/// room, routines waiting, half the crowd destroyed at once. The runtime's generic code over the
/// engine's own structs (the grids' entries, the pairs that start touching, the component lists) is
/// compiled ahead only in a self-contained build; elsewhere the JIT compiles it at its first call, which
/// would be the level's first frame. Run on a worker, it is compiled there instead. Touches nothing
/// outside its own scene (the scene current on the calling thread is current again after) and draws no
/// random numbers. Its own work is a few milliseconds; the rest of its time is the compiling it is for.
/// </summary>
public static class WarmUp
{
    // More colliders than the grids first make room for, in a lattice tight enough that neighbours touch:
    // hundreds of pairs start touching in the first step, as when a level's shapes appear.
    private const int Columns = 20, Rows = 14;
    private const float Spacing = 30f, Frame = 1f / 60f;

    private sealed class Drifter : Component
    {
        public override void Update() => Transform.Position2 += new Vec2(0.5f, 0.25f);
    }

    private sealed class Waiter : Component
    {
        public override void Start()
        {
            StartRoutine(Waits());
            CallWithDelay(this, static () => { }, Frame);
        }

        private static IEnumerator Waits()
        {
            yield return null;
            yield return Wait.Seconds(Frame);
        }
    }

    public static void Run()
    {
        Scene? previous = Scene.Current;
        try
        {
            var scene = new Scene();
            var crowd = new List<GameObject>(Columns * Rows);
            for (int row = 0; row < Rows; row++)
                for (int column = 0; column < Columns; column++)
                    crowd.Add(Member(crowd.Count, new Vec2((column - Columns / 2) * Spacing, (row - Rows / 2) * Spacing)));
            for (int side = 0; side < 4; side++) Wall(side);
            new GameObject("Waiter").AddComponent<Waiter>();
            for (int i = 0; i < 2; i++) scene.Step(Frame);

            Query(scene.Physics, crowd[0].GetComponent<Collider2D>()!);
            // A pooled effect reserved, used and put back, as a level fills its effect pools.
            var effect = new Prefab<PolylineRenderer>("Warm-up effect", Effect, pooled: true);
            effect.Reserve(3);
            scene.Step(Frame);
            Scene.Destroy(effect.Instantiate(Vec2.Zero).GameObject);
            Mesh reshaped = Outlines.Fill(Outlines.Circle(12)); // as a level button's outline morphs
            reshaped.SetVertices(reshaped.Vertices.ToArray());
            for (int i = 0; i < crowd.Count; i += 2) Scene.Destroy(crowd[i]);
            scene.Step(Frame);
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }

    private static GameObject Member(int n, Vec2 at)
    {
        var go = new GameObject("Warm-up " + n);
        go.Transform.Position2 = at;
        switch (n % 3)
        {
            case 0: go.AddComponent<CircleCollider2D>().Radius = 18f; break;
            case 1: go.AddComponent<BoxCollider2D>().Size = new Vec2(34f, 34f); break;
            default:
                Span<Vec2> points = stackalloc Vec2[5];
                for (int k = 0; k < points.Length; k++) points[k] = Transform.Rotate(new Vec2(20f, 0f), 72f * k);
                go.AddComponent<PolygonCollider2D>().SetPoints(points);
                break;
        }
        go.AddComponent<Drifter>();
        return go;
    }

    private static PolylineRenderer Effect(GameObject root)
    {
        root.AddComponent<CircleCollider2D>().Radius = 10f;
        root.AddComponent<MeshRenderer>().Mesh = Outlines.Fill(Outlines.Circle(8));
        root.AddComponent<TrailRenderer>();
        var line = root.AddComponent<PolylineRenderer>();
        line.SetPoints([Vec2.Zero, Vec2.UnitX]);
        return line;
    }

    private static void Wall(int side)
    {
        var go = new GameObject("Warm-up wall");
        go.Transform.Position2 = side switch { 0 => new Vec2(0f, 300f), 1 => new Vec2(500f, 0f), 2 => new Vec2(0f, -300f), _ => new Vec2(-500f, 0f) };
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = side % 2 == 0 ? new Vec2(1100f, 100f) : new Vec2(100f, 700f);
        box.IsStatic = true;
    }

    private static float Query(PhysicsWorld physics, Collider2D probe)
    {
        var found = new List<Collider2D>(8);
        var hits = new List<RaycastHit2D>(8);
        physics.OverlapCircle(Vec2.Zero, 120f, found);
        physics.OverlapBox(Vec2.Zero, new Vec2(200f, 120f), found);
        physics.OverlapPoint(Vec2.Zero, found);
        physics.Overlap(probe, found);
        physics.SegmentAll(new Vec2(-400f, -10f), new Vec2(400f, 10f), hits);
        physics.CircleCastAll(new Vec2(-400f, 0f), 25f, Vec2.UnitX, 800f, hits);
        float farthest = 0f;
        foreach (RaycastHit2D hit in hits) farthest = MathF.Max(farthest, hit.Distance); // walked as a beam walks what it crossed
        return farthest;
    }
}
