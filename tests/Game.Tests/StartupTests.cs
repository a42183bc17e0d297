/*
 * Runs the test-support program's "start" mode in a child process, since an unhandled worker
 * exception would end the test run itself. Start launches the child with its data home inside
 * _home and returns its exit code and both output streams. The child prints the folder it settled
 * on, which LogOf uses to find the log. Each test has its own _home, deleted on Dispose.
 */
using System.Diagnostics;
using Plinkett.Game.Tests.Progress;

namespace Plinkett.Game.Tests;

/// <summary>
/// The desktop start in a child process: an unusable data folder, and errors on any thread. Before,
/// a data folder that was a file crashed the start, and no unhandled error reached the log.
/// </summary>
public sealed class StartupTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("plinkett-start-").FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    private (int Code, string Output, string Errors) Start(string error)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in new[] { SaveCrashTests.SaverAssembly(), "start", error }) start.ArgumentList.Add(arg);
        // The child resolves its data folder from this variable, so it lands in _home/Plinkett,
        // away from real saves.
        start.Environment["XDG_DATA_HOME"] = _home;
        start.Environment["DOTNET_DbgEnableMiniDump"] = "0";
        using Process child = Process.Start(start)!;
        // Drained while standard output is read below; a full error pipe would otherwise block the
        // child and deadlock both processes.
        Task<string> errors = child.StandardError.ReadToEndAsync();
        string output = child.StandardOutput.ReadToEnd();
        Assert.True(child.WaitForExit(30_000), "the start did not finish");
        return (child.ExitCode, output, errors.Result);
    }

    /// <summary>
    /// Turns "folder /x/Plinkett" into /x/Plinkett/Plinkett.log; Single throws unless exactly one
    /// such line was printed.
    /// </summary>
    private string LogOf(string output) =>
        File.ReadAllText(Path.Combine(output.Split('\n').Single(l => l.StartsWith("folder ")).Trim()["folder ".Length..], "Plinkett.log"));

    [Theory]
    [InlineData("worker", "a worker's own error", "Worker")]
    [InlineData("game", "the game thread's own error", "game")]
    public void An_unhandled_error_is_logged_with_its_stack_and_the_player_told_where(string where, string message, string thread)
    {
        (int code, string output, string errors) = Start(where);
        Assert.NotEqual(0, code);
        string log = LogOf(output);
        Assert.Contains($"Unhandled exception on the {thread} thread: System.InvalidOperationException: {message}", log);
        Assert.Contains("   at ", log); // the stack
        Assert.Contains($"the details are in {Path.Combine(_home, "Plinkett", "Plinkett.log")}", errors);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_gives_a_temporary_one_with_a_warning()
    {
        // A file holding the folder's name makes creating the directory fail, whatever the user's
        // permissions.
        File.WriteAllText(Path.Combine(_home, "Plinkett"), "a file where the folder should be");
        (int code, string output, string errors) = Start("-");
        Assert.Equal(0, code);
        Assert.Contains("The data folder cannot be used", errors);
        Assert.Contains("progress will not be kept after this run", errors);
        // The output includes the chosen folder's path, so this shows that the replacement lies
        // outside _home.
        Assert.DoesNotContain(_home, output);
    }
}
