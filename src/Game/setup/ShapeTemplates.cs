using Plinkett.Engine;
using Plinkett.Engine.Physics;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Playfield;
using Plinkett.Game.Shapes;

namespace Plinkett.Game.Setup;

/// <summary>
/// The four shape templates: a white outer body, a black inner body in front of it whose size shows
/// the hit points, a trigger collider on the outline, about 25 world units across, and the colour the
/// inside turns when primed.
/// </summary>
public static class ShapeTemplates
{
    /// <summary>World units across a shape at full size.</summary>
    public const float Size = 25f;

    /// <summary>
    /// The white outline reaches this far past the body all round, so that even one hit point (half a unit
    /// of border by the hit points alone) draws a crisp, bright outline at 960 × 540 rather than a grey hairline.
    /// </summary>
    public const float OutlineMargin = 1.25f;

    public static readonly Rgba CircleColor = new(1f, 0.42f, 0.24f);
    public static readonly Rgba SquareColor = new(0.24f, 0.62f, 1f);
    public static readonly Rgba TriangleColor = new(1f, 0.86f, 0.18f);
    public static readonly Rgba StarColor = new(0.78f, 0.36f, 1f);

    private static readonly Material White = new(Rgba.White);
    private static readonly Material Black = new(Rgba.Black);

    // Lean outlines: a circle needs its 32 points, the others only their corners.
    private static readonly Vec2[] CircleOutline = Outlines.Circle(32);
    private static readonly Vec2[] SquareOutline = Outlines.Square(5);
    private static readonly Vec2[] TriangleOutline = Outlines.Triangle(3);
    private static readonly Vec2[] StarOutline = Outlines.Star(10);

    public static readonly Prefab<Circle> Circle = Make<Circle>("Circle", CircleOutline, CircleColor, root =>
        root.AddComponent<CircleCollider2D>().Radius = Size * 0.5f, CircleTemplates.Arm);

    public static readonly Prefab<Square> Square = Make<Square>("Square", SquareOutline, SquareColor, Polygon(SquareOutline),
        SquareTemplates.Arm);
    public static readonly Prefab<Triangle> Triangle = Make<Triangle>("Triangle", TriangleOutline, TriangleColor, Polygon(TriangleOutline),
        TriangleTemplates.Arm);
    public static readonly Prefab<Star> Star = Make<Star>("Star", StarOutline, StarColor, StarTemplates.AddCollider, StarTemplates.Arm);

    private static Action<GameObject> Polygon(Vec2[] outline)
    {
        Vec2[] points = outline.Select(p => p * Size).ToArray();
        return root => root.AddComponent<PolygonCollider2D>().SetPoints(points);
    }

    private static Prefab<T> Make<T>(string name, Vec2[] outline, Rgba activeColor, Action<GameObject> addCollider,
        Action<T>? arm = null)
        where T : Shape, new()
    {
        Mesh fill = Outlines.Fill(outline);
        // The white body and its margin are one white shape, drawn once: the body's own size stays the
        // scale the hit points shrink the inner body from.
        Mesh outlined = Outlines.Fill(Outlines.Scaled(outline, 1f + 2f * OutlineMargin / Size));
        return new Prefab<T>(name, root =>
        {
            root.Tag = Shape.ShapeTag;
            root.Layer = Shape.Layer;
            MeshRenderer outer = ChildGraphics.Graphic(root, name + " Outer", outlined, White, Vec3.Zero, Size);
            MeshRenderer inner = ChildGraphics.Graphic(root, name + " Inner", fill, Black, new Vec3(0f, 0f, -0.5f), Size);
            addCollider(root);
            T shape = root.AddComponent<T>();
            shape._rendererOuter = outer;
            shape._rendererInner = inner;
            shape._activeColor = activeColor;
            arm?.Invoke(shape);
            return shape;
        });
    }
}
