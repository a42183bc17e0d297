using Plinkett.TestSupport;

namespace Plinkett.Game.Tests.Screens;

/// <summary>
/// The title menu in each layout, the difficulty choice with hardcore locked, settings with and
/// without the reset question, credits, the quit question and the celebration at +2.5 s, drawn by the
/// real window under a virtual screen at 16:9 and 4:3. Skipped where no virtual screen can be had.
/// </summary>
public sealed class MenuShotsTests
{
    [SkippableFact]
    public void Every_menu_screen_and_dialog_is_drawn_at_16_9_and_4_3()
    {
        DirectoryInfo folder = Directory.CreateTempSubdirectory("plinkett-menu-shots-");
        try
        {
            RealWindow.Draw("menu-shots", folder.FullName);
            foreach (string screen in MenuShots.Screens)
                foreach ((int Width, int Height) size in MenuShots.Sizes)
                    Assert.Equal(size, RealWindow.PngSize(Path.Combine(folder.FullName, MenuShots.FileFor(screen, size))));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
