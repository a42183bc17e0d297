using System.Diagnostics;

namespace Plinkett.Engine.Storage;

/// <summary>
/// Temporary folders named after the process that made them ("prefix-1234-xxxxxx"), so that those
/// of a process that was killed before it could remove its own are removed the next time one is made.
/// </summary>
public static class ScratchFolder
{
    /// <summary>A new folder in the system's temporary folder; those of the same prefix whose process is gone go first.</summary>
    public static DirectoryInfo Create(string prefix)
    {
        RemoveLeftBehind(prefix);
        return Directory.CreateTempSubdirectory($"{prefix}{Environment.ProcessId}-");
    }

    private static void RemoveLeftBehind(string prefix)
    {
        try
        {
            foreach (DirectoryInfo dir in new DirectoryInfo(Path.GetTempPath()).EnumerateDirectories(prefix + "*"))
            {
                ReadOnlySpan<char> rest = dir.Name.AsSpan(prefix.Length);
                int dash = rest.IndexOf('-');
                if (dash > 0 && int.TryParse(rest[..dash], out int pid) && !ProcessRuns(pid)) dir.Delete(recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // tidiness only
    }

    private static bool ProcessRuns(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException) { return false; }
    }
}
