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
        using var host = new HeadlessHost();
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
        using var host = new HeadlessHost();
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
}
