using Plinkett.Engine;
using Plinkett.Engine.Physics;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Presentation;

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

    // Scratch for the two queries, the beam's own: no beam depends on what another left in them. Sized
    // for a beam across a crowded field, so a pooled beam never grows them in the middle of a cascade.
    private readonly List<RaycastHit2D> _hits = new(64);
    private readonly List<RaycastHit2D> _hits2 = new(64);
    private readonly List<Shape> _struck = new(64);
    // The struck list as a set, for the membership test of every hit of the second line.
    private readonly HashSet<Shape> _struckSet = new(64, ReferenceEqualityComparer.Instance);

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
        _struck.Clear();
        _struckSet.Clear();
        Scene.Physics.SegmentAllSideBySide(_startPos + n * HalfWidth, _startPos - n * HalfWidth, _direction, _hits, _hits2,
            ~Background.LayerMask); // only shapes count
        CollectStruck(_hits);
        CollectStruck(_hits2);
        for (int i = 0; i < _struck.Count; i++)
        {
            Shape shape = _struck[i];
            shape.ApplyDamage(Shape.Type.Square, _damage);
            if (_spreadProc && _squareAreaHitPrefab is not null && _sourceShape is not null)
                _squareAreaHitPrefab.Instantiate(shape.Transform.Position).SetValues(_sourceShape, shape);
        }
        _struck.Clear();
    }

    private void CollectStruck(List<RaycastHit2D> hits)
    {
        foreach (RaycastHit2D hit in hits)
            if (hit.Collider.GetComponent<Shape>() is { CurrentState: Shape.State.Moving } shape && _struckSet.Add(shape))
                _struck.Add(shape);
        hits.Clear();
    }
}
