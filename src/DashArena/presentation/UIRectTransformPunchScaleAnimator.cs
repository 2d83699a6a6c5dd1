using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>Punches a UI element's scale and lets it spring back.</summary>
public sealed class UIRectTransformPunchScaleAnimator : TimedTweenAnimator
{
    // Slack after the punch so the next one never starts before this one has settled.
    internal const float SettleSeconds = 0.05f;

    internal RectTransform _rectTransform = null!;
    internal Vector3 _sourceScale;
    internal Vector3 _animationPunchScale = new(0.05f, 0.05f, 0.05f);
    internal int _animationVibrato = 8;
    internal float _animationElasticity = 1f;

    protected override void Awake()
    {
        _rectTransform = GameObject.RectTransform!;
        _sourceScale = _rectTransform.LocalScale;
    }

    protected override float BuildCycle(Sequence sequence)
    {
        sequence.Append(_rectTransform.TweenPunchScale(_animationPunchScale, _duration, _animationVibrato, _animationElasticity).SetEase(_ease));
        return _duration + SettleSeconds + _nextAnimationDelay;
    }

    protected override Tween SnapBackTween() => _rectTransform.TweenScale(_sourceScale, 0f).SetEase(_ease);
}
