namespace DashArena.Platform;

/// <summary>
/// Loudness measures of rendered samples and the normalisation that evens them out. The RMS is gated: it is
/// taken over 10 ms blocks, leaving out blocks more than 30 dB below the loudest, so a short effect's silent
/// tail does not make it read as quiet.
/// </summary>
public static class Loudness
{
    private const float BlockSeconds = 0.01f;
    private const float GateBelowLoudest = 0.001f; // 30 dB below, in power

    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var sample in samples)
        {
            peak = Math.Max(peak, MathF.Abs(sample));
        }

        return peak;
    }

    /// <summary>The gated RMS of interleaved samples with <paramref name="channels"/> channels.</summary>
    public static float GatedRms(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        var blockLength = Math.Max(channels, (int)(sampleRate * BlockSeconds) * channels);
        var blocks = (samples.Length + blockLength - 1) / blockLength;
        if (blocks == 0)
        {
            return 0f;
        }

        var loudest = 0.0;
        for (var b = 0; b < blocks; b++)
        {
            loudest = Math.Max(loudest, BlockPower(samples, b, blockLength));
        }

        var gate = loudest * GateBelowLoudest;
        var sum = 0.0;
        var counted = 0;
        for (var b = 0; b < blocks; b++)
        {
            var power = BlockPower(samples, b, blockLength);
            if (power >= gate && power > 0.0)
            {
                sum += power;
                counted++;
            }
        }

        return counted == 0 ? 0f : (float)Math.Sqrt(sum / counted);
    }

    /// <summary>Scales the samples to <paramref name="target"/>; silence stays silent.</summary>
    public static void Normalize(Span<float> samples, int channels, int sampleRate, LoudnessTarget target)
    {
        var peak = Peak(samples);
        if (peak <= 0f)
        {
            return;
        }

        var gain = target.Peak / peak;
        if (target.Rms > 0f)
        {
            var rms = GatedRms(samples, channels, sampleRate);
            if (rms > 0f)
            {
                gain = Math.Min(gain, target.Rms / rms);
            }
        }

        foreach (ref var sample in samples)
        {
            sample *= gain;
        }
    }

    private static double BlockPower(ReadOnlySpan<float> samples, int block, int blockLength)
    {
        var start = block * blockLength;
        var span = samples.Slice(start, Math.Min(blockLength, samples.Length - start));
        var sum = 0.0;
        foreach (var sample in span)
        {
            sum += sample * (double)sample;
        }

        return sum / span.Length;
    }
}
