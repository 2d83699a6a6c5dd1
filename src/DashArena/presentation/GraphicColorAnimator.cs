using DashArena.Platform;

namespace DashArena;

/// <summary>Pulses the colour of a tinted UI element (an image or a text label) to a colour and back.</summary>
public abstract class GraphicColorAnimator : TimedTweenAnimator
{
    internal Color _sourceColor;
    internal Color _animationColor = ColorExtension.Red;

    /// <summary>The element whose colour is animated, taken from the own object at creation.</summary>
    private protected abstract IColorTweenTarget Target { get; }

    protected override float BuildCycle(Sequence sequence)
    {
        sequence.Append(Target.TweenColor(_animationColor, _duration).SetEase(_ease));
        sequence.Append(Target.TweenColor(_sourceColor, _duration).SetEase(_ease));
        return 2f * _duration + _nextAnimationDelay;
    }

    protected override Tween SnapBackTween() => Target.TweenColor(_sourceColor, 0f).SetEase(_ease);
}
