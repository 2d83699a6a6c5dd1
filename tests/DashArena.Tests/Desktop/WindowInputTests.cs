/*
 * Opens a real window on a worker thread, sends it one left click and one tap of the space key
 * through FakeX11Input, and records what the engine's input reports in each frame. The worker
 * leaves its results in locals that the test thread reads only after Join, so no lock is needed.
 */
using DashArena.Platform;
using DashArena.Platform.Raylib;

namespace DashArena.Tests.Desktop;

/// <summary>The window's keys and mouse buttons as the engine reads them, pressed on the display server itself.</summary>
[Collection(RaylibDeviceCollection.Name)]
public sealed class WindowInputTests
{
    [FakeInputWindowFact]
    public void A_click_and_a_key_tap_shorter_than_a_frame_read_as_down_then_up()
    {
        var seen = new List<string>();
        var seesEveryClick = false;
        Exception? failure = null;
        // An exception that escapes a thread's delegate would end the whole test process, so the
        // worker catches everything and hands it over through failure.
        var thread = new Thread(() =>
        {
            try
            {
                using var fake = FakeX11Input.Open()!;
                using var platform = RaylibPlatform.Open(new WindowSettings { Uncapped = true });
                seesEveryClick = platform.Input.SeesEveryMouseButtonEvent;
                using var host = TestHosts.Game(platform.Backends);
                var frame = new MainLoopSettings { FrameLimit = 1, FixedFrameSeconds = 1f / 60f };
                var position = Raylib_cs.Raylib.GetWindowPosition();
                fake.MovePointer((int)position.X + 270, (int)position.Y + 480);
                for (var i = 0; i < 5; i++)
                {
                    platform.RunMainLoop(host, frame);
                }

                // Adds one entry per frame for ten frames. Down is asked first, so a frame
                // reporting both would be noted as down alone and the missing up would fail the
                // final comparison.
                void Watch(string what, Func<InputSystem, bool> down, Func<InputSystem, bool> up)
                {
                    for (var i = 0; i < 10; i++)
                    {
                        platform.RunMainLoop(host, frame);
                        seen.Add(down(host.Input) ? what + " down" : up(host.Input) ? what + " up" : "");
                    }
                }

                fake.ClickLeftButton();
                Watch("button", input => input.GetMouseButtonDown(0), input => input.GetMouseButtonUp(0));
                fake.TapSpace();
                Watch("space", input => input.GetKeyDown(KeyCode.Space), input => input.GetKeyUp(KeyCode.Space));
            }
            catch (Exception exception)
            {
                failure = exception;
            }
        });
        thread.Start();
        thread.Join();

        Assert.Null(failure);
        Assert.True(seesEveryClick);
        // Frames without an event left an empty string and drop out here. A press reported in two
        // frames would appear twice and fail.
        Assert.Equal(["button down", "button up", "space down", "space up"], seen.Where(s => s.Length > 0));
    }
}
