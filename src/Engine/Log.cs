namespace Plinkett.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The log: console, an optional file, and listeners (tests read lines from here). A warning or an
/// error is written out once per run; when it comes again only its count is, at 10, 100, 1,000 ...
/// times (a save folder gone read-only warned on every write). Listeners hear every line.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private const long MaxFileBytes = 1 << 20;

    /// <summary>Distinct problems counted; past this many, lines are written out as they come.</summary>
    private const int MaxCounted = 1000;

    private static readonly Dictionary<string, long> Repeats = new(StringComparer.Ordinal);

    private static StreamWriter? _file;

    public static event Action<LogLevel, string>? LineWritten;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Also writes every line to a file (appending); a file that cannot be opened is reported once.
    /// A file past 1 MiB is moved aside to "&lt;path&gt;.1" first, so the log cannot grow without bound.
    /// </summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            try
            {
                _file?.Dispose();
                if (File.Exists(path) && new FileInfo(path).Length > MaxFileBytes) File.Move(path, path + ".1", overwrite: true);
                _file = new StreamWriter(path, append: true) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                Console.Error.WriteLine($"[warning] Log file {path} cannot be opened: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate) { _file?.Dispose(); _file = null; }
    }

    private static void Write(LogLevel level, string message)
    {
        string line = level switch
        {
            LogLevel.Info => "[info] " + message,
            LogLevel.Warning => "[warning] " + message,
            _ => "[error] " + message,
        };
        lock (Gate)
        {
            if (level == LogLevel.Info) Put(level, line);
            else if (Repeats.TryGetValue(line, out long seen))
            {
                Repeats[line] = ++seen;
                if (IsPowerOfTen(seen)) Put(level, $"{line} (now {seen} times this run)");
            }
            else
            {
                if (Repeats.Count < MaxCounted) Repeats[line] = 1;
                Put(level, line);
            }
        }
        LineWritten?.Invoke(level, message);
    }

    private static void Put(LogLevel level, string line)
    {
        if (level == LogLevel.Info) Console.WriteLine(line); else Console.Error.WriteLine(line);
        try { _file?.WriteLine($"{DateTime.UtcNow:O} {line}"); }
        catch (IOException) { _file = null; }
    }

    private static bool IsPowerOfTen(long n)
    {
        while (n >= 10 && n % 10 == 0) n /= 10;
        return n == 1;
    }
}
