using Plinkett.Engine;
using Plinkett.Engine.Physics;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Progress;

namespace Plinkett.Game.Shapes;

/// <summary>
/// A meteor: it flies straight on for its lifetime, wraps through any wall it heads out of to the
/// opposite one, and spends itself on the first moving shape it touches. It ends with the attempt
/// whose star threw it.
/// </summary>
public sealed class StarProjectile : Component, ILiveEffect
{
    internal TrailRenderer? _trail;

    /// <summary>The star that threw it; when the attempt is cleared away the meteor goes with it.</summary>
    internal Shape? _sourceShape;

    internal float _startTime;
    internal float _duration;
    internal float _damage;
    internal Vec2 _velocity;

    public void SetValues(Vec2 velocity) => _velocity = velocity;

    private bool Orphaned => _sourceShape is not null && !Shape.Exists(_sourceShape);

    public override void Start()
    {
        _startTime = Time.Now;
        Difficulty levels = Game.CurrentDifficulty();
        _duration = Config.Star.CalculateMeteorShowerDuration(levels);
        _damage = Config.Star.CalculateMeteorShowerDamage(levels);
    }

    public override void Update()
    {
        if (_duration < Time.Now - _startTime || Orphaned)
        {
            Scene.Destroy(GameObject);
            return;
        }
        Transform.Position2 += _velocity * Time.Delta;
    }

    /// <summary>
    /// Only a wall it is heading out of sends it across: one it has just come in through, and still
    /// touches, is left behind.
    /// </summary>
    public override void OnTriggerEnter(Collider2D other)
    {
        if (Orphaned) return;
        Vec3 p = Transform.Position;
        switch (other.Tag)
        {
            case Shape.ShapeTag:
                if (other.GetComponent<Shape>() is not { CurrentState: Shape.State.Moving } shape) return;
                shape.ApplyDamage(Shape.Type.Star, _damage);
                Scene.Destroy(GameObject);
                break;
            case Shape.VerticalBorderTag:
                if (p.X * _velocity.X <= 0f) return;
                Transform.Position = p with { X = -p.X };
                _trail?.Clear();
                break;
            case Shape.HorizontalBorderTag:
                if (p.Y * _velocity.Y <= 0f) return;
                Transform.Position = p with { Y = -p.Y };
                _trail?.Clear();
                break;
        }
    }

    public override void OnDestroy() => GameController.Instance?.UpdateCompletion();
}
