using Plinkett.Engine;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Engine.Storage;
using Plinkett.Game.Audio;
using Plinkett.Game.Foundation;
using Plinkett.Game.Platform;
using Plinkett.Game.Playfield;
using Plinkett.Game.Progress;
using Plinkett.Game.Services;

namespace Plinkett.Game.Tests.Progress;

/// <summary>
/// One start of the game's progress side in a scene of its own: hub, configuration, the three
/// services and Game, over a data folder that outlives it, so that a second world on the same
/// folder is the next start of the game.
/// </summary>
internal sealed class ProgressWorld
{
    public const string Salt = "TestSalt-0123!";

    /// <param name="withMusic">A music manager of the world's own, so that volumes go through its mixer as in the game.</param>
    public ProgressWorld(DataFolder folder, ConfigAssets assets, IReviewService? review = null, bool withGame = true, bool withMusic = false)
    {
        Folder = folder;
        Platform.PlatformServices.UseDesktop(folder);
        if (review is not null) Platform.PlatformServices.Review = review;
        Scene = new Scene();
        Runner = new HeadlessRunner(Scene);
        Hub = new GameObject("GameEvents").AddComponent<GameEvents>();
        new GameObject("Config").AddComponent(new Config(assets));
        var services = new GameObject("Services");
        Notifications = services.AddComponent<NotificationManager>();
        Notifications.Titles.Add("Come back!");
        Review = services.AddComponent<ReviewRequestManager>();
        Analytics = services.AddComponent<AnalyticsManager>();
        if (withMusic) Music = new GameObject("MusicManager").AddComponent<MusicManager>();
        if (withGame) Game = new GameObject("Game").AddComponent<Game>();
    }

    public DataFolder Folder { get; }
    public Scene Scene { get; }
    public HeadlessRunner Runner { get; }
    public GameEvents Hub { get; }
    public NotificationManager Notifications { get; }
    public ReviewRequestManager Review { get; }
    public AnalyticsManager Analytics { get; }
    public Game Game { get; } = null!;
    public MusicManager? Music { get; }

    public string SavePath => Folder.PathOf(SaveGameManager.FileName);

    public Difficulty Current => Game.GetCurrentDifficulty();

    /// <summary>
    /// Configuration of <paramref name="difficulties"/> difficulties, each with 15 definitions
    /// (circles only, but for definition 1 with circles and squares) over <paramref name="stages"/> stages.
    /// </summary>
    public static ConfigAssets Assets(int difficulties = 4, int stages = 6, int freeUpgrades = 0, string salt = Salt,
        params string[] tutorials)
    {
        var circles = new LevelsSO.LevelComponent { ShapeType = Shape.Type.Circle, Amount = 8, HP = 1 };
        var squares = new LevelsSO.LevelComponent { ShapeType = Shape.Type.Square, Amount = 4, HP = 2 };
        var definitions = Enumerable.Range(0, 15)
            .Select(i => new LevelsSO.LevelConfig { LevelComponents = i == 1 ? [circles, squares] : [circles] })
            .ToArray();
        var levels = new LevelsSO { StagesPerLevel = stages, Levels = definitions };
        return new ConfigAssets
        {
            Game = new GameSO
            {
                Difficulties = Enumerable.Range(0, difficulties).Select(_ => new DifficultySO { LevelsConfig = levels }).ToArray(),
                FreeUpgrades = freeUpgrades,
                SaveSalt = salt,
            },
            Tutorials = (tutorials.Length > 0 ? tutorials : ["HowToPlay", "MedalPoints", "UpgradePoints"])
                .Select(name => new TutorialSO { Name = name }).ToArray(),
        };
    }

    /// <summary>The shipped configuration with its own salt: four difficulties of 90 levels.</summary>
    public static ConfigAssets Shipped() => ConfigAssets.Load(ConfigAssets.DefaultFolder);
}

/// <summary>A temporary data folder, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Folder = new DataFolder(Directory.CreateTempSubdirectory("plinkett-save-").FullName);

    public DataFolder Folder { get; }

    public void Dispose()
    {
        SaveGameManager.Flush(); // a save still on its way would land in a folder being removed
        Directory.Delete(Folder.Path, recursive: true);
    }
}

/// <summary>A review service that counts its calls and answers at once.</summary>
internal sealed class CountingReviewService : IReviewService
{
    public int Requests { get; private set; }
    public int Launches { get; private set; }
    public int ErrorCode { get; init; }

    public Task<ReviewHandleResult> RequestReviewHandleAsync()
    {
        Requests++;
        return Task.FromResult(new ReviewHandleResult(ErrorCode == 0 ? new ReviewHandle() : null, ErrorCode));
    }

    public Task LaunchReviewFlowAsync(ReviewHandle handle)
    {
        Launches++;
        return Task.CompletedTask;
    }
}
