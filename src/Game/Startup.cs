using Plinkett.Engine;
using Plinkett.Engine.Backends.Raylib;
using Plinkett.Engine.Storage;
using Plinkett.Game.Progress;

namespace Plinkett.Game;

/// <summary>
/// What the desktop start needs before the game runs, and its one guard: a data folder that can be
/// used (a temporary one, with a warning, when the platform's cannot), the log in it, every
/// unhandled exception written there with its stack, and the short message the player sees when
/// the game cannot start or stops.
/// </summary>
internal static class Startup
{
    public const int ExitNoConfiguration = 2, ExitError = 3;

    /// <summary>The data folder, with the log opened in it; every thread's unhandled exceptions go to that log.</summary>
    public static DataFolder Begin()
    {
        DataFolder folder;
        string? fallback = null;
        try
        {
            folder = DataFolder.Default("Plinkett");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            folder = new DataFolder(ScratchFolder.Create("plinkett-data-").FullName);
            fallback = e.Message;
            string temporary = folder.Path;
            AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            {
                try { Directory.Delete(temporary, recursive: true); }
                catch (Exception gone) when (gone is IOException or UnauthorizedAccessException) { } // the system clears it
            };
        }
        string log = folder.PathOf("Plinkett.log");
        Log.OpenFile(log);
        if (fallback is not null)
            Log.Warning($"The data folder cannot be used ({fallback}): playing from {folder.Path}, and progress will not be kept after this run");
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Report(e.ExceptionObject, Thread.CurrentThread.Name, log);
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            Log.Error($"A background task failed and nobody looked at it: {e.Exception}");
            e.SetObserved();
        };
        return folder;
    }

    /// <summary>The configuration is unusable: the message in the window where there is one, else on the error output.</summary>
    public static int Refuse(DesktopWindow? window, string problem)
    {
        Log.Error($"Plinkett cannot start: {problem} The save file has not been read or written.");
        window?.ShowMessage($"Plinkett cannot start.\n{problem}\nReinstalling the game mends it; your progress has not been touched.");
        return ExitNoConfiguration;
    }

    /// <summary>The game thread stopped on an exception: it is logged, what progress is pending is saved, and the player is told where the log is.</summary>
    public static int Stopped(DesktopWindow? window, Exception error, string log)
    {
        Report(error, "game", log);
        try { SaveGameManager.Flush(); }
        catch (Exception e) { Log.Error($"The progress could not be saved after the error: {e}"); }
        window?.ShowMessage($"Plinkett stopped on an error it did not expect.\nThe details are in the log:\n{log}");
        return ExitError;
    }

    private static void Report(object error, string? thread, string log)
    {
        Log.Error($"Unhandled exception on the {thread ?? "unnamed"} thread: {error}");
        Console.Error.WriteLine($"Plinkett stopped on an error it did not expect; the details are in {log}");
    }
}
