namespace DashArena.Platform;

/// <summary>
/// Conversions between mixer decibels and linear gain. Mixer levels live in [<see cref="Silence"/>,
/// <see cref="MaximumBoost"/>]; the bottom of the range is treated as true silence rather than a tiny gain.
/// </summary>
public static class Decibels
{
    /// <summary>The lowest level a mixer takes; a group at this level is silent.</summary>
    public const float Silence = -80f;

    /// <summary>The highest level a mixer takes.</summary>
    public const float MaximumBoost = 20f;

    /// <summary>Clamps a level into the mixer's range; NaN reads as silence.</summary>
    public static float Clamp(float decibels)
    {
        if (float.IsNaN(decibels) || decibels <= Silence)
        {
            return Silence;
        }

        return decibels >= MaximumBoost ? MaximumBoost : decibels;
    }

    /// <summary>Linear gain of a level: 10^(dB/20) after clamping, and exactly 0 at <see cref="Silence"/>.</summary>
    public static float ToGain(float decibels)
    {
        var clamped = Clamp(decibels);
        return clamped <= Silence ? 0f : MathF.Pow(10f, clamped / 20f);
    }

    /// <summary>The level of a linear gain; 0 and below give <see cref="Silence"/>.</summary>
    public static float FromGain(float gain) =>
        gain > 0f && float.IsFinite(gain) ? Clamp(20f * MathF.Log10(gain)) : gain > 0f ? MaximumBoost : Silence;
}
