using Plinkett.Engine;
using Plinkett.Engine.Curves;
using Plinkett.Engine.Physics;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Presentation;

namespace Plinkett.Game.Setup;

/// <summary>
/// The background field: four silhouette templates (a dim filled shape that flashes towards its
/// kind's colour, with a collider on the background layer for the random flashes) and the field
/// object far behind the play field. The colliders are not marked static: static ones are tested
/// against every moving shape each frame, where the contact grid only pairs near neighbours
/// (0.09 against 0.15 ms a frame with 200 shapes).
/// </summary>
public static class BackgroundTemplates
{
    /// <summary>Far behind everything else, so the field never covers a shape or a panel.</summary>
    public const float Depth = 50f;

    private static readonly Material Silhouette = new(new Rgba(0.085f, 0.085f, 0.11f));

    // Lean outlines: the circle with 32 points, the others with their corners only.
    private static readonly Vec2[] CircleOutline = Outlines.Circle(32);
    private static readonly Vec2[] SquareOutline = Outlines.Square(5);
    private static readonly Vec2[] TriangleOutline = Outlines.Triangle(3);
    private static readonly Vec2[] StarOutline = Outlines.Star(10);

    // A quick rise and a long fall reads as a flash on the beat rather than a fade.
    private static readonly AnimationCurve FlashCurve = AnimationCurve.LinearThrough((0f, 0f), (0.08f, 1f), (1f, 0f));
    private static readonly AnimationCurve BeatSwell = AnimationCurve.SmoothThrough((0f, 1f), (0.08f, 1.14f), (0.32f, 1f));

    public static readonly Prefab<ColorPulseable> Circle = Make("BG Circle", CircleOutline, 44f, new Rgba(0.55f, 0.24f, 0.15f),
        root => root.AddComponent<CircleCollider2D>());

    public static readonly Prefab<ColorPulseable> Square = Make("BG Square", SquareOutline, 38f, new Rgba(0.15f, 0.34f, 0.58f), Polygon(SquareOutline));
    public static readonly Prefab<ColorPulseable> Triangle = Make("BG Triangle", TriangleOutline, 52f, new Rgba(0.56f, 0.48f, 0.12f), Polygon(TriangleOutline));
    public static readonly Prefab<ColorPulseable> Star = Make("BG Star", StarOutline, 54f, new Rgba(0.44f, 0.21f, 0.58f), Polygon(StarOutline));

    /// <summary>The background object with its four templates, at the centre behind the play field.</summary>
    public static Background CreateBackground()
    {
        var go = new GameObject("Background");
        go.Transform.Position = new Vec3(0f, 0f, Depth);
        return go.AddComponent(new Background
        {
            _bgCirclePrefab = Circle,
            _bgSquarePrefab = Square,
            _bgTrianglePrefab = Triangle,
            _bgStarPrefab = Star,
        });
    }

    private static Action<GameObject> Polygon(Vec2[] outline) => root => root.AddComponent<PolygonCollider2D>().SetPoints(outline);

    private static Prefab<ColorPulseable> Make(string name, Vec2[] outline, float size, Rgba flash, Action<GameObject> addCollider)
    {
        Mesh fill = Outlines.Fill(outline);
        return new Prefab<ColorPulseable>(name, root =>
        {
            root.Layer = Background.Layer;
            root.Transform.LocalScale = new Vec3(size, size, 1f);
            var renderer = root.AddComponent<MeshRenderer>();
            renderer.Mesh = fill;
            renderer.SharedMaterial = Silhouette;
            addCollider(root);
            // The beat's swell while flashing is reduced: a little larger and back within a third of a second.
            root.AddComponent<ScalePulseable>()._pulseCurve = BeatSwell;
            var pulse = root.AddComponent<ColorPulseable>();
            pulse._pulseCurve = FlashCurve;
            pulse._pulseDefaultColor = flash;
            return pulse;
        });
    }
}
