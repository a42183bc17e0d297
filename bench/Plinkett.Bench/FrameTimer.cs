using System.Diagnostics;

namespace Plinkett.Bench;

/// <summary>Times frames and counts the bytes they allocate on this thread.</summary>
internal sealed class FrameTimer
{
    private readonly double[] _ms;
    private long _allocated;
    private int _count;

    public FrameTimer(int frames) => _ms = new double[frames];

    public void Measure(Action frame)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        int collections = GC.CollectionCount(0); // every collection counts at gen0
        double ran = ThreadClock.Milliseconds();
        long start = Stopwatch.GetTimestamp();
        frame();
        long end = Stopwatch.GetTimestamp();
        ran = ThreadClock.Milliseconds() - ran;
        _allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
        bool collected = GC.CollectionCount(0) != collections;
        if (collected) CollectingFrames++;
        double ms = (end - start) * 1000.0 / Stopwatch.Frequency;
        if (ms > Max)
        {
            Max = ms;
            LongestCollected = collected;
            LongestRan = ran;
        }
        _ms[_count++] = ms;
    }

    /// <summary>The longest frame, in milliseconds.</summary>
    public double Max { get; private set; }

    /// <summary>Whether a garbage collection ran inside the longest frame: else it was slow by itself, or preempted.</summary>
    public bool LongestCollected { get; private set; }

    /// <summary>The processor time the thread ran in the longest frame, in milliseconds (NaN where unknown).</summary>
    public double LongestRan { get; private set; }

    /// <summary>Timed frames inside which a garbage collection ran.</summary>
    public int CollectingFrames { get; private set; }


    public double Percentile(double p)
    {
        double[] sorted = _ms[.._count];
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(p * _count) - 1, 0, _count - 1)];
    }

    public int Count => _count;

    public double BytesPerFrame => _count == 0 ? 0 : (double)_allocated / _count;

    public string Row(string name) =>
        $"| {name,-24} | {_count,6} | {Percentile(0.5),9:F3} | {Percentile(0.95),9:F3} | {Percentile(0.99),9:F3} | {BytesPerFrame,12:F1} |";

    public static string Header =>
        "| scene                    | frames | median ms |    p95 ms |    p99 ms | bytes/frame  |\n" +
        "|--------------------------|--------|-----------|-----------|-----------|--------------|";
}
