namespace DashArena.Platform;

/// <summary>
/// A component that tells layout groups and size fitters how big its element would like to be, in canvas
/// units. A negative value means "no opinion". Among the elements of one object, the highest
/// <see cref="LayoutPriority"/> with an opinion wins.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    /// <summary>Share of the spare width the element takes (0 none).</summary>
    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    int LayoutPriority { get; }
}
