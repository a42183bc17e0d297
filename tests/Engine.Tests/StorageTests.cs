/*
 * Exercises DataFolder against a real directory under the system's temporary folder, together with
 * ScratchFolder and the static Log. Most tests act through the class under test and then look at
 * the disk through System.IO as well, so the two views check each other. Whole-file writes are
 * made to fail at two points, beside the target and on replacing it. Log is shared by the whole
 * process, so its tests close the file in a finally block before reading it.
 */
using System.Diagnostics;
using Plinkett.Engine.Storage;

namespace Plinkett.Engine.Tests;

public sealed class StorageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case of a theory starts with an
    /// empty folder of its own.
    /// </summary>
    private readonly DataFolder _folder = new(Directory.CreateTempSubdirectory("plinkett-engine-").FullName);

    public void Dispose() => Directory.Delete(_folder.Path, recursive: true);

    [Fact]
    public void Text_round_trips_as_utf8_without_a_byte_order_mark()
    {
        Assert.False(_folder.Exists("/Plinkett.save"));
        _folder.WriteAllText("/Plinkett.save", "{\"name\":\"Étoile ★\"}");
        Assert.True(_folder.Exists("Plinkett.save"));
        Assert.Equal("{\"name\":\"Étoile ★\"}", _folder.ReadAllText("/Plinkett.save"));
        Assert.Equal((byte)'{', File.ReadAllBytes(Path.Combine(_folder.Path, "Plinkett.save"))[0]);
        _folder.Delete("/Plinkett.save");
        Assert.False(_folder.Exists("/Plinkett.save"));
        // Deleting a file that is already gone must return quietly; an exception here would fail
        // the test.
        _folder.Delete("/Plinkett.save");
    }

    [Fact]
    public void Overwrite_replaces_the_whole_file_and_leaves_nothing_beside_it()
    {
        _folder.WriteAllText("a.json", new string('x', 10_000));
        // Five characters over 10,000: a write that did not cut the old text off would leave a
        // tail of x.
        _folder.WriteAllText("a.json", "short");
        Assert.Equal("short", _folder.ReadAllText("a.json"));
        Assert.Equal(["a.json"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Failed_write_keeps_the_old_file_whole()
    {
        _folder.WriteAllText("a.json", "old");
        // The new text cannot even be put down beside it: the old file must stay as it was.
        Directory.CreateDirectory(Path.Combine(_folder.Path, "a.json.tmp"));
        Assert.ThrowsAny<Exception>(() => _folder.WriteAllText("a.json", "new"));
        Assert.Equal("old", _folder.ReadAllText("a.json"));
    }

    [Fact]
    public void Failed_replace_leaves_no_temporary_file()
    {
        // A folder in the file's place cannot be renamed over: the write fails after the temporary file is whole.
        Directory.CreateDirectory(Path.Combine(_folder.Path, "a.json", "inside"));
        Assert.ThrowsAny<Exception>(() => _folder.WriteAllText("a.json", "new"));
        Assert.False(File.Exists(_folder.PathOf("a.json.tmp")));
    }

    /// <summary>
    /// An expected -1 stands for null. The cap of 64 is inclusive, and 65 bytes give null, not the
    /// first 64.
    /// </summary>
    [Theory]
    [InlineData("small file", 10, 10)]
    [InlineData("file at the cap", 64, 64)]
    [InlineData("file past the cap", 65, -1)]
    [InlineData("empty file", 0, 0)]
    public void A_capped_read_returns_a_regular_file_whole_or_nothing(string what, int size, int expected)
    {
        _folder.WriteAllBytes("a.bin", Enumerable.Range(0, size).Select(i => (byte)i).ToArray());
        byte[]? read = _folder.ReadAllBytes("a.bin", maxBytes: 64);
        // A null read has a null length, which does not equal 0, so the empty file must come back
        // as an empty array.
        Assert.True(expected < 0 ? read is null : read?.Length == expected, what);
    }

    /// <summary>
    /// A FIFO used to block the read for ever, waiting for a writer; /dev/zero was read until memory ran out,
    /// its size being reported as 0. Both, and a folder, now fail at once.
    /// </summary>
    [SkippableTheory]
    [InlineData("fifo", "a FIFO")]
    [InlineData("/dev/zero", "a device")]
    [InlineData("folder", "a folder")]
    public void A_capped_read_refuses_what_is_not_a_regular_file_without_blocking(string kind, string named)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "FIFOs and devices are read the Linux way");
        string path = _folder.PathOf("Plinkett.save");
        if (kind == "fifo") Assert.True(Process.Start("mkfifo", path).WaitForExit(10_000), "mkfifo did not finish");
        else if (kind == "folder") Directory.CreateDirectory(path);
        else File.CreateSymbolicLink(path, kind);

        // Run on another thread so that a blocked read shows up as a failed assertion, not a hung
        // test run.
        Task<byte[]?> read = Task.Run(() => _folder.ReadAllBytes("Plinkett.save", 1 << 20));
        // WaitAny gives 0, the task's index, once the read ends, even by an exception, and -1 on
        // timeout; Wait would rethrow the exception here.
        Assert.True(Task.WaitAny([read], TimeSpan.FromSeconds(10)) == 0, $"reading {kind} did not return");
        // The task wraps what was thrown in an AggregateException. A read that succeeded has no
        // exception, and the null then fails this assertion.
        IOException e = Assert.IsAssignableFrom<IOException>(read.Exception?.InnerException);
        Assert.Contains(named, e.Message);
    }

    /// <summary>A window's scratch folder used to stay behind for good when its game was killed.</summary>
    [Fact]
    public void A_scratch_folder_of_a_process_that_is_gone_is_removed_when_the_next_is_made()
    {
        // A prefix of its own keeps this test's folders apart from others in the shared temporary
        // folder. The owner's process id follows it: int.MaxValue plays a dead process, the test's
        // own id a live one.
        string prefix = $"plinkett-test-{Guid.NewGuid():N}-";
        string gone = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), $"{prefix}{int.MaxValue}-abc")).FullName;
        string running = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), $"{prefix}{Environment.ProcessId}-def")).FullName;
        DirectoryInfo made = ScratchFolder.Create(prefix);
        try
        {
            Assert.False(Directory.Exists(gone));
            Assert.True(Directory.Exists(running));
            Assert.StartsWith($"{prefix}{Environment.ProcessId}-", made.Name);
        }
        finally
        {
            made.Delete();
            Directory.Delete(running);
        }
    }

    /// <summary>
    /// Names are flat: even sub/inside.txt, which would stay under the folder, is refused, and one
    /// leading slash is allowed but not two.
    /// </summary>
    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("sub/inside.txt")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("")]
    [InlineData("/")]
    [InlineData("//etc/passwd")]
    public void Names_that_leave_the_folder_are_refused(string name)
    {
        Assert.Throws<ArgumentException>(() => _folder.WriteAllText(name, "x"));
        Assert.Throws<ArgumentException>(() => _folder.Exists(name));
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path));
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(_folder.Path)!, "outside.txt")));
    }

    [Fact]
    public void Log_lines_go_to_a_file_in_the_folder()
    {
        string path = _folder.PathOf("Plinkett.log");
        Log.OpenFile(path);
        try
        {
            Log.Info("first line");
            Log.Warning("second line");
        }
        finally
        {
            Log.CloseFile();
        }
        string[] lines = File.ReadAllLines(path);
        Assert.EndsWith("[info] first line", lines[0]);
        Assert.EndsWith("[warning] second line", lines[1]);
    }

    /// <summary>A read-only folder used to put the same warning in the log on every save.</summary>
    [Fact]
    public void A_repeated_warning_is_written_once_then_counted_and_every_listener_hears_it()
    {
        string path = _folder.PathOf("Plinkett.log");
        // Repeats are counted for the whole run, so a text of its own makes the count start
        // afresh.
        string warning = $"the same problem {Guid.NewGuid():N}";
        int heard = 0;
        void Listen(LogLevel level, string message) { if (message == warning) heard++; }
        Log.LineWritten += Listen;
        Log.OpenFile(path);
        try
        {
            for (int i = 0; i < 120; i++) Log.Warning(warning);
            Log.Warning(warning + " and another");
        }
        finally
        {
            Log.CloseFile();
            Log.LineWritten -= Listen;
        }
        // Listeners get the bare text for each of the 120 calls, while the file gets only calls 1,
        // 10 and 100; the different text has its own count and is written at once.
        Assert.Equal(120, heard);
        Assert.Equal(
            [$"[warning] {warning}", $"[warning] {warning} (now 10 times this run)", $"[warning] {warning} (now 100 times this run)", $"[warning] {warning} and another"],
            File.ReadAllLines(path).Select(l => l[(l.IndexOf(' ') + 1)..]));
    }
}
