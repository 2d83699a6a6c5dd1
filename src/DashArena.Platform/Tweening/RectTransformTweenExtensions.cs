using System.Numerics;

namespace DashArena.Platform;

/// <summary>Tweens of a UI element's anchored position and size delta.</summary>
public static class RectTransformTweenExtensions
{
    public static Tween TweenAnchorPos(this RectTransform rect, Vector2 end, float duration) =>
        TransformTweenExtensions.Create(rect, TweenKind.AnchorPos, new Vector3(end, 0f), duration);

    /// <summary>Anchored position and local Z to <paramref name="end"/>.</summary>
    public static Tween TweenAnchorPos3D(this RectTransform rect, Vector3 end, float duration) =>
        TransformTweenExtensions.Create(rect, TweenKind.AnchorPos3D, end, duration);

    /// <summary>The anchored x alone; y is left to other code and tweens.</summary>
    public static Tween TweenAnchorPosX(this RectTransform rect, float end, float duration) =>
        TransformTweenExtensions.Create(rect, TweenKind.AnchorPosX, new Vector3(end, 0f, 0f), duration);

    /// <summary>The anchored y alone; x is left to other code and tweens.</summary>
    public static Tween TweenAnchorPosY(this RectTransform rect, float end, float duration) =>
        TransformTweenExtensions.Create(rect, TweenKind.AnchorPosY, new Vector3(end, 0f, 0f), duration);

    public static Tween TweenSizeDelta(this RectTransform rect, Vector2 end, float duration) =>
        TransformTweenExtensions.Create(rect, TweenKind.SizeDelta, new Vector3(end, 0f), duration);
}
