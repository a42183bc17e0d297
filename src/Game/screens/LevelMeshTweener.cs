using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Progress;

namespace Plinkett.Game.Screens;

/// <summary>
/// One part of a level button: the cycle of the level's shape kinds (star, circle, square, triangle,
/// each twice in a row, so each shape holds for one period and melts into the next during the
/// following one), with its period, phase and size.
/// </summary>
public sealed class LevelMeshTweener : Component
{
    internal Mesh? _circleMesh, _squareMesh, _triangleMesh, _starMesh;
    internal float _period = 0.5f;
    internal MeshTweener? _meshTweener;

    public void SetUp(Level l, float variation, float scale)
    {
        LevelsSO.LevelConfig config = l.LevelConfig;
        SetUp(config.ContainsShapeType(Shape.Type.Circle), config.ContainsShapeType(Shape.Type.Square),
            config.ContainsShapeType(Shape.Type.Triangle), config.ContainsShapeType(Shape.Type.Star), variation, scale);
    }

    public void SetUp(bool includeCircle, bool includeSquare, bool includeTriangle, bool includeStar, float variation, float scale)
    {
        MeshTweener tweener = _meshTweener ??= GetComponent<MeshTweener>()
            ?? throw new InvalidOperationException($"{GameObject.Name} has no MeshTweener");
        int kinds = (includeStar ? 1 : 0) + (includeCircle ? 1 : 0) + (includeSquare ? 1 : 0) + (includeTriangle ? 1 : 0);
        var meshes = new Mesh[2 * kinds];
        int k = 0;
        if (includeStar) Twice(meshes, ref k, _starMesh);
        if (includeCircle) Twice(meshes, ref k, _circleMesh);
        if (includeSquare) Twice(meshes, ref k, _squareMesh);
        if (includeTriangle) Twice(meshes, ref k, _triangleMesh);
        tweener.Meshes = meshes;
        tweener.Period = _period;
        tweener.SetVariation(variation);
        Transform.LocalScale = new Vec3(scale, scale, scale);
    }

    public void SetColor(Rgba c) => _meshTweener?.SetColor(c);

    private void Twice(Mesh[] meshes, ref int k, Mesh? mesh)
    {
        Mesh m = mesh ?? throw new InvalidOperationException($"{GameObject.Name} lacks one of its four shape meshes");
        meshes[k++] = m;
        meshes[k++] = m;
    }
}
