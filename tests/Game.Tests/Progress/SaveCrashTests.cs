using System.Diagnostics;
using Plinkett.Engine;
using Plinkett.Engine.Storage;
using Plinkett.Game.Progress;
using Xunit.Abstractions;

namespace Plinkett.Game.Tests.Progress;

/// <summary>
/// A child process saves the full file in a tight loop and is killed with SIGKILL at a random
/// moment; afterwards the file must exist, load and pass its digest. Writing in place fails this
/// about half the time. PLINKETT_CRASH_KILLS sets the number of kills (100 by default).
/// </summary>
public sealed class SaveCrashTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("plinkett-crash-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_save_killed_at_any_moment_leaves_a_whole_file_that_loads()
    {
        int kills = int.TryParse(Environment.GetEnvironmentVariable("PLINKETT_CRASH_KILLS"), out int n) ? n : 100;
        string saver = SaverAssembly();
        int midWrite = 0;
        var folders = new string[kills];
        Parallel.For(0, kills, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
        {
            folders[i] = Path.Combine(_root, i.ToString());
            Directory.CreateDirectory(folders[i]);
            KillWhileSaving(saver, folders[i], new Random(i));
            if (File.Exists(Path.Combine(folders[i], "Plinkett.save.tmp"))) Interlocked.Increment(ref midWrite);
        });

        int loaded = 0;
        foreach (string folder in folders)
        {
            Assert.True(File.Exists(Path.Combine(folder, "Plinkett.save")), $"{folder}: no save file after the kill");
            var lines = new List<string>();
            void Listen(LogLevel level, string message) { if (message.StartsWith("Save", StringComparison.Ordinal)) lines.Add(message); }
            Log.LineWritten += Listen;
            ProgressWorld world;
            try { world = new ProgressWorld(new DataFolder(folder), ProgressWorld.Shipped()); }
            finally { Log.LineWritten -= Listen; }
            Assert.True(lines.Count == 0, $"{folder}: {string.Join("; ", lines)}");
            Assert.True(world.Current.TotalMedalPointsEarned > 0, $"{folder}: the loop's progress is not in the file");
            loaded++;
        }
        output.WriteLine($"{kills} kills: {loaded} files loaded and passed their digest; {midWrite} kills landed while a temporary file was being written");
        Assert.Equal(kills, loaded);
    }

    private static void KillWhileSaving(string saver, string folder, Random random)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in new[] { saver, "save-loop", folder }) start.ArgumentList.Add(arg);
        using Process child = Process.Start(start)!;
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        string? line;
        do line = child.StandardOutput.ReadLine(); while (line is not null && line != "ready");
        Assert.True(line == "ready", "the saving child ended before it was ready");
        Thread.Sleep(random.Next(0, 25));
        child.Kill(); // SIGKILL: no handler, no flush, no finaliser runs
        child.WaitForExit();
    }

    /// <summary>The test-support program built beside this solution, which carries the save loop.</summary>
    internal static string SaverAssembly()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Plinkett.slnx"))) dir = dir.Parent;
        Assert.True(dir is not null, "the solution folder is not above the test assembly");
        string configuration = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory)).Parent!.Name; // bin/<configuration>/net10.0
        string path = Path.Combine(dir.FullName, "tests", "TestSupport", "bin", configuration, "net10.0", "Plinkett.TestSupport.dll");
        Assert.True(File.Exists(path), $"{path} is missing: build the solution first");
        return path;
    }
}
