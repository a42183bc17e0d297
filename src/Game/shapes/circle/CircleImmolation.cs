using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;

namespace Plinkett.Game.Shapes;

/// <summary>
/// The burning field: a disc that hits every shape in it on each tick for a while, outliving its
/// circle's action. The tick time restarts at the frame of each tick, so ticks drift a little later.
/// </summary>
public sealed class CircleImmolation : Component, ILiveEffect
{
    internal static readonly Rgba EdgeColor = new(1f, 0f, 0f, 1f);
    internal static readonly Rgba FieldColor = new(1f, 0.5f, 0f, 0.5f);

    public CircleActionProperties? CircleActionProperties;
    /// <summary>Made with the effect, when its pool is filled, for the first action to fill in: that action then makes none.</summary>
    internal readonly CircleActionProperties _spareProperties = CircleActionProperties.Blank();
    public Renderer? _rInner;

    internal Renderer? _renderer;
    internal SoundEffectSO? _sfxRadiation;
    /// <summary>Embers thrown up on every tick; only for the look.</summary>
    internal ParticleBurst? _embers;

    private float _startTime;
    private float _timeOfLastTick;
    private readonly ShapesInDisc _inDisc = new();

    public override void Start()
    {
        _startTime = _timeOfLastTick = Time.Now;
        float d = 2f * (CircleActionProperties?.Radius ?? 0f);
        Transform.LocalScale = new Vec3(d, d, 0f);
        _renderer?.SetMaterialPropertyColor(EdgeColor);
        _rInner?.SetMaterialPropertyColor(FieldColor);
        _sfxRadiation?.Play();
    }

    public override void Update()
    {
        float now = Time.Now;
        CircleSO circle = Config.Circle;
        if (CircleActionProperties is not { } props || !Shape.Exists(props.SourceShape)
            || circle.ImmolationDuration < now - _startTime)
        {
            Scene.Destroy(GameObject);
            return;
        }
        if (!(circle.ImmolationTickInterval < now - _timeOfLastTick)) return;
        _timeOfLastTick = now;
        _inDisc.Damage(Scene, Transform.Position2, props.Radius, props.Damage);
        _embers?.Emit(12);
    }

    public override void OnDestroy() => GameController.Instance?.UpdateCompletion();
}
