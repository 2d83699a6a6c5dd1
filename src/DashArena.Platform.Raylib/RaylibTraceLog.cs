using Raylib_cs;

namespace DashArena.Platform.Raylib;

internal static class RaylibTraceLog
{
    /// <summary>Raylib reports every texture, shader and device it opens; only its warnings and errors are worth printing.</summary>
    public static void ShowWarningsOnly() => Rl.SetTraceLogLevel(TraceLogLevel.Warning);
}
