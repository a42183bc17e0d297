namespace Plinkett.Game.Presentation;

/// <summary>
/// Holds large flashes (the whole background, a group of its members at once) to the common
/// photosensitivity guidance while reduced flashing is on: at most three in any one second, and
/// softer. A flash over the limit is dropped rather than put off, so the beat never lags behind.
/// </summary>
public sealed class FlashLimiter
{
    public const int MaxPerSecond = 3;

    /// <summary>How bright a large flash is while reduced, against its full intensity.</summary>
    public const float ReducedIntensity = 0.45f;

    // The times of the last three flashes let through, the oldest at _next.
    private readonly float[] _recent = [float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity];
    private int _next;

    public bool Reduced { get; set; }

    /// <summary>Whether a large flash may start at <paramref name="now"/>; one that may is counted.</summary>
    public bool TryFlash(float now)
    {
        if (!Reduced) return true;
        if (now - _recent[_next] < 1f) return false;
        _recent[_next] = now;
        _next = (_next + 1) % MaxPerSecond;
        return true;
    }

    public float Intensity(float intensity) => Reduced ? intensity * ReducedIntensity : intensity;
}
