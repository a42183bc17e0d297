using System.Diagnostics;
using Plinkett.Engine;
using Plinkett.Engine.Backends.Raylib;
using Plinkett.Engine.Rendering;
using Plinkett.Game.Playfield;
using Plinkett.TestSupport;

namespace Plinkett.Bench;

/// <summary>
/// The real window at 1280 × 720 drawing the game's own play screen through its heaviest cascade: a
/// field of all four kinds with every upgrade at its most, one shape of each kind set off, timed frame
/// by frame until the attempt is over, a first attempt cold and a second warm. Frames are not paced, so
/// the times are the work of a frame: step, drawing and buffer swap. One mode per process, as raylib
/// keeps a first window's multisampling for any later one: "render game" (the window as the game opens
/// it: multisampled on a graphics card, not on software OpenGL), "render msaa" (multisampled even in
/// software) and "render noaa". With "held" after the mode, one attempt alone is played in fixed steps
/// from the start, and the field is held still (the scene paused) at its busiest moment and that frame
/// drawn again and again: the heaviest frame's cost, the same frame on every run and build, with the
/// processor time it takes on all threads.
/// </summary>
internal static class RenderScene
{
    private static readonly string[] Attempts = ["cold", "warm"];

    /// <summary>How many times the held frame is drawn, and which frame after the taps it is (at 60 steps a second, the busiest moment).</summary>
    private const int HeldFrames = 200, HeldAt = 192;

    /// <summary>
    /// Mode word game (default), msaa or noaa, then "held" for the held frame alone, then numbers: shapes
    /// (default 300), and after "held" a .png path to keep a picture of that frame. False when no window opens.
    /// </summary>
    public static bool Run(string[] args)
    {
        string mode = args.Length > 0 && args[0] is "game" or "msaa" or "noaa" ? args[0] : "game";
        string[] rest = args.Length > 0 && args[0] == mode ? args[1..] : args;
        bool holding = rest.Length > 0 && rest[0] == "held";
        if (holding) rest = rest[1..];
        string? picture = rest.Length > 0 && rest[^1].EndsWith(".png") ? Path.GetFullPath(rest[^1]) : null;
        int shapes = BenchArgs.Numbers(picture is null ? rest : rest[..^1], 300)[0];
        bool opened = false;
        BenchGame.InSaveFolder(folder =>
        {
            var scene = new Scene();
            var options = new WindowOptions
            {
                Width = 1280, Height = 720, Audio = false, LimitFrameRate = false, Antialias = mode != "noaa",
                AntialiasInSoftware = mode == "msaa", Title = "Plinkett bench",
            };
            using DesktopWindow? window = DesktopWindow.Open(scene, options);
            if (window is null) return;
            opened = true;
            // The held frame is played in fixed steps from the start, so that every run and build holds the same frame.
            if (holding) window.FixedStep = 1f / 60f;
            BenchGame.Build(folder, BenchGame.UpgradesOf(Shape.Type.Circle, Shape.Type.Square, Shape.Type.Triangle, Shape.Type.Star), scene);
            scene.MainCamera = new GameObject("Camera").AddComponent<Camera>();
            GameController controller = GameController.Instance!;
            Action step = () => window.Frame();
            if (holding)
            {
                Hold(window, scene, controller, shapes, step, mode, picture);
                return;
            }
            foreach (string attempt in Attempts)
            {
                var timer = new FrameTimer(60 * 120);
                Cascade(window, scene, controller, shapes, () =>
                {
                    timer.Measure(step);
                    return timer.Count < 60 * 120;
                });
                Console.WriteLine(timer.Row($"render {shapes} {mode} {attempt}"));
            }
        });
        return opened;
    }

    /// <summary>Plays up to the held frame, pauses the scene and draws that frame again and again (the first drawing into <paramref name="picture"/> when given).</summary>
    private static void Hold(DesktopWindow window, Scene scene, GameController controller, int shapes, Action step, string mode, string? picture)
    {
        var held = new FrameTimer(HeldFrames);
        double processorMs = 0;
        int frames = 0;
        Cascade(window, scene, controller, shapes, () =>
        {
            window.Frame();
            if (++frames < HeldAt) return true;
            scene.Paused = true;
            if (picture is not null)
            {
                window.ScreenshotNextFrame(picture);
                window.Frame();
            }
            TimeSpan processor = Process.GetCurrentProcess().TotalProcessorTime;
            while (held.Count < HeldFrames) held.Measure(step);
            processorMs = (Process.GetCurrentProcess().TotalProcessorTime - processor).TotalMilliseconds / HeldFrames;
            return false;
        });
        if (held.Count == 0) return;
        Console.WriteLine(held.Row($"render {shapes} {mode} held"));
        Console.WriteLine($"Held frame ({scene.Renderers.Count} renderers): fastest {held.Percentile(0):F1} ms; {processorMs:F1} ms of processor time a frame, all threads (drawing's own threads too)");
    }

    /// <summary>Plays one attempt, calling <paramref name="frame"/> for each of its frames after the taps, until it is over or that says stop.</summary>
    private static void Cascade(DesktopWindow window, Scene scene, GameController controller, int shapes, Func<bool> frame)
    {
        ShapeField.Start(controller, shapes, i => (Shape.Type)(i % 4), () => 3);
        float start = scene.Clock.Now;
        while (scene.Clock.Now - start < 1f) window.Frame(); // grown in
        for (int k = 0; k < 4; k++) controller.Shapes[k].Trigger();
        while (controller.ClickAvailable()) controller.ConsumeClick();
        window.Frame();
        start = scene.Clock.Now;
        while (!controller.IsStale && scene.Clock.Now - start < 110f && frame()) { }
    }
}
