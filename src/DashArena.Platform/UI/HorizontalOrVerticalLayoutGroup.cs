using System.Numerics;
using System.Runtime.CompilerServices;

namespace DashArena.Platform;

/// <summary>
/// Places the active children of its element one after another along one axis, with padding and spacing,
/// optionally sizing them from their layout elements. It reports its own preferred size (the children's plus
/// padding and spacing) so a <see cref="ContentSizeFitter"/> or an outer group can size it. Children are
/// anchored to the top-left corner. A layout runs only when something it depends on changed.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : UIBehaviour, ILayoutElement, ILayoutController
{
    private RectOffset _padding;
    private float _spacing;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    private bool _childControlWidth = true;
    private bool _childControlHeight = true;
    private bool _childForceExpandWidth = true;
    private bool _childForceExpandHeight = true;

    [NotCloned]
    internal int StructureStamp;

    [NotCloned]
    internal bool Registered;

    public RectOffset Padding
    {
        get => _padding;
        set => Change(ref _padding, value);
    }

    /// <summary>Space between neighbouring children, in canvas units.</summary>
    public float Spacing
    {
        get => _spacing;
        set => Change(ref _spacing, value);
    }

    /// <summary>Where the children sit when they take less room than the element has.</summary>
    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set => Change(ref _childAlignment, value);
    }

    /// <summary>Whether the group sets the children's widths (from their layout elements).</summary>
    public bool ChildControlWidth
    {
        get => _childControlWidth;
        set => Change(ref _childControlWidth, value);
    }

    public bool ChildControlHeight
    {
        get => _childControlHeight;
        set => Change(ref _childControlHeight, value);
    }

    /// <summary>Whether children share out spare width as if each were flexible.</summary>
    public bool ChildForceExpandWidth
    {
        get => _childForceExpandWidth;
        set => Change(ref _childForceExpandWidth, value);
    }

    public bool ChildForceExpandHeight
    {
        get => _childForceExpandHeight;
        set => Change(ref _childForceExpandHeight, value);
    }

    public float MinWidth => Totals(0).Min;

    public float PreferredWidth => Totals(0).Preferred;

    public float FlexibleWidth => Totals(0).Flexible;

    public float MinHeight => Totals(1).Min;

    public float PreferredHeight => Totals(1).Preferred;

    public float FlexibleHeight => Totals(1).Flexible;

    public int LayoutPriority => 0;

    /// <summary>True for a column, false for a row.</summary>
    protected abstract bool IsVertical { get; }

    void ILayoutController.SetLayoutHorizontal() => SetChildrenAlongAxis(0);

    void ILayoutController.SetLayoutVertical() => SetChildrenAlongAxis(1);

    protected override void OnEnable()
    {
        Host.UI.Layout.RegisterGroup(this);
        MarkLayoutDirty();
    }

    protected override void OnDisable()
    {
        Host.UI.Layout.UnregisterGroup(this);
        MarkLayoutDirty();
    }

    /// <summary>
    /// A fingerprint of what the layout depends on besides the children's preferred sizes: the element's size
    /// and the children's identity, order, active state and size. Children added, removed, reordered,
    /// shown or hidden change it, so the group notices them without being told.
    /// </summary>
    internal int ComputeStructureStamp()
    {
        var rect = RectTransform;
        var hash = new HashCode();
        hash.Add(rect.Rect.Size);
        var children = rect.Children;
        hash.Add(children.Count);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            hash.Add(RuntimeHelpers.GetHashCode(child));
            hash.Add(child.GameObject.ActiveSelf);
            if (child is RectTransform childRect)
            {
                hash.Add(childRect.Rect.Size);
            }
        }

        return hash.ToHashCode();
    }

    private readonly record struct AxisTotals(float Min, float Preferred, float Flexible);

    private float PaddingOn(int axis) => axis == 0 ? _padding.Horizontal : _padding.Vertical;

    private bool ControlsSize(int axis) => axis == 0 ? _childControlWidth : _childControlHeight;

    private bool ForcesExpand(int axis) => axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;

    /// <summary>Whether <paramref name="axis"/> runs across the children rather than along them.</summary>
    private bool IsAcross(int axis) => IsVertical ? axis == 0 : axis == 1;

    /// <summary>0 at the start of the axis (left or top), 0.5 centred, 1 at the end.</summary>
    private float AlignmentOn(int axis) => axis == 0 ? (int)_childAlignment % 3 * 0.5f : (int)_childAlignment / 3 * 0.5f;

    private static bool Takes(Transform child) =>
        child.GameObject.ActiveInHierarchy && child is RectTransform rect && !LayoutUtility.IgnoresLayout(rect);

    private AxisTotals Totals(int axis)
    {
        var padding = PaddingOn(axis);
        var totalMin = padding;
        var totalPreferred = padding;
        var totalFlexible = 0f;
        var across = IsAcross(axis);
        var taken = 0;
        var children = RectTransform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!Takes(children[i]))
            {
                continue;
            }

            ChildSizes((RectTransform)children[i], axis, out var min, out var preferred, out var flexible);
            if (across)
            {
                totalMin = MathF.Max(totalMin, min + padding);
                totalPreferred = MathF.Max(totalPreferred, preferred + padding);
                totalFlexible = MathF.Max(totalFlexible, flexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }

            taken++;
        }

        if (!across && taken > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }

        return new AxisTotals(totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible);
    }

    private void ChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        if (ControlsSize(axis))
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            min = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            preferred = min;
            flexible = 0f;
        }

        if (ForcesExpand(axis))
        {
            flexible = MathF.Max(flexible, 1f);
        }
    }

    private void SetChildrenAlongAxis(int axis)
    {
        var rect = RectTransform;
        var size = axis == 0 ? rect.Rect.Width : rect.Rect.Height;
        var controls = ControlsSize(axis);
        var alignment = AlignmentOn(axis);
        var children = rect.Children;

        if (IsAcross(axis))
        {
            var inner = size - PaddingOn(axis);
            for (var i = 0; i < children.Count; i++)
            {
                if (!Takes(children[i]))
                {
                    continue;
                }

                var child = (RectTransform)children[i];
                ChildSizes(child, axis, out var min, out var preferred, out var flexible);
                var space = Math.Clamp(inner, min, flexible > 0f ? MathF.Max(min, size) : MathF.Max(min, preferred));
                var start = StartOffset(axis, space);
                if (controls)
                {
                    Place(child, axis, start, space);
                }
                else
                {
                    var current = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                    Place(child, axis, start + (space - current) * alignment, current);
                }
            }

            return;
        }

        var totals = Totals(axis);
        var position = axis == 0 ? _padding.Left : _padding.Top;
        var flexibleShare = 0f;
        var surplus = size - totals.Preferred;
        if (surplus > 0f)
        {
            if (totals.Flexible <= 0f)
            {
                position = StartOffset(axis, totals.Preferred - PaddingOn(axis));
            }
            else
            {
                flexibleShare = surplus / totals.Flexible;
            }
        }

        var minToPreferred = totals.Min == totals.Preferred ? 0f : MathF2.Clamp01((size - totals.Min) / (totals.Preferred - totals.Min));
        for (var i = 0; i < children.Count; i++)
        {
            if (!Takes(children[i]))
            {
                continue;
            }

            var child = (RectTransform)children[i];
            ChildSizes(child, axis, out var min, out var preferred, out var flexible);
            var childSize = MathF2.LerpUnclamped(min, preferred, minToPreferred) + flexible * flexibleShare;
            if (controls)
            {
                Place(child, axis, position, childSize);
            }
            else
            {
                var current = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                Place(child, axis, position + (childSize - current) * alignment, current);
            }

            position += childSize + _spacing;
        }
    }

    /// <summary>Where the children's block starts on an axis, given the room it takes without padding.</summary>
    private float StartOffset(int axis, float requiredWithoutPadding)
    {
        var available = axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        var surplus = available - (requiredWithoutPadding + PaddingOn(axis));
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * AlignmentOn(axis);
    }

    /// <summary>
    /// Anchors a child to the top-left corner on one axis and puts its near edge <paramref name="offset"/>
    /// units from the group's left or top edge, <paramref name="size"/> units long.
    /// </summary>
    private static void Place(RectTransform child, int axis, float offset, float size)
    {
        if (axis == 0)
        {
            child.AnchorMin = child.AnchorMin with { X = 0f };
            child.AnchorMax = child.AnchorMax with { X = 0f };
            child.SizeDelta = child.SizeDelta with { X = size };
            child.AnchoredPosition = child.AnchoredPosition with { X = offset + size * child.Pivot.X };
        }
        else
        {
            child.AnchorMin = child.AnchorMin with { Y = 1f };
            child.AnchorMax = child.AnchorMax with { Y = 1f };
            child.SizeDelta = child.SizeDelta with { Y = size };
            child.AnchoredPosition = child.AnchoredPosition with { Y = -offset - size * (1f - child.Pivot.Y) };
        }
    }

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        MarkLayoutDirty();
    }
}
