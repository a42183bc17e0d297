using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;

namespace Plinkett.Game.Shapes;

/// <summary>
/// The mortar shell: launched when its circle is primed, it flies out from the centre of the field
/// along the line through the circle, lands a fixed distance further out, and when the circle acts it
/// sets off a second, weaker explosion where it lies.
/// </summary>
public sealed class CircleMortar : Component, ILiveEffect
{
    internal static readonly Rgba ShellColor = new(1f, 0f, 0f, 1f);

    public Prefab<CircleAction>? circleActionPrefab;

    internal Renderer? _sprite;

    private Shape? _sourceShape;
    private Vec3 _targetLocation;

    /// <summary>When the shell was launched.</summary>
    public float StateTime;

    public void SetValues(Shape sourceShape) => _sourceShape = sourceShape;

    public override void Start()
    {
        _sprite?.SetMaterialPropertyColor(ShellColor);
        StateTime = Time.Now;
        if (_sourceShape is null) return;
        Vec3 p = _sourceShape.Transform.Position;
        float length = p.Length();
        Vec3 u = length > 0.00001f ? p / length : Vec3.Zero;
        _targetLocation = p + u * Config.Circle.MortarDistance;
    }

    public override void Update()
    {
        if (!Shape.InPlay(_sourceShape))
        {
            Scene.Destroy(GameObject);
            return;
        }
        Shape circle = _sourceShape;
        if (circle.CurrentState == Shape.State.Primed)
        {
            // Past a second it waits at its landing point; its scale keeps following the sine,
            // through zero to a mirrored shell, until the circle acts.
            float t = Time.Now - StateTime;
            Transform.Position = Vec3.Lerp(circle.Transform.Position, _targetLocation, Math.Clamp(t, 0f, 1f));
            float s = 40f * MathF.Sin(t * MathF.PI);
            Transform.LocalScale = new Vec3(s, s, s);
        }
        else
        {
            Launch(circle);
        }
    }

    private void Launch(Shape circle)
    {
        circleActionPrefab?.Instantiate(Transform.Position).SetValues(circle, isSpawnedFromMortar: true);
        Scene.Destroy(GameObject);
    }
}
