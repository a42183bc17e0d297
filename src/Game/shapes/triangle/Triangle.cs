using Plinkett.Engine;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;

namespace Plinkett.Game.Shapes;

/// <summary>
/// The triangle strikes at a distance: when primed it marks the point opposite itself through the
/// field's centre with a shock (and, with the fork, the two points mirrored across the centre lines),
/// and when it acts each shock hits the moving shape nearest to it, which sends an arc hopping on.
/// With the static upgrade an arc also starts from the triangle itself. It stands still while primed.
/// </summary>
public class Triangle : Shape
{
    internal Prefab<TriangleAction>? _triangleActionPrefab;
    internal Prefab<TriangleShock>? _triangleShockPrefab;

    internal TriangleShock? _createdShock;
    internal TriangleShock? _createdHForkShock;
    internal TriangleShock? _createdVForkShock;

    public override void OnPrimed()
    {
        if (CurrentState != State.Moving) return;
        base.OnPrimed();
        CreateShocks();
    }

    /// <summary>The main shock opposite the triangle; with the fork, one mirrored across each centre line.</summary>
    public void CreateShocks()
    {
        Vec3 p = Transform.Position;
        _createdShock = CreateShock(new Vec3(-p.X, -p.Y, p.Z), 1f);
        if (!Config.Triangle.ForkProc(Game.CurrentDifficulty())) return;
        float fork = Config.Triangle.ForkDamageMultiplier;
        _createdHForkShock = CreateShock(new Vec3(-p.X, p.Y, p.Z), fork);
        _createdVForkShock = CreateShock(new Vec3(p.X, -p.Y, p.Z), fork);
    }

    protected override void OnAction()
    {
        if (CurrentState != State.Primed) return;
        base.OnAction();
        _createdShock?.Action();
        _createdHForkShock?.Action();
        _createdVForkShock?.Action();
        CreateStaticArc();
    }

    /// <summary>The arc from the triangle itself, only with the static upgrade (no chance is drawn without it).</summary>
    public void CreateStaticArc()
    {
        if (Game.CurrentDifficulty().GetUpgrade(UpgradeType.TriangleStatic) <= 0 || _triangleActionPrefab is null) return;
        _triangleActionPrefab.Instantiate(Vec3.Zero).SetValues(this, Config.Triangle.StaticDamageMultiplier);
    }

    private TriangleShock? CreateShock(Vec3 at, float damageMultiplier)
    {
        if (_triangleShockPrefab is null) return null;
        TriangleShock shock = _triangleShockPrefab.Instantiate(at);
        shock.SetValues(this, damageMultiplier);
        return shock;
    }
}
