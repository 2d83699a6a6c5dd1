/*
 * Awake records the resting size delta, each cycle tweens to the target and back in equal times,
 * and stopping returns to the recorded value at once.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>Pulses a UI element's size delta and back.</summary>
public sealed class UIRectTransformSizeDeltaAnimator : TimedTweenAnimator
{
    internal RectTransform _rectTransform = null!;
    internal Vector2 _sourceSizeDelta;
    /// <summary>
    /// An absolute size delta, not an amount to add; left unset it is (0, 0), and the element
    /// pulses to that.
    /// </summary>
    internal Vector2 _animationSizeDelta;

    protected override void Awake()
    {
        _rectTransform = GameObject.RectTransform!;
        _sourceSizeDelta = _rectTransform.SizeDelta;
    }

    protected override float BuildCycle(Sequence sequence)
    {
        sequence.Append(_rectTransform.TweenSizeDelta(_animationSizeDelta, _duration).SetEase(_ease));
        sequence.Append(_rectTransform.TweenSizeDelta(_sourceSizeDelta, _duration).SetEase(_ease));
        return 2f * _duration + _nextAnimationDelay;
    }

    protected override Tween SnapBackTween() => _rectTransform.TweenSizeDelta(_sourceSizeDelta, 0f).SetEase(_ease);
}
