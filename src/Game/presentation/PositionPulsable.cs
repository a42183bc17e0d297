using Plinkett.Engine;
using Plinkett.Engine.Curves;

namespace Plinkett.Game.Presentation;

/// <summary>
/// A one-shot position pop (a wiggle): the resting world position plus an offset per axis over seconds.
/// The x curve sets the length; the position is restored at its end.
/// </summary>
public sealed class PositionPulsable : Component
{
    internal AnimationCurve _pulseCurveX = AnimationCurve.LinearThrough((0f, 0f), (0.05f, 8f), (0.15f, -8f), (0.25f, 4f), (0.3f, 0f));
    internal AnimationCurve _pulseCurveY = AnimationCurve.Constant(0f);
    internal AnimationCurve _pulseCurveZ = AnimationCurve.Constant(0f);

    private Vec3 _defaultPosition;
    private bool _isPulsing;
    private float _pulseStartTime;

    public bool IsPulsing => _isPulsing;

    public void Pulse()
    {
        if (_isPulsing) Transform.Position = _defaultPosition;
        _defaultPosition = Transform.Position;
        _isPulsing = true;
        _pulseStartTime = Time.Now;
        Transform.Position = _defaultPosition + Offset(0f);
    }

    public override void Update()
    {
        if (!_isPulsing) return;
        float e = Time.Now - _pulseStartTime;
        Transform.Position = _defaultPosition + Offset(e);
        if (e >= _pulseCurveX.EndTime) Stop();
    }

    public override void OnDisable()
    {
        if (_isPulsing) Stop();
    }

    private Vec3 Offset(float e) => new(_pulseCurveX.Evaluate(e), _pulseCurveY.Evaluate(e), _pulseCurveZ.Evaluate(e));

    private void Stop()
    {
        _isPulsing = false;
        Transform.Position = _defaultPosition;
    }
}
