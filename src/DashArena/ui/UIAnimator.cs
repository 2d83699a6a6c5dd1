using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// Moves one screen's panel (the first child of its object) on and off the screen canvas: slides it in from an
/// edge or scales it up at the centre, and slides or scales it away. It also places the shared UI background
/// behind its screen and takes it away again. Every tween runs on real time, so screens animate while the
/// game is paused. A new animation replaces one still running on the panel, so a screen closed while it
/// comes in ends off the canvas. A <see cref="CanvasGroup"/> on the panel makes it inert to pointers and keys
/// while the panel is away or on its way out.
/// </summary>
public sealed class UIAnimator : Behaviour
{
    public enum DisplayAnimationType
    {
        TopToCenter = 0,
        RightToCenter = 1,
        BottomToCenter = 2,
        LeftToCenter = 3,
        ScaleSmallToNormalAtCenter = 4,
        ScaleBigToNormalAtCenter = 5,
    }

    public enum HideAnimationType
    {
        CenterToTop = 0,
        CenterToRight = 1,
        CenterToBottom = 2,
        CenterToLeft = 3,
        ScaleNormalToSmallAtCenter = 4,
        ScaleNormalToBigAtCenter = 5,
    }

    /// <summary>How far off the centre a slid-out panel sits: beyond the half-extent of the canvas.</summary>
    internal const float OffCanvasDistance = 1000f;

    private static readonly Vector3 BigScale = new(2f, 2f, 1f);
    private static readonly Vector2 OffCanvasBelow = new(0f, -OffCanvasDistance);

    internal DisplayAnimationType _displayAnimation = DisplayAnimationType.ScaleSmallToNormalAtCenter;
    internal HideAnimationType _hideAnimation = HideAnimationType.ScaleNormalToSmallAtCenter;
    private RectTransform? _backgroundRectTransform;
    private RectTransform? _uiRectTransform;
    private CanvasGroup? _panelGroup;
    private Button? _backgroundButton;
    internal Ease _displayEase = Ease.OutBack;
    internal Ease _hideEase = Ease.OutBack;
    internal float _displayDuration = 0.14f;
    internal float _hideDuration = 0.09f;

    /// <summary>The panel this animator moves.</summary>
    public RectTransform? Panel => _uiRectTransform;

    protected override void Awake()
    {
        _backgroundRectTransform = UIController.Instance?.UIBackgroundRectTransform;
        _backgroundButton = _backgroundRectTransform?.GameObject.GetComponent<Button>();
        _uiRectTransform = FindPanel();
        _panelGroup = _uiRectTransform?.GameObject.GetComponent<CanvasGroup>();
    }

    public void DisplayAnimation()
    {
        var panel = _uiRectTransform;
        if (panel is null)
        {
            return;
        }

        Replace(panel, interactable: true);
        panel.LocalScale = Vector3.One;
        switch (_displayAnimation)
        {
            case DisplayAnimationType.ScaleSmallToNormalAtCenter:
                ScaleInFrom(panel, Vector3.Zero);
                break;
            case DisplayAnimationType.ScaleBigToNormalAtCenter:
                ScaleInFrom(panel, BigScale);
                break;
            default:
                panel.AnchoredPosition3D = SlideOffset(_displayAnimation);
                panel.TweenAnchorPos3D(Vector3.Zero, _displayDuration).SetEase(_displayEase).SetUpdate(true);
                break;
        }
    }

    public void HideAnimation()
    {
        var panel = _uiRectTransform;
        if (panel is null)
        {
            return;
        }

        Replace(panel, interactable: false);
        switch (_hideAnimation)
        {
            case HideAnimationType.ScaleNormalToSmallAtCenter:
                panel.TweenScale(Vector3.Zero, _hideDuration).SetEase(_hideEase).SetUpdate(true);
                break;
            case HideAnimationType.ScaleNormalToBigAtCenter:
                panel.TweenScale(BigScale, _hideDuration).SetEase(_hideEase).SetUpdate(true);
                // The panel vanishes the moment its growth ends.
                panel.TweenScale(Vector3.Zero, 0f).SetDelay(_hideDuration).SetUpdate(true);
                break;
            default:
                panel.TweenAnchorPos3D(SlideOffset(_hideAnimation), _hideDuration).SetEase(_hideEase).SetUpdate(true);
                break;
        }
    }

    /// <summary>Puts the UI background behind this screen's panel and lets taps on it through to its button.</summary>
    public void DisplayBackgroundAnimation()
    {
        if (_backgroundRectTransform is null)
        {
            return;
        }

        _backgroundRectTransform.SetParent(Transform, worldPositionStays: false);
        _backgroundRectTransform.SetAsFirstSibling();
        if (_backgroundButton is not null)
        {
            _backgroundButton.Interactable = true;
        }

        _backgroundRectTransform.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Moves the UI background off the canvas; it stays where it hangs in the hierarchy.</summary>
    public void HideBackgroundAnimation()
    {
        if (_backgroundRectTransform is null)
        {
            return;
        }

        if (_backgroundButton is not null)
        {
            _backgroundButton.Interactable = false;
        }

        _backgroundRectTransform.AnchoredPosition = OffCanvasBelow;
    }

    /// <summary>Places the panel at the centre at once.</summary>
    public void DisplayUI()
    {
        _uiRectTransform = FindPanel();
        if (_uiRectTransform is not null)
        {
            Replace(_uiRectTransform, interactable: true);
            _uiRectTransform.AnchoredPosition3D = Vector3.Zero;
        }
    }

    /// <summary>Places the panel off the canvas at once.</summary>
    public void HideUI()
    {
        _uiRectTransform = FindPanel();
        if (_uiRectTransform is not null)
        {
            Replace(_uiRectTransform, interactable: false);
            _uiRectTransform.AnchoredPosition3D = new Vector3(OffCanvasBelow, 0f);
        }
    }

    /// <summary>Hides every screen of the controller above this one and shows only this one (a layout aid).</summary>
    public void DisplayUIAndHideOthers()
    {
        GetComponentInParent<UIController>()?.HideAllUI();
        DisplayUI();
    }

    /// <summary>
    /// Stops what still moves the panel (a display cut short by a hide would otherwise finish after it and leave
    /// the closed screen on view) and lets its controls take input, and its graphics catch pointers, only while
    /// it is coming in or up.
    /// </summary>
    private void Replace(RectTransform panel, bool interactable)
    {
        Host.Tweens.Kill(panel);
        if (!ReferenceEquals(_panelGroup?.GameObject, panel.GameObject))
        {
            _panelGroup = panel.GameObject.GetComponent<CanvasGroup>();
        }

        if (_panelGroup is not null)
        {
            // A panel that is leaving or away takes neither pointers nor keys, so only the screen that is
            // coming answers, even while the other one is still shrinking or sliding out.
            _panelGroup.Interactable = interactable;
            _panelGroup.BlocksRaycasts = interactable;
        }
    }

    private void ScaleInFrom(RectTransform panel, Vector3 startScale)
    {
        panel.AnchoredPosition3D = Vector3.Zero;
        panel.LocalScale = startScale;
        panel.TweenScale(Vector3.One, _displayDuration).SetEase(_displayEase).SetUpdate(true);
    }

    private static Vector3 SlideOffset(DisplayAnimationType type) => type switch
    {
        DisplayAnimationType.TopToCenter => new Vector3(0f, OffCanvasDistance, 0f),
        DisplayAnimationType.RightToCenter => new Vector3(OffCanvasDistance, 0f, 0f),
        DisplayAnimationType.BottomToCenter => new Vector3(0f, -OffCanvasDistance, 0f),
        _ => new Vector3(-OffCanvasDistance, 0f, 0f),
    };

    private static Vector3 SlideOffset(HideAnimationType type) => type switch
    {
        HideAnimationType.CenterToTop => new Vector3(0f, OffCanvasDistance, 0f),
        HideAnimationType.CenterToRight => new Vector3(OffCanvasDistance, 0f, 0f),
        HideAnimationType.CenterToBottom => new Vector3(0f, -OffCanvasDistance, 0f),
        _ => new Vector3(-OffCanvasDistance, 0f, 0f),
    };

    /// <summary>
    /// The panel: the first child of this object. While this screen shows the UI background, the background is
    /// the first child, so it is passed over; moving it instead of the panel would leave the screen on view.
    /// </summary>
    private RectTransform? FindPanel()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (!ReferenceEquals(child, _backgroundRectTransform))
            {
                return child as RectTransform;
            }
        }

        return null;
    }
}
