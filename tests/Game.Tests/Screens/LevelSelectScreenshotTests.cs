/*
 * Checks real pictures of the level select: a real window draws one PNG for each progress and
 * window size into a temporary folder, and CheckMarks reads each one back. A mark's place in
 * design units becomes a pixel box, which must lie inside the picture and hold enough bright
 * pixels. Drawing has to come before the checks, and the folder is deleted even when one of them
 * throws.
 */
using Plinkett.Engine;
using Plinkett.Engine.Rendering;
using Plinkett.TestSupport;
using Raylib_cs;

namespace Plinkett.Game.Tests.Screens;

public class LevelSelectScreenshotTests
{
    /// <summary>The four corner buttons of the grid and the bottom row's back button, in design units.</summary>
    private static readonly (string What, Vec2 At)[] Marks =
    [
        ("level 1-1", new(-360f, 150f)), ("level 1-15", new(340f, 150f)), ("level 6-1", new(-360f, -100f)),
        ("level 6-15", new(340f, -100f)), ("the back button", new(390f, -215f)),
    ];

    /// <summary>
    /// The level select, fresh and half played, drawn by the real window at 16:9, 4:3 and 21:9: every
    /// corner button and the back button lie inside the window and are drawn, whatever its shape.
    /// </summary>
    [SkippableFact]
    public void The_grid_and_its_controls_are_drawn_inside_the_window_at_every_shape()
    {
        DirectoryInfo folder = Directory.CreateTempSubdirectory("plinkett-level-shots-");
        try
        {
            RealWindow.Draw("level-select-shots", folder.FullName);
            foreach (string progress in LevelSelectShots.Progress)
                foreach ((int Width, int Height) size in LevelSelectShots.Sizes)
                    CheckMarks(Path.Combine(folder.FullName, LevelSelectShots.FileFor(progress, size)), size.Width, size.Height);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static void CheckMarks(string path, int width, int height)
    {
        Assert.Equal((width, height), RealWindow.PngSize(path));
        Image image = Raylib.LoadImageFromMemory(".png", File.ReadAllBytes(path));
        try
        {
            float pixelsPerUnit = height / (2f * Camera.HalfHeightToFit(960f, 540f, width, height));
            foreach ((string what, Vec2 at) in Marks)
            {
                int x0 = (int)(width * 0.5f + (at.X - 22f) * pixelsPerUnit), x1 = (int)(width * 0.5f + (at.X + 22f) * pixelsPerUnit);
                // World y points up and picture y down, so the top edge y0 comes from at.Y + 22.
                // At one pixel per unit in a 960 by 540 picture, level 1-1 at (-360, 150) gives x
                // 98 to 142 and y 98 to 142.
                int y0 = (int)(height * 0.5f - (at.Y + 22f) * pixelsPerUnit), y1 = (int)(height * 0.5f - (at.Y - 22f) * pixelsPerUnit);
                Assert.True(x0 >= 0 && y0 >= 0 && x1 < width && y1 < height, $"{Path.GetFileName(path)}: {what} lies outside the window");
                int lit = 0;
                for (int y = y0; y <= y1; y++)
                    for (int x = x0; x <= x1; x++)
                    {
                        Color c = Raylib.GetImageColor(image, x, y);
                        if (c.R + c.G + c.B > 3 * 45) lit++;
                    }
                // For a box 44 pixels wide and high the integer division gives 1936 / 40 = 48, so
                // at least 49 pixels must be lit.
                Assert.True(lit > (x1 - x0) * (y1 - y0) / 40, $"{Path.GetFileName(path)}: {what} should be drawn at {at}: {lit} pixels lit in its box");
            }
        }
        finally
        {
            // The image lives in raylib's own memory, which the garbage collector does not free.
            Raylib.UnloadImage(image);
        }
    }
}
