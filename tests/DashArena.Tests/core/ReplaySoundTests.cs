/*
 * Tests ReplaySound, the layer between a replay's audio calls and the window's sound device, from
 * three distances. Whole recorded runs are played through ReplaySession, a ReplayTheater is put
 * over a live game, and single voices are started by hand. The recorded run comes from the class
 * fixture and is shared by the tests. ReplaySound keeps its own account of which voices play, so
 * most tests compare two views: what the replay believes and what the device holds.
 */
using DashArena.Desktop;
using DashArena.Platform;
using DashArena.Tests.Desktop;
using DashArena.Tests.Scenes;

namespace DashArena.Tests.Core;

/// <summary>
/// A watched replay's voices reach the window's device as the replay plays them, held silent while it is paused and
/// without effects at the fastest speed; the replay's own timing never hangs on the device.
/// </summary>
public sealed class ReplaySoundTests(ReplayTheaterTests.RecordedRun run) : IClassFixture<ReplayTheaterTests.RecordedRun>
{
    /// <summary>
    /// A thousand samples a second makes lengths easy to read: Rate * 10 samples last ten seconds
    /// and Rate / 2 half a second.
    /// </summary>
    private const int Rate = 1000;
    private const string Version = "1.0.0";

    [Fact]
    public void AWatchedReplaySoundsItsRunAtTheViewersVolumesAndStillEndsAsRecorded()
    {
        var file = ReplayFile.Load(run.Path, Version);
        using var device = new HeardDevice();
        var viewer = new ReplaySound.ListeningSettings(MusicEnabled: true, MusicVolume: 0.3f, EffectsEnabled: true, EffectsVolume: 0.6f);
        using var replay = ReplaySession.Open(file, new HeadlessGraphicsDevice(), new ReplaySound(device, ReplayTheater.IsMusicClip, viewer), TestHosts.SharedAssets);

        // The controllers' Instance properties follow the current host, so without this call the
        // mixer and assets read below might not be the replay's.
        replay.Host.MakeCurrent();
        var mixer = AudioController.Instance!._audioMixer!;
        Assert.True(mixer.GetFloat(AudioController.BackgroundMusicVolumeParameter, out var musicLevel));
        Assert.True(mixer.GetFloat(AudioController.SoundEffectsVolumeParameter, out var effectsLevel));
        Assert.Equal(AudioController.VolumeToDecibels(0.3f), musicLevel);
        Assert.Equal(AudioController.VolumeToDecibels(0.6f), effectsLevel);
        // Clip names are the only thing HeardDevice notes about what was played, so these names
        // separate music from effects.
        var tracks = AssetController.Instance!.AudioAsset!.BackgroundMusicDictionary.Values.Select(track => track.AudioClip!.Name).ToList();

        Assert.Equal(file.Result, replay.PlayToEnd());
        Assert.True(replay.MatchesRecording);
        // Single also requires that the music was started just once in the whole run.
        var music = Assert.Single(device.Played, played => tracks.Contains(played.Clip));
        // The viewer's volume reaches the device as a gain worked out from the mixer's decibels,
        // so the comparison allows for rounding in the conversion.
        Assert.Equal(Decibels.ToGain(musicLevel), music.Volume, 4);
        Assert.Contains(device.Played, played => !tracks.Contains(played.Clip));
    }

    [Theory]
    [InlineData("player", true)]
    [InlineData("none", false)]
    [InlineData("{\"BackgroundMusicVolume\": ", false)]
    [InlineData("[]", false)]
    public void AReplayWatchedOnItsOwnTakesThePlayersVolumesFromTheSaveInTheDataDirectory(string save, bool read)
    {
        // "player" and "none" are signals to the test: a real save is written for the first and no
        // file for the second. Other values are written as they stand, one being JSON cut short
        // and one JSON that is not an object.
        using var directory = new TemporaryDirectory();
        var record = new SaveGameData { BackgroundMusicVolume = 0.4f, SoundEffectsVolume = 0.7f, SoundEffectsEnabled = false };
        if (save != "none")
        {
            File.WriteAllText(Path.Join(directory.Path, SaveGameController.SaveFileName), save == "player" ? SaveGameWriter.ToJson(record) : save);
        }

        var listening = ReplaySound.ListeningSettings.OfSaveFile(directory.Path);

        // The record sets no music switch, so the expected true is the default of SaveGameData. A
        // missing or unreadable save gives null instead of made-up settings.
        Assert.Equal(read ? new ReplaySound.ListeningSettings(true, 0.4f, false, 0.7f) : null, listening);
    }

    [Fact]
    public void WatchingHushesTheStillGameAndLeavingGivesItsSoundBackAndTakesTheReplaysAway()
    {
        var path = run.Path;
        using var gameDirectory = new TemporaryDirectory();
        using var game = GameSceneHost.Open(gameDirectory.Path);
        game.App.Version = Version;
        // Four seconds of game time, so the game is well under way before it is covered by the
        // replay.
        for (var frame = 0; frame < 240; frame++)
        {
            game.Step(1f / 60f);
        }

        // Taken while the game is the current host. Watching brings in a second host with a mixer
        // of its own, and the later checks must still look at the game's. The two levels differ,
        // so a swap on restoring would show.
        var gameMixer = AudioController.Instance!._audioMixer!;
        gameMixer.SetFloat(AudioController.BackgroundMusicVolumeParameter, -6f);
        gameMixer.SetFloat(AudioController.SoundEffectsVolumeParameter, -12f);
        var viewer = new ScriptedInput();
        using var device = new HeardDevice();
        using var theater = new ReplayTheater(game, viewer, new HeadlessGraphicsDevice(), device);

        theater.Watch(path);
        var shown = theater.StepFrame(1f / 60f);
        Assert.True(theater.Watching);
        Assert.NotSame(game, shown);
        Assert.True(gameMixer.GetFloat(AudioController.BackgroundMusicVolumeParameter, out var hushedMusic) && hushedMusic <= -80f);
        Assert.True(gameMixer.GetFloat(AudioController.SoundEffectsVolumeParameter, out var hushedEffects) && hushedEffects <= -80f);
        // Two seconds of replay, enough for it to have a voice on the device when the viewer
        // leaves.
        for (var frame = 0; frame < 120; frame++)
        {
            theater.StepFrame(1f / 60f);
        }

        Assert.True(theater.Sound!.DeviceVoiceCount > 0);
        viewer.SetKey(KeyCode.Escape, held: true);
        theater.StepFrame(1f / 60f);
        viewer.SetKey(KeyCode.Escape, held: false);

        // Escape is held for one step and released before this one, by which time the theater must
        // hand back the game itself as the host to show.
        Assert.Same(game, theater.StepFrame(1f / 60f));
        Assert.False(theater.Watching);
        Assert.Equal(0, device.PlayingVoiceCount);
        Assert.True(gameMixer.GetFloat(AudioController.BackgroundMusicVolumeParameter, out var music));
        Assert.True(gameMixer.GetFloat(AudioController.SoundEffectsVolumeParameter, out var effects));
        Assert.Equal((-6f, -12f), (music, effects));
    }

    [Theory]
    [InlineData(false, false, 0.5f, 0.8f)]
    [InlineData(false, true, 0.5f, null)]
    [InlineData(true, false, 0f, 0f)]
    [InlineData(true, true, 0f, null)]
    public void VoicesReachTheDeviceAsTheViewerListens(bool paused, bool effectsMuted, float musicHeard, float? effectHeard)
    {
        // A fresh device numbers its voices from 1, so music, started first, is voice 1 and the
        // effect is voice 2. A null effectHeard means the effect never gets a device voice, while
        // 0 means it has one that is held silent.
        using var device = new SilentAudioBackend();
        using var sound = new ReplaySound(device, name => name == "Track");
        var track = sound.LoadClip(new short[Rate * 10], 1, Rate, "Track");
        var coin = sound.LoadClip(new short[Rate / 2], 1, Rate, "Coin");
        sound.Paused = paused;
        sound.EffectsMuted = effectsMuted;

        var music = sound.Play(track, 0.5f, 1f, loop: false);
        var effect = sound.Play(coin, 0.8f, 1.2f, loop: false);

        // The replay's own voices play whatever the viewer hears.
        Assert.True(sound.IsPlaying(music) && sound.IsPlaying(effect));
        Assert.Equal(effectHeard is null ? 1 : 2, device.PlayingVoiceCount);
        Assert.True(device.TryGetVoice(1, out var musicVolume, out _));
        Assert.Equal(musicHeard, musicVolume);
        Assert.Equal(effectHeard is not null, device.TryGetVoice(2, out var effectVolume, out var effectPitch));
        // A voice that is not found leaves the volume at 0, which is what the null case compares
        // with.
        Assert.Equal(effectHeard ?? 0f, effectVolume);

        // Going on again restores each voice's own volume, a change of it included.
        sound.SetVolume(music, 0.25f);
        sound.Paused = false;
        Assert.True(device.TryGetVoice(1, out musicVolume, out _));
        Assert.Equal(0.25f, musicVolume);
        // EffectsMuted is still set in its rows, so ending the pause must not bring the effect
        // onto the device there.
        Assert.Equal(effectHeard is null ? 0f : 0.8f, device.TryGetVoice(2, out effectVolume, out _) ? effectVolume : 0f);
        // The pitch was read before the pause ended, so this shows that pausing silences a voice
        // without touching its pitch.
        Assert.Equal(effectHeard is null ? 0f : 1.2f, effectPitch);
    }

    [Fact]
    public void AVoiceTheReplayIsDoneWithEndsOnTheDeviceAndLeavingTakesAllOfTheReplaysSoundAway()
    {
        using var device = new SilentAudioBackend();
        var gameClip = device.LoadClip(new short[Rate * 60], 1, Rate, "Track");
        // Stands for the game's own sound on the shared device. It lasts a minute, so it must
        // survive everything the replay does below.
        var gameVoice = device.Play(gameClip, 0f, 1f, loop: false);
        // Not a using declaration, because disposing it is part of what is tested, and the device
        // has to outlive it.
        var sound = new ReplaySound(device, name => name == "Track");
        var track = sound.LoadClip(new short[Rate * 10], 1, Rate, "Track");
        var coin = sound.LoadClip(new short[Rate / 2], 1, Rate, "Coin");
        var music = sound.Play(track, 1f, 1f, loop: false);
        var effect = sound.Play(coin, 1f, 1f, loop: false);
        Assert.Equal(2, sound.DeviceVoiceCount);

        // At twice the speed the replay's clock runs ahead of the device: what it has ended must not play on.
        sound.Update(0.6f);
        Assert.False(sound.IsPlaying(effect));
        Assert.Equal(2, device.PlayingVoiceCount);
        sound.Stop(music);
        Assert.Equal(0, sound.DeviceVoiceCount);
        Assert.Equal(1, device.PlayingVoiceCount);

        sound.Play(track, 1f, 1f, loop: true);
        sound.Dispose();
        Assert.Equal(1, device.PlayingVoiceCount);
        Assert.True(device.IsPlaying(gameVoice));
        // Relies on the device numbering clips in sequence, which makes these the replay's track
        // and coin. A result of 0 means no voice was started, so disposing has unloaded both
        // clips.
        Assert.Equal(0, device.Play(gameClip + 1, 1f, 1f, loop: false));
        Assert.Equal(0, device.Play(gameClip + 2, 1f, 1f, loop: false));
    }

    /// <summary>The window's sound device, as far as the viewer hears it: which clips start, and how loud.</summary>
    internal sealed class HeardDevice : IAudioBackend
    {
        /// <summary>
        /// Does the real bookkeeping of clips and voices; this class only listens in on the calls.
        /// </summary>
        private readonly SilentAudioBackend _device = new();
        /// <summary>
        /// Play is given just an id, so names are kept from LoadClip. They stay after a clip is
        /// unloaded.
        /// </summary>
        private readonly Dictionary<int, string> _names = [];

        public List<(string Clip, float Volume)> Played { get; } = [];

        public int PlayingVoiceCount => _device.PlayingVoiceCount;

        public bool HasDevice => true;

        public int LoadClip(ReadOnlyMemory<short> samples, int channels, int sampleRate, string name)
        {
            var id = _device.LoadClip(samples, channels, sampleRate, name);
            _names[id] = name;
            return id;
        }

        public void UnloadClip(int clipId) => _device.UnloadClip(clipId);

        public int Play(int clipId, float volume, float pitch, bool loop)
        {
            // Notes the volume at the start only; later SetVolume calls do not change the entry. A
            // clip id that was not loaded through this object throws here.
            Played.Add((_names[clipId], volume));
            return _device.Play(clipId, volume, pitch, loop);
        }

        public void Stop(int voiceId) => _device.Stop(voiceId);

        public void SetVolume(int voiceId, float volume) => _device.SetVolume(voiceId, volume);

        public void SetPitch(int voiceId, float pitch) => _device.SetPitch(voiceId, pitch);

        public bool IsPlaying(int voiceId) => _device.IsPlaying(voiceId);

        public void Update(float realDeltaSeconds) => _device.Update(realDeltaSeconds);

        public void Dispose() => _device.Dispose();
    }
}
