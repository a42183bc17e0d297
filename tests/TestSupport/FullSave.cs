using Plinkett.Engine;
using Plinkett.Engine.Storage;
using Plinkett.Game.Foundation;
using Plinkett.Game.Progress;

namespace Plinkett.TestSupport;

/// <summary>
/// The save file at its fullest: four difficulties of 90 levels with medals, upgrades, every
/// tutorial and counters, and a few finished playthroughs, in a scene of its own.
/// </summary>
public static class FullSave
{
    /// <summary>Builds the progress over <paramref name="folder"/>, the first difficulty current.</summary>
    public static Game.Game Build(DataFolder folder)
    {
        Rng.Seed(5);
        Game.Platform.PlatformServices.UseDesktop(folder);
        new Scene();
        GameEvents hub = new GameObject("GameEvents").AddComponent<GameEvents>();
        new GameObject("Config").AddComponent(new Config(ConfigAssets.Load(ConfigAssets.DefaultFolder)));
        Game.Game game = new GameObject("Game").AddComponent<Game.Game>();
        var upgrades = Enum.GetValues<UpgradeType>();
        foreach (Difficulty d in game.GetAllDifficulties())
        {
            foreach (Level level in d.Levels) level.BestRank = (Level.Rank)Rng.Range(1, 4);
            d.CalculateMedalPoints();
            hub.FireSetDifficulty(d.DifficultyIndex); // points are spent on the difficulty being played
            while (d.UpgradePointsAvailable() > 0) d.SpendUpgradePoint(upgrades[Rng.Range(0, upgrades.Length)]);
            foreach (TutorialSO tutorial in Config.Tutorials) d.MarkTutorialCompleted(tutorial.Name);
            d.IncreasePlaythroughActiveTime(1234.5f);
            d.IncreasePlaythroughTotalTime(4321.25f);
        }
        for (int i = 0; i < 3; i++)
            game.AddPlaythrough(new SaveGameManager.PlaythroughData(i) { Taps = 900 + i, Attempts = 400, LevelsGenerated = 450, ActiveTime = 3600.5f, TotalTime = 7200.25f, MedalsEarned = 200 });
        hub.FireSetDifficulty(0);
        return game;
    }
}
