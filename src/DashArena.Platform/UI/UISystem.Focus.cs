using System.Numerics;

namespace DashArena.Platform;

/// <summary>
/// Keyboard and gamepad focus: the arrow keys, the D-pad and the left stick move the selection between the
/// controls of the focus scope (the screen the player is on) in screen order, top to bottom and left to right;
/// the focused control wears a frame while the player uses keys; a pointer press takes the frame away.
/// </summary>
public sealed partial class UISystem
{
    /// <summary>How far the stick must lean before it moves the focus; it must come back below half this first.</summary>
    public const float StickFocusPush = 0.5f;

    /// <summary>How far one arrow press moves a slider, as a share of its range.</summary>
    public const float SliderFocusStep = 0.1f;

    private readonly List<Selectable> _focusOrder = new(32);
    private Comparison<Selectable>? _byScreenOrder;
    private Transform? _focusScope;
    private Selectable? _firstFocus;
    private bool _directionalFocus;
    private bool _sidewaysFocus = true;
    private bool _usingKeys;
    private int _stickX;
    private int _stickY;
    private int _stickStepX;
    private int _stickStepY;

    /// <summary>The controls the arrows and Tab walk (with their children); null lets Tab walk every control.</summary>
    public Transform? FocusScope => _focusScope;

    /// <summary>Whether the player is on the keys or a gamepad (since their last press) rather than a pointer.</summary>
    public bool UsingKeys => _usingKeys;

    /// <summary>
    /// The control that wears the focus frame now, or null: none while a form keeps the keyboard to itself
    /// (<see cref="NavigationScope"/>) or for a control that marks its own focus, as both draw their own marks.
    /// </summary>
    public Selectable? FocusFramed =>
        _usingKeys && _selectedByNavigation && NavigationScope is null && _selected is { ShowsOwnFocus: false } selected && IsFocusable(selected) ? selected : null;

    /// <summary>The frame's colour; it is drawn just outside the focused control, over its children.</summary>
    public Color FocusFrameColor { get; set; } = new(1f, 0.97f, 0.8f);

    /// <summary>
    /// Makes <paramref name="scope"/> the screen the keyboard works in. The selection leaves a control outside it
    /// at once. With <paramref name="directional"/>, the arrows, the D-pad and the stick move the focus there
    /// and while the player is on the keys the focus goes to <paramref name="firstFocus"/> (or, when that cannot
    /// take it, the first control in screen order) as soon as one is on view; without, only Tab moves it (a
    /// screen where those keys steer the game).
    /// </summary>
    /// <param name="scope">The screen; null lets Tab walk every control and the arrows none.</param>
    /// <param name="firstFocus">Where the focus starts; the first control in screen order when null.</param>
    /// <param name="directional">Whether the arrows, the D-pad and the stick move the focus.</param>
    /// <param name="sideways">Whether left and right do too; a screen that turns pages with them says no.</param>
    public void SetFocusScope(Transform? scope, Selectable? firstFocus = null, bool directional = true, bool sideways = true)
    {
        _focusScope = scope;
        _firstFocus = firstFocus;
        _directionalFocus = directional && scope is not null;
        _sidewaysFocus = sideways;
        if (_selected is not null && !InScope(_selected))
        {
            Select(null, byNavigation: false);
        }
    }

    /// <summary>
    /// Whether <paramref name="selectable"/> can take the focus now: interactable, and on view: not scaled to
    /// nothing, not faded out, inside the screen and inside every mask above it.
    /// </summary>
    public bool IsFocusable(Selectable selectable)
    {
        if (!selectable.Navigable || !selectable.IsInteractable() || selectable.RectTransform is not { } rect)
        {
            return false;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var centre = new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
        var size = new Vector2(MathF.Abs(corners[2].X - corners[0].X), MathF.Abs(corners[2].Y - corners[0].Y));
        if (size.X < 1f || size.Y < 1f)
        {
            return false;
        }

        CanvasGroup.InheritedState(selectable.GameObject, out var alpha, out _);
        if (alpha <= 0f)
        {
            return false;
        }

        for (var parent = rect.Parent; parent is not null; parent = parent.Parent)
        {
            if (parent is not RectTransform parentRect)
            {
                continue;
            }

            var mask = parent.GameObject.GetComponent<RectMask2D>();
            var root = parent.Parent is null || parent.GameObject.GetComponent<Canvas>() is { IsRootCanvas: true };
            if (((mask is not null && mask.IsActiveAndEnabled) || root) && !parentRect.ContainsWorldPoint(centre))
            {
                if (root || ListScrolling(parentRect, rect) is null)
                {
                    return false;
                }

                // Scrolled out of a list, it can be scrolled back: from here up, the list's view must be on view.
                parentRect.GetWorldCorners(corners);
                centre = new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
            }
        }

        return true;
    }

    /// <summary>
    /// The list that <paramref name="viewport"/> shows <paramref name="control"/> through, when it is one that
    /// scrolls up and down only: a control scrolled out of such a list can still take the focus, which scrolls
    /// it back. A pager that turns sideways keeps its other pages out of reach.
    /// </summary>
    private static ScrollRect? ListScrolling(RectTransform viewport, RectTransform control)
    {
        var scroll = viewport.GameObject.GetComponent<ScrollRect>() ?? viewport.Parent?.GameObject.GetComponent<ScrollRect>();
        return scroll is { IsActiveAndEnabled: true, Vertical: true, Horizontal: false, Content: { } content } &&
               (scroll.Viewport ?? scroll.RectTransform) == viewport && control.IsChildOf(content)
            ? scroll
            : null;
    }

    /// <summary>Brings a control that a list has scrolled out of view back into it.</summary>
    private static void ScrollToFocus(Selectable selectable)
    {
        if (selectable.RectTransform is not { } rect)
        {
            return;
        }

        for (var parent = rect.Parent; parent is not null; parent = parent.Parent)
        {
            if (parent is RectTransform viewport && parent.GameObject.GetComponent<RectMask2D>() is not null && ListScrolling(viewport, rect) is { } list)
            {
                list.ScrollIntoView(rect);
            }
        }
    }

    /// <summary>Whether a control lies where the keyboard may go: the modal layer, else the navigation scope, else the focus scope.</summary>
    private bool InScope(Selectable selectable)
    {
        var scope = _modalRoot?.Transform ?? NavigationScope ?? _focusScope;
        return scope is null || selectable.Transform.IsChildOf(scope);
    }

    // Arrows move the focus on a screen that asks for it, never while a form keeps the keyboard to itself.
    private bool DirectionalFocusActive => _modalRoot is not null || (_directionalFocus && NavigationScope is null && !IsEditingText);

    /// <summary>
    /// The focus step of a frame, after the pointers and Tab: who has the keyboard, a focus that fell off its
    /// screen, the first focus of a screen opened from the keys, and the arrows.
    /// </summary>
    private void ProcessFocus(bool skipArrows)
    {
        var input = _host.Input;
        ReadStick(input);
        if (input.RawPointerDown())
        {
            _usingKeys = false;
        }
        else if (input.RawAnyKeyOrGamepadButtonDown() || _stickStepX != 0 || _stickStepY != 0)
        {
            _usingKeys = true;
        }

        // A control of a screen that is leaving, hidden or switched off keeps no focus; a form that keeps the
        // keyboard to itself places its own.
        if (_selected is not null && (!InScope(_selected) || (_selectedByNavigation && NavigationScope is null && !IsFocusable(_selected))))
        {
            Select(null, byNavigation: false);
        }

        if (!DirectionalFocusActive)
        {
            return;
        }

        // The key that brings the focus back only shows where it is.
        var arrived = false;
        if (_usingKeys && _selected is { } pointed && !_selectedByNavigation && InScope(pointed) && IsFocusable(pointed))
        {
            // The control last clicked is where the keys take over.
            Select(pointed, byNavigation: true);
            arrived = true;
        }
        else if (_usingKeys && (_selected is null || !_selectedByNavigation))
        {
            arrived = FocusFirst();
        }

        var sideways = false;
        var step = skipArrows || arrived ? 0 : DirectionPressed(input, out sideways);
        if (step == 0 || _selected is null)
        {
            return;
        }

        if (sideways && _selected is Slider slider && _selectedByNavigation)
        {
            slider.Value += step * SliderFocusStep * (slider.MaxValue - slider.MinValue);
            return;
        }

        if (sideways && !_sidewaysFocus)
        {
            return;
        }

        MoveFocus(step);
    }

    private bool FocusFirst()
    {
        if (_firstFocus is { IsDestroyed: false } first && InScope(first) && IsFocusable(first))
        {
            Select(first, byNavigation: true);
            return true;
        }

        CollectFocusOrder();
        var found = _focusOrder.Count > 0;
        if (found)
        {
            Select(_focusOrder[0], byNavigation: true);
            ScrollToFocus(_focusOrder[0]);
        }

        _focusOrder.Clear();
        return found;
    }

    private void MoveFocus(int step)
    {
        CollectFocusOrder();
        var count = _focusOrder.Count;
        if (count > 0)
        {
            var at = _selected is null ? -1 : _focusOrder.IndexOf(_selected);
            var index = at < 0 ? (step > 0 ? 0 : count - 1) : ((at + step) % count + count) % count;
            Select(_focusOrder[index], byNavigation: true);
            ScrollToFocus(_focusOrder[index]);
        }

        _focusOrder.Clear();
    }

    /// <summary>The focusable controls of the scope, in screen order.</summary>
    private void CollectFocusOrder()
    {
        _focusOrder.Clear();
        for (var i = 0; i < _selectables.Count; i++)
        {
            var candidate = _selectables[i];
            if (InScope(candidate) && IsFocusable(candidate))
            {
                _focusOrder.Add(candidate);
            }
        }

        _byScreenOrder ??= CompareScreenOrder;
        _focusOrder.Sort(_byScreenOrder);
    }

    /// <summary>Top to bottom; controls whose middles lie within half a height of each other form a row, read left to right.</summary>
    private static int CompareScreenOrder(Selectable a, Selectable b)
    {
        var (centreA, heightA) = CentreAndHeight(a);
        var (centreB, heightB) = CentreAndHeight(b);
        if (MathF.Abs(centreA.Y - centreB.Y) > 0.5f * MathF.Min(heightA, heightB))
        {
            return centreB.Y.CompareTo(centreA.Y);
        }

        var byX = centreA.X.CompareTo(centreB.X);
        return byX != 0 ? byX : centreB.Y.CompareTo(centreA.Y);
    }

    private static (Vector2 Centre, float Height) CentreAndHeight(Selectable selectable)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        selectable.RectTransform!.GetWorldCorners(corners);
        var centre = new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
        return (centre, MathF.Abs(corners[2].Y - corners[0].Y));
    }

    /// <summary>−1 for up or left, +1 for down or right, 0 for none; <paramref name="sideways"/> for left and right.</summary>
    private int DirectionPressed(InputSystem input, out bool sideways)
    {
        sideways = false;
        if (input.RawActionDown(InputAction.MoveUp) || _stickStepY > 0)
        {
            return -1;
        }

        if (input.RawActionDown(InputAction.MoveDown) || _stickStepY < 0)
        {
            return 1;
        }

        sideways = true;
        if (input.RawActionDown(InputAction.MoveLeft) || _stickStepX < 0)
        {
            return -1;
        }

        return input.RawActionDown(InputAction.MoveRight) || _stickStepX > 0 ? 1 : 0;
    }

    /// <summary>
    /// Reads the stick's lean as −1, 0 or 1 per axis; a step is a new lean this frame, so a stick held over
    /// makes one step. Once it leans, it must come back below half the push to lean anew.
    /// </summary>
    private void ReadStick(InputSystem input)
    {
        var stick = input.RawLeftStick();
        var stickX = Lean(stick.X, _stickX);
        var stickY = Lean(stick.Y, _stickY);
        _stickStepX = stickX != _stickX ? stickX : 0;
        _stickStepY = stickY != _stickY ? stickY : 0;
        _stickX = stickX;
        _stickY = stickY;
    }

    private static int Lean(float value, int before)
    {
        var limit = before == 0 ? StickFocusPush : StickFocusPush * 0.5f;
        return value > limit ? 1 : value < -limit ? -1 : 0;
    }
}
