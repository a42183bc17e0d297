using Plinkett.Engine;
using Plinkett.Engine.Rendering;

namespace Plinkett.Game.Setup;

/// <summary>The child objects the templates draw with: meshes, lines and trails, placed in their parent.</summary>
internal static class ChildGraphics
{
    /// <summary>A mesh at a place in the parent, scaled evenly and turned about z.</summary>
    public static MeshRenderer Graphic(GameObject parent, string name, Mesh mesh, Material material, Vec3 at, float scale = 1f,
        float rotation = 0f)
    {
        var body = new GameObject(name);
        body.Transform.SetParent(parent.Transform, keepWorldPose: false);
        body.Transform.LocalPosition = at;
        body.Transform.LocalRotation = rotation;
        body.Transform.LocalScale = new Vec3(scale, scale, 1f);
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>An empty line at the parent's centre, its points set by the effect that draws it.</summary>
    public static PolylineRenderer Line(GameObject parent, Material material, float width, float depth)
    {
        var line = Child<PolylineRenderer>(parent, "Line", depth);
        line.SharedMaterial = material;
        line.Width = width;
        line.Points.Capacity = 16; // room for an arc's crawling head, so that a pooled line seldom grows
        return line;
    }

    /// <summary>A trail at the parent's centre, left behind as the parent moves.</summary>
    public static TrailRenderer Trail(GameObject parent, string name, Material material, float width, float lifetime, float depth)
    {
        var trail = Child<TrailRenderer>(parent, name, depth);
        trail.SharedMaterial = material;
        trail.Width = width;
        trail.Lifetime = lifetime;
        return trail;
    }

    private static T Child<T>(GameObject parent, string name, float depth) where T : Component, new()
    {
        var part = new GameObject(name).AddComponent<T>();
        part.Transform.SetParent(parent.Transform, keepWorldPose: false);
        part.Transform.LocalPosition = new Vec3(0f, 0f, depth);
        return part;
    }
}
