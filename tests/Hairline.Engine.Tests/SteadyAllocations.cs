namespace Hairline.Engine.Tests;

/// <summary>Bytes a piece of steady work allocates on the calling thread, measured so one-off runtime work does not count.</summary>
internal static class SteadyAllocations
{
    /// <summary>
    /// The fewest bytes <paramref name="work"/> allocated over three runs: an allocation of the
    /// work itself shows in every run, while the runtime's own one-off work on this thread
    /// (recompiling a hot method, say) falls in one run only.
    /// </summary>
    public static long Fewest(Action work)
    {
        long fewest = long.MaxValue;
        for (int run = 0; run < 3 && fewest > 0; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
