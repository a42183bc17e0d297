using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Plinkett.Engine;
using Plinkett.Engine.Storage;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;
using Plinkett.Game.Services;

namespace Plinkett.Game.Progress;

/// <summary>
/// Writes the player's progress and settings into one file and reads it back once at start-up.
/// The progress travels as a JSON text with a salted SHA-256 digest beside it, and a file whose
/// digest does not match is refused whole. A file that is refused or cannot be read is moved
/// aside under a name of its own before any save can replace it; one that cannot be moved aside
/// either is left alone, and nothing is saved over it that run.
/// </summary>
public static partial class SaveGameManager
{
    public const string FileName = "/Plinkett.save";

    /// <summary>The copies of refused files: "Plinkett.save.refused-" and a UTC time stamp.</summary>
    public const string RefusedPrefix = "Plinkett.save.refused-";

    /// <summary>A real file is tens of kilobytes; anything past this is not a save file.</summary>
    public const int MaxFileBytes = 1 << 20;

    private const int KeptRefusedCopies = 3;

    /// <summary>The time that names refused files; tests set their own.</summary>
    internal static TimeProvider Clock { get; set; } = TimeProvider.System;

    private static readonly string[] UpgradeNames = Enum.GetNames<UpgradeType>();
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly SaveFileWriter Writer = new();
    private static readonly SaveFileBuilder Builder = new();
    /// <summary>The record every save takes its snapshot into.</summary>
    private static readonly SaveDataType Snapshot = new();

    /// <summary>A save file is written in milliseconds; a disk that takes this long is not waited for.</summary>
    public static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(2);

    /// <summary>The record last written or read.</summary>
    internal static SaveDataType? SaveData { get; private set; }

    private static DataFolder Folder => Platform.PlatformServices.DataFolder;

    private static string _filePath => Folder.PathOf(FileName);

    private static bool _changed;

    /// <summary>The file found at start could be neither loaded nor moved aside: no save replaces it this run.</summary>
    private static bool _keptOff;

    /// <summary>
    /// Marks the progress changed. The file is built once, at the end of the frame (or at the next
    /// <see cref="Flush"/>), however many counters changed in the frame, and the writer puts it on
    /// disk off the game thread.
    /// </summary>
    public static void Save()
    {
        if (Game.Instance is not null) _changed = true;
    }

    /// <summary>At the end of a frame in which progress changed: the file as it is now, handed to the writer.</summary>
    public static void WriteChanges()
    {
        if (!_changed) return;
        _changed = false;
        if (_keptOff) return;
        if (Game.Instance is { } game) Writer.Write(Folder, FileName, BuildFile(game));
    }

    /// <summary>
    /// Writes any change not yet handed over and waits until every save is on disk, for at most
    /// <see cref="FlushTimeout"/>: on focus loss, before the process may end, at the end of the game.
    /// False, with a warning, if it took longer.
    /// </summary>
    public static bool Flush()
    {
        WriteChanges();
        return WaitForWriter();
    }

    /// <summary>Before the file is read or deleted: what was handed over lands first, and unsaved changes are dropped.</summary>
    private static bool WaitForWriter()
    {
        _changed = false;
        if (Writer.Flush(FlushTimeout)) return true;
        Log.Warning($"SaveGameManager: {_filePath} is still being written after {FlushTimeout.TotalSeconds:0} s; the game goes on without waiting for it");
        return false;
    }

    /// <summary>
    /// The file's bytes for the live progress and settings, valid until the next build; the record
    /// becomes <see cref="SaveData"/> (its progress text is in the bytes, not kept as a string).
    /// </summary>
    internal static ReadOnlySpan<byte> BuildFile(Game game)
    {
        Snapshot.Refresh(game);
        SaveData = Snapshot;
        return Builder.Build(Snapshot, Salt);
    }

    public static void LoadSaveDataFromFile()
    {
        WaitForWriter();
        _keptOff = false;
        if (string.IsNullOrEmpty(Config.Game.SaveSalt))
            Log.Error("SaveGameManager: the game configuration has no SaveSalt; the save file's digest is taken without one, so any edit of the file can be signed again");
        if (!Folder.Exists(FileName)) return;
        byte[] bytes;
        try
        {
            if (Folder.ReadAllBytes(FileName, MaxFileBytes) is not { } read)
            {
                Log.Warning($"SaveGameManager: {_filePath} is {Folder.SizeOf(FileName)} bytes, more than a save file can be (1 MiB); it is not read");
                MoveRefusedFileAside();
                return;
            }
            bytes = read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"SaveGameManager: {_filePath} cannot be read ({e.Message}); playing on with fresh progress");
            MoveRefusedFileAside();
            return;
        }

        try
        {
            // Held aside until it has passed every check: the settings of the record last read are
            // written back by later saves, and a rejected record must not reach them.
            SaveDataType read = JsonSerializer.Deserialize(Decode(bytes), SaveJson.File.SaveDataType)
                ?? throw new JsonException("the file holds null");
            CheckSettings(read.GameSettings);
            if (CheckData(read.GameData, read.HashValue))
            {
                read._GameData = JsonSerializer.Deserialize(read.GameData, SaveJson.File.GameData)
                    ?? throw new JsonException("GameData holds null");
                CheckGameData(read._GameData);
                SaveData = read;
                LoadValues();
                return;
            }
            Log.Info("Save data tempered with!");
        }
        catch (Exception e)
        {
            Log.Warning("SaveGameManager.LoadSaveDataFromFile: the JSON reader raised an exception: " + e.Message);
        }
        MoveRefusedFileAside();
    }

    public static void DeleteSaveData()
    {
        WaitForWriter(); // a save still waiting would bring the file back
        if (Folder.Exists(FileName)) Folder.Delete(FileName);
        _keptOff = false; // the player chose to clear it: the saves that follow may write again
    }

    /// <summary>The settings lie outside the digest but are applied only with progress that passed it.</summary>
    private static void LoadValues()
    {
        SaveDataType data = SaveData!;
        Game.Instance!.LoadValues(data._GameData);
        MusicManager.Instance?.SetMusicVolume(data.GameSettings.MusicVolume);
        MusicManager.Instance?.SetSoundVolume(data.GameSettings.SoundVolume);
        NotificationManager.Instance?.SetNotificationsEnabled(data.GameSettings.NotificationsEnabled);
    }

    /// <summary>
    /// The live settings; one whose owner is not in the scene keeps the value last written or read.
    /// Volumes read back from the mixer can stray a hair outside the slider's range, and are kept in it.
    /// </summary>
    private static GameSettingData LiveSettings()
    {
        GameSettingData known = SaveData?.GameSettings ?? new GameSettingData();
        MusicManager? music = MusicManager.Instance;
        return new GameSettingData
        {
            MusicVolume = Math.Clamp(music?.GetMusicVolume() ?? known.MusicVolume, 0f, 100f),
            SoundVolume = Math.Clamp(music?.GetSoundVolume() ?? known.SoundVolume, 0f, 100f),
            Events = 0,
            NotificationsEnabled = NotificationManager.Instance?.NotificationsEnabled ?? known.NotificationsEnabled,
        };
    }

    /// <summary>The digest is taken over the stored text exactly as read, and compared exactly.</summary>
    private static bool CheckData(string data, string hashValue) =>
        string.Equals(hashValue, GetSHA256(data), StringComparison.Ordinal);

    private static string GetSHA256(string text) => Digest(text, Salt);

    /// <summary>The configured salt; a configuration without one signs with none (an error at start says so).</summary>
    private static string Salt => Config.Game.SaveSalt ?? "";

    /// <summary>The digest of a text as read from a file, encoded into a pooled buffer.</summary>
    internal static string Digest(string text, string salt)
    {
        byte[] buffer = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(text.Length));
        try
        {
            Span<char> hex = stackalloc char[2 * SHA256.HashSizeInBytes];
            SaveFileBuilder.Digest(buffer.AsSpan(0, Encoding.UTF8.GetBytes(text, buffer)), salt, hex);
            return new string(hex);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>Strict UTF-8, so that damaged bytes are an error rather than silently replaced characters.</summary>
    private static string Decode(byte[] bytes)
    {
        ReadOnlySpan<byte> text = bytes;
        if (text.StartsWith("\uFEFF"u8)) text = text[3..];
        return StrictUtf8.GetString(text);
    }

    /// <summary>The name a refused file is kept under: the prefix and the UTC time to the millisecond.</summary>
    internal static string RefusedName(DateTimeOffset utc) => RefusedPrefix + utc.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'.'fff'Z'", CultureInfo.InvariantCulture);

    /// <summary>
    /// Renames the refused file beside the save file, whatever it holds and however large, so that
    /// the save which takes its place destroys nothing for good; the newest three are kept. A file
    /// that cannot be renamed is left where it is, and this run saves nothing over it.
    /// </summary>
    private static void MoveRefusedFileAside()
    {
        string aside = RefusedName(Clock.GetUtcNow());
        try
        {
            Folder.Move(FileName, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _keptOff = true;
            Log.Warning($"SaveGameManager: the refused save file cannot be moved aside to {aside} ({e.Message}); " +
                        $"progress will not be saved this run, so that {_filePath} stays as it is");
            return;
        }
        Log.Warning($"SaveGameManager: the refused save file is kept as {Folder.PathOf(aside)}");
        try
        {
            string[] kept = Folder.FileNames(RefusedPrefix);
            for (int i = 0; i < kept.Length - KeptRefusedCopies; i++) Folder.Delete(kept[i]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"SaveGameManager: older refused save files cannot be removed ({e.Message})");
        }
    }
}
