using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Progress;

namespace Plinkett.Game.Shapes;

/// <summary>
/// What both arcs do, apart from their numbers and their pulse: hop to the nearest moving shape in
/// reach, spending a damage budget in whole hits, and draw a line whose head crawls toward the shape
/// the arc is at in fixed jittered steps, trailing its last few points. It ends its arc's object
/// once the budget is spent or the shapes it joins are gone.
/// </summary>
internal sealed class TriangleArcChain
{
    /// <summary>Each new point of the line is drawn this much nearer the viewer than the last.</summary>
    private const float DepthStep = 10f;

    internal float _lineUpdatePeriod;
    internal int _numberOfLineSegments;
    internal float _lineSegmentLength;
    internal float _randomLength;

    internal Shape? _sourceShape;
    internal Shape? _currentShape;
    internal Shape? _targetShape;
    internal float _damageTick;
    internal float _remainingDamage;
    private GameObject? _arcObject;
    internal PolylineRenderer? _lr;
    internal readonly Queue<Vec3> _lrPositions;
    internal float _timeOfLastLineUpdate;
    internal Vec3 _linePosition;

    public TriangleArcChain(float lineUpdatePeriod, int numberOfLineSegments, float lineSegmentLength, float randomLength)
    {
        _lineUpdatePeriod = lineUpdatePeriod;
        _numberOfLineSegments = numberOfLineSegments;
        _lineSegmentLength = lineSegmentLength;
        _randomLength = randomLength;
        _lrPositions = new Queue<Vec3>(numberOfLineSegments + 2);
    }

    /// <summary>The arc can go on only while both its source and the shape it is at are still there.</summary>
    public bool Lost => !Shape.Exists(_sourceShape) || !Shape.Exists(_targetShape);

    public void SetValues(Shape sourceShape, Shape targetShape, float budget, float damageTick)
    {
        _sourceShape = sourceShape;
        _currentShape = _targetShape = targetShape;
        _remainingDamage = budget;
        _damageTick = damageTick;
        _linePosition = targetShape.Transform.Position;
    }

    /// <summary>Before the arc's first frame: takes its line from the arc's object and starts the line's queue.</summary>
    public void Begin(GameObject arcObject)
    {
        _arcObject = arcObject;
        _lr = arcObject.GetComponentInChildren<PolylineRenderer>();
        _lrPositions.Clear();
        _lrPositions.Enqueue(_linePosition);
        _timeOfLastLineUpdate = Time.Now;
    }

    /// <summary>The arc's pulse: a hop within the arc reach, or the end of the arc.</summary>
    public void Hop(SoundEffectSO? sound)
    {
        if (Lost || !Bounce(Config.Triangle.CalculateArcReach(Game.CurrentDifficulty()), sound))
            Scene.Destroy(_arcObject);
    }

    /// <summary>Every frame: the line crawls on, or the arc ends when its shapes are gone.</summary>
    public void Follow()
    {
        if (Lost) Scene.Destroy(_arcObject);
        else UpdateLine(Time.Now);
    }

    /// <summary>When the arc's object is destroyed: an arc keeps the attempt running, so its end may complete it.</summary>
    public static void Ended() => GameController.Instance?.UpdateCompletion();

    /// <summary>
    /// One hop: on to the nearest moving shape in reach, or a last point of damage to the shape the arc
    /// is at when nothing is in reach and it still moves. False when the arc ends now.
    /// </summary>
    public bool Bounce(float reach, SoundEffectSO? sound)
    {
        _currentShape = _targetShape;
        _targetShape = GameController.GetClosestMovingShape(_currentShape, reach);
        if (_remainingDamage <= 0f) return false;
        if (_targetShape is not null)
        {
            int amount;
            if (_remainingDamage > _damageTick)
            {
                amount = Utilities.RandRound(_damageTick);
                _remainingDamage -= _damageTick;
            }
            else
            {
                amount = Utilities.RandRound(_remainingDamage);
                _remainingDamage = 0f;
            }
            _linePosition = _targetShape.Transform.Position;
            _targetShape.ApplyDamage(Shape.Type.Triangle, amount);
            sound?.Play();
            return true;
        }
        if (_currentShape is { CurrentState: Shape.State.Moving })
        {
            // With no target left the arc ends on the next frame.
            _currentShape.ApplyDamage(Shape.Type.Triangle, MathF.Min(_remainingDamage, 1f));
            _remainingDamage = 0f;
            sound?.Play();
            return true;
        }
        return false;
    }

    public void UpdateLine(float now)
    {
        if (_lr is null || _targetShape is null || !(now > _timeOfLastLineUpdate + _lineUpdatePeriod)) return;
        _timeOfLastLineUpdate = now;
        if (_lrPositions.Count > _numberOfLineSegments) _lrPositions.Dequeue();

        Vec3 toTarget = _targetShape.Transform.Position - _linePosition;
        float distance = toTarget.Length();
        Vec3 u = distance > 0.00001f ? toTarget / distance : Vec3.Zero;
        Vec3 head = _linePosition + u * _lineSegmentLength;
        head.Z -= DepthStep;
        head.X += Rng.Value() * _randomLength - 0.5f * _randomLength;
        head.Y += Rng.Value() * _randomLength - 0.5f * _randomLength;
        _linePosition = head;

        _lrPositions.Enqueue(head);
        _lr.Points.Clear();
        foreach (Vec3 p in _lrPositions) _lr.Points.Add(new Vec2(p.X, p.Y));
    }
}
