using DashArena.Platform;
using DashArena.Tests.Desktop;
using BackgroundMusicType = DashArena.AudioController.BackgroundMusicType;
using SoundEffectType = DashArena.AudioController.SoundEffectType;

namespace DashArena.Tests.Presentation;

public sealed class AudioAssetLoaderTests
{
    [Fact]
    public void The_games_audio_data_has_every_effect_and_two_tracks_each_sounding_and_on_its_bus()
    {
        var mixer = GameAudio.CreateMixer();
        var asset = AudioAssetLoader.Load(mixer);

        Assert.Equal([BackgroundMusicType.BackgroundMusic1, BackgroundMusicType.BackgroundMusic2], asset.BackgroundMusicDictionary.Keys.Order());
        foreach (var track in asset.BackgroundMusicDictionary.Values)
        {
            var clip = track.AudioClip!;
            Assert.Equal(2, clip.Channels);
            Assert.Equal(SynthesisFormat.SampleRate, clip.SampleRate);
            Assert.InRange(clip.Length, 40f, 90f);
            Assert.InRange(Loudness.GatedRms(clip.FloatSamples(), 2, clip.SampleRate), 0.05f, 0.3f);
            Assert.InRange(Loudness.Peak(clip.FloatSamples()), 0.3f, 1f);
            Assert.Same(mixer.FindGroup(AudioAssetLoader.MusicGroupName), track.AudioMixerGroup);
        }

        Assert.Equal(Enum.GetValues<SoundEffectType>(), asset.SoundEffectDictionary.Keys.Order());
        foreach (var effect in asset.SoundEffectDictionary.Values)
        {
            var clip = effect.AudioClip!;
            Assert.InRange(clip.Length, 0.02f, 2f);
            Assert.InRange(Loudness.Peak(clip.FloatSamples()), 0.3f, 1f);
            Assert.InRange(effect.Volume, 0.1f, 1f);
            Assert.True(effect.PitchRange.X <= effect.PitchRange.Y);
            Assert.Same(mixer.FindGroup(AudioAssetLoader.SoundEffectsGroupName), effect.AudioMixerGroup);
        }
    }

    [Fact]
    public void Clips_are_rendered_once_and_shared_while_each_mixer_gets_records_of_its_own()
    {
        var first = GameAudio.CreateMixer();
        var second = GameAudio.CreateMixer();
        var a = AudioAssetLoader.Load(first).SoundEffectDictionary[SoundEffectType.ButtonClick];
        var b = AudioAssetLoader.Load(second).SoundEffectDictionary[SoundEffectType.ButtonClick];

        Assert.Same(a.AudioClip, b.AudioClip);
        Assert.NotSame(a, b);
        Assert.Same(second.FindGroup(AudioAssetLoader.SoundEffectsGroupName), b.AudioMixerGroup);
    }

    [Theory]
    [InlineData(null, "No audio data")]
    [InlineData("{ \"SoundEffects\": [ { \"Type\": \"Whistle\" } ] }", "cannot be used")]
    [InlineData("{ \"SoundEffects\": [ { \"Type\": \"ButtonClick\", \"Recipe\": { \"Note\": \"H9\" } } ] }", "\"H9\" is not a note name")]
    [InlineData("{ \"BackgroundMusic\": [ { \"Type\": \"BackgroundMusic1\", \"Song\": { \"Instruments\": { \"lead\": {} }, \"Voices\": [ { \"Instrument\": \"lead\", \"Sequence\": [ \"verse\" ] } ] } } ] }", "pattern \"verse\"")]
    public void Missing_or_faulty_data_is_logged_and_leaves_the_game_without_sound(string? content, string logged)
    {
        using var directory = new TemporaryDirectory();
        var path = directory.File("audio.json");
        if (content is not null)
        {
            File.WriteAllText(path, content);
        }

        // Every host that loads the file is told, not only the first.
        for (var load = 0; load < 2; load++)
        {
            using var host = TestHosts.Headless();
            var messages = new List<string>();
            void Collect(LogLevel level, string message, string? stackTrace) => messages.Add(message);
            var consoleLevel = host.Log.ConsoleLevel;
            host.Log.ConsoleLevel = LogLevel.Error;
            host.Log.MessageLogged += Collect;
            try
            {
                var asset = AudioAssetLoader.Load(GameAudio.CreateMixer(), path);
                Assert.Empty(asset.BackgroundMusicDictionary);
                Assert.Empty(asset.SoundEffectDictionary);
                Assert.Contains(messages, message => message.Contains(logged, StringComparison.Ordinal));
            }
            finally
            {
                host.Log.MessageLogged -= Collect;
                host.Log.ConsoleLevel = consoleLevel;
            }
        }
    }
}
