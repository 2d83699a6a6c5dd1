using DashArena.Platform;

namespace DashArena;

/// <summary>
/// Colours blended by place between 0 and 1, set up by the designer. Before the first key and after the last the
/// end colours hold; a gradient without keys is white.
/// </summary>
public sealed class ColorGradient
{
    private readonly ColorGradientKey[] _keys;

    /// <param name="keys">The stops, in any order.</param>
    public ColorGradient(params ColorGradientKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = (ColorGradientKey[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>The stops, earliest first.</summary>
    public ReadOnlySpan<ColorGradientKey> Keys => _keys;

    /// <summary>The colour at <paramref name="time"/>, clamped to 0..1 and blended between the two stops around it.</summary>
    public Color Evaluate(float time)
    {
        if (_keys.Length == 0)
        {
            return Color.White;
        }

        // NaN would fall through every comparison below; an unknown place reads as the start.
        time = float.IsNaN(time) ? 0f : Math.Clamp(time, 0f, 1f);
        if (time <= _keys[0].Time)
        {
            return _keys[0].Color;
        }

        for (var i = 1; i < _keys.Length; i++)
        {
            var next = _keys[i];
            if (time <= next.Time)
            {
                var previous = _keys[i - 1];
                var span = next.Time - previous.Time;
                return span <= 0f ? next.Color : Color.LerpUnclamped(previous.Color, next.Color, (time - previous.Time) / span);
            }
        }

        return _keys[^1].Color;
    }
}
