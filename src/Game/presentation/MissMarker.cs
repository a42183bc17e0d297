using Plinkett.Engine;
using Plinkett.Engine.Rendering;

namespace Plinkett.Game.Presentation;

/// <summary>
/// A small ring where a tap reached no shape: it opens and fades in a moment, so the player sees
/// the tap was taken and where it landed. One marker serves every miss; a new miss restarts it.
/// </summary>
public sealed class MissMarker : Component
{
    internal Renderer? _ring;
    internal float _duration = 0.35f;
    internal float _fromSize = 14f, _toSize = 30f;

    private float _startTime;
    private Rgba _color = Rgba.White;

    public override void Awake()
    {
        if (_ring is not null) _color = _ring.SharedMaterial.Color;
    }

    public void Show(Vec2 at)
    {
        Transform.Position2 = at;
        _startTime = Time.Now;
        GameObject.SetActive(true);
        Update();
    }

    public override void Update()
    {
        float t = _duration > 0f ? (Time.Now - _startTime) / _duration : 1f;
        if (t >= 1f)
        {
            GameObject.SetActive(false);
            return;
        }
        float eased = 1f - (1f - t) * (1f - t);
        float size = _fromSize + (_toSize - _fromSize) * eased;
        Transform.LocalScale = new Vec3(size, size, 1f);
        _ring?.SetMaterialPropertyColor(_color.WithAlpha(_color.A * (1f - t)));
    }
}
