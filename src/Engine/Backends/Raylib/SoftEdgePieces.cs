using System.Runtime.CompilerServices;
using Mesh = Plinkett.Engine.Rendering.Mesh;

namespace Plinkett.Engine.Backends.Raylib;

/// <summary>
/// A mesh's quads (see <see cref="QuadPairs"/>) with the outline edges each one must fade across, for
/// drawing soft edges without multisampling. Every piece is four vertex slots, drawn as (0, 1, 2) and
/// (0, 2, 3), and at most two outline edges: the shader multiplies the coverage of both, which is
/// right for a convex piece, so a piece whose triangles touch more outline than that is cut up.
/// Worked out once per mesh from its triangles alone; positions are read when drawing.
/// </summary>
internal sealed class SoftEdgePieces
{
    private static readonly ConditionalWeakTable<Mesh, SoftEdgePieces> Cache = new();

    /// <summary>Four per piece: a vertex, or <c>~t</c> for the centre of triangle t (a lone triangle with three outline edges).</summary>
    public readonly int[] Slots;

    /// <summary>Per piece: the outline edge of its first triangle and of its second (or a lone triangle's two), -1 for none.</summary>
    public readonly int[] FirstEdge, SecondEdge;

    /// <summary>Per piece: two triangles that meet, which are drawn apart where their two edges make an inward corner.</summary>
    public readonly bool[] Paired;

    /// <summary>Per outline edge: its ends in the order its triangle runs, and that triangle's third vertex (inside).</summary>
    public readonly int[] EdgeFrom, EdgeTo, EdgeInside;

    /// <summary>Per vertex: the one or two outline edges it lies on (-1 for none); a vertex on neither stays where it is.</summary>
    public readonly int[] VertexEdge1, VertexEdge2;

    /// <summary>The mesh's triangles, for the centres of lone ones.</summary>
    public readonly int[] Indices;

    public int PieceCount => FirstEdge.Length;
    public int EdgeCount => EdgeFrom.Length;

    public static SoftEdgePieces Of(Mesh mesh) => Cache.GetValue(mesh, static m => new SoftEdgePieces(m.Indices, m.VertexCount));

    internal SoftEdgePieces(ReadOnlySpan<int> indices, int vertexCount)
    {
        Indices = indices.ToArray();
        int triangles = indices.Length / 3;

        // An outline edge is a side that only one triangle has.
        var uses = new Dictionary<(int, int), int>();
        for (int k = 0; k < indices.Length; k++)
        {
            var key = Key(indices[k], indices[k / 3 * 3 + (k + 1) % 3]);
            uses[key] = uses.GetValueOrDefault(key) + 1;
        }
        var from = new List<int>();
        var to = new List<int>();
        var inside = new List<int>();
        var edgesOf = new List<int>[triangles];
        for (int t = 0; t < triangles; t++)
        {
            edgesOf[t] = new List<int>(3);
            for (int i = 0; i < 3; i++)
            {
                int a = indices[t * 3 + i], b = indices[t * 3 + (i + 1) % 3], c = indices[t * 3 + (i + 2) % 3];
                if (a == b || uses[Key(a, b)] != 1) continue;
                edgesOf[t].Add(from.Count);
                from.Add(a);
                to.Add(b);
                inside.Add(c);
            }
        }
        EdgeFrom = from.ToArray();
        EdgeTo = to.ToArray();
        EdgeInside = inside.ToArray();
        VertexEdge1 = new int[vertexCount];
        VertexEdge2 = new int[vertexCount];
        Array.Fill(VertexEdge1, -1);
        Array.Fill(VertexEdge2, -1);
        for (int e = 0; e < EdgeFrom.Length; e++)
        {
            File(EdgeFrom[e], e);
            File(EdgeTo[e], e);
        }

        var pairedTriangles = new List<int>();
        int[] quads = QuadPairs.Pair(indices, pairedTriangles);
        var slots = new List<int>(quads.Length);
        var first = new List<int>();
        var second = new List<int>();
        var paired = new List<bool>();
        for (int q = 0; q < quads.Length / 4; q++)
        {
            int ta = pairedTriangles[q * 2], tb = pairedTriangles[q * 2 + 1];
            if (tb >= 0 && edgesOf[ta].Count <= 1 && edgesOf[tb].Count <= 1)
            {
                slots.AddRange(quads.AsSpan(q * 4, 4));
                first.Add(edgesOf[ta].Count > 0 ? edgesOf[ta][0] : -1);
                second.Add(edgesOf[tb].Count > 0 ? edgesOf[tb][0] : -1);
                paired.Add(true);
                continue;
            }
            Lone(ta);
            if (tb >= 0) Lone(tb);
        }
        Slots = slots.ToArray();
        FirstEdge = first.ToArray();
        SecondEdge = second.ToArray();
        Paired = paired.ToArray();

        void Lone(int t)
        {
            int a = Indices[t * 3], b = Indices[t * 3 + 1], c = Indices[t * 3 + 2];
            List<int> edges = edgesOf[t];
            if (edges.Count <= 2)
            {
                slots.AddRange([a, b, c, c]);
                first.Add(edges.Count > 0 ? edges[0] : -1);
                second.Add(edges.Count > 1 ? edges[1] : -1);
                paired.Add(false);
                return;
            }
            // Three outline edges: a fan from the triangle's centre, one edge for each part.
            slots.AddRange([~t, a, b, c]);
            first.Add(edges[0]);
            second.Add(edges[1]);
            paired.Add(false); // both parts meet at b, a corner of a triangle, which points outward
            slots.AddRange([~t, c, a, a]);
            first.Add(edges[2]);
            second.Add(-1);
            paired.Add(false);
        }
    }

    private void File(int vertex, int edge)
    {
        if (VertexEdge1[vertex] < 0) VertexEdge1[vertex] = edge;
        else if (VertexEdge2[vertex] < 0) VertexEdge2[vertex] = edge;
    }

    private static (int, int) Key(int a, int b) => a < b ? (a, b) : (b, a);
}
