using Plinkett.Engine;
using Plinkett.Engine.Curves;
using Plinkett.Engine.Rendering;

namespace Plinkett.Game.Presentation;

/// <summary>
/// A colour flash: blends the renderer from its resting colour towards a pulse colour along a curve
/// over normalised time 0..1. A forced pulse (a medal flash) cannot be cut short by an ordinary one (a beat).
/// </summary>
public sealed class ColorPulseable : Component
{
    internal AnimationCurve _pulseCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f);
    internal Rgba _pulseDefaultColor = Rgba.White;
    internal float _pulseDefaultDuration = 1f;
    internal float _pulseDefaultIntensity = 1f;

    private Rgba _startingColor;
    private Renderer? _renderer;
    private bool _isPulsing;
    private float _pulseStartTime;
    private float _pulseDuration;
    /// <summary>The colour the running (or last) flash goes to.</summary>
    internal Rgba _pulseColor;
    private float _intensity = 1f;
    private bool _isForced;

    public bool IsPulsing => _isPulsing;

    /// <summary>When the running (or last) flash began, on the frame clock.</summary>
    public float PulseStartTime => _pulseStartTime;

    public override void Start()
    {
        _renderer = GetComponent<Renderer>();
        _startingColor = _renderer?.SharedMaterial.Color ?? Rgba.White;
    }

    public void Pulse(bool isForced) => Pulse(_pulseDefaultIntensity, _pulseDefaultDuration, _pulseDefaultColor, isForced);

    public void Pulse(float intensity, bool isForced) => Pulse(intensity, _pulseDefaultDuration, _pulseDefaultColor, isForced);

    public void Pulse(float intensity, float duration, bool isForced) => Pulse(intensity, duration, _pulseDefaultColor, isForced);

    public void Pulse(float intensity, float duration, Rgba color, bool isForced)
    {
        if (!isForced && _isForced && _isPulsing) return;
        _isForced = isForced;
        _pulseColor = color;
        _intensity = intensity;
        _isPulsing = true;
        _pulseStartTime = Time.Now;
        _pulseDuration = duration;
    }

    public override void Update()
    {
        if (!_isPulsing) return;
        float t = _pulseDuration > 0f ? (Time.Now - _pulseStartTime) / _pulseDuration : 1f;
        float e = Math.Clamp(_pulseCurve.Evaluate(t) * _intensity, 0f, 1f);
        _renderer?.SetMaterialPropertyColor(Rgba.Lerp(_startingColor, _pulseColor, e));
        if (t >= 1f)
        {
            _isPulsing = false;
            _isForced = false;
        }
    }
}
