/*
 * Opens a real window, runs a game host in it one frame at a time and reads back the window's
 * state after each frame. Each test does this on a thread of its own, where the platform and host
 * are created, used and disposed, and the test thread joins it before asserting. Requests made
 * through host.App take effect in the next RunMainLoop call.
 */
using DashArena.Platform;
using DashArena.Platform.Raylib;

namespace DashArena.Tests.Desktop;

/// <summary>The desktop main loop and what the game asks of the window through the engine.</summary>
[Collection(RaylibDeviceCollection.Name)]
public sealed class MainLoopWindowTests
{
    [WindowFact]
    public void The_window_caps_its_frames_at_the_rate_the_game_asks_for_and_else_at_its_own()
    {
        var caps = new List<int>();
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                using var platform = RaylibPlatform.Open(new WindowSettings { TargetFps = 50 });
                using var host = TestHosts.Game(platform.Backends);
                var frame = new MainLoopSettings { FrameLimit = 1, FixedFrameSeconds = 1f / 60f };
                // Positive rates are used as asked, while -1 and 0 fall back to the window's own
                // 50. The final -1 shows that the earlier 60 does not stick.
                foreach (var asked in new[] { -1, 30, 60, 0, -1 })
                {
                    host.App.TargetFrameRate = asked;
                    platform.RunMainLoop(host, frame);
                    caps.Add(platform.Window.TargetFrameRate);
                }
            }
            catch (Exception exception)
            {
                // An exception left unhandled on this thread would end the test process, so it is
                // kept and asserted after the join.
                failure = exception;
            }
        });
        thread.Start();
        thread.Join();

        Assert.Null(failure);
        Assert.Equal([50, 30, 60, 50, 50], caps);
    }

    [WindowFact]
    public void The_window_follows_the_full_screen_choice_kept_from_the_last_run_and_changed_in_play()
    {
        using var data = new TemporaryDirectory();
        // The choice must be on disk before the host is created, since it stands for the previous
        // run.
        File.WriteAllText(data.File(AppServices.WindowModeFileName), "fullscreen");
        var modes = new List<bool>();
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                using var platform = RaylibPlatform.Open(new WindowSettings());
                using var host = TestHosts.Game(platform.Backends, new HostOptions { DataDirectory = data.Path });
                var frame = new MainLoopSettings { FrameLimit = 1, FixedFrameSeconds = 1f / 60f };
                platform.RunMainLoop(host, frame);
                modes.Add(platform.Window.IsFullscreen);
                host.App.FullScreen = false;
                platform.RunMainLoop(host, frame);
                modes.Add(platform.Window.IsFullscreen);
            }
            catch (Exception exception)
            {
                failure = exception;
            }
        });
        thread.Start();
        thread.Join();

        Assert.Null(failure);
        Assert.Equal([true, false], modes);
        Assert.Equal("windowed", File.ReadAllText(data.File(AppServices.WindowModeFileName)));
    }
}
