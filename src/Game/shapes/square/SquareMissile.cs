using Plinkett.Engine;
using Plinkett.Engine.Physics;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;

namespace Plinkett.Game.Shapes;

/// <summary>
/// A homing missile: it picks a random moving shape and closes on it in straight legs along the axes,
/// turning on every quarter beat, until it runs into any moving shape, its time runs out or no target
/// is left. It passes through walls, and ends with the attempt that launched it.
/// </summary>
public sealed class SquareMissile : Component, ILiveEffect
{
    internal float _velocity = 400f;
    internal SoundEffectSO? _sfxHoming;
    internal float _damage;

    /// <summary>The square that launched it; when the attempt is cleared away the missile goes with it.</summary>
    internal Shape? _sourceShape;

    internal Shape? _targetShape;
    internal Vec3 _direction;
    internal Vec3 _targetDirection;
    private float _startTime;

    private GameEvents? _hub;
    // Made with the effect (when its pool is filled), so that subscribing in play makes nothing.
    private readonly GameEvents.IntEvent _onPulse;

    public SquareMissile() => _onPulse = OnQuadBPMPulse;

    public void SetValues(float damage) => _damage = damage;

    private bool Orphaned => _sourceShape is not null && !Shape.Exists(_sourceShape);

    public override void Start()
    {
        AcquireTarget();
        MakeTurn();
        _hub = GameEvents.Instance;
        _hub?.OnQuadBPMPulse += _onPulse;
        _startTime = Time.Now;
    }

    public override void OnDestroy()
    {
        _hub?.OnQuadBPMPulse -= _onPulse;
        GameController.Instance?.UpdateCompletion();
    }

    public override void Update()
    {
        if (_targetShape is null || Config.Square.HomingBeamsMaxDuration < Time.Now - _startTime || Orphaned)
        {
            Scene.Destroy(GameObject);
            return;
        }
        // A new target is taken at once, but the heading waits for the next turn.
        if (_targetShape.CurrentState != Shape.State.Moving || !Shape.Exists(_targetShape)) AcquireTarget();
        Transform.Position += _direction * (_velocity * Time.Delta);
    }

    /// <summary>Any moving shape it touches takes the hit, not only its target; never once its attempt is gone.</summary>
    public override void OnTriggerEnter(Collider2D other)
    {
        if (Orphaned || other.Tag != Shape.ShapeTag || other.GetComponent<Shape>() is not { CurrentState: Shape.State.Moving } shape) return;
        shape.ApplyDamage(Shape.Type.Square, _damage);
        Scene.Destroy(GameObject);
    }

    public void OnQuadBPMPulse(int beatCount) => MakeTurn();

    /// <summary>A moving shape of the attempt, each as likely; none when nothing moves.</summary>
    private void AcquireTarget()
    {
        _targetShape = null;
        List<Shape>? shapes = GameController.Instance?.Shapes;
        if (shapes is null) return;
        int count = 0;
        foreach (Shape s in shapes)
            if (s.CurrentState == Shape.State.Moving) count++;
        if (count == 0) return;
        int pick = Rng.Range(0, count);
        foreach (Shape s in shapes)
        {
            if (s.CurrentState != Shape.State.Moving) continue;
            if (pick-- == 0)
            {
                _targetShape = s;
                return;
            }
        }
    }

    /// <summary>
    /// Heads along the axis on which the target is further away (the vertical one on a tie), or,
    /// when the influence roll fails, in a random one of the four directions.
    /// </summary>
    private void MakeTurn()
    {
        if (_targetShape is null) return;
        if (Rng.Value() < Config.Square.HomingBeamInfluence)
        {
            Vec3 v = _targetShape.Transform.Position - Transform.Position;
            _targetDirection = v;
            _direction = MathF.Abs(v.X) > MathF.Abs(v.Y)
                ? new Vec3(v.X > 0f ? 1f : -1f, 0f, 0f)
                : new Vec3(0f, v.Y > 0f ? 1f : -1f, 0f);
        }
        else
        {
            Vec2 d = Square.DirectionVector(Rng.Range(0, 4));
            _direction = new Vec3(d.X, d.Y, 0f);
        }
        _sfxHoming?.Play();
    }
}
