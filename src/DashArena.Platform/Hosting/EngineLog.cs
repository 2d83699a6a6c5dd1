namespace DashArena.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine's own log: asset, device and recovery messages, and exceptions thrown by game code. Lines go to
/// standard error and to every listener (the game's log file and on-screen log subscribe to <see cref="MessageLogged"/>).
/// </summary>
public static class EngineLog
{
    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogLevel, string, string?>? MessageLogged;

    /// <summary>Lowest level written to standard error; tests raise it to keep their output quiet.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message, null);

    public static void Warning(string message) => Write(LogLevel.Warning, message, null);

    public static void Error(string message, string? stackTrace = null) => Write(LogLevel.Error, message, stackTrace);

    public static void Exception(Exception exception, string context) =>
        Write(LogLevel.Error, $"{context}: {exception.GetType().Name}: {exception.Message}", exception.StackTrace);

    private static void Write(LogLevel level, string message, string? stackTrace)
    {
        if (level >= ConsoleLevel)
        {
            Console.Error.WriteLine($"[{level.ToString().ToUpperInvariant()}] {message}");
        }

        MessageLogged?.Invoke(level, message, stackTrace);
    }
}
