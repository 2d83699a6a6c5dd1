namespace DashArena.Platform;

public enum InputContentType
{
    /// <summary>Any character.</summary>
    Standard,

    /// <summary>Digits, with a minus sign allowed first.</summary>
    IntegerNumber,

    /// <summary>Digits and one decimal point, with a minus sign allowed first.</summary>
    DecimalNumber,

    /// <summary>Digits only, with no sign or point: a day, a year, a code.</summary>
    Digits,
}

/// <summary>
/// A one-line text box. A click, submitting it while selected, or reaching it with Tab starts editing: typed
/// characters are appended, Backspace removes the last one, Enter or moving the selection away (Tab, a click
/// elsewhere) ends the edit. Characters the content type does not accept and characters past
/// <see cref="CharacterLimit"/> are dropped. <see cref="Placeholder"/> shows while the text is empty. The
/// characters typed in one frame go to the field that was being edited as the frame began.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    private const float CaretBlinkSeconds = 0.53f;

    private string _text = string.Empty;
    private Text? _textComponent;
    private InputContentType _contentType;
    private int _characterLimit;

    [NotCloned]
    private bool _focused;

    [NotCloned]
    private int _focusFrame = -1;

    [NotCloned]
    private float _caretClock;

    // The frame whose typed characters and Backspace this field has taken, so that they count once.
    [NotCloned]
    private int _typedFrame = -1;

    /// <summary>The label that shows the text (its markup is turned off).</summary>
    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            if (value is not null)
            {
                value.RichText = false;
            }

            Refresh();
        }
    }

    /// <summary>Shown instead of the text while it is empty.</summary>
    public Graphic? Placeholder { get; set; }

    public InputContentType ContentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            SetText(_text, notify: true);
        }
    }

    /// <summary>The most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            SetText(_text, notify: true);
        }
    }

    /// <summary>Raised with the text after every change.</summary>
    public UIEvent<string> OnValueChanged { get; private set; } = new();

    /// <summary>Raised with the text when an edit ends.</summary>
    public UIEvent<string> OnEndEdit { get; private set; } = new();

    /// <summary>The text; setting it drops what the content type and the limit do not allow.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>Whether the field is being edited.</summary>
    public bool IsFocused => _focused;

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Starts editing, selecting the field.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable())
        {
            return;
        }

        if (!IsSelected)
        {
            Host.UI.SelectByPointer(this);
        }

        if (_focused)
        {
            return;
        }

        _focused = true;
        _focusFrame = Host.Clock.FrameCount;
        _caretClock = 0f;
        Refresh();
    }

    /// <summary>Ends editing and raises <see cref="OnEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!_focused)
        {
            return;
        }

        _focused = false;
        Refresh();
        OnEndEdit.Invoke(_text);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == 0)
        {
            ActivateInputField();
        }
    }

    protected internal override void OnSubmit() => ActivateInputField();

    /// <summary>Reached by Tab (or chosen by code as the keyboard would): ready to be typed into at once.</summary>
    protected internal override void OnSelect()
    {
        if (Host.UI.IsSelectedByNavigation(this))
        {
            ActivateInputField();
        }
    }

    protected internal override void OnDeselect() => DeactivateInputField();

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    protected override void Update()
    {
        base.Update();
        if (!_focused)
        {
            return;
        }

        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }

        TakeTypedInput();

        // The frame that started the edit may carry the Enter that submitted the field; it does not end it.
        var input = Host.Input;
        if ((input.GetKeyDown(KeyCode.Enter) || input.GetKeyDown(KeyCode.KeypadEnter)) && Host.Clock.FrameCount != _focusFrame)
        {
            DeactivateInputField();
            return;
        }

        _caretClock += Host.Clock.UnscaledDeltaTime;
        if (_textComponent is not null)
        {
            _textComponent.CaretVisible = _caretClock % (2f * CaretBlinkSeconds) < CaretBlinkSeconds;
        }
    }

    /// <summary>
    /// Appends this frame's typed characters and applies its Backspace, once per frame, while editing. The frame
    /// that started the edit brings nothing: what was typed in it belongs to where the keyboard was before.
    /// </summary>
    internal void TakeTypedInput()
    {
        var frame = Host.Clock.FrameCount;
        if (!_focused || _typedFrame == frame || _focusFrame == frame)
        {
            return;
        }

        _typedFrame = frame;
        var input = Host.Input;
        var typed = input.TypedCharacters;
        var text = _text;
        for (var i = 0; i < typed.Count; i++)
        {
            if (Accepts(text, typed[i]))
            {
                text += typed[i];
            }
        }

        if (input.GetKeyDown(KeyCode.Backspace) && text.Length > 0)
        {
            text = text[..^1];
        }

        SetText(text, notify: true);
    }

    private void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        var filtered = Filter(value);
        if (string.Equals(filtered, _text, StringComparison.Ordinal))
        {
            return;
        }

        _text = filtered;
        Refresh();
        if (notify)
        {
            OnValueChanged.Invoke(_text);
        }
    }

    /// <summary>The text without the characters that may not be there.</summary>
    private string Filter(string value)
    {
        var allValid = true;
        for (var i = 0; i < value.Length && allValid; i++)
        {
            allValid = Accepts(value.AsSpan(0, i), value[i]);
        }

        if (allValid)
        {
            return value;
        }

        var kept = string.Empty;
        foreach (var c in value)
        {
            if (Accepts(kept, c))
            {
                kept += c;
            }
        }

        return kept;
    }

    /// <summary>Whether <paramref name="c"/> may follow <paramref name="before"/>.</summary>
    private bool Accepts(ReadOnlySpan<char> before, char c)
    {
        if (_characterLimit > 0 && before.Length >= _characterLimit)
        {
            return false;
        }

        if (char.IsControl(c))
        {
            return false;
        }

        return _contentType switch
        {
            InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && before.Length == 0),
            InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && before.Length == 0) || (c == '.' && !before.Contains('.')),
            InputContentType.Digits => char.IsAsciiDigit(c),
            _ => true,
        };
    }

    private void Refresh()
    {
        if (_textComponent is not null)
        {
            _textComponent.Content = _text;
            if (!_focused)
            {
                _textComponent.CaretVisible = false;
            }
        }

        if (Placeholder is not null)
        {
            Placeholder.Enabled = _text.Length == 0;
        }
    }
}
