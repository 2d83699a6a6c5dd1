using DashArena.Platform.Raylib;

namespace DashArena.Tests.Desktop;

/// <summary>
/// The feed of a streamed clip against a model of the device: two buffers played in turn, each refilled as soon
/// as it has been played, as the backend refills them on the audio update.
/// </summary>
public sealed class ClipStreamFeedTests
{
    private const int Channels = 2;
    private const int ChunkFrames = 4;

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(10)]
    public void A_voice_plays_every_frame_once_and_ends_when_the_buffer_with_its_last_frame_has_played(int frames)
    {
        var clip = Frames(frames);
        var feed = new ClipStreamFeed(clip, Channels, ChunkFrames);
        feed.Restart(loop: false);

        var played = PlayUntilEnded(feed);

        Assert.Equal(clip, played[..clip.Length]);
        Assert.All(played[clip.Length..], sample => Assert.Equal(0, sample));
        // It ends as soon as the clip has been heard: nothing but the padding of its last chunk was played after it.
        Assert.True(played.Length - clip.Length < feed.ChunkLength, $"{played.Length - clip.Length} samples of silence played after the end");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    public void A_looping_voice_wraps_round_inside_a_chunk_with_no_gap(int frames)
    {
        var clip = Frames(frames);
        var feed = new ClipStreamFeed(clip, Channels, ChunkFrames);
        feed.Restart(loop: true);
        var chunk = new short[feed.ChunkLength];
        var played = new List<short>();

        for (var i = 0; i < 7; i++)
        {
            Assert.True(feed.Fill(chunk));
            played.AddRange(chunk);
        }

        for (var i = 0; i < played.Count; i++)
        {
            Assert.Equal(clip[i % clip.Length], played[i]);
        }
    }

    [Fact]
    public void A_restart_plays_from_the_first_frame_again_and_may_change_the_looping()
    {
        var clip = Frames(10);
        var feed = new ClipStreamFeed(clip, Channels, ChunkFrames);
        var chunk = new short[feed.ChunkLength];
        feed.Restart(loop: true);
        feed.Fill(chunk);
        feed.Fill(chunk);

        feed.Restart(loop: false);
        var played = PlayUntilEnded(feed);

        Assert.Equal(clip, played[..clip.Length]);
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(0, 2)]
    [InlineData(4, 0)]
    public void Samples_that_are_not_whole_frames_are_refused(int samples, int channels)
    {
        Assert.ThrowsAny<ArgumentException>(() => new ClipStreamFeed(new short[samples], channels, ChunkFrames));
    }

    // The device plays its two buffers in turn; each played buffer is handed back to the feed to fill again.
    private static short[] PlayUntilEnded(ClipStreamFeed feed)
    {
        var buffers = new Queue<short[]>();
        for (var i = 0; i < ClipStreamFeed.DeviceBuffers; i++)
        {
            var buffer = new short[feed.ChunkLength];
            Assert.True(feed.Fill(buffer));
            buffers.Enqueue(buffer);
        }

        var played = new List<short>();
        for (var turn = 0; turn < 100; turn++)
        {
            var buffer = buffers.Dequeue();
            played.AddRange(buffer);
            if (!feed.Fill(buffer))
            {
                return [.. played];
            }

            buffers.Enqueue(buffer);
        }

        throw new InvalidOperationException("The voice never ended.");
    }

    // Frames whose samples are all different and none silent, so any sample out of place shows.
    private static short[] Frames(int frames)
    {
        var samples = new short[frames * Channels];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (short)(i + 1);
        }

        return samples;
    }
}
