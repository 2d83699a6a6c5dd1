/*
 * Two tweens towards the image's own colour act as timers, and their completion callbacks swap the
 * sprite. Awake records the colour and sprite that the cycle and the stop return to.
 */
using DashArena.Platform;

namespace DashArena;

/// <summary>Flips an image between its own sprite and another one; colour tweens that change nothing keep the time.</summary>
public sealed class UIImageSpriteAnimator : TimedTweenAnimator
{
    private const float SnapBackSeconds = 0.01f;

    internal Image _image = null!;
    internal Color _sourceColor;
    internal Sprite? _sourceSprite;
    internal Sprite? _animationSprite;

    /// <summary>
    /// The delegate is bound to this instance, so a copy has to create its own.
    /// </summary>
    [NotCloned]
    private Action? _showAnimationSprite;

    [NotCloned]
    private Action? _showSourceSprite;

    protected override void Awake()
    {
        _image = GetComponent<Image>()!;
        _sourceColor = _image.Color;
        _sourceSprite = _image.Sprite;
    }

    protected override float BuildCycle(Sequence sequence)
    {
        // With the defaults the other sprite shows from 0.4 to 0.8 seconds, then the source sprite
        // until the cycle ends at 1.8.
        sequence.Append(_image.TweenColor(_sourceColor, _duration).SetEase(_ease).OnComplete(_showAnimationSprite ??= ShowAnimationSprite));
        sequence.Append(_image.TweenColor(_sourceColor, _duration).SetEase(_ease).OnComplete(_showSourceSprite ??= ShowSourceSprite));
        return 2f * _duration + _nextAnimationDelay;
    }

    /// <summary>
    /// The sprite returns in the completion callback, 0.01 seconds after the stop.
    /// </summary>
    protected override Tween SnapBackTween() =>
        _image.TweenColor(_sourceColor, SnapBackSeconds).SetEase(_ease).OnComplete(_showSourceSprite ??= ShowSourceSprite);

    private void ShowAnimationSprite() => _image.Sprite = _animationSprite;

    private void ShowSourceSprite() => _image.Sprite = _sourceSprite;
}
