using Plinkett.Engine;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Game.Playfield;
using Plinkett.Game.Setup;

namespace Plinkett.Bench;

/// <summary>The play field: N shapes of every kind growing in, drifting and bouncing off the walls.</summary>
internal static class PlayfieldScene
{
    /// <summary>Numbers: shapes frames (default 300 10000).</summary>
    public static void Run(string[] args)
    {
        int[] n = args.Select(int.Parse).Concat(new[] { 300, 10000 }.Skip(args.Length)).ToArray();
        var runner = new HeadlessRunner(Build(n[0]));
        runner.Frames(300); // warm up: JIT, grow-in, contact sets
        var timer = new FrameTimer(n[1]);
        for (int i = 0; i < n[1]; i++) timer.Measure(runner.Frame);
        Console.WriteLine(timer.Row($"playfield {n[0]}"));
    }

    public static Scene Build(int shapes)
    {
        Rng.Seed(1);
        var scene = new Scene();
        GameScene.Build(scene, new GameSceneOptions { Silent = true });
        GameController controller = GameController.Instance!;
        controller._gameScreen!.SetActive(true);
        for (int i = 0; i < shapes; i++)
        {
            var at = new Vec3(Rng.Range(-425, 425), Rng.Range(-225, 225), 0f);
            Shape shape = (i % 4) switch
            {
                0 => ShapeTemplates.Circle.Instantiate(at),
                1 => ShapeTemplates.Square.Instantiate(at),
                2 => ShapeTemplates.Triangle.Instantiate(at),
                _ => ShapeTemplates.Star.Instantiate(at),
            };
            shape.HP = Rng.Range(1, 11);
            shape.Transform.SetParent(controller.Transform, keepWorldPose: true);
            controller.Shapes.Add(shape);
        }
        return scene;
    }
}
