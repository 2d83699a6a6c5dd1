namespace DashArena.Platform;

/// <summary>
/// How loud a rendered clip ends up: its gated RMS is brought to <see cref="Rms"/> unless that would push its
/// peak over <see cref="Peak"/>, in which case the peak decides. An <see cref="Rms"/> of 0 normalises the peak only.
/// </summary>
public readonly record struct LoudnessTarget(float Peak, float Rms)
{
    /// <summary>A level at which effects and music sit together before the mixer's own levels.</summary>
    public static LoudnessTarget Default => new(0.89f, 0.16f);
}
