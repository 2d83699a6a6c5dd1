using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// Turns the scroll view on its object into a pager. The pages are the children of the view's content, laid out
/// once at creation edge to edge one page size apart; after a drag the content glides to a whole page, a quick
/// short swipe flips exactly one page, and the optional page buttons are greyed out at the ends. The layout places
/// the content and the pages from the view's centre, so the content is anchored at the view's centre along the
/// paging direction (stretched across it) and the pages at the content's centre. On the desktop the mouse wheel
/// over the pager flips one page per notch instead of scrolling.
/// </summary>
public sealed class UIScrollRectSnapScroll : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    internal const string BothDirectionsMessage = "Do not set both horizontal and vertical direction, choose only one. Defaulting to horizontal.";

    // A glide ends this close (squared, canvas units) to its page.
    private const float SnapDistanceSquared = 0.25f;

    internal int _startPage;
    internal float _fastSwipeThresholdTime = 20f;
    internal int _fastSwipeThresholdDistance = 3;
    internal float _decelerationRate = 25f;
    internal Button? _previousPageButton;
    internal Button? _nextPageButton;
    internal ChildType _childType = ChildType.Image;
    internal Image? _previousPageButtonChildImage;
    internal Image? _nextPageButtonChildImage;
    internal Text? _previousPageButtonChildText;
    internal Text? _nextPageButtonChildText;
    internal float _childFadeAmount = 0.6f;

    private int _fastSwipeThresholdMaxLimit;
    private ScrollRect _scrollRect = null!;
    private RectTransform _scrollRectRectTransform = null!;
    private RectTransform _containerRectTransform = null!;
    private bool _horizontal;
    private int _pageCount;

    [NotCloned]
    private int _currentPage;

    [NotCloned]
    private bool _lerp;

    [NotCloned]
    private Vector2 _lerpTo;

    [NotCloned]
    private readonly List<Vector2> _pagePositionList = [];

    [NotCloned]
    private bool _dragging;

    [NotCloned]
    private float _timeStamp;

    [NotCloned]
    private Vector2 _startPosition;

    // Wheel movement not yet worth a whole page (smooth wheels and touchpads report fractions of a notch).
    [NotCloned]
    private float _wheelNotches;

    /// <summary>Which child of each page button is dimmed at the ends.</summary>
    public enum ChildType
    {
        Image = 0,
        Text = 1,
    }

    /// <summary>The page shown, or being glided to.</summary>
    public int CurrentPage => _currentPage;

    /// <summary>The pages laid out at creation.</summary>
    public int PageCount => _pageCount;

    /// <summary>Plays the click and glides to the next page; stays on the last one.</summary>
    public void NextPage()
    {
        AudioController.PlayButtonClick();
        LerpToPage(_currentPage + 1);
        ButtonPageCheck();
    }

    /// <summary>Plays the click and glides to the previous page; stays on the first one.</summary>
    public void PreviousPage()
    {
        AudioController.PlayButtonClick();
        LerpToPage(_currentPage - 1);
        ButtonPageCheck();
    }

    /// <summary>Plays the click and glides to page <paramref name="index"/>, clamped to the pages there are.</summary>
    public void SetPage(int index)
    {
        AudioController.PlayButtonClick();
        LerpToPage(index);
        ButtonPageCheck();
    }

    /// <summary>Shows page <paramref name="index"/> at once. It must be a page there is: it is not clamped.</summary>
    public void SetPageNoAnimation(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _pageCount);
        _currentPage = index;
        _containerRectTransform.AnchoredPosition = _pagePositionList[index];
        _lerp = false;
        _scrollRect.StopMovement();
        ButtonPageCheck();
    }

    public void FirstPageNoAnimation() => SetPageNoAnimation(0);

    public void LastPageNoAnimation() => SetPageNoAnimation(_pageCount - 1);

    public bool OnFirstPage() => _currentPage == 0;

    public bool OnLastPage() => _currentPage + 1 == _pageCount;

    /// <summary>Greys out the previous button on the first page and the next button on the last; nothing without both buttons.</summary>
    public void ButtonPageCheck()
    {
        if (_previousPageButton is null || _nextPageButton is null)
        {
            return;
        }

        var previousEnabled = _currentPage != 0;
        _previousPageButton.Interactable = previousEnabled;
        FadeChild(_previousPageButtonChildImage, _previousPageButtonChildText, previousEnabled);

        var nextEnabled = _currentPage + 1 != _pageCount;
        _nextPageButton.Interactable = nextEnabled;
        FadeChild(_nextPageButtonChildImage, _nextPageButtonChildText, nextEnabled);
    }

    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData)
    {
        // The scroll view moves the content while the finger is down.
        _dragging = false;
        _lerp = false;
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (_dragging)
        {
            return;
        }

        _dragging = true;
        _timeStamp = Host.Clock.RealtimeSinceStartup;
        _startPosition = _containerRectTransform.AnchoredPosition;
    }

    void IEndDragHandler.OnEndDrag(PointerEventData eventData)
    {
        var position = _containerRectTransform.AnchoredPosition;
        var distance = _horizontal ? _startPosition.X - position.X : position.Y - _startPosition.Y;
        var elapsed = Host.Clock.RealtimeSinceStartup - _timeStamp;
        var size = MathF.Abs(distance);
        if (_dragging && elapsed < _fastSwipeThresholdTime && size > _fastSwipeThresholdDistance && size < _fastSwipeThresholdMaxLimit)
        {
            if (distance > 0f)
            {
                NextPage();
            }
            else
            {
                PreviousPage();
            }
        }
        else
        {
            LerpToPage(NearestPage());
        }

        _dragging = false;
    }

    /// <summary>Each whole notch flips one page: down (or right) is the next page, up (or left) the previous one.</summary>
    void IScrollHandler.OnScroll(PointerEventData eventData)
    {
        if (_scrollRect.IsDragging)
        {
            return;
        }

        var notches = eventData.ScrollDelta.X - eventData.ScrollDelta.Y;
        if (notches == 0f)
        {
            return;
        }

        // Turning back drops what was left over from the other way.
        if (MathF.Sign(notches) != MathF.Sign(_wheelNotches))
        {
            _wheelNotches = 0f;
        }

        _wheelNotches += notches;
        while (_wheelNotches >= 1f)
        {
            _wheelNotches -= 1f;
            NextPage();
        }

        while (_wheelNotches <= -1f)
        {
            _wheelNotches += 1f;
            PreviousPage();
        }
    }

    protected override void Awake()
    {
        _scrollRect = GetComponent<ScrollRect>() ?? throw new InvalidOperationException($"The pager on \"{Name}\" needs a scroll view on its object.");
        _scrollRectRectTransform = GameObject.RectTransform!;
        _containerRectTransform = _scrollRect.Content ?? throw new InvalidOperationException($"The scroll view of the pager on \"{Name}\" has no content.");
        // The wheel flips pages here; the view must not scroll by it as well.
        _scrollRect.ScrollSensitivity = 0f;

        if (_scrollRect.Horizontal && !_scrollRect.Vertical)
        {
            _horizontal = true;
        }
        else if (_scrollRect.Vertical && !_scrollRect.Horizontal)
        {
            _horizontal = false;
        }
        else
        {
            Debug.LogWarning(BothDirectionsMessage);
            _horizontal = true;
        }

        _pageCount = _containerRectTransform.ChildCount;
        LayOutPages();
        LerpToPage(_startPage);
        ButtonPageCheck();
    }

    protected override void Update()
    {
        if (!_lerp)
        {
            return;
        }

        // The glide alone moves the content: the speed a drag leaves in the scroll view, or the view's spring
        // past an edge, would otherwise carry it beyond the page and keep it from settling.
        _scrollRect.StopMovement();
        var t = MathF.Min(_decelerationRate * Host.Clock.DeltaTime, 1f);
        var position = Vector2.Lerp(_containerRectTransform.AnchoredPosition, _lerpTo, t);
        if (Vector2.DistanceSquared(position, _lerpTo) < SnapDistanceSquared)
        {
            position = _lerpTo;
            _lerp = false;
        }

        _containerRectTransform.AnchoredPosition = position;
    }

    /// <summary>Places the pages edge to edge in whole units and notes the content position that shows each.</summary>
    private void LayOutPages()
    {
        var rect = _scrollRectRectTransform.Rect;
        var size = (int)(_horizontal ? rect.Width : rect.Height);
        var length = _pageCount * size;
        _fastSwipeThresholdMaxLimit = size;
        _containerRectTransform.SizeDelta = _horizontal ? new Vector2(length, 0f) : new Vector2(0f, length);
        _containerRectTransform.AnchoredPosition = _horizontal ? new Vector2(length / 2, 0f) : new Vector2(0f, length / 2);

        _pagePositionList.Clear();
        for (var k = 0; k < _pageCount; k++)
        {
            var page = (RectTransform)_containerRectTransform.GetChild(k);
            var position = _horizontal
                ? new Vector2(size / 2 - length / 2 + k * size, 0f)
                : new Vector2(0f, length / 2 - size / 2 - k * size);
            page.AnchoredPosition = position;
            _pagePositionList.Add(-position);
        }
    }

    private void LerpToPage(int index)
    {
        if (_pageCount == 0)
        {
            return;
        }

        index = Math.Clamp(index, 0, _pageCount - 1);
        _lerpTo = _pagePositionList[index];
        _lerp = true;
        _currentPage = index;
    }

    /// <summary>The page whose position is nearest the content's; the lower one on a tie.</summary>
    private int NearestPage()
    {
        var position = _containerRectTransform.AnchoredPosition;
        var nearest = _currentPage;
        var nearestDistance = float.MaxValue;
        for (var k = 0; k < _pagePositionList.Count; k++)
        {
            var distance = Vector2.DistanceSquared(position, _pagePositionList[k]);
            if (distance < nearestDistance)
            {
                nearest = k;
                nearestDistance = distance;
            }
        }

        return nearest;
    }

    /// <summary>Full alpha for an enabled button's child, the fade amount for a disabled one; in zero time, paused or not.</summary>
    private void FadeChild(Image? image, Text? text, bool enabled)
    {
        var alpha = enabled ? 1f : _childFadeAmount;
        Graphic? child = _childType == ChildType.Image ? image : text;
        child?.TweenFade(alpha, 0f).SetUpdate(true);
    }
}
