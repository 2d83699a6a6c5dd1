namespace DashArena.Bench.Platform;

internal static class BenchCanvas
{
    public static void Build(int widgetCount) => _ = widgetCount;
}
