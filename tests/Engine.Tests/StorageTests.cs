using Plinkett.Engine.Storage;

namespace Plinkett.Engine.Tests;

public sealed class StorageTests : IDisposable
{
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
        _folder.Delete("/Plinkett.save");
    }

    [Fact]
    public void Overwrite_replaces_the_whole_file_and_leaves_nothing_beside_it()
    {
        _folder.WriteAllText("a.json", new string('x', 10_000));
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
}
