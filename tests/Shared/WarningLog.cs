using DashArena.Platform;

namespace DashArena.Testing;

/// <summary>Collects the engine warnings of one host while it is alive, and keeps them off the console.</summary>
internal sealed class WarningLog : IDisposable
{
    private readonly HostLog _log;
    private readonly LogLevel _consoleLevel;

    public WarningLog(GameHost host)
    {
        _log = host.Log;
        _consoleLevel = _log.ConsoleLevel;
        _log.ConsoleLevel = LogLevel.Error;
        _log.MessageLogged += OnMessage;
    }

    public List<string> Messages { get; } = [];

    public void Dispose()
    {
        _log.MessageLogged -= OnMessage;
        _log.ConsoleLevel = _consoleLevel;
    }

    private void OnMessage(LogLevel level, string message, string? stackTrace)
    {
        if (level == LogLevel.Warning)
        {
            Messages.Add(message);
        }
    }
}
