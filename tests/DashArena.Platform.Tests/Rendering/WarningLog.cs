/*
 * Subscribes to the engine's log event on construction and unsubscribes on Dispose, so it belongs
 * in a using declaration that outlives the calls being watched.
 */
using DashArena.Platform;

namespace DashArena.Platform.Tests.Rendering;

/// <summary>Collects the engine warnings logged on this test's thread while it is alive.</summary>
internal sealed class WarningLog : IDisposable
{
    /// <summary>
    /// The log event is shared by the whole process, so without this filter warnings from tests
    /// running in parallel would land in Messages too.
    /// </summary>
    private readonly int _thread = Environment.CurrentManagedThreadId;

    public WarningLog()
    {
        EngineLog.MessageLogged += OnMessage;
    }

    public List<string> Messages { get; } = [];

    public void Dispose() => EngineLog.MessageLogged -= OnMessage;

    private void OnMessage(LogLevel level, string message, string? stackTrace)
    {
        if (level == LogLevel.Warning && Environment.CurrentManagedThreadId == _thread)
        {
            Messages.Add(message);
        }
    }
}
