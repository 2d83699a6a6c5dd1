using DashArena.Platform;
using DashArena.Platform.Raylib;

namespace DashArena.Desktop;

/// <summary>Runs the game with the parsed options: in the desktop window, or headless.</summary>
internal static class DesktopLauncher
{
    public static int Run(LaunchOptions options)
    {
        using var signals = new StopSignals();
        return options.Headless ? RunHeadless(options, signals.Token) : RunWindowed(options, signals.Token);
    }

    private static int RunWindowed(LaunchOptions options, CancellationToken stop)
    {
        var hostOptions = options.ToHostOptions();
        RaylibPlatform platform;
        using (var display = DisplayCheck.Connect())
        {
            if (display is null)
            {
                Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
                return ExitCodes.NoDisplay;
            }

            try
            {
                platform = RaylibPlatform.Open(new WindowSettings
                {
                    Title = hostOptions.ProductName,
                    DesignWidth = hostOptions.DesignWidth,
                    DesignHeight = hostOptions.DesignHeight,
                    Fullscreen = options.WindowMode == WindowMode.Fullscreen,
                    TouchInput = options.TouchInput,
                });
            }
            catch (DisplayUnavailableException exception)
            {
                Console.Error.WriteLine(exception.Message);
                return ExitCodes.NoDisplay;
            }
        }

        using (platform)
        {
            using var host = new GameHost(options.Autoplay ? AutoPlayed(platform.Backends) : platform.Backends, hostOptions);
            Prepare(host, options);
            platform.RunMainLoop(host, new MainLoopSettings
            {
                FrameLimit = options.FrameLimit,
                ScreenshotPath = options.ScreenshotPath,
                Stop = stop,
            });
        }

        return ExitCodes.Success;
    }

    /// <summary>The window's backends with the built-in player writing over the window's input.</summary>
    private static HostBackends AutoPlayed(HostBackends window) => new()
    {
        Input = new AutoPlayInput(window.Input),
        Audio = window.Audio,
        Graphics = window.Graphics,
    };

    /// <summary>Applies the options the engine itself reads, then registers and loads the scenes.</summary>
    internal static void Prepare(GameHost host, LaunchOptions options)
    {
        host.App.Platform = options.Platform;
        if (options.WindowMode != WindowMode.Default)
        {
            host.App.SetFullScreenForThisRun(options.WindowMode == WindowMode.Fullscreen);
        }

        if (host.Input.Source is AutoPlayInput autoPlay)
        {
            autoPlay.Attach(host);
        }

        host.Scenes.LoadScene(StartScene.Register(host, options));
    }

    private static int RunHeadless(LaunchOptions options, CancellationToken stop)
    {
        if (options.ScreenshotPath is not null)
        {
            EngineLog.Warning($"Headless runs draw no picture: no screenshot written to {options.ScreenshotPath}");
        }

        using var host = options.Autoplay
            ? new HeadlessHost(options.ToHostOptions(), static script => new AutoPlayInput(script))
            : new HeadlessHost(options.ToHostOptions());
        Prepare(host, options);
        var frames = 0;
        while (!host.QuitRequested && !stop.IsCancellationRequested && !(frames >= options.FrameLimit))
        {
            host.Step(HeadlessHost.DefaultFrameSeconds);
            frames++;
        }

        return ExitCodes.Success;
    }
}
