using Plinkett.Engine;
using Plinkett.Engine.Backends.Raylib;

namespace Plinkett.TestSupport;

/// <summary>What the picture-taking programs share: the window brought to each size a picture is taken at.</summary>
public static class ShotWindow
{
    /// <summary>Resizes the window and runs frames until the scene has taken the size; false, with a line on the error output, when it does not.</summary>
    public static bool Resize(DesktopWindow window, Scene scene, (int Width, int Height) size)
    {
        window.Resize(size.Width, size.Height);
        for (int i = 0; i < 120 && (scene.ScreenWidth, scene.ScreenHeight) != size; i++) window.Frame();
        if ((scene.ScreenWidth, scene.ScreenHeight) == size) return true;
        Console.Error.WriteLine($"The window did not take the size {size.Width}×{size.Height}");
        return false;
    }
}
