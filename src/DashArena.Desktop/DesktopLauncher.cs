/*
 * Turns the parsed options into one run and an exit code. Run picks the windowed or the headless
 * path, and a replay path in the options makes either one play that file instead of starting a
 * game. For a game, both paths wrap the input in a ReplayRecorder, build the host on it, attach
 * the recorder and then call Prepare, which loads the first scene. That order matters, because the
 * recorder is the host's input source by the time Prepare looks for the built-in player inside it.
 */
using DashArena.Platform;
using DashArena.Platform.Raylib;

namespace DashArena.Desktop;

/// <summary>Runs the game with the parsed options: in the desktop window, or headless.</summary>
internal static class DesktopLauncher
{
    public static int Run(LaunchOptions options)
    {
        // Lives until the chosen path has returned, so its token stays usable for the whole main
        // loop.
        using var signals = new StopSignals();
        return options.Headless ? RunHeadless(options, signals.Token) : RunWindowed(options, signals.Token);
    }

    private static int RunWindowed(LaunchOptions options, CancellationToken stop)
    {
        var hostOptions = options.ToHostOptions();
        RaylibPlatform platform;
        // The display connection is held just while the window is opened, and is released before
        // the main loop starts.
        using (var display = DisplayCheck.Connect())
        {
            if (display is null)
            {
                Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
                return ExitCodes.NoDisplay;
            }

            // Opening can still fail after the check has found a display; both cases end with the
            // same exit code.
            try
            {
                platform = RaylibPlatform.Open(new WindowSettings
                {
                    Title = hostOptions.ProductName,
                    DesignWidth = hostOptions.DesignWidth,
                    DesignHeight = hostOptions.DesignHeight,
                    Fullscreen = options.WindowMode == WindowMode.Fullscreen,
                    TouchInput = options.TouchInput,
                    Uncapped = options.FixedFrames,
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
            // Watching needs no recorder and no Prepare: the theater's session brings its own
            // host.
            if (options.ReplayPath is { } replayPath)
            {
                return WatchReplay(platform, replayPath, options, stop);
            }

            // Disposal runs in reverse: theater, host, recorder, then the platform whose backends
            // they use. With autoplay the built-in player sits inside the recorder, so its input
            // passes through the recorder too.
            using var recorder = new ReplayRecorder(options.Autoplay ? new AutoPlayInput(platform.Backends.Input) : platform.Backends.Input);
            using var host = new GameHost(Recorded(platform.Backends, recorder), hostOptions);
            // The recorder has to exist before the host, whose input it is, so it learns of the
            // host in this second step.
            recorder.Attach(host);
            Prepare(host, options);
            using var theater = new ReplayTheater(host, platform.Backends.Input, platform.Backends.Graphics, platform.Backends.Audio);
            platform.RunMainLoop(host, new MainLoopSettings
            {
                FrameLimit = options.FrameLimit,
                ScreenshotPath = options.ScreenshotPath,
                Stop = stop,
                StepFrame = theater.StepFrame,
                FixedFrameSeconds = FixedFrameSeconds(options),
            });
        }

        return ExitCodes.Success;
    }

    private static int WatchReplay(RaylibPlatform platform, string path, LaunchOptions options, CancellationToken stop)
    {
        // LoadReplay has already printed the reason for a refusal.
        if (LoadReplay(path) is not { } file)
        {
            return ExitCodes.Failure;
        }

        // The player's own volumes, from the save in the data directory, as the game itself would play.
        using var theater = new ReplayTheater(null, platform.Backends.Input, platform.Backends.Graphics, platform.Backends.Audio,
            ReplaySound.ListeningSettings.OfSaveFile(options.DataDirectory));
        // Must come before the next statement, which takes the host from the session without a
        // null check.
        theater.Watch(file);
        platform.RunMainLoop(theater.Session!.Host, new MainLoopSettings
        {
            FrameLimit = options.FrameLimit,
            ScreenshotPath = options.ScreenshotPath,
            Stop = stop,
            StepFrame = theater.StepFrame,
            FixedFrameSeconds = FixedFrameSeconds(options),
        });
        // Watching does not compare the outcome with the recording; ReplayHeadless does.
        return ExitCodes.Success;
    }

    private static ReplayFile? LoadReplay(string path)
    {
        // A refused file becomes a message and null; other exceptions pass on to the caller.
        try
        {
            return ReplayFile.Load(path, AppServices.EntryAssemblyVersion());
        }
        catch (ReplayFileException refusal)
        {
            Console.Error.WriteLine(refusal.Message);
            return null;
        }
    }

    /// <summary>Re-simulates a replay without a window and prints how it ended; the exit code says whether it ended as recorded.</summary>
    private static int ReplayHeadless(string path)
    {
        if (LoadReplay(path) is not { } file)
        {
            return ExitCodes.Failure;
        }

        using var session = ReplaySession.Open(file);
        var result = session.PlayToEnd();
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Final score: {result.Score} (coins {result.Coins}, falls {result.Deaths}, {file.FrameCount} frames)"));
        // A divergence is printed, but the exit code rests on MatchesRecording below.
        if (session.Divergence is { } divergence)
        {
            Console.Error.WriteLine(divergence);
        }

        if (!session.MatchesRecording)
        {
            Console.Error.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"The replay ended otherwise than the recorded run: score {file.Result.Score}, coins {file.Result.Coins}, falls {file.Result.Deaths}."));
            return ExitCodes.Failure;
        }

        return ExitCodes.Success;
    }

    /// <summary>
    /// With fixed frames the window gets the same step length that RunHeadless uses; otherwise
    /// null.
    /// </summary>
    private static float? FixedFrameSeconds(LaunchOptions options) => options.FixedFrames ? HeadlessHost.DefaultFrameSeconds : null;

    /// <summary>The window's backends with the recorder (over the built-in player, when it plays) as the input.</summary>
    private static HostBackends Recorded(HostBackends window, ReplayRecorder recorder) => new()
    {
        Input = recorder,
        Audio = window.Audio,
        Graphics = window.Graphics,
    };

    /// <summary>Applies the options the engine itself reads, then registers and loads the scenes.</summary>
    internal static void Prepare(GameHost host, LaunchOptions options)
    {
        host.App.Platform = options.Platform;
        // Default leaves the full-screen setting alone, while another mode sets it to true or
        // false.
        if (options.WindowMode != WindowMode.Default)
        {
            host.App.SetFullScreenForThisRun(options.WindowMode == WindowMode.Fullscreen);
        }

        // The built-in player may be hidden inside the recorder; without this unwrapping the type
        // test below would miss it and it would not be attached.
        var source = host.Input.Source is ReplayRecorder recorder ? recorder.Inner : host.Input.Source;
        if (source is AutoPlayInput autoPlay)
        {
            autoPlay.Attach(host);
        }

        // Register runs first, as the argument, and its result tells LoadScene what to load.
        host.Scenes.LoadScene(StartScene.Register(host, options));
    }

    private static int RunHeadless(LaunchOptions options, CancellationToken stop)
    {
        if (options.ReplayPath is { } replayPath)
        {
            return ReplayHeadless(replayPath);
        }

        // The run goes on after the warning, and the exit code is unaffected.
        if (options.ScreenshotPath is not null)
        {
            EngineLog.Warning($"Headless runs draw no picture: no screenshot written to {options.ScreenshotPath}");
        }

        // The script input is handed over by the host's constructor, so the recorder is made in
        // the callback and caught in this variable. The code after it relies on the callback
        // having run by then.
        ReplayRecorder? recorder = null;
        using var host = new HeadlessHost(options.ToHostOptions(),
            script => recorder = new ReplayRecorder(options.Autoplay ? new AutoPlayInput(script) : script));
        // Declared after the host, so the recorder is disposed first, while the host still exists.
        using var recording = recorder!;
        recording.Attach(host);
        Prepare(host, options);
        var frames = 0;
        // Checked before each step: a limit of 3 gives three steps, and 0 gives none. The negated
        // comparison matters for a null limit: comparing with null yields false, so the loop runs
        // until a quit or a stop, where "frames < limit" would end it at once.
        while (!host.QuitRequested && !stop.IsCancellationRequested && !(frames >= options.FrameLimit))
        {
            host.Step(HeadlessHost.DefaultFrameSeconds);
            frames++;
        }

        return ExitCodes.Success;
    }
}
