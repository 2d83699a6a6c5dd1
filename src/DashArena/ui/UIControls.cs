using DashArena.Platform;

namespace DashArena;

/// <summary>
/// The controls page, a full screen opened from the options: every action with its two keys and its gamepad
/// button, each chosen by pressing the next key or button (Escape cancels); a reset to the defaults; and the
/// switches a desktop player looks for. Every change is written to the controls settings file at once.
/// </summary>
public sealed class UIControls : UIScreen
{
    public const string WaitingForKey = "Press a key… (Esc cancels)";
    public const string WaitingForButton = "Press a gamepad button… (Esc cancels)";
    public const string Idle = "Choose a key or a button to change it.";

    internal Text[] _keyTexts = [];
    internal Text[] _buttonTexts = [];
    internal Text? _status;
    internal Toggle? _pauseOnFocusLossToggle;
    internal Toggle? _cameraShakeToggle;
    internal Toggle? _touchControlsToggle;
    internal Color _keyColor = Color.White;
    internal Color _waitingColor = Color.White;

    private InputAction _waitingAction = InputAction.Count;

    // The key slot waited for, or −1 for the gamepad button.
    private int _waitingSlot;
    private int _waitStartFrame;
    private int _shownVersion = -1;

    /// <summary>Whether the page waits for a key or a button.</summary>
    public bool Waiting => _waitingAction != InputAction.Count;

    public InputAction WaitingAction => _waitingAction;

    private static ControlsController? Controls => ControlsController.Instance;

    public override void Display(bool displayUIBackground)
    {
        DisplayOnStack(displayUIBackground, UIController.UIType.Controls);
        UpdateGameUI();
    }

    public override void Hide(bool hideUIBackground)
    {
        Cancel();
        HideFromStack(hideUIBackground);
    }

    /// <summary>Waits for the next key for one of an action's two key slots.</summary>
    public void ChooseKey(InputAction action, int slot) => StartWaiting(action, slot, WaitingForKey);

    /// <summary>Waits for the next gamepad button for an action.</summary>
    public void ChooseButton(InputAction action) => StartWaiting(action, -1, WaitingForButton);

    public void ResetToDefaults()
    {
        AudioController.PlayButtonClick();
        Cancel();
        Controls?.ResetToDefaults();
        UpdateGameUI();
    }

    public void SwitchPauseOnFocusLoss(bool on) => SetSwitch(on, static (s, v) => s.PauseOnFocusLoss = v);

    public void SwitchCameraShake(bool on) => SetSwitch(on, static (s, v) => s.CameraShake = v);

    public void SwitchTouchControls(bool on) => SetSwitch(on, static (s, v) => s.TouchControlsWithKeys = v);

    /// <summary>Puts the bindings and switches into the page's texts and toggles.</summary>
    public void UpdateGameUI()
    {
        if (Controls?.Settings is { } settings)
        {
            _pauseOnFocusLossToggle?.SetIsOnWithoutNotify(settings.PauseOnFocusLoss);
            _cameraShakeToggle?.SetIsOnWithoutNotify(settings.CameraShake);
            _touchControlsToggle?.SetIsOnWithoutNotify(settings.TouchControlsWithKeys);
        }

        _shownVersion = -1;
        RefreshBindings();
        if (!Waiting && _status is not null)
        {
            _status.Content = Idle;
        }
    }

    protected override void Update()
    {
        RefreshBindings();
        if (!Waiting || Host.Clock.FrameCount == _waitStartFrame)
        {
            return;
        }

        var input = Host.Input;
        var key = input.FirstKeyDown();
        if (key == KeyCode.Escape)
        {
            Finish(Idle);
            return;
        }

        var bindings = input.Bindings;
        if (_waitingSlot >= 0 && key != KeyCode.None)
        {
            if (InputBindings.IsReserved(key))
            {
                return;
            }

            var taken = bindings.ActionOf(key, _waitingAction);
            var bound = bindings.BindKey(_waitingAction, _waitingSlot, key);
            Finish(bound ? Idle : InputBindings.KeyName(key) + " is the only key of " + ActionName(taken) + ".");
        }
        else if (_waitingSlot < 0 && input.FirstGamepadButtonDown() is var button && button != GamepadButton.Count)
        {
            bindings.BindButton(_waitingAction, button);
            Finish(Idle);
        }
    }

    public static string ActionName(InputAction action) => action switch
    {
        InputAction.MoveUp => "Move up",
        InputAction.MoveDown => "Move down",
        InputAction.MoveLeft => "Move left",
        InputAction.MoveRight => "Move right",
        InputAction.Dash => "Dash",
        InputAction.Pause => "Pause",
        InputAction.Back => "Back",
        InputAction.Confirm => "Confirm",
        _ => "",
    };

    private void StartWaiting(InputAction action, int slot, string prompt)
    {
        AudioController.PlayButtonClick();
        if (Waiting)
        {
            // Another slot was waiting: it shows its key again.
            _waitingAction = InputAction.Count;
            _shownVersion = -1;
            RefreshBindings();
        }

        _waitingAction = action;
        _waitingSlot = slot;
        _waitStartFrame = Host.Clock.FrameCount;
        Host.Input.StartListening();
        if (_status is not null)
        {
            _status.Content = ActionName(action) + ": " + prompt;
        }

        // The row waited for shows the prompt's ellipsis in place of its key.
        var text = slot >= 0 ? _keyTexts[(int)action * InputBindings.KeySlots + slot] : _buttonTexts[(int)action];
        text.Content = "…";
        text.Color = _waitingColor;
    }

    private void Finish(string status)
    {
        Cancel();
        Controls?.Save();
        if (_status is not null)
        {
            _status.Content = status;
        }
    }

    private void Cancel()
    {
        if (!Waiting)
        {
            return;
        }

        _waitingAction = InputAction.Count;
        Host.Input.StopListening();
        _shownVersion = -1;
        RefreshBindings();
    }

    private static void SetSwitch(bool on, Action<ControlsSettings, bool> set)
    {
        AudioController.PlayButtonClick();
        if (Controls is { } controls)
        {
            set(controls.Settings, on);
            controls.Save();
        }
    }

    private void RefreshBindings()
    {
        var bindings = Host.Input.Bindings;
        if (bindings.Version == _shownVersion || Waiting)
        {
            return;
        }

        _shownVersion = bindings.Version;
        foreach (var text in _keyTexts)
        {
            text.Color = _keyColor;
        }

        foreach (var text in _buttonTexts)
        {
            text.Color = _keyColor;
        }

        for (var action = (InputAction)0; action < InputAction.Count && (int)action < _buttonTexts.Length; action++)
        {
            for (var slot = 0; slot < InputBindings.KeySlots; slot++)
            {
                _keyTexts[(int)action * InputBindings.KeySlots + slot].Content = InputBindings.KeyName(bindings.Key(action, slot));
            }

            _buttonTexts[(int)action].Content = InputBindings.ButtonName(bindings.Button(action));
        }
    }
}
