namespace Plinkett.Engine.UI;

public enum Key { Escape, F12, Space, Enter, F3, P, F11, F4 }

/// <summary>
/// What the player did this frame, filled in by the backend before the step (tests fill it
/// themselves). Edge flags (pressed, released, keys went down) last one frame.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keysDown = new bool[Enum.GetValues<Key>().Length];

    public Vec2 PointerWorld { get; set; }

    /// <summary>The pointer is over the window (a mouse hovering); tests set it to preview hover.</summary>
    public bool PointerOver { get; set; }
    public bool PointerDown { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    /// <summary>The back key (Escape) went down this frame.</summary>
    public bool BackPressed => KeyPressed(Key.Escape);

    public bool KeyPressed(Key key) => _keysDown[(int)key];

    public void PressPointer(Vec2 world)
    {
        PointerWorld = world;
        if (!PointerDown) PointerPressed = true;
        PointerDown = true;
    }

    public void ReleasePointer()
    {
        if (PointerDown) PointerReleased = true;
        PointerDown = false;
    }

    /// <summary>A press and release at one point, both seen by the next step.</summary>
    public void Tap(Vec2 world)
    {
        PressPointer(world);
        PointerReleased = true;
        PointerDown = false;
    }

    public void PressKey(Key key) => _keysDown[(int)key] = true;

    internal void EndFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        Array.Clear(_keysDown);
    }
}
