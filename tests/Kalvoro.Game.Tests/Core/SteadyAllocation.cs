namespace Kalvoro.Game.Tests.Core;

/// <summary>
/// What steady frames allocate on this thread. A one-off (a worker's result taken in, a first use on a
/// loaded machine) may land in one window; a frame that allocates shows in every window.
/// </summary>
static class SteadyAllocation
{
    /// <summary>0 once one of <paramref name="windows"/> runs of <paramref name="frames"/> allocates nothing, else the last run's bytes.</summary>
    public static long Bytes(Action frames, int windows = 5)
    {
        long allocated = 0;
        for (int window = 0; window < windows; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            frames();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated == 0) break;
        }
        return allocated;
    }
}
