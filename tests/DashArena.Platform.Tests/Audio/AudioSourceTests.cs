/*
 * Exercises AudioSource playback on a headless host, where time moves only when a test runs
 * seconds or frames. Sources are not handed a host, so a test creates its host first and the
 * source plays on the current one. Results are read from two sides: the source's own IsPlaying and
 * Time, and the voices counted by the silent device behind the host. The cases cover timing,
 * looping, one-shots, the ways a source falls silent, cloning and clips shared between hosts.
 */
namespace DashArena.Platform.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// The clip lasts 1 s, so at pitch 2 it ends after 0.5 s and at pitch 0.5 after 2 s. The two
    /// times in each row lie 0.1 s either side of that end.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.9f, 1.1f)]
    [InlineData(2f, 0.4f, 0.6f)]
    [InlineData(0.5f, 1.9f, 2.1f)]
    public void A_voice_plays_for_the_clip_length_divided_by_the_pitch(float pitch, float stillPlayingAt, float stoppedBy)
    {
        using var host = TestHosts.Headless();
        var source = AudioTestClips.NewSource(AudioTestClips.Seconds(1f));
        source.Pitch = pitch;
        source.Play();

        host.RunSeconds(stillPlayingAt);
        Assert.True(source.IsPlaying);
        // Time is the position in the clip, not the time elapsed: 0.4 s at pitch 2 reads as 0.8.
        Assert.Equal(stillPlayingAt * pitch, source.Time, 1);

        host.RunSeconds(stoppedBy - stillPlayingAt);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(0, host.Audio.PlayingSourceCount);
    }

    [Fact]
    public void Playback_runs_on_real_time_whatever_the_time_scale()
    {
        using var host = TestHosts.Headless();
        var source = AudioTestClips.NewSource(AudioTestClips.Seconds(0.5f));
        // A zero time scale stops scaled time altogether, so the 0.5 s clip can end only if audio
        // is advanced by real time.
        host.Clock.TimeScale = 0f;
        source.Play();
        host.RunSeconds(0.6f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_voice_keeps_playing_and_its_position_wraps()
    {
        using var host = TestHosts.Headless();
        var source = AudioTestClips.NewSource(AudioTestClips.Seconds(0.5f));
        source.Loop = true;
        source.Play();

        host.RunSeconds(1.75f);
        Assert.True(source.IsPlaying);
        // 1.75 s is three full passes of the 0.5 s clip plus 0.25 s, and the range leaves room for
        // frame rounding.
        Assert.InRange(source.Time, 0.2f, 0.3f);
    }

    [Fact]
    public void Play_restarts_the_clip_from_its_beginning()
    {
        using var host = TestHosts.Headless();
        var source = AudioTestClips.NewSource(AudioTestClips.Seconds(1f));
        source.Play();
        host.RunSeconds(0.8f);
        source.Play();
        // By now 1.3 s have passed since the first Play, longer than the clip, so the source still
        // plays only because the second Play began again. The count of one shows that the restart
        // replaced the old voice instead of adding to it.
        host.RunSeconds(0.5f);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, host.Device().PlayingVoiceCount);
    }

    [Fact]
    public void One_shots_overlap_the_main_voice_and_keep_the_source_playing_until_the_last_ends()
    {
        using var host = TestHosts.Headless();
        var source = AudioTestClips.NewSource(AudioTestClips.Seconds(0.2f));
        var longEffect = AudioTestClips.Seconds(1f);
        source.Play();
        source.PlayOneShot(longEffect);
        source.PlayOneShot(AudioTestClips.Seconds(0.5f));
        Assert.Equal(3, host.Device().PlayingVoiceCount);

        host.RunSeconds(0.6f);
        Assert.True(source.IsPlaying);
        // At 0.6 s the 0.2 s main voice and the 0.5 s effect are over and only the 1 s effect
        // sounds. Time follows the main voice, so it reads 0 while IsPlaying is still true.
        Assert.Equal(0f, source.Time);
        host.RunSeconds(0.5f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_full_set_of_one_shots_gives_way_to_a_new_one_oldest_first()
    {
        using var host = TestHosts.Headless();
        var source = AudioTestClips.NewSource();
        var clip = AudioTestClips.Seconds(5f);
        for (var i = 0; i < AudioSource.MaxOneShotVoices; i++)
        {
            source.PlayOneShot(clip);
            // A frame between the plays gives the voices different ages, so that there is a
            // definite oldest one.
            host.RunFrames(1);
        }

        // The ids are read before the extra one-shot, since afterwards slot 0 may hold a different
        // voice.
        var oldest = source.OneShotVoiceId(0);
        var second = source.OneShotVoiceId(1);
        source.PlayOneShot(clip);

        Assert.Equal(AudioSource.MaxOneShotVoices, host.Device().PlayingVoiceCount);
        Assert.False(host.Device().IsPlaying(oldest));
        Assert.True(host.Device().IsPlaying(second));
    }

    [Fact]
    public void Stop_silences_the_main_voice_and_every_one_shot()
    {
        using var host = TestHosts.Headless();
        var clip = AudioTestClips.Seconds(5f);
        var source = AudioTestClips.NewSource(clip);
        source.Play();
        source.PlayOneShot(clip);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, host.Device().PlayingVoiceCount);
    }

    public static TheoryData<string> WaysToSilenceASource => ["disable", "deactivate", "destroy component", "destroy object"];

    [Theory]
    [MemberData(nameof(WaysToSilenceASource))]
    public void Disabling_deactivating_or_destroying_a_source_stops_its_voices(string how)
    {
        using var host = TestHosts.Headless();
        var clip = AudioTestClips.Seconds(5f);
        var source = AudioTestClips.NewSource(clip);
        // Looping keeps the main voice from ending by itself, and the 5 s one-shot far outlasts
        // the single frame run below, so silence can come only from the action under test.
        source.Loop = true;
        source.Play();
        source.PlayOneShot(clip);

        switch (how)
        {
            case "disable":
                source.Enabled = false;
                break;
            case "deactivate":
                source.GameObject.SetActive(false);
                break;
            case "destroy component":
                GameObject.Destroy(source);
                break;
            default:
                GameObject.Destroy(source.GameObject);
                break;
        }

        // One frame is run before checking, so the test accepts a source that falls silent during
        // the next frame as well as one that does so at once.
        host.RunFrames(1);
        Assert.Equal(0, host.Device().PlayingVoiceCount);
        Assert.Equal(0, host.Audio.PlayingSourceCount);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_disabled_source_refuses_to_play()
    {
        using var host = TestHosts.Headless();
        var source = AudioTestClips.NewSource(AudioTestClips.Seconds(1f));
        source.Enabled = false;
        // Both calls must be ignored quietly: an exception would fail the test just as a started
        // voice would.
        source.Play();
        source.PlayOneShot(AudioTestClips.Seconds(1f));
        Assert.False(source.IsPlaying);
        Assert.Equal(0, host.Device().PlayingVoiceCount);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_each_time_the_source_is_enabled()
    {
        using var host = TestHosts.Headless();
        var source = AudioTestClips.NewSource(AudioTestClips.Seconds(1f), playOnAwake: true);
        Assert.True(source.IsPlaying);

        // Disabling stops the voice, so a source that plays after this pair of lines must have
        // been started afresh by being enabled.
        source.Enabled = false;
        source.Enabled = true;
        Assert.True(source.IsPlaying);

        var quiet = AudioTestClips.NewSource(AudioTestClips.Seconds(1f));
        Assert.False(quiet.IsPlaying);
    }

    [Fact]
    public void A_pitch_change_reaches_the_playing_voice()
    {
        using var host = TestHosts.Headless();
        var source = AudioTestClips.NewSource(AudioTestClips.Seconds(1f));
        source.Play();
        host.RunSeconds(0.5f);
        // Half of the clip is left, which takes 0.25 s at pitch 2: the voice still sounds after
        // 0.2 s and is gone after 0.3 s. At the old pitch it would have gone on to 1 s.
        source.Pitch = 2f;
        host.RunSeconds(0.2f);
        Assert.True(source.IsPlaying);
        host.RunSeconds(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_clone_of_a_playing_source_has_its_settings_but_none_of_its_voices()
    {
        using var host = TestHosts.Headless();
        var mixer = new AudioMixer();
        var source = AudioTestClips.NewSource(AudioTestClips.Seconds(1f));
        source.Volume = 0.3f;
        source.OutputAudioMixerGroup = mixer.Master;
        source.Play();

        var copy = GameObject.Instantiate(source.GameObject).GetComponent<AudioSource>()!;
        Assert.False(copy.IsPlaying);
        Assert.Equal(0.3f, copy.Volume);
        Assert.Same(mixer.Master, copy.OutputAudioMixerGroup);

        // If the clone had taken over the voice id of its model, this Stop would silence the
        // original.
        copy.Stop();
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_clip_plays_on_every_host_that_uses_it()
    {
        var clip = AudioTestClips.Seconds(1f);
        using var first = TestHosts.Headless();
        var a = AudioTestClips.NewSource(clip);
        a.Play();
        a.Play();
        using var second = TestHosts.Headless();
        var b = AudioTestClips.NewSource(clip);
        b.Play();
        Assert.True(b.IsPlaying);
        // Creating the second host made it current, so the first has to be made current again
        // before its source is asked.
        first.MakeCurrent();
        Assert.True(a.IsPlaying);
    }
}
