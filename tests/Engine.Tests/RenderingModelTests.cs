/*
 * Checks the rendering model by direct calls, with no window: how the camera fits and maps the
 * field, what the draw list holds and in which order, and how colours, trails and particles
 * change. A test constructs a Scene first, because the game objects created after it take no scene
 * argument and yet join it. Where time matters, the test calls Step with a length in seconds, so
 * ages and counts can be worked out by hand.
 */
using Plinkett.Engine.Rendering;

namespace Plinkett.Engine.Tests;

public class RenderingModelTests
{
    [Theory]
    // The 960 × 540 field stays fully visible: wider screens see more width, narrower more height.
    [InlineData(1920, 1080, 270f)]
    [InlineData(960, 540, 270f)]
    [InlineData(2560, 1080, 270f)]
    [InlineData(1024, 768, 360f)]
    [InlineData(1080, 1920, 853.33f)]
    [InlineData(0, 0, 270f)]
    public void Camera_fits_the_field_to_the_screen(int width, int height, float halfHeight)
    {
        // The expected value is the larger of 270 and 480 × height / width: 1024 × 768 gives 480 ×
        // 0.75 = 360. A 0 × 0 screen has no such ratio and must give 270.
        Assert.Equal(halfHeight, Camera.HalfHeightToFit(960f, 540f, width, height), 2);
    }

    [Fact]
    public void Camera_maps_screen_pixels_to_the_world_and_back()
    {
        new Scene();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position2 = new Vec2(10f, 20f);
        camera.OrthographicSize = 360f;
        Assert.Equal(new Vec2(10f, 20f), camera.ScreenToWorld(new Vec2(512f, 384f), 1024, 768));
        // A half height of 360 spreads 720 units over 768 pixels, 0.9375 each, so the left edge
        // lies 512 × 0.9375 = 480 units from the centre. Pixel y grows downwards and world y
        // upwards, hence the plus.
        Assert.Equal(new Vec2(10f - 480f, 20f + 360f), camera.ScreenToWorld(new Vec2(0f, 0f), 1024, 768));
        Vec2 world = new(-123f, 45f);
        Vec2 back = camera.ScreenToWorld(camera.WorldToScreen(world, 1024, 768), 1024, 768);
        Assert.True(Vec2.Distance(world, back) < 1e-3f);
    }

    [Fact]
    public void Draw_list_runs_farthest_first_and_leaves_out_hidden_renderers()
    {
        var scene = new Scene();
        MeshRenderer Add(string name, float z)
        {
            var go = new GameObject(name);
            go.Transform.Position = new Vec3(0f, 0f, z);
            return go.AddComponent<MeshRenderer>();
        }
        Add("Front", -5f);
        Add("Back", 10f);
        Add("Middle A", 0f);
        Add("Middle B", 0f);
        Add("Hidden", 1f).GameObject.SetActive(false);
        MeshRenderer child = Add("Child", 0f);
        var parent = new GameObject("Raised");
        parent.Transform.Position = new Vec3(0f, 0f, -10f);
        // The child keeps its local z of 0 and so lands at world z -10, nearer than Front at -5.
        // It comes last only if sorting goes by world depth.
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);

        Assert.Equal(["Back", "Middle A", "Middle B", "Front", "Child"],
            scene.Renderers.Sorted().Select(r => r.GameObject.Name));
    }

    [Fact]
    public void Draw_list_keeps_every_other_renderer_when_one_leaves_from_anywhere()
    {
        // A leaving renderer's place is taken by the last one: the moved one must still be found
        // when it leaves in turn, and ties must still draw in creation order.
        var scene = new Scene();
        var renderers = Enumerable.Range(0, 5).Select(i => new GameObject($"R{i}").AddComponent<MeshRenderer>()).ToArray();
        // With places refilled from the end, the order becomes 4 1 2 3, then 3 1 2, then 3 1
        // before R0 returns, so creation order has to come from the sort.
        renderers[0].GameObject.SetActive(false);
        renderers[4].GameObject.SetActive(false);
        Scene.Destroy(renderers[2]);
        scene.Step(1f / 60f);
        renderers[0].GameObject.SetActive(true);

        Assert.Equal(3, scene.Renderers.Count);
        Assert.Equal(["R0", "R1", "R3"], scene.Renderers.Sorted().Select(r => r.GameObject.Name));
    }

    [Fact]
    public void Colour_override_leaves_the_shared_material_alone()
    {
        new Scene();
        var material = new Material(new Rgba(0.2f, 0.4f, 0.6f));
        var a = new GameObject("A").AddComponent<MeshRenderer>();
        var b = new GameObject("B").AddComponent<MeshRenderer>();
        a.SharedMaterial = b.SharedMaterial = material;
        a.SetMaterialPropertyColor(Rgba.White);
        Assert.Equal((Rgba.White, material.Color), (a.Color, b.Color));
        material.Color = Rgba.Black;
        Assert.Equal((Rgba.White, Rgba.Black), (a.Color, b.Color));
        // Clearing goes back to the shared material as it is now, black, not to the colour it had
        // when the override was set.
        a.ClearMaterialPropertyColor();
        Assert.Equal(Rgba.Black, a.Color);
    }

    [Fact]
    public void Trail_remembers_recent_positions_until_cleared()
    {
        var scene = new Scene();
        var trail = new GameObject("Missile").AddComponent<TrailRenderer>();
        trail.Lifetime = 0.1f;
        for (int i = 0; i < 3; i++)
        {
            trail.Transform.Position2 = new Vec2(i * 10f, 0f);
            scene.Step(1f / 60f);
        }
        Assert.Equal(3, trail.PointCount);
        Assert.Equal(new Vec2(0f, 0f), trail.GetPoint(0, out _));
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
        // Twenty steps outlast the 0.1 s lifetime. Six steps fit into it, and rounding decides
        // whether a seventh point on the boundary still counts.
        for (int i = 0; i < 20; i++)
        {
            trail.Transform.Position2 = new Vec2(i * 10f, 0f);
            scene.Step(1f / 60f);
        }
        Assert.InRange(trail.PointCount, 6, 7);   // a tenth of a second of points
    }

    [Fact]
    public void Particle_burst_starts_where_its_object_has_moved_and_fades()
    {
        var scene = new Scene();
        var burst = new GameObject("Sparks").AddComponent<ParticleBurst>();
        burst.Lifetime = 0.2f;
        burst.Transform.Position2 = new Vec2(50f, -20f);
        burst.Emit(10);
        Assert.Equal(new Vec2(50f, -20f), burst.GetParticle(9, out float age));
        Assert.Equal(0f, age);
        // The particles are now half way through their 0.2 s; the next step brings them to 0.25 s,
        // past the end.
        scene.Step(0.1f);
        Assert.Equal(10, burst.ActiveCount);
        scene.Step(0.15f);
        Assert.Equal(0, burst.ActiveCount);
    }
}
