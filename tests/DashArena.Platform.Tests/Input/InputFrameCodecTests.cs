/*
 * Checks InputFrameCodec, which writes a snapshot as its differences from the one before, together
 * with a time step. Read applies those differences to the snapshot it is given, so a reader must
 * start from the same state as the writer and take the frames in order. The tests send a chain of
 * frames through both directions, measure allocations over repeated use, and feed in damaged
 * bytes. AssertSame decides which parts of two snapshots have to match.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena.Platform.Tests.Input;

/// <summary>Frames of input written as their changes read back exactly, in order, and a damaged frame is refused.</summary>
public sealed class InputFrameCodecTests
{
    [Fact]
    public void EveryKindOfInputReadsBackAsItWasFrameAfterFrame()
    {
        var frames = new List<(float Seconds, InputSnapshot Snapshot)>();
        // Each frame starts as a copy of the one before, so the change passed in states only what
        // differs, and held keys, touches and window state carry over.
        void Add(float seconds, Action<InputSnapshot> change)
        {
            var snapshot = new InputSnapshot();
            if (frames.Count > 0)
            {
                snapshot.CopyFrom(frames[^1].Snapshot);
            }

            // One-frame inputs do not carry over.
            snapshot.ButtonEventCount = 0;
            snapshot.TypedCharacters.Clear();
            snapshot.MouseScrollDelta = 0f;
            snapshot.CloseRequested = false;
            change(snapshot);
            frames.Add((seconds, snapshot));
        }

        // The first frame equals a blank snapshot, which covers a frame without changes at the
        // start of the chain.
        Add(1f / 60f, _ => { });
        Add(0.02f, s => s.KeysHeld[(int)KeyCode.Space] = true);
        Add(0.3f, s =>
        {
            s.KeysHeld[(int)KeyCode.Space] = false;
            s.KeysHeld[(int)KeyCode.LeftArrow] = true;
            s.MouseButtonsHeld[0] = true;
            s.MousePosition = new Vector2(120.5f, 300.25f);
            s.MouseScrollDelta = -1f;
            // Two events in one frame, a press and then a release, show that their order is kept.
            s.AddButtonEvent(ButtonEvent.MouseButton(0, true));
            s.AddButtonEvent(ButtonEvent.Key(KeyCode.Space, false));
        });
        Add(0.01f, s =>
        {
            s.Touches[0] = new Touch(7, new Vector2(10f, 20f), TouchPhase.Began);
            // The negative finger id, like the accented letter typed below, covers values that an
            // unsigned or plain ASCII encoding would lose.
            s.Touches[1] = new Touch(-3, new Vector2(400f, 2f), TouchPhase.Moved);
            s.TouchCount = 2;
            s.Gamepads[2].Connected = true;
            s.Gamepads[2].ButtonsHeld[(int)GamepadButton.DPadLeft] = true;
            s.Gamepads[2].Axes[(int)GamepadAxis.LeftX] = -0.75f;
            s.TypedCharacters.AddRange("19é");
        });
        Add(0.5f, s =>
        {
            s.TouchCount = 0;
            s.MouseInsideView = false;
            s.WindowFocused = false;
            s.WindowMinimized = true;
            s.CloseRequested = true;
        });
        Add(0f, s => s.WindowFocused = true);

        // MaxFrameBytes bounds a single frame, so this has room for the whole chain even if each
        // frame were the largest possible.
        var bytes = new byte[frames.Count * InputFrameCodec.MaxFrameBytes];
        var length = 0;
        var before = new InputSnapshot();
        foreach (var (seconds, snapshot) in frames)
        {
            // Write returns the bytes it used, which is where the next frame begins.
            length += InputFrameCodec.Write(bytes.AsSpan(length), seconds, before, snapshot);
            before = snapshot;
        }

        var read = new InputSnapshot();
        var at = 0;
        foreach (var (seconds, snapshot) in frames)
        {
            // The span ends at the written length, so a read that ran too far could not pass
            // unnoticed into the unused zeros. The same snapshot is reused, each frame building on
            // the last.
            at += InputFrameCodec.Read(bytes.AsSpan(at, length - at), read, out var readSeconds);
            Assert.Equal(seconds, readSeconds);
            AssertSame(snapshot, read);
        }

        // Both totals agree only if the reader consumed exactly what was written.
        Assert.Equal(length, at);

        // An unchanged frame costs its header and time step only.
        Assert.Equal(5, InputFrameCodec.Write(bytes, 0.016f, frames[^1].Snapshot, frames[^1].Snapshot));
    }

    [Fact]
    public void WritingAndReadingAFrameAllocateNothing()
    {
        var previous = new InputSnapshot();
        var current = new InputSnapshot();
        current.KeysHeld[(int)KeyCode.W] = true;
        current.Touches[0] = new Touch(1, Vector2.One, TouchPhase.Began);
        current.TouchCount = 1;
        current.TypedCharacters.Add('a');
        var bytes = new byte[InputFrameCodec.MaxFrameBytes];
        var read = new InputSnapshot();
        // One round before measuring keeps first-use costs, such as growing the list of typed
        // characters, out of the result.
        InputFrameCodec.Read(bytes.AsSpan(0, InputFrameCodec.Write(bytes, 0.02f, previous, current)), read, out _);

        var allocated = ThreadAllocations.Measure(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                var length = InputFrameCodec.Write(bytes, 0.02f, previous, current);
                // The bytes hold changes from previous, so the snapshot has to be put back to it
                // before each read.
                read.CopyFrom(previous);
                InputFrameCodec.Read(bytes.AsSpan(0, length), read, out _);
            }
        });

        Assert.Equal(0L, allocated);
    }

    [Theory]
    [InlineData(0x80, "does not know")]
    [InlineData(0x01, "ends before")]
    public void ADamagedFrameIsRefused(byte sections, string problem)
    {
        // Sections that name what no frame has, or a key change cut off after the time step.
        byte[] frame = [sections, 0, 0, 0x80, 0x3F];
        // The last four bytes are a valid time step, 1.0 as a little-endian float, so the refusal
        // comes from the sections byte: 0x80 names an unknown section, and 0x01 announces key
        // changes that never follow.
        var error = Assert.Throws<FormatException>(() => InputFrameCodec.Read(frame, new InputSnapshot(), out _));
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }

    private static void AssertSame(InputSnapshot expected, InputSnapshot actual)
    {
        Assert.Equal(expected.KeysHeld, actual.KeysHeld);
        Assert.Equal(expected.MouseButtonsHeld, actual.MouseButtonsHeld);
        Assert.Equal(expected.MousePosition, actual.MousePosition);
        Assert.Equal(expected.MouseScrollDelta, actual.MouseScrollDelta);
        Assert.Equal(expected.MouseInsideView, actual.MouseInsideView);
        Assert.Equal(expected.TouchCount, actual.TouchCount);
        // Entries past TouchCount are leftovers from earlier frames and may differ, so only the
        // counted part is compared; the button events below are treated the same way.
        Assert.Equal(expected.Touches.AsSpan(0, expected.TouchCount).ToArray(), actual.Touches.AsSpan(0, actual.TouchCount).ToArray());
        for (var pad = 0; pad < InputSnapshot.MaxGamepads; pad++)
        {
            Assert.Equal(expected.Gamepads[pad].Connected, actual.Gamepads[pad].Connected);
            Assert.Equal(expected.Gamepads[pad].ButtonsHeld, actual.Gamepads[pad].ButtonsHeld);
            Assert.Equal(expected.Gamepads[pad].Axes, actual.Gamepads[pad].Axes);
        }

        Assert.Equal(expected.ButtonEvents.AsSpan(0, expected.ButtonEventCount).ToArray(), actual.ButtonEvents.AsSpan(0, actual.ButtonEventCount).ToArray());
        Assert.Equal(expected.TypedCharacters, actual.TypedCharacters);
        Assert.Equal(expected.CloseRequested, actual.CloseRequested);
        Assert.Equal(expected.WindowFocused, actual.WindowFocused);
        Assert.Equal(expected.WindowMinimized, actual.WindowMinimized);
    }
}
