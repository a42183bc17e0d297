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
        using DesktopWindow? window = ShotWindow.Open("Plinkett upgrade screens", Sizes[0], Path.Combine(folder, "data"), out Scene scene, out GameScene? game);
        if (window is null || game is null) return 3;
        Difficulty d = ShotWindow.AllGold();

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
                ShotWindow.Shot(window, scene, Path.Combine(folder, FileFor(kind, Sizes[s])), 0.3f);
            }
        }
        return 0;
    }
}
