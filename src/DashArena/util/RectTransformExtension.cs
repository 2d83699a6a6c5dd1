using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>
/// Moving a UI element's pivot without moving the element, and the sixteen anchor presets. A preset sets only
/// the two anchors; pivot, anchored position and size delta keep their values.
/// </summary>
public static class RectTransformExtension
{
    /// <summary>
    /// Sets the pivot and shifts the local position by the pivot's move across the (scaled, z-rotated) size,
    /// so the rectangle stays where it was on screen.
    /// </summary>
    public static void SetPivot(this RectTransform rectTransform, Vector2 pivot)
    {
        var delta = rectTransform.Pivot - pivot;
        var scale = rectTransform.LocalScale;
        var size = rectTransform.SizeDelta;
        var dx = delta.X * size.X * scale.X;
        var dy = delta.Y * size.Y * scale.Y;
        var angle = rectTransform.EulerAngles.Z * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(angle);
        var offset = new Vector3(dx * cos - dy * sin, dx * sin + dy * cos, 0f);

        rectTransform.Pivot = pivot;
        rectTransform.LocalPosition -= offset;
    }

    public static void SetTopLeftAnchor(this RectTransform rectTransform) => SetAnchors(rectTransform, 0f, 1f, 0f, 1f);

    public static void SetTopCenterAnchor(this RectTransform rectTransform) => SetAnchors(rectTransform, 0.5f, 1f, 0.5f, 1f);

    public static void SetTopRightAnchor(this RectTransform rectTransform) => SetAnchors(rectTransform, 1f, 1f, 1f, 1f);

    public static void SetTopStretchAnchor(this RectTransform rectTransform) => SetAnchors(rectTransform, 0f, 1f, 1f, 1f);

    public static void SetMiddleLeftAnchor(this RectTransform rectTransform) => SetAnchors(rectTransform, 0f, 0.5f, 0f, 0.5f);

    public static void SetMiddleCenterAnchor(this RectTransform rectTransform) => SetAnchors(rectTransform, 0.5f, 0.5f, 0.5f, 0.5f);

    public static void SetMiddleRightAnchor(this RectTransform rectTransform) => SetAnchors(rectTransform, 1f, 0.5f, 1f, 0.5f);

    public static void SetMiddleStretchAnchor(this RectTransform rectTransform) => SetAnchors(rectTransform, 0f, 0.5f, 1f, 0.5f);

    public static void SetBottomLeftAnchor(this RectTransform rectTransform) => SetAnchors(rectTransform, 0f, 0f, 0f, 0f);

    public static void SetBottomCenterAnchor(this RectTransform rectTransform) => SetAnchors(rectTransform, 0.5f, 0f, 0.5f, 0f);

    public static void SetBottomRightAnchor(this RectTransform rectTransform) => SetAnchors(rectTransform, 1f, 0f, 1f, 0f);

    public static void SetBottomStretchAnchor(this RectTransform rectTransform) => SetAnchors(rectTransform, 0f, 0f, 1f, 0f);

    public static void SetStretchLeftAnchor(this RectTransform rectTransform) => SetAnchors(rectTransform, 0f, 0f, 0f, 1f);

    public static void SetStretchCenterAnchor(this RectTransform rectTransform) => SetAnchors(rectTransform, 0.5f, 0f, 0.5f, 1f);

    public static void SetStretchRightAnchor(this RectTransform rectTransform) => SetAnchors(rectTransform, 1f, 0f, 1f, 1f);

    public static void SetStretchStretchAnchor(this RectTransform rectTransform) => SetAnchors(rectTransform, 0f, 0f, 1f, 1f);

    private static void SetAnchors(RectTransform rectTransform, float minX, float minY, float maxX, float maxY)
    {
        rectTransform.AnchorMin = new Vector2(minX, minY);
        rectTransform.AnchorMax = new Vector2(maxX, maxY);
    }
}
