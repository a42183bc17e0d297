using Plinkett.Engine;
using Plinkett.Engine.Physics;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Progress;

namespace Plinkett.Game.Shapes;

/// <summary>
/// The star attacks by moving: when primed it shrinks a little, rushes off along its heading and
/// damages every shape it touches, each once, while it bounces about the field for its primed time.
/// What it can do besides is rolled when it is placed: a shooting star rushes twice as fast, gravity
/// pulls nearby shapes towards it, a supernova hits everything around it when its time is up. With
/// meteors bought, every wall it bounces off while primed throws a meteor in through the opposite wall.
/// </summary>
public class Star : Shape
{
    /// <summary>Velocities shorter than this have no direction to keep.</summary>
    private const float Epsilon = 0.00001f;

    internal Prefab<StarProjectile>? _starProjectilePrefab;
    internal GameObject? _shootingStarTrail;
    internal GameObject? _supernova;
    internal GameObject? _gravityWell;
    internal CircleCollider2D? _collider;
    internal SoundEffectSO? _sfxPrimed;
    internal SoundEffectSO? _sfxShootingStar;
    internal SoundEffectSO? _sfxMeteor;
    internal SoundEffectSO? _sfxExplode;

    internal bool _gravityProcced;
    internal bool _shootingStarProcced;
    internal bool _supernovaProcced;
    internal float _damage;
    internal float _durationMultiplier;
    internal float _speedMultiplier;

    // Sized for a supernova over the crowd of the largest levels, so that growing them does not allocate in play.
    /// <summary>Shapes already damaged by touch; a star touches each shape once at most.</summary>
    internal readonly List<Shape> _lstShapesHit = new(256);
    /// <summary>Its own: a shape it primes may be a star that searches too before this search is done.</summary>
    private readonly List<Collider2D> _overlaps = new(256);

    public override void Awake()
    {
        _movesWhilePrimed = true;
        _primedSize = Config.Star.PrimedScale;
    }

    /// <summary>The star's abilities are fixed when it is placed, not when it is primed.</summary>
    public override void Start()
    {
        base.Start();
        StarSO so = Config.Star;
        Difficulty levels = Game.CurrentDifficulty();
        _lstShapesHit.Clear();
        _damage = so.CalculateDamage(levels);
        _gravityProcced = so.GravityProc(levels);
        _supernovaProcced = so.SupernovaProc(levels);
        _shootingStarProcced = so.ShootingStarProc(levels);
        _speedMultiplier = so.CalculateSpeedMultiplier(_shootingStarProcced);
        _durationMultiplier = so.CalculateDurationMultiplier(levels);
    }

    public override void Update()
    {
        base.Update();
        if (CurrentState == State.Primed && _gravityProcced) ApplyGravity();
    }

    public override void OnTriggerEnter(Collider2D other)
    {
        base.OnTriggerEnter(other);
        if (CurrentState == State.Primed && other.Tag == ShapeTag) DealDamage(other);
    }

    /// <summary>Damages the shape on the collider unless this star has touched it before; it is recorded either way.</summary>
    public void DealDamage(Collider2D collision)
    {
        if (collision.GetComponent<Shape>() is not { } shape || _lstShapesHit.Contains(shape)) return;
        DealDamage(shape);
        _lstShapesHit.Add(shape);
    }

    public void DealDamage(Shape s) => s.ApplyDamage(Type.Star, _damage);

    /// <summary>
    /// Primes the star for longer than other shapes, sets it rushing along its heading and damages
    /// whatever it already touches, since those contacts began before it was primed.
    /// </summary>
    public override void OnPrimed()
    {
        if (CurrentState != State.Moving) return;
        ShapeSO shape = Config.Shape;
        _primedDuration = _durationMultiplier * (shape.DefaultPrimedDuration + shape.PrimedDurationVariationAmount * Rng.Value());
        base.OnPrimed();

        _sfxPrimed?.Play();
        if (_shootingStarProcced)
        {
            _shootingStarTrail?.SetActive(true);
            _sfxShootingStar?.Play();
        }
        if (_gravityProcced) SetInnerColor(Rgba.Black);

        float scale = Config.Star.PrimedScale;
        Transform.LocalScale = new Vec3(scale, scale, 1f);
        // A black star on the dark field would vanish: the reach of its pull shows where it is.
        if (_gravityProcced) ShowDisc(_gravityWell, Config.Star.GravityMinDistance);

        float speed = _velocity.Length();
        _velocity = speed <= Epsilon ? Vec2.Zero : _velocity / speed * (shape.StartingVelocity * _speedMultiplier);

        if (_collider is null) return;
        Scene.Physics.Overlap(_collider, _overlaps, Shape.LayerMask);
        foreach (Collider2D c in _overlaps)
            if (c.Tag == ShapeTag) DealDamage(c);
    }

    /// <summary>
    /// Pulls every shape in play that is near the star towards it, where it stands at this star's step.
    /// The star itself is among them: its pull is zero, but the limit on its velocity still holds every frame.
    /// </summary>
    public void ApplyGravity()
    {
        if (_owner is not { } controller) return;
        FieldRecord field = controller.ShapesInPlay();

        StarSO so = Config.Star;
        float min2 = so.GravityMinDistance * so.GravityMinDistance;
        float pull = so.GravityAmount * Time.Delta;
        Vec2 at = Transform.Position2;
        // The star itself takes no pull, but its speed is held to the limit of every pull as the others' is.
        int self = field.IndexOf(this);
        if (self >= 0) ApplyForce(0f, 0f);
        // Each pull changes only its own shape, so the near ones may be pulled in any order.
        foreach (int i in field.Near(at, min2))
        {
            Shape s = field[i];
            if (i == self || !InPlay(s)) continue;
            Vec2 v = field.PositionOf(i) - at;
            float d2 = v.LengthSquared();
            float d = MathF.Sqrt(d2);
            Vec2 u = d <= Epsilon ? Vec2.Zero : v / d;
            s.ApplyForce(-u.X * pull, -u.Y * pull);
        }
    }

    /// <summary>The star stops; a supernova then hits everything around it, the shapes it touched included.</summary>
    protected override void OnAction()
    {
        if (CurrentState != State.Primed) return;
        base.OnAction();
        _gravityWell?.SetActive(false);
        if (_supernovaProcced) Supernova();
    }

    private void Supernova()
    {
        float radius = Config.Star.SupernovaRadius;
        ShowDisc(_supernova, radius);
        Scene.Physics.OverlapCircle(Transform.Position2, radius, _overlaps, Shape.LayerMask);
        foreach (Collider2D c in _overlaps)
            if (c.Tag == ShapeTag && c.GetComponent<Shape>() is { } s) DealDamage(s);
        _sfxExplode?.Play();
    }

    /// <summary>Shows a unit disc drawn on the star at a radius in world units, whatever the star's own scale.</summary>
    private void ShowDisc(GameObject? disc, float radius)
    {
        if (disc is null) return;
        float size = 2f * radius / MathF.Max(Transform.LocalScale.X, Epsilon);
        disc.Transform.LocalScale = new Vec3(size, size, 1f);
        disc.SetActive(true);
    }

    /// <summary>While primed, with meteors bought, every wall bounce throws a meteor in through the opposite wall.</summary>
    protected override void OnWallBounce(Side s)
    {
        if (CurrentState != State.Primed || Game.CurrentDifficulty().GetUpgrade(UpgradeType.StarExplode) < 1) return;
        SpawnMeteor(s);
        _sfxMeteor?.Play();
    }

    /// <summary>
    /// At the mirror image of the star across the field's centre line, carrying on the way the star went
    /// before it bounced, twice as fast.
    /// </summary>
    private void SpawnMeteor(Side s)
    {
        if (_starProjectilePrefab is null) return;
        Vec3 p = Transform.Position;
        Vec2 w = 2f * _velocity;
        if (s is Side.Top or Side.Bottom)
        {
            p.Y = -p.Y;
            w.Y = -w.Y;
        }
        else
        {
            p.X = -p.X;
            w.X = -w.X;
        }
        StarProjectile meteor = _starProjectilePrefab.Instantiate(p);
        meteor.SetValues(w);
        meteor._sourceShape = this;
    }
}
