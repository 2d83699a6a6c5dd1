/*
 * Stores the sizes and the opt-out flag that LayoutUtility reads when it works out what an object
 * asks for. The flag and the six sizes are set through Change, which marks the layout dirty only
 * on a real difference.
 */
namespace DashArena.Platform;

/// <summary>Overrides the sizes an element reports to layout groups, or takes it out of their layout.</summary>
public sealed class LayoutElement : UIBehaviour, ILayoutElement
{
    private bool _ignoreLayout;
    /// <summary>
    /// A negative size means not set: LayoutUtility skips it, so another layout element on the
    /// object, or the fallback of 0, decides instead.
    /// </summary>
    private float _minWidth = -1f;
    private float _minHeight = -1f;
    private float _preferredWidth = -1f;
    private float _preferredHeight = -1f;
    private float _flexibleWidth = -1f;
    private float _flexibleHeight = -1f;

    /// <summary>Layout groups leave this element alone (neither placed nor counted).</summary>
    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set => Change(ref _ignoreLayout, value);
    }

    public float MinWidth
    {
        get => _minWidth;
        set => Change(ref _minWidth, value);
    }

    public float MinHeight
    {
        get => _minHeight;
        set => Change(ref _minHeight, value);
    }

    public float PreferredWidth
    {
        get => _preferredWidth;
        set => Change(ref _preferredWidth, value);
    }

    public float PreferredHeight
    {
        get => _preferredHeight;
        set => Change(ref _preferredHeight, value);
    }

    public float FlexibleWidth
    {
        get => _flexibleWidth;
        set => Change(ref _flexibleWidth, value);
    }

    public float FlexibleHeight
    {
        get => _flexibleHeight;
        set => Change(ref _flexibleHeight, value);
    }

    public int LayoutPriority { get; set; } = 1;

    /// <summary>
    /// LayoutUtility counts this element only while it is active and enabled, so switching it on or
    /// off can change sizes.
    /// </summary>
    protected override void OnEnable() => MarkLayoutDirty();

    protected override void OnDisable() => MarkLayoutDirty();

    /// <summary>
    /// Assigning an equal value does nothing, so code may set the same size every frame without
    /// causing a layout pass.
    /// </summary>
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
