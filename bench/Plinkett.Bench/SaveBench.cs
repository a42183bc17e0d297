using Plinkett.Engine;
using Plinkett.Engine.Storage;
using Plinkett.Game;
using Plinkett.Game.Foundation;
using Plinkett.Game.Progress;
using Plinkett.TestSupport;

namespace Plinkett.Bench;

/// <summary>
/// The save file at its fullest: four difficulties of 90 levels with medals, upgrades, every
/// tutorial and counters, and a few finished playthroughs. "save" times a save as the game thread
/// sees it, and until its file is on disk.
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
            Game.Game game = FullSave.Build(new DataFolder(folder));
            for (int i = 0; i < 50; i++) Saved(game); // warm up
            // What a tap's frame pays: the file is built and handed over, and the writer is idle
            // between saves as it is between taps.
            var handed = new FrameTimer(saves);
            for (int i = 0; i < saves; i++)
            {
                handed.Measure(HandOver);
                SaveGameManager.Flush();
            }
            Console.WriteLine(handed.Row("save, game thread"));
            // Until the file is on disk: what the frame paid when it wrote the file itself.
            var written = new FrameTimer(saves);
            for (int i = 0; i < saves; i++) written.Measure(() => Saved(game));
            Console.WriteLine(written.Row("save, on disk"));
            // The same without the disk: snapshot, both JSON texts and the digest.
            var build = new FrameTimer(saves);
            for (int i = 0; i < saves; i++) build.Measure(() => { _ = SaveGameManager.BuildFile(game).Length; });
            Console.WriteLine(build.Row("save, no disk"));
            Console.WriteLine($"file: {new FileInfo(Path.Combine(folder, "Plinkett.save")).Length} bytes; bytes/frame is bytes allocated per save");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A change marked and the file built and handed over, as at the end of a frame.</summary>
    private static void HandOver()
    {
        SaveGameManager.Save();
        SaveGameManager.WriteChanges();
    }

    private static void Saved(Game.Game game)
    {
        game.Save();
        SaveGameManager.Flush();
    }
}
