using DashArena.Platform;

namespace DashArena;

/// <summary>
/// The sound of a watched replay. The replay's host keeps the timing of its sound on a silent backend of its own,
/// as a headless replay does, so nothing the window's device does can change the run; every voice it starts is
/// also played on the window's device for the viewer to hear. Music plays on at its own pitch whatever the speed
/// (a track the faster replay ends early is cut where it is); effects are left out at the fastest speed, where
/// they would only pile up into noise. While the replay is paused its voices are held silent.
/// </summary>
public sealed class ReplaySound : IAudioBackend
{
    private readonly IAudioBackend _device;
    private readonly Func<string, bool> _isMusic;
    private readonly SilentAudioBackend _timing = new();
    private readonly Dictionary<int, int> _deviceClips = [];
    private readonly HashSet<int> _musicClips = [];
    private readonly Dictionary<int, Voice> _voices = new(32);
    private readonly List<int> _ended = new(32);
    private bool _paused;
    private bool _effectsMuted;
    private bool _disposed;

    /// <param name="device">The window's sound device; it stays open when the replay ends.</param>
    /// <param name="isMusic">Whether the clip of that name is a music track.</param>
    /// <param name="listening">The viewer's volume settings, which the replay plays at; null keeps the recorded run's.</param>
    public ReplaySound(IAudioBackend device, Func<string, bool> isMusic, ListeningSettings? listening = null)
    {
        _device = device;
        _isMusic = isMusic;
        Listening = listening;
    }

    public ListeningSettings? Listening { get; }

    /// <summary>The replay's own sound makes none: it plays as a headless replay does.</summary>
    public bool HasDevice => _timing.HasDevice;

    /// <summary>Voices of the replay sounding on the window's device.</summary>
    public int DeviceVoiceCount => _voices.Count;

    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused != value)
            {
                _paused = value;
                ApplyVolumes();
            }
        }
    }

    /// <summary>Effects started from now on stay off the device; those sounding play out.</summary>
    public bool EffectsMuted
    {
        get => _effectsMuted;
        set => _effectsMuted = value;
    }

    /// <summary>The settings that decide what the viewer hears, as the save record keeps them.</summary>
    public readonly record struct ListeningSettings(bool MusicEnabled, float MusicVolume, bool EffectsEnabled, float EffectsVolume)
    {
        public static ListeningSettings Of(SaveGameData record) =>
            new(record.BackgroundMusicEnabled, record.BackgroundMusicVolume, record.SoundEffectsEnabled, record.SoundEffectsVolume);

        /// <summary>The settings in the save file of <paramref name="dataDirectory"/>; null when there is none that reads.</summary>
        public static ListeningSettings? OfSaveFile(string dataDirectory)
        {
            try
            {
                var path = Path.Join(dataDirectory, SaveGameController.SaveFileName);
                return File.Exists(path) ? Of(SaveGameReader.Read(File.ReadAllText(path))) : null;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
            {
                // Only the volumes are wanted: without them the replay plays at the recorded run's own.
                return null;
            }
        }

        public void ApplyTo(SaveGameData record)
        {
            record.BackgroundMusicEnabled = MusicEnabled;
            record.BackgroundMusicVolume = MusicVolume;
            record.SoundEffectsEnabled = EffectsEnabled;
            record.SoundEffectsVolume = EffectsVolume;
        }
    }

    public int LoadClip(ReadOnlyMemory<short> samples, int channels, int sampleRate, string name)
    {
        var id = _timing.LoadClip(samples, channels, sampleRate, name);
        var deviceId = _device.LoadClip(samples, channels, sampleRate, name);
        if (deviceId > 0)
        {
            _deviceClips[id] = deviceId;
        }

        if (_isMusic(name))
        {
            _musicClips.Add(id);
        }

        return id;
    }

    public void UnloadClip(int clipId)
    {
        _timing.UnloadClip(clipId);
        _musicClips.Remove(clipId);
        if (_deviceClips.Remove(clipId, out var deviceId))
        {
            _device.UnloadClip(deviceId);
        }
    }

    public int Play(int clipId, float volume, float pitch, bool loop)
    {
        var id = _timing.Play(clipId, volume, pitch, loop);
        var music = _musicClips.Contains(clipId);
        if (id == 0 || (_effectsMuted && !music) || !_deviceClips.TryGetValue(clipId, out var deviceClip))
        {
            return id;
        }

        var deviceVoice = _device.Play(deviceClip, _paused ? 0f : volume, pitch, loop);
        if (deviceVoice != 0)
        {
            _voices[id] = new Voice(deviceVoice, volume);
        }

        return id;
    }

    public void Stop(int voiceId)
    {
        _timing.Stop(voiceId);
        if (_voices.Remove(voiceId, out var voice))
        {
            _device.Stop(voice.DeviceId);
        }
    }

    public void SetVolume(int voiceId, float volume)
    {
        _timing.SetVolume(voiceId, volume);
        if (_voices.TryGetValue(voiceId, out var voice))
        {
            _voices[voiceId] = voice with { Volume = volume };
            _device.SetVolume(voice.DeviceId, _paused ? 0f : volume);
        }
    }

    public void SetPitch(int voiceId, float pitch)
    {
        _timing.SetPitch(voiceId, pitch);
        if (_voices.TryGetValue(voiceId, out var voice))
        {
            _device.SetPitch(voice.DeviceId, pitch);
        }
    }

    public bool IsPlaying(int voiceId) => _timing.IsPlaying(voiceId);

    public void Update(float realDeltaSeconds)
    {
        // The device runs on the window's time, which the theater gives it: a replay's frame may be a quarter of one.
        _timing.Update(realDeltaSeconds);

        // A voice the replay has done with ends on the device too, though the device may still be playing it.
        foreach (var (id, voice) in _voices)
        {
            if (!_timing.IsPlaying(id))
            {
                _ended.Add(id);
                _device.Stop(voice.DeviceId);
            }
        }

        foreach (var id in _ended)
        {
            _voices.Remove(id);
        }

        _ended.Clear();
    }

    /// <summary>Stops and unloads what the replay put on the device; the device itself stays open for the game.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var voice in _voices.Values)
        {
            _device.Stop(voice.DeviceId);
        }

        _voices.Clear();
        foreach (var deviceId in _deviceClips.Values)
        {
            _device.UnloadClip(deviceId);
        }

        _deviceClips.Clear();
        _timing.Dispose();
    }

    private void ApplyVolumes()
    {
        foreach (var voice in _voices.Values)
        {
            _device.SetVolume(voice.DeviceId, _paused ? 0f : voice.Volume);
        }
    }

    private readonly record struct Voice(int DeviceId, float Volume);
}
