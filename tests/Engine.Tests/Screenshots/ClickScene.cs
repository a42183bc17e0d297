using System.Diagnostics;
using Plinkett.Engine.Backends.Raylib;
using Plinkett.Engine.Rendering;
using Plinkett.Engine.UI;

namespace Plinkett.Engine.Tests.Screenshots;

/// <summary>
/// The real window clicked by xdotool, whose press and release reach the window system together,
/// within one frame: <c>Engine.Tests.dll clicks N</c> prints "taps T" once N clicks have been sent.
/// </summary>
public static class ClickScene
{
    public const string Title = "Plinkett click test";

    public static int Run(int clicks)
    {
        var scene = new Scene();
        var options = new WindowOptions { Title = Title, Width = 640, Height = 360, Audio = false, Antialias = false };
        using DesktopWindow? window = DesktopWindow.Open(scene, options);
        if (window is null) return 3;
        scene.MainCamera = new GameObject("Camera").AddComponent<Camera>();
        TapCounter counter = new GameObject("Surface").AddComponent<TapCounter>();
        for (int i = 0; i < 10; i++) window.Frame();

        var start = new ProcessStartInfo("xdotool")
        {
            ArgumentList = { "search", "--name", Title, "mousemove", "--window", "%1", "320", "180",
                "click", "--repeat", clicks.ToString(), "--delay", "80", "1" },
        };
        using Process xdotool = Process.Start(start)!;
        while (!xdotool.HasExited) window.Frame();
        for (int i = 0; i < 10; i++) window.Frame();
        Console.WriteLine($"taps {counter.Taps}");
        return xdotool.ExitCode == 0 ? 0 : 5;
    }

    private sealed class TapCounter : Component, ITapSurface
    {
        public int Taps { get; private set; }

        public void OnTap(Vec2 worldPosition) => Taps++;
    }
}
