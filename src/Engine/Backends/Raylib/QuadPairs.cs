using System.Runtime.CompilerServices;
using Mesh = Plinkett.Engine.Rendering.Mesh;

namespace Plinkett.Engine.Backends.Raylib;

/// <summary>
/// A mesh's triangles paired into quads along shared edges: raylib sends a quad as four vertices
/// and a triangle as three, so a fan or a band costs a third fewer vertices, and software GL pays per vertex.
/// </summary>
internal static class QuadPairs
{
    private static readonly ConditionalWeakTable<Mesh, int[]> Cache = new();

    /// <summary>Four vertex indices per quad, drawn as (0, 1, 2) and (0, 2, 3); a lone triangle repeats its last vertex.</summary>
    public static int[] Of(Mesh mesh) => Cache.GetValue(mesh, static m => Pair(m.Indices));

    /// <param name="triangles">When given, gets two triangle numbers per quad: the one drawn as (0, 1, 2), then the one
    /// drawn as (0, 2, 3) or -1 for a lone triangle.</param>
    internal static int[] Pair(ReadOnlySpan<int> indices, List<int>? triangles = null)
    {
        var quads = new List<int>(indices.Length / 3 * 4);
        int count = indices.Length / 3;
        for (int t = 0; t < count; t++)
        {
            ReadOnlySpan<int> a = indices.Slice(t * 3, 3);
            if (t + 1 < count && TryJoin(a, indices.Slice(t * 3 + 3, 3), quads))
            {
                triangles?.AddRange([t, t + 1]);
                t++;
                continue;
            }
            quads.AddRange([a[0], a[1], a[2], a[2]]);
            triangles?.AddRange([t, -1]);
        }
        return quads.ToArray();
    }

    /// <summary>Two triangles with a common edge as one quad whose first diagonal is that edge.</summary>
    private static bool TryJoin(ReadOnlySpan<int> a, ReadOnlySpan<int> b, List<int> quads)
    {
        for (int i = 0; i < 3; i++)
        {
            // Edge (s1, s2) of a, with x the corner of a opposite it.
            int x = a[i], s1 = a[(i + 1) % 3], s2 = a[(i + 2) % 3];
            if (b.IndexOf(s1) < 0 || b.IndexOf(s2) < 0 || b.IndexOf(x) >= 0) continue;
            int y = b[0] != s1 && b[0] != s2 ? b[0] : b[1] != s1 && b[1] != s2 ? b[1] : b[2];
            if (y == s1 || y == s2) return false; // a degenerate triangle: leave it alone
            quads.AddRange([s1, x, s2, y]);
            return true;
        }
        return false;
    }
}
