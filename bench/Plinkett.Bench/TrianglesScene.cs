using Plinkett.Engine;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Engine.Storage;
using Plinkett.Game;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Progress;
using Plinkett.Game.Setup;
using Plinkett.Game.Shapes;

namespace Plinkett.Bench;

/// <summary>
/// A field of triangles with every triangle upgrade at its most (two points each): one tap sets off
/// the cascade of shocks, zaps, strikes and arcs, timed frame by frame until the attempt goes stale.
/// A first cascade, untimed, warms the code paths up.
/// </summary>
internal static class TrianglesScene
{
    private static readonly UpgradeType[] Upgrades =
    [
        UpgradeType.TriangleReach, UpgradeType.TriangleDamage, UpgradeType.TriangleChaosArc,
        UpgradeType.TriangleStatic, UpgradeType.TriangleLightningStrike, UpgradeType.TriangleFork,
    ];

    /// <summary>Numbers: triangles, seconds of play at most (default 200 120).</summary>
    public static void Run(string[] args)
    {
        int[] n = args.Select(int.Parse).Concat(new[] { 200, 120 }.Skip(args.Length)).ToArray();
        // A save folder of its own: the player's save neither shapes the run nor is written over.
        string folder = Path.Combine(Path.GetTempPath(), $"plinkett-bench-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        try
        {
            Play(n[0], n[1], new DataFolder(folder), measure: false);
            Play(n[0], n[1], new DataFolder(folder), measure: true);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Play(int triangles, int seconds, DataFolder folder, bool measure)
    {
        Scene scene = Build(triangles, folder);
        var runner = new HeadlessRunner(scene);
        GameController controller = GameController.Instance!;
        runner.Seconds(1f); // grown in: the colliders have their full size

        scene.Input.Tap(controller.Shapes[0].Transform.Position2);
        // The other two taps are spent unused, so the attempt ends when the cascade does.
        controller.ConsumeClick();
        controller.ConsumeClick();

        int most = (int)(seconds / runner.Step);
        var timer = new FrameTimer(most);
        var live = new List<ILiveEffect>();
        int peakArcs = 0;
        for (int i = 0; i < most && !controller.IsStale; i++)
        {
            timer.Measure(runner.Frame);
            scene.FindAll(live);
            peakArcs = Math.Max(peakArcs, live.Count);
        }
        if (!measure) return;
        Console.WriteLine(timer.Row($"triangles {triangles}"));
        Console.WriteLine($"cleared {controller.ShapesCleared} of {triangles} in {timer.Count * runner.Step:F1} s of play, " +
            $"at most {peakArcs} arcs at once, stale: {controller.IsStale}");
    }

    private static Scene Build(int triangles, DataFolder folder)
    {
        Rng.Seed(1);
        var scene = new Scene();
        GameScene.Build(scene, new GameSceneOptions { Silent = true, DataFolder = folder });
        Game.Game.CurrentDifficulty().Load(new SaveGameManager.DifficultyData
        {
            ListUpgradePointsSpentData = Upgrades.Select(u => new SaveGameManager.UpgradePointsSpentData(u.ToString(), 2)).ToList(),
            // Seen already, so that no tutorial covers the field and takes the tap.
            TutorialCompleteData = new SaveGameManager.TutorialCompleteData { CompletedTutorials = Config.Tutorials.Select(t => t.Name).ToList() },
        });

        GameController controller = GameController.Instance!;
        GameEvents.Instance!.FireStartLevel(0);
        foreach (Shape s in controller.Shapes) Scene.Destroy(s.GameObject);
        controller.Shapes.Clear();
        for (int i = 0; i < triangles; i++)
        {
            Triangle triangle = ShapeTemplates.Triangle.Instantiate(new Vec3(Rng.Range(-425, 425), Rng.Range(-225, 225), 0f));
            triangle.HP = Rng.Range(1, 6);
            triangle.Transform.SetParent(controller.Transform, keepWorldPose: true);
            controller.Shapes.Add(triangle);
        }
        return scene;
    }
}
