using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Audio;
using Plinkett.Game.Playfield;

namespace Plinkett.Game.Shapes;

/// <summary>
/// The plain explosion: a disc of the action's radius that hits every shape in it once, as it
/// appears, and stays on screen while its circle is still acting.
/// </summary>
public sealed class CircleExplode : Component
{
    internal static readonly Rgba InnerColor = new(1f, 0f, 0f, 1f);

    public CircleActionProperties? CircleActionProperties;
    /// <summary>Made with the effect, when its pool is filled, for the first action to fill in: that action then makes none.</summary>
    internal readonly CircleActionProperties _spareProperties = CircleActionProperties.Blank();

    internal Renderer? _rInner;
    internal SoundEffectSO? _sfxExplode;
    /// <summary>Sparks thrown out as it goes off; only for the look.</summary>
    internal ParticleBurst? _sparks;
    internal int _sparkCount = 24;

    private readonly ShapesInDisc _inDisc = new();

    public override void Start()
    {
        if (CircleActionProperties is not { } props) return;
        float d = 2f * props.Radius;
        Transform.LocalScale = new Vec3(d, d, 1f);
        _rInner?.SetMaterialPropertyColor(InnerColor);
        _inDisc.Damage(Scene, Transform.Position2, props.Radius, props.Damage);
        _sfxExplode?.Play();
        _sparks?.Emit(_sparkCount);
    }

    public override void Update()
    {
        Shape? source = CircleActionProperties?.SourceShape;
        if (!Shape.InPlay(source)) Scene.Destroy(GameObject);
    }
}
