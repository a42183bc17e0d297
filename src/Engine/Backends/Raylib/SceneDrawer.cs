using Plinkett.Engine.Rendering;
using Raylib_cs;
using Mesh = Plinkett.Engine.Rendering.Mesh;

namespace Plinkett.Engine.Backends.Raylib;

/// <summary>
/// Draws the scene's renderers through the camera, farthest first. Every shape goes into raylib's
/// batch as untextured quads, so meshes, lines, trails and particles share draw calls whatever their
/// order; only text (a textured font atlas) starts a new one. Where the window has no multisampling,
/// meshes, lines and trails are drawn with soft edges (<see cref="SoftEdgeShader"/>), and text, which
/// that shader cannot draw, with raylib's own: each change of shader draws what the batch holds, so a
/// run of texts (a screen's labels, drawn nearest) changes it once.
/// </summary>
internal sealed class SceneDrawer
{
    private readonly TextDrawer _text;
    private readonly StripBuilder _strip = new();
    private readonly SoftEdgeBuilder _soft = new();
    private readonly RoundBuilder _round = new();
    private readonly SoftEdgeShader? _shader;
    private readonly bool _softEdges;
    private readonly FrameBatch _batch;
    private bool _shapeShaderOn;

    // World → screen: x' = (x - cameraX) * _scale + _centreX, y' = _centreY - (y - cameraY) * _scale.
    private float _scale, _centreX, _centreY, _cameraX, _cameraY;

    /// <param name="shader">The soft-edge shader, where the window smooths edges with it; null for hard edges.</param>
    public SceneDrawer(TextDrawer text, SoftEdgeShader? shader, FrameBatch batch)
    {
        _text = text;
        _shader = shader;
        _softEdges = shader is not null;
        _batch = batch;
    }

    public void Draw(Scene scene, Camera camera, int width, int height)
    {
        _scale = 1f / camera.UnitsPerPixel(height);
        _centreX = width * 0.5f;
        _centreY = height * 0.5f;
        Vec2 c = camera.Transform.Position2;
        _cameraX = c.X;
        _cameraY = c.Y;
        IReadOnlyList<Renderer> sorted = scene.Renderers.Sorted();
        for (int i = 0; i < sorted.Count; i++)
        {
            Renderer r = sorted[i];
            Rgba color = r.Color;
            if (color.A <= 0f) continue;
            UseShapeShader(r is not TextRenderer);
            switch (r)
            {
                case MeshRenderer m: DrawMesh(m, color); break;
                case PolylineRenderer p: DrawPolyline(p, color); break;
                case TrailRenderer t: DrawTrail(t, color); break;
                case ParticleBurst b: DrawParticles(b, color); break;
                case TextRenderer t: DrawText(t, color); break;
            }
            _batch.HandOver();
        }
        UseShapeShader(false);
    }

    private void UseShapeShader(bool on)
    {
        if (_shader is null || on == _shapeShaderOn) return;
        if (on) _shader.Begin();
        else SoftEdgeShader.End();
        _shapeShaderOn = on;
    }

    private Vec2 ToScreen(Vec2 world) =>
        new((world.X - _cameraX) * _scale + _centreX, _centreY - (world.Y - _cameraY) * _scale);

    private void DrawMesh(MeshRenderer renderer, Rgba color)
    {
        Mesh? mesh = renderer.Mesh;
        if (mesh is null || mesh.Indices.Length == 0) return;
        Transform t = renderer.Transform;
        Vec3 p = t.Position;
        Vec3 s = t.LossyScale;
        float angle = t.Rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        // The object's pose and the camera folded into one affine map of local vertices to pixels.
        float ax = cos * s.X * _scale, bx = -sin * s.Y * _scale, tx = (p.X - _cameraX) * _scale + _centreX;
        float ay = -sin * s.X * _scale, by = -cos * s.Y * _scale, ty = _centreY - (p.Y - _cameraY) * _scale;
        ReadOnlySpan<Vec2> v = mesh.Vertices;
        if (_softEdges && mesh.Round is { } round && MathF.Abs(s.X) == MathF.Abs(s.Y)
            && round.Outer * MathF.Abs(s.X) * _scale >= RoundBuilder.MinRadius)
        {
            float pixels = MathF.Abs(s.X) * _scale;
            DrawRound(tx, ty, round.Outer * pixels, round.Inner * pixels, color);
            return;
        }
        if (_softEdges)
        {
            _soft.Build(SoftEdgePieces.Of(mesh), v, ax, bx, tx, ay, by, ty);
            BeginQuads(_soft.Count, soft: true);
            Color(color, 1f);
            foreach (SoftVertex q in _soft.Vertices)
            {
                BatchCalls.TexCoord2f(q.U, q.V);
                BatchCalls.Vertex2f(q.X, q.Y);
            }
            Rlgl.End();
            return;
        }
        int[] quads = QuadPairs.Of(mesh);
        BeginQuads(quads.Length, soft: false);
        Color(color, 1f);
        foreach (int i in quads)
        {
            Vec2 q = v[i];
            BatchCalls.Vertex2f(ax * q.X + bx * q.Y + tx, ay * q.X + by * q.Y + ty);
        }
        Rlgl.End();
    }

    /// <summary>
    /// A circle drawn true rather than as its mesh's polygon: the normal tells the shader it is round
    /// and gives it the radii, past which the pixel's share fades over one pixel as every soft edge does.
    /// </summary>
    private void DrawRound(float cx, float cy, float outer, float inner, Rgba color)
    {
        _round.Build(cx, cy, outer, inner);
        BeginQuads(_round.Count, soft: true);
        Rlgl.Normal3f(1f, outer + 0.5f, inner > 0f ? inner - 0.5f : -SoftEdgeBuilder.NoEdge);
        Color(color, 1f);
        foreach (SoftVertex q in _round.Vertices)
        {
            BatchCalls.TexCoord2f(q.U, q.V);
            BatchCalls.Vertex2f(q.X, q.Y);
        }
        Rlgl.End();
    }

    private void DrawPolyline(PolylineRenderer line, Rgba color)
    {
        int n = line.Points.Count;
        if (n < 2) return;
        _strip.Clear();
        for (int i = 0; i < n; i++) _strip.Add(ToScreen(line.WorldPoint(i)), line.Width * 0.5f * _scale, 1f);
        _strip.Emit(color, line.Loop, _softEdges);
    }

    private void DrawTrail(TrailRenderer trail, Rgba color)
    {
        int n = trail.PointCount;
        if (n < 2) return;
        _strip.Clear();
        // Older points are thinner and fainter; the newest end has the full width.
        for (int i = 0; i < n; i++)
        {
            Vec2 p = trail.GetPoint(i, out float age);
            float life = 1f - age;
            _strip.Add(ToScreen(p), trail.Width * 0.5f * _scale * life, life);
        }
        _strip.Emit(color, loop: false, _softEdges);
    }

    private void DrawParticles(ParticleBurst burst, Rgba color)
    {
        int n = burst.ActiveCount;
        if (n == 0) return;
        float half = burst.Size * 0.5f * _scale;
        BeginQuads(n * 4, soft: false); // squares a few pixels across, fading: hard edges do not show
        for (int i = 0; i < n; i++)
        {
            Vec2 p = ToScreen(burst.GetParticle(i, out float age));
            Color(color, 1f - age);
            float x0 = p.X - half, x1 = p.X + half, y0 = p.Y - half, y1 = p.Y + half;
            BatchCalls.Vertex2f(x0, y0); BatchCalls.Vertex2f(x0, y1); BatchCalls.Vertex2f(x1, y1); BatchCalls.Vertex2f(x1, y0);
        }
        Rlgl.End();
    }

    private void DrawText(TextRenderer text, Rgba color)
    {
        if (text.Text.Length == 0) return;
        Transform t = text.Transform;
        float pixels = text.FontSize * MathF.Abs(t.LossyScale.Y) * _scale;
        _text.Draw(text.Text, ToScreen(t.Position2), pixels, t.Rotation, text.Align, color);
    }

    /// <summary>
    /// Opens untextured quads: raylib keeps the last texture (a font's, after text) for quads that
    /// follow, so the plain white one is named each time; naming the one in use costs nothing. The
    /// normal tells the soft-edge shader whether the texture coordinates are edge distances.
    /// </summary>
    internal static void BeginQuads(int vertices, bool soft)
    {
        Rlgl.CheckRenderBatchLimit(vertices);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        if (soft) Rlgl.Normal3f(1f, 0f, 0f);
        else Rlgl.Normal3f(0f, 0f, 1f);
    }

    internal static void Color(Rgba c, float alpha) =>
        BatchCalls.Color4ub(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alpha));

    internal static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
