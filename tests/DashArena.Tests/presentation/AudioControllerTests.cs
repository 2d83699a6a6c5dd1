/*
 * Checks AudioController from outside, by reading mixer levels in decibels, the state of its audio
 * sources and the number of voices the silent device is playing. Apart from the conversion test,
 * each test builds its own AudioScene, calls the controller and advances the host's clock by
 * frames or seconds. The clips have known lengths, so the time run decides which tracks and
 * effects have ended. A fresh scene has run no frame, and effects are dropped in its first
 * hundredth of a second, so tests that expect an effect to sound run a frame first.
 */
using System.Numerics;
using DashArena.Platform;
using BackgroundMusicType = DashArena.AudioController.BackgroundMusicType;
using SoundEffectType = DashArena.AudioController.SoundEffectType;
using UIType = DashArena.UIController.UIType;

namespace DashArena.Tests.Presentation;

public sealed class AudioControllerTests
{
    /// <summary>
    /// Both names come from the controller's own constants, so Level reads the same mixer
    /// parameters that the volume setters write.
    /// </summary>
    private const string Music = AudioController.BackgroundMusicVolumeParameter;
    private const string Effects = AudioController.SoundEffectsVolumeParameter;

    /// <summary>
    /// The positive rows follow 20 × e × log10(volume): for 0.5 that is 54.366 × -0.30103 = -16.37.
    /// The exponent e makes the level fall faster than a plain 20 × log10, which would give -6.02
    /// for the same input.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.75f, -6.79f)]
    [InlineData(0.5f, -16.37f)]
    [InlineData(0.25f, -32.73f)]
    [InlineData(0.1f, -54.37f)]
    [InlineData(0f, -80f)]
    // Small positive levels go below the floor: only a power that is not positive is floored.
    [InlineData(0.01f, -108.73f)]
    [InlineData(-0.5f, -80f)]
    [InlineData(float.NaN, -80f)]
    public void A_linear_level_becomes_twenty_log_of_its_power_of_e(float volume, float decibels) =>
        Assert.Equal(decibels, AudioController.VolumeToDecibels(volume), 0.01f);

    [Fact]
    public void Each_setter_moves_its_own_bus_and_stop_audio_silences_both_while_the_music_plays_on()
    {
        using var scene = new AudioScene([5f]);
        scene.Controller.SetBackgroundMusicVolume(0.5f);
        Assert.Equal(-16.37f, scene.Level(Music), 0.01f);
        // The effects bus still has its starting level of 0 dB, so the music setter did not touch
        // it.
        Assert.Equal(0f, scene.Level(Effects));

        scene.Controller.SetSoundEffectsVolume(0.25f);
        Assert.Equal(-32.73f, scene.Level(Effects), 0.01f);
        Assert.Equal(-16.37f, scene.Level(Music), 0.01f);

        // Nothing asked for music here: the controller's own frame update starts the single track,
        // which at 5 s outlasts the test.
        scene.Host.RunFrames(2);
        Assert.True(scene.Controller.IsBackgroundMusicPlaying());
        scene.Controller.StopAudio();
        Assert.Equal(Decibels.Silence, scene.Level(Music));
        Assert.Equal(Decibels.Silence, scene.Level(Effects));
        // More frames run after StopAudio because it only lowers the two buses; a stopped source
        // would show up as not playing here.
        scene.Host.RunFrames(2);
        Assert.True(scene.Controller.IsBackgroundMusicPlaying());
    }

    [Fact]
    public void Eleven_long_effects_at_once_make_ten_sources_and_the_eleventh_is_dropped_then_silent_sources_are_reused()
    {
        // Two-second effects keep each source busy through the whole loop, so no call can reuse an
        // earlier one.
        using var scene = new AudioScene([], effectSeconds: 2f);
        scene.Host.RunFrames(1);
        for (var i = 0; i < 11; i++)
        {
            scene.Controller.PlaySoundEffect(SoundEffectType.GameArrowHit);
        }

        Assert.Equal(AudioController.MaximumSoundEffectSources, scene.EffectSources.Count);
        Assert.Equal(AudioController.MaximumSoundEffectSources, scene.Device.PlayingVoiceCount);

        // The default pitch range is 1 to 1, so a 2 s clip really lasts 2 s and 2.1 s is enough to
        // end all the voices.
        scene.Host.RunSeconds(2.1f);
        Assert.Equal(0, scene.Device.PlayingVoiceCount);
        // Both calls fall in the same frame, so the first must mark its source as busy at once;
        // otherwise the second would pick source 0 again and source 1 would stay silent.
        scene.Controller.PlaySoundEffect(SoundEffectType.ButtonClick);
        scene.Controller.PlaySoundEffect(SoundEffectType.ButtonClick);
        Assert.Equal(AudioController.MaximumSoundEffectSources, scene.EffectSources.Count);
        Assert.Equal(2, scene.Device.PlayingVoiceCount);
        Assert.True(scene.EffectSources[0].IsPlaying);
        Assert.True(scene.EffectSources[1].IsPlaying);
    }

    [Fact]
    public void An_effect_plays_as_a_one_shot_at_its_volume_through_its_bus_and_leaves_the_sources_clip_alone()
    {
        using var scene = new AudioScene([]);
        scene.Host.RunFrames(1);
        scene.Controller.PlaySoundEffect(SoundEffectType.GameCoinCollect);

        var source = Assert.Single(scene.EffectSources);
        Assert.True(source.IsPlaying);
        // The sound was started without assigning Clip, so one source can serve a different effect
        // on its next use.
        Assert.Null(source.Clip);
        Assert.False(source.PlayOnAwake);
        // 0.4 is the volume AudioScene gives its shared effect.
        Assert.Equal(0.4f, source.Volume);
        Assert.Same(scene.Effect.AudioMixerGroup, source.OutputAudioMixerGroup);

        // The bus level reaches the sounding voice.
        scene.Controller.SetSoundEffectsVolume(0f);
        scene.Host.RunFrames(1);
        Assert.Equal(1, scene.Device.PlayingVoiceCount);
        // Volume 0 maps to -80 dB, which as a plain amplitude ratio would be 0.0001. The exact
        // zero shows that the floor counts as full silence, while the voice itself keeps playing.
        Assert.Equal(0f, source.OutputAudioMixerGroup!.EffectiveGain);
    }

    [Fact]
    public void On_the_privacy_screen_effects_are_silent_and_make_no_source_and_the_playlist_holds()
    {
        // The screen stack creates the UIController that the next line reaches through Instance;
        // without it there is no privacy screen to push.
        using var scene = new AudioScene([1f, 1f], withScreenStack: true);
        UIController.Instance!.PushUI(UIType.Privacy);
        scene.Host.RunFrames(3);

        scene.Controller.PlaySoundEffect(SoundEffectType.ButtonClick);
        Assert.Empty(scene.EffectSources);
        // The voice count covers music as well as effects, so zero also shows that three frames of
        // the playlist started no track.
        Assert.Equal(0, scene.Device.PlayingVoiceCount);

        // Leaving the privacy screen lets both go again.
        UIController.Instance.PopUI();
        // The playlist advances in the frame update, so a frame has to pass before a track can be
        // playing again.
        scene.Host.RunFrames(1);
        scene.Controller.PlaySoundEffect(SoundEffectType.ButtonClick);
        Assert.Single(scene.EffectSources);
        Assert.True(scene.Controller.IsBackgroundMusicPlaying());
    }

    [Fact]
    public void With_two_tracks_the_playlist_plays_them_in_turn_and_wraps_to_the_first()
    {
        // The first track sounds from 0 to 1 s, the second from 1 to 1.5 s, then the first again.
        // The checks fall at 0.9, 1.2 and 1.7 s, well away from the changes, so a frame of lag
        // does not matter.
        using var scene = new AudioScene([1f, 0.5f]);
        scene.Controller.PlayBackgroundMusic(BackgroundMusicType.BackgroundMusic1);

        scene.Host.RunSeconds(0.9f);
        Assert.True(scene.Music(BackgroundMusicType.BackgroundMusic1).IsPlaying);
        Assert.False(scene.Music(BackgroundMusicType.BackgroundMusic2).IsPlaying);

        scene.Host.RunSeconds(0.3f);
        Assert.False(scene.Music(BackgroundMusicType.BackgroundMusic1).IsPlaying);
        Assert.True(scene.Music(BackgroundMusicType.BackgroundMusic2).IsPlaying);
        Assert.Equal(BackgroundMusicType.BackgroundMusic2, scene.Controller.CurrentBackgroundMusicType);

        scene.Host.RunSeconds(0.5f);
        Assert.True(scene.Music(BackgroundMusicType.BackgroundMusic1).IsPlaying);
        // At 1.7 s the wrapped track is about 0.2 s in, which shows it began again from its start.
        Assert.InRange(scene.Music(BackgroundMusicType.BackgroundMusic1).Time, 0f, 0.3f);
        Assert.Equal(BackgroundMusicType.BackgroundMusic1, scene.Controller.CurrentBackgroundMusicType);
    }

    [Fact]
    public void With_one_track_the_track_restarts_when_it_ends()
    {
        using var scene = new AudioScene([0.5f]);
        scene.Controller.PlayBackgroundMusic(BackgroundMusicType.BackgroundMusic1);
        scene.Host.RunSeconds(0.45f);
        Assert.InRange(scene.Music(BackgroundMusicType.BackgroundMusic1).Time, 0.4f, 0.5f);

        // The total is now 0.65 s, so the 0.5 s track has ended once and is about 0.15 s into its
        // second pass.
        scene.Host.RunSeconds(0.2f);
        Assert.True(scene.Controller.IsBackgroundMusicPlaying());
        Assert.InRange(scene.Music(BackgroundMusicType.BackgroundMusic1).Time, 0f, 0.2f);
        // One voice means the restart replaced the finished play instead of layering a second one
        // over it.
        Assert.Equal(1, scene.Device.PlayingVoiceCount);
    }

    [Fact]
    public void Playing_a_track_that_already_plays_neither_restarts_it_nor_moves_the_watched_index_or_the_current_type()
    {
        using var scene = new AudioScene([5f, 5f]);
        scene.Controller.PlayBackgroundMusic(BackgroundMusicType.BackgroundMusic1);
        // Starts the second track, stops the first, and keeps the first as the current type.
        scene.Controller.PlayBackgroundMusicAndStopOthers(BackgroundMusicType.BackgroundMusic2);
        scene.Host.RunSeconds(0.3f);
        Assert.False(scene.Music(BackgroundMusicType.BackgroundMusic1).IsPlaying);
        Assert.Equal(BackgroundMusicType.BackgroundMusic1, scene.Controller.CurrentBackgroundMusicType);

        // Watch the stopped first track, then ask for the second, which plays.
        scene.Controller.StopBackgroundMusic(BackgroundMusicType.BackgroundMusic1);
        scene.Controller.PlayBackgroundMusic(BackgroundMusicType.BackgroundMusic2);

        // The second track has played for 0.3 s; a restart would have put its time back to 0.
        Assert.InRange(scene.Music(BackgroundMusicType.BackgroundMusic2).Time, 0.25f, 0.35f);
        // IsBackgroundMusicPlaying answers for the watched track alone, so it is false although
        // the second track sounds. No frame may run before this check, since the playlist would
        // react to the stopped watched track.
        Assert.False(scene.Controller.IsBackgroundMusicPlaying());
        Assert.Equal(BackgroundMusicType.BackgroundMusic1, scene.Controller.CurrentBackgroundMusicType);
    }

    [Fact]
    public void Stopping_all_music_watches_the_first_track_so_the_next_frame_starts_the_second()
    {
        using var scene = new AudioScene([5f, 5f]);
        scene.Controller.PlayBackgroundMusic(BackgroundMusicType.BackgroundMusic2);
        // PlayBackgroundMusic does not stop other tracks, so both sound together and the device
        // counts two voices.
        scene.Controller.PlayBackgroundMusic(BackgroundMusicType.BackgroundMusic1);
        scene.Host.RunFrames(1);
        Assert.Equal(2, scene.Device.PlayingVoiceCount);

        scene.Controller.StopAllBackgroundMusic();
        Assert.Equal(0, scene.Device.PlayingVoiceCount);
        Assert.False(scene.Controller.IsBackgroundMusicPlaying());

        // The update finds the watched track, index 0, stopped and moves on to index 1, so
        // stopping all the music silences it only until the next frame.
        scene.Host.RunFrames(1);
        Assert.True(scene.Music(BackgroundMusicType.BackgroundMusic2).IsPlaying);
        Assert.False(scene.Music(BackgroundMusicType.BackgroundMusic1).IsPlaying);
        Assert.Equal(BackgroundMusicType.BackgroundMusic2, scene.Controller.CurrentBackgroundMusicType);
    }

    [Fact]
    public void Stopping_all_but_one_track_keeps_that_track_and_the_watched_index()
    {
        using var scene = new AudioScene([5f, 5f]);
        scene.Controller.PlayBackgroundMusic(BackgroundMusicType.BackgroundMusic2);
        // Asking for the first track last makes it the watched one, so the track that is kept
        // below differs from the watched one.
        scene.Controller.PlayBackgroundMusic(BackgroundMusicType.BackgroundMusic1);

        scene.Controller.StopAllBackgroundMusicExcept(BackgroundMusicType.BackgroundMusic2);
        Assert.True(scene.Music(BackgroundMusicType.BackgroundMusic2).IsPlaying);
        Assert.False(scene.Music(BackgroundMusicType.BackgroundMusic1).IsPlaying);
        // Still watching the first track, now stopped.
        Assert.False(scene.Controller.IsBackgroundMusicPlaying());
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.9f, 1.1f)]
    public void Each_play_picks_its_pitch_within_the_effects_range(float lowest, float highest)
    {
        // One-second effects still sound when the loop ends, so each play takes its own source and
        // its pitch can be read afterwards.
        using var scene = new AudioScene([], effectSeconds: 1f, pitchRange: new Vector2(lowest, highest));
        scene.Host.RunFrames(1);
        for (var i = 0; i < AudioController.MaximumSoundEffectSources; i++)
        {
            scene.Controller.PlaySoundEffect(SoundEffectType.GameArrowBreak);
        }

        var pitches = scene.EffectSources.ConvertAll(source => source.Pitch);
        Assert.All(pitches, pitch => Assert.InRange(pitch, lowest, highest));
        // Equal bounds allow a single pitch. With a real range all ten must differ, so a pitch
        // drawn once and shared would fail.
        Assert.Equal(lowest == highest ? 1 : pitches.Count, pitches.Distinct().Count());
    }

    /// <summary>
    /// Scene time is frames × frameSeconds: 0 and 0.005 s lie inside the window, 0.02 s lies past
    /// it. A dropped effect makes no source either.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, false)]
    [InlineData(1, 0.005f, false)]
    [InlineData(1, 0.02f, true)]
    public void An_effect_asked_for_in_the_first_hundredth_of_a_second_after_a_scene_load_is_dropped(int frames, float frameSeconds, bool plays)
    {
        using var scene = new AudioScene([]);
        scene.Host.RunFrames(frames, frameSeconds);
        scene.Controller.PlaySoundEffect(SoundEffectType.GameStart);
        Assert.Equal(plays ? 1 : 0, scene.EffectSources.Count);
        Assert.Equal(plays ? 1 : 0, scene.Device.PlayingVoiceCount);
    }

    [Fact]
    public void A_missing_effect_is_ignored_and_no_music_means_no_playlist()
    {
        using var scene = new AudioScene([]);
        AssetController.Instance!.AudioAsset!.SoundEffectDictionary.Remove(SoundEffectType.MissionClaim);
        // Two frames pass the start-up window, so the missing dictionary entry is the only reason
        // for silence, and they give a playlist time to start if there were one.
        scene.Host.RunFrames(2);
        scene.Controller.PlaySoundEffect(SoundEffectType.MissionClaim);
        Assert.Empty(scene.EffectSources);
        Assert.False(scene.Controller.IsBackgroundMusicPlaying());
    }

    [Fact]
    public void A_second_controller_destroys_its_object_and_builds_no_music_sources()
    {
        using var scene = new AudioScene([1f, 1f]);
        var second = new GameObject("Second Audio Controller");
        second.AddComponent<AudioListener>();
        // No frame runs after this call, so the second controller must give way while it is being
        // added.
        second.AddComponent<AudioController>();

        Assert.True(second.IsDestroyed);
        Assert.Same(scene.Controller, AudioController.Instance);
        // This counts the sources on the first controller's object: one per track, and none for
        // effects because none was played.
        Assert.Equal(2, scene.Sources.Count);
    }

    [Fact]
    public void Playing_effects_allocates_nothing_once_the_ten_sources_exist()
    {
        // Effects of 0.05 s free their sources quickly, and a 0.5 s track ends many times within
        // the run, so music restarts are measured too.
        using var scene = new AudioScene([0.5f], effectSeconds: 0.05f, pitchRange: new Vector2(0.9f, 1.1f));
        scene.Host.RunFrames(1);
        // Warm-up and measurement share this function, so one-time costs of the same path are paid
        // before counting begins.
        void Frame(int i)
        {
            scene.Controller.PlaySoundEffect((SoundEffectType)(i % 8));
            scene.Controller.PlaySoundEffect(SoundEffectType.ButtonClick);
            scene.Host.RunFrames(1);
        }

        for (var i = 0; i < 120; i++)
        {
            Frame(i);
        }

        // Two short effects per frame never need ten sources at once, so ten calls without a frame
        // between them bring the set to its maximum. A source created during the measurement would
        // count as an allocation.
        for (var i = 0; i < AudioController.MaximumSoundEffectSources; i++)
        {
            scene.Controller.PlaySoundEffect(SoundEffectType.ButtonClick);
        }

        Assert.Equal(AudioController.MaximumSoundEffectSources, scene.EffectSources.Count);
        var allocated = ThreadAllocations.Measure(() =>
        {
            for (var i = 0; i < 600; i++)
            {
                Frame(i);
            }
        });

        Assert.Equal(0L, allocated);
    }
}
