using System.Numerics;

namespace DashArena.Platform;

/// <summary>
/// The input state of one frame, with held, pressed-this-frame and released-this-frame views of every key,
/// mouse button and gamepad button, worked out from the previous and the current device snapshot. Presses and
/// releases a source reports as events are played into the held states one step per frame and control, so a
/// click that went down and up between two frames reads as pressed in one frame and released in the next.
/// </summary>
public sealed class InputSystem
{
    /// <summary>Stick values below this are read as 0, so a resting stick does not drift.</summary>
    public const float StickDeadZone = 0.2f;

    private const int NoFinger = int.MinValue;

    private readonly GameHost _host;
    private readonly IInputSource _source;
    private InputSnapshot _current = new();
    private InputSnapshot _previous = new();

    // Events a control could not play yet because it already changed this frame, oldest first.
    private readonly ButtonEvent[] _waiting = new ButtonEvent[2 * InputSnapshot.MaxButtonEvents];
    private readonly bool[] _keyChanged = new bool[(int)KeyCode.Count];
    private readonly bool[] _mouseButtonChanged = new bool[InputSnapshot.MouseButtonCount];
    private int _waitingCount;

    // With multi-touch off: the one finger read, or NoFinger before one touches.
    private int _soleFingerId = NoFinger;

    // A full-screen layer in front of the game has the keyboard and gamepads this frame.
    private bool _heldBack;

    // A controls page waits for the key to bind; it ends when the next frame begins, so the key caught does not act.
    private bool _listening;
    private bool _listeningEnds;

    internal InputSystem(GameHost host, IInputSource source)
    {
        _host = host;
        _source = source;
    }

    public IInputSource Source => _source;

    /// <summary>The keys and buttons of the actions, read when a frame's raw input becomes actions.</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>Whether a controls page is waiting for a key or button; no action reads as pressed meanwhile.</summary>
    public bool ListeningForBinding => _listening;

    /// <summary>
    /// Whether several touches are read at once (the default). Off, only the finger that touches first is read
    /// until it lifts; fingers already down when it lifts stay unread, as on a phone.
    /// </summary>
    public bool MultiTouchEnabled { get; set; } = true;

    public Vector2 MousePosition => _current.MousePosition;

    public float MouseScrollDelta => _current.MouseScrollDelta;

    public bool MouseInsideView => _current.MouseInsideView;

    public int TouchCount => _current.TouchCount;

    public IReadOnlyList<char> TypedCharacters => _heldBack ? [] : _current.TypedCharacters;

    /// <summary>Whether the window has the keyboard focus this frame.</summary>
    public bool WindowFocused => _current.WindowFocused;

    public bool WindowMinimized => _current.WindowMinimized;

    /// <summary>Minimised or without the focus; a change of it pauses or resumes the application.</summary>
    public bool WindowInBackground => _current.WindowInBackground;

    /// <summary>
    /// Whether the keyboard and gamepads are held back from the game this frame, because a full-screen layer in
    /// front of it has them (<see cref="UISystem.OpenModal"/>): keys and buttons then read as up, sticks at rest.
    /// </summary>
    public bool HeldBackFromGame => _heldBack;

    public Touch GetTouch(int index) =>
        (uint)index < (uint)_current.TouchCount ? _current.Touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public bool GetKey(KeyCode key) => !_heldBack && RawKey(key);

    public bool GetKeyDown(KeyCode key) => !_heldBack && RawKeyDown(key);

    public bool GetKeyUp(KeyCode key) => !_heldBack && !_current.KeysHeld[(int)key] && _previous.KeysHeld[(int)key];

    public bool GetMouseButton(int button) => _current.MouseButtonsHeld[button];

    public bool GetMouseButtonDown(int button) => _current.MouseButtonsHeld[button] && !_previous.MouseButtonsHeld[button];

    public bool GetMouseButtonUp(int button) => !_current.MouseButtonsHeld[button] && _previous.MouseButtonsHeld[button];

    public bool IsGamepadConnected(int pad) => _current.Gamepads[pad].Connected;

    public bool GetGamepadButton(int pad, GamepadButton button) => !_heldBack && _current.Gamepads[pad].ButtonsHeld[(int)button];

    public bool GetGamepadButtonDown(int pad, GamepadButton button) => !_heldBack && RawGamepadButtonDown(pad, button);

    public bool GetGamepadButtonUp(int pad, GamepadButton button) =>
        !_heldBack && !_current.Gamepads[pad].ButtonsHeld[(int)button] && _previous.Gamepads[pad].ButtonsHeld[(int)button];

    /// <summary>A gamepad button pressed this frame on any connected pad.</summary>
    public bool GetAnyGamepadButtonDown(GamepadButton button) => !_heldBack && RawAnyGamepadButtonDown(button);

    /// <summary>The raw axis value; sticks are −1..1 with up positive.</summary>
    public float GetGamepadAxis(int pad, GamepadAxis axis) => _heldBack ? 0f : _current.Gamepads[pad].Axes[(int)axis];

    /// <summary>The left stick of the first connected pad, with the dead zone applied and length at most 1.</summary>
    public Vector2 GetLeftStick() => _heldBack ? Vector2.Zero : RawLeftStick();

    internal Vector2 RawLeftStick()
    {
        for (var pad = 0; pad < InputSnapshot.MaxGamepads; pad++)
        {
            var state = _current.Gamepads[pad];
            if (!state.Connected)
            {
                continue;
            }

            var stick = new Vector2(state.Axes[(int)GamepadAxis.LeftX], state.Axes[(int)GamepadAxis.LeftY]);
            var length = stick.Length();
            if (length < StickDeadZone)
            {
                continue;
            }

            return length > 1f ? stick / length : stick;
        }

        return Vector2.Zero;
    }

    /// <summary>Whether an action's key or gamepad button is held.</summary>
    public bool GetAction(InputAction action) => !_heldBack && !_listening && RawAction(action);

    /// <summary>Whether an action's key or gamepad button went down this frame.</summary>
    public bool GetActionDown(InputAction action) => !_heldBack && !_listening && RawActionDown(action);

    /// <summary>The four move actions as one direction, each axis −1..1 (the stick is read apart, as <see cref="GetLeftStick"/>).</summary>
    public Vector2 GetMoveActions() => new(
        (GetAction(InputAction.MoveRight) ? 1f : 0f) - (GetAction(InputAction.MoveLeft) ? 1f : 0f),
        (GetAction(InputAction.MoveUp) ? 1f : 0f) - (GetAction(InputAction.MoveDown) ? 1f : 0f));

    /// <summary>From now on no action reads as pressed, until <see cref="StopListening"/>.</summary>
    public void StartListening()
    {
        _listening = true;
        _listeningEnds = false;
    }

    /// <summary>Actions read again from the next frame; the key that ended the wait does not act in this one.</summary>
    public void StopListening() => _listeningEnds = _listening;

    /// <summary>A key that went down this frame, whoever has the keyboard; <see cref="KeyCode.None"/> if none did.</summary>
    public KeyCode FirstKeyDown()
    {
        for (var key = KeyCode.None + 1; key < KeyCode.Count; key++)
        {
            if (RawKeyDown(key))
            {
                return key;
            }
        }

        return KeyCode.None;
    }

    /// <summary>A gamepad button that went down this frame on any pad, or <see cref="GamepadButton.Count"/>.</summary>
    public GamepadButton FirstGamepadButtonDown()
    {
        for (var button = (GamepadButton)0; button < GamepadButton.Count; button++)
        {
            if (RawAnyGamepadButtonDown(button))
            {
                return button;
            }
        }

        return GamepadButton.Count;
    }

    /// <summary>Whether one of an action's keys went down this frame (its gamepad button not counted).</summary>
    public bool GetActionKeyDown(InputAction action) => !_heldBack && !_listening && RawActionKeyDown(action);

    internal bool RawAction(InputAction action)
    {
        if (HeldOrTwin(Bindings.Key(action, 0)) || HeldOrTwin(Bindings.Key(action, 1)))
        {
            return true;
        }

        var button = Bindings.Button(action);
        for (var pad = 0; pad < InputSnapshot.MaxGamepads; pad++)
        {
            if (_current.Gamepads[pad].Connected && _current.Gamepads[pad].ButtonsHeld[(int)button])
            {
                return true;
            }
        }

        return false;
    }

    internal bool RawActionDown(InputAction action) => RawActionKeyDown(action) || RawAnyGamepadButtonDown(Bindings.Button(action));

    internal bool RawActionKeyDown(InputAction action) => DownOrTwin(Bindings.Key(action, 0)) || DownOrTwin(Bindings.Key(action, 1));

    // A key bound stands for its twin too: either Shift, either Enter.
    private bool HeldOrTwin(KeyCode key) => key != KeyCode.None && (RawKey(key) || RawKey(InputBindings.Twin(key)));

    private bool DownOrTwin(KeyCode key) => key != KeyCode.None && (RawKeyDown(key) || RawKeyDown(InputBindings.Twin(key)));

    /// <summary>Holds the keyboard and gamepads back from the game until the next frame begins.</summary>
    internal void HoldBackFromGame() => _heldBack = true;

    // What the devices say, whoever has them: the full-screen layer reads these.
    internal bool RawKey(KeyCode key) => _current.KeysHeld[(int)key];

    internal bool RawKeyDown(KeyCode key) => _current.KeysHeld[(int)key] && !_previous.KeysHeld[(int)key];

    internal bool RawAnyGamepadButtonDown(GamepadButton button)
    {
        for (var pad = 0; pad < InputSnapshot.MaxGamepads; pad++)
        {
            if (_current.Gamepads[pad].Connected && RawGamepadButtonDown(pad, button))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether any key or any gamepad button went down this frame, whoever has them.</summary>
    internal bool RawAnyKeyOrGamepadButtonDown()
    {
        for (var key = 0; key < _current.KeysHeld.Length; key++)
        {
            if (_current.KeysHeld[key] && !_previous.KeysHeld[key])
            {
                return true;
            }
        }

        for (var pad = 0; pad < InputSnapshot.MaxGamepads; pad++)
        {
            var held = _current.Gamepads[pad].ButtonsHeld;
            var before = _previous.Gamepads[pad].ButtonsHeld;
            for (var button = 0; _current.Gamepads[pad].Connected && button < held.Length; button++)
            {
                if (held[button] && !before[button])
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Whether a mouse button or a finger went down this frame.</summary>
    internal bool RawPointerDown()
    {
        for (var button = 0; button < InputSnapshot.MouseButtonCount; button++)
        {
            if (GetMouseButtonDown(button))
            {
                return true;
            }
        }

        for (var i = 0; i < _current.TouchCount; i++)
        {
            if (_current.Touches[i].Phase == TouchPhase.Began)
            {
                return true;
            }
        }

        return false;
    }

    private bool RawGamepadButtonDown(int pad, GamepadButton button) =>
        _current.Gamepads[pad].ButtonsHeld[(int)button] && !_previous.Gamepads[pad].ButtonsHeld[(int)button];

    /// <summary>Rumble on every connected pad; nothing happens without one.</summary>
    public void Vibrate(float strength, float seconds)
    {
        for (var pad = 0; pad < InputSnapshot.MaxGamepads; pad++)
        {
            if (_current.Gamepads[pad].Connected)
            {
                _source.Vibrate(pad, strength, seconds);
            }
        }
    }

    /// <summary>
    /// Makes <paramref name="snapshot"/> the last frame the devices reported, so the next frame's presses and
    /// releases are worked out against it. A replay starts from the frame before its first this way, without
    /// playing that frame's clicks into whatever screen is up.
    /// </summary>
    public void AssumePreviousFrame(InputSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        _current.CopyFrom(snapshot);
        _current.ButtonEventCount = 0;
        _waitingCount = 0;
    }

    internal void BeginFrame()
    {
        (_previous, _current) = (_current, _previous);
        _heldBack = false;
        if (_listeningEnds)
        {
            _listening = _listeningEnds = false;
        }

        _current.ButtonEventCount = 0;
        _source.Poll(_current);
        PlayButtonEvents();
        if (MultiTouchEnabled)
        {
            _soleFingerId = NoFinger;
        }
        else
        {
            KeepSoleFinger();
        }

        if (_current.CloseRequested)
        {
            _host.RequestQuit();
        }

        if (_current.WindowInBackground != _previous.WindowInBackground)
        {
            _host.SetApplicationPaused(_current.WindowInBackground);
        }
    }

    /// <summary>Leaves only the finger read without multi-touch: the one that touched first, until it lifts.</summary>
    private void KeepSoleFinger()
    {
        var touches = _current.Touches;
        var kept = -1;
        for (var i = 0; i < _current.TouchCount && kept < 0 && _soleFingerId != NoFinger; i++)
        {
            kept = touches[i].FingerId == _soleFingerId ? i : -1;
        }

        for (var i = 0; i < _current.TouchCount && kept < 0; i++)
        {
            kept = touches[i].Phase == TouchPhase.Began ? i : -1;
        }

        if (kept < 0)
        {
            _soleFingerId = NoFinger;
            _current.TouchCount = 0;
            return;
        }

        var touch = touches[kept];
        touches[0] = touch;
        _current.TouchCount = 1;
        _soleFingerId = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled ? NoFinger : touch.FingerId;
    }

    /// <summary>
    /// Gives each key and mouse button at most one change this frame from its events, in the order they came;
    /// the rest wait for the next frames. A control with no event left keeps the held state the source gave.
    /// </summary>
    private void PlayButtonEvents()
    {
        var events = _current.ButtonEvents;
        for (var i = 0; i < _current.ButtonEventCount && _waitingCount < _waiting.Length; i++)
        {
            _waiting[_waitingCount++] = events[i];
        }

        if (_waitingCount == 0)
        {
            return;
        }

        Array.Clear(_keyChanged);
        Array.Clear(_mouseButtonChanged);
        var kept = 0;
        for (var i = 0; i < _waitingCount; i++)
        {
            var buttonEvent = _waiting[i];
            var isKey = buttonEvent.Device == ButtonDevice.Key;
            var held = isKey ? _current.KeysHeld : _current.MouseButtonsHeld;
            var heldLastFrame = isKey ? _previous.KeysHeld : _previous.MouseButtonsHeld;
            var changed = isKey ? _keyChanged : _mouseButtonChanged;
            var code = buttonEvent.Code;
            if ((uint)code >= (uint)held.Length)
            {
                continue;
            }

            if (changed[code])
            {
                _waiting[kept++] = buttonEvent;
            }
            else if (buttonEvent.Down != heldLastFrame[code])
            {
                held[code] = buttonEvent.Down;
                changed[code] = true;
            }
        }

        _waitingCount = kept;
    }
}
