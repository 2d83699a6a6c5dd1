/*
 * Resolves a pointer position to one object by a depth-first walk of each canvas that stops at the
 * first hit. Raycast picks the canvas's camera and converts the point to world space once, then
 * RaycastNode recurses with that point, trying children before the node's own graphics. No state
 * is kept between calls, so the result rests on the caller's canvas order and the current
 * hierarchy.
 */
using System.Numerics;

namespace DashArena.Platform;

/// <summary>
/// Finds the topmost raycast target under a screen point: canvases from the last drawn to the first, and in
/// each the elements in reverse drawing order. Inactive elements, disabled graphics, branches whose canvas
/// group lets pointers through and points outside a mask are skipped.
/// </summary>
internal static class UIRaycaster
{
    public static GameObject? Raycast(List<Canvas> sortedCanvases, Vector2 screenPoint, Camera? fallbackCamera, out Camera? eventCamera)
    {
        for (var i = sortedCanvases.Count - 1; i >= 0; i--)
        {
            var canvas = sortedCanvases[i];
            if (!canvas.ReceivePointerEvents || !canvas.RootCanvas.ReceivePointerEvents)
            {
                continue;
            }

            var camera = canvas.EventCamera(fallbackCamera);
            // UIRenderer leaves a world-space canvas without a camera undrawn, so it must not
            // catch pointers either.
            if (canvas.EffectiveRenderMode == RenderMode.WorldSpace && camera is null)
            {
                continue;
            }

            CanvasGroup.InheritedState(canvas.GameObject, out _, out var blocks);
            var world = RectTransformUtility.ScreenToWorld(screenPoint, camera);
            var hit = RaycastNode(canvas.GameObject, world, blocks, isCanvasRoot: true);
            if (hit is not null)
            {
                eventCamera = camera;
                return hit;
            }
        }

        eventCamera = null;
        return null;
    }

    private static GameObject? RaycastNode(GameObject gameObject, Vector2 world, bool blocks, bool isCanvasRoot)
    {
        if (!gameObject.ActiveInHierarchy)
        {
            return null;
        }

        var components = gameObject.Components;
        var clipsChildren = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                // A nested canvas with its own sorting is left out of its parent's walk;
                // isCanvasRoot keeps the canvas being walked from rejecting itself.
                case Canvas { OverrideSorting: true } nested when !isCanvasRoot && nested.Enabled:
                    return null;
                case CanvasGroup group when group.IsActiveAndEnabled:
                    // With blocks false from above, a group that blocks still yields false unless
                    // it ignores its parents.
                    blocks = (group.IgnoreParentGroups || blocks) && group.BlocksRaycasts;
                    break;
                case RectMask2D mask when mask.IsActiveAndEnabled:
                    // Only the children are clipped; this object's own graphics are still tested
                    // below.
                    clipsChildren = !mask.RectTransform.ContainsWorldPoint(world);
                    break;
            }
        }

        if (!clipsChildren)
        {
            var children = gameObject.Transform.Children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                var hit = RaycastNode(children[i].GameObject, world, blocks, isCanvasRoot: false);
                if (hit is not null)
                {
                    return hit;
                }
            }
        }

        // Tested after the children, because a group below that ignores its parents can turn
        // blocking back on.
        if (!blocks)
        {
            return null;
        }

        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } graphic && graphic.IsRaycastHit(world))
            {
                return gameObject;
            }
        }

        return null;
    }
}
