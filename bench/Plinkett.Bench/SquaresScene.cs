using Plinkett.Engine;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Game;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Progress;
using Plinkett.Game.Setup;
using Plinkett.Game.Shapes;

namespace Plinkett.Bench;

/// <summary>
/// A field of squares with every square upgrade at its most, set off by one tap and run until
/// nothing is primed, acting or flying: the frames of the cascade, its beams, blasts and missiles.
/// </summary>
internal static class SquaresScene
{
    /// <summary>The most points an upgrade takes.</summary>
    private const int MaxLevel = 2;

    private static readonly UpgradeType[] SquareUpgrades =
    [
        UpgradeType.SquareSides, UpgradeType.SquareDamage, UpgradeType.SquareRear,
        UpgradeType.SquarePerp, UpgradeType.SquareCorners, UpgradeType.SquareHoming,
    ];

    /// <summary>Numbers: squares, hit points (default 200 4).</summary>
    public static void Run(string[] args)
    {
        int[] n = args.Select(int.Parse).Concat(new[] { 200, 4 }.Skip(args.Length)).ToArray();
        Rng.Seed(1);
        var scene = new Scene();
        GameScene.Build(scene, new GameSceneOptions { Silent = true });
        MaxSquareUpgrades();
        // Seen already, so that no tutorial covers the field and takes the tap.
        foreach (TutorialSO t in Config.Tutorials) Game.Game.CurrentDifficulty().MarkTutorialCompleted(t.Name);
        GameController controller = GameController.Instance!;
        var runner = new HeadlessRunner(scene);

        Cascade(runner, controller, n[0], n[1], out _); // warm up: JIT of every effect
        Cascade(runner, controller, n[0], n[1], out Counts counts, new FrameTimer(60 * 120), "squares " + n[0]);
        Console.WriteLine($"cleared {counts.Cleared}/{n[0]}, beams {counts.Beams}, area hits {counts.AreaHits}, " +
                          $"missiles {counts.Missiles}, cascade {counts.Seconds:F2} s");
    }

    private readonly record struct Counts(int Cleared, int Beams, int AreaHits, int Missiles, float Seconds);

    private static void MaxSquareUpgrades()
    {
        var data = new SaveGameManager.DifficultyData();
        foreach (UpgradeType u in SquareUpgrades)
            data.ListUpgradePointsSpentData.Add(new SaveGameManager.UpgradePointsSpentData(u.ToString(), MaxLevel));
        Game.Game.CurrentDifficulty().Load(data);
    }

    private static void Cascade(HeadlessRunner runner, GameController controller, int squares, int hp, out Counts counts,
        FrameTimer? timer = null, string name = "")
    {
        // A level started as its button would, its shapes then replaced by the squares.
        GameEvents.Instance!.FireStartLevel(0);
        foreach (Shape s in controller.Shapes) Scene.Destroy(s.GameObject);
        controller.Shapes.Clear();
        for (int i = 0; i < squares; i++)
        {
            Square square = ShapeTemplates.Square.Instantiate(new Vec3(Rng.Range(-425, 425), Rng.Range(-225, 225), 0f));
            square.HP = hp;
            square.Transform.SetParent(controller.Transform, keepWorldPose: true);
            controller.Shapes.Add(square);
        }
        runner.Seconds(1f); // grown in
        Shape first = controller.Shapes[0];
        runner.Scene.Input.Tap(first.Transform.Position2);

        var beams = new HashSet<SquareBeam>();
        var areaHits = new HashSet<SquareAreaHit>();
        var missiles = new HashSet<SquareMissile>();
        var bufBeams = new List<SquareBeam>();
        var bufHits = new List<SquareAreaHit>();
        var bufMissiles = new List<SquareMissile>();
        float start = Time.Now;
        do
        {
            if (timer is null) runner.Frame();
            else timer.Measure(runner.Frame);
            runner.Scene.FindAll(bufBeams);
            runner.Scene.FindAll(bufHits);
            runner.Scene.FindAll(bufMissiles);
            beams.UnionWith(bufBeams);
            areaHits.UnionWith(bufHits);
            missiles.UnionWith(bufMissiles);
        } while ((Busy(controller) || bufMissiles.Count > 0) && Time.Now - start < 110f);

        int cleared = controller.Shapes.Count(s => s.CurrentState != Shape.State.Moving);
        counts = new Counts(cleared, beams.Count, areaHits.Count, missiles.Count, Time.Now - start);
        if (timer is not null) Console.WriteLine(timer.Row(name));
    }

    private static bool Busy(GameController controller)
    {
        foreach (Shape s in controller.Shapes)
            if (s.CurrentState is Shape.State.Primed or Shape.State.Action) return true;
        return false;
    }
}
