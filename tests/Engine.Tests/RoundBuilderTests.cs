using Plinkett.Engine.Backends.Raylib;

namespace Plinkett.Engine.Tests;

/// <summary>
/// Circles drawn true are checked the way the shader draws them: the quads' triangles sampled on a fine
/// grid, the offset from the centre interpolated and turned into the share inside the circle (or band).
/// </summary>
public class RoundBuilderTests
{
    private const float Step = 0.125f; // sample spacing in pixels
    private const float CentreX = 300.3f, CentreY = 200.7f;

    [Theory]
    [InlineData(2f, 0f)] // the smallest drawn true
    [InlineData(12.5f, 0f)]
    [InlineData(170f, 0f)]
    [InlineData(160f, 156f)] // a reticle's thin band
    [InlineData(40f, 24f)]
    [InlineData(20f, 1.2f)] // a hole under a pixel or two: drawn as a disc, the hole cut by the shader
    [InlineData(600f, 590f)]
    public void Quads_hold_the_whole_circle_once_and_its_share_adds_up_to_its_area(float outer, float inner)
    {
        var builder = new RoundBuilder();
        builder.Build(CentreX, CentreY, outer, inner);
        ReadOnlySpan<SoftVertex> v = builder.Vertices;
        Assert.Equal(0, v.Length % 4);

        // Every sample within reach is drawn exactly once (twice would blend a translucent colour twice).
        var hits = new Dictionary<(int, int), int>();
        float covered = 0f;
        for (int q = 0; q < v.Length; q += 4)
            foreach ((SoftVertex a, SoftVertex b, SoftVertex c) in new[] { (v[q], v[q + 1], v[q + 2]), (v[q], v[q + 2], v[q + 3]) })
                Sample(a, b, c, (ix, iy, u, w) =>
                {
                    hits[(ix, iy)] = hits.GetValueOrDefault((ix, iy)) + 1;
                    float d = MathF.Sqrt(u * u + w * w);
                    float share = Math.Clamp(outer + 0.5f - d, 0f, 1f) * (inner > 0f ? Math.Clamp(d - inner + 0.5f, 0f, 1f) : 1f);
                    covered += share * Step * Step;
                });
        Assert.DoesNotContain(hits, h => h.Value > 1);
        // Every sample with a share of the circle is drawn: looked for along the edges, where a polygon would miss some.
        for (float angle = 0f; angle < 2f * MathF.PI; angle += 0.002f)
            foreach (float r in new[] { outer + 0.45f, outer + 0.55f, inner - 0.45f, inner - 0.55f, (outer + inner) * 0.5f })
            {
                int ix = (int)MathF.Floor((CentreX + r * MathF.Cos(angle)) / Step), iy = (int)MathF.Floor((CentreY + r * MathF.Sin(angle)) / Step);
                float d = MathF.Sqrt(Square((ix + 0.5f) * Step - CentreX) + Square((iy + 0.5f) * Step - CentreY));
                if (d < outer + 0.5f && (inner <= 0f || d > inner - 0.5f))
                    Assert.True(hits.ContainsKey((ix, iy)), $"a sample {d:F2} px from the centre is not drawn");
            }
        float area = MathF.PI * (outer * outer - inner * inner);
        // A fade across a curved edge adds a twelfth of a pixel times π to a disc, whatever its size.
        Assert.True(MathF.Abs(covered - area) < 0.01f * 2f * MathF.PI * outer + 0.3f, $"{covered:F1} px covered, area {area:F1} px");
    }

    [Fact]
    public void Larger_bands_get_more_sides_and_a_disc_stays_three_quads()
    {
        var builder = new RoundBuilder();
        builder.Build(0f, 0f, 500f, 0f);
        Assert.Equal(12, builder.Count);
        builder.Build(0f, 0f, 20f, 18f);
        int small = builder.Count;
        builder.Build(0f, 0f, 160f, 156f);
        Assert.InRange(small, 8 * 4, builder.Count - 4);
        Assert.True(builder.Count < 64 * 4, $"{builder.Count / 4} sides for a band 160 px across");
    }

    private static float Square(float x) => x * x;

    /// <summary>Calls back with the grid cell and the interpolated offset for each sample centre inside the triangle.</summary>
    private static void Sample(SoftVertex a, SoftVertex b, SoftVertex c, Action<int, int, float, float> at)
    {
        float det = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
        if (MathF.Abs(det) < 1e-6f) return;
        float x0 = MathF.Min(a.X, MathF.Min(b.X, c.X)), x1 = MathF.Max(a.X, MathF.Max(b.X, c.X));
        float y0 = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), y1 = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
        for (int iy = (int)MathF.Floor(y0 / Step); iy * Step < y1; iy++)
            for (int ix = (int)MathF.Floor(x0 / Step); ix * Step < x1; ix++)
            {
                float x = (ix + 0.5f) * Step, y = (iy + 0.5f) * Step;
                float wb = ((x - a.X) * (c.Y - a.Y) - (c.X - a.X) * (y - a.Y)) / det;
                float wc = ((b.X - a.X) * (y - a.Y) - (x - a.X) * (b.Y - a.Y)) / det;
                float wa = 1f - wb - wc;
                // Top-left style rule: a sample on a shared edge goes to one side only.
                if (wa < 0f || wb < 0f || wc <= 0f && !(wc == 0f && wb > 0f)) continue;
                at(ix, iy, wa * a.U + wb * b.U + wc * c.U, wa * a.V + wb * b.V + wc * c.V);
            }
    }
}
