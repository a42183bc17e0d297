/*
 * Starts a game world over a deliberately damaged save file and checks how the loader reacts.
 * GoodFile writes one valid save. A row of Files then turns its outer text, or the progress text
 * nested inside it, into the bytes of a bad file, and the theory puts those in place before
 * building a second world, whose construction does the loading. Edits through Outer and Setting
 * leave the progress text's digest alone, while Inner signs the changed progress again, so that
 * its damage gets past the digest and meets the checks behind it.
 */
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Plinkett.Engine;
using Plinkett.Game.Progress;

namespace Plinkett.Game.Tests.Progress;

/// <summary>Damaged, hostile and odd save files: each is refused with a log line, moved aside whole, and never throws.</summary>
public sealed class SaveLoaderRobustnessTests : IDisposable
{
    /// <summary>
    /// Rows with this outcome expect a warning from SaveGameManager that gives a reason; the other
    /// outcome expects the one fixed info line about the digest.
    /// </summary>
    private const string Warning = "warning";
    private const string Refused = "refused";

    /// <summary>
    /// xUnit builds a new instance of the class for each row, so a row never sees the refused
    /// copies left by another.
    /// </summary>
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>A good file (outer text, inner progress text) to damage: one gold medal, hardcore open, reminders off.</summary>
    private (string File, string Inner) GoodFile()
    {
        var world = new ProgressWorld(_temp.Folder, ProgressWorld.Assets());
        // These three values differ from a fresh start, which has no medal, hardcore locked and
        // reminders on. Without that difference the theory could not tell a refused file from a
        // loaded one.
        world.Current.Levels[0].BestRank = Level.Rank.Gold;
        world.Game.HardcoreUnlocked = true;
        world.Notifications.SetNotificationsEnabled(false);
        world.Game.Save();
        // The read below goes straight to the disk and would miss a save still pending.
        SaveGameManager.Flush();
        string file = File.ReadAllText(_temp.Folder.PathOf(SaveGameManager.FileName));
        // The progress is a JSON document held as a string inside the outer one. GetValue removes
        // the escaping, so the result can be parsed on its own.
        return (file, JsonNode.Parse(file)!["GameData"]!.GetValue<string>());
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// ToJsonString writes compact JSON with no space after a colon, whereas the pattern in Setting
    /// expects one. Setting therefore has to work on the file as saved, not on what this returns.
    /// </summary>
    private static string Outer(string file, Action<JsonObject> change)
    {
        JsonObject o = JsonNode.Parse(file)!.AsObject();
        change(o);
        return o.ToJsonString();
    }

    /// <summary>
    /// Signed wraps the edited progress into a complete file with a matching digest. Without it
    /// these rows would stop at the digest and never test the check they are named after.
    /// </summary>
    private static string Inner(string inner, Action<JsonObject> change)
    {
        JsonObject o = JsonNode.Parse(inner)!.AsObject();
        change(o);
        return SaveFileTests.Signed(o.ToJsonString());
    }

    /// <summary>The file with one setting's value replaced by raw JSON text (which may be no JSON at all).</summary>
    private static string Setting(string file, string name, string rawValue) =>
        Regex.Replace(file, $"\"{name}\": [^,\\n]+", $"\"{name}\": {rawValue}");

    /// <summary>
    /// The same level that GoodFile gave gold, so a row that changes it touches a value known to be
    /// in the file.
    /// </summary>
    private static JsonNode Level0(JsonObject inner) => inner["DifficultyData"]![0]!["LevelData"]![0]!;

    /// <summary>
    /// Numbers that no int or double can hold go in as raw text: 3000000000 is above int.MaxValue
    /// (2147483647) and 1e400 is above the largest double. The huge array is 60,000 entries of
    /// about 24 characters, some 1.4 million, which passes 1 MiB (1,048,576). The byte 0xFF occurs
    /// nowhere in valid UTF-8. The two Refused rows are well formed and fail on the digest's value
    /// alone.
    /// </summary>
    public static TheoryData<string, Func<string, string, byte[]>, string> Files => new()
    {
        { "empty", (_, _) => [], Warning },
        { "all NUL, as a lost write leaves it", (_, _) => new byte[4096], Warning },
        { "truncated", (f, _) => Utf8(f[..(f.Length / 2)]), Warning },
        { "not an object", (_, _) => Utf8("[1, 2]"), Warning },
        { "setting of the wrong type", (f, _) => Utf8(Setting(f, "MusicVolume", "\"loud\"")), Warning },
        { "progress of the wrong type", (_, i) => Utf8(Inner(i, o => Level0(o)["HighestRankEarned"] = "gold")), Warning },
        { "null settings", (f, _) => Utf8(Outer(f, o => o["GameSettings"] = null)), Warning },
        { "null progress text", (f, _) => Utf8(Outer(f, o => o["GameData"] = null)), Warning },
        { "null level in a list", (_, i) => Utf8(Inner(i, o => o["DifficultyData"]![0]!["LevelData"]![0] = null)), Warning },
        { "null tutorial name", (_, i) => Utf8(Inner(i, o => o["DifficultyData"]![0]!["TutorialCompleteData"]!["CompletedTutorials"] = new JsonArray((JsonNode?)null))), Warning },
        { "huge array, past 1 MiB", (_, i) => Utf8(Inner(i, o => o["DifficultyData"]![0]!["LevelData"] = new JsonArray(
            Enumerable.Range(0, 60_000).Select(_ => (JsonNode?)new JsonObject { ["HighestRankEarned"] = 0 }).ToArray()))), Warning },
        { "nesting deeper than the reader's limit", (f, _) => Utf8(Setting(f, "Events", new string('[', 500) + new string(']', 500))), Warning },
        { "invalid UTF-8", (f, _) => Utf8(f).Select(b => b == (byte)'D' ? (byte)0xFF : b).ToArray(), Warning },
        { "volume of 1e400", (f, _) => Utf8(Setting(f, "MusicVolume", "1e400")), Warning },
        { "volume out of range", (f, _) => Utf8(Setting(f, "SoundVolume", "250")), Warning },
        { "play time of 1e400", (_, i) => Utf8(Inner(i, o => o["DifficultyData"]![0]!["PlaythroughData"]!["ActiveTime"] = JsonNode.Parse("1e400"))), Warning },
        { "NaN literal", (f, _) => Utf8(Setting(f, "MusicVolume", "NaN")), Warning },
        { "NaN as a string", (f, _) => Utf8(Setting(f, "MusicVolume", "\"NaN\"")), Warning },
        { "rank out of range", (_, i) => Utf8(Inner(i, o => Level0(o)["HighestRankEarned"] = 7)), Warning },
        { "negative counter", (_, i) => Utf8(Inner(i, o => o["ListPlaythroughData"] = new JsonArray(JsonNode.Parse(
            """{"DifficultyIndex":0,"Taps":-1,"Attempts":0,"LevelsGenerated":0,"ActiveTime":0,"TotalTime":0,"MedalBoosts":0,"MedalsEarned":0}""")))), Warning },
        { "difficulty index no difficulty has", (_, i) => Utf8(Inner(i, o => o["DifficultyData"]![0]!["PlaythroughData"]!["DifficultyIndex"] = 4)), Warning },
        { "integer too large", (_, i) => Utf8(Inner(i, o => Level0(o)["HighestRankEarned"] = JsonNode.Parse("3000000000"))), Warning },
        { "extra member outside the digest", (f, _) => Utf8(Outer(f, o => o["Cheats"] = true)), Warning },
        { "extra member inside the digest", (_, i) => Utf8(Inner(i, o => Level0(o)["Stars"] = 5)), Warning },
        { "missing digest", (f, _) => Utf8(Outer(f, o => o.Remove("HashValue"))), Warning },
        { "missing member inside the digest", (_, i) => Utf8(Inner(i, o => o.Remove("HardcoreUnlocked"))), Warning },
        { "digest in upper case", (f, _) => Utf8(Outer(f, o => o["HashValue"] = o["HashValue"]!.GetValue<string>().ToUpperInvariant())), Refused },
        { "digest under another salt", (_, i) => Utf8(SaveFileTests.Signed(i, salt: "Another-Salt-!")), Refused },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_bad_file_is_refused_with_a_log_line_moved_aside_whole_and_applies_nothing(
        string name, Func<string, string, byte[]> damage, string outcome)
    {
        (string file, string inner) = GoodFile();
        // Kept in memory so that the copy moved aside can be compared with exactly what was
        // written.
        byte[] bytes = damage(file, inner);
        File.WriteAllBytes(_temp.Folder.PathOf(SaveGameManager.FileName), bytes);

        var lines = new List<(LogLevel Level, string Text)>();
        void Listen(LogLevel level, string message) => lines.Add((level, message));
        // The event is static and the load runs inside the constructor below, so the listener must
        // be in place first. The finally block takes it off again even when loading throws, and
        // the exception then fails the row.
        Log.LineWritten += Listen;
        ProgressWorld world;
        try { world = new ProgressWorld(_temp.Folder, ProgressWorld.Assets()); }
        finally { Log.LineWritten -= Listen; }

        // The refusal line must match to the letter. In the warning branch, the line saying where
        // the file is kept does not count, because it would satisfy the check even if no reason
        // had been logged.
        if (outcome == Refused)
            Assert.Contains((LogLevel.Info, "Save data tempered with!"), lines);
        else
            Assert.Contains(lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("SaveGameManager", StringComparison.Ordinal)
                                        && !l.Text.Contains("is kept as"));
        // The reverse of the three values set in GoodFile: a file refused halfway through must not
        // leave any of them applied.
        Assert.Equal(Level.Rank.No_Medal, world.Current.Levels[0].BestRank);
        Assert.False(world.Game.HardcoreUnlocked);
        Assert.True(world.Notifications.NotificationsEnabled);
        // Single fails on no copy as well as on two, and hands back the one name for the checks
        // below.
        string copy = Assert.Single(_temp.Folder.FileNames(SaveGameManager.RefusedPrefix));
        Assert.True(bytes.AsSpan().SequenceEqual(_temp.Folder.ReadAllBytes(copy)), $"{name}: the kept copy differs from the file");
        Assert.False(File.Exists(_temp.Folder.PathOf(SaveGameManager.FileName)), $"{name}: the file was copied, not moved aside");
        Assert.Contains(lines, l => l.Text.Contains(copy));
    }
}
