namespace Plinkett.Engine.Backends.Raylib;

/// <summary>
/// Lays out a disc or a round band for soft edges from its centre and radii in pixels, with few
/// vertices however large it is: a polygon just big enough to hold every pixel the circle touches,
/// each vertex carrying its offset from the centre, from which the shader works out, per pixel, the
/// share inside the true circle (and outside the band's hole). A band 160 px across is 29 quads where a
/// 64-sided mesh is 64, and a disc is three quads at any size.
/// </summary>
internal sealed class RoundBuilder
{
    /// <summary>Below this radius in pixels a circle is left to its mesh: small ones cost few vertices anyway.</summary>
    public const float MinRadius = 2f;

    /// <summary>How far (pixels) a band's polygon may reach past the circle it holds, on each side: shading spent on nothing.</summary>
    private const float Slack = 1f;

    private const int MaxSides = 96;

    private SoftVertex[] _out = new SoftVertex[MaxSides * 4];

    public ReadOnlySpan<SoftVertex> Vertices => _out.AsSpan(0, Count);
    public int Count { get; private set; }

    /// <summary>
    /// Quads covering every pixel within <paramref name="outer"/> + ½ of (cx, cy) and, for a band
    /// (<paramref name="inner"/> &gt; 0), beyond <paramref name="inner"/> − ½; U, V are the offset from the centre in pixels.
    /// </summary>
    public void Build(float cx, float cy, float outer, float inner)
    {
        Count = 0;
        float reach = outer + 0.5f, hole = inner - 0.5f;
        if (hole <= Slack)
        {
            Disc(cx, cy, reach);
            return;
        }
        // Sides enough that the outer polygon, drawn round the circle, stays within the slack of it.
        int sides = Math.Clamp((int)MathF.Ceiling(MathF.PI / MathF.Acos(1f - Slack / (reach + Slack))), 8, MaxSides);
        float step = 2f * MathF.PI / sides;
        float far = reach / MathF.Cos(step * 0.5f); // the outer polygon's sides touch the circle's edge
        float cos = 1f, sin = 0f, stepCos = MathF.Cos(step), stepSin = MathF.Sin(step);
        for (int i = 0; i < sides; i++)
        {
            float nextCos = i == sides - 1 ? 1f : cos * stepCos - sin * stepSin;
            float nextSin = i == sides - 1 ? 0f : sin * stepCos + cos * stepSin;
            // Anticlockwise on screen, as the meshes run: outside edge forward, inside edge back.
            Put(cx, cy, far * cos, far * sin);
            Put(cx, cy, far * nextCos, far * nextSin);
            Put(cx, cy, hole * nextCos, hole * nextSin);
            Put(cx, cy, hole * cos, hole * sin);
            cos = nextCos;
            sin = nextSin;
        }
    }

    /// <summary>An octagon whose sides touch the circle of radius <paramref name="reach"/>, as three quads.</summary>
    private void Disc(float cx, float cy, float reach)
    {
        const int Sides = 8;
        float far = reach / MathF.Cos(MathF.PI / Sides);
        Span<float> xs = stackalloc float[Sides], ys = stackalloc float[Sides];
        for (int i = 0; i < Sides; i++)
        {
            float a = MathF.PI / Sides * (2 * i + 1); // flat sides left, right, top and bottom
            xs[i] = far * MathF.Cos(a);
            ys[i] = far * MathF.Sin(a);
        }
        ReadOnlySpan<int> order = [0, 1, 2, 3, 0, 3, 4, 7, 4, 5, 6, 7];
        foreach (int k in order) Put(cx, cy, xs[k], ys[k]);
    }

    /// <summary>A vertex at offset (x, y) from the centre, y up, turned into pixels (y down).</summary>
    private void Put(float cx, float cy, float x, float y) =>
        _out[Count++] = new SoftVertex { X = cx + x, Y = cy - y, U = x, V = -y };
}
