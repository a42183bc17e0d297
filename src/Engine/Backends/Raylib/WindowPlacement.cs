namespace Plinkett.Engine.Backends.Raylib;

/// <summary>
/// Where the window sits on the desktop when it is a window (position of its client area, size in
/// pixels), and whether it fills its monitor instead. A position of none centres it on the primary monitor.
/// </summary>
public readonly record struct WindowPlacement(int? X, int? Y, int Width, int Height, bool Fullscreen)
{
    /// <summary>
    /// A saved position that still lies on one of the monitors (a rectangle each: x, y, width, height), or
    /// none: a window whose title bar area would be off every monitor (one removed since) opens on the primary.
    /// </summary>
    public static (int X, int Y)? OnSomeMonitor(int? x, int? y, int width, ReadOnlySpan<(int X, int Y, int W, int H)> monitors)
    {
        if (x is not { } left || y is not { } top) return null;
        // The top strip of the window must be reachable to drag it: its middle on some monitor.
        int probeX = left + Math.Min(width, 200) / 2, probeY = top + 8;
        foreach (var m in monitors)
            if (probeX >= m.X && probeX < m.X + m.W && probeY >= m.Y && probeY < m.Y + m.H) return (left, top);
        return null;
    }
}
