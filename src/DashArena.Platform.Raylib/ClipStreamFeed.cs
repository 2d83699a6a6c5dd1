namespace DashArena.Platform.Raylib;

/// <summary>
/// Hands a long clip to a sound device stream chunk by chunk, straight from the clip's own samples, so the device
/// keeps two small buffers instead of a copy of minutes of music. The stream plays one buffer while the other is
/// filled; each time one has been played the backend asks for the next chunk. A looping voice wraps round to the
/// clip's start inside a chunk, so the loop has no gap; a voice that does not loop gets silence after its end, and
/// has finished once the device has played every buffer that held part of it.
/// </summary>
internal sealed class ClipStreamFeed
{
    /// <summary>Buffers a device stream plays in turn.</summary>
    public const int DeviceBuffers = 2;

    private readonly ReadOnlyMemory<short> _samples;
    private int _position;
    private int _chunksPastEnd;

    /// <param name="samples">The clip's interleaved samples, read as they are and never changed.</param>
    /// <param name="channels">Samples in one frame.</param>
    /// <param name="chunkFrames">Frames in one device buffer.</param>
    public ClipStreamFeed(ReadOnlyMemory<short> samples, int channels, int chunkFrames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(chunkFrames, 1);
        if (samples.Length < channels || samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples are no whole frames of {channels} channels.", nameof(samples));
        }

        _samples = samples;
        Channels = channels;
        ChunkFrames = chunkFrames;
    }

    public int Channels { get; }

    public int ChunkFrames { get; }

    /// <summary>Samples in one chunk.</summary>
    public int ChunkLength => ChunkFrames * Channels;

    public bool Loop { get; private set; }

    /// <summary>Starts again from the clip's first frame.</summary>
    public void Restart(bool loop)
    {
        Loop = loop;
        _position = 0;
        _chunksPastEnd = 0;
    }

    /// <summary>
    /// Writes the next <see cref="ChunkLength"/> samples into <paramref name="chunk"/>: the clip from where the last
    /// chunk stopped, wrapped round when looping, silence past the end. False, with nothing to write, once the
    /// device has played the whole clip: the buffer it has just freed held the clip's last samples.
    /// </summary>
    public bool Fill(Span<short> chunk)
    {
        chunk = chunk[..ChunkLength];
        if (!Loop && _position >= _samples.Length)
        {
            // The chunk with the clip's end was the last one filled; the device has freed one buffer for each
            // chunk filled since, and the end has played once it frees the buffer that held it.
            if (++_chunksPastEnd >= DeviceBuffers)
            {
                return false;
            }

            chunk.Clear();
            return true;
        }

        var samples = _samples.Span;
        var written = 0;
        while (written < chunk.Length)
        {
            if (_position >= samples.Length)
            {
                if (!Loop)
                {
                    break;
                }

                _position = 0;
            }

            var count = Math.Min(chunk.Length - written, samples.Length - _position);
            samples.Slice(_position, count).CopyTo(chunk[written..]);
            written += count;
            _position += count;
        }

        chunk[written..].Clear();
        return true;
    }
}
