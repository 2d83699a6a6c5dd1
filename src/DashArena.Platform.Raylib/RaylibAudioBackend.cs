using Raylib_cs;

namespace DashArena.Platform.Raylib;

/// <summary>
/// Sound through Raylib's audio device. Each clip is one sound plus aliases that share its samples, so one
/// clip can play many times at once; looping voices restart when they reach the end. Without a sound device
/// (a server, CI) every call goes to a <see cref="SilentAudioBackend"/>, which keeps the same timing.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Voices one clip can play at once; a further play takes over the oldest.</summary>
    public const int MaxVoicesPerClip = 16;

    private readonly SilentAudioBackend? _silent;
    private readonly List<Clip?> _clips = [null];
    private readonly Dictionary<int, Channel> _voices = [];
    private readonly List<Channel> _playing = [];
    private int _nextVoice = 1;
    private bool _disposed;

    /// <summary>Opens the default sound device, or falls back to silence.</summary>
    public RaylibAudioBackend()
    {
        RaylibTraceLog.ShowWarningsOnly();
        if (SoundDeviceProbe.MayHaveDevice())
        {
            Rl.InitAudioDevice();
        }

        if (!Rl.IsAudioDeviceReady())
        {
            EngineLog.Warning("No sound device: running silent");
            _silent = new SilentAudioBackend();
        }
    }

    public bool HasDevice => _silent is null;

    public unsafe int LoadClip(ReadOnlySpan<short> samples, int channels, int sampleRate, string name)
    {
        if (_silent is not null)
        {
            return _silent.LoadClip(samples, channels, sampleRate, name);
        }

        if (channels <= 0 || sampleRate <= 0 || samples.Length < channels)
        {
            throw new ArgumentException($"Clip \"{name}\" has no samples or no valid format ({channels} channels at {sampleRate} Hz).", nameof(samples));
        }

        Sound sound;
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                // The binding calls raylib's frame count (samples per channel) "SampleCount".
                SampleCount = (uint)(samples.Length / channels),
                SampleRate = (uint)sampleRate,
                SampleSize = 16,
                Channels = (uint)channels,
                Data = data,
            };

            // The sound gets its own copy in the device's format.
            sound = Rl.LoadSoundFromWave(wave);
        }

        if (!Rl.IsSoundValid(sound))
        {
            throw new InvalidOperationException($"The sound device refused clip \"{name}\".");
        }

        _clips.Add(new Clip(sound));
        return _clips.Count - 1;
    }

    public void UnloadClip(int clipId)
    {
        if (_silent is not null)
        {
            _silent.UnloadClip(clipId);
            return;
        }

        var clip = ClipOf(clipId);
        if (clip is null)
        {
            return;
        }

        foreach (var channel in clip.Channels)
        {
            EndVoice(channel, stop: true);
            if (channel.IsAlias)
            {
                Rl.UnloadSoundAlias(channel.Sound);
            }
        }

        Rl.UnloadSound(clip.Source);
        _clips[clipId] = null;
    }

    public int Play(int clipId, float volume, float pitch, bool loop)
    {
        if (_silent is not null)
        {
            return _silent.Play(clipId, volume, pitch, loop);
        }

        var clip = ClipOf(clipId);
        if (clip is null)
        {
            return 0;
        }

        var channel = FreeChannel(clip);
        channel.VoiceId = _nextVoice++;
        channel.Loop = loop;
        Rl.SetSoundVolume(channel.Sound, MathF2.Clamp01(volume));
        Rl.SetSoundPitch(channel.Sound, pitch > 0f ? pitch : 1f);
        Rl.PlaySound(channel.Sound);
        _voices.Add(channel.VoiceId, channel);
        _playing.Add(channel);
        return channel.VoiceId;
    }

    public void Stop(int voiceId)
    {
        if (_silent is not null)
        {
            _silent.Stop(voiceId);
        }
        else if (_voices.TryGetValue(voiceId, out var channel))
        {
            EndVoice(channel, stop: true);
        }
    }

    public void SetVolume(int voiceId, float volume)
    {
        if (_silent is not null)
        {
            _silent.SetVolume(voiceId, volume);
        }
        else if (_voices.TryGetValue(voiceId, out var channel))
        {
            Rl.SetSoundVolume(channel.Sound, MathF2.Clamp01(volume));
        }
    }

    public void SetPitch(int voiceId, float pitch)
    {
        if (_silent is not null)
        {
            _silent.SetPitch(voiceId, pitch);
        }
        else if (_voices.TryGetValue(voiceId, out var channel))
        {
            Rl.SetSoundPitch(channel.Sound, pitch > 0f ? pitch : 1f);
        }
    }

    public bool IsPlaying(int voiceId)
    {
        if (_silent is not null)
        {
            return _silent.IsPlaying(voiceId);
        }

        return _voices.TryGetValue(voiceId, out var channel) && (channel.Loop || Rl.IsSoundPlaying(channel.Sound));
    }

    public void Update(float realDeltaSeconds)
    {
        if (_silent is not null)
        {
            _silent.Update(realDeltaSeconds);
            return;
        }

        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var channel = _playing[i];
            if (Rl.IsSoundPlaying(channel.Sound))
            {
                continue;
            }

            if (channel.Loop)
            {
                Rl.PlaySound(channel.Sound);
            }
            else
            {
                EndVoice(channel, stop: false);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_silent is not null)
        {
            _silent.Dispose();
            return;
        }

        for (var id = 1; id < _clips.Count; id++)
        {
            UnloadClip(id);
        }

        Rl.CloseAudioDevice();
    }

    private Clip? ClipOf(int clipId) => clipId > 0 && clipId < _clips.Count ? _clips[clipId] : null;

    // An idle channel of the clip, a new alias while there is room, else the channel of the oldest voice.
    private Channel FreeChannel(Clip clip)
    {
        Channel? oldest = null;
        foreach (var channel in clip.Channels)
        {
            if (channel.VoiceId == 0)
            {
                return channel;
            }

            if (!channel.Loop && !Rl.IsSoundPlaying(channel.Sound))
            {
                EndVoice(channel, stop: false);
                return channel;
            }

            if (oldest is null || channel.VoiceId < oldest.VoiceId)
            {
                oldest = channel;
            }
        }

        if (clip.Channels.Count < MaxVoicesPerClip)
        {
            var alias = new Channel(Rl.LoadSoundAlias(clip.Source), isAlias: true);
            clip.Channels.Add(alias);
            return alias;
        }

        EndVoice(oldest!, stop: true);
        return oldest!;
    }

    private void EndVoice(Channel channel, bool stop)
    {
        if (channel.VoiceId == 0)
        {
            return;
        }

        if (stop)
        {
            Rl.StopSound(channel.Sound);
        }

        _voices.Remove(channel.VoiceId);
        _playing.Remove(channel);
        channel.VoiceId = 0;
        channel.Loop = false;
    }

    private sealed class Clip
    {
        public Clip(Sound source)
        {
            Source = source;
            Channels.Add(new Channel(source, isAlias: false));
        }

        public Sound Source { get; }

        public List<Channel> Channels { get; } = new(MaxVoicesPerClip);
    }

    private sealed class Channel(Sound sound, bool isAlias)
    {
        public Sound Sound { get; } = sound;

        public bool IsAlias { get; } = isAlias;

        /// <summary>The voice playing on this channel; 0 when idle.</summary>
        public int VoiceId { get; set; }

        public bool Loop { get; set; }
    }
}
