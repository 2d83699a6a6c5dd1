namespace DashArena.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine's own log: asset, device and recovery messages, and exceptions thrown by game code. A line goes to
/// the <see cref="HostLog"/> of the host running on the calling thread; with no host there (a worker thread, the
/// process before its host exists) it goes to standard error alone.
/// </summary>
public static class EngineLog
{
    public static void Info(string message) => Write(LogLevel.Info, message, null);

    public static void Warning(string message) => Write(LogLevel.Warning, message, null);

    public static void Error(string message, string? stackTrace = null) => Write(LogLevel.Error, message, stackTrace);

    public static void Exception(Exception exception, string context) =>
        Write(LogLevel.Error, Describe(exception, context), exception.StackTrace);

    internal static string Describe(Exception exception, string context) => $"{context}: {exception.GetType().Name}: {exception.Message}";

    internal static void WriteToConsole(LogLevel level, string message) =>
        Console.Error.WriteLine($"[{level.ToString().ToUpperInvariant()}] {message}");

    private static void Write(LogLevel level, string message, string? stackTrace)
    {
        if (GameHost.CurrentOrNull is { } host)
        {
            host.Log.Write(level, message, stackTrace);
        }
        else
        {
            WriteToConsole(level, message);
        }
    }
}
