namespace DashArena.Platform;

/// <summary>
/// A host with no window: silent audio, a fixed-size view, and input set by code. Frames advance by a fixed
/// real-time step, so a seeded run repeats exactly. Tests, benchmarks and headless runs use it.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public const float DefaultFrameSeconds = 1f / 60f;

    public HeadlessHost(HostOptions? options = null)
        : this(HostBackends.Headless(), options)
    {
    }

    /// <summary>
    /// A headless host whose frames read the script through <paramref name="wrapInput"/>'s source, so a
    /// driver can sit over the script the way it sits over a device in a window.
    /// </summary>
    public HeadlessHost(HostOptions? options, Func<ScriptedInput, IInputSource> wrapInput)
        : this(new ScriptedInput(), wrapInput, options)
    {
    }

    private HeadlessHost(HostBackends backends, HostOptions? options)
        : base(backends, options)
    {
        Script = (ScriptedInput)backends.Input;
    }

    private HeadlessHost(ScriptedInput script, Func<ScriptedInput, IInputSource> wrapInput, HostOptions? options)
        : base(new HostBackends { Input = wrapInput(script), Audio = new SilentAudioBackend(), Graphics = new HeadlessGraphicsDevice() }, options)
    {
        Script = script;
    }

    /// <summary>The input the next frames read.</summary>
    public ScriptedInput Script { get; }

    public void RunFrames(int frames, float frameSeconds = DefaultFrameSeconds)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(frameSeconds);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds, float frameSeconds = DefaultFrameSeconds) =>
        RunFrames((int)MathF.Ceiling(seconds / frameSeconds - 1e-4f), frameSeconds);

    /// <summary>Registers a scene built by <paramref name="build"/> and loads it at once.</summary>
    public Scene LoadScene(string name, Action<Scene> build)
    {
        Scenes.Register(name, build);
        return Scenes.LoadScene(name);
    }
}
