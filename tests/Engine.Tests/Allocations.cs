namespace Plinkett.Engine.Tests;

/// <summary>Bytes the test thread allocates while code that should allocate nothing runs.</summary>
internal static class Allocations
{
    /// <summary>
    /// The fewest bytes any of three rounds of <paramref name="round"/> allocated. Code that allocates as it
    /// runs does so in every round; the runtime's own one-off work on the thread (a collection falling in
    /// the middle, a method moved to its optimised code) lands in one round at most.
    /// </summary>
    public static long Fewest(Action round)
    {
        long fewest = long.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(); // start each round on an empty nursery
            long before = GC.GetAllocatedBytesForCurrentThread();
            round();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
