using DashArena.Platform;

namespace DashArena;

/// <summary>
/// The game's log. Lines go to the <see cref="DebugFile"/> of the running game, and nowhere when there is none.
/// The overloads with a context object write exactly what the one-argument forms write.
/// </summary>
public static class Debug
{
    private static DebugFile? _debugFile;

    public static void Log(object? message) => Write(message, DebugFile.LogType.Log);

    public static void Log(object? message, object? context) => Write(message, DebugFile.LogType.Log);

    public static void LogWarning(object? message) => Write(message, DebugFile.LogType.LogWarning);

    public static void LogWarning(object? message, object? context) => Write(message, DebugFile.LogType.LogWarning);

    public static void LogError(object? message) => Write(message, DebugFile.LogType.LogError);

    public static void LogError(object? message, object? context) => Write(message, DebugFile.LogType.LogError);

    /// <summary>The file lines go to now: live, and in the host running on this thread; else null.</summary>
    internal static DebugFile? BoundFile
    {
        get
        {
            var file = _debugFile;
            if (file is null || file.IsDestroyed || !GameHost.HasCurrent || !ReferenceEquals(file.Host, GameHost.Current))
            {
                return null;
            }

            return file;
        }
    }

    /// <summary>A waking file takes the log unless a live one of the same host already has it.</summary>
    internal static void Bind(DebugFile file) => Singletons.ClaimFirst(ref _debugFile, file);

    internal static void Release(DebugFile file)
    {
        if (ReferenceEquals(_debugFile, file))
        {
            _debugFile = null;
        }
    }

    private static void Write(object? message, DebugFile.LogType type) => BoundFile?.Log(message, type);
}
