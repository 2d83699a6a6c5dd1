using System.Numerics;

namespace DashArena.Platform;

public enum MovementType
{
    /// <summary>The content may be dragged past its edges and moves freely.</summary>
    Unrestricted,

    /// <summary>The content may be pulled past its edges and springs back when let go.</summary>
    Elastic,

    /// <summary>The content never leaves the viewport's edges.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: dragging moves <see cref="Content"/> inside <see cref="Viewport"/>, it glides on after a
/// release (<see cref="Inertia"/>), and an elastic view springs back when pulled past an edge. All positions
/// are in the viewport's space; the content should be a child of the viewport. Its drag handlers are
/// public and virtual so a pager can subclass it, and components on the same object receive the same
/// drag events. Motion runs in real time.
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [NotCloned]
    private Vector2 _velocity;

    [NotCloned]
    private bool _dragging;

    [NotCloned]
    private Vector2 _pointerStartLocal;

    [NotCloned]
    private Vector2 _contentStartPosition;

    [NotCloned]
    private Vector2 _previousPosition;

    [NotCloned]
    private Rect _previousContentBounds;

    [NotCloned]
    private Rect _previousViewBounds;

    [NotCloned]
    private bool _hasPrevious;

    [NotCloned]
    private Rect _viewBounds;

    [NotCloned]
    private Rect _contentBounds;

    /// <summary>The moving element holding the scrolled items.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The element the content is seen through; this object's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Spring time in seconds of an elastic view pulled past its edge.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the velocity kept after one second of gliding (0 stops at once, 1 never slows).</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units the content moves per step of the mouse wheel.</summary>
    public float ScrollSensitivity { get; set; } = 30f;

    /// <summary>Raised with <see cref="NormalizedPosition"/> whenever the content or the view moved or resized.</summary>
    public UIEvent<Vector2> OnValueChanged { get; private set; } = new();

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging => _dragging;

    /// <summary>Scroll position per axis: 0 shows the left or bottom edge of the content, 1 the right or top edge.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    private RectTransform ViewRect => Viewport ?? RectTransform;

    /// <summary>Stops the glide and the spring.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>
    /// Moves the content the least, along the axes it scrolls, so that <paramref name="target"/> (an element of
    /// the content) lies inside the view; the content stays within its scroll range. The keyboard's focus
    /// brings a row into view this way.
    /// </summary>
    public void ScrollIntoView(RectTransform target)
    {
        if (Content is null || !target.IsChildOf(Content))
        {
            return;
        }

        var view = ViewRect;
        var (min, max) = BoundsIn(view, target);

        var bounds = view.Rect;
        var shift = new Vector2(Horizontal ? Fit(min.X, max.X, bounds.X, bounds.X + bounds.Width) : 0f, Vertical ? Fit(min.Y, max.Y, bounds.Y, bounds.Y + bounds.Height) : 0f);
        if (shift == Vector2.Zero)
        {
            return;
        }

        // From the view's units into those of the content's parent.
        var world = Vector3.TransformNormal(new Vector3(shift, 0f), view.LocalToWorldMatrix);
        var parent = Content.Parent;
        var moved = parent is null ? world : Vector3.TransformNormal(world, parent.WorldToLocalMatrix);
        Content.AnchoredPosition += new Vector2(moved.X, moved.Y);
        StopMovement();
        UpdateBounds();
        for (var axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? Horizontal : Vertical)
            {
                SetNormalizedPosition(Math.Clamp(GetNormalizedPosition(axis), 0f, 1f), axis);
            }
        }
    }

    /// <summary>How far a span must move to lie inside another: up to its low end, or down to its high end.</summary>
    private static float Fit(float min, float max, float viewMin, float viewMax) =>
        max - min > viewMax - viewMin ? viewMax - max : min < viewMin ? viewMin - min : max > viewMax ? viewMax - max : 0f;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.Button == 0)
        {
            _velocity = Vector2.Zero;
        }
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != 0 || !IsActiveAndEnabled || Content is null)
        {
            return;
        }

        UpdateBounds();
        RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out _pointerStartLocal);
        _contentStartPosition = Content.AnchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.Button != 0 || !IsActiveAndEnabled || Content is null)
        {
            return;
        }

        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out var local))
        {
            return;
        }

        UpdateBounds();
        var position = _contentStartPosition + (local - _pointerStartLocal);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            if (offset.X != 0f)
            {
                position.X -= RubberDelta(offset.X, _viewBounds.Width);
            }

            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
            }
        }

        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button == 0)
        {
            _dragging = false;
        }
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null)
        {
            return;
        }

        UpdateBounds();
        var delta = eventData.ScrollDelta;
        // Turning the wheel away from the user shows what lies above.
        delta.Y = -delta.Y;
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
            {
                delta.Y = delta.X;
            }

            delta.X = 0f;
        }

        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
            {
                delta.X = delta.Y;
            }

            delta.Y = 0f;
        }

        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        if (MovementType == MovementType.Clamped)
        {
            position += CalculateOffset(position - Content.AnchoredPosition);
        }

        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    protected override void OnEnable() => _hasPrevious = false;

    protected override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (Content is null)
        {
            return;
        }

        UpdateBounds();
        var deltaTime = Host.Clock.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && deltaTime > 0f && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var axisOffset = Get(offset, axis);
                var axisVelocity = Get(_velocity, axis);
                var axisPosition = Get(position, axis);
                if (MovementType == MovementType.Elastic && axisOffset != 0f)
                {
                    var target = axisPosition + axisOffset;
                    axisPosition = SmoothDamp(axisPosition, target, ref axisVelocity, Elasticity, deltaTime);
                    if (MathF.Abs(axisVelocity) < 1f)
                    {
                        // Nearly at rest: settle exactly on the edge instead of creeping towards it.
                        axisVelocity = 0f;
                        if (MathF.Abs(target - axisPosition) < 0.5f)
                        {
                            axisPosition = target;
                        }
                    }
                }
                else if (Inertia)
                {
                    axisVelocity *= MathF.Pow(DecelerationRate, deltaTime);
                    if (MathF.Abs(axisVelocity) < 1f)
                    {
                        axisVelocity = 0f;
                    }

                    axisPosition += axisVelocity * deltaTime;
                }
                else
                {
                    axisVelocity = 0f;
                }

                position = With(position, axis, axisPosition);
                _velocity = With(_velocity, axis, axisVelocity);
            }

            if (MovementType == MovementType.Clamped)
            {
                position += CalculateOffset(position - Content.AnchoredPosition);
            }

            SetContentAnchoredPosition(position);
        }

        if (_dragging && Inertia && deltaTime > 0f)
        {
            var newVelocity = (Content.AnchoredPosition - _previousPosition) / deltaTime;
            _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, deltaTime * 10f));
        }

        UpdateBounds();
        if (!_hasPrevious || _viewBounds != _previousViewBounds || _contentBounds != _previousContentBounds || Content.AnchoredPosition != _previousPosition)
        {
            var announce = _hasPrevious;
            _previousPosition = Content.AnchoredPosition;
            _previousViewBounds = _viewBounds;
            _previousContentBounds = _contentBounds;
            _hasPrevious = true;
            if (announce)
            {
                OnValueChanged.Invoke(NormalizedPosition);
            }
        }
    }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        var contentSize = axis == 0 ? _contentBounds.Width : _contentBounds.Height;
        var viewSize = axis == 0 ? _viewBounds.Width : _viewBounds.Height;
        var contentMin = axis == 0 ? _contentBounds.X : _contentBounds.Y;
        var viewMin = axis == 0 ? _viewBounds.X : _viewBounds.Y;
        if (contentSize <= viewSize + 0.001f)
        {
            return viewMin > contentMin + 0.001f ? 1f : 0f;
        }

        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (Content is null)
        {
            return;
        }

        UpdateBounds();
        var contentSize = axis == 0 ? _contentBounds.Width : _contentBounds.Height;
        var viewSize = axis == 0 ? _viewBounds.Width : _viewBounds.Height;
        var contentMin = axis == 0 ? _contentBounds.X : _contentBounds.Y;
        var viewMin = axis == 0 ? _viewBounds.X : _viewBounds.Y;
        var hidden = contentSize - viewSize;
        var wantedMin = viewMin - value * hidden;
        var position = Content.AnchoredPosition;
        var moved = Get(position, axis) + wantedMin - contentMin;
        if (MathF.Abs(moved - Get(position, axis)) > 0.001f)
        {
            Content.AnchoredPosition = With(position, axis, moved);
            _velocity = With(_velocity, axis, 0f);
            UpdateBounds();
        }
    }

    private void SetContentAnchoredPosition(Vector2 position)
    {
        var content = Content!;
        if (!Horizontal)
        {
            position.X = content.AnchoredPosition.X;
        }

        if (!Vertical)
        {
            position.Y = content.AnchoredPosition.Y;
        }

        if (position != content.AnchoredPosition)
        {
            content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    /// <summary>Works out the view's and the content's rectangles in the viewport's space.</summary>
    private void UpdateBounds()
    {
        var view = ViewRect;
        _viewBounds = view.Rect;
        if (Content is null)
        {
            _contentBounds = default;
            return;
        }

        var (min, max) = BoundsIn(view, Content);

        // Content smaller than the view behaves as if it filled the view, placed by its pivot.
        var size = max - min;
        var pivot = Content.Pivot;
        if (size.X < _viewBounds.Width)
        {
            min.X -= (_viewBounds.Width - size.X) * pivot.X;
            size.X = _viewBounds.Width;
        }

        if (size.Y < _viewBounds.Height)
        {
            min.Y -= (_viewBounds.Height - size.Y) * pivot.Y;
            size.Y = _viewBounds.Height;
        }

        _contentBounds = new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to sit inside the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted)
        {
            return offset;
        }

        var min = _contentBounds.Min;
        var max = _contentBounds.Max;
        if (Horizontal)
        {
            min.X += delta.X;
            max.X += delta.X;
            var toMax = _viewBounds.Max.X - max.X;
            var toMin = _viewBounds.Min.X - min.X;
            if (toMin < -0.001f)
            {
                offset.X = toMin;
            }
            else if (toMax > 0.001f)
            {
                offset.X = toMax;
            }
        }

        if (Vertical)
        {
            min.Y += delta.Y;
            max.Y += delta.Y;
            var toMax = _viewBounds.Max.Y - max.Y;
            var toMin = _viewBounds.Min.Y - min.Y;
            if (toMax > 0.001f)
            {
                offset.Y = toMax;
            }
            else if (toMin < -0.001f)
            {
                offset.Y = toMin;
            }
        }

        return offset;
    }

    /// <summary>How much less than the pull a rubber band gives: the further past the edge, the stiffer.</summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring from <paramref name="current"/> towards <paramref name="target"/>.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var output = target + (change + temp) * decay;
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = (output - target) / deltaTime;
        }

        return output;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };

    /// <summary>The corners of <paramref name="rect"/> in <paramref name="view"/>'s local space, as their smallest and largest points.</summary>
    private static (Vector2 Min, Vector2 Max) BoundsIn(RectTransform view, RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var inverse = view.WorldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var local = Vector3.Transform(corners[i], inverse);
            min = Vector2.Min(min, new Vector2(local.X, local.Y));
            max = Vector2.Max(max, new Vector2(local.X, local.Y));
        }

        return (min, max);
    }
}
