/*
 * Runs mesh tweeners on a headless scene clock and compares the mesh they write with the four
 * level-select shapes. Tests build their parts through Tweener, move time on with a
 * HeadlessRunner, then read the output mesh, its version or the time of its last update. Showing
 * turns the output into a shape name, so a morph cycle can be checked as a list of words. The
 * constructor makes the scene current first, because the parts are created without naming a scene.
 */
using Plinkett.Engine;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Screens;
using Plinkett.Game.Setup;

namespace Plinkett.Game.Tests.Screens;

public class MeshTweenerTests
{
    private static readonly Mesh Star = LevelSelectScreen.StarMesh, Circle = LevelSelectScreen.CircleMesh,
        Square = LevelSelectScreen.SquareMesh, Triangle = LevelSelectScreen.TriangleMesh;

    private readonly Scene _scene = new();
    private readonly HeadlessRunner _run;

    public MeshTweenerTests()
    {
        Rng.Seed(4);
        _scene.MakeCurrent();
        _run = new HeadlessRunner(_scene);
    }

    /// <summary>
    /// The renderer starts with Circle, so a tweener that writes nothing leaves a known mesh to
    /// check. The level tweener gets its meshes and target in the initializer, before SetUp runs.
    /// </summary>
    private MeshTweener Tweener(bool circle, bool square, bool triangle, bool star, float variation)
    {
        var go = new GameObject("Part");
        go.AddComponent<MeshRenderer>().Mesh = Circle;
        var tweener = go.AddComponent<MeshTweener>();
        go.AddComponent(new LevelMeshTweener
        {
            _circleMesh = Circle, _squareMesh = Square, _triangleMesh = Triangle, _starMesh = Star, _meshTweener = tweener,
        }).SetUp(circle, square, triangle, star, variation, 0.8f);
        return tweener;
    }

    private static bool Same(Mesh a, Mesh b)
    {
        // Vertices are paired by index, so b needs at least as many as a, and the same outline in
        // another vertex order counts as different.
        for (int i = 0; i < a.VertexCount; i++)
            if (Vec2.Distance(a.Vertices[i], b.Vertices[i]) > 1e-4f) return false;
        return true;
    }

    /// <summary>Which of the four shapes a mesh stands as, or "morphing".</summary>
    private static string Showing(MeshTweener t) =>
        Same(t.MeshOut!, Star) ? "star" : Same(t.MeshOut!, Circle) ? "circle" : Same(t.MeshOut!, Square) ? "square"
        : Same(t.MeshOut!, Triangle) ? "triangle" : "morphing";

    [Fact]
    public void All_four_kinds_hold_and_morph_in_star_circle_square_triangle_order_over_four_seconds()
    {
        MeshTweener t = Tweener(true, true, true, true, 0f);
        // Eight entries match the eight half-second steps of the cycle, a hold and a morph for
        // each kind. At 1.25 s the third step runs, the circle's hold.
        Assert.Equal(8, t.Meshes.Length);
        Assert.Equal(new Vec3(0.8f, 0.8f, 0.8f), t.Transform.LocalScale);
        var seen = new List<string>();
        // The middle of every half-second step over one cycle and the start of the next.
        foreach (float at in new[] { 0.25f, 0.75f, 1.25f, 1.75f, 2.25f, 2.75f, 3.25f, 3.75f, 4.25f })
        {
            // Waits only for the time left until the sample, so frame rounding does not add up.
            _run.Seconds(at - _scene.Clock.Now);
            seen.Add(Showing(t));
        }
        Assert.Equal(["star", "morphing", "circle", "morphing", "square", "morphing", "triangle", "morphing", "star"], seen);
    }

    [Fact]
    public void A_single_kind_is_written_once_and_then_stands_still()
    {
        MeshTweener t = Tweener(false, true, false, false, 0.3f);
        _run.Seconds(0.2f);
        int version = t.MeshOut!.Version;
        Assert.True(Same(t.MeshOut, Square));
        _run.Seconds(3f);
        Assert.Equal(version, t.MeshOut.Version);
    }

    [Fact]
    public void Equal_variations_morph_in_step_and_half_a_variation_is_half_a_cycle_apart()
    {
        MeshTweener a = Tweener(true, true, true, true, 0f), b = Tweener(true, true, true, true, 0f), half = Tweener(true, true, true, true, 0.5f);
        for (int i = 0; i < 6; i++)
        {
            _run.Seconds(0.5f);
            Assert.Equal(Showing(a), Showing(b));
        }
        // At 4.25 s the unshifted cycle is 0.25 s into its second round, on the star. Half a
        // variation moves it by 2 s, to 2.25 s, the middle of the square's hold.
        _run.Seconds(4.25f - _scene.Clock.Now);
        Assert.Equal(("star", "square"), (Showing(a), Showing(half)));
    }

    [Theory]
    [InlineData(1f / 240f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    public void Updates_are_never_closer_than_the_interval_whatever_the_frame_rate(float step)
    {
        MeshTweener t = Tweener(true, true, false, false, 0.1f);
        var run = new HeadlessRunner(_scene, step);
        float last = float.NaN;
        int updates = 0;
        while (_scene.Clock.Now < 2f)
        {
            run.Frame();
            // Frames without an update are skipped. NaN equals nothing, so the first pass is
            // always counted, but its gap is not checked.
            if (t.LastUpdateTime == last) continue;
            if (!float.IsNaN(last)) Assert.True(t.LastUpdateTime - last > MeshTweener.UpdateInterval, $"{t.LastUpdateTime - last} s apart");
            last = t.LastUpdateTime;
            updates++;
        }
        // Without this count the loop would also pass if the tweener had stopped updating.
        Assert.True(updates > 10);
    }

    [Fact]
    public void A_cycle_without_meshes_keeps_its_plain_mesh()
    {
        MeshTweener t = Tweener(false, false, false, false, 0.5f);
        _run.Seconds(1f);
        Assert.Empty(t.Meshes);
        Assert.Null(t.MeshOut);
        Assert.Same(Circle, t.GetComponent<MeshRenderer>()!.Mesh);
    }
}
