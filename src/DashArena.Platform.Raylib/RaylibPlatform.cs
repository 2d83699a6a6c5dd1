namespace DashArena.Platform.Raylib;

/// <summary>
/// The desktop backend in one piece: the window and the graphics device, renderer, input and audio that work
/// on it, the <see cref="HostBackends"/> a <see cref="GameHost"/> is built from, and the main loop that steps
/// the host and shows its frames.
/// </summary>
public sealed class RaylibPlatform : IDisposable
{
    private RaylibPlatform(RaylibWindow window)
    {
        Window = window;
        Graphics = new RaylibGraphicsDevice(window);
        Renderer = new RaylibRenderer(window, Graphics);
        Input = new RaylibInput(window);
        Audio = new RaylibAudioBackend();
        Backends = new HostBackends { Input = Input, Audio = Audio, Graphics = Graphics };
    }

    public RaylibWindow Window { get; }

    public RaylibGraphicsDevice Graphics { get; }

    public RaylibRenderer Renderer { get; }

    public RaylibInput Input { get; }

    public RaylibAudioBackend Audio { get; }

    public HostBackends Backends { get; }

    /// <summary>Opens the window, loads the fonts and opens the sound device (or goes silent without one).</summary>
    /// <exception cref="DisplayUnavailableException">No window could be created.</exception>
    public static RaylibPlatform Open(WindowSettings settings)
    {
        var window = RaylibWindow.Open(settings);
        try
        {
            return new RaylibPlatform(window);
        }
        catch
        {
            window.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Steps <paramref name="host"/> once per displayed frame with the real time since the last one, and draws
    /// its draw list at the frame rate the game asks for (<see cref="AppServices.TargetFrameRate"/>), until the game quits, the window is closed (the host quits then too), the frame limit is
    /// reached or <see cref="MainLoopSettings.Stop"/> fires. Returns the number of frames run.
    /// </summary>
    public int RunMainLoop(GameHost host, MainLoopSettings? settings = null)
    {
        settings ??= new MainLoopSettings();
        var frames = 0;
        while (!host.QuitRequested && !settings.Stop.IsCancellationRequested)
        {
            // F11 flips the player's choice; the window follows the choice, wherever it was made.
            if (Input.FullscreenKeyPressed())
            {
                host.App.FullScreen = !Window.IsFullscreen;
            }

            if (host.App.FullScreen != Window.IsFullscreen)
            {
                Window.ToggleFullscreen();
            }

            Window.BeginFrame();
            host.Step(settings.FixedFrameSeconds ?? Rl.GetFrameTime());
            Window.SetTargetFrameRate(host.App.TargetFrameRate);
            frames++;
            var last = host.QuitRequested || frames >= settings.FrameLimit || settings.Stop.IsCancellationRequested;
            Renderer.PresentFrame(host.Rendering.DrawList, last ? settings.ScreenshotPath : null);
            if (last)
            {
                break;
            }
        }

        return frames;
    }

    public void Dispose()
    {
        if (Window.IsDisposed)
        {
            return;
        }

        Audio.Dispose();
        Graphics.Dispose();
        Window.Dispose();
    }
}
