using Plinkett.Engine.Storage;
using Plinkett.Game;
using Plinkett.Game.Progress;
using Plinkett.TestSupport;

// Programs the tests run as child processes:
//   save-loop <folder>      the save loop the crash test kills: it saves the fullest file in a tight
//                           loop, after printing "ready" once the first save is on disk.
//   upgrade-shots <folder>  draws the upgrade trees in the real window.
//   level-select-shots <folder>  draws the level select in the real window.
//   menu-shots <folder>     draws the title menu, its panels and dialogs and the celebration in the real window.
//   play-shots <folder>     draws the play screen, the pause, the results for each medal and the calibration,
//                           and the play screen in fullscreen on a 1920×1080 virtual screen.
//   start <worker|game|->   the game's start in the platform's data folder (printed as "folder <path>"),
//                           then an error on a worker thread, on the game thread, or none.
switch (args)
{
    case ["upgrade-shots", var shots]:
        return UpgradeShots.Run(shots);
    case ["level-select-shots", var output]:
        return LevelSelectShots.Run(output);
    case ["menu-shots", var menuShots]:
        return MenuShots.Run(menuShots);
    case ["play-shots", var playShots]:
        return PlayShots.Run(playShots);
    case ["save-loop", var folder]:
        Plinkett.Game.Game game = FullSave.Build(new DataFolder(folder));
        game.Save();
        SaveGameManager.Flush();
        Console.WriteLine("ready");
        Console.Out.Flush();
        while (true) game.GetCurrentDifficulty().TapOccurred();
    case ["start", var error]:
        DataFolder data = Startup.Begin();
        Console.WriteLine($"folder {data.Path}");
        if (error == "worker")
        {
            var worker = new Thread(() => throw new InvalidOperationException("a worker's own error")) { Name = "Worker" };
            worker.Start();
            worker.Join();
        }
        if (error != "game") return 0;
        try { throw new InvalidOperationException("the game thread's own error"); }
        catch (Exception e) { return Startup.Stopped(null, e, data.PathOf("Plinkett.log")); }
    default:
        Console.Error.WriteLine("Usage: Plinkett.TestSupport save-loop <folder> | upgrade-shots <folder> | level-select-shots <folder> | start <worker|game|->");
        return 2;
}
