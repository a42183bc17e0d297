/*
 * Checks that the game refuses to start on damaged configuration and leaves an existing save file
 * byte for byte as it was. The constructor copies the real JSON assets to a temporary folder, so a
 * test can harm its copy freely. A refusal test first saves a medal with the whole configuration,
 * then applies one damage, then builds again and compares the file. The order matters: the save
 * can only be made while the copy is still whole. A last test starts twice without damage and
 * reads the medal back.
 */
using System.Text.RegularExpressions;
using Plinkett.Engine;
using Plinkett.Game.Foundation;
using Plinkett.Game.Progress;
using Plinkett.Game.Setup;

namespace Plinkett.Game.Tests.Progress;

/// <summary>
/// A start on a damaged install stops before the save file is read: with its difficulties, salt or
/// levels gone, the game used to refuse the real file as tampered, or write one without their medals.
/// </summary>
public sealed class DamagedConfigurationTests : IDisposable
{
    private readonly TempFolder _data = new();
    /// <summary>
    /// The assets lie one level below the unique temporary folder, so a damage can delete them
    /// whole and the parent is still there for Dispose. The constructor creates this inner folder
    /// as it copies.
    /// </summary>
    private readonly string _assets = Path.Combine(Directory.CreateTempSubdirectory("plinkett-assets-").FullName, "assets");

    public DamagedConfigurationTests()
    {
        foreach (string file in Directory.EnumerateFiles(ConfigAssets.DefaultFolder, "*.json", SearchOption.AllDirectories))
        {
            // The relative path keeps sub-folders such as difficulties and levels, which the
            // damages address by name.
            string copy = Path.Combine(_assets, Path.GetRelativePath(ConfigAssets.DefaultFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    public void Dispose()
    {
        _data.Dispose();
        Directory.Delete(Path.GetDirectoryName(_assets)!, recursive: true);
    }

    private string PathOf(string name) => Path.Combine(_assets, name + ".json");

    /// <summary>
    /// A pattern that matches nothing leaves the file as it was; the start then succeeds and the
    /// test fails, so an outdated pattern shows itself.
    /// </summary>
    private void Edit(string name, string pattern, string replacement) =>
        File.WriteAllText(PathOf(name), Regex.Replace(File.ReadAllText(PathOf(name)), pattern, replacement));

    /// <summary>
    /// The data is static and has no test instance, so each damage receives the instance whose copy
    /// it harms. The regex edits aim to leave valid JSON with a bad value: removing the salt takes
    /// the comma before it too, which needs another property ahead of it. The truncations cut at 40
    /// and 300 characters and throw if the file is shorter than that.
    /// </summary>
    public static TheoryData<string, Action<DamagedConfigurationTests>> Damages => new()
    {
        { "assets folder missing", t => Directory.Delete(t._assets, recursive: true) },
        { "Game.json missing", t => File.Delete(t.PathOf("Game")) },
        { "Game.json empty", t => File.WriteAllText(t.PathOf("Game"), "") },
        { "Game.json truncated", t => File.WriteAllText(t.PathOf("Game"), File.ReadAllText(t.PathOf("Game"))[..40]) },
        { "no difficulties", t => t.Edit("Game", @"""Difficulties"": \[[^\]]*\]", @"""Difficulties"": []") },
        { "no salt", t => t.Edit("Game", @",\s*""SaveSalt"": ""[^""]*""", "") },
        { "salt cut short", t => t.Edit("Game", @"""SaveSalt"": ""([^""]{5})[^""]*""", @"""SaveSalt"": ""$1""") },
        { "a difficulty's file missing", t => File.Delete(t.PathOf("difficulties/Hard")) },
        { "a difficulty without a level list", t => t.Edit("difficulties/Normal", @"""LevelsConfig"": ""[^""]*""", @"""LevelsConfig"": null") },
        { "level list missing", t => File.Delete(t.PathOf("levels/Levels")) },
        { "level list empty", t => File.WriteAllText(t.PathOf("levels/Levels"), """{ "StagesPerLevel": 6, "Levels": [] }""") },
        { "level list truncated", t => File.WriteAllText(t.PathOf("levels/Levels"), File.ReadAllText(t.PathOf("levels/Levels"))[..300]) },
        { "zero stages", t => t.Edit("levels/Levels", @"""StagesPerLevel"": \d+", @"""StagesPerLevel"": 0") },
        { "a billion stages", t => t.Edit("levels/Levels", @"""StagesPerLevel"": \d+", @"""StagesPerLevel"": 1000000000") },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void The_game_stops_before_the_save_file_is_touched(string name, Action<DamagedConfigurationTests> damage)
    {
        byte[] saved = SaveWithAMedal();
        damage(this);

        var refused = Assert.Throws<UnusableConfigurationException>(() => Build());
        Assert.False(string.IsNullOrWhiteSpace(refused.Message), name);
        // Writes whatever the refused start may have left pending, so the comparison below would
        // catch a late save as well.
        SaveGameManager.Flush();
        Assert.Equal(saved, File.ReadAllBytes(_data.Folder.PathOf(SaveGameManager.FileName)));
        Assert.Equal(["Plinkett.save"], _data.Folder.FileNames("Plinkett.save")); // no refused copy, no temporary file
    }

    /// <summary>
    /// The counterpart to the refusals: the same copied assets, undamaged, are accepted, so a
    /// refusal above comes from the damage and not from the copying.
    /// </summary>
    [Fact]
    public void The_whole_configuration_starts_and_reads_the_save()
    {
        SaveWithAMedal();
        Build();
        Assert.Equal(Level.Rank.Gold, Game.CurrentDifficulty().Levels[20].BestRank);
    }

    private GameScene Build() =>
        GameScene.Build(new Scene(), new GameSceneOptions { AssetsFolder = _assets, Silent = true, DataFolder = _data.Folder });

    /// <summary>A save file of the whole configuration with a gold medal on level 20, as its bytes.</summary>
    private byte[] SaveWithAMedal()
    {
        Build();
        Game.CurrentDifficulty().Levels[20].BestRank = Level.Rank.Gold;
        Game.Instance!.Save();
        // The bytes are read right after this, so the pending save has to be on disk first.
        SaveGameManager.Flush();
        return File.ReadAllBytes(_data.Folder.PathOf(SaveGameManager.FileName));
    }
}
