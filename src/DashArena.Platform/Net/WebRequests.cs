namespace DashArena.Platform;

/// <summary>HTTP GET requests whose completions arrive on the main thread.</summary>
public sealed class WebRequests : IDisposable
{
    private readonly GameHost _host;

    internal WebRequests(GameHost host)
    {
        _host = host;
    }

    internal void Pump() => _ = _host;

    public void Dispose()
    {
    }
}
