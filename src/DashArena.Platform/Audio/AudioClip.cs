namespace DashArena.Platform;

/// <summary>
/// A sound held as interleaved 16-bit samples, the most a sound device plays anyway: half the memory of floats
/// for the minutes of music the game keeps. A clip is plain data that any host can play: each host's audio
/// system uploads it to its device the first time one of its sources plays it.
/// </summary>
public sealed class AudioClip
{
    /// <summary>
    /// Makes a clip over <paramref name="samples"/> (frames of <paramref name="channels"/> interleaved samples).
    /// The array is kept, not copied: do not change it once the clip has been played.
    /// </summary>
    public AudioClip(string name, short[] samples, int channels, int sampleRate)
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

    /// <summary>Makes a clip from float samples in −1..1, stored as 16-bit (louder samples are clipped).</summary>
    public static AudioClip FromFloats(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        var stored = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            stored[i] = ToSample(samples[i]);
        }

        return new AudioClip(name, stored, channels, sampleRate);
    }

    /// <summary>A float sample in −1..1 as a 16-bit one, rounded; values outside are clipped to full scale.</summary>
    public static short ToSample(float value) => (short)MathF.Round(Math.Clamp(value, -1f, 1f) * short.MaxValue);

    /// <summary>A 16-bit sample back in −1..1.</summary>
    public static float ToFloat(short sample) => Math.Max(sample / (float)short.MaxValue, -1f);

    public string Name { get; }

    /// <summary>Interleaved 16-bit samples, frame after frame; <see cref="ToFloat"/> reads one as −1..1.</summary>
    public ReadOnlySpan<short> Samples => SampleData;

    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of frames (samples per channel).</summary>
    public int FrameCount { get; }

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length { get; }

    internal short[] SampleData { get; }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
