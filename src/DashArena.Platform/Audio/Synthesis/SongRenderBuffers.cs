namespace DashArena.Platform;

/// <summary>
/// The float mix and voice buffers a song renders in before its clip is stored as 16-bit. One set serves song
/// after song, growing to the longest; it belongs to one rendering at a time.
/// </summary>
public sealed class SongRenderBuffers
{
    private float[] _mix = [];
    private float[] _voice = [];

    /// <summary>
    /// Makes room for songs of up to <paramref name="frames"/> frames now: buffers that grew song by song would
    /// leave each smaller pair behind as garbage while the next renders.
    /// </summary>
    public void Reserve(int frames)
    {
        Mix(Math.Max(frames, 1) * 2);
        Voice(frames);
    }

    /// <summary>A cleared mix of <paramref name="length"/> samples.</summary>
    internal Span<float> Mix(int length)
    {
        if (_mix.Length < length)
        {
            _mix = new float[length];
        }

        var mix = _mix.AsSpan(0, length);
        mix.Clear();
        return mix;
    }

    /// <summary>A voice buffer of <paramref name="length"/> samples, which each voice clears before it renders.</summary>
    internal Span<float> Voice(int length)
    {
        if (_voice.Length < length)
        {
            _voice = new float[length];
        }

        return _voice.AsSpan(0, length);
    }
}
