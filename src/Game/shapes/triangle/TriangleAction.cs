using Plinkett.Engine;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;

namespace Plinkett.Game.Shapes;

/// <summary>
/// The launcher every arc goes through: it draws the chaos chance and starts an ordinary or a chaos arc
/// at its source shape in the frame it is made, then removes itself before its first frame.
/// </summary>
public sealed class TriangleAction : Component
{
    internal Prefab<TriangleArcEffect>? _triangleArcPrefab;
    internal Prefab<TriangleChaosArcEffect>? _triangleChaosArcPrefab;
    public Shape? SourceShape;
    internal float _damageMultiplier = 1f;

    public void SetValues(Shape sourceShape, float damageMultiplier)
    {
        SourceShape = sourceShape;
        _damageMultiplier = damageMultiplier;
        CreateArc();
    }

    public override void Start() => Scene.Destroy(GameObject);

    public void CreateArc()
    {
        if (SourceShape is null) return;
        if (Config.Triangle.ChaosArcProc(Game.CurrentDifficulty()))
            _triangleChaosArcPrefab?.Instantiate(Vec3.Zero).SetValues(SourceShape, SourceShape, _damageMultiplier);
        else
            _triangleArcPrefab?.Instantiate(Vec3.Zero).SetValues(SourceShape, SourceShape, _damageMultiplier);
    }
}
