using System.Runtime.InteropServices;

namespace Plinkett.Engine.Storage;

/// <summary>
/// The persistent-data folder: whole-file read, write, exists, rename and delete. Names are plain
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

    /// <summary>
    /// The whole of a regular file, or null when it holds more than <paramref name="maxBytes"/>
    /// (no more than one byte past that is read). Anything else (a FIFO, a device, a folder) is
    /// an IOException, found without blocking: a FIFO would wait for ever for a writer to open it,
    /// and a device such as /dev/zero reports no size and never ends.
    /// </summary>
    public byte[]? ReadAllBytes(string name, int maxBytes)
    {
        string path = PathOf(name);
        using FileStream stream = OpenRegularFile(path);
        byte[] buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(stream.Length, 0) + 1)];
        int length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > maxBytes) return null;
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }
            int read = stream.Read(buffer, length, buffer.Length - length);
            if (read == 0) break;
            length += read;
        }
        return length > maxBytes ? null : buffer[..length];
    }

    public void Delete(string name) => File.Delete(PathOf(name));

    /// <summary>Names of the files in the folder that begin with <paramref name="prefix"/>, in ordinal order.</summary>
    public string[] FileNames(string prefix)
    {
        string[] names = Directory.GetFiles(Path, prefix + "*").Select(System.IO.Path.GetFileName).OfType<string>()
            .Where(n => n.StartsWith(prefix, StringComparison.Ordinal)).ToArray();
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    /// <summary>
    /// Renames a file within the folder, whatever its size or kind, without reading it; an
    /// IOException if the new name is taken.
    /// </summary>
    public void Move(string from, string to)
    {
        File.Move(PathOf(from), PathOf(to), overwrite: false);
        SyncFolder();
    }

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
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            // A full disk or a target that cannot be replaced: the old file stays, and no half-written copy beside it.
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        SyncFolder();
    }

    private static FileStream OpenRegularFile(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            if (Directory.Exists(path)) throw new IOException($"{path} is a folder, not a file");
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        int fd = Native.open(path, Native.O_RDONLY | Native.O_NONBLOCK | Native.O_NOCTTY | Native.O_CLOEXEC);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            string reason = Marshal.GetPInvokeErrorMessage(errno);
            throw errno switch
            {
                Native.ENOENT => new FileNotFoundException($"{path}: {reason}", path),
                Native.EACCES or Native.EPERM => new UnauthorizedAccessException($"{path}: {reason}"),
                _ => new IOException($"{path}: {reason}"),
            };
        }
        var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
        if (Native.FileType(fd) is { } type and not Native.S_IFREG)
        {
            handle.Dispose();
            string what = type switch { Native.S_IFDIR => "a folder", Native.S_IFIFO => "a FIFO", Native.S_IFCHR or Native.S_IFBLK => "a device", _ => "a socket" };
            throw new IOException($"{path} is {what}, not a regular file");
        }
        return new FileStream(handle, FileAccess.Read, bufferSize: 0);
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
            // The file itself is already flushed: a folder that cannot be synced only makes the rename
            // less certain to survive a power cut, which is worth a line in the log and no more.
            if (Native.fsync(fd) != 0)
                Log.Warning($"DataFolder: {Path} could not be synced after a replace (errno {Marshal.GetLastPInvokeError()})");
            if (Native.close(fd) != 0)
                Log.Warning($"DataFolder: {Path} could not be closed after a sync (errno {Marshal.GetLastPInvokeError()})");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private static class Native
    {
        // Linux's values, on every architecture .NET runs on.
        public const int O_RDONLY = 0, O_NOCTTY = 0x100, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
        public const int EPERM = 1, ENOENT = 2, EACCES = 13;
        public const int S_IFMT = 0xF000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFDIR = 0x4000, S_IFBLK = 0x6000, S_IFREG = 0x8000;
        private const int AT_EMPTY_PATH = 0x1000, STATX_TYPE = 1;

        /// <summary>The S_IFMT bits of an open file; null where the C library has no statx (glibc before 2.28).</summary>
        public static unsafe int? FileType(int fd)
        {
            byte* statx = stackalloc byte[256]; // struct statx: the same layout on every architecture
            try
            {
                if (Native.statx(fd, "", AT_EMPTY_PATH, STATX_TYPE, statx) != 0) return null;
            }
            catch (EntryPointNotFoundException) { return null; }
            return *(ushort*)(statx + 28) & S_IFMT; // stx_mode
        }

        [DllImport("libc", SetLastError = true)]
        private static extern unsafe int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* buffer);

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
