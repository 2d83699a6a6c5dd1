using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// The developer overlay drawn over the game: six containers, one per screen corner and top and bottom edge, into
/// which the diagnostic labels (<see cref="DebugFPS"/>, <see cref="DebugScreen"/>) place themselves. A container is
/// shown only while it holds a label. F3 hides and shows the whole overlay. A persistent singleton; a later
/// duplicate destroys its own scene object.
/// </summary>
public sealed class DebugController : Behaviour
{
    /// <summary>Where a label sits. Values above 2 are the bottom anchors.</summary>
    public enum AnchorType
    {
        TopLeft = 0,
        TopCenter = 1,
        TopRight = 2,
        BottomLeft = 3,
        BottomCenter = 4,
        BottomRight = 5,
    }

    public const KeyCode ToggleKey = KeyCode.F3;

    public static DebugController? Instance => ControllerRegistry.OfCurrentHost<DebugController>();

    internal bool _displayBackgrounds = true;
    internal float _backgroundAlpha = 0.35f;

    /// <summary>The overlay's root element under its canvas.</summary>
    internal GameObject? _debugGO;

    private GameObject? _topLeftGO;
    private GameObject? _topCenterGO;
    private GameObject? _topRightGO;
    private GameObject? _bottomLeftGO;
    private GameObject? _bottomCenterGO;
    private GameObject? _bottomRightGO;
    private RectTransform? _topLeftRectTransform;
    private RectTransform? _topCenterRectTransform;
    private RectTransform? _topRightRectTransform;
    private RectTransform? _bottomLeftRectTransform;
    private RectTransform? _bottomCenterRectTransform;
    private RectTransform? _bottomRightRectTransform;
    private Image? _topLeftImage;
    private Image? _topCenterImage;
    private Image? _topRightImage;
    private Image? _bottomLeftImage;
    private Image? _bottomCenterImage;
    private Image? _bottomRightImage;
    private RectTransform? _debugRectTransform;
    private Canvas? _debugCanvas;

    /// <summary>Whether the overlay shows; F3 flips it.</summary>
    public bool OverlayVisible => _debugGO is { ActiveSelf: true };

    /// <summary>Puts a label into the container of <paramref name="aPosition"/> and aligns its text to that side.</summary>
    public void SetAnchorPosition(AnchorType aPosition, RectTransform rectTransform, Text text)
    {
        text.Alignment = aPosition is AnchorType.TopCenter or AnchorType.TopRight or AnchorType.BottomRight
            ? TextAnchor.UpperRight
            : TextAnchor.UpperLeft;
        SetAnchorPosition(aPosition, rectTransform);
    }

    /// <summary>
    /// Puts an element into the container of <paramref name="aPosition"/>, keeping its local values, shows that
    /// container and hides every container left empty.
    /// </summary>
    public void SetAnchorPosition(AnchorType aPosition, RectTransform rectTransform)
    {
        var container = ContainerOf(aPosition);
        if (container is null)
        {
            return;
        }

        container.SetActive(true);
        rectTransform.SetParent(container.Transform, worldPositionStays: false);
        HideIfEmpty(_topLeftGO);
        HideIfEmpty(_topCenterGO);
        HideIfEmpty(_topRightGO);
        HideIfEmpty(_bottomLeftGO);
        HideIfEmpty(_bottomCenterGO);
        HideIfEmpty(_bottomRightGO);
    }

    /// <summary>The container of <paramref name="aPosition"/>; null before the overlay is built.</summary>
    public GameObject? ContainerOf(AnchorType aPosition) => aPosition switch
    {
        AnchorType.TopLeft => _topLeftGO,
        AnchorType.TopCenter => _topCenterGO,
        AnchorType.TopRight => _topRightGO,
        AnchorType.BottomLeft => _bottomLeftGO,
        AnchorType.BottomCenter => _bottomCenterGO,
        _ => _bottomRightGO,
    };

    /// <summary>Shows or hides the whole overlay.</summary>
    public void SetOverlayVisible(bool visible) => _debugGO?.SetActive(visible);

    /// <summary>The corner of the same edge on the other side; the centre anchors stay where they are.</summary>
    internal static AnchorType OppositeCorner(AnchorType anchor) => anchor switch
    {
        AnchorType.TopLeft => AnchorType.TopRight,
        AnchorType.TopRight => AnchorType.TopLeft,
        AnchorType.BottomLeft => AnchorType.BottomRight,
        AnchorType.BottomRight => AnchorType.BottomLeft,
        _ => anchor,
    };

    /// <summary>Whether a label at <paramref name="anchor"/> is one of the bottom ones.</summary>
    internal static bool IsBottom(AnchorType anchor) => anchor > AnchorType.TopRight;

    /// <summary>
    /// Hangs an overlay label at <paramref name="anchor"/>. The FPS label and the on-screen log may share a corner:
    /// the one <paramref name="nearerEdge"/> sits between the other and the screen's edge.
    /// </summary>
    internal void PlaceLabel(AnchorType anchor, RectTransform rectTransform, Text text, bool nearerEdge)
    {
        SetAnchorPosition(anchor, rectTransform, text);
        if (IsBottom(anchor) == nearerEdge)
        {
            rectTransform.SetAsLastSibling();
        }
        else
        {
            rectTransform.SetAsFirstSibling();
        }
    }

    protected override void Awake()
    {
        if (!Singletons.ClaimPersistent(this))
        {
            return;
        }

        _debugCanvas = GameObject.GetComponentInChildren<Canvas>(includeInactive: true);
        if (_debugCanvas is not null)
        {
            _debugCanvas.WorldCamera = Host.Rendering.MainCamera;
        }

        if (_debugGO?.RectTransform is not { } root)
        {
            return;
        }

        _debugRectTransform = root;
        root.AnchoredPosition = Vector2.Zero;
        root.SizeDelta = Vector2.Zero;
        root.SetStretchStretchAnchor();
        root.Pivot = new Vector2(0.5f, 0.5f);
        root.LocalScale = Vector3.One;

        (_topLeftGO, _topLeftRectTransform, _topLeftImage) = BuildContainer("Top Left", root, static r => r.SetTopLeftAnchor(), new Vector2(0f, 1f));
        (_topCenterGO, _topCenterRectTransform, _topCenterImage) = BuildContainer("Top Center", root, static r => r.SetTopCenterAnchor(), new Vector2(0.5f, 1f));
        (_topRightGO, _topRightRectTransform, _topRightImage) = BuildContainer("Top Right", root, static r => r.SetTopRightAnchor(), new Vector2(1f, 1f));
        (_bottomLeftGO, _bottomLeftRectTransform, _bottomLeftImage) = BuildContainer("Bottom Left", root, static r => r.SetBottomLeftAnchor(), new Vector2(0f, 0f));
        (_bottomCenterGO, _bottomCenterRectTransform, _bottomCenterImage) = BuildContainer("Bottom Center", root, static r => r.SetBottomCenterAnchor(), new Vector2(0.5f, 0f));
        (_bottomRightGO, _bottomRightRectTransform, _bottomRightImage) = BuildContainer("Bottom Right", root, static r => r.SetBottomRightAnchor(), new Vector2(1f, 0f));

        if (!_displayBackgrounds)
        {
            _topLeftImage.Enabled = false;
            _topCenterImage.Enabled = false;
            _topRightImage.Enabled = false;
            _bottomLeftImage.Enabled = false;
            _bottomCenterImage.Enabled = false;
            _bottomRightImage.Enabled = false;
        }

        _topLeftGO.SetActive(false);
        _topCenterGO.SetActive(false);
        _topRightGO.SetActive(false);
        _bottomLeftGO.SetActive(false);
        _bottomCenterGO.SetActive(false);
        _bottomRightGO.SetActive(false);
    }

    protected override void Update()
    {
        if (_debugGO is not null && Host.Input.GetKeyDown(ToggleKey))
        {
            _debugGO.SetActive(!_debugGO.ActiveSelf);
        }
    }

    protected override void OnDestroy() => Singletons.Release(this);

    private static void HideIfEmpty(GameObject? container)
    {
        if (container is not null && container.Transform.ChildCount == 0)
        {
            container.SetActive(false);
        }
    }

    private (GameObject Container, RectTransform Rect, Image Background) BuildContainer(
        string name, RectTransform root, Action<RectTransform> anchor, Vector2 pivot)
    {
        var container = new GameObject(name, isUIElement: true, parent: root);
        var rect = container.RectTransform!;
        anchor(rect);
        rect.Pivot = pivot;
        rect.AnchoredPosition = Vector2.Zero;
        container.AddComponent<VerticalLayoutGroup>(group =>
        {
            group.Padding = RectOffset.All(2f);
            group.Spacing = 1f;
            group.ChildAlignment = TextAnchor.UpperLeft;
            group.ChildControlWidth = true;
            group.ChildControlHeight = true;
            group.ChildForceExpandWidth = true;
            group.ChildForceExpandHeight = true;
        });
        container.AddComponent<ContentSizeFitter>(fitter =>
        {
            fitter.HorizontalFit = FitMode.PreferredSize;
            fitter.VerticalFit = FitMode.PreferredSize;
        });
        var background = container.AddComponent<Image>(image =>
        {
            image.Sprite = SpriteFactory.Solid();
            image.Color = new Color(0f, 0f, 0f, _backgroundAlpha);
            // The labels answer taps; their backdrop must not swallow the ones around them.
            image.RaycastTarget = false;
        });
        return (container, rect, background);
    }
}
