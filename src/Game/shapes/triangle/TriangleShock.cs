using Plinkett.Engine;
using Plinkett.Engine.Physics;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Progress;

namespace Plinkett.Game.Shapes;

/// <summary>
/// A triangle's target marker: its reticle shows the zap reach from the triangle's priming on, and when
/// the triangle acts it hits the moving shape nearest to it within that reach with a zap or, by chance,
/// a lightning strike. It lasts an action's length after that, or until the triangle is gone.
/// </summary>
public sealed class TriangleShock : Component
{
    // Shared: one shock searches at a time, and nothing it calls searches again before it is done.
    private static readonly List<Collider2D> Overlaps = new(256);

    // Declared so that the list is made with the first shock built (when the pools are filled at a
    // level's start) rather than at the first shock in play.
    static TriangleShock() { }

    internal Prefab<TriangleZap>? _triangleZapPrefab;
    internal Prefab<TriangleLightningStrike>? _triangleLightningStrikePrefab;
    internal GameObject? _reticle;
    internal Shape? _sourceShape;
    internal float _actionTime;
    internal float _damageMultiplier = 1f;

    // Made with the shock (when its pool is filled), so that its first action makes nothing.
    private readonly Action _destroy;

    public TriangleShock() => _destroy = Destroy;

    public void SetValues(Shape sourceShape, float damageMultiplier)
    {
        _sourceShape = sourceShape;
        _damageMultiplier = damageMultiplier;
    }

    public override void Start() => SetReticleSize();

    /// <summary>The reticle is drawn at unit size, so its scale is the reach's diameter.</summary>
    public void SetReticleSize()
    {
        float z = Config.Triangle.CalculateZapReach(Game.CurrentDifficulty());
        _reticle?.Transform.LocalScale = new Vec3(z, z, 1f);
    }

    public override void Update()
    {
        if (!Shape.Exists(_sourceShape)) Destroy();
    }

    public void Action()
    {
        if (!GameObject.IsLive) return;
        _actionTime = Time.Now;
        DamageNearbyShapes();
        CallWithDelay(this, _destroy, MusicManager.SnapDurationToBeat(Config.Shape.ActionDuration, false));
    }

    public void Destroy() => Scene.Destroy(GameObject);

    /// <summary>Hits the moving shape nearest to the shock whose collider reaches into the zap reach; nothing if none does.</summary>
    public void DamageNearbyShapes()
    {
        if (_sourceShape is null) return;
        TriangleSO config = Config.Triangle;
        Difficulty levels = Game.CurrentDifficulty();
        Vec2 at = Transform.Position2;
        // Only the nearest counts, so the disc's shapes are not put in order: of two as near, the first listed wins.
        Scene.Physics.OverlapCircleAnyOrder(at, config.CalculateZapReach(levels) * 0.5f, Overlaps, Shape.LayerMask);
        Shape? target = null;
        Collider2D? targetCollider = null;
        float best = float.MaxValue;
        foreach (Collider2D c in Overlaps)
        {
            Shape? s = c.GameObject.GetComponent<Shape>();
            if (s is not { CurrentState: Shape.State.Moving }) continue;
            float d = Vec2.Distance(at, s.Transform.Position2);
            if (d < best || d == best && targetCollider is not null && PhysicsWorld.ListedBefore(c, targetCollider))
            {
                best = d;
                target = s;
                targetCollider = c;
            }
        }
        Overlaps.Clear();
        if (target is null) return;
        if (config.LightningStrikeProc(levels))
            _triangleLightningStrikePrefab?.Instantiate(Vec3.Zero).SetValues(_sourceShape, target, _damageMultiplier);
        else
            _triangleZapPrefab?.Instantiate(Vec3.Zero).SetValues(_sourceShape, target, _damageMultiplier);
    }
}
