namespace DashArena.Platform;

/// <summary>What the player does with a key or a button, whichever one is bound to it.</summary>
public enum InputAction
{
    MoveUp,
    MoveDown,
    MoveLeft,
    MoveRight,
    Dash,
    Pause,
    Back,
    Confirm,
    Count,
}

/// <summary>
/// Which keys (two per action, the second may be empty) and which gamepad button drive each action. No key or
/// button acts for two actions at once, except the dash and the menu's confirm, which never meet on one screen;
/// binding a taken one swaps, so every action keeps a key. The left stick always steers as well.
/// </summary>
public sealed class InputBindings
{
    public const int KeySlots = 2;

    private const int ActionCount = (int)InputAction.Count;

    private readonly KeyCode[] _keys = new KeyCode[ActionCount * KeySlots];
    private readonly GamepadButton[] _buttons = new GamepadButton[ActionCount];

    public InputBindings() => ResetToDefaults();

    /// <summary>Goes up on every change, so a text that names the keys knows when to write itself again.</summary>
    public int Version { get; private set; }

    public KeyCode Key(InputAction action, int slot) => _keys[(int)action * KeySlots + slot];

    public GamepadButton Button(InputAction action) => _buttons[(int)action];

    public static KeyCode DefaultKey(InputAction action, int slot) => (action, slot) switch
    {
        (InputAction.MoveUp, 0) => KeyCode.W,
        (InputAction.MoveUp, _) => KeyCode.UpArrow,
        (InputAction.MoveDown, 0) => KeyCode.S,
        (InputAction.MoveDown, _) => KeyCode.DownArrow,
        (InputAction.MoveLeft, 0) => KeyCode.A,
        (InputAction.MoveLeft, _) => KeyCode.LeftArrow,
        (InputAction.MoveRight, 0) => KeyCode.D,
        (InputAction.MoveRight, _) => KeyCode.RightArrow,
        (InputAction.Dash, 0) => KeyCode.Space,
        (InputAction.Dash, _) => KeyCode.LeftShift,
        (InputAction.Pause, 0) => KeyCode.P,
        (InputAction.Back, 0) => KeyCode.Escape,
        (InputAction.Confirm, 0) => KeyCode.Enter,
        _ => KeyCode.None,
    };

    public static GamepadButton DefaultButton(InputAction action) => action switch
    {
        InputAction.MoveUp => GamepadButton.DPadUp,
        InputAction.MoveDown => GamepadButton.DPadDown,
        InputAction.MoveLeft => GamepadButton.DPadLeft,
        InputAction.MoveRight => GamepadButton.DPadRight,
        InputAction.Pause => GamepadButton.Start,
        InputAction.Back => GamepadButton.East,
        _ => GamepadButton.South,
    };

    /// <summary>The dash acts only in play and the confirm only in menus, so they may share a key or a button.</summary>
    public static bool MayShare(InputAction a, InputAction b) =>
        (a == InputAction.Dash && b == InputAction.Confirm) || (a == InputAction.Confirm && b == InputAction.Dash);

    /// <summary>Keys the window keeps for itself (F11 switches full screen), which no action can take.</summary>
    public static bool IsReserved(KeyCode key) => key is KeyCode.None or KeyCode.F11 or KeyCode.F3 || key >= KeyCode.Count;

    /// <summary>The key that does what <paramref name="key"/> does: the other Shift or Enter, else the key itself.</summary>
    public static KeyCode Twin(KeyCode key) => key switch
    {
        KeyCode.LeftShift => KeyCode.RightShift,
        KeyCode.RightShift => KeyCode.LeftShift,
        KeyCode.Enter => KeyCode.KeypadEnter,
        KeyCode.KeypadEnter => KeyCode.Enter,
        _ => key,
    };

    /// <summary>One of two twin keys stands for both: the left Shift, the main Enter.</summary>
    public static KeyCode Canonical(KeyCode key) => key switch
    {
        KeyCode.RightShift => KeyCode.LeftShift,
        KeyCode.KeypadEnter => KeyCode.Enter,
        _ => key,
    };

    public void ResetToDefaults()
    {
        for (var action = 0; action < ActionCount; action++)
        {
            for (var slot = 0; slot < KeySlots; slot++)
            {
                _keys[action * KeySlots + slot] = DefaultKey((InputAction)action, slot);
            }

            _buttons[action] = DefaultButton((InputAction)action);
        }

        Version++;
    }

    public void CopyFrom(InputBindings other)
    {
        Array.Copy(other._keys, _keys, _keys.Length);
        Array.Copy(other._buttons, _buttons, _buttons.Length);
        Version++;
    }

    /// <summary>Whether <paramref name="key"/> drives <paramref name="action"/>.</summary>
    public bool IsBound(InputAction action, KeyCode key)
    {
        var at = (int)action * KeySlots;
        return key != KeyCode.None && (_keys[at] == key || _keys[at + 1] == key);
    }

    /// <summary>The action other than <paramref name="except"/> (and the one it may share with) that <paramref name="key"/> drives, or <see cref="InputAction.Count"/>.</summary>
    public InputAction ActionOf(KeyCode key, InputAction except = InputAction.Count)
    {
        for (var action = (InputAction)0; action < InputAction.Count; action++)
        {
            if (action != except && !MayShare(action, except) && IsBound(action, key))
            {
                return action;
            }
        }

        return InputAction.Count;
    }

    /// <summary>
    /// Puts <paramref name="key"/> in a key slot of <paramref name="action"/>. An action that had it takes this
    /// slot's old key in its place; when this slot was empty and the key was that action's only one, nothing
    /// changes (returns false), as it would be left without a key. Reserved keys are refused too. When the old
    /// key was shared with the action's partner (dash and confirm), the partner follows onto the new key.
    /// </summary>
    public bool BindKey(InputAction action, int slot, KeyCode key)
    {
        if (IsReserved(key) || (uint)slot >= KeySlots)
        {
            return false;
        }

        key = Canonical(key);

        var at = (int)action * KeySlots + slot;
        var old = _keys[at];
        if (old == key)
        {
            return true;
        }

        var other = (int)action * KeySlots + (1 - slot);
        if (_keys[other] == key)
        {
            // The action's other slot: the two trade places.
            _keys[other] = old;
            _keys[at] = key;
            Normalise((int)action);
            Version++;
            return true;
        }

        // Every other action with the key (the dash and the confirm may both have it) takes the old key instead.
        for (var holder = (InputAction)0; holder < InputAction.Count; holder++)
        {
            var holderAt = (int)holder * KeySlots;
            if (holder != action && !MayShare(action, holder) && IsBound(holder, key)
                && old == KeyCode.None && (_keys[holderAt] == KeyCode.None || _keys[holderAt + 1] == KeyCode.None))
            {
                return false;
            }
        }

        var gaveOldKey = false;
        for (var holder = (InputAction)0; holder < InputAction.Count; holder++)
        {
            var holderAt = (int)holder * KeySlots;
            if (holder != action && !MayShare(action, holder) && IsBound(holder, key))
            {
                _keys[_keys[holderAt] == key ? holderAt : holderAt + 1] = old;
                Normalise((int)holder);
                gaveOldKey = old != KeyCode.None;
            }
        }

        // A partner that shared the old key follows onto the new one, or it would meet the action that took the old key.
        for (var partner = (InputAction)0; partner < InputAction.Count && gaveOldKey; partner++)
        {
            var partnerAt = (int)partner * KeySlots;
            if (MayShare(action, partner) && IsBound(partner, old))
            {
                _keys[_keys[partnerAt] == old ? partnerAt : partnerAt + 1] = key;
                if (_keys[partnerAt] == _keys[partnerAt + 1])
                {
                    _keys[partnerAt + 1] = KeyCode.None;
                }
            }
        }

        _keys[at] = key;
        Normalise((int)action);
        Version++;
        return true;
    }

    /// <summary>Puts <paramref name="button"/> on <paramref name="action"/>; an action that had it takes this one's old button.</summary>
    public void BindButton(InputAction action, GamepadButton button)
    {
        if (button >= GamepadButton.Count || _buttons[(int)action] == button)
        {
            return;
        }

        var old = _buttons[(int)action];
        var gaveOldButton = false;
        for (var other = (InputAction)0; other < InputAction.Count; other++)
        {
            if (other != action && !MayShare(action, other) && _buttons[(int)other] == button)
            {
                _buttons[(int)other] = old;
                gaveOldButton = true;
            }
        }

        // As with keys, a partner that shared the old button follows onto the new one.
        for (var partner = (InputAction)0; partner < InputAction.Count && gaveOldButton; partner++)
        {
            if (MayShare(action, partner) && _buttons[(int)partner] == old)
            {
                _buttons[(int)partner] = button;
            }
        }

        _buttons[(int)action] = button;
        Version++;
    }

    /// <summary>Sets what a settings file says, without the swap rule; the reader checks the whole first (see <see cref="Conflict"/>).</summary>
    public void SetRaw(InputAction action, KeyCode first, KeyCode second, GamepadButton button)
    {
        var at = (int)action * KeySlots;
        _keys[at] = Canonical(first);
        _keys[at + 1] = Canonical(second);
        _buttons[(int)action] = button;
        Normalise((int)action);
        Version++;
    }

    /// <summary>The first action whose key or button another action also has, or <see cref="InputAction.Count"/> when none does.</summary>
    public InputAction Conflict()
    {
        for (var a = (InputAction)0; a < InputAction.Count; a++)
        {
            var at = (int)a * KeySlots;
            if (_keys[at] == KeyCode.None || _keys[at] == _keys[at + 1])
            {
                return a;
            }

            for (var b = a + 1; b < InputAction.Count; b++)
            {
                if (MayShare(a, b))
                {
                    continue;
                }

                if (IsBound(b, _keys[at]) || IsBound(b, _keys[at + 1]) || _buttons[(int)a] == _buttons[(int)b])
                {
                    return a;
                }
            }
        }

        return InputAction.Count;
    }

    // An action's first slot is never the empty one.
    private void Normalise(int action)
    {
        var at = action * KeySlots;
        if (_keys[at] == KeyCode.None)
        {
            (_keys[at], _keys[at + 1]) = (_keys[at + 1], KeyCode.None);
        }
    }

    /// <summary>A key as the player reads it on the keycap.</summary>
    public static string KeyName(KeyCode key) => key switch
    {
        KeyCode.None => "-",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        >= KeyCode.Keypad0 and <= KeyCode.Keypad9 => "Num " + (char)('0' + (key - KeyCode.Keypad0)),
        KeyCode.Escape => "Esc",
        KeyCode.Backspace => "Backspace",
        KeyCode.PageUp => "Page Up",
        KeyCode.PageDown => "Page Down",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.LeftShift or KeyCode.RightShift => "Shift",
        KeyCode.LeftControl => "Left Ctrl",
        KeyCode.RightControl => "Right Ctrl",
        KeyCode.LeftAlt => "Left Alt",
        KeyCode.RightAlt => "Right Alt",
        KeyCode.Minus => "-",
        KeyCode.Equals => "=",
        KeyCode.Comma => ",",
        KeyCode.Period => ".",
        KeyCode.Slash => "/",
        KeyCode.Backslash => "\\",
        KeyCode.Semicolon => ";",
        KeyCode.Apostrophe => "'",
        KeyCode.LeftBracket => "[",
        KeyCode.RightBracket => "]",
        KeyCode.BackQuote => "`",
        KeyCode.KeypadEnter => "Enter",
        KeyCode.KeypadMinus => "Num -",
        KeyCode.KeypadPlus => "Num +",
        _ => key.ToString(),
    };

    /// <summary>A gamepad button by the letter or name most pads print on it.</summary>
    public static string ButtonName(GamepadButton button) => button switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.Back => "Back",
        GamepadButton.Start => "Start",
        GamepadButton.LeftStick => "L3",
        GamepadButton.RightStick => "R3",
        GamepadButton.DPadUp => "Pad Up",
        GamepadButton.DPadDown => "Pad Down",
        GamepadButton.DPadLeft => "Pad Left",
        GamepadButton.DPadRight => "Pad Right",
        _ => "-",
    };
}
