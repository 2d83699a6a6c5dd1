namespace DashArena.Platform;

/// <summary>
/// An audio backend that makes no sound but keeps time: a voice plays for its clip's length divided by its
/// pitch (forever when looping), so code that waits for a clip to end behaves as it does with a device.
/// Voice records are pooled, so starting a voice allocates nothing once the pool has warmed up. The volume
/// and pitch each voice was last given stay readable, for headless checks of the mix.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, float> _clipSeconds = [];
    private readonly Dictionary<int, Voice> _voices = new(32);
    private readonly Stack<Voice> _freeVoices = new(32);
    private readonly List<int> _ended = new(32);
    private int _nextClip = 1;
    private int _nextVoice = 1;

    public bool HasDevice => false;

    /// <summary>Voices currently playing.</summary>
    public int PlayingVoiceCount => _voices.Count;

    public int LoadClip(ReadOnlyMemory<short> samples, int channels, int sampleRate, string name)
    {
        var id = _nextClip++;
        _clipSeconds[id] = channels <= 0 || sampleRate <= 0 ? 0f : samples.Length / (float)channels / sampleRate;
        return id;
    }

    public void UnloadClip(int clipId) => _clipSeconds.Remove(clipId);

    public int Play(int clipId, float volume, float pitch, bool loop)
    {
        if (!_clipSeconds.TryGetValue(clipId, out var seconds))
        {
            return 0;
        }

        var voice = _freeVoices.Count > 0 ? _freeVoices.Pop() : new Voice();
        voice.Seconds = seconds;
        voice.Pitch = pitch <= 0f ? 1f : pitch;
        voice.Loop = loop;
        voice.Volume = volume;
        voice.Elapsed = 0f;
        var id = _nextVoice++;
        _voices[id] = voice;
        return id;
    }

    public void Stop(int voiceId)
    {
        if (_voices.Remove(voiceId, out var voice))
        {
            _freeVoices.Push(voice);
        }
    }

    public void SetVolume(int voiceId, float volume)
    {
        if (_voices.TryGetValue(voiceId, out var voice))
        {
            voice.Volume = volume;
        }
    }

    public void SetPitch(int voiceId, float pitch)
    {
        if (_voices.TryGetValue(voiceId, out var voice))
        {
            voice.Pitch = pitch <= 0f ? 1f : pitch;
        }
    }

    public bool IsPlaying(int voiceId) => _voices.ContainsKey(voiceId);

    /// <summary>The volume and pitch a playing voice was last given; false when it is not playing.</summary>
    public bool TryGetVoice(int voiceId, out float volume, out float pitch)
    {
        if (_voices.TryGetValue(voiceId, out var voice))
        {
            volume = voice.Volume;
            pitch = voice.Pitch;
            return true;
        }

        volume = 0f;
        pitch = 0f;
        return false;
    }

    public void Update(float realDeltaSeconds)
    {
        foreach (var (id, voice) in _voices)
        {
            voice.Elapsed += realDeltaSeconds * voice.Pitch;
            if (!voice.Loop && voice.Elapsed >= voice.Seconds)
            {
                _ended.Add(id);
            }
        }

        foreach (var id in _ended)
        {
            Stop(id);
        }

        _ended.Clear();
    }

    public void Dispose()
    {
        foreach (var voice in _voices.Values)
        {
            _freeVoices.Push(voice);
        }

        _voices.Clear();
    }

    private sealed class Voice
    {
        public float Seconds;
        public float Pitch;
        public bool Loop;
        public float Volume;
        public float Elapsed;
    }
}
