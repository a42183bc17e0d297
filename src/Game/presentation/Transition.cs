using Plinkett.Engine;

namespace Plinkett.Game.Presentation;

/// <summary>
/// An eased move between posed marker objects (world position, world rotation, local scale), over
/// <see cref="TransitionPeriod"/> whole seconds with a cosine ease-in-out.
/// </summary>
public sealed class Transition : Component
{
    public Transform[] Transforms = [];
    public int TransitionPeriod = 1;

    private Vec3 _fromPosition, _toPosition;
    private float _fromRotation, _toRotation;
    private Vec3 _fromScale, _toScale;
    private float _transitionStartTime;
    private bool _isTransitioning;

    public bool IsTransitioning => _isTransitioning;

    public override void Start()
    {
        if (!_isTransitioning && Transforms.Length > 0) Set(0);
    }

    /// <summary>Eases from where the object stands now to marker <paramref name="transformIndex"/>.</summary>
    public void TransitionTo(int transformIndex)
    {
        if (transformIndex < 0 || transformIndex >= Transforms.Length) return;
        (_fromPosition, _fromRotation, _fromScale) = PoseOf(Transform);
        (_toPosition, _toRotation, _toScale) = PoseOf(Transforms[transformIndex]);
        Begin();
    }

    /// <summary>Stands on marker <paramref name="transformIndex"/> from the next frame for one period.</summary>
    public void Set(int transformIndex)
    {
        if (transformIndex < 0 || transformIndex >= Transforms.Length) return;
        (_toPosition, _toRotation, _toScale) = PoseOf(Transforms[transformIndex]);
        (_fromPosition, _fromRotation, _fromScale) = (_toPosition, _toRotation, _toScale);
        Begin();
    }

    public override void Update()
    {
        if (!_isTransitioning) return;
        float elapsed = Time.Now - _transitionStartTime;
        if (elapsed > TransitionPeriod)
        {
            (_fromPosition, _fromRotation, _fromScale) = (_toPosition, _toRotation, _toScale);
            _isTransitioning = false;
            Apply(_toPosition, _toRotation, _toScale);
            return;
        }
        float a = 0.5f - 0.5f * MathF.Cos(MathF.PI * elapsed / TransitionPeriod);
        // Angles blend as plain numbers: 350° to 10° turns back through 180°.
        Apply(Vec3.Lerp(_fromPosition, _toPosition, a), _fromRotation + (_toRotation - _fromRotation) * a,
            Vec3.Lerp(_fromScale, _toScale, a));
    }

    private void Begin()
    {
        _transitionStartTime = Time.Now;
        _isTransitioning = true;
    }

    private void Apply(Vec3 position, float rotation, Vec3 scale)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
        Transform.LocalScale = scale;
    }

    private static (Vec3 Position, float Rotation, Vec3 Scale) PoseOf(Transform t) =>
        (t.Position, NormalizeDegrees(t.Rotation), t.LocalScale);

    internal static float NormalizeDegrees(float degrees)
    {
        float r = degrees % 360f;
        return r < 0f ? r + 360f : r;
    }
}
