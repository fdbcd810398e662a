namespace Game.Tests;

/// <summary>What warm work allocates on the test's thread.</summary>
internal static class AllocationProbe
{
    /// <summary>
    /// The fewest bytes one of <paramref name="batches"/> runs of <paramref name="work"/> allocated on
    /// this thread: the runtime may allocate once while a busy machine tiers the code up, which says
    /// nothing about the work.
    /// </summary>
    public static long Quietest(Action work, int batches = 3)
    {
        long quietest = long.MaxValue;
        for (int batch = 0; batch < batches; batch++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return quietest;
    }
}
