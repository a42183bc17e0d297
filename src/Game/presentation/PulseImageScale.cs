using Plinkett.Engine;

namespace Plinkett.Game.Presentation;

/// <summary>A slow breathing of the scale: 1 ± <c>_scaleRange</c> on a sine of time.</summary>
public sealed class PulseImageScale : Component
{
    internal float _scaleRange = 0.1f;
    internal float _timeOffset = 0.75f;
    internal float _pulsePeriod = 0.8f;

    private Vec3 _startScale;

    /// <summary>Switched off, it leaves the scale to others (a pop) until switched on again.</summary>
    public bool IsOn { get; set; } = true;

    public override void Start() => _startScale = Transform.LocalScale;

    public override void Update()
    {
        if (!IsOn) return;
        float k = 1f + _scaleRange * MathF.Sin((Time.Now + _timeOffset) / _pulsePeriod);
        Transform.LocalScale = _startScale * k;
    }
}
