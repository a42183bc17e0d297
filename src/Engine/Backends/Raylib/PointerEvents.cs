using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;

namespace Plinkett.Engine.Backends.Raylib;

/// <summary>
/// The left button's presses and releases in the order the window system sent them, and the back
/// button's presses. raylib keeps only the buttons' state at the end of each frame, so a press
/// released within the same frame (a quick touchpad tap, a remote desktop's click) never shows. Its built-in GLFW reports every
/// event to a callback, which raylib does not let us set: the callback is set through GLFW itself,
/// found in the library's symbol table, and hands each event on to raylib's own.
/// </summary>
internal static unsafe class PointerEvents
{
    private const int LeftButton = 0, SideButton = 3, BackButton = 6, Release = 0, Press = 1;
    private const int Capacity = 64;

    /// <summary>A struct of the engine's own, not a tuple: the JIT would compile a tuple's constructor at the first click.</summary>
    private readonly record struct ButtonEvent(bool Down, Vector2 At);

    private static readonly ButtonEvent[] Queue = new ButtonEvent[Capacity];
    private static int _first, _count;
    private static int _backPresses;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibCallback;

    /// <summary>Whether events are being queued; when not, the button's state is all there is.</summary>
    public static bool Queued { get; private set; }

    /// <summary>Sets the callback on the open window; false (the caller reads states) where GLFW cannot be reached.</summary>
    public static bool Install()
    {
        if (Queued) return true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out nint library)) return false;
        nint setCallback = NativeSymbols.Find(library, "InitWindow", "GetMousePosition", "glfwSetMouseButtonCallback");
        nint window = (nint)GetWindowHandle();
        if (setCallback == 0 || window == 0) return false;
        delegate* unmanaged[Cdecl]<nint, int, int, int, void> ours = &OnButton;
        nint previous = ((delegate* unmanaged[Cdecl]<nint, nint, nint>)setCallback)(window, (nint)ours);
        _raylibCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
        Queued = true;
        return true;
    }

    /// <summary>The oldest waiting event, if any.</summary>
    public static bool TryTake(out bool down, out Vector2 at)
    {
        if (_count == 0)
        {
            down = false;
            at = default;
            return false;
        }
        (down, at) = Queue[_first];
        _first = (_first + 1) % Capacity;
        _count--;
        return true;
    }

    /// <summary>Whether the oldest waiting event is a release.</summary>
    public static bool ReleaseWaits => _count > 0 && !Queue[_first].Down;

    /// <summary>Takes one press of the mouse's back button, if one waits: several in a frame are one a frame.</summary>
    public static bool TakeBackPress()
    {
        if (_backPresses == 0) return false;
        _backPresses--;
        return true;
    }

    /// <summary>Forgets what waits (no camera to place it with).</summary>
    public static void Clear() => _first = _count = 0;

    /// <summary>Runs inside raylib's event polling, on the main thread.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (_raylibCallback != null) _raylibCallback(window, button, action, mods);
        if (action == Press && button is SideButton or BackButton && _backPresses < Capacity) _backPresses++;
        if (button != LeftButton || action is not (Press or Release)) return;
        if (_count == Capacity) return; // nobody is reading: the newest are the ones to drop
        Queue[(_first + _count) % Capacity] = new ButtonEvent(action == Press, GetMousePosition());
        _count++;
    }
}
