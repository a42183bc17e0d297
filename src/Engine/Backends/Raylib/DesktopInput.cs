using System.Numerics;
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
    /// <summary>
    /// The scene's key for a key of the keyboard, none for one the game does not use. A switch rather than a
    /// table: the JIT would compile a dictionary over these two enums at the first key press (2 ms of a frame).
    /// </summary>
    private static Key? KeyOf(KeyboardKey k) => k switch
    {
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.F12 => Key.F12,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.F3 => Key.F3,
        KeyboardKey.F4 => Key.F4,
        KeyboardKey.P => Key.P,
        KeyboardKey.F11 => Key.F11,
        _ => null,
    };

    /// <summary>Reads this frame's input; true when F12 went down.</summary>
    public static bool Poll(InputState input, Camera? camera, int width, int height)
    {
        if (camera is null) PointerEvents.Clear();
        else if (PointerEvents.Queued) TakePointerEvents(input, camera, width, height);
        else PollPointer(input, camera.ScreenToWorld(GetMousePosition(), width, height));
        // The mouse's back button is the back key. GLFW reports it as the fourth button, raylib's "side".
        if (PointerEvents.Queued ? PointerEvents.TakeBackPress() : IsMouseButtonPressed(MouseButton.Side) || IsMouseButtonPressed(MouseButton.Back))
            input.PressKey(Key.Escape);
        // The queue, unlike the key states, keeps a press that was released again within the frame.
        bool screenshot = false;
        for (KeyboardKey k = (KeyboardKey)GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)GetKeyPressed())
        {
            if (KeyOf(k) is not { } key) continue;
            // Alt+Enter is the other fullscreen key, as on most desktop games.
            if (key == Key.Enter && (IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt))) key = Key.F11;
            input.PressKey(key);
            screenshot |= key == Key.F12;
        }
        return screenshot;
    }

    /// <summary>
    /// One change of the button per frame, from the queue: a press, a release, or a press and its
    /// release together (a tap where it was pressed). What follows waits for the next frame, so
    /// that two clicks in one frame are two taps; while the button is held the pointer follows the mouse.
    /// </summary>
    private static void TakePointerEvents(InputState input, Camera camera, int width, int height)
    {
        input.PointerOver = IsCursorOnScreen();
        if (!PointerEvents.TryTake(out bool down, out Vector2 at))
        {
            // Between clicks the pointer follows the mouse, so hover does too; held, it drags.
            Vec2 now = camera.ScreenToWorld(GetMousePosition(), width, height);
            if (input.PointerDown) input.PressPointer(now);
            else input.PointerWorld = now;
            return;
        }
        Vec2 world = camera.ScreenToWorld(at, width, height);
        if (!down)
        {
            input.PointerWorld = world;
            input.ReleasePointer();
        }
        else if (PointerEvents.ReleaseWaits && !input.PointerDown)
        {
            PointerEvents.TryTake(out _, out _);
            input.Tap(world);
        }
        else input.PressPointer(world);
    }

    private static void PollPointer(InputState input, Vec2 world)
    {
        input.PointerWorld = world; // hover follows the mouse whether or not a button is held
        input.PointerOver = IsCursorOnScreen();
        if (IsMouseButtonDown(MouseButton.Left)) input.PressPointer(world); // a press, or a drag while held
        else if (IsMouseButtonReleased(MouseButton.Left)) input.ReleasePointer();
    }
}
