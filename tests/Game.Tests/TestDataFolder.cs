using System.Runtime.CompilerServices;
using Plinkett.Engine.Storage;
using Plinkett.Game.Progress;

namespace Plinkett.Game.Tests;

/// <summary>
/// Points the platform at a temporary data folder before any test runs, so that a test which
/// builds the scene without a folder of its own never reads or writes the player's real save file.
/// </summary>
internal static class TestDataFolder
{
    [ModuleInitializer]
    internal static void Use()
    {
        string path = Directory.CreateTempSubdirectory("plinkett-tests-").FullName;
        Platform.PlatformServices.UseDesktop(new DataFolder(path));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            SaveGameManager.Flush();
            Directory.Delete(path, recursive: true);
        };
    }
}
