/*
 * Awake finds the image and records its resting colour in the inherited _sourceColor; Target is
 * usable only after that.
 */
using DashArena.Platform;

namespace DashArena;

/// <summary>Pulses an image's colour and back.</summary>
public sealed class UIImageColorAnimator : GraphicColorAnimator
{
    internal Image _image = null!;

    private protected override IColorTweenTarget Target => _image;

    protected override void Awake()
    {
        _image = GetComponent<Image>()!;
        _sourceColor = _image.Color;
    }
}
