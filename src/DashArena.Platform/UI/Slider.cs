/*
 * Pointer input and code both end in one clamped value, from which the visuals are derived. A
 * press or drag is converted to a fraction of the track, passes through `NormalizedValue` and
 * `Value` into `Set`, and there is clamped, rounded if asked, stored, drawn and announced. Drawing
 * only moves the anchors of the fill and handle, or an image's fill amount, so nothing is read
 * back from them. Press state, selection and tint come from the base class, so overrides of its
 * methods must call it.
 */
using System.Numerics;

namespace DashArena.Platform;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along the
/// slider. The fill rectangle stretches from the start to the value (a filled image's fill amount follows
/// it instead) and the handle sits at the value.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _minValue;
    private float _maxValue = 1f;
    private float _value;
    private bool _wholeNumbers;
    private SliderDirection _direction;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;

    // Where in the handle the press landed, so grabbing the handle does not make it jump.
    [NotCloned]
    private Vector2 _grabOffset;

    public UIEvent<float> OnValueChanged { get; private set; } = new();

    /// <summary>
    /// A changed bound can move the value and raise the event. Bounds changed one after the other
    /// clamp at each step: from 0..1 with value 0, setting the minimum to 5 gives 1 (range 1..5),
    /// then setting the maximum to 10 gives 5.
    /// </summary>
    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            Set(_value, notify: true);
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, notify: true);
            // Needed even when the value survives: 5 is halfway along 0..10 but a quarter along
            // 0..20, and `Set` returns before drawing if the value is unchanged.
            UpdateVisuals();
        }
    }

    /// <summary>Whether the value snaps to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
            UpdateVisuals();
        }
    }

    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => MathF2.InverseLerp(_minValue, _maxValue, _value);
        // Goes through `Value`, so the result is clamped, rounded and announced like any other. In
        // 10..20, 0.25 gives 12.5.
        set => Value = MathF2.Lerp(_minValue, _maxValue, value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // Checked again because the early return in the base method ends only that method.
        if (eventData.Button != 0 || !IsInteractable())
        {
            return;
        }

        // Cleared on each press, so a press outside the handle brings the handle's centre to the
        // pointer.
        _grabOffset = Vector2.Zero;
        if (_handleRect is not null &&
            RectTransformUtility.ScreenPointToLocalPointInRectangle(_handleRect, eventData.Position, eventData.PressEventCamera, out var local) &&
            _handleRect.Rect.Contains(local))
        {
            _grabOffset = local - _handleRect.Rect.Center;
        }

        DragTo(eventData.Position, eventData.PressEventCamera);
    }

    /// <summary>
    /// Without the threshold, small movements after the press already count as dragging.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == 0 && IsInteractable())
        {
            DragTo(eventData.Position, eventData.PressEventCamera);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Brings the stored value into range without raising the event; the redraw that follows
        // covers the case where it was already valid.
        Set(_value, notify: false);
        UpdateVisuals();
    }

    private bool IsHorizontal => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

    private bool IsReversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Sets the value from a screen point on the track (the handle's or the fill's container).</summary>
    private void DragTo(Vector2 screenPoint, Camera? camera)
    {
        // The handle's parent takes precedence; with neither rectangle set there is no track and
        // input leaves the value alone.
        var track = (_handleRect?.Parent ?? _fillRect?.Parent) as RectTransform;
        if (track is null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(track, screenPoint, camera, out var local))
        {
            return;
        }

        local -= _grabOffset;
        var rect = track.Rect;
        var fraction = IsHorizontal
            ? MathF2.InverseLerp(rect.X, rect.X + rect.Width, local.X)
            : MathF2.InverseLerp(rect.Y, rect.Y + rect.Height, local.Y);
        // Right to left on a track from -100 to 100, a point at 50 gives 0.75, so the normalized
        // value becomes 0.25.
        NormalizedValue = IsReversed ? 1f - fraction : fraction;
    }

    private float ClampValue(float value)
    {
        // Ordering the bounds first keeps `Math.Clamp` from throwing while the minimum exceeds the
        // maximum.
        var low = MathF.Min(_minValue, _maxValue);
        var high = MathF.Max(_minValue, _maxValue);
        value = Math.Clamp(value, low, high);
        // `MathF.Round` takes halves to the even number: 2.5 becomes 2 and 3.5 becomes 4.
        return _wholeNumbers ? MathF.Round(value) : value;
    }

    private void Set(float value, bool notify)
    {
        value = ClampValue(value);
        if (_value == value)
        {
            return;
        }

        // Stored and drawn before the event, so a listener reads the new state. A listener that
        // sets the same value again stops at the equality check above.
        _value = value;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void UpdateVisuals()
    {
        var fraction = NormalizedValue;
        var axis = IsHorizontal ? 0 : 1;
        if (_fillRect is not null)
        {
            var image = _fillRect.GameObject.GetComponent<Image>();
            if (image is not null && image.Type == ImageType.Filled)
            {
                image.FillAmount = fraction;
                // The image does the partial drawing, so its rectangle must span the whole track.
                SetSpan(_fillRect, axis, 0f, 1f);
            }
            else if (IsReversed)
            {
                // Reversed fills grow from the far end: a fraction of 0.25 spans 0.75 to 1, with
                // the handle at 0.75.
                SetSpan(_fillRect, axis, 1f - fraction, 1f);
            }
            else
            {
                SetSpan(_fillRect, axis, 0f, fraction);
            }
        }

        if (_handleRect is not null)
        {
            var at = IsReversed ? 1f - fraction : fraction;
            // Equal anchors pin the handle to a point along the axis, so the track's length does
            // not stretch it.
            SetSpan(_handleRect, axis, at, at);
        }
    }

    /// <summary>Anchors a rectangle from <paramref name="from"/> to <paramref name="to"/> along one axis and across the whole other.</summary>
    private static void SetSpan(RectTransform rect, int axis, float from, float to)
    {
        rect.AnchorMin = axis == 0 ? new Vector2(from, 0f) : new Vector2(0f, from);
        rect.AnchorMax = axis == 0 ? new Vector2(to, 1f) : new Vector2(1f, to);
    }
}
