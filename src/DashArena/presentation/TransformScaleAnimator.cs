using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>Pulses an object's scale in x and y and back.</summary>
public sealed class TransformScaleAnimator : TimedTweenAnimator
{
    internal Transform transform = null!;
    internal Vector3 _sourceScale;
    internal Vector2 _animationScale = new(1.04f, 1.04f);

    protected override void Awake()
    {
        transform = Transform;
        _sourceScale = transform.LocalScale;
    }

    protected override float BuildCycle(Sequence sequence)
    {
        sequence.Append(transform.TweenScale(new Vector3(_animationScale.X, _animationScale.Y, _sourceScale.Z), _duration).SetEase(_ease));
        sequence.Append(transform.TweenScale(_sourceScale, _duration).SetEase(_ease));
        return 2f * _duration + _nextAnimationDelay;
    }

    protected override Tween SnapBackTween() => transform.TweenScale(_sourceScale, 0f).SetEase(_ease);
}
