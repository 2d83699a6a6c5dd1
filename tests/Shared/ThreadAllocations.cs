namespace DashArena.Testing;

/// <summary>
/// What a piece of code allocates on this thread. The test projects run without background collections, which
/// would otherwise raise this thread's counter by the unused rest of its allocation buffer while tests beside it
/// allocate (see tests/Directory.Build.props).
/// </summary>
internal static class ThreadAllocations
{
    public static long Measure(Action action)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
