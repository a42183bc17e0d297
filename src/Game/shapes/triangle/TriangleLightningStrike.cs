using System.Runtime.InteropServices;
using Plinkett.Engine;
using Plinkett.Engine.Physics;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Progress;

namespace Plinkett.Game.Shapes;

/// <summary>
/// A shock's rare hit: a straight bolt along the line through the triangle and its target, from far
/// behind the triangle to far beyond it, that strikes every other moving shape it touches, then zaps
/// the target and launches an arc from it. The bolt bends through every struck shape and stays where
/// it was struck until the triangle leaves play.
/// </summary>
public sealed class TriangleLightningStrike : Component
{
    /// <summary>The bolt starts this far behind the triangle and runs twice as far.</summary>
    private const float ReachBehind = 1000f, Length = 2000f;

    // Shared: a strike sweeps once, when it starts, and nothing it calls sweeps again meanwhile.
    // Made roomy, as a bolt across a crowded field strikes many.
    private static readonly List<RaycastHit2D> Hits = new(256);
    private static readonly List<Shape> Struck = new(256), Remaining = new(256), Sorted = new(256);

    // Declared so that the lists are made with the first strike built (when the pools are filled at a
    // level's start) rather than at the first strike in play.
    static TriangleLightningStrike() { }

    internal Prefab<TriangleAction>? _triangleActionPrefab;
    internal SoundEffectSO? _sfxLightning;
    internal Shape? _sourceShape;
    internal Shape? _targetShape;
    internal float _damageMultiplier = 1f;
    internal PolylineRenderer? _lr;
    /// <summary>Points of the bolt's line made room for: its ends and the shapes it strikes.</summary>
    internal const int PointRoom = 64;

    internal readonly List<Vec2> _lrPositions = new(PointRoom);

    public void SetValues(Shape sourceShape, Shape targetShape, float damageMultiplier)
    {
        _sourceShape = sourceShape;
        _targetShape = targetShape;
        _damageMultiplier = damageMultiplier;
    }

    public override void Start()
    {
        _lr = GameObject.GetComponentInChildren<PolylineRenderer>();
        _lrPositions.Clear();
        if (_targetShape is null || _sourceShape is null)
        {
            Scene.Destroy(GameObject);
            return;
        }
        Strike(_sourceShape, _targetShape);
        _lr?.SetPoints(CollectionsMarshal.AsSpan(_lrPositions));
        _sfxLightning?.Play();
    }

    public override void Update()
    {
        if (!Shape.InPlay(_sourceShape) || !Shape.Exists(_targetShape))
            Scene.Destroy(GameObject);
    }

    private void Strike(Shape triangle, Shape target)
    {
        TriangleSO config = Config.Triangle;
        Difficulty levels = Game.CurrentDifficulty();
        Vec2 s = triangle.Transform.Position2, t = target.Transform.Position2;
        float distance = Vec2.Distance(s, t);
        Vec2 d = distance > 0.00001f ? (t - s) / distance : Vec2.Zero;
        Vec2 v = d * Length;
        Vec2 start = s - d * ReachBehind;

        Scene.Physics.CircleCastAll(start, config.LightningStrikeWidth * 0.5f, v, float.PositiveInfinity, Hits, Shape.LayerMask);
        List<Shape> struck = Struck;
        struck.Clear();
        foreach (RaycastHit2D hit in Hits)
        {
            Shape? shape = hit.Collider.GameObject.GetComponent<Shape>();
            if (shape is null || struck.Contains(shape)) continue;
            if (shape.CurrentState == Shape.State.Moving || shape == triangle) struck.Add(shape);
        }
        Hits.Clear();

        _lrPositions.Add(start);
        float strikeDamage = config.CalculateLightningStrikeDamage(levels) * _damageMultiplier;
        SortShapes(struck, start, Remaining, Sorted);
        struck.Clear();
        foreach (Shape shape in Sorted)
        {
            // A shape an earlier strike of this bolt primed is no longer moving and is passed by.
            if (shape.CurrentState != Shape.State.Moving && shape != triangle) continue;
            _lrPositions.Add(shape.Transform.Position2);
            if (shape != triangle && shape != target) shape.ApplyDamage(Shape.Type.Triangle, strikeDamage);
        }
        _lrPositions.Add(start + v);
        Sorted.Clear();

        target.ApplyDamage(Shape.Type.Triangle, config.CalculateZapDamage(levels) * _damageMultiplier);
        _triangleActionPrefab?.Instantiate(Vec3.Zero).SetValues(target, _damageMultiplier);
    }

    /// <summary>A new list of the shapes nearest first from <paramref name="startingPos"/>; ties keep their order.</summary>
    public static List<Shape> SortShapes(List<Shape> lstShapes, Vec2 startingPos)
    {
        var sorted = new List<Shape>(lstShapes.Count);
        SortShapes(lstShapes, startingPos, new List<Shape>(lstShapes.Count), sorted);
        return sorted;
    }

    /// <summary>The same order into <paramref name="sorted"/>, with <paramref name="remaining"/> as scratch: a strike makes no lists.</summary>
    private static void SortShapes(List<Shape> lstShapes, Vec2 startingPos, List<Shape> remaining, List<Shape> sorted)
    {
        remaining.Clear();
        remaining.AddRange(lstShapes);
        sorted.Clear();
        while (GetClosestShape(remaining, startingPos) is { } closest)
        {
            sorted.Add(closest);
            remaining.Remove(closest);
        }
    }

    /// <summary>The shape nearest to <paramref name="startingPos"/>, the first on a tie; none for an empty list.</summary>
    public static Shape? GetClosestShape(List<Shape> lstShapes, Vec2 startingPos)
    {
        Shape? closest = null;
        float best = float.MaxValue;
        foreach (Shape s in lstShapes)
        {
            float d = Vec2.Distance(s.Transform.Position2, startingPos);
            if (d < best)
            {
                best = d;
                closest = s;
            }
        }
        return closest;
    }
}
