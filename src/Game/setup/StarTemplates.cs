using Plinkett.Engine;
using Plinkett.Engine.Physics;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Foundation;
using Plinkett.Game.Shapes;

namespace Plinkett.Game.Setup;

/// <summary>
/// What a star shows and throws: the pale streak a shooting star leaves, the faint violet well of its
/// pull, the violet supernova disc with its bright rim, and the meteor, a small white star with a violet tail.
/// </summary>
public static class StarTemplates
{
    /// <summary>The supernova and the gravity well lie behind the shapes they reach; streaks behind the star; meteors in front of the shapes.</summary>
    private const float DiscDepth = 2f, StreakDepth = 1f, MeteorDepth = -2f;

    public const float MeteorSize = 11f;

    /// <summary>A star touches with a disc a little inside its points.</summary>
    public const float ColliderRadius = ShapeTemplates.Size * 0.4f;

    public static readonly Rgba StreakColor = new(0.92f, 0.82f, 1f, 0.9f);
    public static readonly Rgba SupernovaColor = new(0.78f, 0.36f, 1f, 0.3f);
    public static readonly Rgba SupernovaRimColor = new(0.93f, 0.8f, 1f, 0.9f);
    public static readonly Rgba GravityWellColor = new(0.78f, 0.36f, 1f, 0.12f);
    public static readonly Rgba GravityWellRimColor = new(0.78f, 0.36f, 1f, 0.55f);
    public static readonly Rgba MeteorColor = new(1f, 0.97f, 1f, 1f);
    public static readonly Rgba MeteorTrailColor = new(0.7f, 0.38f, 1f, 0.85f);

    private static readonly Vec2[] Round = Outlines.Circle(48);
    private static readonly Mesh Disc = Outlines.Fill(Round);
    private static readonly Mesh Rim = Outlines.Ring(Round, 0.95f);
    private static readonly Mesh MeteorHead = Outlines.Fill(Outlines.Star(10));

    private static readonly Material Streak = new(StreakColor);
    private static readonly Material SupernovaFill = new(SupernovaColor);
    private static readonly Material SupernovaRim = new(SupernovaRimColor);
    private static readonly Material GravityWellFill = new(GravityWellColor);
    private static readonly Material GravityWellRim = new(GravityWellRimColor);
    private static readonly Material MeteorMaterial = new(MeteorColor);
    private static readonly Material MeteorTrail = new(MeteorTrailColor);

    public static readonly Prefab<StarProjectile> Meteor = new("Star Meteor", root =>
    {
        root.Transform.Position = root.Transform.Position with { Z = MeteorDepth };
        ChildGraphics.Graphic(root, "Head", MeteorHead, MeteorMaterial, Vec3.Zero, MeteorSize);
        root.AddComponent<CircleCollider2D>().Radius = MeteorSize * 0.5f;
        var meteor = root.AddComponent<StarProjectile>();
        // Added after the meteor, so that it samples where the meteor has just moved to.
        var trail = root.AddComponent<TrailRenderer>();
        trail.SharedMaterial = MeteorTrail;
        trail.Lifetime = 0.3f;
        trail.Width = 8f;
        meteor._trail = trail;
        return meteor;
    }, pooled: true);

    /// <summary>A star's collider: a disc, which its priming asks what it already touches.</summary>
    public static void AddCollider(GameObject root) => root.AddComponent<CircleCollider2D>().Radius = ColliderRadius;

    /// <summary>Gives a star its collider reference, its streak, gravity well and supernova disc (all hidden), its meteor and its sounds.</summary>
    public static void Arm(Star star)
    {
        GameObject root = star.GameObject;
        star._collider = root.GetComponent<CircleCollider2D>();

        TrailRenderer trail = ChildGraphics.Trail(root, "Shooting Star Trail", Streak, width: 12f, lifetime: 0.45f, StreakDepth);
        trail.GameObject.SetActive(false);
        star._shootingStarTrail = trail.GameObject;

        star._gravityWell = HiddenDisc(root, "Gravity Well", GravityWellFill, GravityWellRim);
        star._supernova = HiddenDisc(root, "Supernova", SupernovaFill, SupernovaRim);

        star._starProjectilePrefab = Meteor;
        star._sfxPrimed = Config.SoundEffect("sfxPrimed");
        star._sfxShootingStar = Config.SoundEffect("sfxShootingStar");
        star._sfxMeteor = Config.SoundEffect("sfxMeteor");
        star._sfxExplode = Config.SoundEffect("sfxExplode");
    }

    /// <summary>A filled disc with a rim behind the shapes, at unit size: the star sizes it when it shows it.</summary>
    private static GameObject HiddenDisc(GameObject root, string name, Material fill, Material rim)
    {
        var disc = new GameObject(name);
        disc.Transform.SetParent(root.Transform, keepWorldPose: false);
        disc.Transform.LocalPosition = new Vec3(0f, 0f, DiscDepth);
        ChildGraphics.Graphic(disc, "Fill", Disc, fill, new Vec3(0f, 0f, 0.01f));
        ChildGraphics.Graphic(disc, "Rim", Rim, rim, Vec3.Zero);
        disc.SetActive(false);
        return disc;
    }
}
