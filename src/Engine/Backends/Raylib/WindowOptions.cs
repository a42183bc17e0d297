using Plinkett.Engine.Storage;

namespace Plinkett.Engine.Backends.Raylib;

/// <summary>How the desktop window opens.</summary>
public sealed record WindowOptions
{
    public required string Title { get; init; }

    /// <summary>A PNG shown as the window's icon; the system's own when not given.</summary>
    public string? Icon { get; init; }
    public int Width { get; init; } = 960;
    public int Height { get; init; } = 540;

    /// <summary>Where the window was last time; none opens it at the size above, centred on the primary monitor.</summary>
    public WindowPlacement? Placement { get; init; }

    /// <summary>Smooth edges (4× multisampling); software OpenGL pays for it by the pixel.</summary>
    public bool Antialias { get; init; } = true;

    /// <summary>Multisampling even where the processor draws (software OpenGL), which otherwise goes without: for measuring it.</summary>
    public bool AntialiasInSoftware { get; init; }

    /// <summary>Open the audio device; without it music and sounds stay silent and the beat follows the frame clock.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Vsync (or 60 fps where the display reports no refresh rate). Off to time the work of a frame alone.</summary>
    public bool LimitFrameRate { get; init; } = true;

    /// <summary>
    /// Run on a worker once the first frame is shown, after the engine's own warm-up: the game's code that
    /// its first level runs for the first time, on objects of its own (never the scene's).
    /// </summary>
    public Action? WarmUp { get; init; }

    /// <summary>Where F12 writes screenshots; none are taken when not given.</summary>
    public DataFolder? Screenshots { get; init; }
}
