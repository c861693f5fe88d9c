namespace Engine.Tests;

static class Allocations
{
    /// <summary>
    /// The fewest bytes <paramref name="work"/> allocated on this thread in any of <paramref name="rounds"/> runs.
    /// A pool or list that grows once (a new contact pair, a longer route) shows in one round only; an allocation
    /// made on every call shows in all of them.
    /// </summary>
    public static long Fewest(int rounds, Action work)
    {
        long fewest = long.MaxValue;
        for (int r = 0; r < rounds && fewest > 0; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
