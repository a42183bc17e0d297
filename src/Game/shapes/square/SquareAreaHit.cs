using Plinkett.Engine;
using Plinkett.Engine.Physics;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;

namespace Plinkett.Game.Shapes;

/// <summary>
/// A square blast a beam leaves where it struck a shape: it hits every other shape inside it once,
/// and is the larger the further the struck shape stood from the square. It stays on screen while
/// its square acts.
/// </summary>
public sealed class SquareAreaHit : Component
{
    /// <summary>Scratch for the query, the blast's own: no blast depends on what another left in it.</summary>
    private readonly List<Collider2D> _overlaps = new(64);

    internal float _size;
    internal Shape? _sourceShape;
    internal Shape? _shapeHit;

    /// <summary>Called by the beam in the frame of cloning.</summary>
    public void SetValues(Shape sourceShape, Shape shapeHit)
    {
        _sourceShape = sourceShape;
        _shapeHit = shapeHit;
        float distance = Vec2.Distance(sourceShape.Transform.Position2, shapeHit.Transform.Position2);
        _size = Config.Square.CalculateAreaSize(distance);
        Transform.LocalScale = new Vec3(_size, _size, 1f);
    }

    /// <summary>The struck shape is spared: the beam already hit it.</summary>
    public override void Start()
    {
        float damage = Config.Square.SpreadDamage(Game.CurrentDifficulty());
        Scene.Physics.OverlapBox(Transform.Position2, new Vec2(_size, _size), _overlaps, Shape.LayerMask);
        foreach (Collider2D c in _overlaps)
            if (c.GetComponent<Shape>() is { } shape && shape != _shapeHit)
                shape.ApplyDamage(Shape.Type.Square, damage);
        _overlaps.Clear();
    }

    public override void Update()
    {
        if (!Shape.InPlay(_sourceShape)) Scene.Destroy(GameObject);
    }
}
