namespace DashArena.Platform;

/// <summary>
/// A component that sizes or places rectangles during a layout pass: widths first for the whole layout
/// tree (top down), then heights, so heights may depend on widths (wrapped text).
/// </summary>
internal interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}
