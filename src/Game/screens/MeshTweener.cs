using Plinkett.Engine;
using Plinkett.Engine.Rendering;

namespace Plinkett.Game.Screens;

/// <summary>
/// Morphs the object's mesh around a cycle of meshes that share their vertex order: each step of
/// <see cref="Period"/> blends one mesh of the cycle into the next, into the object's own copy of the
/// first. Updates are throttled to one per <see cref="UpdateInterval"/>, randomly phased so that many
/// tweeners spread over different frames, and a step between two equal meshes is written only once.
/// </summary>
public sealed class MeshTweener : Component
{
    /// <summary>At most about 33 vertex updates a second.</summary>
    public const float UpdateInterval = 0.03f;

    /// <summary>The cycle; every mesh has at least the vertex count of the first, in the same order.</summary>
    public Mesh[] Meshes = [];

    /// <summary>Seconds per step of the cycle.</summary>
    public float Period = 1f;

    internal float _variation;

    private MeshRenderer? _renderer;
    private Mesh? _meshOut;
    private Vec2[] _outVerts = [];
    private int _outVertexCount;
    private Vec2[][] _allVerts = [];
    private float _timeSinceLastUpdate;
    private bool _bSameOnce;
    private int _currentMeshIndex, _nextMeshIndex;
    private float _time;

    /// <summary>The object's own mesh that the blend writes; none before the first frame or with an empty cycle.</summary>
    public Mesh? MeshOut => _meshOut;

    /// <summary>The frame time of the last vertex update.</summary>
    public float LastUpdateTime => _timeSinceLastUpdate;

    public int CurrentMeshIndex => _currentMeshIndex;
    public int NextMeshIndex => _nextMeshIndex;

    public void SetColor(Rgba c) => (_renderer ??= GetComponent<MeshRenderer>())?.SetMaterialPropertyColor(c);

    /// <summary>Spreads the phase over the whole cycle for <paramref name="v"/> in [0, 1].</summary>
    public void SetVariation(float v) => _variation = Period * v * Meshes.Length;

    public void SetSize(float f) => Transform.LocalScale = new Vec3(f, f, 1f);

    public override void Start()
    {
        _renderer ??= GetComponent<MeshRenderer>();
        // A cycle with no meshes (a level without shapes) keeps the plain mesh it was given.
        if (Meshes.Length == 0) return;
        _outVertexCount = Meshes[0].VertexCount;
        _outVerts = new Vec2[_outVertexCount];
        _timeSinceLastUpdate = Time.Now + Rng.Value() / 33f;
        _allVerts = new Vec2[Meshes.Length][];
        for (int m = 0; m < Meshes.Length; m++) _allVerts[m] = Meshes[m].Vertices.ToArray();
    }

    public override void Update() => Tween(Time.Now);

    private void Tween(float now)
    {
        if (Meshes.Length == 0) return;
        if (_meshOut is null)
        {
            _meshOut = Meshes[0].Clone();
            if (_renderer is not null) _renderer.Mesh = _meshOut;
            return;
        }
        _time = now;
        if (now - _timeSinceLastUpdate <= UpdateInterval) return;
        _timeSinceLastUpdate = now;
        int n = Meshes.Length;
        int c = (int)MathF.Floor((_variation + now) / Period);
        _currentMeshIndex = c % n;
        _nextMeshIndex = _currentMeshIndex == n - 1 ? 0 : _currentMeshIndex + 1;
        if (Meshes[_currentMeshIndex] != Meshes[_nextMeshIndex]) _bSameOnce = false;
        else if (_bSameOnce) return;
        else _bSameOnce = true;

        float f = (_variation + now - Period * c) / Period;
        Vec2[] from = _allVerts[_currentMeshIndex], to = _allVerts[_nextMeshIndex];
        for (int i = 0; i < _outVertexCount; i++) _outVerts[i] = (1f - f) * from[i] + f * to[i];
        _meshOut.SetVertices(_outVerts);
    }
}
