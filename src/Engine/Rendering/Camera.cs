namespace Plinkett.Engine.Rendering;

/// <summary>An orthographic camera: <see cref="OrthographicSize"/> is half the visible height in world units.</summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 270f;
    public Rgba Background { get; set; } = Rgba.Black;

    /// <summary>World units per pixel for a screen of this height.</summary>
    public float UnitsPerPixel(int screenHeight) => screenHeight <= 0 ? 1f : 2f * OrthographicSize / screenHeight;

    public Vec2 ScreenToWorld(Vec2 pixel, int width, int height)
    {
        float k = UnitsPerPixel(height);
        Vec2 c = Transform.Position2;
        return new Vec2(c.X + (pixel.X - width * 0.5f) * k, c.Y - (pixel.Y - height * 0.5f) * k);
    }

    public Vec2 WorldToScreen(Vec2 world, int width, int height)
    {
        float k = UnitsPerPixel(height);
        Vec2 c = Transform.Position2;
        return new Vec2(width * 0.5f + (world.X - c.X) / k, height * 0.5f - (world.Y - c.Y) / k);
    }

    /// <summary>
    /// The half-height that keeps a <paramref name="fieldWidth"/> × <paramref name="fieldHeight"/> area fully
    /// visible on a screen of the given aspect: narrower screens see more height, wider ones more width.
    /// </summary>
    public static float HalfHeightToFit(float fieldWidth, float fieldHeight, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return fieldHeight * 0.5f;
        float aspect = (float)screenWidth / screenHeight;
        return MathF.Max(fieldHeight * 0.5f, fieldWidth * 0.5f / aspect);
    }
}
