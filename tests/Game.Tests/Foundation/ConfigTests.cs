/*
 * Checks how the JSON config files become objects: first the shipped assets, then small broken
 * ones written to a temporary folder. ConfigAssets.Load reads the whole set and logs each missing
 * file, while AssetReader.Load reads one file and those it names. Tests that need the exact log
 * therefore use AssetReader, and the others search the log for the line they expect. The last
 * tests leave the files aside and check the Config component and LevelConfig directly.
 */
using Plinkett.Engine;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;

namespace Plinkett.Game.Tests.Foundation;

public sealed class ConfigTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("plinkett-config-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The name may contain folders, as in "difficulties/A", so the file's own folder is created
    /// first; creating one that exists does nothing.
    /// </summary>
    private void Write(string name, string json)
    {
        string path = Path.Combine(_folder, name + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    [Fact]
    public void Every_shipped_asset_loads_without_a_problem()
    {
        using var log = new LogCapture();
        ConfigAssets assets = ConfigAssets.Load(ConfigAssets.DefaultFolder);
        // Null means that the check found nothing wrong.
        Assert.Null(ConfigCheck.Problem(assets));
        ConfigCheck.WarnOversizedLevels(assets.Game); // no shipped level is cut down
        Assert.Empty(log.Problems);

        // The level-select grid needs at least 15 definitions, and the same grid on every difficulty.
        Assert.Equal(4, assets.Game.Difficulties.Length);
        foreach (DifficultySO d in assets.Game.Difficulties)
        {
            // LevelsConfig may be null, and IsType turns that into a plain test failure before the
            // list is used.
            LevelsSO levels = Assert.IsType<LevelsSO>(d.LevelsConfig);
            Assert.True(levels.Levels.Length >= 15 && levels.StagesPerLevel >= 1);
            Assert.All(levels.Levels, l => Assert.NotEmpty(l.LevelComponents));
        }
        Assert.NotNull(assets.Circle.ShrapnelSpeedCurve);
        string[] requested =
        [
            "HowToPlay", "Circles", "Squares", "Timing", "ShapeHP", "Triangles", "Stars", "ResultsPanel", "RewardedAds",
            "MedalPoints", "UpgradePoints", "Completion", "GameComplete", "HardcoreDifficulty", "LevelProgression",
            "LevelSuggestion", "UpgradeScreen", "FinalUpgrade",
        ];
        // Only the expected names are sorted, so this also requires the tutorials to be loaded in
        // ordinal order of name, with none missing and none extra.
        Assert.Equal(requested.Order(StringComparer.Ordinal), assets.Tutorials.Select(t => t.Name));
        Assert.All(assets.Tutorials, t => Assert.NotEmpty(t.Descriptions));
    }

    [Fact]
    public void A_missing_or_malformed_file_is_logged_by_name_and_leaves_the_defaults()
    {
        // Three kinds of failure are set up: Shape is cut off, Star is valid JSON but a list, and
        // Game is not written at all.
        Write("Shape", "{ \"StartingVelocity\": 120, ");
        Write("Star", "[1, 2]");
        using var log = new LogCapture();

        ConfigAssets assets = ConfigAssets.Load(_folder);

        // The other files absent from the folder are logged as well, so each line is looked for
        // rather than the whole log compared.
        Assert.Contains(log.Problems, p => p.StartsWith("Config: assets/Game.json: is missing"));
        Assert.Contains(log.Problems, p => p.StartsWith("Config: assets/Shape.json: cannot be read"));
        Assert.Contains(log.Problems, p => p.StartsWith("Config: assets/Star.json: should hold an object"));
        Assert.Equal(100f, assets.Shape.StartingVelocity);
        Assert.Equal(0.85f, assets.Star.PrimedScale);
        Assert.Equal(3, assets.Game.NumberOfClicksPerLevelAttempt);
        // A folder without tutorials gives an empty list, not null, and code can loop over it
        // unchecked.
        Assert.Empty(assets.Tutorials);
    }

    [Fact]
    public void A_bad_member_costs_only_itself_and_names_file_and_member()
    {
        // SilverPercent is the one good plain value, there to show that its bad neighbours do not
        // affect it. Bronzepoints differs from the real member only in the case of one letter.
        Write("Game", """
            {
              "BronzePercent": "lots",
              "SilverPercent": 0.8,
              "GoldPoints": 2.5,
              "UnlockAllLevels": 1,
              "Bronzepoints": 4,
              "Difficulties": ["difficulties/A", 7]
            }
            """);
        Write("difficulties/A", """{ "HPMultiplier": 2, "LevelsConfig": "levels/L" }""");
        Write("levels/L", """
            {
              "StagesPerLevel": 2,
              "Levels": [
                { "LevelComponents": [ { "ShapeType": "Square", "Amount": 3, "HP": 1.5 }, { "ShapeType": "square", "Amount": 2 } ] },
                { "HPMultiplierPerStage": true, "AmountMultiplierPerStage": 1.2 }
              ]
            }
            """);
        using var log = new LogCapture();

        // Loading just this file and what it refers to keeps the missing files of the full set out
        // of the log, which is what allows the exact comparison below.
        GameSO game = new AssetReader(_folder).Load<GameSO>("Game");

        // The order is part of the check. A file named by a member is read as soon as it is met,
        // so the lines for L.json come between those for Game.json: Difficulties[0] is loaded in
        // full before Difficulties[1] is looked at.
        Assert.Equal(
        [
            "Config: assets/Game.json: BronzePercent should be a number, not the text \"lots\"; keeping the default 0.75",
            "Config: assets/Game.json: GoldPoints should be a whole number, not the number 2.5; keeping the default 3",
            "Config: assets/Game.json: UnlockAllLevels should be true or false, not the number 1; keeping the default false",
            "Config: assets/Game.json: Bronzepoints is not a member of GameSO; ignored",
            "Config: assets/levels/L.json: Levels[0].LevelComponents[1].ShapeType should be one of Circle, Square, Triangle, Star, not the text \"square\"; keeping the default Circle",
            "Config: assets/levels/L.json: Levels[1].HPMultiplierPerStage should be a number, not true; keeping the default 1",
            "Config: assets/Game.json: Difficulties[1] should be the name of a DifficultySO file, not the number 7; using a default DifficultySO",
        ], log.Problems);
        Assert.Equal(0.75f, game.BronzePercent);
        Assert.Equal(0.8f, game.SilverPercent);
        Assert.Equal(3, game.GoldPoints);
        // Names are matched by case, so the 4 given to Bronzepoints is not used and the default
        // stays.
        Assert.Equal(1, game.BronzePoints);
        // An unreadable entry keeps its place in the list, so the indexes of the entries after it
        // would not shift.
        Assert.Equal(2, game.Difficulties.Length);
        Assert.Equal(2f, game.Difficulties[0].HPMultiplier);
        Assert.Equal(1f, game.Difficulties[1].HPMultiplier); // the unreadable entry is a default difficulty
        LevelsSO levels = game.Difficulties[0].LevelsConfig!;
        Assert.Equal(new LevelsSO.LevelComponent { ShapeType = Shape.Type.Square, Amount = 3, HP = 1.5f }, levels.Levels[0].LevelComponents[0]);
        Assert.Equal(2, levels.Levels[0].LevelComponents[1].Amount); // the rest of the component is read
        Assert.Equal(1f, levels.Levels[1].HPMultiplierPerStage);
        Assert.Equal(1.2f, levels.Levels[1].AmountMultiplierPerStage);
        // A level that gives no components gets an empty list, so its users need no null check.
        Assert.Empty(levels.Levels[1].LevelComponents);
    }

    /// <summary>
    /// Each row holds the file to write, its content, a test that the default was taken, and a
    /// piece of the warning expected. A piece is enough because the full line also carries the file
    /// name.
    /// </summary>
    public static TheoryData<string, string, Func<ConfigAssets, bool>, string> Defaulted => new()
    {
        // A null list used to reach the tutorial screen, which crashed on it.
        { "tutorials/HowToPlay", """{ "Title": "How", "Descriptions": null }""", a => a.Tutorials[0].Descriptions.Length == 0,
            "Descriptions should be a list of a text, not null; keeping the default (a list of 0)" },
        { "tutorials/HowToPlay", """{ "Title": null }""", a => a.Tutorials[0].Title == "Title", "Title should be a text, not null" },
        { "tutorials/HowToPlay", """{ "Descriptions": ["one", null] }""", a => a.Tutorials[0].Descriptions[1] == "", "Descriptions[1] should be a text, not null" },
        // No taps, or fewer, left every attempt waiting for a tap it could not take.
        { "Game", """{ "NumberOfClicksPerLevelAttempt": 0 }""", a => a.Game.NumberOfClicksPerLevelAttempt == 3,
            "NumberOfClicksPerLevelAttempt is 0, less than 1; keeping the default 3" },
        { "Game", """{ "NumberOfClicksPerLevelAttempt": -4 }""", a => a.Game.NumberOfClicksPerLevelAttempt == 3, "is -4, less than 1" },
        { "Game", """{ "Difficulties": null }""", a => a.Game.Difficulties.Length == 0, "Difficulties should be a list" },
        { "Game", """{ "Difficulties": [null] }""", a => a.Game.Difficulties[0].LevelsConfig is null, "Difficulties[0] should be the name of a DifficultySO file, not null" },
    };

    [Theory]
    [MemberData(nameof(Defaulted))]
    public void A_value_that_can_be_defaulted_is_with_one_warning(string file, string json, Func<ConfigAssets, bool> defaulted, string warning)
    {
        Write(file, json);
        using var log = new LogCapture();
        ConfigAssets assets = ConfigAssets.Load(_folder);
        // The JSON is passed as the failure message, so a failing row can be told from the others.
        Assert.True(defaulted(assets), json);
        // Exactly one line may contain the text; lines about files missing from the folder are
        // allowed beside it.
        Assert.Single(log.Problems, p => p.Contains(warning));
    }

    [Fact]
    public void An_oversized_level_is_warned_about_once_at_its_largest()
    {
        // The amount doubles with each stage, so over three stages it is 50,000, then 100,000,
        // then 200,000. The warning quotes the last, not the configured amount.
        var huge = new LevelsSO.LevelConfig
        {
            AmountMultiplierPerStage = 2f,
            LevelComponents = [new LevelsSO.LevelComponent { ShapeType = Shape.Type.Circle, Amount = 50_000, HP = 1 }],
        };
        // The ordinary level in front puts the huge one at index 1, which shows that the warning
        // names the right entry.
        var levels = new LevelsSO { Name = "L", StagesPerLevel = 3, Levels = [new LevelsSO.LevelConfig(), huge] };
        // Both difficulties hold the same list object, and the single warning names the first of
        // them, A.
        var game = new GameSO { Difficulties = [new DifficultySO { Name = "A", LevelsConfig = levels }, new DifficultySO { Name = "B", LevelsConfig = levels }] };
        using var log = new LogCapture();
        ConfigCheck.WarnOversizedLevels(game);
        Assert.Equal(
            [$"Config: the level list \"L\": Levels[1] asks for up to 200000 shapes (difficulty \"A\"); a level holds at most {GameController.MaxShapesPerLevel}, so it is cut down to that"],
            log.Problems);
    }

    [Fact]
    public void A_difficulty_without_a_level_list_reads_as_none_without_a_warning()
    {
        Write("d/A", """{ "LevelsConfig": null }""");
        using var log = new LogCapture();
        // Null is a valid value for this reference, unlike a null entry inside Difficulties, which
        // is warned about and replaced by a default.
        Assert.Null(new AssetReader(_folder).Load<DifficultySO>("d/A").LevelsConfig);
        Assert.Empty(log.Problems);
    }

    [Fact]
    public void Difficulties_naming_one_level_list_share_it()
    {
        Write("Game", """{ "Difficulties": ["d/A", "d/B"] }""");
        Write("d/A", """{ "LevelsConfig": "L" }""");
        Write("d/B", """{ "LevelsConfig": "L" }""");
        Write("L", """{ "StagesPerLevel": 3 }""");
        GameSO game = new AssetReader(_folder).Load<GameSO>("Game");
        // The same name must give the same object, not two equal ones, so the reader has to reuse
        // what it has already loaded.
        Assert.Same(game.Difficulties[0].LevelsConfig, game.Difficulties[1].LevelsConfig);
        // The asset's name is the last part of its path, "d/A" giving "A".
        Assert.Equal("A", game.Difficulties[0].Name);
    }

    [Fact]
    public void A_second_registry_removes_itself_and_the_first_keeps_answering()
    {
        var scene = new Scene();
        // The value 5 marks the first registry's assets, so the final check can tell whose game
        // settings are being answered with.
        var first = new GameObject("Config").AddComponent(new Config(new ConfigAssets { Game = new GameSO { FreeUpgrades = 5 } }));
        var second = new GameObject("Config 2").AddComponent<Config>();
        // Both registries are added before this step, and the second has to be gone once it is
        // over.
        scene.Step(0.01f);
        Assert.Same(first, Config.Instance);
        // The whole game object goes, not just the component on it.
        Assert.False(second.GameObject.IsLive);
        Assert.Equal(5, Config.Game.FreeUpgrades);
    }

    [Fact]
    public void A_level_without_components_contains_no_kind()
    {
        var level = new LevelsSO.LevelConfig
        {
            LevelComponents = [new() { ShapeType = Shape.Type.Triangle, Amount = 1, HP = 1 }],
        };
        // With no components the answer is false for the kind asked about, and the empty list must
        // not make the call throw.
        Assert.False(new LevelsSO.LevelConfig().ContainsShapeType(Shape.Type.Circle));
        Assert.True(level.ContainsShapeType(Shape.Type.Triangle));
        Assert.False(level.ContainsShapeType(Shape.Type.Star));
    }
}
