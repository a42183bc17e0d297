using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Foundation;
using Plinkett.Game.Shapes;

namespace Plinkett.Game.Setup;

/// <summary>
/// What a triangle places and fires: the shock with its reticle (a ring the size of the zap reach with
/// a faint fill and four inward ticks), the launcher, the ordinary and chaos arcs (thin crackling
/// lines, pale yellow and hot pink), the zap line and the bright lightning bolt.
/// </summary>
public static class TriangleTemplates
{
    /// <summary>The reticle and the zap and bolt lines lie behind the shapes; the arcs crackle in front of them.</summary>
    private const float ReticleDepth = 2f, LineDepth = 1f, ArcDepth = -1f;

    public const float ArcWidth = 3.5f, ChaosArcWidth = 4f, ZapWidth = 3f, BoltWidth = 6f;

    public static readonly Rgba ReticleColor = new(1f, 0.86f, 0.18f, 0.75f);
    public static readonly Rgba ReticleFillColor = new(1f, 0.86f, 0.18f, 0.07f);
    public static readonly Rgba ArcColor = new(1f, 0.96f, 0.6f, 1f);
    public static readonly Rgba ChaosArcColor = new(1f, 0.42f, 0.82f, 1f);
    public static readonly Rgba ZapColor = new(1f, 0.9f, 0.35f, 0.9f);
    public static readonly Rgba BoltColor = new(1f, 1f, 0.88f, 1f);

    private static readonly Vec2[] ReticleOutline = Outlines.Circle(64);
    private static readonly Mesh ReticleRing = Outlines.Ring(ReticleOutline, 0.975f);
    private static readonly Mesh ReticleFill = Outlines.Fill(ReticleOutline);

    /// <summary>A tick pointing at the centre from the ring, at unit size: a thin wedge.</summary>
    private static readonly Mesh Tick = new([new(-0.012f, 0.49f), new(0f, 0.42f), new(0.012f, 0.49f)], [0, 1, 2]);

    private static readonly Material Reticle = new(ReticleColor);
    private static readonly Material ReticleFillMaterial = new(ReticleFillColor);
    private static readonly Material Arc = new(ArcColor);
    private static readonly Material ChaosArc = new(ChaosArcColor);
    private static readonly Material Zap = new(ZapColor);
    private static readonly Material Bolt = new(BoltColor);

    public static readonly Prefab<TriangleArcEffect> ArcEffect = new("Triangle Arc", root =>
    {
        ChildGraphics.Line(root, Arc, ArcWidth, ArcDepth);
        var arc = root.AddComponent<TriangleArcEffect>();
        arc._sfxArc = Config.SoundEffect("sfxArc");
        return arc;
    }, pooled: true);

    public static readonly Prefab<TriangleChaosArcEffect> ChaosArcEffect = new("Triangle Chaos Arc", root =>
    {
        ChildGraphics.Line(root, ChaosArc, ChaosArcWidth, ArcDepth);
        var arc = root.AddComponent<TriangleChaosArcEffect>();
        arc._sfxChaos = Config.SoundEffect("sfxChaos");
        return arc;
    }, pooled: true);

    public static readonly Prefab<TriangleAction> Action = new("Triangle Action", root =>
    {
        var action = root.AddComponent<TriangleAction>();
        action._triangleArcPrefab = ArcEffect;
        action._triangleChaosArcPrefab = ChaosArcEffect;
        return action;
    }, pooled: true);

    public static readonly Prefab<TriangleZap> ZapLine = new("Triangle Zap", root =>
    {
        ChildGraphics.Line(root, Zap, ZapWidth, LineDepth);
        var zap = root.AddComponent<TriangleZap>();
        zap._triangleActionPrefab = Action;
        zap._sfxZap = Config.SoundEffect("sfxZap");
        return zap;
    }, pooled: true);

    public static readonly Prefab<TriangleLightningStrike> LightningStrike = new("Triangle Lightning Strike", root =>
    {
        // A bolt across a crowd passes through dozens of shapes: room for them, so that a pooled bolt never grows its line in play.
        ChildGraphics.Line(root, Bolt, BoltWidth, LineDepth).Points.Capacity = TriangleLightningStrike.PointRoom;
        var strike = root.AddComponent<TriangleLightningStrike>();
        strike._triangleActionPrefab = Action;
        strike._sfxLightning = Config.SoundEffect("sfxLightning");
        return strike;
    }, pooled: true);

    public static readonly Prefab<TriangleShock> Shock = new("Triangle Shock", root =>
    {
        var reticle = new GameObject("Reticle");
        reticle.Transform.SetParent(root.Transform, keepWorldPose: false);
        reticle.Transform.LocalPosition = new Vec3(0f, 0f, ReticleDepth);
        ChildGraphics.Graphic(reticle, "Fill", ReticleFill, ReticleFillMaterial, new Vec3(0f, 0f, 0.01f));
        ChildGraphics.Graphic(reticle, "Ring", ReticleRing, Reticle, Vec3.Zero);
        for (int i = 0; i < 4; i++) ChildGraphics.Graphic(reticle, "Tick", Tick, Reticle, Vec3.Zero, rotation: 45f + 90f * i);
        var shock = root.AddComponent<TriangleShock>();
        shock._reticle = reticle;
        shock._triangleZapPrefab = ZapLine;
        shock._triangleLightningStrikePrefab = LightningStrike;
        return shock;
    }, pooled: true);

    /// <summary>Gives a triangle its shock and launcher templates.</summary>
    public static void Arm(Triangle triangle)
    {
        triangle._triangleShockPrefab = Shock;
        triangle._triangleActionPrefab = Action;
    }
}
