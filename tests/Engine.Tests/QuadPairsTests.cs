/*
 * Checks that QuadPairs.Pair turns triangle indices into groups of four that draw the same
 * triangles, and that fans and bands pack two triangles into a group. The first test splits the
 * groups back into triangles and compares sorted keys, so triangle order does not matter; the
 * second only counts indices.
 */
using Plinkett.Engine.Backends.Raylib;
using Plinkett.Engine.Rendering;

namespace Plinkett.Engine.Tests;

public class QuadPairsTests
{
    public static TheoryData<string, int[]> Meshes => new()
    {
        { "fan", Outlines.Fill(Outlines.Star(20)).Indices.ToArray() },
        { "band", Outlines.Ring(Outlines.Circle(16), 0.7f).Indices.ToArray() },
        { "odd fan", Outlines.Fill(Outlines.Square(5)).Indices.ToArray() },
        { "unrelated triangles", [0, 1, 2, 3, 4, 5, 6, 7, 8] },
        { "degenerate neighbour", [0, 1, 2, 0, 2, 2, 2, 3, 0] },
    };

    /// <summary>Drawing the quads as (0, 1, 2) and (0, 2, 3) must cover exactly the mesh's triangles.</summary>
    [Theory]
    [MemberData(nameof(Meshes))]
    public void Quads_cover_the_same_triangles(string what, int[] indices)
    {
        int[] quads = QuadPairs.Pair(indices);
        Assert.True(quads.Length % 4 == 0, what);
        var drawn = new List<string>();
        for (int q = 0; q < quads.Length; q += 4)
        {
            drawn.Add(Key(quads[q], quads[q + 1], quads[q + 2]));
            // A repeated last index marks a group holding one triangle: (0, 1, 2, 2) draws only 0,
            // 1, 2.
            if (quads[q + 3] != quads[q + 2]) drawn.Add(Key(quads[q], quads[q + 2], quads[q + 3]));
        }
        var expected = new List<string>();
        for (int t = 0; t < indices.Length; t += 3) expected.Add(Key(indices[t], indices[t + 1], indices[t + 2]));
        Assert.Equal(expected.Order(), drawn.Order());
    }

    [Fact]
    public void Fans_and_bands_cost_four_vertices_per_two_triangles()
    {
        // 16 groups make 64 indices here, and the ring's 32 groups make 128.
        Assert.Equal(32 / 2 * 4, QuadPairs.Pair(Outlines.Fill(Outlines.Circle(32)).Indices).Length);
        Assert.Equal(32 * 4, QuadPairs.Pair(Outlines.Ring(Outlines.Circle(32), 0.5f).Indices).Length);
    }

    private static string Key(int a, int b, int c)
    {
        int[] v = [a, b, c];
        // Sorting makes the key ignore winding and starting corner: (2, 0, 1) gives "0,1,2".
        Array.Sort(v);
        return string.Join(',', v);
    }
}
