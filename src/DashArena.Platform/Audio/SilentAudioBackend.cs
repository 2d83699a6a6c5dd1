namespace DashArena.Platform;

/// <summary>
/// An audio backend that makes no sound but keeps time: a voice plays for its clip's length divided by its
/// pitch (forever when looping), so code that waits for a clip to end behaves as it does with a device.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, float> _clipSeconds = [];
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _ended = [];
    private int _nextClip = 1;
    private int _nextVoice = 1;

    public bool HasDevice => false;

    public int LoadClip(ReadOnlySpan<float> samples, int channels, int sampleRate, string name)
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

        var id = _nextVoice++;
        _voices[id] = new Voice(seconds, pitch <= 0f ? 1f : pitch, loop);
        return id;
    }

    public void Stop(int voiceId) => _voices.Remove(voiceId);

    public void SetVolume(int voiceId, float volume)
    {
    }

    public void SetPitch(int voiceId, float pitch)
    {
        if (_voices.TryGetValue(voiceId, out var voice))
        {
            voice.Pitch = pitch <= 0f ? 1f : pitch;
        }
    }

    public bool IsPlaying(int voiceId) => _voices.ContainsKey(voiceId);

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
            _voices.Remove(id);
        }

        _ended.Clear();
    }

    public void Dispose() => _voices.Clear();

    private sealed class Voice(float seconds, float pitch, bool loop)
    {
        public float Seconds { get; } = seconds;

        public float Pitch { get; set; } = pitch;

        public bool Loop { get; } = loop;

        public float Elapsed { get; set; }
    }
}
