using System.Runtime.InteropServices;

namespace Plinkett.Bench;

/// <summary>
/// The processor time this thread has run, where the system tells it (Linux): set beside a frame's wall
/// time, it says whether a long frame was slow by itself or the thread was preempted in it.
/// </summary>
internal static class ThreadClock
{
    private const int ThreadCpuTimeId = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Milliseconds of processor time, or NaN where the system does not tell it.</summary>
    public static double Milliseconds()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuTimeId, out TimeSpec t) != 0) return double.NaN;
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }
}
