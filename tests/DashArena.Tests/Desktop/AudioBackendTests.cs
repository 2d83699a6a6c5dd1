using DashArena.Platform;
using DashArena.Platform.Raylib;

namespace DashArena.Tests.Desktop;

/// <summary>
/// The desktop audio backend on whatever this machine has: with a sound device, voices play in real time;
/// without one (CI, containers) it goes silent and keeps a clip's timing, so waiting for a clip behaves the same.
/// </summary>
[Collection(RaylibDeviceCollection.Name)]
public sealed class AudioBackendTests
{
    private const int SampleRate = 22050;

    // A short clip is a device sound; a long one (the music) is streamed, here played fast to keep the test short.
    [Theory]
    [InlineData(0.2f, 1f)]
    [InlineData(RaylibAudioBackend.StreamedClipSeconds + 1f, 4f)]
    public void Voices_end_after_their_clip_loops_keep_going_and_stopped_voices_end_at_once(float seconds, float pitch)
    {
        using var audio = new RaylibAudioBackend();
        var clip = audio.LoadClip(Tone(seconds), channels: 1, SampleRate, "tone");
        Assert.True(clip > 0);

        var once = audio.Play(clip, volume: 0.1f, pitch, loop: false);
        var looping = audio.Play(clip, volume: 0.1f, pitch, loop: true);
        var stopped = audio.Play(clip, volume: 0.1f, pitch, loop: false);
        Assert.Equal(3, new[] { once, looping, stopped }.Where(id => id > 0).Distinct().Count());
        Assert.True(audio.IsPlaying(once));
        audio.Stop(stopped);
        Assert.False(audio.IsPlaying(stopped));

        var limit = 5f + seconds / pitch;
        Assert.True(PlayUntilEnded(audio, once, limit), $"a voice of {seconds / pitch} s still played after {limit} s");

        Assert.True(audio.IsPlaying(looping));
        audio.Stop(looping);
        Assert.False(audio.IsPlaying(looping));
    }

    [Fact]
    public void One_clip_plays_more_voices_at_once_than_it_has_aliases_by_taking_over_the_oldest()
    {
        using var audio = new RaylibAudioBackend();
        var clip = audio.LoadClip(Tone(seconds: 5f), channels: 1, SampleRate, "long tone");

        var voices = Enumerable.Range(0, RaylibAudioBackend.MaxVoicesPerClip + 2).Select(_ => audio.Play(clip, 0.01f, 1f, loop: false)).ToList();

        Assert.All(voices, id => Assert.True(id > 0));
        Assert.True(audio.IsPlaying(voices[^1]));
        if (audio.HasDevice)
        {
            Assert.False(audio.IsPlaying(voices[0]));
        }
    }

    [Fact]
    public void An_unknown_or_unloaded_clip_plays_nothing()
    {
        using var audio = new RaylibAudioBackend();
        var clip = audio.LoadClip(Tone(seconds: 0.1f, channels: 2), channels: 2, SampleRate, "stereo");
        audio.UnloadClip(clip);

        Assert.Equal(0, audio.Play(clip, 1f, 1f, loop: false));
        Assert.Equal(0, audio.Play(12345, 1f, 1f, loop: false));
        Assert.False(audio.IsPlaying(12345));
    }

    // A device plays in real time (and may take a moment to start); the silent stand-in counts the time it is given.
    private static bool PlayUntilEnded(RaylibAudioBackend audio, int voice, float limitSeconds)
    {
        const float frame = 1f / 60f;
        for (var elapsed = 0f; elapsed < limitSeconds; elapsed += frame)
        {
            if (audio.HasDevice)
            {
                Thread.Sleep(TimeSpan.FromSeconds(frame));
            }

            audio.Update(frame);
            if (!audio.IsPlaying(voice))
            {
                return true;
            }
        }

        return false;
    }

    private static short[] Tone(float seconds, int channels = 1)
    {
        var frames = (int)(seconds * SampleRate);
        var samples = new short[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = AudioClip.ToSample(0.2f * MathF.Sin(2f * MathF.PI * 440f * (i / channels) / SampleRate));
        }

        return samples;
    }
}
