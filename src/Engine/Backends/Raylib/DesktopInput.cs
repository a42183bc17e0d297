using Plinkett.Engine.Rendering;
using Plinkett.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Plinkett.Engine.Backends.Raylib;

/// <summary>
/// Mouse and keyboard into the scene's input, before its step. The left button is the pointer: a
/// press is a tap at its world position (raylib reports a touch screen's first touch as this button too).
/// </summary>
internal static class DesktopInput
{
    private static readonly Dictionary<KeyboardKey, Key> Keys = new()
    {
        [KeyboardKey.Escape] = Key.Escape, [KeyboardKey.F12] = Key.F12, [KeyboardKey.Space] = Key.Space,
        [KeyboardKey.Enter] = Key.Enter, [KeyboardKey.KpEnter] = Key.Enter, [KeyboardKey.F3] = Key.F3,
    };

    /// <summary>Reads this frame's input; true when F12 went down.</summary>
    public static bool Poll(InputState input, Camera? camera, int width, int height)
    {
        if (camera is not null) PollPointer(input, camera.ScreenToWorld(GetMousePosition(), width, height));
        // The queue, unlike the key states, keeps a press that was released again within the frame.
        bool screenshot = false;
        for (KeyboardKey k = (KeyboardKey)GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)GetKeyPressed())
        {
            if (!Keys.TryGetValue(k, out Key key)) continue;
            input.PressKey(key);
            screenshot |= key == Key.F12;
        }
        return screenshot;
    }

    private static void PollPointer(InputState input, Vec2 world)
    {
        input.PointerWorld = world; // hover follows the mouse whether or not a button is held
        input.PointerOver = IsCursorOnScreen();
        if (IsMouseButtonDown(MouseButton.Left)) input.PressPointer(world); // a press, or a drag while held
        else if (IsMouseButtonReleased(MouseButton.Left)) input.ReleasePointer();
    }
}
