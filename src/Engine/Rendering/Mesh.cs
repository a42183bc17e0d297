namespace Plinkett.Engine.Rendering;

/// <summary>A 2-D triangle list in local units; vertex positions can be read and replaced.</summary>
public sealed class Mesh
{
    private Vec2[] _vertices;
    private readonly int[] _indices;

    public Mesh(Vec2[] vertices, int[] indices)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("Index count must be a multiple of 3", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Index {i} is outside the vertices", nameof(indices));
        _vertices = vertices;
        _indices = indices;
    }

    public ReadOnlySpan<Vec2> Vertices => _vertices;
    public ReadOnlySpan<int> Indices => _indices;
    public int VertexCount => _vertices.Length;

    /// <summary>
    /// The circle this mesh stands for, about its origin, where it was made as one (a disc, or a band
    /// whose inside has radius <see cref="RoundShape.Inner"/>): a backend may draw the true circle. Gone once the vertices are replaced.
    /// </summary>
    public RoundShape? Round { get; internal set; }

    /// <summary>Bumped on every change, so a backend can cache what it uploads.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces the vertex positions; the count must stay the same.</summary>
    public void SetVertices(ReadOnlySpan<Vec2> vertices)
    {
        if (vertices.Length != _vertices.Length)
            throw new ArgumentException($"Mesh has {_vertices.Length} vertices, got {vertices.Length}", nameof(vertices));
        vertices.CopyTo(_vertices);
        Round = null;
        Version++;
    }

    public Mesh Clone() => new((Vec2[])_vertices.Clone(), _indices) { Round = Round };
}

/// <summary>A circle's radii in local units: the outside, and the inside of a band (0 for a filled disc).</summary>
public readonly record struct RoundShape(float Outer, float Inner);
