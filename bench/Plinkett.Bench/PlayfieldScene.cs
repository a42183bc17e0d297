using Plinkett.Engine;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Engine.Storage;
using Plinkett.Game.Playfield;
using Plinkett.TestSupport;

namespace Plinkett.Bench;

/// <summary>The play field: N shapes of every kind growing in, drifting and bouncing off the walls.</summary>
internal static class PlayfieldScene
{
    /// <summary>Numbers: shapes frames (default 300 10000).</summary>
    public static void Run(string[] args)
    {
        int[] n = BenchArgs.Numbers(args, 300, 10000);
        BenchGame.InSaveFolder(folder =>
        {
            var runner = new HeadlessRunner(Build(n[0], folder));
            runner.Frames(300); // warm up: JIT, grow-in, contact sets
            var timer = new FrameTimer(n[1]);
            for (int i = 0; i < n[1]; i++) timer.Measure(runner.Frame);
            Console.WriteLine(timer.Row($"playfield {n[0]}"));
        });
    }

    /// <summary>The play screen shown with no level started, the shapes added to it; no upgrades.</summary>
    private static Scene Build(int shapes, DataFolder folder)
    {
        Scene scene = BenchGame.Build(folder, []);
        GameController controller = GameController.Instance!;
        controller._gameScreen!.SetActive(true);
        for (int i = 0; i < shapes; i++) ShapeField.Place(controller, (Shape.Type)(i % 4), () => Rng.Range(1, 11));
        return scene;
    }
}
