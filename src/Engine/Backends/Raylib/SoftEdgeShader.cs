using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Plinkett.Engine.Backends.Raylib;

/// <summary>
/// The shader for shapes where the window has no multisampling: raylib's, without the texture (shapes
/// use the plain white one, and the processor pays for every sample), plus soft edges. Shapes are drawn
/// with the normal (1, 0, 0) and carry in their texture coordinates, per edge, how far inside it each
/// vertex is (plus half a pixel). A circle drawn true carries its offset from the centre there instead,
/// and the normal (1, outer, inner): its outer radius and the inner one of a band, each moved half a
/// pixel out (raylib scales normals to length 1, so the radii are read back as shares of x; the outer
/// one is at least 2 px, which tells a circle apart). Hard-edged quads keep the normal (0, 0, 1). Text
/// needs its font's texture: it is drawn with raylib's own shader (<see cref="SceneDrawer"/> switches).
/// </summary>
internal sealed class SoftEdgeShader : IDisposable
{
    // The drawing is flat (no depth to correct for), and a shape's mode and radii are the same at every
    // vertex: saying so spares the processor a division and an interpolation per pixel.
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        noperspective out vec2 fragTexCoord;
        noperspective out vec4 fragColor;
        flat out vec2 fragSoft;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragSoft = vertexNormal.x > 0.0 ? vertexNormal.yz / vertexNormal.x : vec2(-1.0, 0.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The share of a pixel inside both edges (or both circles), each measured across the pixel: 0.5 on the edge itself.
    private const string Fragment = """
        #version 330
        noperspective in vec2 fragTexCoord;
        noperspective in vec4 fragColor;
        flat in vec2 fragSoft;
        out vec4 finalColor;
        void main()
        {
            float centre = length(fragTexCoord);
            vec2 inside = fragSoft.x > 1.5 ? vec2(fragSoft.x - centre, centre - fragSoft.y) : fragTexCoord;
            inside = clamp(inside, 0.0, 1.0);
            float cover = fragSoft.x > -0.5 ? inside.x * inside.y : 1.0;
            finalColor = fragColor * vec4(1.0, 1.0, 1.0, cover);
        }
        """;

    private Shader _shader;

    private SoftEdgeShader(Shader shader) => _shader = shader;

    /// <summary>The shader, or null (with a log line) where it does not compile: shapes are then drawn with hard edges.</summary>
    public static SoftEdgeShader? Load()
    {
        Shader shader = LoadShaderFromMemory(Vertex, Fragment);
        if (IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault()) return new SoftEdgeShader(shader);
        Log.Warning("The soft-edge shader did not compile: shapes are drawn with hard edges");
        return null;
    }

    public void Begin() => BeginShaderMode(_shader);

    public static void End() => EndShaderMode();

    public void Dispose()
    {
        if (_shader.Id == 0) return;
        UnloadShader(_shader);
        _shader = default;
    }
}
