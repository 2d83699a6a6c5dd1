using System.Numerics;
using Raylib_cs;

namespace DashArena.Platform.Raylib;

/// <summary>
/// Reads the window's devices into the engine's input snapshot: keys, the mouse through the letterbox (screen
/// pixels of the view, origin bottom-left), the wheel, typed characters, four gamepads, the close button and
/// whether the window is in the background. Touch points are read only when <see cref="WindowSettings.TouchInput"/>
/// is on (see there why). Raylib shows only where keys and buttons stand once a frame, so each press and release
/// in between is reported as an event too: keys from raylib's queue of pressed keys, mouse buttons through
/// <see cref="GlfwMouseButtonHook"/>.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly MouseButton[] MouseButtons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    private readonly RaylibWindow _window;
    private readonly bool _readTouches;
    private readonly Touch[] _lastTouches = new Touch[InputSnapshot.MaxTouches];
    private readonly GlfwMouseButtonHook? _mouseButtonHook;
    private readonly bool[] _keysHeldLastPoll = new bool[(int)KeyCode.Count];
    private readonly int[] _keyPresses = new int[(int)KeyCode.Count];
    private bool _keyPressesTaken;
    private int _lastTouchCount;

    public RaylibInput(RaylibWindow window)
    {
        _window = window;
        _readTouches = window.Settings.TouchInput;
        _mouseButtonHook = GlfwMouseButtonHook.Install();
        if (_mouseButtonHook is null && OperatingSystem.IsLinux())
        {
            EngineLog.Warning("The window library's mouse-button callback could not be reached: a click shorter than a frame may be missed.");
        }
    }

    /// <summary>Whether every mouse-button press and release is seen, not only where the buttons stand each frame.</summary>
    public bool SeesEveryMouseButtonEvent => _mouseButtonHook is not null;

    public void Poll(InputSnapshot snapshot)
    {
        var letterbox = _window.Letterbox;
        TakeKeyPresses();
        ReadKeys(snapshot);
        _mouseButtonHook?.MoveEventsTo(snapshot);
        ReadMouse(snapshot, letterbox);
        ReadTypedCharacters(snapshot);
        ReadGamepads(snapshot);
        if (_readTouches)
        {
            ReadTouches(snapshot, letterbox);
        }
        else
        {
            snapshot.TouchCount = 0;
        }

        snapshot.CloseRequested = _window.CloseRequested;
        snapshot.WindowFocused = _window.IsFocused;
        snapshot.WindowMinimized = _window.IsMinimized;
    }

    /// <summary>Asks the pad to rumble; the desktop windowing library may have no rumble, and then nothing happens.</summary>
    public void Vibrate(int gamepad, float strength, float seconds)
    {
        var level = MathF2.Clamp01(strength);
        Rl.SetGamepadVibration(gamepad, level, level, MathF.Max(0f, seconds));
    }

    /// <summary>
    /// Takes the keys raylib queued as pressed since its last look at the devices; the queue empties there, so
    /// this happens once between two frames, before the frame asks <see cref="FullscreenKeyPressed"/> or polls.
    /// </summary>
    private void TakeKeyPresses()
    {
        if (_keyPressesTaken)
        {
            return;
        }

        _keyPressesTaken = true;
        Array.Clear(_keyPresses);
        var codes = RaylibKeyMap.KeyCodes;
        int key;
        while ((key = Rl.GetKeyPressed()) != 0)
        {
            if ((uint)key < (uint)codes.Length && codes[key] != KeyCode.None)
            {
                _keyPresses[(int)codes[key]]++;
            }
        }
    }

    /// <summary>F11, or Enter with Alt held, went down since the last frame, however briefly.</summary>
    public bool FullscreenKeyPressed()
    {
        TakeKeyPresses();
        if (_keyPresses[(int)KeyCode.F11] > 0)
        {
            return true;
        }

        var enter = _keyPresses[(int)KeyCode.Enter] > 0 || _keyPresses[(int)KeyCode.KeypadEnter] > 0;
        return enter && (Rl.IsKeyDown(KeyboardKey.LeftAlt) || Rl.IsKeyDown(KeyboardKey.RightAlt));
    }

    /// <summary>
    /// Where each key stands, and the presses and releases that led there from the last poll: raylib queues
    /// presses only, but keys alternate, so the count of presses between two known states gives every event.
    /// </summary>
    private void ReadKeys(InputSnapshot snapshot)
    {
        var keys = RaylibKeyMap.Keys;
        for (var code = 1; code < keys.Length; code++)
        {
            var held = keys[code] != KeyboardKey.Null && Rl.IsKeyDown(keys[code]);
            var down = _keysHeldLastPoll[code];
            for (var press = 0; press < _keyPresses[code]; press++)
            {
                if (down)
                {
                    snapshot.AddButtonEvent(ButtonEvent.Key((KeyCode)code, false));
                }

                snapshot.AddButtonEvent(ButtonEvent.Key((KeyCode)code, true));
                down = true;
            }

            if (down != held)
            {
                snapshot.AddButtonEvent(ButtonEvent.Key((KeyCode)code, held));
            }

            snapshot.KeysHeld[code] = held;
            _keysHeldLastPoll[code] = held;
        }

        _keyPressesTaken = false;
    }

    private static void ReadMouse(InputSnapshot snapshot, Letterbox letterbox)
    {
        var window = Rl.GetMousePosition();
        snapshot.MousePosition = letterbox.WindowToScreen(window);
        snapshot.MouseInsideView = Rl.IsCursorOnScreen() && letterbox.ContainsWindowPoint(window);
        snapshot.MouseScrollDelta = Rl.GetMouseWheelMove();
        for (var button = 0; button < InputSnapshot.MouseButtonCount; button++)
        {
            snapshot.MouseButtonsHeld[button] = Rl.IsMouseButtonDown(MouseButtons[button]);
        }
    }

    private static void ReadTypedCharacters(InputSnapshot snapshot)
    {
        snapshot.TypedCharacters.Clear();
        int codepoint;
        while ((codepoint = Rl.GetCharPressed()) != 0)
        {
            if (codepoint < 0x10000)
            {
                snapshot.TypedCharacters.Add((char)codepoint);
            }
            else if (codepoint <= 0x10FFFF)
            {
                var offset = codepoint - 0x10000;
                snapshot.TypedCharacters.Add((char)(0xD800 + (offset >> 10)));
                snapshot.TypedCharacters.Add((char)(0xDC00 + (offset & 0x3FF)));
            }
        }
    }

    private static void ReadGamepads(InputSnapshot snapshot)
    {
        for (var pad = 0; pad < InputSnapshot.MaxGamepads; pad++)
        {
            var state = snapshot.Gamepads[pad];
            state.Connected = Rl.IsGamepadAvailable(pad);
            if (!state.Connected)
            {
                Array.Clear(state.ButtonsHeld);
                Array.Clear(state.Axes);
                continue;
            }

            var buttons = RaylibGamepadMap.Buttons;
            for (var button = 0; button < buttons.Length; button++)
            {
                state.ButtonsHeld[button] = Rl.IsGamepadButtonDown(pad, buttons[button]);
            }

            // Raylib's sticks point down for positive y; the engine's point up.
            state.Axes[(int)GamepadAxis.LeftX] = Rl.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftX);
            state.Axes[(int)GamepadAxis.LeftY] = -Rl.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftY);
            state.Axes[(int)GamepadAxis.RightX] = Rl.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightX);
            state.Axes[(int)GamepadAxis.RightY] = -Rl.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightY);
            state.Axes[(int)GamepadAxis.LeftTrigger] = Trigger(pad, Raylib_cs.GamepadAxis.LeftTrigger);
            state.Axes[(int)GamepadAxis.RightTrigger] = Trigger(pad, Raylib_cs.GamepadAxis.RightTrigger);
        }
    }

    // Raylib's triggers rest at −1 and run to 1; the engine's run 0..1.
    private static float Trigger(int pad, Raylib_cs.GamepadAxis axis)
    {
        if (Rl.GetGamepadAxisCount(pad) <= (int)axis)
        {
            return 0f;
        }

        return MathF2.Clamp01((Rl.GetGamepadAxisMovement(pad, axis) + 1f) * 0.5f);
    }

    private void ReadTouches(InputSnapshot snapshot, Letterbox letterbox)
    {
        var count = Math.Min(Rl.GetTouchPointCount(), InputSnapshot.MaxTouches);
        var written = 0;
        for (var i = 0; i < count; i++)
        {
            var id = Rl.GetTouchPointId(i);
            var position = letterbox.WindowToScreen(Rl.GetTouchPosition(i));
            var last = LastTouchIndex(id);
            var phase = last < 0 ? TouchPhase.Began
                : Vector2.DistanceSquared(_lastTouches[last].Position, position) > 0f ? TouchPhase.Moved
                : TouchPhase.Stationary;
            snapshot.Touches[written++] = new Touch(id, position, phase);
        }

        // A finger that was down last frame and is gone now reports Ended once, where it was last seen.
        for (var i = 0; i < _lastTouchCount && written < InputSnapshot.MaxTouches; i++)
        {
            if (!Contains(snapshot.Touches, written, _lastTouches[i].FingerId))
            {
                snapshot.Touches[written++] = _lastTouches[i] with { Phase = TouchPhase.Ended };
            }
        }

        snapshot.TouchCount = written;
        _lastTouchCount = 0;
        for (var i = 0; i < written; i++)
        {
            if (snapshot.Touches[i].Phase != TouchPhase.Ended)
            {
                _lastTouches[_lastTouchCount++] = snapshot.Touches[i];
            }
        }
    }

    private int LastTouchIndex(int fingerId)
    {
        for (var i = 0; i < _lastTouchCount; i++)
        {
            if (_lastTouches[i].FingerId == fingerId)
            {
                return i;
            }
        }

        return -1;
    }

    private static bool Contains(Touch[] touches, int count, int fingerId)
    {
        for (var i = 0; i < count; i++)
        {
            if (touches[i].FingerId == fingerId)
            {
                return true;
            }
        }

        return false;
    }
}
