using DashArena.Platform;

namespace DashArena;

/// <summary>
/// The game's log. Lines go to the <see cref="DebugFile"/> of the host running on this thread, and nowhere when it has none.
/// The overloads with a context object write exactly what the one-argument forms write.
/// </summary>
public static class Debug
{
    public static void Log(object? message) => Write(message, DebugFile.LogType.Log);

    public static void Log(object? message, object? context) => Write(message, DebugFile.LogType.Log);

    public static void LogWarning(object? message) => Write(message, DebugFile.LogType.LogWarning);

    public static void LogWarning(object? message, object? context) => Write(message, DebugFile.LogType.LogWarning);

    public static void LogError(object? message) => Write(message, DebugFile.LogType.LogError);

    public static void LogError(object? message, object? context) => Write(message, DebugFile.LogType.LogError);

    /// <summary>The file lines go to now: the live one registered with the host running on this thread; else null.</summary>
    internal static DebugFile? BoundFile => ControllerRegistry.OfCurrentHost<DebugFile>() is { IsDestroyed: false } file ? file : null;

    /// <summary>A waking file takes its host's log unless a live one of that host already has it.</summary>
    internal static void Bind(DebugFile file) => Singletons.ClaimFirst(file);

    internal static void Release(DebugFile file) => Singletons.Release(file);

    private static void Write(object? message, DebugFile.LogType type) => BoundFile?.Log(message, type);
}
