/*
 * Awake records the resting Euler angles; each cycle swings to the target and returns to them, and
 * stopping restores them in a zero-length tween.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>Swings a UI element to a rotation and back, the shortest way.</summary>
public sealed class UIRectTransformRotationAnimator : TimedTweenAnimator
{
    internal RectTransform _rectTransform = null!;
    internal Vector3 _sourceRotation;
    /// <summary>
    /// Absolute angles in degrees, not an offset: an element resting at 20 on z swings only 15
    /// degrees to reach 35.
    /// </summary>
    internal Vector3 _animationRotation = new(0f, 0f, 35f);

    protected override void Awake()
    {
        _rectTransform = GameObject.RectTransform!;
        _sourceRotation = _rectTransform.EulerAngles;
    }

    protected override float BuildCycle(Sequence sequence)
    {
        sequence.Append(_rectTransform.TweenRotate(_animationRotation, _duration, RotateMode.Fast).SetEase(_ease));
        sequence.Append(_rectTransform.TweenRotate(_sourceRotation, _duration, RotateMode.Fast).SetEase(_ease));
        return 2f * _duration + _nextAnimationDelay;
    }

    protected override Tween SnapBackTween() => _rectTransform.TweenRotate(_sourceRotation, 0f).SetEase(_ease);
}
