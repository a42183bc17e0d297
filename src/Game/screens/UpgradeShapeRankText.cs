using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Presentation;

namespace Plinkett.Game.Screens;

/// <summary>
/// A tree's rank as a number. A rise is animated: a copy of the new number waits a third of the
/// animation, then flies onto the main number spinning and growing; the main number then takes the
/// value and pops, and at the top rank the maximum indicator appears and keeps pulsing.
/// </summary>
public sealed class UpgradeShapeRankText : Component
{
    /// <summary>The rank of a full tree, where the maximum indicator shows.</summary>
    public const int MaxRank = 8;

    /// <summary>The indicator starts breathing this long after its pop.</summary>
    public const float MaxPulseDelay = 0.5f;

    internal TextRenderer? _mainDisplay;
    internal TextRenderer? _animationDisplay;
    internal float _animationDuration = 0.5f;
    internal float _animationRotationAmount = 1080f;
    internal ScalePulseable? _maxPulseable;

    private Vec3 _animStartLocation;
    private int _value;
    private bool _isTransitioning;
    private float _transitionStartTime;
    /// <summary>The number each label last showed: its text is rebuilt only when the value changes.</summary>
    private int _mainShown = int.MinValue, _flyingShown = int.MinValue;

    public int Value => _value;
    public bool IsTransitioning => _isTransitioning;

    public override void Start()
    {
        if (_animationDisplay is not null) _animStartLocation = _animationDisplay.Transform.Position;
    }

    public override void OnDisable()
    {
        if (_animationDisplay is not null) _animationDisplay.Transform.Position = _animStartLocation;
    }

    /// <summary>Shows a rank at once (the screen opening), without the maximum indicator.</summary>
    public void Set(int newValue)
    {
        _isTransitioning = false;
        _value = newValue;
        Show(_mainDisplay, newValue, ref _mainShown);
        StopAllRoutines();
        if (_maxPulseable is null) return;
        _maxPulseable.GameObject.SetActive(false);
        if (_maxPulseable.GetComponent<PulseImageScale>() is { } breathe) breathe.IsOn = false;
    }

    /// <summary>Animates to a new rank (a purchase); one during another starts again with the new value.</summary>
    public void Upgrade(int newValue)
    {
        _value = newValue;
        Show(_animationDisplay, newValue, ref _flyingShown);
        _isTransitioning = true;
        _transitionStartTime = Time.Now;
    }

    public override void Update()
    {
        if (!_isTransitioning || _animationDisplay is null || _mainDisplay is null) return;
        float t = (Time.Now - _transitionStartTime) / _animationDuration;
        float a = Math.Clamp(1.5f * t - 0.5f, 0f, 1f);
        Transform fly = _animationDisplay.Transform;
        fly.Position = _animStartLocation + a * (_mainDisplay.Transform.Position - _animStartLocation);
        fly.Rotation = a * _animationRotationAmount;
        fly.LocalScale = new Vec3(t, t, 1f);
        if (t < 1f) return;

        Show(_mainDisplay, _value, ref _mainShown);
        _isTransitioning = false;
        fly.Position = _animStartLocation;
        _mainDisplay.GetComponent<ScalePulseable>()?.Pulse();
        if (_value != MaxRank || _maxPulseable is null) return;
        _maxPulseable.GameObject.SetActive(true);
        _maxPulseable.Pulse();
        CallWithDelay(this, StartBreathing, MaxPulseDelay);
    }

    private void StartBreathing()
    {
        if (_maxPulseable?.GetComponent<PulseImageScale>() is { } breathe) breathe.IsOn = true;
    }

    private static void Show(TextRenderer? label, int value, ref int shown)
    {
        if (label is null || value == shown) return;
        label.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        shown = value;
    }
}
