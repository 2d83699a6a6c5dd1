/*
 * Forwards each static query, and the one setting, to the input system of whichever host is
 * current, so game code needs no reference to a host. It keeps no state of its own.
 */
using System.Numerics;

namespace DashArena.Platform;

/// <summary>The input of the current host, read the way game code reads time.</summary>
public static class Input
{
    /// <summary>
    /// Looked up again on each access, so a change of current host takes effect at the very next
    /// call.
    /// </summary>
    private static InputSystem System => GameHost.Current.Input;

    public static Vector2 MousePosition => System.MousePosition;

    public static int TouchCount => System.TouchCount;

    /// <inheritdoc cref="InputSystem.MultiTouchEnabled"/>
    public static bool MultiTouchEnabled
    {
        get => System.MultiTouchEnabled;
        set => System.MultiTouchEnabled = value;
    }

    public static Touch GetTouch(int index) => System.GetTouch(index);

    public static bool GetKey(KeyCode key) => System.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => System.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => System.GetKeyUp(key);

    public static bool GetMouseButton(int button) => System.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => System.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => System.GetMouseButtonUp(button);

    /// <summary>
    /// Takes no pad index: the answer covers any gamepad, unlike a per-pad query.
    /// </summary>
    public static bool GetGamepadButtonDown(GamepadButton button) => System.GetAnyGamepadButtonDown(button);

    public static Vector2 GetLeftStick() => System.GetLeftStick();
}
