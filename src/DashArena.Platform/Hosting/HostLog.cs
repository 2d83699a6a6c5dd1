namespace DashArena.Platform;

/// <summary>
/// One host's engine log: its lines go to standard error from <see cref="ConsoleLevel"/> up, and to this
/// host's listeners (the game's log file, the on-screen log, a test) through <see cref="MessageLogged"/>.
/// <see cref="EngineLog"/> writes here for the host running on the calling thread.
/// </summary>
public sealed class HostLog
{
    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public event Action<LogLevel, string, string?>? MessageLogged;

    /// <summary>Lowest level written to standard error; tests raise it to keep their output quiet.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public void Write(LogLevel level, string message, string? stackTrace = null)
    {
        if (level >= ConsoleLevel)
        {
            EngineLog.WriteToConsole(level, message);
        }

        MessageLogged?.Invoke(level, message, stackTrace);
    }
}
