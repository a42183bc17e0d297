using Plinkett.Engine;
using Plinkett.Engine.Physics;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;

namespace Plinkett.Game.Shapes;

/// <summary>
/// The ring: grows to the action's radius over half its beat-snapped time and shrinks back. The
/// growing ring hits a shape with half the damage as it reaches it; the rest lands when the shape
/// is no longer inside, because it drifted out or the shrinking ring passed it.
/// </summary>
public sealed class CircleExpand : Component, ILiveEffect
{
    internal static readonly Rgba RingColor = new(1f, 0f, 0f, 1f);

    public CircleActionProperties? CircleActionProperties;
    /// <summary>Made with the effect, when its pool is filled, for the first action to fill in: that action then makes none.</summary>
    internal readonly CircleActionProperties _spareProperties = CircleActionProperties.Blank();

    internal Renderer? _renderer;
    internal SoundEffectSO? _sfxHalo;

    private float _startTime;
    private float _duration;
    private float _progress;
    private float _currentRadius;
    private float _outDamage;
    private float _inDamage;

    /// <summary>Hit on the way out and still inside.</summary>
    private readonly List<Shape> lstAffectedShapes = new(256);
    private readonly List<Shape> lstShapesToRemove = new(256);
    // The first two lists as sets, for the membership tests: a ring over a crowd asked a list of a
    // hundred shapes whether it held each of a hundred others, every frame.
    private readonly HashSet<Shape> _affected = new(256, ReferenceEqualityComparer.Instance);
    private readonly HashSet<Shape> _collided = new(256, ReferenceEqualityComparer.Instance);
    // The colliders of shapes the growing ring reaches for the first time, put in the lists' order.
    private readonly List<Collider2D> _reached = new(256);
    private readonly ShapesInDisc _inDisc = new();

    /// <summary>A ring that would be over before the next frame never shows and hits nothing.</summary>
    public override void Start()
    {
        _startTime = Time.Now;
        _duration = MusicManager.SnapDurationToBeat(Config.Circle.ExpandDuration, false);
        Transform.LocalScale = new Vec3(0f, 0f, 0f);
        if (!(_duration > 0f && _duration >= Time.Delta))
        {
            Scene.Destroy(GameObject);
            return;
        }
        _renderer?.SetMaterialPropertyColor(RingColor);
        lstAffectedShapes.Clear();
        _affected.Clear();
        lstShapesToRemove.Clear();
        CalculateRingDamage();
        _sfxHalo?.Play();
    }

    /// <summary>The outward half is rounded up: 3 splits into 2 out and 1 in.</summary>
    public void CalculateRingDamage()
    {
        float damage = CircleActionProperties?.Damage ?? 0f;
        _outDamage = MathF.Ceiling(damage * 0.5f);
        _inDamage = damage - _outDamage;
    }

    public override void Update()
    {
        float now = Time.Now;
        if (CircleActionProperties is not { } props || !Shape.Exists(props.SourceShape) || now > _startTime + _duration)
        {
            Scene.Destroy(GameObject);
            return;
        }
        _progress = (now - _startTime) / _duration;
        _currentRadius = MathF.Sin(_progress * MathF.PI) * props.Radius;
        float d = 2f * _currentRadius;
        Transform.LocalScale = new Vec3(d, d, 0f);
        RingCheck();
    }

    private void RingCheck()
    {
        // Only what the ring reaches for the first time needs the lists' order: over a crowd the disc
        // holds a few hundred shapes and the ring reaches a few new ones a frame.
        List<Shape> lstShapesCollided = _inDisc.FindAnyOrder(Scene, Transform.Position2, _currentRadius);
        if (_progress < 0.5f) HitReached(lstShapesCollided);
        lstShapesToRemove.Clear();
        _collided.Clear();
        foreach (Shape s in lstShapesCollided) _collided.Add(s);
        foreach (Shape s in lstAffectedShapes)
        {
            if (_collided.Contains(s)) continue;
            s.ApplyDamage(Shape.Type.Circle, _inDamage);
            lstShapesToRemove.Add(s);
        }
        if (lstShapesToRemove.Count == 0) return;
        // Those to remove are those not inside: keep the rest, in order.
        int kept = 0;
        for (int i = 0; i < lstAffectedShapes.Count; i++)
        {
            Shape s = lstAffectedShapes[i];
            if (_collided.Contains(s)) lstAffectedShapes[kept++] = s;
            else _affected.Remove(s);
        }
        lstAffectedShapes.RemoveRange(kept, lstAffectedShapes.Count - kept);
    }

    /// <summary>The growing ring's hit, on each shape it reaches for the first time, in the order a disc query lists them.</summary>
    private void HitReached(List<Shape> inDisc)
    {
        _reached.Clear();
        for (int i = 0; i < inDisc.Count; i++)
            if (!_affected.Contains(inDisc[i])) _reached.Add(_inDisc.Colliders[i]);
        PhysicsWorld.PutInListOrder(_reached);
        foreach (Collider2D c in _reached)
        {
            // A shape with two colliders in the disc is listed twice and hit at the first.
            if (c.GameObject.GetComponent<Shape>() is not { } s || _affected.Contains(s)) continue;
            s.ApplyDamage(Shape.Type.Circle, _outDamage);
            lstAffectedShapes.Add(s);
            _affected.Add(s);
        }
    }

    public override void OnDestroy() => GameController.Instance?.UpdateCompletion();
}
