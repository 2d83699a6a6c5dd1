namespace DashArena.Platform;

/// <summary>
/// A sound held as interleaved float samples in −1..1. A clip is plain data that any host can play: each
/// host's audio system uploads it to its device the first time one of its sources plays it.
/// </summary>
public sealed class AudioClip
{
    /// <summary>
    /// Makes a clip over <paramref name="samples"/> (frames of <paramref name="channels"/> interleaved samples).
    /// The array is kept, not copied: do not change it once the clip has been played.
    /// </summary>
    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 8)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "An audio clip has 1 to 8 channels.");
        }

        if (sampleRate is < 1000 or > 384_000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be between 1000 and 384000 Hz.");
        }

        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples do not split into frames of {channels} channels.", nameof(samples));
        }

        Name = name;
        SampleData = samples;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = samples.Length / channels;
        Length = FrameCount / (float)sampleRate;
    }

    public string Name { get; }

    /// <summary>Interleaved samples, frame after frame.</summary>
    public ReadOnlySpan<float> Samples => SampleData;

    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of frames (samples per channel).</summary>
    public int FrameCount { get; }

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length { get; }

    internal float[] SampleData { get; }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
