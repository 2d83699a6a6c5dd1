using DashArena.Platform;

namespace DashArena;

/// <summary>The dash from its bound keys (Space or Shift unless rebound) and gamepad button (A unless rebound).</summary>
public static class DashInput
{
    /// <summary>True in the frame a dash key or button goes down; holding it does not repeat the dash.</summary>
    public static bool PressedThisFrame(InputSystem input) => input.GetActionDown(InputAction.Dash);
}
