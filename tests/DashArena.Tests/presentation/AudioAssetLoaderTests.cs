/*
 * Checks how audio data becomes clips, effect and music records and mixer groups, first with the
 * game's own data and then with small JSON files written to a temporary directory. The loader
 * takes a mixer, an asset cache and optionally a path; the tests vary the cache to show when clips
 * are shared and when they are rendered anew. They compare clips by reference, also across two
 * threads. Faulty or missing data must give empty dictionaries and a logged message, not an
 * exception.
 */
using DashArena.Platform;
using DashArena.Tests.Desktop;
using BackgroundMusicType = DashArena.AudioController.BackgroundMusicType;
using SoundEffectType = DashArena.AudioController.SoundEffectType;

namespace DashArena.Tests.Presentation;

public sealed class AudioAssetLoaderTests
{
    /// <summary>
    /// The smallest data used to load one effect; its 0.02 s sine keeps the repeated renderings
    /// short.
    /// </summary>
    private const string OneEffect = "{ \"SoundEffects\": [ { \"Type\": \"ButtonClick\", \"Volume\": 0.5, \"PitchRange\": [1, 1], \"Recipe\": { \"Note\": \"E6\", \"Duration\": 0.02, \"Layers\": [ { \"Waveform\": \"Sine\", \"Gain\": 0.5, \"Duration\": 0.02 } ] } } ] }";

    [Fact]
    public void The_games_audio_data_has_every_effect_and_two_tracks_each_sounding_and_on_its_bus()
    {
        var mixer = GameAudio.CreateMixer();
        var asset = AudioAssetLoader.Load(mixer, TestHosts.SharedAssets);

        // Sorted first, because the order of a dictionary's keys is not part of what is tested.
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

        // Compares against all the enum's values, so a new effect type fails here until the audio
        // data has an entry for it.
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
    public void Clips_are_rendered_once_per_cache_while_each_mixer_gets_records_of_its_own()
    {
        var first = GameAudio.CreateMixer();
        var second = GameAudio.CreateMixer();
        var a = AudioAssetLoader.Load(first, TestHosts.SharedAssets).SoundEffectDictionary[SoundEffectType.ButtonClick];
        var b = AudioAssetLoader.Load(second, TestHosts.SharedAssets).SoundEffectDictionary[SoundEffectType.ButtonClick];

        // The rendered clip comes from the shared cache, but the record around it holds a mixer
        // group, so a shared record would send one mixer's sound to the other's bus.
        Assert.Same(a.AudioClip, b.AudioClip);
        Assert.NotSame(a, b);
        Assert.Same(second.FindGroup(AudioAssetLoader.SoundEffectsGroupName), b.AudioMixerGroup);
    }

    [Fact]
    public void Each_host_keeps_the_clips_it_renders_unless_its_options_give_it_a_cache_to_share()
    {
        using var directory = new TemporaryDirectory();
        var path = directory.File("audio.json");
        File.WriteAllText(path, OneEffect);
        var shared = new AssetCache();
        using var alone = TestHosts.Headless();
        using var other = TestHosts.Headless();
        using var sharing = TestHosts.Headless(new HostOptions { Assets = shared });
        using var alsoSharing = TestHosts.Headless(new HostOptions { Assets = shared });
        // Makes a new mixer on each call, so two equal clips can only be due to the cache.
        AudioClip ClipOf(GameHost host) =>
            AudioAssetLoader.Load(GameAudio.CreateMixer(), host.Assets, path).SoundEffectDictionary[SoundEffectType.ButtonClick].AudioClip!;

        Assert.Same(ClipOf(alone), ClipOf(alone));
        Assert.NotSame(ClipOf(alone), ClipOf(other));
        Assert.Same(ClipOf(sharing), ClipOf(alsoSharing));
        Assert.NotSame(ClipOf(alone), ClipOf(sharing));
    }

    [Fact]
    public void Hosts_on_two_threads_sharing_a_cache_get_the_clips_of_one_rendering()
    {
        using var directory = new TemporaryDirectory();
        var path = directory.File("audio.json");
        File.WriteAllText(path, OneEffect);
        var shared = new AssetCache();
        // Holds each thread until both have built their hosts, so that the two loads start close
        // together and compete for the same cache entry.
        using var start = new Barrier(2);
        var clips = new AudioClip?[2];
        var threads = new Thread[2];
        for (var i = 0; i < threads.Length; i++)
        {
            // A copy for each pass is needed because the lambda would otherwise capture the loop
            // variable itself, which has moved on by the time a thread stores its clip.
            var slot = i;
            threads[i] = new Thread(() =>
            {
                using var host = TestHosts.Headless(new HostOptions { Assets = shared });
                start.SignalAndWait();
                clips[slot] = AudioAssetLoader.Load(GameAudio.CreateMixer(), host.Assets, path).SoundEffectDictionary[SoundEffectType.ButtonClick].AudioClip;
            });
            threads[i].Start();
        }

        foreach (var thread in threads)
        {
            // Both threads must have ended before the results are read.
            thread.Join();
        }

        Assert.NotNull(clips[0]);
        Assert.Same(clips[0], clips[1]);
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
        // Null stands for a missing file, so nothing is written and the path leads nowhere.
        if (content is not null)
        {
            File.WriteAllText(path, content);
        }

        // Every host that loads the file is told, not only the first, though they share a cache.
        var shared = new AssetCache();
        // The second pass uses a new host and a new message list with the same cache, so a failure
        // remembered without being logged again would fail the test.
        for (var load = 0; load < 2; load++)
        {
            using var host = TestHosts.Headless(new HostOptions { Assets = shared });
            var messages = new List<string>();
            // Takes messages of every level, since the test checks the wording and not the
            // severity.
            void Collect(LogLevel level, string message, string? stackTrace) => messages.Add(message);
            var consoleLevel = host.Log.ConsoleLevel;
            // Raises the console threshold while the expected complaints are logged; the earlier
            // level is put back in the finally block even if an assertion fails.
            host.Log.ConsoleLevel = LogLevel.Error;
            host.Log.MessageLogged += Collect;
            try
            {
                var asset = AudioAssetLoader.Load(GameAudio.CreateMixer(), host.Assets, path);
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
