/*
 * One cycle goes out to the first scale, back to rest, out to the second scale and back to rest.
 * The two pulses have separate lengths, so the class keeps its own timing fields and derives from
 * TweenAnimator directly.
 */
using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>Pulses a UI element's scale twice per cycle, the second time further; the ease warps the whole cycle.</summary>
public sealed class UIRectTransformDoubleScaleAnimator : TweenAnimator
{
    private const float SettleSeconds = 0.05f;

    internal RectTransform _rectTransform = null!;
    internal Vector3 _sourceScale;
    internal Vector3 _animationFirstScale = new(1.04f, 1.04f, 1.04f);
    internal Vector3 _animationSecondScale = new(1.08f, 1.08f, 1.08f);
    internal float _firstScaleDuration = 0.2f;
    internal float _secondScaleDuration = 0.2f;
    internal Ease _ease = Ease.OutSine;
    internal float _startDelay;
    internal float _nextAnimationDelay = 0.8f;

    protected override float StartDelay => _startDelay;

    protected override void Awake()
    {
        _rectTransform = GameObject.RectTransform!;
        _sourceScale = _rectTransform.LocalScale;
    }

    protected override float BuildCycle(Sequence sequence)
    {
        sequence.Append(_rectTransform.TweenScale(_animationFirstScale, _firstScaleDuration));
        sequence.Append(_rectTransform.TweenScale(_sourceScale, _firstScaleDuration));
        sequence.Append(_rectTransform.TweenScale(_animationSecondScale, _secondScaleDuration));
        sequence.Append(_rectTransform.TweenScale(_sourceScale, _secondScaleDuration));
        // Set on the sequence, so the joins between tweens shift too. With the defaults, OutSine
        // at 0.4 of 0.8 seconds gives about 0.71 progress, or 0.57 seconds into the sequence: the
        // second pulse is already growing.
        sequence.SetEase(_ease);
        // By default 0.4 + 0.4 + 0.05 + 0.8 = 1.65 seconds.
        return 2f * _firstScaleDuration + 2f * _secondScaleDuration + SettleSeconds + _nextAnimationDelay;
    }

    protected override Tween SnapBackTween() => _rectTransform.TweenScale(_sourceScale, 0f).SetEase(_ease);
}
