namespace DashArena.Platform;

/// <summary>
/// The audio of one host on top of its device backend: uploads clips the first time they play, keeps the
/// list of sounding sources, moves their playback on by real time each frame, and re-applies voice volumes
/// when the listener volume or a mixer level changes. Main thread only.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private readonly Dictionary<AudioClip, int> _clipIds = [];
    private readonly List<AudioSource> _playing = new(32);
    private readonly List<AudioMixer> _mixers = new(2);
    private float _listenerVolume = 1f;
    private bool _disposed;

    internal AudioSystem(GameHost host, IAudioBackend backend)
    {
        _ = host;
        Backend = backend;
    }

    public IAudioBackend Backend { get; }

    /// <summary>The enabled listener, or null.</summary>
    public AudioListener? Listener { get; private set; }

    /// <summary>Scales every source that does not ignore the listener volume; 0..1.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set
        {
            var clamped = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (clamped == _listenerVolume)
            {
                return;
            }

            _listenerVolume = clamped;
            RefreshVolumes();
        }
    }

    /// <summary>Sources with at least one voice sounding.</summary>
    public int PlayingSourceCount => _playing.Count;

    /// <summary>Uploads a clip now, so that its first play does not pay for the upload.</summary>
    public void Preload(AudioClip clip) => ClipId(clip);

    internal int StartVoice(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (_disposed)
        {
            return 0;
        }

        var clipId = ClipId(clip);
        return clipId == 0 ? 0 : Backend.Play(clipId, volume, pitch, loop);
    }

    internal void Track(AudioSource source)
    {
        if (source.PlayingSlot < 0)
        {
            source.PlayingSlot = _playing.Count;
            _playing.Add(source);
        }

        if (source.OutputAudioMixerGroup is { } group)
        {
            RouteThrough(group.Mixer);
        }
    }

    internal void Untrack(AudioSource source)
    {
        var slot = source.PlayingSlot;
        if (slot < 0)
        {
            return;
        }

        var last = _playing.Count - 1;
        if (slot != last)
        {
            var moved = _playing[last];
            _playing[slot] = moved;
            moved.PlayingSlot = slot;
        }

        _playing.RemoveAt(last);
        source.PlayingSlot = -1;
    }

    /// <summary>Asks <paramref name="mixer"/> to report its level changes to this host.</summary>
    internal void RouteThrough(AudioMixer mixer)
    {
        if (_disposed || _mixers.Contains(mixer))
        {
            return;
        }

        _mixers.Add(mixer);
        mixer.AddListener(this);
    }

    internal void RefreshVolumes()
    {
        for (var i = 0; i < _playing.Count; i++)
        {
            _playing[i].ApplyVolumes();
        }
    }

    internal void ListenerEnabled(AudioListener listener)
    {
        if (Listener is null)
        {
            Listener = listener;
            return;
        }

        if (Listener != listener)
        {
            EngineLog.Warning($"{listener}: another audio listener ({Listener}) is already enabled; this one is ignored.");
        }
    }

    internal void ListenerDisabled(AudioListener listener)
    {
        if (Listener == listener)
        {
            Listener = null;
        }
    }

    internal void Update(float realDeltaTime)
    {
        if (_disposed)
        {
            return;
        }

        Backend.Update(realDeltaTime);
        // Backwards, so that the swap-removal of a finished source never skips one.
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var source = _playing[i];
            if (!source.AdvancePlayback(Backend, realDeltaTime))
            {
                Untrack(source);
            }
        }
    }

    private int ClipId(AudioClip clip)
    {
        if (_clipIds.TryGetValue(clip, out var id))
        {
            return id;
        }

        id = Backend.LoadClip(clip.SampleData, clip.Channels, clip.SampleRate, clip.Name);
        if (id <= 0)
        {
            EngineLog.Warning($"The sound device refused clip {clip}.");
            id = 0;
        }

        _clipIds[clip] = id;
        return id;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var mixer in _mixers)
        {
            mixer.RemoveListener(this);
        }

        _mixers.Clear();
        _playing.Clear();
        foreach (var id in _clipIds.Values)
        {
            if (id > 0)
            {
                Backend.UnloadClip(id);
            }
        }

        _clipIds.Clear();
        Backend.Dispose();
    }
}
