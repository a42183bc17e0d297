using System.Diagnostics;
using Plinkett.Engine.Backends.Raylib;
using Plinkett.Engine.Rendering;
using Plinkett.Engine.UI;

namespace Plinkett.Engine.Tests.Screenshots;

/// <summary>
/// The real window clicked by xdotool, whose press and release reach the window system together,
/// within one frame: <c>Engine.Tests.dll clicks N</c> prints "taps T, backs B" once N clicks of the
/// left button a few frames apart, N more all at once, and N of the back button have been sent.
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
            ArgumentList = { "search", "--sync", "--name", Title, "mousemove", "--window", "%1", "320", "180",
                "click", "--repeat", clicks.ToString(), "--delay", "80", "1" },
        };
        if (!Click(window, start)) return 5;
        start.ArgumentList[^2] = "0"; // the same clicks again, all within one frame
        if (!Click(window, start)) return 5;
        start.ArgumentList[^1] = "8"; // the mouse's back button
        if (!Click(window, start)) return 5;
        Console.WriteLine($"taps {counter.Taps}, backs {counter.Backs}");
        return 0;
    }

    private static bool Click(DesktopWindow window, ProcessStartInfo start)
    {
        using Process xdotool = Process.Start(start)!;
        while (!xdotool.HasExited) window.Frame();
        for (int i = 0; i < 10; i++) window.Frame();
        return xdotool.ExitCode == 0;
    }

    private sealed class TapCounter : Component, ITapSurface
    {
        public int Taps { get; private set; }
        public int Backs { get; private set; }

        public void OnTap(Vec2 worldPosition) => Taps++;

        public override void Update()
        {
            if (Scene.Input.BackPressed) Backs++;
        }
    }
}
