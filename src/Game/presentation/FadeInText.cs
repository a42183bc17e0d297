using Plinkett.Engine;
using Plinkett.Engine.Rendering;

namespace Plinkett.Game.Presentation;

/// <summary>Hides a text, then fades it in after a delay; only the alpha of its colour changes.</summary>
public sealed class FadeInText : Component
{
    internal TextRenderer? _text;
    internal float _fadeDelay = 1f;
    internal float _fadeDuration = 1f;

    private float _timeFadeStarted;
    private bool _fadingIn;
    private float _opacity;

    public bool IsFading => _fadingIn;
    public float Opacity => _opacity;

    public override void Start() => Reset();

    public void Reset()
    {
        _fadingIn = false;
        SetAlpha(0f);
    }

    public void FadeIn()
    {
        _fadingIn = true;
        _timeFadeStarted = Time.Now;
        SetAlpha(0f);
    }

    public override void Update()
    {
        if (!_fadingIn) return;
        _opacity = (Time.Now - _timeFadeStarted - _fadeDelay) / _fadeDuration;
        SetAlpha(_opacity);
        if (_opacity > 1f) _fadingIn = false;
    }

    private void SetAlpha(float alpha)
    {
        _opacity = alpha;
        // Below 0 draws as transparent and above 1 as opaque: the colour holds the clamped value.
        _text?.SetMaterialPropertyColor(_text.Color.WithAlpha(Math.Clamp(alpha, 0f, 1f)));
    }
}
