namespace DashArena.Platform;

/// <summary>
/// The one-pole filter the synthesiser runs inline: state += coefficient × (input − state) is a low-pass, and
/// the input minus that state a high-pass.
/// </summary>
internal static class OnePoleFilter
{
    /// <summary>The coefficient for a cutoff; 0 Hz, or one at or above the Nyquist frequency, lets everything through.</summary>
    public static float Coefficient(float hertz, int sampleRate) =>
        hertz <= 0f ? 1f : 1f - MathF.Exp(-2f * MathF.PI * Math.Min(hertz, sampleRate * 0.49f) / sampleRate);
}
