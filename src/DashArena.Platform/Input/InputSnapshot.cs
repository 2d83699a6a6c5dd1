using System.Numerics;

namespace DashArena.Platform;

/// <summary>
/// The raw state of the input devices at the start of a frame, as an <see cref="IInputSource"/> reports it.
/// Positions are screen pixels of the letterboxed game view: origin bottom-left, y up.
/// </summary>
public sealed class InputSnapshot
{
    public const int MaxTouches = 10;
    public const int MaxGamepads = 4;
    public const int MouseButtonCount = 3;
    public const int MaxButtonEvents = 64;

    public readonly bool[] KeysHeld = new bool[(int)KeyCode.Count];
    public readonly bool[] MouseButtonsHeld = new bool[MouseButtonCount];
    public readonly Touch[] Touches = new Touch[MaxTouches];
    public readonly GamepadSnapshot[] Gamepads = [new(), new(), new(), new()];

    /// <summary>
    /// Every press and release of a key or mouse button since the last frame, in the order they came, from a
    /// source that sees each one (a window): a click can go down and up between two frames, and the held arrays
    /// only show where it ended. Sources that know held states alone leave it empty. The host empties it
    /// before each poll; events past <see cref="MaxButtonEvents"/> are dropped.
    /// </summary>
    public readonly ButtonEvent[] ButtonEvents = new ButtonEvent[MaxButtonEvents];

    public int ButtonEventCount;

    /// <summary>Characters typed since the last frame, for text entry.</summary>
    public readonly List<char> TypedCharacters = new(16);

    public int TouchCount;
    public Vector2 MousePosition;
    public float MouseScrollDelta;

    /// <summary>Whether the window has the pointer; a mouse outside it does not hover or press UI.</summary>
    public bool MouseInsideView = true;

    /// <summary>The user asked the window to close (title-bar button, Alt+F4).</summary>
    public bool CloseRequested;

    /// <summary>Whether the window has the keyboard focus; another window in front takes it.</summary>
    public bool WindowFocused = true;

    /// <summary>Whether the window is minimised.</summary>
    public bool WindowMinimized;

    /// <summary>Minimised or without the focus: the game treats this as an app sent to the background.</summary>
    public bool WindowInBackground => WindowMinimized || !WindowFocused;

    public void CopyFrom(InputSnapshot other)
    {
        Array.Copy(other.KeysHeld, KeysHeld, KeysHeld.Length);
        Array.Copy(other.MouseButtonsHeld, MouseButtonsHeld, MouseButtonsHeld.Length);
        Array.Copy(other.Touches, Touches, Touches.Length);
        for (var i = 0; i < Gamepads.Length; i++)
        {
            Gamepads[i].CopyFrom(other.Gamepads[i]);
        }

        Array.Copy(other.ButtonEvents, ButtonEvents, other.ButtonEventCount);
        ButtonEventCount = other.ButtonEventCount;
        TypedCharacters.Clear();
        TypedCharacters.AddRange(other.TypedCharacters);
        TouchCount = other.TouchCount;
        MousePosition = other.MousePosition;
        MouseScrollDelta = other.MouseScrollDelta;
        MouseInsideView = other.MouseInsideView;
        CloseRequested = other.CloseRequested;
        WindowFocused = other.WindowFocused;
        WindowMinimized = other.WindowMinimized;
    }

    public void AddButtonEvent(ButtonEvent buttonEvent)
    {
        if (ButtonEventCount < MaxButtonEvents)
        {
            ButtonEvents[ButtonEventCount++] = buttonEvent;
        }
    }

    /// <summary>Forgets the events of one key or button, for a source that writes that control's state over the device's.</summary>
    public void RemoveButtonEvents(ButtonDevice device, int code)
    {
        var kept = 0;
        for (var i = 0; i < ButtonEventCount; i++)
        {
            var buttonEvent = ButtonEvents[i];
            if (buttonEvent.Device != device || buttonEvent.Code != code)
            {
                ButtonEvents[kept++] = buttonEvent;
            }
        }

        ButtonEventCount = kept;
    }
}

public sealed class GamepadSnapshot
{
    public bool Connected;
    public readonly bool[] ButtonsHeld = new bool[(int)GamepadButton.Count];
    public readonly float[] Axes = new float[(int)GamepadAxis.Count];

    public void CopyFrom(GamepadSnapshot other)
    {
        Connected = other.Connected;
        Array.Copy(other.ButtonsHeld, ButtonsHeld, ButtonsHeld.Length);
        Array.Copy(other.Axes, Axes, Axes.Length);
    }
}

/// <summary>Where input comes from: a window backend, or a script in tests and the autoplay driver.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="snapshot"/> with the state at the start of this frame.</summary>
    void Poll(InputSnapshot snapshot);

    /// <summary>Sets gamepad rumble (0..1) for a duration; sources without rumble ignore it.</summary>
    void Vibrate(int gamepad, float strength, float seconds)
    {
    }
}
