namespace Plinkett.Engine.Rendering;

/// <summary>
/// Outlines of unit-sized shapes and meshes made from them. Every outline starts at the top of the
/// shape and runs anticlockwise with the requested number of points, so that outlines of different
/// kinds can be blended point by point.
/// </summary>
public static class Outlines
{
    /// <summary>Inner radius of the five-pointed star as a share of its outer radius.</summary>
    public const float StarInnerRatio = 0.382f;

    /// <summary>A circle of diameter 1.</summary>
    public static Vec2[] Circle(int count)
    {
        if (count < 3) throw new ArgumentOutOfRangeException(nameof(count), $"A circle outline needs at least 3 points, got {count}");
        var points = new Vec2[count];
        for (int i = 0; i < count; i++)
        {
            float a = MathF.PI / 2f + 2f * MathF.PI * i / count;
            points[i] = new Vec2(MathF.Cos(a), MathF.Sin(a)) * 0.5f;
        }
        return points;
    }

    /// <summary>A square of side 1, starting at the middle of its top edge.</summary>
    public static Vec2[] Square(int count) =>
        Resample([new(0f, 0.5f), new(-0.5f, 0.5f), new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f)], count);

    /// <summary>An equilateral triangle pointing up, its corners on a circle of diameter 1.</summary>
    public static Vec2[] Triangle(int count) => Resample(Corners(3, 0.5f, 0.5f), count);

    /// <summary>A five-pointed star pointing up, its tips on a circle of diameter 1.</summary>
    public static Vec2[] Star(int count) => Resample(Corners(10, 0.5f, 0.5f * StarInnerRatio), count);

    /// <summary>The outline grown or shrunk about its centre.</summary>
    public static Vec2[] Scaled(Vec2[] outline, float scale)
    {
        var points = new Vec2[outline.Length];
        for (int i = 0; i < outline.Length; i++) points[i] = outline[i] * scale;
        return points;
    }

    /// <summary>
    /// A filled mesh: a fan from the centre over the outline (right for every star-shaped outline). A
    /// circle's outline makes a mesh that stands for its disc (<see cref="Mesh.Round"/>).
    /// </summary>
    public static Mesh Fill(Vec2[] outline)
    {
        var vertices = new Vec2[outline.Length + 1];
        outline.CopyTo(vertices, 1);
        var indices = new int[outline.Length * 3];
        for (int i = 0; i < outline.Length; i++)
        {
            indices[i * 3] = 0;
            indices[i * 3 + 1] = i + 1;
            indices[i * 3 + 2] = (i + 1) % outline.Length + 1;
        }
        var mesh = new Mesh(vertices, indices);
        if (CircleRadius(outline) is float r) mesh.Round = new RoundShape(r, 0f);
        return mesh;
    }

    /// <summary>A band between an outline and the same outline scaled by <paramref name="innerScale"/>; of a circle's outline, it stands for that round band.</summary>
    public static Mesh Ring(Vec2[] outline, float innerScale)
    {
        int n = outline.Length;
        var vertices = new Vec2[n * 2];
        for (int i = 0; i < n; i++)
        {
            vertices[i] = outline[i];
            vertices[n + i] = outline[i] * innerScale;
        }
        var indices = new int[n * 6];
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            // Anticlockwise like the fill, so that a backend culling one winding keeps both.
            indices[i * 6] = i; indices[i * 6 + 1] = j; indices[i * 6 + 2] = n + i;
            indices[i * 6 + 3] = j; indices[i * 6 + 4] = n + j; indices[i * 6 + 5] = n + i;
        }
        var mesh = new Mesh(vertices, indices);
        if (CircleRadius(outline) is float r && innerScale is > 0f and < 1f) mesh.Round = new RoundShape(r, r * innerScale);
        return mesh;
    }

    /// <summary>
    /// The radius of a circle's outline about the origin: points evenly spaced, all as far out, and enough
    /// of them that the outline was meant as a circle, not a polygon; else null.
    /// </summary>
    private static float? CircleRadius(Vec2[] outline)
    {
        int n = outline.Length;
        if (n < 16) return null;
        float r = outline[0].Length(), side = Vec2.Distance(outline[0], outline[1]);
        if (r <= 0f) return null;
        for (int i = 0; i < n; i++)
        {
            if (MathF.Abs(outline[i].Length() - r) > 1e-4f * r) return null;
            if (MathF.Abs(Vec2.Distance(outline[i], outline[(i + 1) % n]) - side) > 1e-3f * side) return null;
        }
        return r;
    }

    /// <summary>Corners of a regular outline with alternating outer and inner radii, first at the top.</summary>
    private static Vec2[] Corners(int count, float outer, float inner)
    {
        var corners = new Vec2[count];
        for (int i = 0; i < count; i++)
        {
            float a = MathF.PI / 2f + 2f * MathF.PI * i / count;
            float r = i % 2 == 0 ? outer : inner;
            corners[i] = new Vec2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return corners;
    }

    /// <summary>
    /// Spreads <paramref name="count"/> points over a closed outline, every corner kept, the rest shared
    /// between the edges by their length. The first point is the first corner (for the square, the middle of its top edge).
    /// </summary>
    private static Vec2[] Resample(Vec2[] corners, int count)
    {
        int edges = corners.Length;
        if (count < edges) throw new ArgumentOutOfRangeException(nameof(count), $"This outline needs at least {edges} points, got {count}");
        var lengths = new float[edges];
        float total = 0f;
        for (int e = 0; e < edges; e++)
        {
            lengths[e] = Vec2.Distance(corners[e], corners[(e + 1) % edges]);
            total += lengths[e];
        }
        // Every edge gets one point (its start); the rest go by largest remainder.
        var share = new int[edges];
        var remainder = new float[edges];
        int given = 0;
        for (int e = 0; e < edges; e++)
        {
            float exact = (count - edges) * lengths[e] / total;
            share[e] = 1 + (int)exact;
            remainder[e] = exact - (int)exact;
            given += share[e];
        }
        while (given < count)
        {
            int best = 0;
            for (int e = 1; e < edges; e++) if (remainder[e] > remainder[best]) best = e;
            share[best]++;
            remainder[best] = -1f;
            given++;
        }
        var points = new Vec2[count];
        int k = 0;
        for (int e = 0; e < edges; e++)
        {
            Vec2 a = corners[e], b = corners[(e + 1) % edges];
            for (int s = 0; s < share[e]; s++) points[k++] = Vec2.Lerp(a, b, (float)s / share[e]);
        }
        return points;
    }
}
