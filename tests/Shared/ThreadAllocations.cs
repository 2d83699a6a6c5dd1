namespace DashArena.Testing;

/// <summary>
/// What a piece of code allocates on this thread, at the least over a few runs of it. When another thread's
/// allocations set off a collection, the collection retires this thread's allocation buffer and the thread's
/// counter takes the buffer's unused rest (up to about 8 KB) as allocated, although nothing was; the collection
/// count cannot tell, since it moves only once the collection ends. Tests run side by side, so that happens now
/// and then, and a run of the code that shows allocations is run again. Code that allocates every frame shows it
/// in every run.
/// </summary>
internal static class ThreadAllocations
{
    public static long Measure(Action action, int attempts = 8)
    {
        var least = long.MaxValue;
        for (var attempt = 0; attempt < attempts && least > 0; attempt++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            action();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }
}
