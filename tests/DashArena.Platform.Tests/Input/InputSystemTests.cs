using System.Numerics;
using DashArena.Platform;

namespace DashArena.Platform.Tests.Input;

public sealed class InputSystemTests
{
    /// <summary>
    /// Presses (+) and releases (-) of Space that arrive together between two frames, from a key that starts
    /// up or held, and what the frames after show: D down this frame, U up this frame, H held, . nothing.
    /// </summary>
    [Theory]
    [InlineData(false, "+-", "D U .")]
    [InlineData(false, "+-+-", "D U D U .")]
    [InlineData(false, "+-+", "D U D H")]
    [InlineData(false, "+", "D H")]
    [InlineData(true, "-+", "U D H")]
    [InlineData(true, "-+-", "U D U .")]
    [InlineData(false, "-", ". .")]
    public void Every_press_and_release_between_two_frames_is_seen_in_order_one_a_frame(bool heldBefore, string events, string frames)
    {
        using var host = TestHosts.Headless();
        host.Script.SetKey(KeyCode.Space, heldBefore);
        host.RunFrames(2);
        foreach (var sign in events)
        {
            if (sign == '+')
            {
                host.Script.PressKey(KeyCode.Space);
            }
            else
            {
                host.Script.ReleaseKey(KeyCode.Space);
            }
        }

        var seen = new List<string>();
        foreach (var _ in frames.Split(' '))
        {
            host.RunFrames(1);
            var input = host.Input;
            seen.Add(input.GetKeyDown(KeyCode.Space) ? "D" : input.GetKeyUp(KeyCode.Space) ? "U" : input.GetKey(KeyCode.Space) ? "H" : ".");
        }

        Assert.Equal(frames, string.Join(' ', seen));
    }

    [Fact]
    public void A_waiting_release_does_not_hold_back_other_keys_or_a_later_held_state()
    {
        using var host = TestHosts.Headless();
        host.RunFrames(1);
        host.Script.PressKey(KeyCode.Escape);
        host.Script.ReleaseKey(KeyCode.Escape);
        host.Script.PressKey(KeyCode.P);
        host.RunFrames(1);
        Assert.True(host.Input.GetKeyDown(KeyCode.Escape) && host.Input.GetKeyDown(KeyCode.P));

        // A source that only sets held states takes over once the events of a key are played out.
        host.Script.SetKey(KeyCode.P, false);
        host.RunFrames(1);
        Assert.True(host.Input.GetKeyUp(KeyCode.Escape) && host.Input.GetKeyUp(KeyCode.P));
        host.Script.SetKey(KeyCode.Escape, true);
        host.RunFrames(1);
        Assert.True(host.Input.GetKeyDown(KeyCode.Escape));
    }

    [Fact]
    public void With_multi_touch_off_only_the_first_finger_down_is_read_until_it_lifts()
    {
        using var host = TestHosts.Headless();
        var script = host.Script;
        host.Input.MultiTouchEnabled = false;
        script.TouchDown(7, new Vector2(100f, 100f));
        script.TouchDown(8, new Vector2(300f, 300f));
        host.RunFrames(1);
        Assert.Equal([(7, TouchPhase.Began)], Touches(host));

        script.TouchMove(7, new Vector2(120f, 100f));
        host.RunFrames(1);
        Assert.Equal([(7, TouchPhase.Moved)], Touches(host));

        // Its end is read; the finger still down from before stays unread, and the next new one is read.
        script.TouchUp(7);
        host.RunFrames(1);
        Assert.Equal([(7, TouchPhase.Ended)], Touches(host));
        host.RunFrames(1);
        Assert.Empty(Touches(host));
        script.TouchDown(9, new Vector2(50f, 50f));
        host.RunFrames(1);
        Assert.Equal([(9, TouchPhase.Began)], Touches(host));

        host.Input.MultiTouchEnabled = true;
        host.RunFrames(1);
        Assert.Equal([(8, TouchPhase.Stationary), (9, TouchPhase.Stationary)], Touches(host));
    }

    private sealed class PauseRecorder : Behaviour
    {
        public readonly List<bool> Calls = [];

        protected override void OnApplicationPause(bool paused) => Calls.Add(paused);
    }

    /// <summary>
    /// Focus (F lost, f back) and minimising (M, m) as the window reports them, one change a frame, and the
    /// pause calls they make: the application is in the background while either holds, and each way in or
    /// out is told once.
    /// </summary>
    [Theory]
    [InlineData("F f", "P R")]
    [InlineData("M m", "P R")]
    [InlineData("F M m f", "P R")]
    [InlineData("M F m f", "P R")]
    [InlineData("F f F f", "P R P R")]
    public void Losing_the_focus_or_minimising_pauses_the_application_once_until_both_are_undone(string changes, string calls)
    {
        using var host = TestHosts.Headless();
        PauseRecorder recorder = null!;
        host.LoadScene("Test", _ => recorder = new GameObject("Recorder").AddComponent<PauseRecorder>());
        host.RunFrames(1);
        foreach (var change in changes.Split(' '))
        {
            switch (change)
            {
                case "F": host.Script.SetWindowFocused(false); break;
                case "f": host.Script.SetWindowFocused(true); break;
                case "M": host.Script.SetWindowMinimized(true); break;
                default: host.Script.SetWindowMinimized(false); break;
            }

            host.RunFrames(1);
            Assert.Equal(host.Input.WindowInBackground, host.ApplicationPaused);
            Assert.Equal(!host.Script.State.WindowFocused, !host.Input.WindowFocused);
            Assert.Equal(host.Script.State.WindowMinimized, host.Input.WindowMinimized);
        }

        Assert.Equal(calls, string.Join(' ', recorder.Calls.Select(paused => paused ? "P" : "R")));
    }

    private static List<(int, TouchPhase)> Touches(HeadlessHost host)
    {
        var touches = new List<(int, TouchPhase)>();
        for (var i = 0; i < host.Input.TouchCount; i++)
        {
            var touch = host.Input.GetTouch(i);
            touches.Add((touch.FingerId, touch.Phase));
        }

        return touches;
    }
}
