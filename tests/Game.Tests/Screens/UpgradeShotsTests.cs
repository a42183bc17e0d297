using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Plinkett.Game.Playfield;
using Plinkett.TestSupport;

namespace Plinkett.Game.Tests.Screens;

/// <summary>
/// The four upgrade trees drawn by the real window under a virtual screen, each with a selection and
/// a purchase in flight, at 16:9, 4:3 and the smallest window: the run must finish and leave every
/// picture at its size. Skipped where no virtual screen can be had.
/// </summary>
public sealed class UpgradeShotsTests
{
    [SkippableFact]
    public void Every_tree_is_drawn_at_every_window_size()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the pictures are taken under xvfb-run, on Linux only");
        Skip.If(OnPath("xvfb-run") is null, "xvfb-run is not installed (apt-get install xvfb xauth)");
        Skip.IfNot(NativeLibrary.TryLoad("libGL.so.1", out nint gl), "no OpenGL driver (apt-get install libgl1 libgl1-mesa-dri)");
        NativeLibrary.Free(gl);

        DirectoryInfo folder = Directory.CreateTempSubdirectory("plinkett-upgrade-shots-");
        try
        {
            string program = Path.Combine(AppContext.BaseDirectory, "Plinkett.TestSupport.dll");
            var start = new ProcessStartInfo("xvfb-run")
            {
                ArgumentList = { "-a", "-s", "-screen 0 1600x900x24", Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet",
                    "exec", program, "upgrade-shots", folder.FullName },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            using Process child = Process.Start(start)!;
            Task<string> output = child.StandardOutput.ReadToEndAsync(), errors = child.StandardError.ReadToEndAsync();
            if (!child.WaitForExit(TimeSpan.FromSeconds(120))) child.Kill(entireProcessTree: true);
            string log = $"{output.Result}\n{errors.Result}".Trim();
            Skip.If(child.ExitCode == 3, $"the virtual screen offers no OpenGL 3.3 context: {log}");
            Assert.True(child.ExitCode == 0, $"the window exited with {child.ExitCode}: {log}");

            for (var kind = Shape.Type.Circle; kind <= Shape.Type.Star; kind++)
                foreach ((int Width, int Height) size in UpgradeShots.Sizes)
                    Assert.Equal(size, PngSize(Path.Combine(folder.FullName, UpgradeShots.FileFor(kind, size))));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>The width and height a PNG's header gives.</summary>
    private static (int, int) PngSize(string path)
    {
        Assert.True(File.Exists(path), $"{path} was not written");
        byte[] head = File.ReadAllBytes(path)[..24];
        return (BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20)));
    }

    private static string? OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);
}
