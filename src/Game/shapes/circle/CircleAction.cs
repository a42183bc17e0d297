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
        CircleActionProcs procs = CircleActionProcs.Roll(circle, levels);
        Vec3 at = Transform.Position;
        if (procs.ImmolationProcced && CircleImmolationPrefab?.Instantiate(at) is { } field)
            _circleActionProperties = field.CircleActionProperties = Properties(field.CircleActionProperties ?? field._spareProperties, procs, circle, levels);
        else if (!procs.ImmolationProcced && procs.ExpandProcced && CircleExpandPrefab?.Instantiate(at) is { } ring)
            _circleActionProperties = ring.CircleActionProperties = Properties(ring.CircleActionProperties ?? ring._spareProperties, procs, circle, levels);
        else if (!procs.ImmolationProcced && !procs.ExpandProcced && CircleExplodePrefab?.Instantiate(at) is { } blast)
            _circleActionProperties = blast.CircleActionProperties = Properties(blast.CircleActionProperties ?? blast._spareProperties, procs, circle, levels);

        // The count is rounded afresh before every piece, so no single rounding fixes how many fly.
        if (procs.ShrapnelProcced && _circleShrapnelPrefab is not null)
            for (int i = 0; circle.CalculateShrapnelCount(procs, _isSpawnedFromMortar, levels) > i; i++)
                _circleShrapnelPrefab.Instantiate(at);
        Scene.Destroy(GameObject);
    }

    private CircleActionProperties Properties(CircleActionProperties? reused, CircleActionProcs procs, CircleSO circle, IUpgradeLevels levels) =>
        CircleActionProperties.For(reused, SourceShape, _isSpawnedFromMortar, procs, circle, levels);
}

/// <summary>What one circle action deals: its rolled procs and the damage and radius they lead to.</summary>
public sealed class CircleActionProperties
{
    public CircleActionProperties(Shape? parentCircle, bool isSpawnedFromMortar)
        : this(parentCircle, isSpawnedFromMortar, Config.Circle, Game.CurrentDifficulty())
    {
    }

    public CircleActionProperties(Shape? parentCircle, bool isSpawnedFromMortar, CircleSO circle, IUpgradeLevels levels) =>
        Set(parentCircle, isSpawnedFromMortar, CircleActionProcs.Roll(circle, levels), circle, levels);

    /// <summary>
    /// The properties of a new action in <paramref name="reused"/>, the ones a pooled effect kept from its
    /// last life, so that a cascade of explosions makes none; a new object when there are none.
    /// </summary>
    internal static CircleActionProperties For(CircleActionProperties? reused, Shape? parentCircle, bool isSpawnedFromMortar,
        CircleActionProcs procs, CircleSO circle, IUpgradeLevels levels)
    {
        CircleActionProperties props = reused ?? new CircleActionProperties();
        props.Set(parentCircle, isSpawnedFromMortar, procs, circle, levels);
        return props;
    }

    private CircleActionProperties()
    {
    }

    /// <summary>Properties yet to be filled in by an action.</summary>
    internal static CircleActionProperties Blank() => new();

    private void Set(Shape? parentCircle, bool isSpawnedFromMortar, CircleActionProcs procs, CircleSO circle, IUpgradeLevels levels)
    {
        SourceShape = parentCircle;
        Procs = procs;
        Damage = circle.CalculateDamage(Procs, levels) * (isSpawnedFromMortar ? circle.MortarDamageModifer : 1f);
        Radius = circle.CalculateRadius(Procs, levels) * (isSpawnedFromMortar ? circle.MortarRadiusModifier : 1f);
    }

    public Shape? SourceShape { get; private set; }
    public CircleActionProcs Procs { get; private set; }
    public float Damage { get; private set; }

    /// <summary>World units.</summary>
    public float Radius { get; private set; }
}
