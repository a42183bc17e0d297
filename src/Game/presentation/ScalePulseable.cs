using Plinkett.Engine;
using Plinkett.Engine.Curves;

namespace Plinkett.Game.Presentation;

/// <summary>A one-shot scale pop: the resting scale times a curve over seconds, restored at the curve's end.</summary>
public sealed class ScalePulseable : Component
{
    internal AnimationCurve _pulseCurve = AnimationCurve.SmoothThrough((0f, 1f), (0.1f, 1.2f), (0.3f, 1f));

    private Vec3 _defaultSize;
    private bool _isPulsing;
    private float _pulseStartTime;

    public bool IsPulsing => _isPulsing;

    public void Pulse()
    {
        // Restarting from the enlarged scale would compound the pop.
        if (_isPulsing) Transform.LocalScale = _defaultSize;
        _defaultSize = Transform.LocalScale;
        _isPulsing = true;
        _pulseStartTime = Time.Now;
        Transform.LocalScale = _defaultSize * _pulseCurve.Evaluate(0f);
    }

    public override void Update()
    {
        if (!_isPulsing) return;
        float e = Time.Now - _pulseStartTime;
        Transform.LocalScale = _defaultSize * _pulseCurve.Evaluate(e);
        if (e >= _pulseCurve.EndTime) Stop();
    }

    public override void OnDisable()
    {
        if (_isPulsing) Stop();
    }

    private void Stop()
    {
        _isPulsing = false;
        Transform.LocalScale = _defaultSize;
    }
}
