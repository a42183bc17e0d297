using System.Diagnostics;
using System.Runtime.InteropServices;
using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.TestSupport;
using Raylib_cs;

namespace Plinkett.Game.Tests.Screens;

/// <summary>Runs <see cref="LevelSelectShots"/> in the real window under xvfb-run once, for the tests below.</summary>
public sealed class LevelSelectShotsRun : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("plinkett-level-shots-");

    public LevelSelectShotsRun()
    {
        if (!OperatingSystem.IsLinux()) SkipReason = "screenshots run under xvfb-run, on Linux only";
        else if (!File.Exists("/usr/bin/xvfb-run")) SkipReason = "xvfb-run is not installed (apt-get install xvfb xauth)";
        else if (!NativeLibrary.TryLoad("libGL.so.1", out nint gl)) SkipReason = "no OpenGL driver (apt-get install libgl1 libgl1-mesa-dri)";
        else
        {
            NativeLibrary.Free(gl);
            Run();
        }
    }

    public string? SkipReason { get; private set; }
    public string? Failure { get; private set; }

    public string PathOf(string progress, (int, int) size) => Path.Combine(_folder.FullName, LevelSelectShots.FileFor(progress, size));

    public void Dispose() => _folder.Delete(recursive: true);

    private void Run()
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        string tool = Path.Combine(AppContext.BaseDirectory, "Plinkett.TestSupport.dll");
        var start = new ProcessStartInfo("xvfb-run")
        {
            ArgumentList = { "-a", "-s", "-screen 0 1600x900x24", dotnet, "exec", tool, "level-select-shots", _folder.FullName },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using Process child = Process.Start(start)!;
        Task<string> output = child.StandardOutput.ReadToEndAsync(), errors = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            child.Kill(entireProcessTree: true);
            Failure = "the window did not finish within 120 s";
            return;
        }
        string log = $"{output.Result}\n{errors.Result}".Trim();
        if (child.ExitCode == 3) SkipReason = $"the virtual screen offers no OpenGL 3.3 context: {log}";
        else if (child.ExitCode != 0) Failure = $"the window exited with {child.ExitCode}: {log}";
    }
}

public class LevelSelectScreenshotTests(LevelSelectShotsRun run) : IClassFixture<LevelSelectShotsRun>
{
    /// <summary>The four corner buttons of the grid and the bottom row's controls, in design units.</summary>
    private static readonly (string What, Vec2 At)[] Marks =
    [
        ("level 1-1", new(-360f, 150f)), ("level 1-15", new(340f, 150f)), ("level 6-1", new(-360f, -100f)),
        ("level 6-15", new(340f, -100f)), ("the back button", new(390f, -215f)),
    ];

    /// <summary>Every button drawn inside the window, whatever its shape: the whole design area stays in view.</summary>
    [SkippableTheory]
    [InlineData("fresh", 960, 540)]
    [InlineData("fresh", 720, 540)]
    [InlineData("fresh", 1260, 540)]
    [InlineData("half", 960, 540)]
    [InlineData("half", 720, 540)]
    [InlineData("half", 1260, 540)]
    public void The_grid_and_its_controls_are_drawn_inside_the_window(string progress, int width, int height)
    {
        Skip.If(run.SkipReason is not null, run.SkipReason);
        Assert.True(run.Failure is null, run.Failure);
        Image image = Raylib.LoadImageFromMemory(".png", File.ReadAllBytes(run.PathOf(progress, (width, height))));
        try
        {
            Assert.Equal((width, height), (image.Width, image.Height));
            float pixelsPerUnit = height / (2f * Camera.HalfHeightToFit(960f, 540f, width, height));
            foreach ((string what, Vec2 at) in Marks)
            {
                int x0 = (int)(width * 0.5f + (at.X - 22f) * pixelsPerUnit), x1 = (int)(width * 0.5f + (at.X + 22f) * pixelsPerUnit);
                int y0 = (int)(height * 0.5f - (at.Y + 22f) * pixelsPerUnit), y1 = (int)(height * 0.5f - (at.Y - 22f) * pixelsPerUnit);
                Assert.True(x0 >= 0 && y0 >= 0 && x1 < width && y1 < height, $"{what} lies outside the {width}×{height} window");
                int lit = 0;
                for (int y = y0; y <= y1; y++)
                    for (int x = x0; x <= x1; x++)
                    {
                        Color c = Raylib.GetImageColor(image, x, y);
                        if (c.R + c.G + c.B > 3 * 45) lit++;
                    }
                Assert.True(lit > (x1 - x0) * (y1 - y0) / 40, $"{what} should be drawn at {at}: {lit} pixels lit in its box");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
