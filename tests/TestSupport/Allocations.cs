namespace Veruvere.Testing;

/// <summary>
/// Measures what a stretch of steady work allocates on the test's thread. The counter can show a few
/// stray bytes when a collection, started by another test running in parallel, retires this thread's
/// allocation buffer; a real allocation repeats in every round, so the least of a few rounds is taken.
/// </summary>
internal static class Allocations
{
    public static long Least(Action work, int rounds = 3)
    {
        var least = long.MaxValue;
        for (var round = 0; round < rounds && least > 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
