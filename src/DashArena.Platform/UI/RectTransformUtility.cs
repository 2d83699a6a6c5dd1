using System.Numerics;

namespace DashArena.Platform;

/// <summary>Conversions between screen pixels and UI rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The point of the rectangle's plane under a screen point, in the rectangle's local space. Pass the event
    /// camera of a world-space canvas, or null for screen-space canvases (whose world units are screen pixels).
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        var world = ScreenToWorld(screenPoint, camera);
        var local = rect.InverseTransformPoint(new Vector3(world, 0f));
        localPoint = new Vector2(local.X, local.Y);
        return float.IsFinite(localPoint.X) && float.IsFinite(localPoint.Y);
    }

    /// <summary>Whether a screen point falls inside the rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>Where a world point of a UI element appears on screen.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world) =>
        camera is null ? new Vector2(world.X, world.Y) : camera.WorldToScreenPoint(world).ToVector2();

    /// <summary>The screen point of a rectangle's centre.</summary>
    public static Vector2 ScreenCenter(RectTransform rect, Camera? camera = null) =>
        WorldToScreenPoint(camera, rect.TransformPoint(new Vector3(rect.Rect.Center, 0f)));

    internal static Vector2 ScreenToWorld(Vector2 screenPoint, Camera? camera) =>
        camera is null ? screenPoint : camera.ScreenToWorldPoint(new Vector3(screenPoint, 0f)).ToVector2();
}
