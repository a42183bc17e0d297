using Plinkett.Engine;
using Plinkett.Engine.Storage;
using Plinkett.Game;
using Plinkett.Game.Foundation;
using Plinkett.Game.Progress;

namespace Plinkett.Bench;

/// <summary>
/// The save file at its fullest: four difficulties of 90 levels with medals, upgrades, every
/// tutorial and counters, and a few finished playthroughs. "save" times a save as the game thread
/// sees it, and until its file is on disk; "save-loop" saves without end, for the crash test to kill.
/// </summary>
internal static class SaveBench
{
    /// <summary>Numbers: saves (default 1000).</summary>
    public static void Run(string[] args)
    {
        int saves = args.Length > 0 ? int.Parse(args[0]) : 1000;
        string folder = Directory.CreateTempSubdirectory("plinkett-bench-save-").FullName;
        try
        {
            Game.Game game = Build(new DataFolder(folder));
            for (int i = 0; i < 50; i++) Saved(game); // warm up
            // What a tap's frame pays: the file is built and handed over, and the writer is idle
            // between saves as it is between taps.
            var handed = new FrameTimer(saves);
            for (int i = 0; i < saves; i++)
            {
                handed.Measure(game.Save);
                SaveGameManager.Flush();
            }
            Console.WriteLine(handed.Row("save, game thread"));
            // Until the file is on disk: what the frame paid when it wrote the file itself.
            var written = new FrameTimer(saves);
            for (int i = 0; i < saves; i++) written.Measure(() => Saved(game));
            Console.WriteLine(written.Row("save, on disk"));
            // The same without the disk: snapshot, both JSON texts and the digest.
            var build = new FrameTimer(saves);
            for (int i = 0; i < saves; i++) build.Measure(() => SaveGameManager.BuildFile(game));
            Console.WriteLine(build.Row("save, no disk"));
            Console.WriteLine($"file: {new FileInfo(Path.Combine(folder, "Plinkett.save")).Length} bytes; bytes/frame is bytes allocated per save");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Saved(Game.Game game)
    {
        game.Save();
        SaveGameManager.Flush();
    }

    /// <summary>Saves in a tight loop into the given folder, after printing "ready" once the first save is on disk.</summary>
    public static void Loop(string[] args)
    {
        Game.Game game = Build(new DataFolder(args[0]));
        Saved(game);
        Console.WriteLine("ready");
        Console.Out.Flush();
        while (true) game.GetCurrentDifficulty().TapOccurred();
    }

    private static Game.Game Build(DataFolder folder)
    {
        Rng.Seed(5);
        Game.Platform.Platform.UseDesktop(folder);
        new Scene();
        GameEvents hub = new GameObject("GameEvents").AddComponent<GameEvents>();
        new GameObject("Config").AddComponent(new Config(ConfigAssets.Load(ConfigAssets.DefaultFolder)));
        Game.Game game = new GameObject("Game").AddComponent<Game.Game>();
        var upgrades = Enum.GetValues<UpgradeType>();
        foreach (Difficulty d in game.GetAllDifficulties())
        {
            foreach (Level level in d.Levels) level.BestRank = (Level.Rank)Rng.Range(1, 4);
            d.CalculateMedalPoints();
            hub.FireSetDifficulty(d.DifficultyIndex); // points are spent on the difficulty being played
            while (d.UpgradePointsAvailable() > 0) d.SpendUpgradePoint(upgrades[Rng.Range(0, upgrades.Length)]);
            foreach (TutorialSO tutorial in Config.Tutorials) d.MarkTutorialCompleted(tutorial.Name);
            d.IncreasePlaythroughActiveTime(1234.5f);
            d.IncreasePlaythroughTotalTime(4321.25f);
        }
        for (int i = 0; i < 3; i++)
            game.AddPlaythrough(new SaveGameManager.PlaythroughData(i) { Taps = 900 + i, Attempts = 400, LevelsGenerated = 450, ActiveTime = 3600.5f, TotalTime = 7200.25f, MedalsEarned = 200 });
        hub.FireSetDifficulty(0);
        return game;
    }
}
