/*
 * Fades the label to one alpha and back in each cycle, relying on the component and starting alpha
 * read in Awake.
 */
using DashArena.Platform;

namespace DashArena;

/// <summary>Fades a text label to an alpha and back.</summary>
public sealed class UITextAlphaAnimator : TimedTweenAnimator
{
    internal Text _text = null!;
    internal float _sourceAlpha;
    internal float _animationAlpha = 0.5f;

    protected override void Awake()
    {
        _text = GetComponent<Text>()!;
        _sourceAlpha = _text.Color.A;
    }

    protected override float BuildCycle(Sequence sequence)
    {
        sequence.Append(_text.TweenFade(_animationAlpha, _duration).SetEase(_ease));
        sequence.Append(_text.TweenFade(_sourceAlpha, _duration).SetEase(_ease));
        // Covers both fades plus the delay: duration 0.5 and delay 1 give 2 * 0.5 + 1 = 2.
        return 2f * _duration + _nextAnimationDelay;
    }

    protected override Tween SnapBackTween() => _text.TweenFade(_sourceAlpha, 0f).SetEase(_ease);
}
