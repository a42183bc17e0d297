using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Progress;

namespace Plinkett.Game.Tests.Progress;

/// <summary>
/// A start on a damaged or older configuration writes the file back with every saved level and
/// difficulty it does not know, so that the next start on the whole configuration finds its medals.
/// Until this was so, such a start wrote a file without them and the medals were gone for good.
/// </summary>
public sealed class ProgressOutlivesConfigTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private static ConfigAssets WithLevels(LevelsSO? levels) => new()
    {
        Game = new GameSO
        {
            Difficulties = Enumerable.Range(0, 4).Select(_ => new DifficultySO { LevelsConfig = levels }).ToArray(),
            SaveSalt = ProgressWorld.Salt,
        },
        Tutorials = [new TutorialSO { Name = "HowToPlay" }],
    };

    private static LevelsSO.LevelConfig[] Definitions(int n) =>
        Enumerable.Range(0, n).Select(_ => new LevelsSO.LevelConfig
        {
            LevelComponents = [new LevelsSO.LevelComponent { ShapeType = Shape.Type.Circle, Amount = 8, HP = 1 }],
        }).ToArray();

    public static TheoryData<string, Func<ConfigAssets>> DamagedConfigurations => new()
    {
        { "level list missing", () => WithLevels(null) },
        { "level list empty", () => WithLevels(new LevelsSO { StagesPerLevel = 6, Levels = [] }) },
        { "zero stages", () => WithLevels(new LevelsSO { StagesPerLevel = 0, Levels = Definitions(15) }) },
        { "fewer stages", () => ProgressWorld.Assets(stages: 2) },
        { "fewer level definitions", () => WithLevels(new LevelsSO { StagesPerLevel = 6, Levels = Definitions(4) }) },
        { "fewer difficulties", () => ProgressWorld.Assets(difficulties: 1) },
        { "no difficulties", () => ProgressWorld.Assets(difficulties: 0) },
    };

    private static readonly (int Difficulty, int Level, Level.Rank Rank)[] Medals =
        [(0, 0, Level.Rank.Gold), (0, 40, Level.Rank.Silver), (0, 89, Level.Rank.Bronze), (3, 7, Level.Rank.Gold)];

    [Theory]
    [MemberData(nameof(DamagedConfigurations))]
    public void A_start_on_a_damaged_configuration_keeps_the_medals_it_cannot_show(string name, Func<ConfigAssets> damaged)
    {
        var whole = new ProgressWorld(_temp.Folder, ProgressWorld.Assets(freeUpgrades: 1));
        whole.Hub.FireSetDifficulty(3);
        whole.Current.SpendUpgradePoint(UpgradeType.StarGravity);
        foreach ((int d, int level, Level.Rank rank) in Medals)
        {
            Difficulty difficulty = whole.Game.GetAllDifficulties()[d];
            difficulty.Levels[level].BestRank = rank;
            difficulty.CalculateMedalPoints();
        }
        whole.Game.Save();
        SaveGameManager.Flush();

        var broken = new ProgressWorld(_temp.Folder, damaged());
        broken.Game.Save(); // the next counted change writes the file on the damaged install
        SaveGameManager.Flush();

        List<Difficulty> again = new ProgressWorld(_temp.Folder, ProgressWorld.Assets()).Game.GetAllDifficulties();
        foreach ((int d, int level, Level.Rank rank) in Medals)
            Assert.True(again[d].Levels[level].BestRank == rank, $"{name}: difficulty {d}, level {level} lost its {rank}");
        Assert.Equal(1, again[3].GetUpgrade(UpgradeType.StarGravity));
        Assert.Equal(90, Assert.Single(SaveFileLevelCounts().Distinct()));
    }

    [Fact]
    public void Starting_a_difficulty_over_forgets_the_levels_it_kept_for_a_longer_list()
    {
        var whole = new ProgressWorld(_temp.Folder, ProgressWorld.Assets());
        whole.Current.Levels[89].BestRank = Level.Rank.Gold;
        whole.Game.Save();
        SaveGameManager.Flush();

        var shorter = new ProgressWorld(_temp.Folder, ProgressWorld.Assets(stages: 2));
        shorter.Current.ResetDifficulty();
        shorter.Game.Save();
        SaveGameManager.Flush();

        Assert.Equal(30, SaveFileLevelCounts()[0]);
        Assert.Equal(Level.Rank.No_Medal, new ProgressWorld(_temp.Folder, ProgressWorld.Assets()).Current.Levels[89].BestRank);
    }

    /// <summary>The number of saved levels of each saved difficulty.</summary>
    private int[] SaveFileLevelCounts()
    {
        var file = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(_temp.Folder.PathOf(SaveGameManager.FileName)))!;
        var inner = System.Text.Json.Nodes.JsonNode.Parse(file["GameData"]!.GetValue<string>())!;
        return inner["DifficultyData"]!.AsArray().Select(d => d!["LevelData"]!.AsArray().Count).ToArray();
    }
}
