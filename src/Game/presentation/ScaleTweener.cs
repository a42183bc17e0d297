/*
 * Rebuilds the local scale on each Update from the one captured in Start, so the curve factors
 * never compound from frame to frame.
 */
using Plinkett.Engine;
using Plinkett.Engine.Curves;

namespace Plinkett.Game.Presentation;

/// <summary>Multiplies the resting local scale by curves of absolute time, per axis.</summary>
public sealed class ScaleTweener : Component
{
    /// <summary>
    /// The default of 1 leaves an axis at rest; a value of 1.5 turns a resting 2 into 3.
    /// </summary>
    internal AnimationCurve _xCurve = AnimationCurve.Constant(1f);
    internal AnimationCurve _yCurve = AnimationCurve.Constant(1f);
    internal AnimationCurve _zCurve = AnimationCurve.Constant(1f);

    private Vec3 _initialScale;

    public override void Start() => _initialScale = Transform.LocalScale;

    public override void Update()
    {
        float now = Time.Now;
        Transform.LocalScale = _initialScale * new Vec3(_xCurve.Evaluate(now), _yCurve.Evaluate(now), _zCurve.Evaluate(now));
    }
}
