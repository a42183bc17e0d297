/*
 * Saves and loads DesktopSettings in a temporary folder and checks that bad content costs default
 * values and one logged line, not an exception. A LogCapture is opened before the load under test,
 * and its Problems tell a quiet load from one that complained. Whole settings objects are compared
 * through ToString, so those checks cover what it prints.
 */
using Plinkett.Engine.Storage;
using Plinkett.Game.Platform;

namespace Plinkett.Game.Tests.Desktop;

public sealed class DesktopSettingsTests : IDisposable
{
    private readonly DataFolder _folder = new(Directory.CreateTempSubdirectory("plinkett-settings-").FullName);

    public void Dispose() => Directory.Delete(_folder.Path, recursive: true);

    [Fact]
    public void WhatIsSavedIsReadBack()
    {
        DesktopSettings saved = DesktopSettings.Load(_folder);
        // The values set here all differ from their defaults, so a member lost in saving or
        // loading would show. The negative position must survive too: a window on a monitor left
        // of the main one has one.
        saved.WindowX = -1600;
        saved.WindowY = 40;
        saved.WindowWidth = 1280;
        saved.WindowHeight = 800;
        saved.Fullscreen = true;
        saved.AudioOffsetMs = -35;
        saved.ReduceFlashing = false;
        saved.InactiveVolume = 0f;
        saved.Save();

        using var log = new LogCapture();
        DesktopSettings read = DesktopSettings.Load(_folder);
        Assert.Empty(log.Problems);
        Assert.Equal(saved.ToString(), read.ToString());
        // Saving must not leave its temporary file next to the real one.
        Assert.False(File.Exists(_folder.PathOf(DesktopSettings.FileName) + ".tmp"));
    }

    [Fact]
    public void NoFileGivesTheDefaultsQuietly()
    {
        using var log = new LogCapture();
        DesktopSettings s = DesktopSettings.Load(_folder);
        Assert.Empty(log.Problems);
        // Null stands for no saved position, whereas the size has a real default.
        Assert.Null(s.WindowX);
        Assert.Equal((960, 540, false, 0, true, 50f), (s.WindowWidth, s.WindowHeight, s.Fullscreen, s.AudioOffsetMs, s.ReduceFlashing, s.InactiveVolume));
    }

    /// <summary>
    /// An empty file counts as damaged and is logged, unlike a missing one, which is passed over
    /// quietly.
    /// </summary>
    [Theory]
    [InlineData("{\"AudioOffsetMs\": 40, ")] // cut off while being written by something else
    [InlineData("[1, 2, 3]")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("")]
    public void ADamagedFileGivesTheDefaultsWithOneLine(string text)
    {
        _folder.WriteAllText(DesktopSettings.FileName, text);
        using var log = new LogCapture();
        DesktopSettings s = DesktopSettings.Load(_folder);
        Assert.Single(log.Problems);
        Assert.Equal(new DesktopSettings().ToString(), s.ToString());
    }

    [Fact]
    public void BadMembersTakeTheirDefaultsAndTheRestIsKept()
    {
        _folder.WriteAllText(DesktopSettings.FileName, """
            {
              "WindowX": 100, "WindowY": "high", "WindowWidth": 20, "WindowHeight": 700,
              "Fullscreen": 1, "AudioOffsetMs": 900, "ReduceFlashing": false,
              "InactiveVolume": 25, "Colour": "blue"
            }
            """);
        using var log = new LogCapture();
        DesktopSettings s = DesktopSettings.Load(_folder);

        string line = Assert.Single(log.Problems);
        // The five are refused for a wrong type, a width too small, an offset out of range or an
        // unknown name, yet they share one line.
        foreach (string bad in new[] { "WindowY", "WindowWidth", "Fullscreen", "AudioOffsetMs", "Colour" }) Assert.Contains(bad, line);
        Assert.Equal((100, (int?)null, 960, 700), (s.WindowX, s.WindowY, s.WindowWidth, s.WindowHeight));
        Assert.Equal((false, 0, false, 25f), (s.Fullscreen, s.AudioOffsetMs, s.ReduceFlashing, s.InactiveVolume));
    }

    [Fact]
    public void OffsetAndVolumeAreHeldToTheirRanges()
    {
        // Setting a value in code clamps it, 250 becoming 200, while 900 read from a file falls
        // back to the default 0.
        var s = new DesktopSettings { AudioOffsetMs = 250, InactiveVolume = -3f };
        Assert.Equal((200, 0f), (s.AudioOffsetMs, s.InactiveVolume));
        s.AudioOffsetMs = -999;
        Assert.Equal(-200, s.AudioOffsetMs);
    }
}
