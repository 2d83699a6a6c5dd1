/*
 * Gives the inherited colour animation its label and starting colour, both read in Awake.
 */
using DashArena.Platform;

namespace DashArena;

/// <summary>Pulses a text label's colour and back.</summary>
public sealed class UITextColorAnimator : GraphicColorAnimator
{
    internal Text _text = null!;

    /// <summary>
    /// Null until Awake has run.
    /// </summary>
    private protected override IColorTweenTarget Target => _text;

    protected override void Awake()
    {
        _text = GetComponent<Text>()!;
        _sourceColor = _text.Color;
    }
}
