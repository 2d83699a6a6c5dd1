namespace DashArena.Platform;

/// <summary>What a <see cref="ButtonEvent"/> pressed or released.</summary>
public enum ButtonDevice : byte
{
    Key,
    Mouse,
}

/// <summary>One press or release of a key (<see cref="KeyCode"/>) or a mouse button (0 left, 1 right, 2 middle).</summary>
public readonly record struct ButtonEvent(ButtonDevice Device, int Code, bool Down)
{
    public static ButtonEvent Key(KeyCode key, bool down) => new(ButtonDevice.Key, (int)key, down);

    public static ButtonEvent MouseButton(int button, bool down) => new(ButtonDevice.Mouse, button, down);
}
