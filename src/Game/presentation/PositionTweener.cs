using Plinkett.Engine;
using Plinkett.Engine.Curves;

namespace Plinkett.Game.Presentation;

/// <summary>Offsets the local position by curves of absolute time, in world units (wrap the curves to repeat).</summary>
public sealed class PositionTweener : Component
{
    internal AnimationCurve _xCurve = AnimationCurve.Constant(0f);
    internal AnimationCurve _yCurve = AnimationCurve.Constant(0f);
    internal AnimationCurve _zCurve = AnimationCurve.Constant(0f);

    private Vec3 _initialPosition;

    public override void Start() => _initialPosition = Transform.LocalPosition;

    public override void Update()
    {
        float now = Time.Now;
        Vec3 s = Transform.LossyScale;
        Transform.LocalPosition = _initialPosition + new Vec3(_xCurve.Evaluate(now) / s.X, _yCurve.Evaluate(now) / s.Y, _zCurve.Evaluate(now) / s.Z);
    }
}
