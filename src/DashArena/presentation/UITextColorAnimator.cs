using DashArena.Platform;

namespace DashArena;

/// <summary>Pulses a text label's colour and back.</summary>
public sealed class UITextColorAnimator : TimedTweenAnimator
{
    internal Text _text = null!;
    internal Color _sourceColor;
    internal Color _animationColor = ColorExtension.Red;

    protected override void Awake()
    {
        _text = GetComponent<Text>()!;
        _sourceColor = _text.Color;
    }

    protected override float BuildCycle(Sequence sequence)
    {
        sequence.Append(_text.TweenColor(_animationColor, _duration).SetEase(_ease));
        sequence.Append(_text.TweenColor(_sourceColor, _duration).SetEase(_ease));
        return 2f * _duration + _nextAnimationDelay;
    }

    protected override Tween SnapBackTween() => _text.TweenColor(_sourceColor, 0f).SetEase(_ease);
}
