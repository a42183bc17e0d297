using Plinkett.Engine;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Progress;
using Plinkett.Game.Setup;
using Plinkett.TestSupport;

namespace Plinkett.Bench;

/// <summary>
/// How winnable the shipped levels are without upgrades: the small tap player plays one seeded
/// attempt after another at each level, and the medals it earns are counted.
/// </summary>
internal static class BalanceBench
{
    /// <summary>Numbers: first level, last level, seeds, difficulty (default 0 5 100 0).</summary>
    public static void Run(string[] args)
    {
        int[] n = BenchArgs.Numbers(args, 0, 5, 100, 0);
        (int first, int last, int seeds, int difficulty) = (n[0], n[1], n[2], n[3]);
        BenchGame.InSaveFolder(folder =>
        {
            var scene = new Scene();
            GameScene.Build(scene, new GameSceneOptions { Silent = true, DataFolder = folder });
            GameEvents.Instance!.FireSetDifficulty(difficulty);
            foreach (TutorialSO t in Config.Tutorials) Game.Game.CurrentDifficulty().MarkTutorialCompleted(t.Name);
            var runner = new HeadlessRunner(scene);
            Console.WriteLine($"difficulty {difficulty}, {seeds} seeds per level, no upgrades");
            Console.WriteLine("level  shapes (hp x count)        none  bronze silver  gold   mean cleared");
            for (int level = first; level <= last; level++) Console.WriteLine(Row(runner, level, seeds));
        });
    }

    private static string Row(HeadlessRunner runner, int level, int seeds)
    {
        GameController c = GameController.Instance!;
        var medals = new int[4];
        double cleared = 0;
        string makeup = "";
        for (int seed = 1; seed <= seeds; seed++)
        {
            Rng.Seed(seed);
            GameEvents.Instance!.FireStartLevel(level);
            if (seed == 1) makeup = Makeup(c);
            TapPlayer.Play(runner, 120f);
            medals[(int)c._currentRank]++;
            cleared += (double)c.ShapesCleared / c.Shapes.Count;
        }
        string Share(Level.Rank r) => $"{100.0 * medals[(int)r] / seeds,5:F0}%";
        return $"{level,5}  {makeup,-26} {Share(Level.Rank.No_Medal)} {Share(Level.Rank.Bronze)} {Share(Level.Rank.Silver)} " +
               $"{Share(Level.Rank.Gold)}  {100.0 * cleared / seeds,6:F1}%";
    }

    /// <summary>The level's shapes by kind and hit points, as "Circle 1x12".</summary>
    private static string Makeup(GameController c) => string.Join(", ", c.Shapes
        .GroupBy(s => (Kind: s.GetType().Name, s.HP))
        .Select(g => $"{g.Key.Kind} {g.Key.HP}x{g.Count()}"));
}
