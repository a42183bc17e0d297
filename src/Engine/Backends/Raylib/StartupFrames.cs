using System.Diagnostics;
using System.Runtime;

namespace Plinkett.Engine.Backends.Raylib;

/// <summary>
/// Watches the frames of the first seconds after the first one, when code runs for the first time
/// (the title menu, the first tutorial, the first level): the longest frame and the most the game
/// thread spent compiling methods in one frame, and the collections in them, logged once, so a
/// start-up hitch shows in the log.
/// </summary>
internal sealed class StartupFrames(double seconds)
{
    private readonly long _start = Stopwatch.GetTimestamp();
    private long _frameStart = Stopwatch.GetTimestamp();
    private readonly TimeSpan _compilingBefore = JitInfo.GetCompilationTime(currentThread: true);
    private readonly long _methodsBefore = JitInfo.GetCompiledMethodCount(currentThread: true);
    private readonly int _collectionsBefore = GC.CollectionCount(0); // every collection counts at gen0
    private readonly TimeSpan _pausedBefore = GC.GetTotalPauseDuration();
    private TimeSpan _compiled;
    private int _frames, _longestAt, _mostCompilingAt;
    private double _longest, _mostCompiling;
    private bool _reported;

    /// <summary>At the end of each frame: false once the seconds are over and reported.</summary>
    public bool FrameEnded()
    {
        if (_reported) return false;
        long now = Stopwatch.GetTimestamp();
        TimeSpan compiled = JitInfo.GetCompilationTime(currentThread: true) - _compilingBefore;
        double frame = Stopwatch.GetElapsedTime(_frameStart, now).TotalMilliseconds;
        double compiling = (compiled - _compiled).TotalMilliseconds;
        _frameStart = now;
        _compiled = compiled;
        _frames++;
        if (frame > _longest) (_longest, _longestAt) = (frame, _frames);
        if (compiling > _mostCompiling) (_mostCompiling, _mostCompilingAt) = (compiling, _frames);
        if (Stopwatch.GetElapsedTime(_start, now).TotalSeconds >= seconds) Report();
        return !_reported;
    }

    /// <summary>What was seen, once: at the end of the seconds, or when the window closes before.</summary>
    public void Report()
    {
        if (_reported) return;
        _reported = true;
        long methods = JitInfo.GetCompiledMethodCount(currentThread: true) - _methodsBefore;
        Log.Info($"The {_frames} frames after the first: the longest took {_longest:F1} ms (frame {_longestAt}); " +
                 $"the game thread compiled {methods} methods in {_compiled.TotalMilliseconds:F1} ms, at most {_mostCompiling:F1} ms of it in one frame (frame {_mostCompilingAt}); " +
                 $"{GC.CollectionCount(0) - _collectionsBefore} collections paused the game {(GC.GetTotalPauseDuration() - _pausedBefore).TotalMilliseconds:F1} ms");
    }
}
