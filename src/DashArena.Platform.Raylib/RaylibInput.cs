using System.Numerics;
using Raylib_cs;

namespace DashArena.Platform.Raylib;

/// <summary>
/// Reads the window's devices into the engine's input snapshot: keys, the mouse through the letterbox (screen
/// pixels of the view, origin bottom-left), the wheel, typed characters, four gamepads, the close button and
/// whether the window is in the background. Touch points are read only when <see cref="WindowSettings.TouchInput"/>
/// is on (see there why).
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly MouseButton[] MouseButtons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    private readonly RaylibWindow _window;
    private readonly bool _readTouches;
    private readonly Touch[] _lastTouches = new Touch[InputSnapshot.MaxTouches];
    private int _lastTouchCount;

    public RaylibInput(RaylibWindow window)
    {
        _window = window;
        _readTouches = window.Settings.TouchInput;
    }

    public void Poll(InputSnapshot snapshot)
    {
        var letterbox = _window.Letterbox;
        ReadKeys(snapshot);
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
        snapshot.WindowInBackground = _window.IsInBackground;
    }

    /// <summary>Asks the pad to rumble; the desktop windowing library may have no rumble, and then nothing happens.</summary>
    public void Vibrate(int gamepad, float strength, float seconds)
    {
        var level = MathF2.Clamp01(strength);
        Rl.SetGamepadVibration(gamepad, level, level, MathF.Max(0f, seconds));
    }

    private static void ReadKeys(InputSnapshot snapshot)
    {
        var keys = RaylibKeyMap.Keys;
        for (var code = 1; code < keys.Length; code++)
        {
            snapshot.KeysHeld[code] = keys[code] != KeyboardKey.Null && Rl.IsKeyDown(keys[code]);
        }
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
