namespace DashArena.Platform;

/// <summary>
/// Base of the widgets a player interacts with. It tracks hover and press from the event system, can be
/// the UI's selection (<see cref="UISystem.Selected"/>), and tints its target graphic by state: normal,
/// highlighted (hovered), pressed, selected (by keyboard or code) or disabled. A selectable takes input only
/// while <see cref="Interactable"/> and every canvas group above it allow.
/// </summary>
public abstract class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;

    [NotCloned]
    private bool _pointerDown;

    [NotCloned]
    private bool _pointerInside;

    [NotCloned]
    private bool _hasState;

    [NotCloned]
    private SelectionState _state;

    [NotCloned]
    private Color _fadeFrom;

    [NotCloned]
    private Color _fadeTo;

    [NotCloned]
    private float _fadeElapsed;

    [NotCloned]
    private float _fadeLength;

    [NotCloned]
    internal bool Registered;

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>Whether the arrows and Tab may bring the focus here; a backdrop that closes a dialog when tapped is not a stop.</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>Whether the widget marks its own focus, so the UI draws no focus frame around it.</summary>
    public bool ShowsOwnFocus { get; set; }

    /// <summary>The graphic the transition tints; the first graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public SelectionState CurrentState => _state;

    /// <summary>Whether this is the UI's current selection.</summary>
    public bool IsSelected => IsAttached && Host.UI.Selected == this;

    protected bool IsPointerInside => _pointerInside;

    protected bool IsPointerDown => _pointerDown;

    /// <summary>Whether the widget takes input now: interactable, enabled, active and allowed by the canvas groups above.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    /// <summary>Makes this the UI's selection, as keyboard navigation would (Enter then submits it).</summary>
    public void Select() => Host.UI.SetSelected(this);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != 0)
        {
            return;
        }

        if (IsInteractable())
        {
            Host.UI.SelectByPointer(this);
        }

        _pointerDown = true;
        RefreshState(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != 0)
        {
            return;
        }

        _pointerDown = false;
        RefreshState(instant: false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        RefreshState(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        RefreshState(instant: false);
    }

    /// <summary>Called when this becomes the UI's selection.</summary>
    protected internal virtual void OnSelect()
    {
    }

    /// <summary>Called when the selection moves away from this.</summary>
    protected internal virtual void OnDeselect()
    {
    }

    /// <summary>Enter (or the gamepad's south button) while this is selected by keyboard or code.</summary>
    protected internal virtual void OnSubmit()
    {
    }

    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable()
    {
        Host.UI.RegisterSelectable(this);
        _hasState = false;
        RefreshState(instant: true);
    }

    protected override void OnDisable()
    {
        Host.UI.UnregisterSelectable(this);
        _pointerDown = false;
        _pointerInside = false;
        _hasState = false;
        if (TargetGraphic is not null && Transition == SelectableTransition.ColorTint)
        {
            TargetGraphic.Tint = Color.White;
        }
    }

    protected override void Update()
    {
        RefreshState(instant: false);
        if (_fadeElapsed >= _fadeLength || TargetGraphic is null)
        {
            return;
        }

        _fadeElapsed += Host.Clock.UnscaledDeltaTime;
        TargetGraphic.Tint = Color.Lerp(_fadeFrom, _fadeTo, _fadeLength <= 0f ? 1f : _fadeElapsed / _fadeLength);
    }

    private SelectionState Evaluate()
    {
        if (!IsInteractable())
        {
            return SelectionState.Disabled;
        }

        if (_pointerDown && _pointerInside)
        {
            return SelectionState.Pressed;
        }

        if (Host.UI.IsSelectedByNavigation(this))
        {
            return SelectionState.Selected;
        }

        return _pointerInside ? SelectionState.Highlighted : SelectionState.Normal;
    }

    private void RefreshState(bool instant)
    {
        var state = Evaluate();
        if (_hasState && state == _state)
        {
            return;
        }

        _hasState = true;
        _state = state;
        if (Transition != SelectableTransition.ColorTint || TargetGraphic is null)
        {
            return;
        }

        var colors = Colors;
        var target = colors.For(state);
        target = new Color(
            MathF2.Clamp01(target.R * colors.ColorMultiplier),
            MathF2.Clamp01(target.G * colors.ColorMultiplier),
            MathF2.Clamp01(target.B * colors.ColorMultiplier),
            MathF2.Clamp01(target.A * colors.ColorMultiplier));
        if (instant || colors.FadeDuration <= 0f)
        {
            TargetGraphic.Tint = target;
            _fadeElapsed = _fadeLength = 0f;
            return;
        }

        _fadeFrom = TargetGraphic.Tint;
        _fadeTo = target;
        _fadeElapsed = 0f;
        _fadeLength = colors.FadeDuration;
    }
}
