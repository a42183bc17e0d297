using Plinkett.Engine;
using Plinkett.Engine.Backends.Raylib;
using Plinkett.Engine.Rendering;
using Plinkett.Engine.Storage;
using Plinkett.Game.Foundation;
using Plinkett.Game.Playfield;
using Plinkett.Game.Progress;
using Plinkett.Game.Screens;
using Plinkett.Game.Setup;

namespace Plinkett.TestSupport;

/// <summary>
/// Pictures of the four upgrade trees in the real window: each tree with points in it, an upgrade
/// selected and a purchase in flight, at every size in <see cref="Sizes"/>. Usage
/// "Plinkett.TestSupport upgrade-shots OUTPUT_FOLDER"; one PNG per tree and size.
/// </summary>
public static class UpgradeShots
{
    /// <summary>16:9, 4:3 and the smallest window the game allows.</summary>
    public static readonly (int Width, int Height)[] Sizes = [(960, 540), (720, 540), (320, 180)];

    /// <summary>Bought before the tree is opened, then one purchase per picture, in this order.</summary>
    private static readonly (UpgradeType[] Before, UpgradeType[] Bought)[] Plans =
    [
        ([UpgradeType.CircleRadius, UpgradeType.CircleRadius, UpgradeType.CircleDamage],
            [UpgradeType.CircleMortar, UpgradeType.CircleCrit, UpgradeType.CircleExpand]),
        ([UpgradeType.SquareDamage, UpgradeType.SquareSides],
            [UpgradeType.SquareRear, UpgradeType.SquarePerp, UpgradeType.SquareCorners]),
        ([UpgradeType.TriangleReach, UpgradeType.TriangleDamage, UpgradeType.TriangleDamage, UpgradeType.TriangleFork],
            [UpgradeType.TriangleStatic, UpgradeType.TriangleChaosArc, UpgradeType.TriangleChaosArc]),
        ([UpgradeType.StarDamage],
            [UpgradeType.StarTime, UpgradeType.StarSpeed, UpgradeType.StarTime]),
    ];

    public static string FileFor(Shape.Type kind, (int Width, int Height) size) => $"upgrades-{kind}-{size.Width}x{size.Height}.png";

    public static int Run(string folder)
    {
        var scene = new Scene();
        var options = new WindowOptions { Title = "Plinkett upgrade screens", Width = Sizes[0].Width, Height = Sizes[0].Height, Audio = false };
        using DesktopWindow? window = DesktopWindow.Open(scene, options);
        if (window is null) return 3;
        scene.MainCamera = new GameObject("Main Camera").AddComponent<Camera>();
        GameScene game = GameScene.Build(scene, new GameSceneOptions { Silent = true, DataFolder = new DataFolder(Path.Combine(folder, "data")) });
        Difficulty d = Game.Game.CurrentDifficulty();
        foreach (Level level in d.Levels) level.BestRank = Level.Rank.Gold;
        d.CalculateMedalPoints();
        foreach (TutorialSO tutorial in Config.Tutorials) d.MarkTutorialCompleted(tutorial.Name);

        for (var kind = Shape.Type.Circle; kind <= Shape.Type.Star; kind++)
        {
            (UpgradeType[] before, UpgradeType[] bought) = Plans[(int)kind];
            foreach (UpgradeType u in before) d.SpendUpgradePoint(u);
            game.Events.FireGameStateChanged(GameState.UpgradeScreenCircle + (int)kind);
            for (int s = 0; s < Sizes.Length; s++)
            {
                if (!ShotWindow.Resize(window, scene, Sizes[s])) return 4;
                UpgradeButton target = game.Upgrades.SelectedTree!.Upgrades.First(b => b.UpgradeType == bought[s]);
                game.Upgrades.UpgradeSelected(target);
                game.Upgrades.PurchaseClicked();
                // A third of the way through the flight of the new rank.
                for (float start = scene.Clock.Now; scene.Clock.Now - start < 0.3f;) window.Frame();
                window.ScreenshotNextFrame(Path.Combine(folder, FileFor(kind, Sizes[s])));
                window.Frame();
            }
        }
        return 0;
    }
}
