namespace Plinkett.Engine.Storage;

/// <summary>
/// The persistent-data folder: whole-file text read, write, exists and delete. Names are plain
/// file names inside the folder; anything that would reach outside it is refused.
/// </summary>
public sealed class DataFolder
{
    public DataFolder(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>The game's own folder under the platform's local application data.</summary>
    public static DataFolder Default()
    {
        // Without Create a fresh account gets an empty path.
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root))
            root = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return new DataFolder(System.IO.Path.Combine(root, "Plinkett"));
    }

    /// <summary>Full path of a file in the folder. Accepts a leading "/" ("/Plinkett.save").</summary>
    public string PathOf(string name)
    {
        string file = name.TrimStart('/', '\\');
        if (file.Length == 0 || file != System.IO.Path.GetFileName(file) || file is "." or "..")
            throw new ArgumentException($"Not a file name inside the data folder: \"{name}\"", nameof(name));
        return System.IO.Path.Combine(Path, file);
    }

    public bool Exists(string name) => File.Exists(PathOf(name));

    public string ReadAllText(string name) => File.ReadAllText(PathOf(name));

    public void Delete(string name) => File.Delete(PathOf(name));

    /// <summary>
    /// Replaces the file atomically: a temporary file in the same folder is written, flushed to
    /// disk and renamed over the old one, so a crash leaves the old or the new file, never a torn one.
    /// </summary>
    public void WriteAllText(string name, string text)
    {
        string target = PathOf(name);
        string temp = target + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            byte[] bytes = new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, target, overwrite: true);
        SyncFolder();
    }

    private void SyncFolder()
    {
        // Makes the rename itself durable where the platform lets a folder be opened and flushed.
        if (OperatingSystem.IsWindows()) return;
        try
        {
            using var dir = new FileStream(Path, FileMode.Open, FileAccess.Read);
            dir.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
