/*
 * Checks the outline shapes, the meshes built from them and the circle that a mesh may stand for.
 * Outlines are arrays of points that start at the top and run anticlockwise, with a point on each
 * corner. Fill and Ring turn such an array into triangles, and Round holds the outer and inner
 * radius when the result stands for a circle. The helpers work out corners and angles separately,
 * so the expected values do not come from the code under test.
 */
using Plinkett.Engine.Rendering;

namespace Plinkett.Engine.Tests;

public class OutlineTests
{
    /// <summary>
    /// Any name other than the first three gives a star, so a misspelt kind would not fail here.
    /// </summary>
    private static Vec2[] Make(string kind, int count) => kind switch
    {
        "circle" => Outlines.Circle(count),
        "square" => Outlines.Square(count),
        "triangle" => Outlines.Triangle(count),
        _ => Outlines.Star(count),
    };

    /// <summary>
    /// Corners are listed anticlockwise. The star has ten, 36 degrees apart, alternating between
    /// radius 0.5 and the inner radius; a circle has none, so its corner check passes without
    /// testing anything.
    /// </summary>
    private static Vec2[] Corners(string kind) => kind switch
    {
        "square" => [new(-0.5f, 0.5f), new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f)],
        "triangle" => [Polar(90f, 0.5f), Polar(210f, 0.5f), Polar(330f, 0.5f)],
        "star" => Enumerable.Range(0, 10).Select(i => Polar(90f + 36f * i, i % 2 == 0 ? 0.5f : 0.5f * Outlines.StarInnerRatio)).ToArray(),
        _ => [],
    };

    private static Vec2 Polar(float degrees, float r) =>
        new Vec2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f)) * r;

    public static TheoryData<string, int> Kinds()
    {
        var data = new TheoryData<string, int>();
        foreach (string kind in new[] { "circle", "square", "triangle", "star" })
            foreach (int count in new[] { 10, 11, 32, 37, 64 })
                data.Add(kind, count);
        // The smallest count for a square is five: four corners plus the starting point at the
        // middle of the top edge. A triangle starts on a corner and needs just three.
        data.Add("square", 5);
        data.Add("triangle", 3);
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Outline_starts_at_the_top_and_runs_once_anticlockwise_with_its_corners(string kind, int count)
    {
        Vec2[] points = Make(kind, count);
        Assert.Equal(count, points.Length);
        Assert.True(Vec2.Distance(new Vec2(0f, 0.5f), points[0]) < 1e-5f, $"starts at {points[0]}");

        // Every outline here is seen whole from its centre: the angle to each point climbs through one turn.
        float turned = 0f;
        for (int i = 0; i < count; i++)
        {
            float step = Angle(points[(i + 1) % count]) - Angle(points[i]);
            // Atan2 jumps from 180 to -180 degrees on the left side. A step from 170 to -170 reads
            // as -340, and adding a full turn gives the true 20.
            if (step < 0f) step += MathF.Tau;
            // Zero would mean two points in the same direction, and half a turn or more would mean
            // running backwards or missing the centre.
            Assert.True(step > 0f && step < MathF.PI, $"point {i} turns by {step}");
            turned += step;
        }
        // Steps that are all forward could still go round twice, so the sum must be exactly one
        // turn.
        Assert.Equal(MathF.Tau, turned, 3);

        foreach (Vec2 corner in Corners(kind))
            Assert.Contains(points, p => Vec2.Distance(p, corner) < 1e-5f);
    }

    private static float Angle(Vec2 p) => MathF.Atan2(p.Y, p.X);

    [Fact]
    public void Outlines_of_one_count_blend_point_by_point_between_kinds()
    {
        // Halfway between a circle and a square of the same count every point keeps its side of the centre.
        Vec2[] circle = Outlines.Circle(40), square = Outlines.Square(40);
        for (int i = 0; i < 40; i++)
        {
            Vec2 mid = Vec2.Lerp(circle[i], square[i], 0.5f);
            // A positive dot product means the blended point is less than 90 degrees away from the
            // circle's point, so it has not crossed the centre.
            Assert.True(Vec2.Dot(mid, circle[i]) > 0f, $"point {i} folds over");
        }
    }

    [Theory]
    [InlineData("circle", 2)]
    [InlineData("square", 4)]
    [InlineData("triangle", 2)]
    [InlineData("star", 9)]
    [InlineData("circle", -1)]
    public void Too_few_points_are_refused_with_the_count_in_the_message(string kind, int count)
    {
        // The counts tried are just below what a shape needs, such as 4 for a square and 9 for a
        // star, plus a negative one.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Make(kind, count));
        Assert.Contains(count.ToString(), e.Message);
    }

    [Theory]
    [InlineData("circle")]
    [InlineData("star")]
    public void Fill_and_ring_wind_every_triangle_anticlockwise(string kind)
    {
        Vec2[] outline = Make(kind, 20);
        Mesh fill = Outlines.Fill(outline);
        Mesh ring = Outlines.Ring(outline, 0.8f);
        // 20 outline points and a centre make 21 vertices, and 20 triangles of three make 60
        // indices.
        Assert.Equal((21, 60), (fill.VertexCount, fill.Indices.Length));
        // The ring has 20 outer and 20 inner points. Each of its 20 sections is two triangles,
        // giving 120 indices.
        Assert.Equal((40, 120), (ring.VertexCount, ring.Indices.Length));
        // Inner points follow all the outer ones, so index 25 is the inner partner of outer point
        // 5.
        Assert.Equal(outline[5] * 0.8f, ring.Vertices[25]);
        foreach (Mesh mesh in new[] { fill, ring })
        {
            ReadOnlySpan<int> idx = mesh.Indices;
            for (int t = 0; t < idx.Length; t += 3)
            {
                Vec2 a = mesh.Vertices[idx[t]], b = mesh.Vertices[idx[t + 1]], c = mesh.Vertices[idx[t + 2]];
                // The cross product of two edges is positive for an anticlockwise triangle,
                // negative for a clockwise one and zero for a flat one.
                Assert.True(Physics.Geometry.Cross(b - a, c - a) > 0f, $"triangle {t / 3} is clockwise or flat");
            }
        }
    }

    [Fact]
    public void Mesh_vertices_are_replaced_only_with_the_same_count()
    {
        Mesh mesh = Outlines.Fill(Outlines.Circle(8));
        int version = mesh.Version;
        var moved = mesh.Vertices.ToArray().Select(v => v * 2f).ToArray();
        mesh.SetVertices(moved);
        Assert.Equal(moved, mesh.Vertices.ToArray());
        // A changed version tells a holder of the mesh that its vertices are no longer the same.
        Assert.NotEqual(version, mesh.Version);
        Assert.Throws<ArgumentException>(() => mesh.SetVertices(new Vec2[3]));
        // The refused call must leave the earlier vertices in place.
        Assert.Equal(moved, mesh.Vertices.ToArray());
    }

    /// <summary>
    /// Inner radii follow from the scale: 0.5 * 0.975 = 0.4875. The triangle and the circle with
    /// one point removed have all their outline points at radius 0.5, so equal distance from the
    /// centre is not enough to count as round.
    /// </summary>
    public static TheoryData<string, Mesh, float?, float?> RoundMeshes => new()
    {
        // name, mesh, the circle's outer and inner radius it stands for (null: not a circle)
        { "disc", Outlines.Fill(Outlines.Circle(32)), 0.5f, 0f },
        { "band", Outlines.Ring(Outlines.Circle(64), 0.975f), 0.5f, 0.4875f },
        { "smaller disc", Outlines.Fill(Outlines.Scaled(Outlines.Circle(48), 0.95f)), 0.475f, 0f },
        { "square", Outlines.Fill(Outlines.Square(32)), null, null },
        { "star", Outlines.Fill(Outlines.Star(20)), null, null },
        { "triangle, corners on a circle", Outlines.Fill(Outlines.Triangle(3)), null, null },
        { "octagon: a polygon, not a circle", Outlines.Fill(Outlines.Circle(8)), null, null },
        { "circle's points unevenly spread", Outlines.Fill([.. Outlines.Circle(32).Where((_, i) => i != 3)]), null, null },
    };

    [Theory]
    [MemberData(nameof(RoundMeshes))]
    public void Meshes_made_from_a_circle_stand_for_it(string what, Mesh mesh, float? outer, float? inner)
    {
        // Both must have a value or both must lack one. Shapes that are not circles end at the
        // next line, having no radii to compare.
        Assert.True(outer.HasValue == mesh.Round.HasValue, what);
        if (mesh.Round is not { } round) return;
        Assert.Equal(outer!.Value, round.Outer, 1e-5f);
        Assert.Equal(inner!.Value, round.Inner, 1e-5f);
    }

    [Fact]
    public void A_circle_mesh_whose_vertices_are_replaced_no_longer_stands_for_the_circle()
    {
        Mesh mesh = Outlines.Fill(Outlines.Circle(32));
        Mesh copy = mesh.Clone();
        Assert.Equal(mesh.Round, copy.Round);
        // The square's fill also has 33 vertices, so the replacement is accepted. The copy loses
        // its circle while the mesh it was cloned from keeps its own.
        copy.SetVertices(Outlines.Fill(Outlines.Square(32)).Vertices);
        Assert.Null(copy.Round);
        Assert.NotNull(mesh.Round);
    }
}
