using System.Numerics;

namespace DashArena.Platform;

/// <summary>An axis-aligned rectangle in a transform's local space.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}

/// <summary>
/// The layout rectangle of a UI element. Its size and local position follow from its anchors (fractions of
/// the parent rectangle), its pivot, its anchored position (pivot offset from the anchor reference point) and
/// its size delta (size beyond the anchored span), recomputed whenever any of them or the parent's rectangle changes.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private float _localZ;
    private Rect _rect = new(-50f, -50f, 100f, 100f);

    /// <summary>Raised when the rectangle's size changes, for layout and graphics caches.</summary>
    public event Action<RectTransform>? RectChanged;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    public Vector3 AnchoredPosition3D
    {
        get => new(_anchoredPosition, _localZ);
        set
        {
            _localZ = value.Z;
            AnchoredPosition = new Vector2(value.X, value.Y);
            Recompute();
        }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public Rect Rect => _rect;

    public override Vector3 LocalPosition
    {
        get => StoredLocalPosition;
        set
        {
            // Moving a rect transform directly moves its pivot relative to the anchor reference point.
            var reference = AnchorReferencePoint();
            _localZ = value.Z;
            _anchoredPosition = new Vector2(value.X, value.Y) - reference;
            Recompute();
        }
    }

    /// <summary>Sets the size along one axis (0 = width, 1 = height), keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect().Size;
        var span = (axis == 0 ? _anchorMax.X - _anchorMin.X : _anchorMax.Y - _anchorMin.Y) * (axis == 0 ? parentSize.X : parentSize.Y);
        SizeDelta = axis == 0 ? _sizeDelta with { X = size - span } : _sizeDelta with { Y = size - span };
    }

    /// <summary>Stretches the rectangle over the whole parent with no margin.</summary>
    public void StretchToParent()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = Vector2.Zero;
        Recompute();
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(_rect.X, _rect.Y, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(_rect.X, _rect.Y + _rect.Height, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(_rect.X + _rect.Width, _rect.Y + _rect.Height, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(_rect.X + _rect.Width, _rect.Y, 0f), m);
    }

    /// <summary>Whether a world point (on the rectangle's plane) lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        // A rectangle scaled to nothing covers no point; its matrix has no inverse to map the point with.
        if (!Matrix4x4.Invert(LocalToWorldMatrix, out var worldToLocal))
        {
            return false;
        }

        var local = Vector3.Transform(new Vector3(world, 0f), worldToLocal);
        return _rect.Contains(new Vector2(local.X, local.Y));
    }

    internal override void CopyLocalValuesFrom(Transform source)
    {
        base.CopyLocalValuesFrom(source);
        if (source is RectTransform rect)
        {
            _anchorMin = rect._anchorMin;
            _anchorMax = rect._anchorMax;
            _pivot = rect._pivot;
            _anchoredPosition = rect._anchoredPosition;
            _sizeDelta = rect._sizeDelta;
            _localZ = rect._localZ;
        }

        Recompute();
    }

    protected override void OnParentChanged() => Recompute();

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        Recompute();
    }

    private Rect ParentRect() => Parent is RectTransform parent ? parent._rect : default;

    private Vector2 AnchorReferencePoint()
    {
        var parent = ParentRect();
        var anchorMin = parent.Min + parent.Size * _anchorMin;
        var anchorMax = parent.Min + parent.Size * _anchorMax;
        return anchorMin + (anchorMax - anchorMin) * _pivot;
    }

    /// <summary>Works out the rectangle and local position, then lets the children follow.</summary>
    internal void Recompute()
    {
        var parent = ParentRect();
        var anchorMin = parent.Min + parent.Size * _anchorMin;
        var anchorMax = parent.Min + parent.Size * _anchorMax;
        var size = anchorMax - anchorMin + _sizeDelta;
        var reference = anchorMin + (anchorMax - anchorMin) * _pivot;
        var position = reference + _anchoredPosition;

        var newRect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        var sizeChanged = newRect != _rect;
        _rect = newRect;
        StoredLocalPosition = new Vector3(position, _localZ);
        MarkWorldDirty();

        if (sizeChanged)
        {
            for (var i = 0; i < ChildCount; i++)
            {
                if (GetChild(i) is RectTransform child)
                {
                    child.Recompute();
                }
            }

            RectChanged?.Invoke(this);
        }
    }
}
