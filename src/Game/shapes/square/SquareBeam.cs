using Plinkett.Engine;
using Plinkett.Engine.Physics;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;

namespace Plinkett.Game.Shapes;

/// <summary>
/// One straight beam of a square: drawn and dealt once, on its first frame, to every moving shape
/// along it; it then stays on screen while its square acts and does not hit shapes that cross it later.
/// </summary>
public sealed class SquareBeam : Component
{
    /// <summary>The beam is tested along two lines this far either side of its centre line.</summary>
    private const float HalfWidth = 2f;

    /// <summary>Beams other than the main one are drawn in this green.</summary>
    public static readonly Rgba SecondaryColor = new(0f, 0.4f, 0f, 1f);

    // Shared: a beam deals its damage once, when it starts, and nothing it calls starts another meanwhile.
    // Made roomy, as the lines of a beam across a crowded field cross many; the struck list has a set
    // beside it for the membership test of every hit of the second line.
    private static readonly List<RaycastHit2D> Hits = new(256), Hits2 = new(256);
    private static readonly List<Shape> Struck = new(256);
    private static readonly HashSet<Shape> StruckSet = new(256, ReferenceEqualityComparer.Instance);

    // Declared so that the lists are made with the first beam built (when the pools are filled at a
    // level's start) rather than at the first beam in play.
    static SquareBeam() { }

    internal Prefab<SquareAreaHit>? _squareAreaHitPrefab;
    internal PolylineRenderer? _line;

    internal Shape? _sourceShape;
    internal bool _isMainBeam;
    internal float _damage;
    internal Vec2 _startPos;
    internal Vec2 _direction;
    internal bool _spreadProc;

    /// <summary>Must be called in the frame of cloning; <paramref name="direction"/> is the whole beam as a vector.</summary>
    public void SetValues(Shape sourceShape, bool isMainBeam, Vec2 startPos, Vec2 direction, float damage, bool spreadProc)
    {
        _sourceShape = sourceShape;
        _isMainBeam = isMainBeam;
        _startPos = startPos;
        _direction = direction;
        _damage = damage;
        _spreadProc = spreadProc;
        if (!isMainBeam) _line?.SetMaterialPropertyColor(SecondaryColor);
    }

    public override void Start()
    {
        Draw();
        DealDamage();
    }

    public override void Update()
    {
        if (!Shape.InPlay(_sourceShape)) Scene.Destroy(GameObject);
    }

    private void Draw()
    {
        if (_line is null) return;
        _line.Points.Clear();
        _line.Points.Add(_startPos);
        _line.Points.Add(_startPos + _direction);
    }

    /// <summary>
    /// Shapes touched by the first line come first, in the order it meets them, then those only the
    /// second line touches; a shape lying between the lines without touching either is missed.
    /// </summary>
    private void DealDamage()
    {
        float len = _direction.Length();
        Vec2 n = len <= 0.00001f ? Vec2.Zero : new Vec2(-_direction.Y, _direction.X) / len;
        Struck.Clear();
        StruckSet.Clear();
        Scene.Physics.SegmentAllSideBySide(_startPos + n * HalfWidth, _startPos - n * HalfWidth, _direction, Hits, Hits2,
            Shape.LayerMask);
        CollectStruck(Hits);
        CollectStruck(Hits2);
        for (int i = 0; i < Struck.Count; i++)
        {
            Shape shape = Struck[i];
            shape.ApplyDamage(Shape.Type.Square, _damage);
            if (_spreadProc && _squareAreaHitPrefab is not null && _sourceShape is not null)
                _squareAreaHitPrefab.Instantiate(shape.Transform.Position).SetValues(_sourceShape, shape);
        }
        Struck.Clear();
        StruckSet.Clear();
    }

    private void CollectStruck(List<RaycastHit2D> hits)
    {
        foreach (RaycastHit2D hit in hits)
            if (hit.Collider.GetComponent<Shape>() is { CurrentState: Shape.State.Moving } shape && StruckSet.Add(shape))
                Struck.Add(shape);
        hits.Clear();
    }
}
