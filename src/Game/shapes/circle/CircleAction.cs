using Plinkett.Engine;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;

namespace Plinkett.Game.Shapes;

/// <summary>
/// One circle explosion, resolved before its first frame: it rolls the procs, becomes one main
/// effect (a burning field wins over the ring, a plain explosion otherwise) plus any shrapnel, and
/// removes itself.
/// </summary>
public sealed class CircleAction : Component
{
    internal Prefab<CircleExplode>? CircleExplodePrefab;
    internal Prefab<CircleImmolation>? CircleImmolationPrefab;
    internal Prefab<CircleExpand>? CircleExpandPrefab;
    internal Prefab<CircleRadialEffect>? _circleShrapnelPrefab;
    internal bool _isSpawnedFromMortar;

    private CircleActionProperties? _circleActionProperties;

    /// <summary>The circle whose explosion this is.</summary>
    public Shape? SourceShape { get; set; }

    public void SetValues(Shape s, bool isSpawnedFromMortar)
    {
        SourceShape = s;
        _isSpawnedFromMortar = isSpawnedFromMortar;
    }

    public override void Start()
    {
        CircleSO circle = Config.Circle;
        IUpgradeLevels levels = Game.CurrentDifficulty();
        CircleActionProperties props = _circleActionProperties = new CircleActionProperties(SourceShape, _isSpawnedFromMortar, circle, levels);
        Vec3 at = Transform.Position;
        CircleActionProcs procs = props.Procs;
        if (procs.ImmolationProcced) CircleImmolationPrefab?.Instantiate(at).CircleActionProperties = props;
        else if (procs.ExpandProcced) CircleExpandPrefab?.Instantiate(at).CircleActionProperties = props;
        else if (CircleExplodePrefab is not null) CircleExplodePrefab.Instantiate(at).CircleActionProperties = props;

        // The count is rounded afresh before every piece, so no single rounding fixes how many fly.
        if (procs.ShrapnelProcced && _circleShrapnelPrefab is not null)
            for (int i = 0; circle.CalculateShrapnelCount(procs, _isSpawnedFromMortar, levels) > i; i++)
                _circleShrapnelPrefab.Instantiate(at);
        Scene.Destroy(GameObject);
    }
}

/// <summary>What one circle action deals: its rolled procs and the damage and radius they lead to.</summary>
public sealed class CircleActionProperties
{
    public CircleActionProperties(Shape? parentCircle, bool isSpawnedFromMortar)
        : this(parentCircle, isSpawnedFromMortar, Config.Circle, Game.CurrentDifficulty())
    {
    }

    public CircleActionProperties(Shape? parentCircle, bool isSpawnedFromMortar, CircleSO circle, IUpgradeLevels levels)
    {
        SourceShape = parentCircle;
        Procs = CircleActionProcs.Roll(circle, levels);
        Damage = circle.CalculateDamage(Procs, levels) * (isSpawnedFromMortar ? circle.MortarDamageModifer : 1f);
        Radius = circle.CalculateRadius(Procs, levels) * (isSpawnedFromMortar ? circle.MortarRadiusModifier : 1f);
    }

    public Shape? SourceShape { get; }
    public CircleActionProcs Procs { get; }
    public float Damage { get; }

    /// <summary>World units.</summary>
    public float Radius { get; }
}
