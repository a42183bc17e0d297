using System.Runtime.InteropServices;

namespace Plinkett.Engine.Backends.Raylib;

/// <summary>
/// Whether OpenGL will be drawn by the processor (Mesa's llvmpipe or softpipe) rather than a graphics
/// card, told before the window opens, since multisampling is chosen then: on Linux, a machine with no
/// render device node has no card to draw with, and Mesa's software switch says so outright. There,
/// four samples a pixel cost more than the whole scene, so the window goes without them.
/// </summary>
internal static class SoftwareGl
{
    [DllImport("libGL.so.1", EntryPoint = "glFlush", ExactSpelling = true)]
    private static extern void GlFlush();

    /// <summary>Starts drawing what has been sent so far, without waiting for it; false where the library has no such call.</summary>
    public static bool Flush()
    {
        try
        {
            GlFlush();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    public static bool Likely()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return true;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return !Directory.Exists("/dev/dri") || Directory.GetFiles("/dev/dri", "renderD*").Length == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
