using System.Runtime.InteropServices;

namespace Plinkett.Engine.Backends.Raylib;

/// <summary>
/// Asks whether the X server named by DISPLAY answers, before the window library is handed it:
/// given a server that is not there, the library crashes the process instead of failing.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Why no window can be opened on this system's display; null when one may be.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? x11 = Environment.GetEnvironmentVariable("DISPLAY");
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (string.IsNullOrEmpty(x11))
            return wayland ? null : "No display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set); run under a desktop or xvfb-run";
        if (wayland || XServerAnswers()) return null;
        return $"No display to open the window on (DISPLAY is \"{x11}\", but no X server answers there); run under a desktop or xvfb-run";
    }

    private static bool XServerAnswers()
    {
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return false;
            _ = XCloseDisplay(display); // the probe's own connection; the server answered, which is all it asks
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true; // no X library to ask with: the window library decides
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
