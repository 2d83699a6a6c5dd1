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
    /// Sets the pivot and moves the element back so the rectangle stays where it was on screen. The shift is
    /// measured through the element's own transform rather than worked out from its size delta and z angle, so it
    /// also holds for stretched anchors with a rotation or scale, and under a rotated parent.
    /// </summary>
    public static void SetPivot(this RectTransform rectTransform, Vector2 pivot)
    {
        // The transform's origin is the pivot, so its world position is where the old pivot point sits.
        var oldPivotPoint = rectTransform.Position;
        var delta = rectTransform.Pivot - pivot;
        var size = rectTransform.Rect.Size;

        rectTransform.Pivot = pivot;

        // In the new frame the old pivot point lies at delta × size; bring it back to where it was.
        var drifted = rectTransform.TransformPoint(new Vector3(delta * size, 0f));
        rectTransform.Position += oldPivotPoint - drifted;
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
