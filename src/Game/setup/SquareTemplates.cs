using Plinkett.Engine;
using Plinkett.Engine.Physics;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Foundation;
using Plinkett.Game.Shapes;

namespace Plinkett.Game.Setup;

/// <summary>
/// What a square fires and shows: the marker of its main direction, the beam (a bright blue main
/// beam, the others turned green when fired), the area-hit blast and the homing missile with its trail.
/// </summary>
public static class SquareTemplates
{
    /// <summary>Beams lie behind the shapes; blasts between the beams and the shapes.</summary>
    private const float BeamDepth = 1f, AreaHitDepth = 0.5f, MissileDepth = -2f;

    public const float BeamWidth = 5f;
    public const float MissileSize = 12f;

    public static readonly Rgba MainBeamColor = new(0.55f, 0.85f, 1f, 1f);
    public static readonly Rgba AreaFillColor = new(0.45f, 0.8f, 1f, 0.22f);
    public static readonly Rgba AreaEdgeColor = new(0.55f, 0.85f, 1f, 0.85f);
    public static readonly Rgba MissileColor = new(1f, 0.95f, 0.55f, 1f);
    public static readonly Rgba MissileTrailColor = new(1f, 0.62f, 0.2f, 0.9f);

    private static readonly Vec2[] SquareOutline = Outlines.Square(5);
    private static readonly Mesh Diamond = Outlines.Fill([new(0f, 0.5f), new(-0.5f, 0f), new(0f, -0.5f), new(0.5f, 0f)]);
    private static readonly Mesh Dot = Outlines.Fill(Outlines.Circle(16));
    private static readonly Mesh AreaFill = Outlines.Fill(SquareOutline);
    private static readonly Mesh AreaEdge = Outlines.Ring(SquareOutline, 0.94f);

    private static readonly Material MainBeam = new(MainBeamColor);
    /// <summary>The marker shows where the main beam will go, in its colour, and stays visible on a primed square's blue.</summary>
    private static readonly Material Indicator = new(MainBeamColor);
    private static readonly Material AreaFillMaterial = new(AreaFillColor);
    private static readonly Material AreaEdgeMaterial = new(AreaEdgeColor);
    private static readonly Material MissileMaterial = new(MissileColor);
    private static readonly Material MissileTrailMaterial = new(MissileTrailColor);

    public static readonly Prefab<SquareAreaHit> AreaHit = new("Square Area Hit", root =>
    {
        ChildGraphics.Graphic(root, "Fill", AreaFill, AreaFillMaterial, new Vec3(0f, 0f, AreaHitDepth));
        ChildGraphics.Graphic(root, "Edge", AreaEdge, AreaEdgeMaterial, new Vec3(0f, 0f, AreaHitDepth - 0.05f));
        return root.AddComponent<SquareAreaHit>();
    }, pooled: true);

    public static readonly Prefab<SquareBeam> Beam = new("Square Beam", root =>
    {
        PolylineRenderer line = ChildGraphics.Line(root, MainBeam, BeamWidth, BeamDepth);
        var beam = root.AddComponent<SquareBeam>();
        beam._line = line;
        beam._squareAreaHitPrefab = AreaHit;
        return beam;
    }, pooled: true);

    public static readonly Prefab<SquareMissile> Missile = new("Square Missile", root =>
    {
        root.Transform.Position = root.Transform.Position with { Z = MissileDepth };
        ChildGraphics.Graphic(root, "Head", Diamond, MissileMaterial, Vec3.Zero, MissileSize);
        root.AddComponent<CircleCollider2D>().Radius = MissileSize * 0.5f;
        var missile = root.AddComponent<SquareMissile>();
        missile._sfxHoming = Config.SoundEffect("sfxHoming");
        // Added after the missile, so that it samples where the missile has just moved to.
        var trail = root.AddComponent<TrailRenderer>();
        trail.SharedMaterial = MissileTrailMaterial;
        trail.Lifetime = 0.35f;
        trail.Width = 7f;
        return missile;
    }, pooled: true);

    /// <summary>Gives a square its direction marker, its beam and missile templates and its sounds.</summary>
    public static void Arm(Square square)
    {
        square._directionIndicator = ChildGraphics.Graphic(square.GameObject, "Direction Indicator", Dot, Indicator, Vec3.Zero, 9f).GameObject;
        square._squareBeamPrefab = Beam;
        square._squareMissilePrefab = Missile;
        square._sfxMainBeam = Config.SoundEffect("sfxMainBeam");
        square._sfxRearBeam = Config.SoundEffect("sfxRearBeam");
        square._sfxSideBeams = Config.SoundEffect("sfxSideBeams");
        square._sfxCornerBeams = Config.SoundEffect("sfxCornerBeams");
    }
}
