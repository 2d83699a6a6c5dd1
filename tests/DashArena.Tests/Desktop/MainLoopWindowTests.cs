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
                foreach (var asked in new[] { -1, 30, 60, 0, -1 })
                {
                    host.App.TargetFrameRate = asked;
                    platform.RunMainLoop(host, frame);
                    caps.Add(platform.Window.TargetFrameRate);
                }
            }
            catch (Exception exception)
            {
                failure = exception;
            }
        });
        thread.Start();
        thread.Join();

        Assert.Null(failure);
        Assert.Equal([50, 30, 60, 50, 50], caps);
    }
}
