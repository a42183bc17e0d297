namespace Plinkett.Engine.Backends.Raylib;

/// <summary>A vertex for soft edges: its place in pixels and, for each of two edges, its distance inside that edge plus half a pixel.</summary>
internal struct SoftVertex
{
    public float X, Y, U, V;
}

/// <summary>
/// Lays a mesh out in pixels for soft edges. Each outline vertex moves half a pixel outward (along the
/// mitre of its two edges), and every vertex carries its signed distance to the piece's outline edges:
/// the shader turns those into the share of a pixel covered, so an edge fades over one pixel, centred
/// on where it truly lies, without adding a triangle. Reuses its buffers: drawing allocates nothing once warm.
/// </summary>
internal sealed class SoftEdgeBuilder
{
    /// <summary>Stands for "no edge here": far enough inside that the shader counts the pixel as covered.</summary>
    public const float NoEdge = 1e4f;

    /// <summary>An outline vertex moves at most this far (pixels), so a needle-sharp corner does not spike out.</summary>
    private const float MaxPush = 2f;

    private Vec2[] _screen = new Vec2[64];
    private Vec2[] _push = new Vec2[64];
    private float[] _nx = new float[64], _ny = new float[64], _c = new float[64];
    private SoftVertex[] _out = new SoftVertex[256];

    public ReadOnlySpan<SoftVertex> Vertices => _out.AsSpan(0, Count);
    public int Count { get; private set; }

    /// <summary>The mesh's pieces through the affine map x' = ax·x + bx·y + tx, y' = ay·x + by·y + ty (local units to pixels).</summary>
    public void Build(SoftEdgePieces pieces, ReadOnlySpan<Vec2> local, float ax, float bx, float tx, float ay, float by, float ty)
    {
        int n = local.Length;
        if (_screen.Length < n)
        {
            Array.Resize(ref _screen, Math.Max(n, _screen.Length * 2));
            Array.Resize(ref _push, _screen.Length);
        }
        for (int i = 0; i < n; i++)
        {
            Vec2 q = local[i];
            _screen[i] = new Vec2(ax * q.X + bx * q.Y + tx, ay * q.X + by * q.Y + ty);
        }
        Lines(pieces);
        Pushes(pieces, n);
        Count = 0;
        int needed = pieces.Slots.Length * 2; // every piece drawn apart at worst
        if (_out.Length < needed) Array.Resize(ref _out, Math.Max(needed, _out.Length * 2));
        for (int p = 0; p < pieces.PieceCount; p++)
        {
            int first = pieces.FirstEdge[p], second = pieces.SecondEdge[p];
            if (pieces.Paired[p] && first >= 0 && second >= 0 && InwardCorner(pieces, first, second))
            {
                Piece(pieces, p, 0, 1, 2, 2, first, -1);
                Piece(pieces, p, 0, 2, 3, 3, second, -1);
            }
            else if (pieces.Paired[p] && ShorterOtherDiagonal(pieces, p)) Piece(pieces, p, 1, 2, 3, 0, first, second);
            else Piece(pieces, p, 0, 1, 2, 3, first, second);
        }
    }

    /// <summary>Each outline edge's line, its normal pointing inside: distance = nx·x + ny·y − c.</summary>
    private void Lines(SoftEdgePieces pieces)
    {
        int edges = pieces.EdgeCount;
        if (_nx.Length < edges)
        {
            int size = Math.Max(edges, _nx.Length * 2);
            Array.Resize(ref _nx, size);
            Array.Resize(ref _ny, size);
            Array.Resize(ref _c, size);
        }
        for (int e = 0; e < edges; e++)
            Line(_screen[pieces.EdgeFrom[e]], _screen[pieces.EdgeTo[e]], _screen[pieces.EdgeInside[e]], out _nx[e], out _ny[e], out _c[e]);
    }

    /// <summary>
    /// The line through a and b as distance = nx·x + ny·y − c, positive on the side of <paramref name="inside"/>.
    /// With no length, or no inside (a triangle with no area), the line fades nothing: every distance is <see cref="NoEdge"/>.
    /// </summary>
    public static void Line(Vec2 a, Vec2 b, Vec2 inside, out float nx, out float ny, out float c)
    {
        Vec2 d = b - a;
        float length = d.Length();
        float side = (inside.X - a.X) * -d.Y + (inside.Y - a.Y) * d.X;
        if (length < 1e-4f || MathF.Abs(side) < 1e-6f * length)
        {
            nx = ny = 0f;
            c = -NoEdge;
            return;
        }
        float s = side > 0f ? 1f / length : -1f / length;
        nx = -d.Y * s;
        ny = d.X * s;
        c = nx * a.X + ny * a.Y;
    }

    /// <summary>How far each outline vertex moves: half a pixel off both its edges.</summary>
    private void Pushes(SoftEdgePieces pieces, int n)
    {
        for (int v = 0; v < n; v++)
        {
            int e1 = pieces.VertexEdge1[v], e2 = pieces.VertexEdge2[v];
            if (e1 < 0 || _nx[e1] == 0f && _ny[e1] == 0f)
            {
                (e1, e2) = (e2, -1);
                if (e1 < 0 || _nx[e1] == 0f && _ny[e1] == 0f)
                {
                    _push[v] = Vec2.Zero;
                    continue;
                }
            }
            Vec2 n1 = new(_nx[e1], _ny[e1]);
            Vec2 sum = e2 >= 0 ? n1 + new Vec2(_nx[e2], _ny[e2]) : n1;
            if (sum.LengthSquared() < 1e-6f) sum = n1; // the outline doubles back here
            Vec2 inward = Vec2.Normalize(sum);
            float cos = Vec2.Dot(inward, n1);
            _push[v] = inward * (-MathF.Min(0.5f / MathF.Max(cos, 1e-3f), MaxPush));
        }
    }

    /// <summary>Whether two edges that meet turn inward (a star's inner corner), where multiplying their coverage would cut a notch.</summary>
    private bool InwardCorner(SoftEdgePieces pieces, int first, int second)
    {
        int far;
        if (pieces.EdgeTo[first] == pieces.EdgeFrom[second] || pieces.EdgeFrom[first] == pieces.EdgeFrom[second]) far = pieces.EdgeTo[second];
        else if (pieces.EdgeTo[first] == pieces.EdgeTo[second] || pieces.EdgeFrom[first] == pieces.EdgeTo[second]) far = pieces.EdgeFrom[second];
        else return false; // opposite sides of a band
        return Distance(first, _screen[far]) < -1e-3f;
    }

    /// <summary>
    /// Whether a convex quad is better cut along its other diagonal: a fan's quads are cut along the spoke
    /// from the centre, a long sliver either side, and software GL shades every block a triangle's edge
    /// crosses once for each triangle; the short chord across the rim touches far fewer.
    /// </summary>
    private bool ShorterOtherDiagonal(SoftEdgePieces pieces, int p)
    {
        int[] slots = pieces.Slots;
        Vec2 a = _screen[slots[p * 4]], b = _screen[slots[p * 4 + 1]], c = _screen[slots[p * 4 + 2]], d = _screen[slots[p * 4 + 3]];
        if (Vec2.DistanceSquared(b, d) >= Vec2.DistanceSquared(a, c)) return false;
        float ab = Cross(a, b, c), bc = Cross(b, c, d), cd = Cross(c, d, a), da = Cross(d, a, b);
        return ab > 0f && bc > 0f && cd > 0f && da > 0f || ab < 0f && bc < 0f && cd < 0f && da < 0f;
    }

    private static float Cross(Vec2 a, Vec2 b, Vec2 c) => (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);

    private void Piece(SoftEdgePieces pieces, int p, int s0, int s1, int s2, int s3, int first, int second)
    {
        Put(pieces, pieces.Slots[p * 4 + s0], first, second);
        Put(pieces, pieces.Slots[p * 4 + s1], first, second);
        Put(pieces, pieces.Slots[p * 4 + s2], first, second);
        Put(pieces, pieces.Slots[p * 4 + s3], first, second);
    }

    private void Put(SoftEdgePieces pieces, int slot, int first, int second)
    {
        Vec2 at;
        if (slot >= 0) at = _screen[slot] + _push[slot];
        else
        {
            int t = ~slot;
            at = (_screen[pieces.Indices[t * 3]] + _screen[pieces.Indices[t * 3 + 1]] + _screen[pieces.Indices[t * 3 + 2]]) / 3f;
        }
        _out[Count++] = new SoftVertex
        {
            X = at.X, Y = at.Y,
            U = first >= 0 ? Distance(first, at) + 0.5f : NoEdge,
            V = second >= 0 ? Distance(second, at) + 0.5f : NoEdge,
        };
    }

    private float Distance(int edge, Vec2 at) => _nx[edge] * at.X + _ny[edge] * at.Y - _c[edge];
}
