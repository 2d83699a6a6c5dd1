using DashArena.Platform;

namespace DashArena.Testing;

/// <summary>Collects the engine warnings logged on this test's thread while it is alive, and keeps them off the console.</summary>
internal sealed class WarningLog : IDisposable
{
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly LogLevel _consoleLevel = EngineLog.ConsoleLevel;

    public WarningLog()
    {
        EngineLog.ConsoleLevel = LogLevel.Error;
        EngineLog.MessageLogged += OnMessage;
    }

    public List<string> Messages { get; } = [];

    public void Dispose()
    {
        EngineLog.MessageLogged -= OnMessage;
        EngineLog.ConsoleLevel = _consoleLevel;
    }

    private void OnMessage(LogLevel level, string message, string? stackTrace)
    {
        if (level == LogLevel.Warning && Environment.CurrentManagedThreadId == _thread)
        {
            Messages.Add(message);
        }
    }
}
