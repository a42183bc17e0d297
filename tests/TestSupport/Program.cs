using Plinkett.Engine.Storage;
using Plinkett.Game.Progress;
using Plinkett.TestSupport;

// The save loop the crash test kills: usage "Plinkett.TestSupport save-loop <folder>". It saves the
// fullest file in a tight loop, after printing "ready" once the first save is on disk.
// "Plinkett.TestSupport upgrade-shots <folder>" draws the upgrade trees in the real window instead.
if (args is ["upgrade-shots", var shots]) return UpgradeShots.Run(shots);
if (args is not ["save-loop", var folder])
{
    Console.Error.WriteLine("Usage: Plinkett.TestSupport save-loop <folder> | upgrade-shots <folder>");
    return 2;
}
Plinkett.Game.Game game = FullSave.Build(new DataFolder(folder));
game.Save();
SaveGameManager.Flush();
Console.WriteLine("ready");
Console.Out.Flush();
while (true) game.GetCurrentDifficulty().TapOccurred();
