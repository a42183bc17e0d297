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
/// software) and "render noaa".
/// </summary>
internal static class RenderScene
{
    private static readonly string[] Attempts = ["cold", "warm"];

    /// <summary>Mode word game (default), msaa or noaa, then numbers: shapes (default 300). False when no window opens.</summary>
    public static bool Run(string[] args)
    {
        string mode = args.Length > 0 && args[0] is "game" or "msaa" or "noaa" ? args[0] : "game";
        string[] numbers = args.Length > 0 && args[0] == mode ? args[1..] : args;
        int shapes = BenchArgs.Numbers(numbers, 300)[0];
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
            BenchGame.Build(folder, BenchGame.UpgradesOf(Shape.Type.Circle, Shape.Type.Square, Shape.Type.Triangle, Shape.Type.Star), scene);
            scene.MainCamera = new GameObject("Camera").AddComponent<Camera>();
            GameController controller = GameController.Instance!;
            foreach (string attempt in Attempts)
            {
                var timer = new FrameTimer(60 * 120);
                Cascade(window, scene, controller, shapes, timer);
                Console.WriteLine(timer.Row($"render {shapes} {mode} {attempt}"));
            }
        });
        return opened;
    }

    private static void Cascade(DesktopWindow window, Scene scene, GameController controller, int shapes, FrameTimer timer)
    {
        ShapeField.Start(controller, shapes, i => (Shape.Type)(i % 4), () => 3);
        float start = scene.Clock.Now;
        while (scene.Clock.Now - start < 1f) window.Frame(); // grown in
        for (int k = 0; k < 4; k++) controller.Shapes[k].Trigger();
        while (controller.ClickAvailable()) controller.ConsumeClick();
        window.Frame();
        start = scene.Clock.Now;
        Action frame = () => window.Frame();
        while (!controller.IsStale && scene.Clock.Now - start < 110f && timer.Count < 60 * 120) timer.Measure(frame);
    }
}
