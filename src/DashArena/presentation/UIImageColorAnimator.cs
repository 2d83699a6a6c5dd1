using DashArena.Platform;

namespace DashArena;

/// <summary>Pulses an image's colour and back.</summary>
public sealed class UIImageColorAnimator : TimedTweenAnimator
{
    internal Image _image = null!;
    internal Color _sourceColor;
    internal Color _animationColor = ColorExtension.Red;

    protected override void Awake()
    {
        _image = GetComponent<Image>()!;
        _sourceColor = _image.Color;
    }

    protected override float BuildCycle(Sequence sequence)
    {
        sequence.Append(_image.TweenColor(_animationColor, _duration).SetEase(_ease));
        sequence.Append(_image.TweenColor(_sourceColor, _duration).SetEase(_ease));
        return 2f * _duration + _nextAnimationDelay;
    }

    protected override Tween SnapBackTween() => _image.TweenColor(_sourceColor, 0f).SetEase(_ease);
}
