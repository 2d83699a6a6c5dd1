using System.Numerics;

namespace DashArena.Platform;

/// <summary>
/// Input set by code: tests and the autoplay driver hold keys, move the mouse and place touches here, and
/// the host reads it at the start of each frame like any device. Typed characters, scrolling and the presses
/// and releases of <see cref="PressKey"/> and the like last one frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    public InputSnapshot State { get; } = new();

    public void Poll(InputSnapshot snapshot)
    {
        snapshot.CopyFrom(State);
        State.ButtonEventCount = 0;
        State.TypedCharacters.Clear();
        State.MouseScrollDelta = 0f;
        State.CloseRequested = false;
        AdvanceTouchPhases();
    }

    public void SetKey(KeyCode key, bool held) => State.KeysHeld[(int)key] = held;

    public void SetMouse(Vector2 position, bool leftHeld)
    {
        State.MousePosition = position;
        State.MouseButtonsHeld[0] = leftHeld;
    }

    public void SetMouseButton(int button, bool held) => State.MouseButtonsHeld[button] = held;

    /// <summary>Presses a key as a window reports it: as an event, so a press and release before the next frame both count.</summary>
    public void PressKey(KeyCode key) => KeyEvent(key, true);

    public void ReleaseKey(KeyCode key) => KeyEvent(key, false);

    /// <summary>Presses a mouse button as a window reports it (see <see cref="PressKey"/>).</summary>
    public void PressMouseButton(int button) => MouseButtonEvent(button, true);

    public void ReleaseMouseButton(int button) => MouseButtonEvent(button, false);

    public void Type(string text) => State.TypedCharacters.AddRange(text);

    public void SetGamepadButton(int pad, GamepadButton button, bool held)
    {
        State.Gamepads[pad].Connected = true;
        State.Gamepads[pad].ButtonsHeld[(int)button] = held;
    }

    public void SetGamepadAxis(int pad, GamepadAxis axis, float value)
    {
        State.Gamepads[pad].Connected = true;
        State.Gamepads[pad].Axes[(int)axis] = value;
    }

    /// <summary>Puts a finger down (phase Began on the next frame, Stationary or Moved after).</summary>
    public void TouchDown(int fingerId, Vector2 position)
    {
        if (State.TouchCount >= InputSnapshot.MaxTouches)
        {
            return;
        }

        State.Touches[State.TouchCount++] = new Touch(fingerId, position, TouchPhase.Began);
    }

    public void TouchMove(int fingerId, Vector2 position)
    {
        var index = IndexOf(fingerId);
        if (index >= 0)
        {
            var touch = State.Touches[index];
            State.Touches[index] = touch with { Position = position, Phase = touch.Phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved };
        }
    }

    /// <summary>Lifts a finger: it reports phase Ended for one frame, then disappears.</summary>
    public void TouchUp(int fingerId)
    {
        var index = IndexOf(fingerId);
        if (index >= 0)
        {
            State.Touches[index] = State.Touches[index] with { Phase = TouchPhase.Ended };
        }
    }

    public void RequestClose() => State.CloseRequested = true;

    /// <summary>Gives the window the keyboard focus or takes it away, as clicking another window does.</summary>
    public void SetWindowFocused(bool focused) => State.WindowFocused = focused;

    public void SetWindowMinimized(bool minimized) => State.WindowMinimized = minimized;

    private void KeyEvent(KeyCode key, bool down)
    {
        State.KeysHeld[(int)key] = down;
        State.AddButtonEvent(ButtonEvent.Key(key, down));
    }

    private void MouseButtonEvent(int button, bool down)
    {
        State.MouseButtonsHeld[button] = down;
        State.AddButtonEvent(ButtonEvent.MouseButton(button, down));
    }

    private int IndexOf(int fingerId)
    {
        for (var i = 0; i < State.TouchCount; i++)
        {
            if (State.Touches[i].FingerId == fingerId)
            {
                return i;
            }
        }

        return -1;
    }

    private void AdvanceTouchPhases()
    {
        var write = 0;
        for (var read = 0; read < State.TouchCount; read++)
        {
            var touch = State.Touches[read];
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                continue;
            }

            State.Touches[write++] = touch with { Phase = TouchPhase.Stationary };
        }

        State.TouchCount = write;
    }
}
