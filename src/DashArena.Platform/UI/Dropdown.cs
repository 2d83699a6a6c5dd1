using System.Numerics;

namespace DashArena.Platform;

/// <summary>
/// A caption showing the chosen option; a click opens a list of the options below it (above it when there
/// is more room there), on top of everything else. Picking an option sets <see cref="Value"/> and closes the
/// list; a click anywhere else closes it unchanged. The list scrolls when it does not fit. While the dropdown is
/// selected, the Up and Down arrow keys choose the previous or next option, with the list open or closed, and
/// Escape closes an open list. A value of −1 means no option is chosen yet; the caption then shows
/// <see cref="PromptText"/>.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>The sorting order of the open list's canvas: above every screen.</summary>
    public const int ListSortingOrder = 30000;

    /// <summary>The value while no option is chosen.</summary>
    public const int NothingChosen = -1;

    private List<string> _options = [];
    private int _value;
    private Text? _captionText;
    private string _promptText = string.Empty;

    [NotCloned]
    private GameObject? _blocker;

    /// <summary>The option texts, in order; call <see cref="RefreshShownValue"/> after changing them.</summary>
    public List<string> Options => _options;

    /// <summary>The label that shows the chosen option.</summary>
    public Text? CaptionText
    {
        get => _captionText;
        set
        {
            _captionText = value;
            RefreshShownValue();
        }
    }

    /// <summary>The caption while no option is chosen (<see cref="Value"/> is <see cref="NothingChosen"/>).</summary>
    public string PromptText
    {
        get => _promptText;
        set
        {
            _promptText = value ?? string.Empty;
            RefreshShownValue();
        }
    }

    /// <summary>Height of one option in canvas units; 0 uses the dropdown's own height.</summary>
    public float ItemHeight { get; set; }

    public Color ListColor { get; set; } = new(0.12f, 0.12f, 0.14f, 0.96f);

    public Color ItemColor { get; set; } = new(0.2f, 0.2f, 0.24f);

    /// <summary>Colour of the row of the chosen option.</summary>
    public Color SelectedItemColor { get; set; } = new(0.3f, 0.45f, 0.7f);

    /// <summary>Colour of the option labels; the caption's colour when not set.</summary>
    public Color? ItemTextColor { get; set; }

    public UIEvent<int> OnValueChanged { get; private set; } = new();

    /// <summary>The index of the chosen option, or <see cref="NothingChosen"/>.</summary>
    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public bool IsExpanded => _blocker is not null;

    /// <summary>The open list, or null while closed.</summary>
    public GameObject? List => _blocker?.Transform.ChildCount > 0 ? _blocker.Transform.GetChild(0).GameObject : null;

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    public void AddOptions(IEnumerable<string> options)
    {
        _options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option's text in the caption.</summary>
    public void RefreshShownValue()
    {
        if (_captionText is not null)
        {
            _captionText.Content = _value >= 0 && _value < _options.Count ? _options[_value]
                : _value == NothingChosen ? _promptText
                : string.Empty;
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == 0)
        {
            Toggle();
        }
    }

    protected internal override void OnSubmit() => Toggle();

    /// <summary>Opens the list.</summary>
    public void Show()
    {
        if (IsExpanded || !IsInteractable() || _options.Count == 0)
        {
            return;
        }

        var canvas = FindCanvas()?.RootCanvas;
        if (canvas is null)
        {
            return;
        }

        _blocker = BuildList(canvas);
    }

    /// <summary>Closes the list without changing the value.</summary>
    public void Hide()
    {
        if (_blocker is null)
        {
            return;
        }

        var blocker = _blocker;
        _blocker = null;
        GameObject.Destroy(blocker);
    }

    internal void PickFromList(int index)
    {
        Hide();
        Value = index;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        RefreshShownValue();
    }

    protected override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    protected override void Update()
    {
        base.Update();
        if (!IsSelected || !IsInteractable() || _options.Count == 0)
        {
            return;
        }

        var input = Host.Input;
        if (input.GetKeyDown(KeyCode.DownArrow))
        {
            Step(+1);
        }
        else if (input.GetKeyDown(KeyCode.UpArrow))
        {
            Step(-1);
        }
        else if (IsExpanded && input.GetKeyDown(KeyCode.Escape))
        {
            Hide();
        }
    }

    /// <summary>
    /// Chooses the option <paramref name="offset"/> places after the chosen one, stopping at the ends; with none
    /// chosen, a step forwards chooses the first and a step back the last. An open list shows the new choice.
    /// </summary>
    public void Step(int offset)
    {
        if (_options.Count == 0 || offset == 0)
        {
            return;
        }

        var next = _value == NothingChosen
            ? (offset > 0 ? 0 : _options.Count - 1)
            : Math.Clamp(_value + offset, 0, _options.Count - 1);
        if (next == _value)
        {
            return;
        }

        var expanded = IsExpanded;
        Value = next;
        if (expanded)
        {
            Hide();
            Show();
        }
    }

    private void Toggle()
    {
        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    private void Set(int value, bool notify)
    {
        value = value == NothingChosen ? NothingChosen : _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
        if (value == _value)
        {
            RefreshShownValue();
            return;
        }

        _value = value;
        RefreshShownValue();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>
    /// A full-screen blocker on its own top canvas that closes the list when hit, holding the list: a
    /// scroll view the dropdown's width with one button per option.
    /// </summary>
    private GameObject BuildList(Canvas canvas)
    {
        var blocker = new GameObject("Dropdown Blocker", isUIElement: true, parent: canvas.Transform);
        var blockerRect = blocker.RectTransform!;
        blockerRect.StretchToParent();
        var listCanvas = blocker.AddComponent<Canvas>();
        listCanvas.OverrideSorting = true;
        listCanvas.SortingOrder = ListSortingOrder;
        blocker.AddComponent<Image>(image => image.Color = Color.Clear);
        blocker.AddComponent<Button>(button => button.Transition = SelectableTransition.None).OnClick.AddListener(Hide);

        // Where the dropdown sits, in the blocker's space.
        Span<Vector3> corners = stackalloc Vector3[4];
        RectTransform.GetWorldCorners(corners);
        var bottomLeft = blockerRect.InverseTransformPoint(corners[0]).ToVector2();
        var topRight = blockerRect.InverseTransformPoint(corners[2]).ToVector2();
        var width = topRight.X - bottomLeft.X;
        var itemHeight = ItemHeight > 0f ? ItemHeight : topRight.Y - bottomLeft.Y;
        var bounds = blockerRect.Rect;
        var spaceBelow = bottomLeft.Y - bounds.Y;
        var spaceAbove = bounds.Y + bounds.Height - topRight.Y;
        var wanted = itemHeight * _options.Count;
        var below = spaceBelow >= wanted || spaceBelow >= spaceAbove;
        var height = MathF.Min(wanted, MathF.Max(itemHeight, below ? spaceBelow : spaceAbove));

        var list = new GameObject("Dropdown List", isUIElement: true, parent: blocker.Transform);
        var listRect = list.RectTransform!;
        listRect.AnchorMin = listRect.AnchorMax = Vector2.Zero;
        listRect.Pivot = new Vector2(0f, below ? 1f : 0f);
        listRect.SizeDelta = new Vector2(width, height);
        listRect.AnchoredPosition = new Vector2(bottomLeft.X - bounds.X, (below ? bottomLeft.Y : topRight.Y) - bounds.Y);
        list.AddComponent<Image>(image => image.Color = ListColor);
        list.AddComponent<RectMask2D>();

        var content = new GameObject("Content", isUIElement: true, parent: list.Transform);
        var contentRect = content.RectTransform!;
        contentRect.AnchorMin = new Vector2(0f, 1f);
        contentRect.AnchorMax = Vector2.One;
        contentRect.Pivot = new Vector2(0.5f, 1f);
        contentRect.SizeDelta = new Vector2(0f, wanted);
        contentRect.AnchoredPosition = Vector2.Zero;

        var fontSize = _captionText?.FontSize ?? 14f;
        var textColor = ItemTextColor ?? _captionText?.Color ?? Color.White;
        for (var i = 0; i < _options.Count; i++)
        {
            var item = new GameObject($"Item {i}: {_options[i]}", isUIElement: true, parent: content.Transform);
            var itemRect = item.RectTransform!;
            itemRect.AnchorMin = new Vector2(0f, 1f);
            itemRect.AnchorMax = Vector2.One;
            itemRect.Pivot = new Vector2(0.5f, 1f);
            itemRect.SizeDelta = new Vector2(0f, itemHeight);
            itemRect.AnchoredPosition = new Vector2(0f, -itemHeight * i);
            var selected = i == _value;
            item.AddComponent<Image>(image => image.Color = selected ? SelectedItemColor : ItemColor);
            var option = item.AddComponent<DropdownItem>();
            option.Owner = this;
            option.Index = i;
            item.AddComponent<Button>().OnClick.AddListener(option.Pick);

            var label = new GameObject("Label", isUIElement: true, parent: item.Transform);
            var labelRect = label.RectTransform!;
            labelRect.StretchToParent();
            labelRect.SizeDelta = new Vector2(-fontSize, 0f);
            var text = label.AddComponent<Text>();
            text.Content = _options[i];
            text.FontSize = fontSize;
            text.Color = textColor;
            text.Alignment = TextAnchor.MiddleLeft;
            text.Wrap = false;
            text.RichText = false;
            text.RaycastTarget = false;
        }

        var scroll = list.AddComponent<ScrollRect>();
        scroll.Content = contentRect;
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        // Bring the chosen option into view.
        if (wanted > height)
        {
            var offset = Math.Clamp(itemHeight * _value - (height - itemHeight) * 0.5f, 0f, wanted - height);
            contentRect.AnchoredPosition = new Vector2(0f, offset);
        }

        return blocker;
    }
}
