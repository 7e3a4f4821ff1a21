namespace OrbitLeap.Tests.Harness;

/// <summary>
/// Bytes allocated on this thread by work that repeats the same steps. Inside the full suite a
/// window now and then counts a few kilobytes that no step of the work makes (the same window alone
/// counts none); work that does allocate allocates in every window. So up to three windows are
/// measured and the least is taken.
/// </summary>
public static class SteadyAllocation
{
    public static long Least(Action window, int windows = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < windows && least != 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }
}
