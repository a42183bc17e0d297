using System.Diagnostics.CodeAnalysis;
using Plinkett.Engine;
using Plinkett.Engine.Physics;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;

namespace Plinkett.Game.Playfield;

/// <summary>The wall a shape bounced off.</summary>
public enum Side { Top = 0, Right = 1, Bottom = 2, Left = 3 }

/// <summary>
/// The base of every playing piece: grows in, drifts and bounces off the walls, shows its hit points
/// as the width of its white border, and on running out of them is primed, spins, acts on the
/// half-beat and leaves play. The kinds add their own actions by overriding the steps below.
/// </summary>
public abstract class Shape : Component
{
    public enum Type { Circle = 0, Square = 1, Triangle = 2, Star = 3 }

    public enum State { Inactive = 0, Moving = 1, Primed = 2, Action = 3 }

    /// <summary>The collider tag of every playing piece, beside the tags of the field's walls.</summary>
    public const string ShapeTag = "Shape";

    /// <summary>
    /// The physics layer of the shapes, and only theirs: a query for shapes asks it alone and passes by the
    /// colliders of effects (shrapnel, missiles, meteors: hundreds in a crowded cascade) without testing them.
    /// </summary>
    public const int Layer = 9;
    public const int LayerMask = 1 << Layer;
    public const string VerticalBorderTag = "Vertical Border";
    public const string HorizontalBorderTag = "Horizontal Border";

    /// <summary>Degrees per second gained each second while primed: the spin winds up towards the action.</summary>
    private const float SpinAcceleration = 3200f;

    /// <summary>Bumped for every shape made: a controller's tally of states holds only for the shapes it counted.</summary>

    private State _state = State.Moving;
    /// <summary>The controller whose attempt holds this shape: each change of state is reported to its tally.</summary>
    internal GameController? _owner;
    /// <summary>Where this shape stands in its owner's record of the field, if it is in it.</summary>
    internal int _fieldSlot = -1;

    public State CurrentState
    {
        get => _state;
        set
        {
            State was = _state;
            _state = value;
            _owner?.OnShapeStateChanged(this, was, value);
        }
    }

    public int HP = 5;

    internal Renderer? _rendererOuter;
    internal Renderer? _rendererInner;
    internal Rgba _activeColor = Rgba.White;

    protected float _stateTime;
    protected Vec2 _velocity;
    protected bool _movesWhilePrimed;
    protected float _startingScale;
    protected float _primedDuration = 1f;
    protected float _primedSize = 1f;
    private float _rotVel;
    private float _startScalingInTime;

    // Made with the shape, at the level's start, so that priming and acting in a cascade make nothing.
    private readonly Action _onAction;
    private readonly Action _inactivate;

    protected Shape()
    {
        _onAction = OnAction;
        _inactivate = Inactivate;
    }


    public Vec2 Velocity { get => _velocity; internal set => _velocity = value; }

    public override void Start()
    {
        ShapeSO config = Config.Shape;
        _startingScale = _rendererOuter?.Transform.LocalScale.X ?? 1f;
        Vec2 p = Rng.InsideUnitCircle();
        _velocity = p * config.StartingVelocity * MathF.Sqrt(Rng.Value());
        _primedDuration = config.DefaultPrimedDuration + config.PrimedDurationVariationAmount * Rng.Value();
        ChangeState(State.Moving);
        SetInnerSize();
        _startScalingInTime = Time.Now + Rng.Value() * config.ScaleInVariation;
        Transform.LocalScale = new Vec3(0f, 0f, 1f);
        SetInnerColor(Rgba.Black);
        SetOuterColor(Rgba.White);
    }

    public override void Update()
    {
        if (CurrentState == State.Inactive) return;
        float dt = Time.Delta;
        FadeInSize();
        if (CurrentState == State.Moving)
        {
            Move(dt);
        }
        else if (CurrentState == State.Primed)
        {
            _rotVel += SpinAcceleration * dt;
            Transform.LocalRotation += _rotVel * dt;
            if (_movesWhilePrimed) Move(dt);
        }
    }

    /// <summary>Drifts on; the owner's record of the field follows, so what reads it later this frame sees the move.</summary>
    private void Move(float dt)
    {
        Vec2 at = Transform.Position2 + _velocity * dt;
        Transform.Position2 = at;
        _owner?.ShapeMoved(this, at);
    }

    /// <summary>Whether a shape an effect holds still exists: it may have been destroyed under the effect.</summary>
    public static bool Exists([NotNullWhen(true)] Shape? shape) => shape is not null && shape.GameObject.IsLive;

    /// <summary>Whether a shape still exists, is shown and has not left play: what an effect tied to its source asks.</summary>
    public static bool InPlay([NotNullWhen(true)] Shape? shape) =>
        shape is not null && shape.IsActiveAndLive && shape.CurrentState != State.Inactive;

    public override void OnTriggerEnter(Collider2D other)
    {
        Side side;
        if (other.Tag == VerticalBorderTag)
        {
            _velocity.X = -_velocity.X;
            side = Transform.Position.X > 0f ? Side.Right : Side.Left;
        }
        else if (other.Tag == HorizontalBorderTag)
        {
            _velocity.Y = -_velocity.Y;
            side = Transform.Position.Y > 0f ? Side.Top : Side.Bottom;
        }
        else
        {
            return;
        }
        OnWallBounce(side);
    }

    /// <summary>Called after every wall bounce, in any state.</summary>
    protected virtual void OnWallBounce(Side s) { }

    public override void OnDestroy() => StopAllRoutines();

    /// <summary>Primes the shape: from moving, it zeroes its hit points, spins up and acts on the half-beat.</summary>
    public virtual void OnPrimed()
    {
        if (CurrentState != State.Moving) return;
        ChangeState(State.Primed);
        HP = 0;
        SetInnerSize();
        _rotVel = Config.Shape.PrimedStartingRotationVelocity;
        CallWithDelay(this, _onAction, MusicManager.SnapDurationToBeat(_primedDuration, false));
        SetInnerColor(_activeColor);
    }

    /// <summary>The action, on the half-beat nearest the end of the primed time; the shape leaves play a moment later.</summary>
    protected virtual void OnAction()
    {
        if (CurrentState != State.Primed) return;
        ChangeState(State.Action);
        Transform.Rotation = 0f;
        CallWithDelay(this, _inactivate, MusicManager.SnapDurationToBeat(Config.Shape.ActionDuration, false));
    }

    public void Trigger() => OnPrimed();

    /// <summary>A hit from the action of a shape of kind <paramref name="shapeType"/>; only moving shapes take it.</summary>
    public void ApplyDamage(Type shapeType, float amount)
    {
        if (CurrentState != State.Moving) return;
        int d = Utilities.RandRound(Game.CurrentDifficulty().CurrentBuildFactor * amount);
        GameEvents.Instance?.FireDamageDealt(shapeType, d);
        HP -= d;
        SetInnerSize();
        if (HP <= 0)
        {
            OnPrimed();
            GameEvents.Instance?.FireDamageTrigger(shapeType, 1);
        }
    }

    /// <summary>A push; each velocity component stays within three times the starting speed.</summary>
    public void ApplyForce(float dx, float dy)
    {
        float limit = 3f * Config.Shape.StartingVelocity;
        _velocity = new Vec2(Math.Clamp(_velocity.X + dx, -limit, limit), Math.Clamp(_velocity.Y + dy, -limit, limit));
    }

    /// <summary>Takes the shape out of play; the controller recounts while it is still shown, then it is hidden.</summary>
    public void Inactivate()
    {
        ChangeState(State.Inactive);
        GameController.Instance?.UpdateCompletion();
        GameObject.SetActive(false);
    }

    protected void SetInnerSize()
    {
        if (_rendererInner is null) return;
        SetSize(_startingScale * (1f - Config.Shape.PercentBorderPerHP * HP));
    }

    protected void SetSize(float size)
    {
        if (_rendererInner is not null) _rendererInner.Transform.LocalScale = new Vec3(size, size, 1f);
    }

    protected void SetOuterColor(Rgba color) => _rendererOuter?.SetMaterialPropertyColor(color);

    protected void SetInnerColor(Rgba color) => _rendererInner?.SetMaterialPropertyColor(color);

    private void ChangeState(State state)
    {
        CurrentState = state;
        _stateTime = Time.Now;
    }

    /// <summary>
    /// The grow-in, written only inside its window: the last value written stays, which can be a hair under
    /// full size when the window closes between two frames.
    /// </summary>
    private void FadeInSize()
    {
        float now = Time.Now;
        float duration = Config.Shape.ScaleInDuration;
        if (!(now > _startScalingInTime && now < _startScalingInTime + duration)) return;
        float f = (now - _startScalingInTime) / duration;
        if (CurrentState == State.Primed) f *= _primedSize;
        f = MathF.Max(f, 0f);
        Transform.LocalScale = new Vec3(f, f, 1f);
    }
}
