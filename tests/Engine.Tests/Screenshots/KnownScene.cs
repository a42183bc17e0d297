using Plinkett.Engine.Backends.Raylib;
using Plinkett.Engine.Rendering;

namespace Plinkett.Engine.Tests.Screenshots;

/// <summary>
/// A scene whose every pixel of interest is known, drawn by the real window. The screenshot test
/// runs this in a child process under a virtual X screen: <c>Engine.Tests.dll OUTPUT_FOLDER</c>
/// writes one PNG per window size in <see cref="Sizes"/>.
/// </summary>
public static class KnownScene
{
    /// <summary>16:9, 4:3 and 21:9 windows.</summary>
    public static readonly (int Width, int Height)[] Sizes = [(960, 540), (720, 540), (1260, 540)];

    /// <summary>Green squares just inside the corners of the 960 × 540 field.</summary>
    public static readonly Vec2[] Corners = [new(-465f, 255f), new(465f, 255f), new(-465f, -255f), new(465f, -255f)];

    public static readonly Rgba Red = new(1f, 0f, 0f);
    public static readonly Rgba Green = new(0f, 1f, 0f);
    public static readonly Rgba Blue = new(0f, 0f, 1f);

    public static string FileFor((int Width, int Height) size) => $"known-{size.Width}x{size.Height}.png";

    public static int Main(string[] args)
    {
        if (args is ["clicks", var clicks]) return ClickScene.Run(int.Parse(clicks, System.Globalization.CultureInfo.InvariantCulture));
        if (args.Length != 1)
        {
            Console.Error.WriteLine("Usage: Engine.Tests OUTPUT_FOLDER | clicks N");
            return 2;
        }
        var scene = new Scene();
        var options = new WindowOptions { Title = "Plinkett screenshot test", Width = Sizes[0].Width, Height = Sizes[0].Height, Audio = false };
        using DesktopWindow? window = DesktopWindow.Open(scene, options);
        if (window is null) return 3;
        Build(scene);
        foreach ((int Width, int Height) size in Sizes)
        {
            window.Resize(size.Width, size.Height);
            for (int i = 0; i < 120 && (scene.ScreenWidth, scene.ScreenHeight) != size; i++) window.Frame();
            if ((scene.ScreenWidth, scene.ScreenHeight) != size)
            {
                Console.Error.WriteLine($"The window did not take the size {size.Width}×{size.Height}");
                return 4;
            }
            for (int i = 0; i < 3; i++) window.Frame();
            window.ScreenshotNextFrame(Path.Combine(args[0], FileFor(size)));
            window.Frame();
        }
        return 0;
    }

    private static void Build(Scene scene)
    {
        scene.MainCamera = new GameObject("Camera").AddComponent<Camera>();
        Mesh disc = Outlines.Fill(Outlines.Circle(32));
        Mesh square = Outlines.Fill(Outlines.Square(5));
        Add(disc, Vec2.Zero, 200f, 0f, Rgba.White);
        Add(square, new Vec2(60f, 0f), 40f, -1f, Blue);   // nearer than the disc and the text: on top, drawn after a font
        Add(square, new Vec2(-60f, 0f), 40f, 1f, Blue);   // farther: hidden under it
        Add(square, new Vec2(300f, 100f), 60f, 0f, Red.WithAlpha(0.5f));
        foreach (Vec2 corner in Corners) Add(square, corner, 20f, 0f, Green);

        var line = new GameObject("Line").AddComponent<PolylineRenderer>();
        line.SetPoints([new(-400f, -180f), new(-300f, -230f), new(-200f, -180f)]);
        line.Width = 12f;
        line.SetMaterialPropertyColor(Red);

        var text = new GameObject("Text").AddComponent<TextRenderer>();
        text.Transform.Position = new Vec3(0f, 200f, 0f);
        text.Text = "Plinkett";
        text.FontSize = 48f;
    }

    private static void Add(Mesh mesh, Vec2 at, float size, float z, Rgba color)
    {
        var renderer = new GameObject("Mesh").AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Transform.Position = new Vec3(at, z);
        renderer.Transform.LocalScale = new Vec3(size, size, 1f);
        renderer.SetMaterialPropertyColor(color);
    }
}
