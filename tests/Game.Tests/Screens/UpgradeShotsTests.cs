using Plinkett.Game.Playfield;
using Plinkett.TestSupport;

namespace Plinkett.Game.Tests.Screens;

/// <summary>
/// The four upgrade trees drawn by the real window under a virtual screen, each with a selection and
/// a purchase in flight, at 16:9, 4:3 and the smallest window: the run must finish and leave every
/// picture at its size. Skipped where no virtual screen can be had.
/// </summary>
public sealed class UpgradeShotsTests
{
    [SkippableFact]
    public void Every_tree_is_drawn_at_every_window_size()
    {
        DirectoryInfo folder = Directory.CreateTempSubdirectory("plinkett-upgrade-shots-");
        try
        {
            RealWindow.Draw("upgrade-shots", folder.FullName);
            for (var kind = Shape.Type.Circle; kind <= Shape.Type.Star; kind++)
                foreach ((int Width, int Height) size in UpgradeShots.Sizes)
                    Assert.Equal(size, RealWindow.PngSize(Path.Combine(folder.FullName, UpgradeShots.FileFor(kind, size))));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
