/*
 * Verifies that a steady audio workload allocates nothing once it has warmed up. A looping music
 * source and a one-shot source play through one mixer, and the local Frame function runs one frame
 * of play, pitch, level, pump and update.
 */
namespace DashArena.Platform.Tests.Audio;

public sealed class AudioAllocationTests
{
    [Fact]
    public void Playing_mixing_and_pumping_allocate_nothing_once_warmed_up()
    {
        using var host = TestHosts.Headless();
        var mixer = new AudioMixer("Main", "MasterVolume");
        var effects = mixer.AddGroup("Effects", exposedParameter: "SFXVolume");
        var music = AudioTestClips.NewSource(AudioTestClips.Seconds(0.5f));
        music.Loop = true;
        music.OutputAudioMixerGroup = mixer.Master;
        var sfx = AudioTestClips.NewSource();
        sfx.OutputAudioMixerGroup = effects;
        var blip = AudioTestClips.Seconds(0.05f);
        host.Audio.Preload(blip);

        void Frame(int i)
        {
            if (i % 30 == 0)
            {
                music.Play();
            }

            sfx.Pitch = 0.9f + i % 3 * 0.1f;
            sfx.PlayOneShot(blip, 0.8f);
            mixer.SetFloat("SFXVolume", -(i % 40));
            _ = sfx.IsPlaying;
            host.Web.Pump();
            host.Audio.Update(HeadlessHost.DefaultFrameSeconds);
        }

        // The warm-up takes Frame through four music restarts and three full rounds of the 40
        // mixer levels, so costs paid only on first use fall outside the measurement.
        for (var i = 0; i < 120; i++)
        {
            Frame(i);
        }

        var allocated = ThreadAllocations.Measure(() =>
        {
            for (var i = 0; i < 600; i++)
            {
                Frame(i);
            }
        });

        Assert.Equal(0, allocated);
        Assert.True(music.IsPlaying);
    }
}
