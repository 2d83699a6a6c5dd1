/*
 * Collects what a host logs, from construction until Dispose unsubscribes, so that tests can count
 * lines by level and by exact, case-sensitive text. Earlier messages are missed; the lines
 * gathered stay readable after Dispose.
 */
namespace DashArena.Platform.Tests.Net;

/// <summary>The engine log lines of one host while it is alive.</summary>
internal sealed class HostLogLines : IDisposable
{
    private readonly HostLog _log;

    public HostLogLines(GameHost host)
    {
        _log = host.Log;
        _log.MessageLogged += OnMessage;
    }

    public List<(LogLevel Level, string Message)> Lines { get; } = [];

    public int Count(LogLevel level, string containing) => Lines.Count(l => l.Level == level && l.Message.Contains(containing, StringComparison.Ordinal));

    public void Dispose() => _log.MessageLogged -= OnMessage;

    private void OnMessage(LogLevel level, string message, string? stackTrace) => Lines.Add((level, message));
}
