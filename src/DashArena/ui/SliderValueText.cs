using System.Globalization;
using DashArena.Platform;

namespace DashArena;

/// <summary>Shows a 0..1 slider's value as a percentage beside it, however the value was set.</summary>
public sealed class SliderValueText : Behaviour
{
    // "0%" to "100%", made once: the label changes while the slider is dragged, without making strings.
    private static readonly string[] Percentages = MakePercentages();

    internal Slider? _slider;
    internal Text? _text;

    private int _shown = -1;

    protected override void LateUpdate()
    {
        if (_slider is null || _text is null)
        {
            return;
        }

        var range = _slider.MaxValue - _slider.MinValue;
        var share = range <= 0f ? 0f : (_slider.Value - _slider.MinValue) / range;
        var percent = Math.Clamp((int)MathF.Round(share * 100f), 0, 100);
        if (percent != _shown)
        {
            _shown = percent;
            _text.Content = Percentages[percent];
        }
    }

    private static string[] MakePercentages()
    {
        var texts = new string[101];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        }

        return texts;
    }
}
