using Plinkett.Engine;
using Plinkett.Engine.Physics;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Foundation;
using Plinkett.Game.Shapes;

namespace Plinkett.Game.Setup;

/// <summary>
/// The circle's action and its five effects. Effects are unit-sized and scaled by their code to
/// the action's radius; their graphics sit a little behind the shapes, so that every shape inside
/// a blast or a burning field stays in sight: a blast is a hot disc with a bright rim and sparks,
/// a burning field a red-rimmed glow that throws embers, the ring a red band over a faint reach,
/// the shell a disc with a trail, a shrapnel piece a small shard with a streak behind it.
/// </summary>
public static class CircleTemplates
{
    /// <summary>Behind the shapes (z 0) and in front of the background.</summary>
    private const float EffectDepth = 2f;

    private static readonly Vec2[] Round = Outlines.Circle(48);
    private static readonly Mesh Disc = Outlines.Fill(Round);
    private static readonly Mesh Rim = Outlines.Ring(Round, 0.9f);
    private static readonly Mesh Band = Outlines.Ring(Round, 0.84f);

    // A see-through layer under an opaque ring stops part-way beneath it rather than filling the whole
    // disc: the same picture with fewer pixels blended, and nothing shows through where the ring's edge fades.
    /// <summary>The blast's colour between the core (0.72) and the rim (0.9).</summary>
    private static readonly Mesh BlastBand = Outlines.Ring(Outlines.Scaled(Round, 0.95f), 0.6f / 0.95f);
    /// <summary>A burning field's glow, inside its rim (from 0.9).</summary>
    private static readonly Mesh Glow = Outlines.Fill(Outlines.Scaled(Round, 0.95f));
    /// <summary>The ring's faint reach, inside its band (from 0.84).</summary>
    private static readonly Mesh ReachDisc = Outlines.Fill(Outlines.Scaled(Round, 0.92f));
    private static readonly Mesh Shard = Outlines.Fill(Outlines.Triangle(3));

    private static readonly Material Blast = new(new Rgba(1f, 0.55f, 0.12f, 0.9f));
    private static readonly Material Hot = new(new Rgba(1f, 0.93f, 0.6f, 1f));
    private static readonly Material Spark = new(new Rgba(1f, 0.85f, 0.35f, 1f));
    private static readonly Material Ember = new(new Rgba(1f, 0.5f, 0.08f, 1f));
    private static readonly Material Reach = new(new Rgba(1f, 0.15f, 0.1f, 0.14f));
    private static readonly Material Streak = new(new Rgba(1f, 0.45f, 0.15f, 0.8f));
    private static readonly Material ShardColor = new(new Rgba(1f, 0.88f, 0.55f, 1f));

    public static readonly Prefab<CircleExplode> Explode = new("Circle Explode", root =>
    {
        Graphic(root, "Blast", BlastBand, Blast, 1f, 0.02f);
        MeshRenderer core = Graphic(root, "Core", Disc, Blast, 0.72f, 0.01f);
        Graphic(root, "Rim", Rim, Hot, 1f, 0f);
        var effect = root.AddComponent<CircleExplode>();
        effect._rInner = core;
        effect._sparks = Particles(root, Spark, lifetime: 0.45f, speed: 280f, size: 4f);
        effect._sfxExplode = Config.SoundEffect("sfxExplode");
        return effect;
    }, pooled: true);

    public static readonly Prefab<CircleImmolation> Immolation = new("Circle Immolation", root =>
    {
        MeshRenderer field = Graphic(root, "Glow", Glow, Blast, 1f, 0.01f);
        MeshRenderer rim = Graphic(root, "Rim", Rim, Hot, 1f, 0f);
        var effect = root.AddComponent<CircleImmolation>();
        effect._renderer = rim;
        effect._rInner = field;
        effect._embers = Particles(root, Ember, lifetime: 0.6f, speed: 90f, size: 5f);
        effect._sfxRadiation = Config.SoundEffect("sfxRadiation");
        return effect;
    }, pooled: true);

    public static readonly Prefab<CircleExpand> Expand = new("Circle Expand", root =>
    {
        Graphic(root, "Reach", ReachDisc, Reach, 1f, 0.01f);
        MeshRenderer band = Graphic(root, "Band", Band, Hot, 1f, 0f);
        var effect = root.AddComponent<CircleExpand>();
        effect._renderer = band;
        effect._sfxHalo = Config.SoundEffect("sfxHalo");
        return effect;
    }, pooled: true);

    public static readonly Prefab<CircleAction> Action = new("Circle Action", root =>
    {
        var action = root.AddComponent<CircleAction>();
        action.CircleExplodePrefab = Explode;
        action.CircleImmolationPrefab = Immolation;
        action.CircleExpandPrefab = Expand;
        action._circleShrapnelPrefab = Shrapnel;
        return action;
    }, pooled: true);

    public static readonly Prefab<CircleMortar> Mortar = new("Circle Mortar", root =>
    {
        MeshRenderer shell = Graphic(root, "Shell", Disc, Hot, 1f, 0f);
        Graphic(root, "Shell Rim", Rim, Hot, 1f, -0.01f);
        ChildGraphics.Trail(root, "Trail", Streak, width: 8f, lifetime: 0.35f, EffectDepth + 0.02f);
        var mortar = root.AddComponent<CircleMortar>();
        mortar._sprite = shell;
        mortar.circleActionPrefab = Action;
        return mortar;
    }, pooled: true);

    public static readonly Prefab<CircleRadialEffect> Shrapnel = new("Circle Shrapnel", root =>
    {
        root.Tag = "Shrapnel";
        Graphic(root, "Shard", Shard, ShardColor, 9f, 0f);
        ChildGraphics.Trail(root, "Streak", Streak, width: 3f, lifetime: 0.25f, EffectDepth + 0.01f);
        root.AddComponent<CircleCollider2D>().Radius = 4f;
        var piece = root.AddComponent<CircleRadialEffect>();
        piece._sfxShrapnel = Config.SoundEffect("sfxShrapnel");
        return piece;
    }, pooled: true);

    /// <summary>Gives a circle template its action and shell.</summary>
    public static void Arm(Circle circle)
    {
        circle._circleActionPrefab = Action;
        circle._circleMortarPrefab = Mortar;
    }

    private static MeshRenderer Graphic(GameObject root, string name, Mesh mesh, Material material, float scale, float depth) =>
        ChildGraphics.Graphic(root, name, mesh, material, new Vec3(0f, 0f, EffectDepth + depth), scale);

    private static ParticleBurst Particles(GameObject root, Material material, float lifetime, float speed, float size)
    {
        var burst = new GameObject("Particles").AddComponent<ParticleBurst>();
        burst.Transform.SetParent(root.Transform, keepWorldPose: false);
        burst.Transform.LocalPosition = new Vec3(0f, 0f, EffectDepth - 0.5f);
        burst.SharedMaterial = material;
        burst.Lifetime = lifetime;
        burst.Speed = speed;
        burst.Size = size;
        return burst;
    }
}
