namespace DashArena.Platform.Tests.Net;

/// <summary>Engine log lines written on the thread that created it (tests run side by side, each on its own thread).</summary>
internal sealed class ThreadLog : IDisposable
{
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly Action<LogLevel, string, string?> _handler;

    public ThreadLog()
    {
        _handler = (level, message, _) =>
        {
            if (Environment.CurrentManagedThreadId == _thread)
            {
                Lines.Add((level, message));
            }
        };
        EngineLog.MessageLogged += _handler;
    }

    public List<(LogLevel Level, string Message)> Lines { get; } = [];

    public int Count(LogLevel level, string containing) => Lines.Count(l => l.Level == level && l.Message.Contains(containing, StringComparison.Ordinal));

    public void Dispose() => EngineLog.MessageLogged -= _handler;
}
