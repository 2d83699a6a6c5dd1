namespace DashArena.Platform;

/// <summary>
/// Base of the UI components: they live on UI elements (objects created with a <see cref="RectTransform"/>).
/// Subclasses that override a lifecycle hook must call the base version.
/// </summary>
public abstract class UIBehaviour : Behaviour
{
    /// <summary>The element's layout rectangle.</summary>
    public RectTransform RectTransform =>
        GameObject.RectTransform ?? throw new InvalidOperationException(
            $"{GetType().Name} on \"{GameObject.Name}\" needs a UI element: create the object with isUIElement: true.");

    /// <summary>The nearest canvas on this object or above it, or null outside any canvas.</summary>
    public Canvas? FindCanvas() => GetComponentInParent<Canvas>();

    /// <summary>Asks the layout system to lay this element's layout root out again before the next draw.</summary>
    protected void MarkLayoutDirty()
    {
        if (IsAttached && !IsDestroyed && GameObject.RectTransform is { } rect)
        {
            Host.UI.Layout.MarkDirty(rect);
        }
    }
}
