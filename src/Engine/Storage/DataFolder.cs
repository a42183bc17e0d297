using System.Runtime.InteropServices;

namespace Plinkett.Engine.Storage;

/// <summary>
/// The persistent-data folder: whole-file read, write, exists, copy and delete. Names are plain
/// file names inside the folder; anything that would reach outside it is refused.
/// </summary>
public sealed class DataFolder
{
    private static readonly System.Text.UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public DataFolder(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>The application's own folder under the platform's local application data.</summary>
    public static DataFolder Default(string applicationName)
    {
        // Without Create a fresh account gets an empty path.
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root))
            root = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return new DataFolder(System.IO.Path.Combine(root, applicationName));
    }

    /// <summary>Full path of a file in the folder. Accepts a leading "/" ("/progress.save").</summary>
    public string PathOf(string name)
    {
        string file = name.TrimStart('/', '\\');
        if (file.Length == 0 || file != System.IO.Path.GetFileName(file) || file is "." or "..")
            throw new ArgumentException($"Not a file name inside the data folder: \"{name}\"", nameof(name));
        return System.IO.Path.Combine(Path, file);
    }

    public bool Exists(string name) => File.Exists(PathOf(name));

    public long SizeOf(string name) => new FileInfo(PathOf(name)).Length;

    public string ReadAllText(string name) => File.ReadAllText(PathOf(name));

    public byte[] ReadAllBytes(string name) => File.ReadAllBytes(PathOf(name));

    public void Delete(string name) => File.Delete(PathOf(name));

    /// <summary>Names of the files in the folder that begin with <paramref name="prefix"/>, in ordinal order.</summary>
    public string[] FileNames(string prefix)
    {
        string[] names = Directory.GetFiles(Path, prefix + "*").Select(System.IO.Path.GetFileName).OfType<string>()
            .Where(n => n.StartsWith(prefix, StringComparison.Ordinal)).ToArray();
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    /// <summary>Copies a file byte for byte, replacing the copy atomically.</summary>
    public void Copy(string from, string to) => WriteAllBytes(to, File.ReadAllBytes(PathOf(from)));

    /// <summary>Appends text (UTF-8) to a log-like file, creating it if needed.</summary>
    public void AppendAllText(string name, string text) => File.AppendAllText(PathOf(name), text, Utf8);

    /// <summary>Replaces the file atomically with the text in UTF-8 (no byte-order mark).</summary>
    public void WriteAllText(string name, string text) => WriteAllBytes(name, Utf8.GetBytes(text));

    /// <summary>
    /// Replaces the file atomically: a temporary file in the same folder is written, flushed to
    /// disk and renamed over the old one, so a crash leaves the old or the new file, never a torn one.
    /// </summary>
    public void WriteAllBytes(string name, ReadOnlySpan<byte> bytes)
    {
        string target = PathOf(name);
        string temp = target + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, target, overwrite: true);
        SyncFolder();
    }

    private void SyncFolder()
    {
        // Makes the rename itself durable. .NET refuses to open a folder as a stream, so the folder
        // is opened and flushed through the C library where there is one.
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = Native.open(Path, 0);
            if (fd < 0) return;
            Native.fsync(fd);
            Native.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
