using System.Diagnostics;

namespace Plinkett.Simulate;

/// <summary>
/// Spreads jobs over worker processes of this same program (one scene per process), collects the
/// lines they print as they finish jobs, and draws a progress bar with the time left. Ctrl+C stops the
/// workers and keeps the lines that came in.
/// </summary>
public static class Workers
{
    /// <summary>A worker prints each result on a line of its own after this mark.</summary>
    public const string ResultMark = "RESULT ";

    public static (List<string> Lines, bool Complete) Run(IReadOnlyList<string> jobs, int workers, string[] options)
    {
        workers = Math.Clamp(workers, 1, Math.Max(1, jobs.Count));
        var lines = new List<string>();
        var children = new List<Process>();
        bool cancelled = false;
        ConsoleCancelEventHandler stop = (_, e) =>
        {
            e.Cancel = true;
            cancelled = true;
            lock (children) foreach (Process p in children) Kill(p);
        };
        Console.CancelKeyPress += stop;
        var clock = Stopwatch.StartNew();
        try
        {
            for (int w = 0; w < workers; w++)
            {
                // Interleaved, so every worker gets a share of the big and the small levels.
                string[] mine = jobs.Where((_, i) => i % workers == w).ToArray();
                Process child = Start(["--worker", string.Join(';', mine), .. options]);
                child.OutputDataReceived += (_, e) =>
                {
                    if (e.Data is not { } line || !line.StartsWith(ResultMark, StringComparison.Ordinal)) return;
                    lock (lines) lines.Add(line[ResultMark.Length..]);
                };
                child.ErrorDataReceived += (_, e) => { if (e.Data is { Length: > 0 } line && line.Contains("rror", StringComparison.Ordinal)) Console.Error.WriteLine($"worker {w}: {line}"); };
                child.BeginOutputReadLine();
                child.BeginErrorReadLine();
                lock (children) children.Add(child);
            }
            while (!cancelled && children.Any(c => !c.HasExited))
            {
                Thread.Sleep(500);
                int done;
                lock (lines) done = lines.Count;
                Progress(done, jobs.Count, clock.Elapsed);
            }
            foreach (Process c in children) c.WaitForExit();
            Console.Error.WriteLine();
            bool failed = children.Any(c => c.ExitCode != 0);
            if (failed && !cancelled) Console.Error.WriteLine("a worker ended with an error; its results so far are kept");
            lock (lines) return (lines.ToList(), !cancelled && !failed && lines.Count == jobs.Count);
        }
        finally
        {
            Console.CancelKeyPress -= stop;
            foreach (Process c in children) c.Dispose();
        }
    }

    private static Process Start(string[] args)
    {
        string self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Run through "dotnet Plinkett.Simulate.dll": the host takes the assembly first.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(Workers).Assembly.Location);
        foreach (string a in args) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    private static void Kill(Process p)
    {
        try { if (!p.HasExited) p.Kill(); }
        catch (InvalidOperationException) { } // it ended meanwhile
    }

    private static void Progress(int done, int total, TimeSpan elapsed)
    {
        const int Width = 30;
        int filled = total == 0 ? Width : done * Width / total;
        string left = done == 0 ? "--:--" : TimeSpan.FromSeconds(elapsed.TotalSeconds / done * (total - done)).ToString(@"mm\:ss");
        Console.Error.Write($"\r[{new string('#', filled)}{new string('-', Width - filled)}] {done}/{total} done, {elapsed:mm\\:ss} gone, {left} left ");
    }
}
