namespace DashArena.Platform;

/// <summary>
/// Owns one running game: the clock, the scenes and every engine system, and steps one frame at a time:
/// scene loads → input → web completions → pending starts → UI pointer events → fixed steps (fixed update,
/// physics, contacts) → update → routines → tweens → late update → audio → UI layout → draw list.
/// The host a thread last created or stepped is <see cref="Current"/>, which the static facades
/// (<see cref="Time"/>, <see cref="Input"/>, <see cref="ControllerRegistry.OfCurrentHost{T}"/>) read. Everything
/// mutable belongs to one host: its controllers, caches and log never reach another host, whatever the thread.
/// </summary>
public class GameHost : IDisposable
{
    [ThreadStatic]
    private static GameHost? _current;

    public GameHost(HostBackends backends, HostOptions? options = null)
    {
        Backends = backends;
        Options = options ?? new HostOptions();
        _current = this;
        Log = new HostLog();
        Controllers = new ControllerRegistry();
        Assets = Options.Assets ?? new AssetCache();
        App = new AppServices(this);
        Clock = new Clock();
        Lifecycle = new Lifecycle(this);
        Cloner = new ObjectCloner(this);
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Random = new GameRandom(Options.Seed);
        Input = new InputSystem(this, backends.Input);
        Tweens = new TweenManager(this);
        Physics = new PhysicsWorld2D(this);
        Audio = new AudioSystem(this, backends.Audio);
        UI = new UISystem(this);
        Purchasing = new LocalTestStore(this);
        Rendering = new RenderSystem(this, backends.Graphics);
        Web = new WebRequests(this);
        Ads = new SimulatedMobileAds(this, Options.AdNetwork);
    }

    /// <summary>The host of this thread.</summary>
    public static GameHost Current => _current ?? throw new InvalidOperationException("No game host is running on this thread.");

    public static bool HasCurrent => _current is not null;

    /// <summary>The host of this thread, or null when none runs here.</summary>
    public static GameHost? CurrentOrNull => _current;

    public HostBackends Backends { get; }

    public HostOptions Options { get; }

    /// <summary>This host's engine log.</summary>
    public HostLog Log { get; }

    /// <summary>The controllers this host's game code registered.</summary>
    public ControllerRegistry Controllers { get; }

    /// <summary>What this host made from its asset files and keeps (shared with other hosts when its options say so).</summary>
    public AssetCache Assets { get; }

    public Clock Clock { get; }

    public SceneManager Scenes { get; }

    public RoutineScheduler Routines { get; }

    public GameRandom Random { get; }

    public InputSystem Input { get; }

    public TweenManager Tweens { get; }

    public PhysicsWorld2D Physics { get; }

    public AudioSystem Audio { get; }

    public UISystem UI { get; }

    /// <summary>
    /// The in-app purchase service. No host here reaches a real store: it is the local test store, which asks
    /// the player in a marked dialog and charges nothing.
    /// </summary>
    public IPurchasingService Purchasing { get; }

    public RenderSystem Rendering { get; }

    public WebRequests Web { get; }

    public AppServices App { get; }

    /// <summary>
    /// The ads SDK the game shows its ads through. No host here has a real one: it starts as the simulated SDK
    /// with clearly marked test ads, answering as <see cref="HostOptions.AdNetwork"/> says.
    /// </summary>
    public IMobileAds Ads { get; }

    internal Lifecycle Lifecycle { get; }

    internal ObjectCloner Cloner { get; }

    /// <summary>Set by game code (or a closed window) to end the main loop after this frame.</summary>
    public bool QuitRequested { get; private set; }

    public bool ApplicationPaused { get; private set; }

    /// <summary>True while <see cref="Step"/> runs.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Raised for every exception thrown by game code that the engine caught.</summary>
    public event Action<Exception, Component?>? ExceptionReported;

    /// <summary>Raised once as the host is disposed, before its services close: the last moment to finish work the launch must not lose.</summary>
    public event Action? ShuttingDown;

    /// <summary>Makes this host the one the static facades of this thread read.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Runs one frame with <paramref name="realDeltaSeconds"/> of real time since the previous one.</summary>
    public void Step(float realDeltaSeconds)
    {
        _current = this;
        InFrame = true;
        Clock.BeginFrame(realDeltaSeconds);
        Scenes.TickLoads();
        Input.BeginFrame();
        Web.Pump();
        Lifecycle.RunPendingStarts();
        UI.ProcessPointerEvents();

        for (var step = 0; step < Clock.FixedStepsThisFrame; step++)
        {
            Clock.InFixedStep = true;
            Lifecycle.RunFixedUpdate();
            Physics.Step(Clock.FixedDeltaTime);
            Clock.InFixedStep = false;
        }

        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdate();
        Routines.Tick();
        Tweens.Update(Clock.FrameDeltaTime, Clock.UnscaledDeltaTime);
        Lifecycle.RunLateUpdate();
        Audio.Update(Clock.UnscaledDeltaTime);
        UI.UpdateLayout();
        Rendering.BuildDrawList();
        Clock.EndFrame();
        InFrame = false;
    }

    /// <summary>
    /// Lays out the UI and builds the draw list again without stepping a frame: a view over a host that is held
    /// still (a paused replay) shows what changed on its screens without the game moving on.
    /// </summary>
    public void RefreshPicture()
    {
        _current = this;
        UI.UpdateLayout();
        Rendering.BuildDrawList();
    }

    /// <summary>Tells every behaviour that the application went to the background or came back.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (ApplicationPaused == paused)
        {
            return;
        }

        ApplicationPaused = paused;
        _current = this;
        Lifecycle.RunApplicationPause(paused);
    }

    public void RequestQuit() => QuitRequested = true;

    internal void ReportException(Exception exception, Component? source)
    {
        Log.Write(LogLevel.Error, EngineLog.Describe(exception, source is null ? "Unhandled exception" : $"Exception in {source}"), exception.StackTrace);
        ExceptionReported?.Invoke(exception, source);
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!disposing)
        {
            return;
        }

        ShuttingDown?.Invoke();
        Web.Dispose();
        Audio.Dispose();
        App.Reachability.Dispose();
        if (_current == this)
        {
            _current = null;
        }
    }
}
