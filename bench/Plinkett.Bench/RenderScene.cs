using Plinkett.Engine;
using Plinkett.Engine.Backends.Raylib;
using Plinkett.Engine.Rendering;

namespace Plinkett.Bench;

/// <summary>
/// The real window at 1280 × 720 drawing a busy play screen every frame: drifting, turning shapes
/// (an outer and an inner mesh each), the background field of silhouettes, beam-like polylines and
/// texts. Frames are not paced, so the times are the work of a frame: step, drawing and buffer swap.
/// </summary>
internal static class RenderScene
{
    private const int OutlinePoints = 32;

    /// <summary>
    /// Numbers: shapes silhouettes polylines texts frames (default 300 77 100 20 600). One row with
    /// 4× multisampling, as the game runs, and one without. False when no window opens.
    /// </summary>
    public static bool Run(string[] args)
    {
        int[] n = BenchArgs.Numbers(args, 300, 77, 100, 20, 600);
        foreach (bool antialias in new[] { true, false })
        {
            var scene = new Scene();
            var options = new WindowOptions
            {
                Width = 1280, Height = 720, Audio = false, LimitFrameRate = false, Antialias = antialias, Title = "Plinkett bench",
            };
            using DesktopWindow? window = DesktopWindow.Open(scene, options);
            if (window is null) return false;
            Build(n[0], n[1], n[2], n[3]);
            for (int i = 0; i < 120; i++) window.Frame(); // warm up: JIT, batch buffers, glyphs
            var timer = new FrameTimer(n[4]);
            for (int i = 0; i < n[4]; i++) timer.Measure(() => window.Frame());
            Console.WriteLine(timer.Row($"render {n[0]}/{n[1]}/{n[2]}/{n[3]} {(antialias ? "msaa" : "no aa")}"));
        }
        return true;
    }

    private static void Build(int shapes, int silhouettes, int polylines, int texts)
    {
        Rng.Seed(1);
        Scene scene = Scene.Current!;
        scene.MainCamera = new GameObject("Camera").AddComponent<Camera>();
        Mesh[] fills = [Fill(Outlines.Circle), Fill(Outlines.Square), Fill(Outlines.Triangle), Fill(Outlines.Star)];

        // The background field: an 11-column grid of dim silhouettes just wider than the view.
        for (int i = 0; i < silhouettes; i++)
        {
            var at = new Vec2(-510f + i % 11 * 102f, 280f - i / 11 * 93f);
            Add(fills[i % 4], at, 10f, 70f, new Rgba(0.12f, 0.12f, 0.16f));
        }
        for (int i = 0; i < shapes; i++)
        {
            MeshRenderer outer = Add(fills[i % 4], new Vec2(Rng.Range(-425f, 424f), Rng.Range(-225f, 224f)), 0f, 25f, Rgba.White);
            var inner = new GameObject("Inner").AddComponent<MeshRenderer>();
            inner.Mesh = fills[i % 4];
            inner.Transform.SetParent(outer.Transform, keepWorldPose: false);
            inner.Transform.LocalPosition = new Vec3(0f, 0f, -0.01f);
            inner.Transform.LocalScale = new Vec3(0.7f, 0.7f, 1f);
            inner.SetMaterialPropertyColor(Rgba.Black);
            var drift = outer.GameObject.AddComponent<Drift>();
            drift.Velocity = Rng.InsideUnitCircle() * 60f;
            drift.Spin = Rng.Range(-90f, 90f);
        }
        for (int i = 0; i < polylines; i++)
        {
            var line = new GameObject("Beam").AddComponent<PolylineRenderer>();
            line.Transform.Position = new Vec3(0f, 0f, -1f);
            Vec2 p = new(Rng.Range(-450f, 450f), Rng.Range(-250f, 250f));
            var points = new Vec2[8];
            for (int k = 0; k < points.Length; k++, p += Rng.InsideUnitCircle() * 60f) points[k] = p;
            line.SetPoints(points);
            line.Width = 3f;
            line.SetMaterialPropertyColor(new Rgba(0.4f, 0.8f, 1f, 0.8f));
        }
        for (int i = 0; i < texts; i++)
        {
            var text = new GameObject("Text").AddComponent<TextRenderer>();
            text.Transform.Position = new Vec3(-400f + i % 5 * 200f, 240f - i / 5 * 40f, -2f);
            text.Text = $"Level {i + 1}  ×{i * 7}";
            text.FontSize = 24f;
        }
    }

    private static Mesh Fill(Func<int, Vec2[]> outline) => Outlines.Fill(outline(OutlinePoints));

    private static MeshRenderer Add(Mesh mesh, Vec2 at, float z, float size, Rgba color)
    {
        var renderer = new GameObject("Shape").AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Transform.Position = new Vec3(at, z);
        renderer.Transform.LocalScale = new Vec3(size, size, 1f);
        renderer.SetMaterialPropertyColor(color);
        return renderer;
    }

    /// <summary>Moves and turns its object, bouncing inside the field.</summary>
    private sealed class Drift : Component
    {
        public Vec2 Velocity;
        public float Spin;

        public override void Update()
        {
            Vec2 p = Transform.Position2 + Velocity * Time.Delta;
            if (MathF.Abs(p.X) > 440f) Velocity.X = -Velocity.X;
            if (MathF.Abs(p.Y) > 240f) Velocity.Y = -Velocity.Y;
            Transform.Position2 = p;
            Transform.LocalRotation += Spin * Time.Delta;
        }
    }
}
