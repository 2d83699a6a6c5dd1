/*
 * Awake records the resting scale; from then on the inherited routine calls BuildCycle once per
 * cycle, and stopping kills the running punch and restores the recorded scale through
 * SnapBackTween.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>Punches an object's scale and lets it spring back.</summary>
public sealed class TransformPunchScaleAnimator : TimedTweenAnimator
{
    private const float SettleSeconds = UIRectTransformPunchScaleAnimator.SettleSeconds;

    internal Transform _transform = null!;
    internal Vector3 _sourceScale;
    internal Vector3 _animationPunchScale = new(0.05f, 0.05f, 0.05f);
    internal int _animationVibrato = 8;
    internal float _animationElasticity = 1f;

    protected override void Awake()
    {
        _transform = Transform;
        _sourceScale = _transform.LocalScale;
    }

    protected override float BuildCycle(Sequence sequence)
    {
        sequence.Append(_transform.TweenPunchScale(_animationPunchScale, _duration, _animationVibrato, _animationElasticity).SetEase(_ease));
        // With the defaults this is 0.4 + 0.05 + 1 = 1.45 seconds, counted from the start of the
        // punch.
        return _duration + SettleSeconds + _nextAnimationDelay;
    }

    protected override Tween SnapBackTween() => _transform.TweenScale(_sourceScale, 0f).SetEase(_ease);
}
