/*
 * A cycle is two tweens of equal length, out to the target scale and back to the scale recorded in
 * Awake, which is also where stopping puts the object.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>Pulses an object's scale in x and y and back.</summary>
public sealed class TransformScaleAnimator : TimedTweenAnimator
{
    private Transform _transform = null!;
    internal Vector3 _sourceScale;
    /// <summary>
    /// An absolute target, not a factor: an object resting at scale 2 shrinks to 1.04.
    /// </summary>
    internal Vector2 _animationScale = new(1.04f, 1.04f);

    protected override void Awake()
    {
        _transform = Transform;
        _sourceScale = _transform.LocalScale;
    }

    protected override float BuildCycle(Sequence sequence)
    {
        sequence.Append(_transform.TweenScale(new Vector3(_animationScale.X, _animationScale.Y, _sourceScale.Z), _duration).SetEase(_ease));
        sequence.Append(_transform.TweenScale(_sourceScale, _duration).SetEase(_ease));
        return 2f * _duration + _nextAnimationDelay;
    }

    protected override Tween SnapBackTween() => _transform.TweenScale(_sourceScale, 0f).SetEase(_ease);
}
