namespace DashArena.Platform.Raylib;

/// <summary>Raylib's gamepad button for each engine button, by position on the pad.</summary>
internal static class RaylibGamepadMap
{
    /// <summary>Indexed by <see cref="GamepadButton"/>.</summary>
    public static Raylib_cs.GamepadButton[] Buttons { get; } =
    [
        Raylib_cs.GamepadButton.RightFaceDown, // South
        Raylib_cs.GamepadButton.RightFaceRight, // East
        Raylib_cs.GamepadButton.RightFaceLeft, // West
        Raylib_cs.GamepadButton.RightFaceUp, // North
        Raylib_cs.GamepadButton.LeftTrigger1, // LeftShoulder
        Raylib_cs.GamepadButton.RightTrigger1, // RightShoulder
        Raylib_cs.GamepadButton.MiddleLeft, // Back
        Raylib_cs.GamepadButton.MiddleRight, // Start
        Raylib_cs.GamepadButton.LeftThumb, // LeftStick
        Raylib_cs.GamepadButton.RightThumb, // RightStick
        Raylib_cs.GamepadButton.LeftFaceUp, // DPadUp
        Raylib_cs.GamepadButton.LeftFaceDown, // DPadDown
        Raylib_cs.GamepadButton.LeftFaceLeft, // DPadLeft
        Raylib_cs.GamepadButton.LeftFaceRight, // DPadRight
    ];
}
