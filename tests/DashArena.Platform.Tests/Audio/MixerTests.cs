/*
 * Checks the mixer from its decibel arithmetic up to the volume that reaches the device. The first
 * tests cover the conversion between decibels and gain and the named parameters that set a group's
 * level. The later ones start voices on a headless host and read their volume back with VolumeOf,
 * which needs the voice to be still playing. A voice's volume is a product of the source,
 * one-shot, listener and group factors that apply to it, held to full scale.
 */
namespace DashArena.Platform.Tests.Audio;

public sealed class MixerTests
{
    /// <summary>
    /// The range runs from -80 dB, treated as true silence, to 20 dB, a gain of 10. Values outside
    /// are clamped, so 35 dB also gives 10, and NaN gives silence instead of spreading into the
    /// samples.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(20f, 10f)]
    [InlineData(-80f, 0f)]
    [InlineData(-108.7f, 0f)]
    [InlineData(35f, 10f)]
    [InlineData(float.NaN, 0f)]
    public void Decibels_map_to_gain_by_ten_to_the_db_over_twenty_within_the_mixer_range(float decibels, float gain) =>
        Assert.Equal(gain, Decibels.ToGain(decibels), 4);

    /// <summary>
    /// Zero and negative gains have no logarithm and must give the -80 dB floor. A gain of 1e-9
    /// would be -180 dB and is raised to the same floor.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0f, -80f)]
    [InlineData(-1f, -80f)]
    [InlineData(1e-9f, -80f)]
    public void Gains_map_back_to_decibels_within_the_mixer_range(float gain, float decibels) =>
        Assert.Equal(decibels, Decibels.FromGain(gain), 3);

    [Fact]
    public void Exposed_parameters_are_set_and_read_by_name_and_clamped()
    {
        var mixer = new AudioMixer("Main", "MasterVolume");
        var music = mixer.AddGroup("Music", exposedParameter: "BGMControllerVolume");

        Assert.True(mixer.SetFloat("BGMControllerVolume", -16.37f));
        Assert.True(mixer.GetFloat("BGMControllerVolume", out var level));
        Assert.Equal(-16.37f, level);
        Assert.Equal(Decibels.ToGain(-16.37f), music.Gain);

        mixer.SetFloat("BGMControllerVolume", -108.7f);
        mixer.GetFloat("BGMControllerVolume", out level);
        Assert.Equal(Decibels.Silence, level);
        Assert.Equal(0f, music.Gain);

        mixer.SetFloat("MasterVolume", 99f);
        Assert.Equal(Decibels.MaximumBoost, mixer.Master.VolumeDb);

        // Names are matched by case, and an unknown one is reported by returning false. Exposing a
        // name twice throws instead, as it could no longer tell which group is meant.
        Assert.False(mixer.SetFloat("bgmcontrollervolume", 0f));
        Assert.False(mixer.GetFloat("Nothing", out _));
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Again", exposedParameter: "BGMControllerVolume"));
    }

    [Fact]
    public void A_voice_is_scaled_by_every_group_up_the_chain_and_follows_level_changes_while_it_plays()
    {
        using var host = TestHosts.Headless();
        var mixer = new AudioMixer("Main", "MasterVolume");
        var effects = mixer.AddGroup("Effects", exposedParameter: "SFXVolume");
        var ui = mixer.AddGroup("UI", effects, "UIVolume");
        var source = AudioTestClips.NewSource(AudioTestClips.Seconds(5f));
        source.Volume = 0.8f;
        source.OutputAudioMixerGroup = ui;
        mixer.SetFloat("SFXVolume", -6.0206f);

        source.Play();
        // -6.0206 dB halves the signal, so 0.8 becomes 0.4 through Effects. The same cut on UI
        // below halves it again to 0.2, because UI feeds into Effects.
        Assert.Equal(0.4f, host.VolumeOf(source.MainVoiceId), 3);

        mixer.SetFloat("UIVolume", -6.0206f);
        Assert.Equal(0.2f, host.VolumeOf(source.MainVoiceId), 3);

        mixer.SetFloat("MasterVolume", Decibels.Silence);
        Assert.Equal(0f, host.VolumeOf(source.MainVoiceId));
        // Silence is only a volume: the voice keeps running and can be heard again when the level
        // comes back.
        Assert.True(source.IsPlaying);

        mixer.SetFloat("MasterVolume", 0f);
        // Moving the source past UI drops that group's cut, which brings 0.2 back to 0.4 without a
        // new Play.
        source.OutputAudioMixerGroup = effects;
        Assert.Equal(0.4f, host.VolumeOf(source.MainVoiceId), 3);

        // A boosted bus cannot push a voice past full scale.
        mixer.SetFloat("SFXVolume", 20f);
        Assert.Equal(1f, host.VolumeOf(source.MainVoiceId));
    }

    [Fact]
    public void Listener_volume_source_volume_and_mute_combine_and_reach_playing_voices()
    {
        using var host = TestHosts.Headless();
        var clip = AudioTestClips.Seconds(5f);
        var heard = AudioTestClips.NewSource(clip);
        var music = AudioTestClips.NewSource(clip);
        music.IgnoreListenerVolume = true;
        heard.Play();
        music.Play();

        AudioListener.Volume = 0.5f;
        Assert.Equal(0.5f, host.VolumeOf(heard.MainVoiceId), 4);
        Assert.Equal(1f, host.VolumeOf(music.MainVoiceId), 4);

        heard.Volume = 0.5f;
        Assert.Equal(0.25f, host.VolumeOf(heard.MainVoiceId), 4);

        heard.PlayOneShot(clip, 0.5f);
        // Three halves multiply here: listener 0.5, source 0.5 and the one-shot's own 0.5 make
        // 0.125.
        Assert.Equal(0.125f, host.VolumeOf(heard.OneShotVoiceId(0)), 4);

        heard.Mute = true;
        Assert.Equal(0f, host.VolumeOf(heard.MainVoiceId));
        Assert.Equal(0f, host.VolumeOf(heard.OneShotVoiceId(0)));
        heard.Mute = false;
        Assert.Equal(0.125f, host.VolumeOf(heard.OneShotVoiceId(0)), 4);
    }

    [Fact]
    public void A_disposed_host_stops_hearing_from_a_shared_mixer()
    {
        var mixer = new AudioMixer("Shared", "MasterVolume");
        var clip = AudioTestClips.Seconds(5f);
        using var survivor = TestHosts.Headless();
        var kept = AudioTestClips.NewSource(clip);
        kept.OutputAudioMixerGroup = mixer.Master;
        kept.Play();

        // This host is disposed by hand, because the level change has to come after its end while
        // the mixer it used lives on.
        var gone = TestHosts.Headless();
        var lost = AudioTestClips.NewSource(clip);
        lost.OutputAudioMixerGroup = mixer.Master;
        lost.Play();
        gone.Dispose();

        survivor.MakeCurrent();
        mixer.SetFloat("MasterVolume", -6.0206f);
        Assert.Equal(0.5f, survivor.VolumeOf(kept.MainVoiceId), 3);
    }
}
