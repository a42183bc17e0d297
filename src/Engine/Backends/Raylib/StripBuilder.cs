using Raylib_cs;

namespace Plinkett.Engine.Backends.Raylib;

/// <summary>
/// Turns a line of screen points into a band of triangles. Neighbouring segments share the two
/// vertices at their common point (mitred), so corners have no gaps; very sharp corners are cut
/// short rather than spiking far out.
/// </summary>
internal sealed class StripBuilder
{
    /// <summary>A mitre reaches at most this many half-widths from its point.</summary>
    private const float MiterLimit = 4f;

    private Vec2[] _points = new Vec2[64];
    private float[] _halfWidths = new float[64];
    private float[] _alphas = new float[64];
    private Vec2[] _offsets = new Vec2[64];
    private int _count;

    public void Clear() => _count = 0;

    /// <summary>Adds a point; one on top of the previous one adds nothing.</summary>
    public void Add(Vec2 point, float halfWidth, float alpha)
    {
        if (_count > 0 && Vec2.DistanceSquared(_points[_count - 1], point) < 1e-6f) return;
        if (_count == _points.Length) Grow();
        _points[_count] = point;
        _halfWidths[_count] = halfWidth;
        _alphas[_count] = alpha;
        _count++;
    }

    /// <summary>
    /// Draws the band. Soft: each side moves half a pixel out and fades across its true place (see
    /// <see cref="SoftEdgeBuilder"/>), so a thin line is as faint as its width rather than a row of steps.
    /// </summary>
    public void Emit(Rgba color, bool loop, bool soft)
    {
        int n = _count;
        if (loop && n > 2 && Vec2.DistanceSquared(_points[0], _points[n - 1]) < 1e-6f) n--;
        if (n < 2) return;
        loop &= n > 2;
        for (int i = 0; i < n; i++) _offsets[i] = Offset(i, n, loop);
        int segments = loop ? n : n - 1;
        SceneDrawer.BeginQuads(segments * 4, soft);
        for (int s = 0; s < segments; s++)
        {
            int a = s, b = (s + 1) % n;
            Vec2 pa = _points[a], pb = _points[b], oa = _offsets[a], ob = _offsets[b];
            float ha = _halfWidths[a], hb = _halfWidths[b];
            if (!soft)
            {
                Vec2 a0 = pa + oa * ha, a1 = pa - oa * ha, b0 = pb + ob * hb, b1 = pb - ob * hb;
                SceneDrawer.Color(color, _alphas[a]); BatchCalls.Vertex2f(a0.X, a0.Y); BatchCalls.Vertex2f(a1.X, a1.Y);
                SceneDrawer.Color(color, _alphas[b]); BatchCalls.Vertex2f(b1.X, b1.Y); BatchCalls.Vertex2f(b0.X, b0.Y);
                continue;
            }
            Vec2 l0 = pa + oa * ha, l1 = pb + ob * hb, r0 = pa - oa * ha, r1 = pb - ob * hb;
            SoftEdgeBuilder.Line(l0, l1, (r0 + r1) * 0.5f, out float lx, out float ly, out float lc);
            SoftEdgeBuilder.Line(r0, r1, (l0 + l1) * 0.5f, out float rx, out float ry, out float rc);
            SceneDrawer.Color(color, _alphas[a]);
            Soft(pa + oa * (ha + 0.5f), lx, ly, lc, rx, ry, rc);
            Soft(pa - oa * (ha + 0.5f), lx, ly, lc, rx, ry, rc);
            SceneDrawer.Color(color, _alphas[b]);
            Soft(pb - ob * (hb + 0.5f), lx, ly, lc, rx, ry, rc);
            Soft(pb + ob * (hb + 0.5f), lx, ly, lc, rx, ry, rc);
        }
        Rlgl.End();
    }

    private static void Soft(Vec2 at, float lx, float ly, float lc, float rx, float ry, float rc)
    {
        BatchCalls.TexCoord2f(lx * at.X + ly * at.Y - lc + 0.5f, rx * at.X + ry * at.Y - rc + 0.5f);
        BatchCalls.Vertex2f(at.X, at.Y);
    }

    /// <summary>From point i to the left edge of the band, per unit of half-width: along the mitre of its two segments.</summary>
    private Vec2 Offset(int i, int n, bool loop)
    {
        bool hasPrev = loop || i > 0, hasNext = loop || i < n - 1;
        Vec2 p = _points[i];
        Vec2 inDir = hasPrev ? Vec2.Normalize(p - _points[(i - 1 + n) % n]) : Vec2.Zero;
        Vec2 outDir = hasNext ? Vec2.Normalize(_points[(i + 1) % n] - p) : inDir;
        if (!hasPrev) inDir = outDir;
        Vec2 inNormal = new(-inDir.Y, inDir.X), outNormal = new(-outDir.Y, outDir.X);
        Vec2 sum = inNormal + outNormal;
        if (sum.LengthSquared() < 1e-6f) return outNormal; // the line doubles back on itself
        Vec2 miter = Vec2.Normalize(sum);
        float cos = Vec2.Dot(miter, outNormal);
        return miter / MathF.Max(cos, 1f / MiterLimit);
    }

    private void Grow()
    {
        int size = _points.Length * 2;
        Array.Resize(ref _points, size);
        Array.Resize(ref _halfWidths, size);
        Array.Resize(ref _alphas, size);
        Array.Resize(ref _offsets, size);
    }
}
