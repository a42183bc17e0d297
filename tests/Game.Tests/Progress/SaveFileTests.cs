using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Plinkett.Engine;
using Plinkett.Engine.Audio;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;
using Plinkett.Game.Progress;

namespace Plinkett.Game.Tests.Progress;

public sealed class SaveFileTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private ProgressWorld Start() => new(_temp.Folder, ProgressWorld.Assets(freeUpgrades: 10));

    private string SavePath => _temp.Folder.PathOf(SaveGameManager.FileName);

    private JsonObject ReadFile() => JsonNode.Parse(File.ReadAllText(SavePath))!.AsObject();

    /// <summary>Writes a file whose digest matches its progress text, computed here and not by the game.</summary>
    internal static string Signed(string gameData, string settings = """{"MusicVolume":80,"SoundVolume":60,"Events":0,"NotificationsEnabled":true}""",
        string salt = ProgressWorld.Salt)
    {
        string hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(gameData + salt)));
        return $$"""{"GameData":{{JsonSerializer.Serialize(gameData)}},"GameSettings":{{settings}},"HashValue":"{{hash}}"}""";
    }

    private static void Progress(ProgressWorld world)
    {
        List<Difficulty> all = world.Game.GetAllDifficulties();
        all[0].Levels[0].BestRank = Level.Rank.Gold;
        all[0].Levels[89].BestRank = Level.Rank.Silver;
        all[0].CalculateMedalPoints();
        foreach (UpgradeType t in new[] { UpgradeType.CircleRadius, UpgradeType.SquareHoming, UpgradeType.SquareHoming, UpgradeType.StarPlague })
            all[0].SpendUpgradePoint(t);
        all[0].MarkTutorialCompleted("MedalPoints");
        all[0].MarkTutorialCompleted("NotATutorial");
        all[0].IncreasePlaythroughActiveTime(12.5f);
        all[0].IncreasePlaythroughTotalTime(30.25f);
        world.Hub.FireGameTapConsumed();
        world.Hub.FireGameAttemptOccurred();
        all[0].SetGameComplete();
        world.Hub.FireSetDifficulty(2);
        world.Hub.FireGameRetry();
        all[2].Levels[5].BestRank = Level.Rank.Bronze;
        all[2].CalculateMedalPoints();
        all[2].SpendUpgradePoint(UpgradeType.TriangleChaosArc);
        all[2].MarkTutorialCompleted("HowToPlay");
        world.Game.HardcoreUnlocked = true;
        world.Notifications.SetNotificationsEnabled(false);
        world.Game.Save();
        SaveGameManager.Flush();
    }

    [Fact]
    public void A_save_restores_everything_at_the_next_start_and_the_derived_values_are_recomputed()
    {
        ProgressWorld first = Start();
        Progress(first);
        Difficulty before = first.Game.GetAllDifficulties()[0];

        ProgressWorld next = Start();
        List<Difficulty> all = next.Game.GetAllDifficulties();
        Difficulty d0 = all[0], d2 = all[2];
        Assert.Equal([Level.Rank.Gold, Level.Rank.Silver], new[] { d0.Levels[0].BestRank, d0.Levels[89].BestRank });
        Assert.Equal((1, 2, 1), (d0.GetUpgrade(UpgradeType.CircleRadius), d0.GetUpgrade(UpgradeType.SquareHoming), d0.GetUpgrade(UpgradeType.StarPlague)));
        Assert.True(d0.CheckTutorialCompleted("MedalPoints"));
        Assert.False(d0.CheckTutorialCompleted("NotATutorial")); // not in the tutorial list, so not written
        Assert.True(d0.GameComplete);
        Assert.Equal((1, 1, 12.5f, 30.25f), (d0.PlaythroughData.Taps, d0.PlaythroughData.Attempts, d0.PlaythroughData.ActiveTime, d0.PlaythroughData.TotalTime));
        Assert.Equal((before.TotalMedalPointsEarned, before.TotalUpgradePoints, before.UsedUpgradePoints), (d0.TotalMedalPointsEarned, d0.TotalUpgradePoints, d0.UsedUpgradePoints));
        Assert.Equal(5, d0.TotalMedalPointsEarned);
        Assert.Equal(before.CompletionPercent, d0.CompletionPercent);
        Assert.Equal(before.CurrentBuildFactor, d0.CurrentBuildFactor);
        Assert.True(d0.CurrentBuildFactor > 1f); // a spread build keeps its factor
        Assert.Equal(Level.Rank.Bronze, d2.Levels[5].BestRank);
        Assert.Equal(1, d2.GetUpgrade(UpgradeType.TriangleChaosArc));
        Assert.True(d2.CheckTutorialCompleted("HowToPlay") && !d2.CheckTutorialCompleted("MedalPoints"));
        Assert.Equal(1, d2.PlaythroughData.LevelsGenerated);
        Assert.True(all[1].Levels.All(l => l.BestRank == Level.Rank.No_Medal));
        Assert.True(next.Game.HardcoreUnlocked);
        SaveGameManager.PlaythroughData finished = next.Game.ListPlaythroughData.Single();
        Assert.Equal((0, 1), (finished.DifficultyIndex, finished.Taps));
        Assert.Same(d0.PlaythroughData, finished); // still one record: a medal won now counts in both
        Assert.False(next.Notifications.NotificationsEnabled);
        Assert.Equal(0, next.Game.CurrentDifficultyIndex); // the difficulty being played is not saved
    }

    [Fact]
    public void The_file_has_the_documented_members_in_order_and_the_digest_of_its_progress()
    {
        Progress(Start());
        string text = File.ReadAllText(SavePath);
        JsonObject file = ReadFile();
        Assert.Equal(["GameData", "GameSettings", "HashValue"], file.Select(m => m.Key));
        Assert.Equal(["MusicVolume", "SoundVolume", "Events", "NotificationsEnabled"], file["GameSettings"]!.AsObject().Select(m => m.Key));
        Assert.Contains("\n  \"GameSettings\": {\n", text); // pretty-printed

        string gameData = file["GameData"]!.GetValue<string>();
        JsonObject inner = JsonNode.Parse(gameData)!.AsObject();
        Assert.Equal(["DifficultyData", "ListPlaythroughData", "HardcoreUnlocked"], inner.Select(m => m.Key));
        JsonObject difficulty = inner["DifficultyData"]![2]!.AsObject();
        Assert.Equal(["LevelData", "ListUpgradePointsSpentData", "TutorialCompleteData", "GameComplete", "PlaythroughData"], difficulty.Select(m => m.Key));
        Assert.Equal(["DifficultyIndex", "Taps", "Attempts", "LevelsGenerated", "ActiveTime", "TotalTime", "MedalBoosts", "MedalsEarned"],
            difficulty["PlaythroughData"]!.AsObject().Select(m => m.Key));
        JsonArray upgrades = difficulty["ListUpgradePointsSpentData"]!.AsArray();
        Assert.Equal(Enum.GetNames<UpgradeType>(), upgrades.Select(u => u!["UpgradeName"]!.GetValue<string>()));
        Assert.Equal(1, upgrades[(int)UpgradeType.TriangleChaosArc]!["PointsSpent"]!.GetValue<int>());
        Assert.Empty(inner["DifficultyData"]![1]!["TutorialCompleteData"]!["CompletedTutorials"]!.AsArray());
        Assert.Contains("\n  \"DifficultyData\": [\n", gameData);

        Assert.Equal(SaveGameManager.Digest(gameData, ProgressWorld.Salt), file["HashValue"]!.GetValue<string>());
    }

    /// <summary>Guards the reused buffers: the file must stay what the record's own serializer writes, byte for byte.</summary>
    [Fact]
    public void The_built_file_is_byte_for_byte_what_the_serializer_writes_for_its_record()
    {
        ProgressWorld world = Start();
        Progress(world);
        byte[] built = SaveGameManager.BuildFile(world.Game).ToArray();
        SaveGameManager.BuildFile(world.Game); // a second build into the same buffers changes nothing
        var record = JsonSerializer.Deserialize(built, SaveJson.File.SaveDataType)!;
        Assert.Equal(SaveGameManager.Digest(record.GameData, ProgressWorld.Salt), record.HashValue);
        Assert.Equal(JsonSerializer.SerializeToUtf8Bytes(record, SaveJson.File.SaveDataType), built);
        Assert.Equal(built, SaveGameManager.BuildFile(world.Game).ToArray());
    }

    [Theory]
    // Known SHA-256 values of the text followed by the test salt "TestSalt-0123!", in UTF-8.
    [InlineData("abc", "9f9e33eed0837005931946564042d3aae72dd15a36805199ae478383129657e3")]
    [InlineData("{\"DifficultyData\":[]}", "a287bb9d67ea91e793f0dd4d0271601421343b4208efdf4dcbe3c5326796e3d4")]
    public void The_digest_is_the_sha256_of_the_text_and_salt_in_lower_case_hex(string text, string expected)
    {
        Assert.Equal(expected, SaveGameManager.Digest(text, ProgressWorld.Salt));
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)] // "SaveSalt": null in the configuration
    public void A_missing_salt_is_one_error_at_start_and_the_file_keeps_its_format(string? salt)
    {
        var assets = ProgressWorld.Assets(salt: salt!);
        using var log = new LogCapture();
        ProgressWorld world = new(_temp.Folder, assets);
        world.Hub.FireGameTapConsumed();
        Assert.True(SaveGameManager.Flush());
        Assert.Single(log.Problems, p => p.Contains("no SaveSalt"));
        Assert.Single(log.Problems);

        // Signed with no salt at all, in the usual members, and read back as such.
        JsonObject file = ReadFile();
        Assert.Equal(["GameData", "GameSettings", "HashValue"], file.Select(m => m.Key));
        string gameData = file["GameData"]!.GetValue<string>();
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(gameData))), file["HashValue"]!.GetValue<string>());
        Assert.Equal(1, new ProgressWorld(_temp.Folder, ProgressWorld.Assets(salt: "")).Current.PlaythroughData.Taps);
        Assert.Equal(2, log.Problems.Count); // once per start, nothing else
    }

    [Fact]
    public void The_shipped_salt_is_14_ascii_characters()
    {
        Assert.Matches("^[\\x21-\\x7E]{14}$", ProgressWorld.Shipped().Game.SaveSalt);
    }

    [Fact]
    public void One_changed_character_of_the_progress_is_refused_whole_and_the_next_save_replaces_the_file()
    {
        Progress(Start());
        JsonObject file = ReadFile();
        string gameData = file["GameData"]!.GetValue<string>();
        file["GameData"] = gameData.Replace("\"HighestRankEarned\": 3", "\"HighestRankEarned\": 2");
        File.WriteAllText(SavePath, file.ToJsonString());
        byte[] tampered = File.ReadAllBytes(SavePath);

        var lines = new List<(LogLevel, string)>();
        void Listen(LogLevel level, string message) => lines.Add((level, message));
        Log.LineWritten += Listen;
        ProgressWorld next;
        try { next = Start(); } finally { Log.LineWritten -= Listen; }

        Assert.Contains((LogLevel.Info, "Save data tempered with!"), lines);
        Difficulty d0 = next.Game.GetAllDifficulties()[0];
        Assert.True(d0.Levels.All(l => l.BestRank == Level.Rank.No_Medal));
        Assert.Equal(0, d0.UsedUpgradePoints);
        Assert.False(next.Game.HardcoreUnlocked);
        Assert.True(next.Notifications.NotificationsEnabled); // the settings are not applied either
        string copy = Assert.Single(_temp.Folder.FileNames(SaveGameManager.RefusedPrefix));
        Assert.Equal(tampered, _temp.Folder.ReadAllBytes(copy));
        Assert.Contains(lines, l => l.Item2.Contains(copy));

        next.Game.Save();
        SaveGameManager.Flush();
        Assert.NotEqual(tampered, File.ReadAllBytes(SavePath));
        Start();
        Assert.Single(_temp.Folder.FileNames(SaveGameManager.RefusedPrefix)); // the new file passes
    }

    [Fact]
    public void Settings_outside_the_digest_are_applied_and_Events_is_written_back_as_0()
    {
        Progress(Start());
        JsonObject file = ReadFile();
        file["GameSettings"]!["NotificationsEnabled"] = true;
        file["GameSettings"]!["MusicVolume"] = 25.5f;
        file["GameSettings"]!["SoundVolume"] = 60f;
        file["GameSettings"]!["Events"] = 99;
        File.WriteAllText(SavePath, file.ToJsonString());

        // A music manager of its own, so the volume goes through this world's mixer whatever ran before.
        ProgressWorld next = new(_temp.Folder, ProgressWorld.Assets(freeUpgrades: 10), withMusic: true);
        Assert.True(next.Notifications.NotificationsEnabled);
        Assert.True(next.Game.HardcoreUnlocked);
        Assert.Equal(MusicManager.SliderValueToAttenuation(25.5f), next.Scene.Mixer.GetFloat(AudioMixer.MusicVolume), 4);
        Assert.Equal(60f, next.Music!.GetSoundVolume(), 3);
        next.Game.Save();
        SaveGameManager.Flush();
        JsonNode settings = ReadFile()["GameSettings"]!;
        Assert.Equal(25.5f, settings["MusicVolume"]!.GetValue<float>(), 3);
        Assert.Equal(60f, settings["SoundVolume"]!.GetValue<float>(), 3);
        Assert.Equal(0, settings["Events"]!.GetValue<int>());
    }

    [Fact]
    public void An_unknown_upgrade_name_stops_the_load_with_the_earlier_difficulties_loaded()
    {
        ProgressWorld first = Start();
        List<Difficulty> all = first.Game.GetAllDifficulties();
        for (int i = 0; i < 4; i++) all[i].Levels[i].BestRank = Level.Rank.Silver;
        first.Game.Save();
        SaveGameManager.Flush();
        JsonNode inner = JsonNode.Parse(ReadFile()["GameData"]!.GetValue<string>())!;
        inner["DifficultyData"]![2]!["ListUpgradePointsSpentData"]![4]!["UpgradeName"] = "circleImmolation";
        File.WriteAllText(SavePath, Signed(inner.ToJsonString()));

        using var log = new LogCapture();
        ProgressWorld next = Start();

        all = next.Game.GetAllDifficulties();
        Assert.Equal(Level.Rank.Silver, all[0].Levels[0].BestRank);
        Assert.Equal(Level.Rank.Silver, all[1].Levels[1].BestRank);
        Assert.Equal(2, all[1].TotalMedalPointsEarned);
        Assert.Equal(Level.Rank.No_Medal, all[2].Levels[2].BestRank); // stays wholly fresh
        Assert.Equal(Level.Rank.No_Medal, all[3].Levels[3].BestRank);
        Assert.Contains("SaveGameManager.LoadSaveDataFromFile: the JSON reader raised an exception: \"circleImmolation\" is not the name of an upgrade", log.Problems);
        Assert.Single(_temp.Folder.FileNames(SaveGameManager.RefusedPrefix));
    }

    [Fact]
    public void Surplus_saved_difficulties_and_levels_are_ignored()
    {
        Progress(Start());
        ProgressWorld smaller = new(_temp.Folder, ProgressWorld.Assets(difficulties: 1, stages: 1));
        Difficulty d = smaller.Game.GetAllDifficulties().Single();
        Assert.Equal(15, d.Levels.Count);
        Assert.Equal(Level.Rank.Gold, d.Levels[0].BestRank);
        Assert.Equal(3, d.TotalMedalPointsEarned); // the silver of level 89 lies past this grid
    }

    [Fact]
    public void A_frame_of_saves_writes_one_file_at_its_end_with_the_progress_of_that_moment()
    {
        ProgressWorld world = Start();
        for (int i = 0; i < 200; i++) world.Hub.FireGameTapConsumed(); // each marks the progress changed
        Assert.False(File.Exists(SavePath)); // nothing is built until the frame ends
        world.Runner.Frame();
        Assert.True(SaveGameManager.Flush());
        Assert.Equal(200, Start().Current.PlaythroughData.Taps);

        world = Start();
        world.Runner.Frame();
        world.Current.Levels[0].BestRank = Level.Rank.Gold; // after the frame's save, and never saved
        Assert.True(SaveGameManager.Flush());

        Difficulty saved = Start().Current;
        Assert.Equal(200, saved.PlaythroughData.Taps);
        Assert.Equal(Level.Rank.No_Medal, saved.Levels[0].BestRank);
    }

    [Fact]
    public void A_file_that_cannot_be_written_warns_once_and_the_next_save_tries_again()
    {
        ProgressWorld world = Start();
        Directory.CreateDirectory(SavePath); // a folder in the file's place: every rename onto it fails
        using var log = new LogCapture();
        world.Hub.FireGameTapConsumed();
        SaveGameManager.Flush();
        world.Hub.FireGameTapConsumed();
        SaveGameManager.Flush();
        Assert.Single(log.Problems, p => p.Contains("cannot be written"));

        Directory.Delete(SavePath);
        world.Hub.FireGameTapConsumed();
        Assert.Equal(3, Start().Current.PlaythroughData.Taps);
    }

    private sealed class FixedClock(DateTimeOffset at) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => at;
    }

    private static readonly DateTime LongAgo = new(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Puts a file that cannot be loaded where the save file goes; a regular one is dated long ago.</summary>
    private void PutInPlace(string kind)
    {
        Skip.If(kind is "a FIFO" or "a device" && !OperatingSystem.IsLinux(), "FIFOs and devices are made the Linux way");
        Skip.If(kind == "not readable" && (OperatingSystem.IsWindows() || Environment.UserName == "root"), "root reads whatever the permissions say");
        switch (kind)
        {
            case "oversized":
                using (FileStream s = File.Create(SavePath)) s.SetLength(64L << 20); // sparse: quick to make
                break;
            case "refused":
                File.WriteAllText(SavePath, "not a save file");
                break;
            case "not readable":
                File.WriteAllText(SavePath, "{}");
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(SavePath, UnixFileMode.UserWrite);
                break;
            case "a FIFO":
                Assert.True(Process.Start("mkfifo", SavePath).WaitForExit(10_000), "mkfifo did not finish");
                break;
            case "a device":
                File.CreateSymbolicLink(SavePath, "/dev/zero");
                break;
        }
        if (kind is "oversized" or "refused" or "not readable") File.SetLastWriteTimeUtc(SavePath, LongAgo);
    }

    /// <summary>
    /// Renamed, never read or copied: a 64 MiB file costs no memory and keeps its date; the next save
    /// then writes a fresh file in its place.
    /// </summary>
    [SkippableTheory]
    [InlineData("oversized")]
    [InlineData("refused")]
    [InlineData("not readable")]
    [InlineData("a FIFO")]
    [InlineData("a device")]
    public void A_file_that_is_refused_or_cannot_be_read_is_moved_aside_and_the_next_save_takes_its_place(string kind)
    {
        PutInPlace(kind);
        using var log = new LogCapture();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        ProgressWorld world = Start();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        string aside = Assert.Single(_temp.Folder.FileNames(SaveGameManager.RefusedPrefix));
        Assert.False(File.Exists(SavePath) || Directory.Exists(SavePath));
        Assert.Contains(log.Problems, p => p.Contains($"is kept as {_temp.Folder.PathOf(aside)}"));
        if (kind is "oversized" or "refused" or "not readable") Assert.Equal(LongAgo, File.GetLastWriteTimeUtc(_temp.Folder.PathOf(aside)));
        Assert.True(allocated < 16 << 20, $"starting took {allocated >> 20} MiB");

        world.Hub.FireGameTapConsumed();
        Assert.True(SaveGameManager.Flush());
        Assert.Equal(1, Start().Current.PlaythroughData.Taps);
        Assert.Single(_temp.Folder.FileNames(SaveGameManager.RefusedPrefix));
    }

    [SkippableTheory]
    [InlineData("oversized")]
    [InlineData("refused")]
    [InlineData("a FIFO")]
    public void A_file_that_cannot_be_moved_aside_is_left_alone_and_nothing_is_saved_over_it_that_run(string kind)
    {
        PutInPlace(kind);
        var at = new DateTimeOffset(2026, 12, 24, 12, 0, 0, TimeSpan.Zero);
        SaveGameManager.Clock = new FixedClock(at);
        try
        {
            Directory.CreateDirectory(_temp.Folder.PathOf(SaveGameManager.RefusedName(at))); // the name is taken
            using var log = new LogCapture();
            ProgressWorld world = Start();
            for (int i = 0; i < 3; i++)
            {
                world.Hub.FireGameTapConsumed();
                world.Runner.Frame();
            }
            Assert.True(SaveGameManager.Flush());

            Assert.Single(log.Problems, p => p.Contains("progress will not be saved this run"));
            Assert.DoesNotContain(log.Problems, p => p.Contains("cannot be written"));
            var file = new FileInfo(SavePath);
            Assert.True(file.Exists);
            if (kind == "a FIFO") Assert.Equal(0L, file.Length); // no save was written in its place
            else Assert.Equal((LongAgo, kind == "oversized" ? 64L << 20 : 15L), (file.LastWriteTimeUtc, file.Length));
        }
        finally
        {
            SaveGameManager.Clock = TimeProvider.System;
        }
    }

    [Fact]
    public void At_most_the_three_newest_refused_copies_are_kept()
    {
        try
        {
            for (int i = 0; i < 5; i++)
            {
                // Copies are named by the millisecond: each start a second later, with no waiting.
                SaveGameManager.Clock = new FixedClock(new DateTimeOffset(LongAgo).AddSeconds(i));
                File.WriteAllText(SavePath, "refused " + i);
                Start();
            }
        }
        finally
        {
            SaveGameManager.Clock = TimeProvider.System;
        }
        string[] kept = _temp.Folder.FileNames(SaveGameManager.RefusedPrefix);
        Assert.Equal(["refused 2", "refused 3", "refused 4"], kept.Select(k => File.ReadAllText(_temp.Folder.PathOf(k))));
    }

    [Fact]
    public void Clearing_the_save_data_starts_the_next_run_fresh()
    {
        ProgressWorld world = Start();
        Progress(world);
        world.Game.Save(); // still on its way when the file is deleted
        world.Game.ClearSaveData();
        SaveGameManager.Flush();
        Assert.False(File.Exists(SavePath));
        Assert.Equal(0, world.Game.GetAllDifficulties()[0].UsedUpgradePoints);
        Assert.True(world.Game.HardcoreUnlocked); // kept in memory for the next save

        using var log = new LogCapture();
        Assert.Equal(0, Start().Game.GetAllDifficulties()[0].TotalMedalPointsEarned);
        Assert.Empty(log.Problems);
    }
}
