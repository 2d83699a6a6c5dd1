using DashArena.Platform;

namespace DashArena;

/// <summary>
/// Hides the on-screen joystick and dash button while the player is on the keys or a gamepad, when the controls
/// page says so; the first touch or click brings them back. Hidden, they still take a touch.
/// </summary>
public sealed class TouchControlsVisibility : Behaviour
{
    internal CanvasGroup[] _groups = [];

    private bool _hidden;

    protected override void LateUpdate()
    {
        var hide = ControlsController.Instance?.Settings.TouchControlsWithKeys == false && Host.UI.UsingKeys;
        if (hide == _hidden)
        {
            return;
        }

        _hidden = hide;
        foreach (var group in _groups)
        {
            group.Alpha = hide ? 0f : 1f;
        }
    }
}
