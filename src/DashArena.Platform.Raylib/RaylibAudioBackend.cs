using Raylib_cs;

namespace DashArena.Platform.Raylib;

/// <summary>
/// Sound through Raylib's audio device. A short clip is one sound plus aliases that share its samples, so one
/// clip can play many times at once; looping voices restart when they reach the end. A long clip (the music) is
/// streamed: each voice is a device stream fed from the clip's own samples on the audio update, so the device
/// never holds a copy of the whole track. Without a sound device (a server, CI) every call goes to a
/// <see cref="SilentAudioBackend"/>, which keeps the same timing.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Voices one clip can play at once; a further play takes over the oldest.</summary>
    public const int MaxVoicesPerClip = 16;

    /// <summary>Clips longer than this many seconds are streamed rather than copied whole to the device.</summary>
    public const float StreamedClipSeconds = 5f;

    /// <summary>
    /// Frames in each of a stream's two device buffers: 8192 frames are 186 ms at 44.1 kHz, more than any device
    /// period (the stream would otherwise take the period's size and pad each chunk with silence), and enough that
    /// a slow frame does not run the stream dry.
    /// </summary>
    public const int StreamChunkFrames = 8192;

    private readonly SilentAudioBackend? _silent;
    private readonly List<Clip?> _clips = [null];
    private readonly Dictionary<int, Channel> _voices = [];
    private readonly List<Channel> _playing = [];
    private short[] _chunk = [];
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

    public unsafe int LoadClip(ReadOnlyMemory<short> samples, int channels, int sampleRate, string name)
    {
        if (_silent is not null)
        {
            return _silent.LoadClip(samples, channels, sampleRate, name);
        }

        if (channels <= 0 || sampleRate <= 0 || samples.Length < channels)
        {
            throw new ArgumentException($"Clip \"{name}\" has no samples or no valid format ({channels} channels at {sampleRate} Hz).", nameof(samples));
        }

        if (samples.Length / channels > StreamedClipSeconds * sampleRate)
        {
            var feedLength = StreamChunkFrames * channels;
            if (_chunk.Length < feedLength)
            {
                _chunk = new short[feedLength];
            }

            _clips.Add(new Clip(samples, channels, sampleRate));
            return _clips.Count - 1;
        }

        Sound sound;
        fixed (short* data = samples.Span)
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
            if (channel.Feed is not null)
            {
                Rl.UnloadAudioStream(channel.Stream);
            }
            else if (channel.IsAlias)
            {
                Rl.UnloadSoundAlias(channel.Sound);
            }
        }

        if (clip.Samples.IsEmpty)
        {
            Rl.UnloadSound(clip.Source);
        }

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
        SetVolume(channel, volume);
        SetPitch(channel, pitch);
        if (channel.Feed is { } feed)
        {
            // Both buffers are filled before the stream starts, so it never begins with silence.
            feed.Restart(loop);
            if (!FeedStream(channel))
            {
                EndVoice(channel, stop: true);
                return 0;
            }

            Rl.PlayAudioStream(channel.Stream);
        }
        else
        {
            Rl.PlaySound(channel.Sound);
        }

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
            SetVolume(channel, volume);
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
            SetPitch(channel, pitch);
        }
    }

    public bool IsPlaying(int voiceId)
    {
        if (_silent is not null)
        {
            return _silent.IsPlaying(voiceId);
        }

        return _voices.TryGetValue(voiceId, out var channel) && (channel.Loop || channel.Feed is not null || Rl.IsSoundPlaying(channel.Sound));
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
            if (channel.Feed is not null)
            {
                if (!FeedStream(channel))
                {
                    EndVoice(channel, stop: true);
                }

                continue;
            }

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

            if (!channel.Loop && channel.Feed is null && !Rl.IsSoundPlaying(channel.Sound))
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
            var added = clip.Samples.IsEmpty ? new Channel(Rl.LoadSoundAlias(clip.Source), isAlias: true) : OpenStream(clip);
            clip.Channels.Add(added);
            return added;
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

        if (stop && channel.Feed is not null)
        {
            Rl.StopAudioStream(channel.Stream);
        }
        else if (stop)
        {
            Rl.StopSound(channel.Sound);
        }

        _voices.Remove(channel.VoiceId);
        _playing.Remove(channel);
        channel.VoiceId = 0;
        channel.Loop = false;
    }

    private static void SetVolume(Channel channel, float volume)
    {
        if (channel.Feed is not null)
        {
            Rl.SetAudioStreamVolume(channel.Stream, MathF2.Clamp01(volume));
        }
        else
        {
            Rl.SetSoundVolume(channel.Sound, MathF2.Clamp01(volume));
        }
    }

    private static void SetPitch(Channel channel, float pitch)
    {
        if (channel.Feed is not null)
        {
            Rl.SetAudioStreamPitch(channel.Stream, pitch > 0f ? pitch : 1f);
        }
        else
        {
            Rl.SetSoundPitch(channel.Sound, pitch > 0f ? pitch : 1f);
        }
    }

    private static Channel OpenStream(Clip clip)
    {
        // The buffer size is read when a stream is made; the default is put back for any other stream.
        Rl.SetAudioStreamBufferSizeDefault(StreamChunkFrames);
        var stream = Rl.LoadAudioStream((uint)clip.SampleRate, 16, (uint)clip.ChannelCount);
        Rl.SetAudioStreamBufferSizeDefault(0);
        return new Channel(stream, new ClipStreamFeed(clip.Samples, clip.ChannelCount, StreamChunkFrames));
    }

    /// <summary>Fills each stream buffer the device has played; false once the voice has played to its end.</summary>
    private unsafe bool FeedStream(Channel channel)
    {
        var feed = channel.Feed!;
        // At most one chunk per buffer: a buffer the stream would not take must not keep this loop going.
        for (var filled = 0; filled < ClipStreamFeed.DeviceBuffers && Rl.IsAudioStreamProcessed(channel.Stream); filled++)
        {
            if (!feed.Fill(_chunk))
            {
                return false;
            }

            fixed (short* chunk = _chunk)
            {
                Rl.UpdateAudioStream(channel.Stream, chunk, feed.ChunkFrames);
            }
        }

        return true;
    }

    private sealed class Clip
    {
        public Clip(Sound source)
        {
            Source = source;
            Channels.Add(new Channel(source, isAlias: false));
        }

        public Clip(ReadOnlyMemory<short> samples, int channels, int sampleRate)
        {
            Samples = samples;
            ChannelCount = channels;
            SampleRate = sampleRate;
        }

        public Sound Source { get; }

        /// <summary>The samples of a streamed clip; empty for a clip held by the device as a sound.</summary>
        public ReadOnlyMemory<short> Samples { get; }

        public int ChannelCount { get; }

        public int SampleRate { get; }

        public List<Channel> Channels { get; } = new(MaxVoicesPerClip);
    }

    private sealed class Channel
    {
        public Channel(Sound sound, bool isAlias)
        {
            Sound = sound;
            IsAlias = isAlias;
        }

        public Channel(AudioStream stream, ClipStreamFeed feed)
        {
            Stream = stream;
            Feed = feed;
        }

        public Sound Sound { get; }

        public bool IsAlias { get; }

        public AudioStream Stream { get; }

        /// <summary>What feeds the stream of a streamed clip's channel; null for a sound's.</summary>
        public ClipStreamFeed? Feed { get; }

        /// <summary>The voice playing on this channel; 0 when idle.</summary>
        public int VoiceId { get; set; }

        public bool Loop { get; set; }
    }
}
