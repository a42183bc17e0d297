/*
 * Carries one zap from hit to fading line. SetValues has to come before Start, which deals the
 * damage and launches the arc once; Update then only redraws the line between the two shapes, or
 * removes the object.
 */
using System.Runtime.InteropServices;
using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;

namespace Plinkett.Game.Shapes;

/// <summary>
/// A shock's ordinary hit: zap damage to its target and an arc launched from it, and a line from the
/// triangle to the target that follows both until the triangle leaves play.
/// </summary>
public sealed class TriangleZap : Component
{
    internal Prefab<TriangleAction>? _triangleActionPrefab;
    internal SoundEffectSO? _sfxZap;
    internal Shape? _sourceShape;
    internal Shape? _targetShape;
    internal float _damageMultiplier = 1f;
    internal PolylineRenderer? _lr;
    internal readonly List<Vec2> _lrPositions = new(2);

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
        // Without a target the zap ends here, before any damage, arc or sound.
        if (_targetShape is null)
        {
            Scene.Destroy(GameObject);
            return;
        }
        _targetShape.ApplyDamage(Shape.Type.Triangle, Config.Triangle.CalculateZapDamage(Game.CurrentDifficulty()) * _damageMultiplier);
        // The arc gets the bare multiplier, not the zap's damage, and works out its own budget
        // from it; a forked shock's 0.5 thus halves both.
        _triangleActionPrefab?.Instantiate(Vec3.Zero).SetValues(_targetShape, _damageMultiplier);
        _sfxZap?.Play();
    }

    public override void Update()
    {
        // The triangle must still be in play, but the target need only exist.
        if (!Shape.InPlay(_sourceShape) || !Shape.Exists(_targetShape))
        {
            Scene.Destroy(GameObject);
            return;
        }
        // Refilled each frame because both shapes may have moved; the list's room for two points
        // is reused.
        _lrPositions.Clear();
        _lrPositions.Add(_sourceShape.Transform.Position2);
        _lrPositions.Add(_targetShape.Transform.Position2);
        _lr?.SetPoints(CollectionsMarshal.AsSpan(_lrPositions));
    }
}
