namespace DashArena.Platform;

/// <summary>
/// The device-facing parts a host runs on: a window backend provides real ones, the headless host
/// silent and scripted ones.
/// </summary>
public sealed class HostBackends
{
    public required IInputSource Input { get; init; }

    public required IAudioBackend Audio { get; init; }

    public required IGraphicsDevice Graphics { get; init; }

    public static HostBackends Headless() => new()
    {
        Input = new ScriptedInput(),
        Audio = new SilentAudioBackend(),
        Graphics = new HeadlessGraphicsDevice(),
    };
}
