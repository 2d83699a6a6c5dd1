/*
 * Turns a stream of input snapshots into bytes and back, each frame coded against the one before
 * it. A frame is a byte of section flags, the real step as a four-byte float, then the flagged
 * sections in bit order, all little-endian. Write compares two snapshots to choose the sections;
 * Read applies them on top of the snapshot it is given, so frames must be read in the order they
 * were written, into the same snapshot. The two methods mirror each other field by field, and a
 * change to one needs the same change in the other.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace DashArena.Platform;

/// <summary>
/// Writes the input snapshots of successive frames compactly, each as what changed since the frame before,
/// and reads them back into a snapshot exactly: every kind of input a source reports (keys, mouse, touches,
/// gamepads, press and release events, typed text, window focus and state) goes through, so a run fed the
/// read frames sees what the recorded run saw. Writing and reading allocate nothing.
/// </summary>
public static class InputFrameCodec
{
    /// <summary>The most bytes one frame can take.</summary>
    public const int MaxFrameBytes = 1 + 4 + (1 + (int)KeyCode.Count) + 13 + (1 + InputSnapshot.MaxTouches * 13)
        + InputSnapshot.MaxGamepads * (1 + 4 + (int)GamepadAxis.Count * 4) + (1 + InputSnapshot.MaxButtonEvents * 3)
        + (1 + MaxTypedCharacters * 2) + 1;

    /// <summary>Characters typed in one frame beyond this are not kept; no one types that fast.</summary>
    public const int MaxTypedCharacters = 64;

    /// <summary>Marks the end of a run of frames; no frame starts with it.</summary>
    public const byte EndMark = 0xFF;

    /// <summary>
    /// Sections follow the header in the order of these bits, lowest first.
    /// </summary>
    private const byte KeysChanged = 1 << 0;
    private const byte MouseChanged = 1 << 1;
    private const byte TouchesPresent = 1 << 2;
    private const byte GamepadsChanged = 1 << 3;
    private const byte EventsPresent = 1 << 4;
    private const byte TypedPresent = 1 << 5;
    private const byte WindowChanged = 1 << 6;
    /// <summary>
    /// All seven flags together. Bit 7 stays clear in a frame, which is what keeps a section byte
    /// from ever equalling EndMark; a flag placed there would break that.
    /// </summary>
    private const byte KnownSections = 0x7F;

    /// <summary>Writes <paramref name="current"/> as its changes from <paramref name="previous"/>, with the frame's real step; returns the bytes written.</summary>
    public static int Write(Span<byte> destination, float realDeltaSeconds, InputSnapshot previous, InputSnapshot current)
    {
        // The caller supplies the room: a span shorter than the frame makes an index or slice
        // throw with part of the frame already written. MaxFrameBytes is the size to reserve.
        ArgumentNullException.ThrowIfNull(previous);
        ArgumentNullException.ThrowIfNull(current);
        var sections = (byte)0;
        var keyChanges = 0;
        // Counted in a pass of its own because both the flag byte and the count come before the
        // list of keys.
        for (var key = 0; key < current.KeysHeld.Length; key++)
        {
            keyChanges += current.KeysHeld[key] != previous.KeysHeld[key] ? 1 : 0;
        }

        sections |= keyChanges > 0 ? KeysChanged : (byte)0;
        // Held buttons, position and scroll go out together if any of them calls for it.
        sections |= MouseDiffers(previous, current) ? MouseChanged : (byte)0;
        // Touches are not coded as differences: while any exist the whole list is written, and the
        // frame after the last one lifts carries a count of 0.
        sections |= current.TouchCount > 0 || previous.TouchCount > 0 ? TouchesPresent : (byte)0;
        sections |= GamepadsDiffer(previous, current) ? GamepadsChanged : (byte)0;
        // Events and typed text belong to a single frame, so their presence alone decides, with no
        // look at the previous snapshot.
        sections |= current.ButtonEventCount > 0 ? EventsPresent : (byte)0;
        sections |= current.TypedCharacters.Count > 0 ? TypedPresent : (byte)0;
        sections |= WindowBits(current) != WindowBits(previous) ? WindowChanged : (byte)0;

        var at = 0;
        destination[at++] = sections;
        BinaryPrimitives.WriteSingleLittleEndian(destination[at..], realDeltaSeconds);
        at += 4;
        if ((sections & KeysChanged) != 0)
        {
            destination[at++] = (byte)keyChanges;
            for (var key = 0; key < current.KeysHeld.Length; key++)
            {
                // Only the index is stored, not the new state, since a changed key can only have
                // flipped. If key 5 was held and is now up, the list holds 5 and the reader turns
                // it off.
                if (current.KeysHeld[key] != previous.KeysHeld[key])
                {
                    destination[at++] = (byte)key;
                }
            }
        }

        if ((sections & MouseChanged) != 0)
        {
            destination[at++] = MouseBits(current);
            at = WriteVector(destination, at, current.MousePosition);
            BinaryPrimitives.WriteSingleLittleEndian(destination[at..], current.MouseScrollDelta);
            at += 4;
        }

        if ((sections & TouchesPresent) != 0)
        {
            destination[at++] = (byte)current.TouchCount;
            for (var i = 0; i < current.TouchCount; i++)
            {
                var touch = current.Touches[i];
                BinaryPrimitives.WriteInt32LittleEndian(destination[at..], touch.FingerId);
                // The offset skips the four bytes of the finger id just written. A touch takes 4 +
                // 8 + 1 = 13 bytes, the figure MaxFrameBytes counts with.
                at = WriteVector(destination, at + 4, touch.Position);
                destination[at++] = (byte)touch.Phase;
            }
        }

        if ((sections & GamepadsChanged) != 0)
        {
            // One change on one pad writes all pads, connected or not, so the section has a fixed
            // size and needs no count or pad number.
            for (var pad = 0; pad < InputSnapshot.MaxGamepads; pad++)
            {
                var state = current.Gamepads[pad];
                destination[at++] = state.Connected ? (byte)1 : (byte)0;
                BinaryPrimitives.WriteUInt32LittleEndian(destination[at..], ButtonBits(state));
                at += 4;
                for (var axis = 0; axis < state.Axes.Length; axis++)
                {
                    BinaryPrimitives.WriteSingleLittleEndian(destination[at..], state.Axes[axis]);
                    at += 4;
                }
            }
        }

        if ((sections & EventsPresent) != 0)
        {
            destination[at++] = (byte)current.ButtonEventCount;
            for (var i = 0; i < current.ButtonEventCount; i++)
            {
                var buttonEvent = current.ButtonEvents[i];
                destination[at++] = (byte)buttonEvent.Device;
                // The code gets one byte, so only values from 0 to 255 come back unchanged.
                destination[at++] = (byte)buttonEvent.Code;
                destination[at++] = buttonEvent.Down ? (byte)1 : (byte)0;
            }
        }

        if ((sections & TypedPresent) != 0)
        {
            // Cut to the limit before the count is written, so the count matches the characters
            // that follow. With 70 typed, 64 are kept and the last 6 dropped.
            var count = Math.Min(current.TypedCharacters.Count, MaxTypedCharacters);
            destination[at++] = (byte)count;
            for (var i = 0; i < count; i++)
            {
                BinaryPrimitives.WriteUInt16LittleEndian(destination[at..], current.TypedCharacters[i]);
                at += 2;
            }
        }

        if ((sections & WindowChanged) != 0)
        {
            destination[at++] = WindowBits(current);
        }

        return at;
    }

    /// <summary>
    /// Reads one frame written by <see cref="Write"/> into <paramref name="snapshot"/>, which must hold the frame
    /// before it (or be fresh for the first); returns the bytes read. Malformed bytes throw <see cref="FormatException"/>.
    /// </summary>
    public static int Read(ReadOnlySpan<byte> source, InputSnapshot snapshot, out float realDeltaSeconds)
    {
        // The flags and the step are checked before the snapshot is touched. A failure later on
        // leaves it partly updated, and it can then no longer serve as the base for the next
        // frame.
        ArgumentNullException.ThrowIfNull(snapshot);
        var at = 0;
        var sections = Byte(source, ref at);
        // EndMark has bit 7 set and would be refused here, so whoever reads a run of frames has to
        // test for it before calling.
        if ((sections & ~KnownSections) != 0)
        {
            throw new FormatException("a frame names input this game does not know");
        }

        realDeltaSeconds = Single(source, ref at);
        // Single has already refused NaN, so the finite test is there for the infinities. Both 0
        // and 60 seconds are accepted.
        if (!float.IsFinite(realDeltaSeconds) || realDeltaSeconds < 0f || realDeltaSeconds > 60f)
        {
            throw new FormatException("a frame lasts an impossible time");
        }

        // These last one frame only. Without the clearing, a frame that lacks their section would
        // repeat the events and text of the frame before.
        snapshot.ButtonEventCount = 0;
        snapshot.TypedCharacters.Clear();
        snapshot.CloseRequested = false;
        if ((sections & KeysChanged) != 0)
        {
            var count = Byte(source, ref at);
            for (var i = 0; i < count; i++)
            {
                var key = Byte(source, ref at);
                Check(key < snapshot.KeysHeld.Length, "a frame presses a key that does not exist");
                // Flips what the previous frame left, so a skipped frame or a wrong starting
                // snapshot would leave keys inverted from here on.
                snapshot.KeysHeld[key] = !snapshot.KeysHeld[key];
            }
        }

        if ((sections & MouseChanged) != 0)
        {
            var bits = Byte(source, ref at);
            // One bit for each button plus one for the pointer being inside the view. With three
            // buttons that makes four bits, so 16 and above is refused.
            Check(bits < 1 << (InputSnapshot.MouseButtonCount + 1), "a frame holds a mouse button that does not exist");
            for (var button = 0; button < InputSnapshot.MouseButtonCount; button++)
            {
                snapshot.MouseButtonsHeld[button] = (bits & (1 << button)) != 0;
            }

            snapshot.MouseInsideView = (bits & (1 << InputSnapshot.MouseButtonCount)) != 0;
            snapshot.MousePosition = Vector(source, ref at);
            snapshot.MouseScrollDelta = Single(source, ref at);
        }
        else
        {
            // Buttons and position carry over when the section is absent, but scroll is a movement
            // within one frame and must not repeat.
            snapshot.MouseScrollDelta = 0f;
        }

        // Stays at zero until the whole list has been read, so a malformed touch never leaves a
        // count that covers half-read entries. A frame without the section has no touches.
        snapshot.TouchCount = 0;
        if ((sections & TouchesPresent) != 0)
        {
            var count = Byte(source, ref at);
            Check(count <= InputSnapshot.MaxTouches, "a frame has more touches than a screen takes");
            for (var i = 0; i < count; i++)
            {
                var finger = BinaryPrimitives.ReadInt32LittleEndian(Take(source, ref at, 4));
                var position = Vector(source, ref at);
                var phase = Byte(source, ref at);
                Check(phase <= (byte)TouchPhase.Canceled, "a touch is in a phase that does not exist");
                snapshot.Touches[i] = new Touch(finger, position, (TouchPhase)phase);
            }

            snapshot.TouchCount = count;
        }

        if ((sections & GamepadsChanged) != 0)
        {
            for (var pad = 0; pad < InputSnapshot.MaxGamepads; pad++)
            {
                var state = snapshot.Gamepads[pad];
                var connected = Byte(source, ref at);
                Check(connected <= 1, "a gamepad is neither connected nor not");
                state.Connected = connected == 1;
                var buttons = BinaryPrimitives.ReadUInt32LittleEndian(Take(source, ref at, 4));
                // Shifting out the bits of the existing buttons must leave nothing. With 14
                // buttons, bits 0 to 13 drop away and a set bit 14 or higher fails.
                Check(buttons >> state.ButtonsHeld.Length == 0, "a gamepad holds a button that does not exist");
                for (var button = 0; button < state.ButtonsHeld.Length; button++)
                {
                    state.ButtonsHeld[button] = (buttons & (1u << button)) != 0;
                }

                for (var axis = 0; axis < state.Axes.Length; axis++)
                {
                    state.Axes[axis] = Single(source, ref at);
                }
            }
        }

        if ((sections & EventsPresent) != 0)
        {
            var count = Byte(source, ref at);
            // Checked before the loop, since the count indexes a fixed-size array.
            Check(count <= InputSnapshot.MaxButtonEvents, "a frame has more button events than a frame keeps");
            for (var i = 0; i < count; i++)
            {
                var device = Byte(source, ref at);
                var code = Byte(source, ref at);
                var down = Byte(source, ref at);
                Check(device <= (byte)ButtonDevice.Mouse && down <= 1, "a button event is malformed");
                snapshot.ButtonEvents[i] = new ButtonEvent((ButtonDevice)device, code, down == 1);
            }

            snapshot.ButtonEventCount = count;
        }

        if ((sections & TypedPresent) != 0)
        {
            var count = Byte(source, ref at);
            Check(count <= MaxTypedCharacters, "a frame types more than a frame keeps");
            for (var i = 0; i < count; i++)
            {
                snapshot.TypedCharacters.Add((char)BinaryPrimitives.ReadUInt16LittleEndian(Take(source, ref at, 2)));
            }
        }

        if ((sections & WindowChanged) != 0)
        {
            var bits = Byte(source, ref at);
            // Three bits are in use, so 7 is the highest valid value; 6 means focused and
            // minimized with no close request.
            Check(bits < 8, "a frame's window state is malformed");
            snapshot.CloseRequested = (bits & 1) != 0;
            snapshot.WindowFocused = (bits & 2) != 0;
            snapshot.WindowMinimized = (bits & 4) != 0;
        }

        // The source may run on past this frame; the caller moves ahead by this count to find the
        // next one.
        return at;
    }

    /// <summary>
    /// A nonzero scroll counts even when it equals the previous one: two frames that each scroll by
    /// 1 are two movements, and leaving out the second would read back as 0.
    /// </summary>
    private static bool MouseDiffers(InputSnapshot previous, InputSnapshot current) =>
        MouseBits(previous) != MouseBits(current) || previous.MousePosition != current.MousePosition
        || current.MouseScrollDelta != 0f || previous.MouseScrollDelta != 0f;

    private static bool GamepadsDiffer(InputSnapshot previous, InputSnapshot current)
    {
        for (var pad = 0; pad < InputSnapshot.MaxGamepads; pad++)
        {
            var a = previous.Gamepads[pad];
            var b = current.Gamepads[pad];
            // Axes are compared exactly, with no dead zone, so the slightest stick drift writes
            // the section and the values read back match the recorded ones.
            if (a.Connected != b.Connected || ButtonBits(a) != ButtonBits(b) || !a.Axes.AsSpan().SequenceEqual(b.Axes))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Button n sits in bit n, and the inside-view flag takes the first bit above the buttons. Read
    /// unpacks the same layout.
    /// </summary>
    private static byte MouseBits(InputSnapshot snapshot)
    {
        var bits = 0;
        for (var button = 0; button < InputSnapshot.MouseButtonCount; button++)
        {
            bits |= snapshot.MouseButtonsHeld[button] ? 1 << button : 0;
        }

        return (byte)(bits | (snapshot.MouseInsideView ? 1 << InputSnapshot.MouseButtonCount : 0));
    }

    // Close is a one-frame request, so it counts as a change whenever it is set.
    private static byte WindowBits(InputSnapshot snapshot) =>
        (byte)((snapshot.CloseRequested ? 1 : 0) | (snapshot.WindowFocused ? 2 : 0) | (snapshot.WindowMinimized ? 4 : 0));

    /// <summary>
    /// Button n sits in bit n of 32, which serves both as the stored form and as a quick way to
    /// compare two pads.
    /// </summary>
    private static uint ButtonBits(GamepadSnapshot state)
    {
        var bits = 0u;
        for (var button = 0; button < state.ButtonsHeld.Length; button++)
        {
            bits |= state.ButtonsHeld[button] ? 1u << button : 0u;
        }

        return bits;
    }

    /// <summary>
    /// Returns the offset just past the eight bytes, which the caller must assign to its own
    /// position.
    /// </summary>
    private static int WriteVector(Span<byte> destination, int at, Vector2 value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(destination[at..], value.X);
        BinaryPrimitives.WriteSingleLittleEndian(destination[(at + 4)..], value.Y);
        return at + 8;
    }

    /// <summary>
    /// Every read goes through here, so the length is tested before slicing and truncated data ends
    /// in a FormatException rather than a range error. At offset 10, four bytes need a source of at
    /// least 14.
    /// </summary>
    private static ReadOnlySpan<byte> Take(ReadOnlySpan<byte> source, ref int at, int count)
    {
        Check(at + count <= source.Length, "a frame ends before its last byte");
        var taken = source.Slice(at, count);
        at += count;
        return taken;
    }

    private static byte Byte(ReadOnlySpan<byte> source, ref int at) => Take(source, ref at, 1)[0];

    /// <summary>
    /// Refuses NaN for every float in a frame, positions and axes included; infinities pass here
    /// and are ruled out only for the step.
    /// </summary>
    private static float Single(ReadOnlySpan<byte> source, ref int at)
    {
        var value = BinaryPrimitives.ReadSingleLittleEndian(Take(source, ref at, 4));
        Check(!float.IsNaN(value), "a frame holds a value that is not a number");
        return value;
    }

    /// <summary>
    /// Arguments are evaluated left to right, so X is read first, in the order WriteVector stores
    /// them.
    /// </summary>
    private static Vector2 Vector(ReadOnlySpan<byte> source, ref int at) => new(Single(source, ref at), Single(source, ref at));

    private static void Check(bool condition, string problem)
    {
        if (!condition)
        {
            throw new FormatException(problem);
        }
    }
}
