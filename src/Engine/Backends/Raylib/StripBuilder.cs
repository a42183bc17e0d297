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

    public void Emit(Rgba color, bool loop)
    {
        int n = _count;
        if (loop && n > 2 && Vec2.DistanceSquared(_points[0], _points[n - 1]) < 1e-6f) n--;
        if (n < 2) return;
        loop &= n > 2;
        for (int i = 0; i < n; i++) _offsets[i] = Offset(i, n, loop);
        int segments = loop ? n : n - 1;
        SceneDrawer.BeginQuads(segments * 4);
        for (int s = 0; s < segments; s++)
        {
            int a = s, b = (s + 1) % n;
            Vec2 a0 = _points[a] + _offsets[a], a1 = _points[a] - _offsets[a];
            Vec2 b0 = _points[b] + _offsets[b], b1 = _points[b] - _offsets[b];
            SceneDrawer.Color(color, _alphas[a]); Rlgl.Vertex2f(a0.X, a0.Y); Rlgl.Vertex2f(a1.X, a1.Y);
            SceneDrawer.Color(color, _alphas[b]); Rlgl.Vertex2f(b1.X, b1.Y); Rlgl.Vertex2f(b0.X, b0.Y);
        }
        Rlgl.End();
    }

    /// <summary>From point i to the left edge of the band: along the mitre of its two segments.</summary>
    private Vec2 Offset(int i, int n, bool loop)
    {
        bool hasPrev = loop || i > 0, hasNext = loop || i < n - 1;
        Vec2 p = _points[i];
        Vec2 inDir = hasPrev ? Vec2.Normalize(p - _points[(i - 1 + n) % n]) : Vec2.Zero;
        Vec2 outDir = hasNext ? Vec2.Normalize(_points[(i + 1) % n] - p) : inDir;
        if (!hasPrev) inDir = outDir;
        Vec2 inNormal = new(-inDir.Y, inDir.X), outNormal = new(-outDir.Y, outDir.X);
        Vec2 sum = inNormal + outNormal;
        float h = _halfWidths[i];
        if (sum.LengthSquared() < 1e-6f) return outNormal * h; // the line doubles back on itself
        Vec2 miter = Vec2.Normalize(sum);
        float cos = Vec2.Dot(miter, outNormal);
        return miter * (h / MathF.Max(cos, 1f / MiterLimit));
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
