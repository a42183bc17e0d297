using Plinkett.Engine;
using Plinkett.Engine.Physics;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;

namespace Plinkett.Game.Shapes;

/// <summary>
/// One shrapnel piece: it circles the centre of the field, one way or the other, drifting by a
/// random offset and spiralling inward, until it strikes a moving shape or its time is up. It
/// passes through everything else.
/// </summary>
public sealed class CircleRadialEffect : Component, ILiveEffect
{
    internal SoundEffectSO? _sfxShrapnel;

    private float _startTime;
    private Vec2 _variation;
    /// <summary>Which way round it turns: +1 anticlockwise, −1 clockwise.</summary>
    internal float _opposite = 1f;
    private Vec2 _direction;

    public override void Start()
    {
        _startTime = Time.Now;
        _variation = Rng.InsideUnitCircle();
        _opposite = Rng.Value() <= 0.5f ? 1f : -1f;
        _sfxShrapnel?.Play();
    }

    public override void Update()
    {
        CircleSO circle = Config.Circle;
        float age = Time.Now - _startTime;
        if (circle.ShrapnelDuration < age)
        {
            Scene.Destroy(GameObject);
            return;
        }
        float k = (circle.ShrapnelSpeedCurve?.Evaluate(age / circle.ShrapnelDuration) ?? 1f) * circle.ShrapnelSpeed;
        Vec2 p = Transform.Position2;
        float length = p.Length();
        Vec2 radial = Vec2.Zero, tangent = Vec2.Zero;
        if (length > 0.00001f)
        {
            radial = p / length;
            tangent = new Vec2(-p.Y, p.X) / length;
        }
        _direction = tangent * _opposite + _variation * circle.ShrapnelDirectionVariance - radial * circle.ShrapnelInwardPullAmount;
        Transform.Position2 = p + _direction * k * Time.Delta;
    }

    public override void OnTriggerEnter(Collider2D other)
    {
        if (other.Tag != Shape.ShapeTag || other.GameObject.GetComponent<Shape>() is not { CurrentState: Shape.State.Moving } shape) return;
        shape.ApplyDamage(Shape.Type.Circle, Config.Circle.CalculateShrapnelDamage(Game.CurrentDifficulty()));
        Scene.Destroy(GameObject);
    }

    public override void OnDestroy() => GameController.Instance?.UpdateCompletion();
}
