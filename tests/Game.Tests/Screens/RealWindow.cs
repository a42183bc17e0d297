using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Plinkett.Game.Tests.Screens;

/// <summary>
/// Runs one of the test-support programs that draw in the real window, under a virtual screen, and
/// reads the size of the pictures it leaves. Skips where no virtual screen can be had.
/// </summary>
internal static class RealWindow
{
    /// <summary>Runs "Plinkett.TestSupport <paramref name="mode"/> <paramref name="folder"/>" under xvfb-run to its end.</summary>
    public static void Draw(string mode, string folder, string screen = "1600x900")
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the pictures are taken under xvfb-run, on Linux only");
        Skip.If(OnPath("xvfb-run") is null, "xvfb-run is not installed (apt-get install xvfb xauth)");
        Skip.IfNot(NativeLibrary.TryLoad("libGL.so.1", out nint gl), "no OpenGL driver (apt-get install libgl1 libgl1-mesa-dri)");
        NativeLibrary.Free(gl);

        string program = Path.Combine(AppContext.BaseDirectory, "Plinkett.TestSupport.dll");
        var start = new ProcessStartInfo("xvfb-run")
        {
            ArgumentList = { "-a", "-s", $"-screen 0 {screen}x24", Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet",
                "exec", program, mode, folder },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using Process child = Process.Start(start)!;
        Task<string> output = child.StandardOutput.ReadToEndAsync(), errors = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(TimeSpan.FromSeconds(120))) child.Kill(entireProcessTree: true);
        string log = $"{output.Result}\n{errors.Result}".Trim();
        Skip.If(child.ExitCode == 3, $"the virtual screen offers no OpenGL 3.3 context: {log}");
        Assert.True(child.ExitCode == 0, $"the window exited with {child.ExitCode}: {log}");
    }

    /// <summary>The width and height a PNG's header gives.</summary>
    public static (int, int) PngSize(string path)
    {
        Assert.True(File.Exists(path), $"{path} was not written");
        byte[] head = File.ReadAllBytes(path)[..24];
        return (BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20)));
    }

    private static string? OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);
}
