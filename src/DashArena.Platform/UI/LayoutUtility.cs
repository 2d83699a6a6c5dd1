/*
 * Answers size queries by scanning the components of one object on every call, with nothing
 * cached. The public methods turn an axis number into a property, and Property chooses among the
 * active layout elements by priority and then by size.
 */
namespace DashArena.Platform;

/// <summary>The sizes an element asks for, gathered from the layout elements on its object.</summary>
public static class LayoutUtility
{
    /// <summary>
    /// Axis 0 is the width; any other number is read as the height.
    /// </summary>
    public static float GetMinSize(RectTransform rect, int axis) =>
        axis == 0 ? Property(rect, Axis.MinWidth, 0f) : Property(rect, Axis.MinHeight, 0f);

    /// <summary>The preferred size, never below the minimum.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) =>
        MathF.Max(GetMinSize(rect, axis), axis == 0 ? Property(rect, Axis.PreferredWidth, 0f) : Property(rect, Axis.PreferredHeight, 0f));

    public static float GetFlexibleSize(RectTransform rect, int axis) =>
        axis == 0 ? Property(rect, Axis.FlexibleWidth, 0f) : Property(rect, Axis.FlexibleHeight, 0f);

    /// <summary>Whether the element opted out of layout groups.</summary>
    public static bool IgnoresLayout(RectTransform rect)
    {
        var element = rect.GameObject.GetComponent<LayoutElement>();
        // A disabled element does not opt its object out, even with the flag set.
        return element is not null && element.IsActiveAndEnabled && element.IgnoreLayout;
    }

    private enum Axis
    {
        MinWidth,
        PreferredWidth,
        FlexibleWidth,
        MinHeight,
        PreferredHeight,
        FlexibleHeight,
    }

    private static float Property(RectTransform rect, Axis axis, float fallback)
    {
        var components = rect.GameObject.Components;
        var best = fallback;
        // Starts at the lowest value so that an element of any higher priority replaces the
        // fallback, even with a smaller size.
        var bestPriority = int.MinValue;
        for (var i = 0; i < components.Count; i++)
        {
            // A layout element that is not a Behaviour has no enabled state to check and is
            // counted.
            if (components[i] is not ILayoutElement element || components[i] is Behaviour { IsActiveAndEnabled: false })
            {
                continue;
            }

            var value = axis switch
            {
                Axis.MinWidth => element.MinWidth,
                Axis.PreferredWidth => element.PreferredWidth,
                Axis.FlexibleWidth => element.FlexibleWidth,
                Axis.MinHeight => element.MinHeight,
                Axis.PreferredHeight => element.PreferredHeight,
                _ => element.FlexibleHeight,
            };
            // Checked before the priority, so an element that leaves this size unset does not hide
            // one of lower priority that sets it.
            if (value < 0f)
            {
                continue;
            }

            var priority = element.LayoutPriority;
            // Higher priority wins whatever the size: 80 at priority 1 beats 120 at priority 0.
            // Equal priorities take the larger, so 80 and 100 give 100.
            if (priority > bestPriority)
            {
                best = value;
                bestPriority = priority;
            }
            else if (priority == bestPriority && value > best)
            {
                best = value;
            }
        }

        return best;
    }
}
