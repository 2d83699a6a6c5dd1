/*
 * Subscribes to the engine log when constructed and unsubscribes on disposal, so a test can read
 * the warnings raised in between; an undisposed instance stays subscribed and keeps collecting.
 */
using DashArena.Platform;

namespace DashArena.Tests.Diagnostics;

/// <summary>Collects the engine warnings logged on this test's thread while it is alive.</summary>
internal sealed class EngineWarnings : IDisposable
{
    private readonly int _thread = Environment.CurrentManagedThreadId;

    public EngineWarnings()
    {
        EngineLog.MessageLogged += OnMessage;
    }

    public List<string> Messages { get; } = [];

    public void Dispose() => EngineLog.MessageLogged -= OnMessage;

    private void OnMessage(LogLevel level, string message, string? stackTrace)
    {
        // The thread check keeps out warnings from tests running on other threads.
        if (level == LogLevel.Warning && Environment.CurrentManagedThreadId == _thread)
        {
            Messages.Add(message);
        }
    }
}
