using Plinkett.Engine.Backends.Raylib;
using Plinkett.Engine.Rendering;

namespace Plinkett.Engine.Tests;

/// <summary>
/// Soft edges are checked the way the shader draws them: every piece's triangles are sampled on a fine
/// grid, the texture coordinates interpolated and turned into coverage as the shader does.
/// </summary>
public class SoftEdgeTests
{
    private const float Step = 0.125f; // sample spacing in pixels

    public static TheoryData<string, Mesh, float, float, float> Meshes => new()
    {
        // name, mesh, x and y scale (pixels per unit), true area in unit squares
        { "circle fan", Outlines.Fill(Outlines.Circle(32)), 40f, 40f, PolygonArea(Outlines.Circle(32)) },
        { "star (inward corners)", Outlines.Fill(Outlines.Star(10)), 60f, 60f, PolygonArea(Outlines.Star(10)) },
        { "square, stretched", Outlines.Fill(Outlines.Square(5)), 90f, 30f, 1f },
        { "band", Outlines.Ring(Outlines.Circle(48), 0.9f), 200f, 200f, PolygonArea(Outlines.Circle(48)) * (1f - 0.81f) },
        { "lone triangle", new Mesh([new(0f, 0.5f), new(-0.4f, -0.3f), new(0.5f, -0.5f)], [0, 1, 2]), 30f, 30f, 0.4f },
        { "thin band, under two pixels", Outlines.Ring(Outlines.Circle(32), 0.96f), 60f, 60f, PolygonArea(Outlines.Circle(32)) * (1f - 0.9216f) },
    };

    /// <summary>A hard edge would cover exactly the shape's area; the fade must keep it (a notch or a halo would not).</summary>
    [Theory]
    [MemberData(nameof(Meshes))]
    public void Coverage_adds_up_to_the_shapes_area(string what, Mesh mesh, float sx, float sy, float area)
    {
        float covered = 0f;
        foreach ((SoftVertex a, SoftVertex b, SoftVertex c) in Triangles(mesh, sx, sy))
        {
            float x0 = MathF.Min(a.X, MathF.Min(b.X, c.X)), x1 = MathF.Max(a.X, MathF.Max(b.X, c.X));
            float y0 = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), y1 = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
            for (float y = MathF.Floor(y0 / Step) * Step + Step / 2; y < y1; y += Step)
                for (float x = MathF.Floor(x0 / Step) * Step + Step / 2; x < x1; x += Step)
                    if (Cover(a, b, c, x, y) is float cover) covered += cover * Step * Step;
        }
        float expected = area * sx * sy;
        float perimeter = 2f * (sx + sy) * 2f; // generous: the longest outline here
        Assert.True(MathF.Abs(covered - expected) < 0.02f * perimeter, $"{what}: {covered:F1} px covered, area {expected:F1} px");
    }

    [Theory]
    [InlineData(10f, 1f)]
    [InlineData(19.4f, 1f)]
    [InlineData(20f, 0.5f)] // on the edge
    [InlineData(20.25f, 0.25f)]
    [InlineData(20.6f, 0f)] // past the fade: not drawn at all
    public void An_edge_fades_across_one_pixel_centred_on_it(float x, float expected)
    {
        // A square 40 px across: its right edge at x = 20.
        float cover = 0f;
        foreach ((SoftVertex a, SoftVertex b, SoftVertex c) in Triangles(Outlines.Fill(Outlines.Square(5)), 40f, 40f))
            if (Cover(a, b, c, x, 3f) is float inside) cover = inside;
        Assert.Equal(expected, cover, 0.02f);
    }

    [Fact]
    public void Pieces_keep_the_hard_meshes_vertices_and_split_three_edged_triangles()
    {
        SoftEdgePieces circle = SoftEdgePieces.Of(Outlines.Fill(Outlines.Circle(32)));
        Assert.Equal(16, circle.PieceCount); // as many quads as the hard mesh: no triangle added
        Assert.Equal(32, circle.EdgeCount);

        SoftEdgePieces band = SoftEdgePieces.Of(Outlines.Ring(Outlines.Circle(16), 0.5f));
        Assert.Equal(16, band.PieceCount);
        Assert.Equal(32, band.EdgeCount);

        SoftEdgePieces lone = SoftEdgePieces.Of(new Mesh([new(0f, 1f), new(-1f, 0f), new(1f, 0f)], [0, 1, 2]));
        Assert.Equal(2, lone.PieceCount); // from its centre: one part with two edges, one with the third
        Assert.Contains(lone.Slots, s => s < 0);
    }

    /// <summary>The pieces' triangles as drawn, local y up mapped to pixel y down as the drawer does.</summary>
    private static List<(SoftVertex, SoftVertex, SoftVertex)> Triangles(Mesh mesh, float sx, float sy)
    {
        var builder = new SoftEdgeBuilder();
        builder.Build(SoftEdgePieces.Of(mesh), mesh.Vertices, sx, 0f, 0f, 0f, -sy, 0f);
        ReadOnlySpan<SoftVertex> v = builder.Vertices;
        var triangles = new List<(SoftVertex, SoftVertex, SoftVertex)>();
        for (int q = 0; q < v.Length; q += 4)
        {
            triangles.Add((v[q], v[q + 1], v[q + 2]));
            triangles.Add((v[q], v[q + 2], v[q + 3]));
        }
        return triangles;
    }

    /// <summary>The shader's coverage at a point of the triangle; null outside it.</summary>
    private static float? Cover(SoftVertex a, SoftVertex b, SoftVertex c, float x, float y)
    {
        float det = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
        if (MathF.Abs(det) < 1e-6f) return null;
        float wb = ((x - a.X) * (c.Y - a.Y) - (c.X - a.X) * (y - a.Y)) / det;
        float wc = ((b.X - a.X) * (y - a.Y) - (x - a.X) * (b.Y - a.Y)) / det;
        float wa = 1f - wb - wc;
        if (wa < 0f || wb < 0f || wc < 0f) return null;
        float u = wa * a.U + wb * b.U + wc * c.U, v = wa * a.V + wb * b.V + wc * c.V;
        return Math.Clamp(u, 0f, 1f) * Math.Clamp(v, 0f, 1f);
    }

    private static float PolygonArea(Vec2[] outline)
    {
        float twice = 0f;
        for (int i = 0; i < outline.Length; i++)
        {
            Vec2 a = outline[i], b = outline[(i + 1) % outline.Length];
            twice += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(twice) * 0.5f;
    }
}
