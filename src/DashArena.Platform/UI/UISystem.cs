using System.Numerics;

namespace DashArena.Platform;

/// <summary>
/// The UI of one host: its canvases, the layout pass, drawing, the selection and the event system. Each frame
/// the host calls <see cref="ProcessPointerEvents"/> right after input (pointer and keyboard events reach the
/// widgets before any <c>Update</c>), <see cref="UpdateLayout"/> after the late update (screen fitting and
/// layout groups), and the render system calls <see cref="Draw"/> after the world's sprites.
/// </summary>
public sealed partial class UISystem
{
    private readonly GameHost _host;
    private readonly List<Canvas> _canvases = new(8);
    private readonly List<Canvas> _sorted = new(8);
    private readonly List<Selectable> _selectables = new(64);
    private readonly UIRenderer _renderer = new();
    private readonly PointerEventRouter _router;
    private int _canvasSequence;
    private Selectable? _selected;
    private bool _selectedByNavigation;
    private GameObject? _modalRoot;
    private Action? _modalBack;
    private Selectable? _selectedBeforeModal;

    internal UISystem(GameHost host)
    {
        _host = host;
        _router = new PointerEventRouter(host, this);
    }

    /// <summary>How far (in pixels at 96 dpi) a pointer must move before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The drag threshold in screen pixels of this display.</summary>
    public float DragThresholdPixels => DragThreshold * MathF.Max(1f, _host.Rendering.Device.Dpi / 96f);

    /// <summary>The selected widget: the last one pressed, or chosen by Tab or by code.</summary>
    public Selectable? Selected => _selected;

    /// <summary>Whether an input field is taking typed text, so game code can leave the keyboard alone.</summary>
    public bool IsEditingText => _selected is InputField { IsFocused: true };

    /// <summary>
    /// While set, Tab and Shift+Tab move only among the widgets below this object: a form or a dialog that must
    /// be answered keeps the keyboard to itself, away from the screens it covers.
    /// </summary>
    public Transform? NavigationScope { get; set; }

    internal LayoutSystem Layout { get; } = new();

    /// <summary>The root of the full-screen layer in front of the game, or null (see <see cref="OpenModal"/>).</summary>
    public GameObject? ModalRoot => _modalRoot;

    /// <summary>
    /// Puts a full-screen layer (a full-screen ad, say) in front of the game, as a phone puts another
    /// activity in front of the app: from this frame until the frame it closes, the game reads no keyboard or
    /// gamepad input; Tab and Enter (the gamepad's south button) act only on widgets below
    /// <paramref name="root"/>, and the back key (Escape or the gamepad's east button) calls
    /// <paramref name="back"/>. Pointers reach what lies under them, so the layer should cover the view with a
    /// raycast target. The selection in place now comes back when the layer closes.
    /// </summary>
    public void OpenModal(GameObject root, Action back)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(back);
        if (_modalRoot is null)
        {
            _selectedBeforeModal = _selected;
        }

        _modalRoot = root;
        _modalBack = back;
        _host.Input.HoldBackFromGame();
    }

    /// <summary>Takes the layer that <paramref name="root"/> opened away; the game reads input again from the next frame.</summary>
    public void CloseModal(GameObject root)
    {
        if (_modalRoot != root)
        {
            return;
        }

        _modalRoot = null;
        _modalBack = null;
        var previous = _selectedBeforeModal;
        _selectedBeforeModal = null;
        _host.Input.HoldBackFromGame();
        SetSelected(previous is { IsDestroyed: false } && previous.IsInteractable() ? previous : null);
    }

    /// <summary>
    /// Whether a pointer was over a raycast target of the UI this frame: the mouse for −1, a touch by its
    /// finger id otherwise.
    /// </summary>
    public bool IsPointerOverUI(int pointerId = PointerEventData.MousePointerId) =>
        pointerId == PointerEventData.MousePointerId ? _router.MouseOverUI : _router.IsFingerOverUI(pointerId);

    /// <summary>The topmost raycast target under a screen point, or null.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        SortCanvases();
        return UIRaycaster.Raycast(_sorted, screenPoint, _host.Rendering.MainCamera, out _);
    }

    /// <summary>Makes <paramref name="selectable"/> the selection as keyboard navigation would (Enter then submits it); null clears it.</summary>
    public void SetSelected(Selectable? selectable) => Select(selectable, byNavigation: selectable is not null);

    /// <summary>Lays out every layout group and size fitter that changed, now, instead of at the end of the frame.</summary>
    public void RebuildLayout()
    {
        FitCanvasesToScreen();
        Layout.Update();
    }

    internal GameObject? RaycastForEvents(Vector2 screenPoint, out Camera? eventCamera) =>
        UIRaycaster.Raycast(_sorted, screenPoint, _host.Rendering.MainCamera, out eventCamera);

    internal void SelectByPointer(Selectable selectable) => Select(selectable, byNavigation: false);

    internal bool IsSelectedByNavigation(Selectable selectable) => _selected == selectable && _selectedByNavigation;

    internal void ProcessPointerEvents()
    {
        SortCanvases();
        _router.Process();
        ProcessKeyboard();
        if (_modalRoot is not null)
        {
            _host.Input.HoldBackFromGame();
        }
    }

    internal void UpdateLayout() => RebuildLayout();

    /// <summary>Appends every canvas to the frame's draw list: world-space canvases through the camera, then overlays.</summary>
    internal void Draw(DrawList list, Camera? camera)
    {
        SortCanvases();
        _renderer.Draw(_sorted, list, camera ?? _host.Rendering.MainCamera, _host.Rendering.Device, FocusFramed, FocusFrameColor);
    }

    internal void RegisterCanvas(Canvas canvas)
    {
        if (canvas.RegistrationIndex >= 0)
        {
            return;
        }

        canvas.RegistrationIndex = _canvasSequence++;
        _canvases.Add(canvas);
        FitToScreen(canvas);
    }

    internal void UnregisterCanvas(Canvas canvas)
    {
        if (canvas.RegistrationIndex < 0)
        {
            return;
        }

        canvas.RegistrationIndex = -1;
        _canvases.Remove(canvas);
    }

    internal void RegisterSelectable(Selectable selectable)
    {
        if (!selectable.Registered)
        {
            selectable.Registered = true;
            _selectables.Add(selectable);
        }
    }

    internal void UnregisterSelectable(Selectable selectable)
    {
        if (selectable.Registered)
        {
            selectable.Registered = false;
            _selectables.Remove(selectable);
        }

        if (_selected == selectable)
        {
            Select(null, byNavigation: false);
        }
    }

    /// <summary>Sizes a root screen-space canvas to the screen at once (its scaler, when present, sets the scale).</summary>
    internal void FitToScreen(Canvas canvas)
    {
        if (canvas.RenderMode == RenderMode.WorldSpace || !canvas.IsRootCanvas)
        {
            return;
        }

        var device = _host.Rendering.Device;
        var screen = new Vector2(device.ViewportWidth, device.ViewportHeight);
        var scaler = canvas.GetComponent<CanvasScaler>();
        if (scaler is not null && scaler.Enabled)
        {
            canvas.ScaleFactor = scaler.ComputeScaleFactor(screen);
        }

        var scale = canvas.ScaleFactor;
        var rect = canvas.RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = screen / scale;
        rect.AnchoredPosition = screen * 0.5f;
        var localScale = new Vector3(scale, scale, 1f);
        if (rect.LocalScale != localScale)
        {
            rect.LocalScale = localScale;
        }

        if (rect.LocalRotation != Quaternion.Identity)
        {
            rect.LocalRotation = Quaternion.Identity;
        }
    }

    private void FitCanvasesToScreen()
    {
        for (var i = 0; i < _canvases.Count; i++)
        {
            FitToScreen(_canvases[i]);
        }
    }

    private void Select(Selectable? selectable, bool byNavigation)
    {
        if (_selected == selectable)
        {
            _selectedByNavigation = byNavigation && selectable is not null;
            return;
        }

        var previous = _selected;
        _selected = selectable;
        _selectedByNavigation = byNavigation && selectable is not null;
        Guard(previous, static s => s.OnDeselect());
        Guard(selectable, static s => s.OnSelect());
    }

    /// <summary>
    /// Tab moves the selection through the interactable widgets, also out of a text being edited (which keeps
    /// what was typed in this frame); the confirm's keys or button (Enter or A unless rebound) submit it.
    /// </summary>
    private void ProcessKeyboard()
    {
        var input = _host.Input;
        // While the controls page waits for a key, the key pressed is for it to bind: it moves and presses nothing.
        var listening = input.ListeningForBinding;
        if (_modalRoot is not null && !listening && input.RawActionDown(InputAction.Back))
        {
            var back = _modalBack;
            try
            {
                back?.Invoke();
            }
            catch (Exception exception)
            {
                _host.ReportException(exception, null);
            }

            return;
        }

        var tabbed = false;
        if (!listening && input.RawKeyDown(KeyCode.Tab))
        {
            var backwards = input.RawKey(KeyCode.LeftShift) || input.RawKey(KeyCode.RightShift);
            if (_modalRoot is null && NavigationScope is null && _focusScope is not null)
            {
                // On a screen, Tab walks the same order as the arrows.
                MoveFocus(backwards ? -1 : 1);
                tabbed = true;
            }
            else if (NextSelectable(backwards) is { } next)
            {
                if (_selected is InputField { IsFocused: true } editing)
                {
                    editing.TakeTypedInput();
                }

                SetSelected(next);
                tabbed = true;
            }
        }

        ProcessFocus(skipArrows: tabbed || listening);

        var submit = !listening && input.RawActionDown(InputAction.Confirm);
        if (submit && _selected is not null && _selectedByNavigation && !IsEditingText && _selected.IsInteractable() && InModal(_selected))
        {
            Guard(_selected, static s => s.OnSubmit());
        }
    }

    private Selectable? NextSelectable(bool backwards)
    {
        var count = _selectables.Count;
        if (count == 0)
        {
            return null;
        }

        var start = _selected is null ? (backwards ? 0 : count - 1) : _selectables.IndexOf(_selected);
        for (var step = 1; step <= count; step++)
        {
            var index = ((start + (backwards ? -step : step)) % count + count) % count;
            var candidate = _selectables[index];
            if (candidate.IsInteractable() && InModal(candidate) && (_modalRoot is not null || NavigationScope is null || candidate.Transform.IsChildOf(NavigationScope)))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>Whether <paramref name="selectable"/> may take the keyboard: any may without a modal layer, only its own with one.</summary>
    private bool InModal(Selectable selectable) => _modalRoot is null || selectable.Transform.IsChildOf(_modalRoot.Transform);

    /// <summary>
    /// The canvases drawn on their own (roots and canvases that override sorting), in drawing order:
    /// world space, then screen space through the camera, then overlays, each by sorting order, ties by age.
    /// </summary>
    private void SortCanvases()
    {
        _sorted.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.IsActiveAndEnabled && canvas.IsDrawnSeparately)
            {
                _sorted.Add(canvas);
            }
        }

        for (var i = 1; i < _sorted.Count; i++)
        {
            var item = _sorted[i];
            var j = i - 1;
            while (j >= 0 && Compare(_sorted[j], item) > 0)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }

            _sorted[j + 1] = item;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        var byMode = Layer(a).CompareTo(Layer(b));
        if (byMode != 0)
        {
            return byMode;
        }

        var byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
        return byOrder != 0 ? byOrder : a.RegistrationIndex.CompareTo(b.RegistrationIndex);
    }

    private static int Layer(Canvas canvas) => canvas.EffectiveRenderMode switch
    {
        RenderMode.WorldSpace => 0,
        RenderMode.ScreenSpaceCamera => 1,
        _ => 2,
    };

    private void Guard(Selectable? selectable, Action<Selectable> call)
    {
        if (selectable is null)
        {
            return;
        }

        try
        {
            call(selectable);
        }
        catch (Exception exception)
        {
            _host.ReportException(exception, selectable);
        }
    }
}
