/*
 * Checks pixels drawn by the real window. The fixture starts this test assembly as a program on a
 * virtual screen, where KnownScene writes one PNG per window size into a temporary folder. It
 * keeps the outcome as a skip reason or a failure, and each test goes through Open, which acts on
 * that outcome before reading its picture. Picture turns world positions into pixels from the half
 * height the test expects, so a wrongly fitted camera shows up as wrong colours. The launching
 * helpers also serve the click test.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Plinkett.Engine.Tests.Screenshots;

/// <summary>Runs <see cref="KnownScene"/> in the real window under xvfb-run once, for all the tests below.</summary>
public sealed class KnownSceneRun : IDisposable
{
    /// <summary>
    /// The child process writes here and the tests read from here, so the folder must last until
    /// the fixture is disposed, after the last test of the class.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("plinkett-screens-");

    public KnownSceneRun()
    {
        SkipReason = MissingPrerequisite();
        if (SkipReason is null) Run();
    }

    /// <summary>Why these tests cannot run here; null when they can.</summary>
    public string? SkipReason { get; private set; }

    /// <summary>Why the run went wrong; null when every picture was written.</summary>
    public string? Failure { get; private set; }

    public string PathOf((int, int) size) => Path.Combine(_folder.FullName, KnownScene.FileFor(size));

    public void Dispose() => _folder.Delete(recursive: true);

    /// <summary>
    /// Tests in order for Linux, xvfb-run and the OpenGL library, and returns the first one lacking
    /// as a message. The library is loaded only to see that it can be, then released.
    /// </summary>
    internal static string? MissingPrerequisite()
    {
        if (!OperatingSystem.IsLinux()) return "screenshots run under xvfb-run, on Linux only";
        if (FindOnPath("xvfb-run") is null) return "xvfb-run is not installed (apt-get install xvfb xauth)";
        if (!NativeLibrary.TryLoad("libGL.so.1", out nint gl)) return "no OpenGL driver (apt-get install libgl1 libgl1-mesa-dri)";
        NativeLibrary.Free(gl);
        return null;
    }

    private void Run()
    {
        (int? code, _, string log) = RunOnVirtualScreen("1600x900", _folder.FullName);
        // Exit code 3 means KnownScene could not open its window, which is put down to the machine
        // and skips the tests. Other non-zero codes, such as 4 for a size the window did not take,
        // and a timeout count as failures.
        if (code is null) Failure = "the window did not finish within 120 s";
        else if (code == 3) SkipReason = $"the virtual screen offers no OpenGL 3.3 context: {log}";
        else if (code != 0) Failure = $"the window exited with {code}: {log}";
    }

    /// <summary>
    /// This assembly as a program under xvfb-run, on a screen of this size: its exit code (none if it
    /// did not finish within 120 s), its output, and output and errors together for messages.
    /// </summary>
    internal static (int? Code, string Output, string Log) RunOnVirtualScreen(string size, params string[] args)
    {
        // The dotnet command line sets this variable to its own executable, so the child uses the
        // same host as the test run; without it, dotnet is looked up on the PATH.
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        // With -a, xvfb-run picks a free display number, so runs side by side do not collide. The
        // -s text goes to the X server: "1600x900" becomes a screen of that size with 24-bit
        // colour.
        var start = new ProcessStartInfo("xvfb-run")
        {
            ArgumentList = { "-a", "-s", $"-screen 0 {size}x24", dotnet, "exec", typeof(KnownScene).Assembly.Location },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // These follow the assembly path and so become the arguments of KnownScene.Main: a folder
        // for the pictures, or "clicks" and a number.
        foreach (string arg in args) start.ArgumentList.Add(arg);
        using Process child = Process.Start(start)!;
        // Both pipes are read while the child runs. If they were left until after the wait, a
        // child that filled one would block on writing and never exit.
        Task<string> output = child.StandardOutput.ReadToEndAsync();
        Task<string> errors = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            // xvfb-run is only a wrapper: killing it alone could leave the X server and the
            // window's process running.
            child.Kill(entireProcessTree: true);
            return (null, "", "");
        }
        return (child.ExitCode, output.Result, $"{output.Result}\n{errors.Result}".Trim());
    }

    /// <summary>
    /// Splits at colons, as Unix does; the callers get here only after the Linux check. The result
    /// is the full path of the first match, or null.
    /// </summary>
    internal static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);
}

public class ScreenshotTests(KnownSceneRun run) : IClassFixture<KnownSceneRun>
{
    private static readonly Rgba Black = Rgba.Black, White = Rgba.White;

    [SkippableFact]
    public void Shapes_lines_and_text_land_where_the_world_puts_them()
    {
        // At this size one world unit is one pixel, so (60, 0) is pixel (540, 270).
        using var shot = Open((960, 540), 270f);
        shot.Expect(new Vec2(0f, 0f), White, "disc centre");
        shot.Expect(new Vec2(0f, -80f), White, "inside the disc");
        shot.Expect(new Vec2(130f, 0f), Black, "outside the disc");
        shot.Expect(new Vec2(60f, 0f), KnownScene.Blue, "a nearer square covers the disc");
        shot.Expect(new Vec2(-60f, 0f), White, "a farther square is hidden by the disc");
        shot.Expect(new Vec2(300f, 100f), new Rgba(0.5f, 0f, 0f), "half-transparent red over black");
        shot.Expect(new Vec2(-350f, -205f), KnownScene.Red, "middle of a line segment");
        shot.Expect(new Vec2(-300f, -230f), KnownScene.Red, "the line's corner is joined");
        // Half the 12-unit width, measured straight down at this slope, is 6 × √1.25 ≈ 6.7. The
        // mitre therefore ends near y = -236.7, and the probe at -242 must find background.
        shot.Expect(new Vec2(-300f, -228f - 14f), Black, "below the corner's mitre");
        shot.Expect(new Vec2(-350f, -205f + 14f), Black, "above the line");
        int lit = shot.CountBright(new Vec2(-150f, 225f), new Vec2(150f, 175f));
        Assert.True(lit > 300, $"the text \"Plinkett\" should light its box, {lit} pixels did");
        // The strip just above the text must stay dark, which catches text drawn too high or too
        // large.
        Assert.Equal(0, shot.CountBright(new Vec2(-150f, 265f), new Vec2(150f, 235f)));
    }

    /// <summary>The whole 960 × 540 field shows in every window shape: narrow ones see more height, wide ones more width.</summary>
    [SkippableTheory]
    [InlineData(960, 540, 270f)]
    [InlineData(720, 540, 360f)]
    [InlineData(1260, 540, 270f)]
    public void Whole_field_is_visible_at_every_aspect(int width, int height, float halfHeight)
    {
        using var shot = Open((width, height), halfHeight);
        Assert.Equal((width, height), (shot.Width, shot.Height));
        // At 720 × 540 a unit is 0.75 pixels, so corner (465, 255) falls on pixel (709, 79), still
        // inside the picture.
        foreach (Vec2 corner in KnownScene.Corners) shot.Expect(corner, KnownScene.Green, $"field corner {corner}");
        shot.Expect(Vec2.Zero, White, "disc centre");
    }

    private Picture Open((int Width, int Height) size, float halfHeight)
    {
        // Skipping comes first and works by throwing, so tests that use this need the Skippable
        // attributes. The caller disposes the picture returned.
        Skip.If(run.SkipReason is not null, run.SkipReason);
        Assert.True(run.Failure is null, run.Failure);
        return new Picture(run.PathOf(size), halfHeight);
    }

    /// <summary>A screenshot read back, addressed in world units through the camera the window should have used.</summary>
    private sealed class Picture : IDisposable
    {
        private readonly Image _image;
        private readonly float _pixelsPerUnit;

        public Picture(string path, float halfHeight)
        {
            _image = Raylib.LoadImageFromMemory(".png", File.ReadAllBytes(path));
            // Raylib reports data it cannot decode as an empty image, not as an exception, so the
            // width tells whether loading worked.
            Assert.True(_image.Width > 0, $"{path} is not a picture");
            // Height alone sets the scale, for both axes: 540 / (2 × 360) = 0.75 pixels per unit.
            // The width only moves the centre.
            _pixelsPerUnit = _image.Height / (2f * halfHeight);
        }

        public int Width => _image.Width;
        public int Height => _image.Height;

        public void Expect(Vec2 world, Rgba expected, string what)
        {
            (int x, int y) = ToPixel(world);
            // A point outside the picture fails here, before any pixel is read.
            Assert.InRange(x, 0, Width - 1);
            Assert.InRange(y, 0, Height - 1);
            Color c = Raylib.GetImageColor(_image, x, y);
            bool close = Near(c.R, expected.R) && Near(c.G, expected.G) && Near(c.B, expected.B);
            Assert.True(close, $"{what}: pixel ({x}, {y}) is ({c.R}, {c.G}, {c.B}), expected {expected}");
        }

        /// <summary>Pixels brighter than mid-grey in the box between two world corners.</summary>
        public int CountBright(Vec2 topLeft, Vec2 bottomRight)
        {
            (int x0, int y0) = ToPixel(topLeft);
            (int x1, int y1) = ToPixel(bottomRight);
            // Both edges are included. World y points up, so the top left corner needs the larger
            // y; with the corners swapped the loops would count nothing.
            int count = 0;
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    Color c = Raylib.GetImageColor(_image, x, y);
                    // The channels are summed, so white (765) counts, while pure red or green
                    // (255) stays under the limit of 384.
                    if (c.R + c.G + c.B > 3 * 128) count++;
                }
            return count;
        }

        public void Dispose() => Raylib.UnloadImage(_image);

        private (int, int) ToPixel(Vec2 world) =>
            ((int)MathF.Round(Width * 0.5f + world.X * _pixelsPerUnit), (int)MathF.Round(Height * 0.5f - world.Y * _pixelsPerUnit));

        /// <summary>
        /// The margin of 40 steps out of 255 allows for rounding and blending: an expected 0.5 is
        /// 127.5 and accepts 88 to 167.
        /// </summary>
        private static bool Near(byte actual, float expected) => Math.Abs(actual - expected * 255f) <= 40f;
    }
}
