using Plinkett.TestSupport;

namespace Plinkett.Game.Tests.Screens;

/// <summary>
/// The play screen with shapes under its displays, the pause, the results window for each medal and
/// the calibration at 16:9 and 4:3, and the play screen in fullscreen at 1920 × 1080, drawn by the real
/// window under a virtual screen. Skipped where no virtual screen can be had.
/// </summary>
public sealed class PlayShotsTests
{
    [SkippableFact]
    public void The_play_screen_its_pause_results_and_calibration_are_drawn_and_fullscreen_fills_the_screen()
    {
        DirectoryInfo folder = Directory.CreateTempSubdirectory("plinkett-play-shots-");
        try
        {
            RealWindow.Draw("play-shots", folder.FullName, $"{PlayShots.ScreenWidth}x{PlayShots.ScreenHeight}");
            foreach (string screen in PlayShots.Screens)
                foreach ((int Width, int Height) size in PlayShots.Sizes)
                    Assert.Equal(size, RealWindow.PngSize(Path.Combine(folder.FullName, PlayShots.FileFor(screen, size))));
            Assert.Equal((PlayShots.ScreenWidth, PlayShots.ScreenHeight),
                RealWindow.PngSize(Path.Combine(folder.FullName, PlayShots.FullscreenFile)));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
