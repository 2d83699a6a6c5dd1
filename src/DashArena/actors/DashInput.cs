using DashArena.Platform;

namespace DashArena;

/// <summary>The dash from the keyboard (Space or either Shift) and from a gamepad's South button (A on most pads).</summary>
public static class DashInput
{
    /// <summary>True in the frame a dash key or the South button goes down; holding it does not repeat the dash.</summary>
    public static bool PressedThisFrame(InputSystem input) =>
        input.GetKeyDown(KeyCode.Space) ||
        input.GetKeyDown(KeyCode.LeftShift) ||
        input.GetKeyDown(KeyCode.RightShift) ||
        input.GetAnyGamepadButtonDown(GamepadButton.South);
}
