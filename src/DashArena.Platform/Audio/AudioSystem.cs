namespace DashArena.Platform;

/// <summary>The audio of one host: clips, sources and the mixer, on top of a device backend.</summary>
public sealed class AudioSystem : IDisposable
{
    private readonly GameHost _host;

    internal AudioSystem(GameHost host, IAudioBackend backend)
    {
        _host = host;
        Backend = backend;
    }

    public IAudioBackend Backend { get; }

    internal void Update(float realDeltaTime)
    {
        _ = _host;
        Backend.Update(realDeltaTime);
    }

    public void Dispose() => Backend.Dispose();
}
