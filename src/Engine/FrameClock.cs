namespace Plinkett.Engine;

/// <summary>
/// The frame clock: one time for every object within a frame, never scaled. While the game is
/// paused it stands still (frames still count), so every timer and routine waits with it.
/// </summary>
public sealed class FrameClock
{
    /// <summary>A long stall (a dragged window, a debugger) counts as at most this much game time.</summary>
    public const float MaxDelta = 1f / 3f;

    /// <summary>Seconds since start, kept in double so that long runs do not lose frame resolution.</summary>
    public double PreciseNow { get; private set; }
    public float Now => (float)PreciseNow;
    public float Delta { get; private set; }
    public long Frame { get; private set; }
    public bool Paused { get; set; }

    public void Advance(float realDelta)
    {
        if (!(realDelta > 0f) || Paused) realDelta = 0f;
        Delta = MathF.Min(realDelta, MaxDelta);
        PreciseNow += Delta;
        Frame++;
    }
}

/// <summary>Static view of the current scene's clock, as game code reads it.</summary>
public static class Time
{
    public static float Now => Scene.Current?.Clock.Now ?? 0f;
    public static float Delta => Scene.Current?.Clock.Delta ?? 0f;
    public static long Frame => Scene.Current?.Clock.Frame ?? 0;
}
