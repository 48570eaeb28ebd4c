namespace Ascend.Tests;

// Zero-allocation checks measure a stretch several times and keep the fewest bytes. A one-off allocation (a type's
// static set-up, a shared pool growing to a size no earlier test reached, the runtime's own work on this thread)
// lands in one attempt only; an allocation that repeats every frame or every call shows in each of them.
internal static class Allocations
{
    public const int Attempts = 3;

    /// <summary>The fewest bytes one call of <paramref name="stretch"/> allocated on this thread, stopping at the first that allocated none.</summary>
    public static long Fewest(Action stretch, int attempts = Attempts)
    {
        long fewest = long.MaxValue;
        for (int attempt = 0; attempt < attempts && fewest > 0; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            stretch();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }

    /// <summary>The fewest bytes one whole run of a scenario reported, stopping at the first that reported none.</summary>
    public static long FewestOfRuns(Func<long> run, int attempts = Attempts)
    {
        long fewest = long.MaxValue;
        for (int attempt = 0; attempt < attempts && fewest > 0; attempt++) fewest = Math.Min(fewest, run());
        return fewest;
    }
}
