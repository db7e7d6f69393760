namespace Snackbeat.Tests.Shared;

/// <summary>
/// Bytes a steady stretch of frames allocates on this thread. The stretch is run up to three times and the least is
/// kept: garbage the frames make shows in every run, while a one-off of the runtime's own (its background compiler
/// starting a thread, say) shows in one run at most.
/// </summary>
internal static class SteadyAllocation
{
    public static long Of(Action frames, int runs = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < runs && least > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            frames();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
