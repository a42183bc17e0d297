/*
 * Gives the level select tests a complete game to drive without a window. The constructor builds
 * the configuration and the scene, and a HeadlessRunner then advances time only when a test asks.
 * Medal changes stored progress, Show brings a screen up and steps one frame so that its effects
 * can be read, and ReadTutorials empties the queue a showing filled.
 */
using Plinkett.Engine;
using Plinkett.Engine.Backends.Headless;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Progress;
using Plinkett.Game.Screens;
using Plinkett.Game.Setup;
using Plinkett.Game.Tests.Progress;

namespace Plinkett.Game.Tests.Screens;

/// <summary>
/// The whole game scene, silent, over a temporary folder, with a small configuration made in code:
/// 15 level definitions (circles; definition 1 circles and squares; definition 2 all four kinds) over
/// six stages per difficulty, and every tutorial the level select asks for.
/// </summary>
internal sealed class LevelSelectWorld : IDisposable
{
    /// <summary>
    /// The constructor makes a one-page tutorial for each name, and tests use the same list to mark
    /// them all finished.
    /// </summary>
    public static readonly string[] TutorialNames =
    [
        "HowToPlay", "MedalPoints", "UpgradePoints", "GameComplete", "HardcoreDifficulty", "Completion",
        "LevelProgression", "LevelSuggestion",
    ];

    private readonly TempFolder _folder = new();

    public LevelSelectWorld(bool unlockAll = false, int freeUpgrades = 0, LevelsSO? levels = null, LevelsSO? secondLevels = null)
    {
        // Seeded before anything is built, so draws from Rng run the same way in each test.
        Rng.Seed(3);
        levels ??= Levels(15, 6);
        var assets = new ConfigAssets
        {
            Game = new GameSO
            {
                Difficulties = Enumerable.Range(0, 4)
                    .Select(i => new DifficultySO { Name = "Difficulty" + i, LevelsConfig = i == 1 && secondLevels is not null ? secondLevels : levels })
                    .ToArray(),
                UnlockAllLevels = unlockAll,
                FreeUpgrades = freeUpgrades,
                SaveSalt = ProgressWorld.Salt,
            },
            Tutorials = TutorialNames.Select(n => new TutorialSO { Name = n, Descriptions = ["One page."] }).ToArray(),
        };
        Scene = new Scene();
        Game = GameScene.Build(Scene, new GameSceneOptions { Silent = true, DataFolder = _folder.Folder, Assets = assets });
        Run = new HeadlessRunner(Scene);
    }

    public Scene Scene { get; }
    public GameScene Game { get; }
    public HeadlessRunner Run { get; }
    public LevelSelectController Controller => Game.LevelSelect;
    /// <summary>
    /// Looked up at each use, so it follows a change of difficulty; a Difficulty kept from before
    /// the change would still be the old one.
    /// </summary>
    public Difficulty Current => Game.Game.GetCurrentDifficulty();
    public string SavePath => _folder.Folder.PathOf(SaveGameManager.FileName);

    /// <summary>
    /// Indexes the list by id, which works because the buttons stand in id order.
    /// </summary>
    public LevelButton Button(int id) => Controller.LevelButtons[id];

    /// <summary>A level list of <paramref name="definitions"/> definitions over <paramref name="stages"/> stages.</summary>
    public static LevelsSO Levels(int definitions, int stages, bool emptyFirst = false)
    {
        LevelsSO.LevelComponent Of(Shape.Type kind) => new() { ShapeType = kind, Amount = 6, HP = 1 };
        var all = new[] { Of(Shape.Type.Circle), Of(Shape.Type.Square), Of(Shape.Type.Triangle), Of(Shape.Type.Star) };
        // Each definition appears once per stage, so 15 over 6 stages make 90 levels and 4 over 2
        // make 8. With emptyFirst, definition 0 gets no shapes at all, in every stage.
        return new LevelsSO
        {
            Name = "Levels" + definitions,
            StagesPerLevel = stages,
            Levels = Enumerable.Range(0, definitions).Select(i => new LevelsSO.LevelConfig
            {
                LevelComponents = (emptyFirst && i == 0) ? [] : i == 1 ? all[..2] : i == 2 ? all : all[..1],
            }).ToArray(),
        };
    }

    public void Show(GameState state = GameState.LevelSelect)
    {
        Game.Events.FireGameStateChanged(state);
        Run.Frame();
    }

    public void Medal(int id, Level.Rank rank)
    {
        // Sets the rank outright, even to a lower one, and then recounts the points that depend on
        // it. No event is fired, so buttons already on screen keep their look until the next
        // showing.
        Current.Levels[id].BestRank = rank;
        Current.CalculateMedalPoints();
    }

    /// <summary>Pages through every tutorial on screen and queued, in order; their names.</summary>
    public List<string> ReadTutorials()
    {
        var seen = new List<string>();
        // A click closes a one-page tutorial and the next in the queue becomes active without a
        // frame in between. The guard ends the loop after 20 clicks if a tutorial will not close,
        // well above the eight names that exist.
        for (int guard = 0; guard < 20 && Game.Tutorials.ActiveTutorial is { } t; guard++)
        {
            seen.Add(t.Name);
            Game.Tutorials.TutorialClicked();
        }
        Run.Frame();
        return seen;
    }

    public void Dispose() => _folder.Dispose();
}
