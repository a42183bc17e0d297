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
    private static readonly (KeyboardKey From, Key To)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.F12, Key.F12), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.F3, Key.F3),
    ];

    public static void Poll(InputState input, Camera camera, int width, int height)
    {
        Vec2 world = camera.ScreenToWorld(GetMousePosition(), width, height);
        bool pressed = IsMouseButtonPressed(MouseButton.Left);
        bool released = IsMouseButtonReleased(MouseButton.Left);
        if (pressed && released) input.Tap(world);
        else if (pressed || IsMouseButtonDown(MouseButton.Left)) input.PressPointer(world);
        else if (released)
        {
            input.PointerWorld = world;
            input.ReleasePointer();
        }
        foreach ((KeyboardKey from, Key to) in Keys)
            if (IsKeyPressed(from)) input.PressKey(to);
    }
}
