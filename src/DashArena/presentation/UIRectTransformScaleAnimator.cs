/*
 * The scale read in Awake is the rest value for the whole life of the animator: the second half of
 * each cycle and the stop both return to it.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>Pulses a UI element's scale in x and y and back.</summary>
public sealed class UIRectTransformScaleAnimator : TimedTweenAnimator
{
    internal RectTransform _rectTransform = null!;
    internal Vector3 _sourceScale;
    internal Vector2 _animationScale = new(1.04f, 1.04f);

    protected override void Awake()
    {
        _rectTransform = GameObject.RectTransform!;
        _sourceScale = _rectTransform.LocalScale;
    }

    protected override float BuildCycle(Sequence sequence)
    {
        // Taking z from the resting scale leaves depth unchanged while x and y move.
        sequence.Append(_rectTransform.TweenScale(new Vector3(_animationScale.X, _animationScale.Y, _sourceScale.Z), _duration).SetEase(_ease));
        sequence.Append(_rectTransform.TweenScale(_sourceScale, _duration).SetEase(_ease));
        // By default 0.4 out, 0.4 back and a 1 second pause, 1.8 in all.
        return 2f * _duration + _nextAnimationDelay;
    }

    protected override Tween SnapBackTween() => _rectTransform.TweenScale(_sourceScale, 0f).SetEase(_ease);
}
