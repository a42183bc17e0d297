using Plinkett.Engine;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Progress;

namespace Plinkett.Game.Shapes;

/// <summary>
/// The square: it has a main direction, fixed at creation and shown by a marker on that edge, and
/// when it acts it fires a beam that way across the whole field. Upgrades add a rear beam, two side
/// beams, four corner beams, area hits around every shape struck and a homing missile. While primed
/// it stands still and shrinks.
/// </summary>
public class Square : Shape
{
    /// <summary>How far the direction marker sits from the centre: on the edge of a full-size square.</summary>
    private const float IndicatorDistance = 12.5f;

    /// <summary>The marker is drawn in front of the square's two bodies.</summary>
    private const float IndicatorDepth = -3f;

    /// <summary>Scale lost per second while primed.</summary>
    private const float ShrinkRate = 0.5f;

    internal Prefab<SquareBeam>? _squareBeamPrefab;
    internal Prefab<SquareMissile>? _squareMissilePrefab;
    internal GameObject? _directionIndicator;
    internal SoundEffectSO? _sfxMainBeam;
    internal SoundEffectSO? _sfxRearBeam;
    internal SoundEffectSO? _sfxSideBeams;
    internal SoundEffectSO? _sfxCornerBeams;

    private float _deltaTime;
    internal int _mainDirection;

    /// <summary>The main direction as a unit vector: 0 up, 1 right, 2 down, 3 left.</summary>
    public Vec2 MainDirection => DirectionVector(_mainDirection);

    public static Vec2 DirectionVector(int direction) => direction switch
    {
        0 => new Vec2(0f, 1f),
        1 => new Vec2(1f, 0f),
        2 => new Vec2(0f, -1f),
        _ => new Vec2(-1f, 0f),
    };

    public override void Start()
    {
        base.Start();
        _mainDirection = Rng.Range(0, 4);
        SetDirectionIndicatorLocation();
    }

    public override void Update()
    {
        base.Update();
        if (CurrentState == State.Primed) Shrink();
    }

    public void SetDirectionIndicatorLocation()
    {
        if (_directionIndicator is null) return;
        Vec2 at = MainDirection * IndicatorDistance;
        _directionIndicator.Transform.LocalPosition = new Vec3(at.X, at.Y, IndicatorDepth);
    }

    /// <summary>
    /// Starts the primed time at a scale equal to the primed duration in seconds and loses half a
    /// unit a second, so a longer fuse shows as a bigger square.
    /// </summary>
    private void Shrink()
    {
        _deltaTime = Time.Now - _stateTime;
        float s = _primedDuration - ShrinkRate * _deltaTime;
        Transform.LocalScale = new Vec3(s, s, 1f);
    }

    protected override void OnAction()
    {
        if (CurrentState != State.Primed) return;
        base.OnAction();
        Transform.LocalScale = Vec3.One;
        FireBeams();
    }

    /// <summary>
    /// The random tests run in a fixed order (spread, rear, sides, corners, missile) so that a seed
    /// replays a firing exactly; the spread decision is shared by every beam of the firing.
    /// </summary>
    internal void FireBeams()
    {
        SquareSO so = Config.Square;
        Difficulty levels = Game.CurrentDifficulty();
        Vec2 p = Transform.Position2;
        Vec2 d = MainDirection;
        float g = so.BaseBeamGapDistance, length = so.BaseBeamLength;

        bool spread = so.SquareSpreadProc(levels);
        CreateBeam(true, so.MainDamage(levels), p + d * g, d * length, spread);
        _sfxMainBeam?.Play();

        if (so.RearBeamProc(levels))
        {
            CreateBeam(false, so.RearDamage(levels), p - d * g, -d * length, spread);
            _sfxRearBeam?.Play();
        }

        if (so.SideBeamProc(levels))
        {
            // Up or down fires left then right; right or left fires up then down.
            Vec2 first = d.X == 0f ? new Vec2(-1f, 0f) : new Vec2(0f, 1f);
            float side = so.SideDamage(levels);
            CreateBeam(false, side, p + first * g, first * length, spread);
            CreateBeam(false, side, p - first * g, -first * length, spread);
            _sfxSideBeams?.Play();
        }

        if (so.CornerBeamProc(levels))
        {
            float corner = so.CornerDamage(levels);
            CreateBeam(false, corner, p, new Vec2(length, length), spread);
            CreateBeam(false, corner, p, new Vec2(length, -length), spread);
            CreateBeam(false, corner, p, new Vec2(-length, length), spread);
            CreateBeam(false, corner, p, new Vec2(-length, -length), spread);
            _sfxCornerBeams?.Play();
        }

        if (so.HomingBeamProc(levels)) CreateMissile(so.HomingDamage(levels));
    }

    /// <summary>A beam from <paramref name="startPos"/> along the whole vector <paramref name="endPos"/>.</summary>
    private void CreateBeam(bool isMainBeam, float damage, Vec2 startPos, Vec2 endPos, bool spreadProc)
    {
        if (_squareBeamPrefab is null) return;
        SquareBeam beam = _squareBeamPrefab.Instantiate(Vec3.Zero);
        beam.SetValues(this, isMainBeam, startPos, endPos, damage, spreadProc);
    }

    private void CreateMissile(float damage)
    {
        if (_squareMissilePrefab is null) return;
        SquareMissile missile = _squareMissilePrefab.Instantiate(Transform.Position);
        missile.SetValues(damage);
        missile._sourceShape = this;
    }
}
