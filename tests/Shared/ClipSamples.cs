using DashArena.Platform;

namespace DashArena.Testing;

/// <summary>A clip's 16-bit samples read back as floats in −1..1, for the loudness and pitch measures.</summary>
internal static class ClipSamples
{
    public static float[] FloatSamples(this AudioClip clip)
    {
        var samples = new float[clip.Samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = AudioClip.ToFloat(clip.Samples[i]);
        }

        return samples;
    }
}
