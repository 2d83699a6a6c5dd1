namespace DashArena.Platform;

/// <summary>
/// Plays clips on the host's sound device: one main voice started by <see cref="Play"/> and up to
/// <see cref="MaxOneShotVoices"/> overlapping one-shots. A voice's volume is <see cref="Volume"/> times the
/// gains of its mixer group chain times the listener volume, and follows every change of these while it
/// plays. Playback runs on real time, whatever the time scale. Disabling or destroying the source, or
/// deactivating its object, stops all of its voices.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>One-shots that may sound at once on one source; a further one replaces the oldest.</summary>
    public const int MaxOneShotVoices = 8;

    public const float MinimumPitch = 0.01f;
    public const float MaximumPitch = 3f;

    private readonly int[] _oneShotVoices = new int[MaxOneShotVoices];
    private readonly float[] _oneShotScales = new float[MaxOneShotVoices];
    private readonly int[] _oneShotSerials = new int[MaxOneShotVoices];

    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;
    private bool _ignoreListenerVolume;
    private AudioMixerGroup? _outputGroup;

    [NotCloned]
    private int _mainVoice;

    [NotCloned]
    private float _mainPosition;

    [NotCloned]
    private float _mainLength;

    [NotCloned]
    private bool _mainLoops;

    [NotCloned]
    private int _oneShotSerial;

    /// <summary>Index in the audio system's list of sounding sources, or −1.</summary>
    [NotCloned]
    internal int PlayingSlot = -1;

    /// <summary>The clip <see cref="Play"/> starts. Changing it does not affect a voice already playing.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Whether the source starts <see cref="Clip"/> each time it becomes enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Whether <see cref="Play"/> loops; read when a voice starts.</summary>
    public bool Loop { get; set; }

    /// <summary>Linear volume 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyVolumes();
        }
    }

    /// <summary>Playback speed, which also shifts the tone; clamped to [<see cref="MinimumPitch"/>, <see cref="MaximumPitch"/>].</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, MinimumPitch, MaximumPitch);
            ApplyPitch();
        }
    }

    /// <summary>Silences the source while its voices keep playing.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolumes();
        }
    }

    /// <summary>When set, the listener volume does not scale this source.</summary>
    public bool IgnoreListenerVolume
    {
        get => _ignoreListenerVolume;
        set
        {
            _ignoreListenerVolume = value;
            ApplyVolumes();
        }
    }

    /// <summary>The mixer group the source plays through; null plays straight to the listener.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup
    {
        get => _outputGroup;
        set
        {
            _outputGroup = value;
            if (value is not null && PlayingSlot >= 0)
            {
                Host.Audio.RouteThrough(value.Mixer);
            }

            ApplyVolumes();
        }
    }

    /// <summary>True while the main voice or any one-shot is sounding.</summary>
    public bool IsPlaying
    {
        get
        {
            if (PlayingSlot < 0)
            {
                return false;
            }

            var backend = Host.Audio.Backend;
            if (_mainVoice != 0 && backend.IsPlaying(_mainVoice))
            {
                return true;
            }

            for (var i = 0; i < MaxOneShotVoices; i++)
            {
                if (_oneShotVoices[i] != 0 && backend.IsPlaying(_oneShotVoices[i]))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Seconds into the clip of the main voice (wrapping when it loops); 0 when it is not playing.</summary>
    public float Time => _mainVoice != 0 ? _mainPosition : 0f;

    /// <summary>Starts <see cref="Clip"/> from its beginning, replacing the main voice; one-shots keep sounding.</summary>
    public void Play()
    {
        if (!CanPlay())
        {
            return;
        }

        var system = Host.Audio;
        StopMainVoice(system);
        var clip = Clip;
        if (clip is null)
        {
            return;
        }

        var voice = system.StartVoice(clip, EffectiveVolume(1f, system), _pitch, Loop);
        if (voice == 0)
        {
            return;
        }

        _mainVoice = voice;
        _mainPosition = 0f;
        _mainLength = clip.Length;
        _mainLoops = Loop;
        system.Track(this);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source is playing, at <see cref="Volume"/> times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            EngineLog.Warning($"{this}: PlayOneShot was given no clip.");
            return;
        }

        if (!CanPlay())
        {
            return;
        }

        var system = Host.Audio;
        var slot = FreeOneShotSlot(system.Backend);
        var scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        var voice = system.StartVoice(clip, EffectiveVolume(scale, system), _pitch, false);
        if (voice == 0)
        {
            return;
        }

        _oneShotVoices[slot] = voice;
        _oneShotScales[slot] = scale;
        _oneShotSerials[slot] = ++_oneShotSerial;
        system.Track(this);
    }

    /// <summary>Stops the main voice and every one-shot.</summary>
    public void Stop()
    {
        if (PlayingSlot < 0)
        {
            return;
        }

        var system = Host.Audio;
        StopMainVoice(system);
        for (var i = 0; i < MaxOneShotVoices; i++)
        {
            if (_oneShotVoices[i] != 0)
            {
                system.Backend.Stop(_oneShotVoices[i]);
                _oneShotVoices[i] = 0;
            }
        }

        system.Untrack(this);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    /// <summary>Moves the playback position on by a frame and forgets voices that ended; false once nothing sounds.</summary>
    internal bool AdvancePlayback(IAudioBackend backend, float realDeltaSeconds)
    {
        var sounding = false;
        if (_mainVoice != 0)
        {
            if (backend.IsPlaying(_mainVoice))
            {
                sounding = true;
                _mainPosition += realDeltaSeconds * _pitch;
                if (_mainPosition >= _mainLength)
                {
                    _mainPosition = _mainLoops && _mainLength > 0f ? _mainPosition % _mainLength : _mainLength;
                }
            }
            else
            {
                _mainVoice = 0;
                _mainPosition = 0f;
            }
        }

        for (var i = 0; i < MaxOneShotVoices; i++)
        {
            var voice = _oneShotVoices[i];
            if (voice == 0)
            {
                continue;
            }

            if (backend.IsPlaying(voice))
            {
                sounding = true;
            }
            else
            {
                _oneShotVoices[i] = 0;
            }
        }

        return sounding;
    }

    /// <summary>Pushes the current effective volume to every voice of the source.</summary>
    internal void ApplyVolumes()
    {
        if (PlayingSlot < 0)
        {
            return;
        }

        var system = Host.Audio;
        if (_mainVoice != 0)
        {
            system.Backend.SetVolume(_mainVoice, EffectiveVolume(1f, system));
        }

        for (var i = 0; i < MaxOneShotVoices; i++)
        {
            if (_oneShotVoices[i] != 0)
            {
                system.Backend.SetVolume(_oneShotVoices[i], EffectiveVolume(_oneShotScales[i], system));
            }
        }
    }

    /// <summary>The main voice's id on the device, or 0.</summary>
    internal int MainVoiceId => _mainVoice;

    internal int OneShotVoiceId(int slot) => _oneShotVoices[slot];

    private float EffectiveVolume(float scale, AudioSystem system)
    {
        if (_mute)
        {
            return 0f;
        }

        var volume = _volume * scale;
        if (_outputGroup is not null)
        {
            volume *= _outputGroup.EffectiveGain;
        }

        if (!_ignoreListenerVolume)
        {
            volume *= system.ListenerVolume;
        }

        return Math.Clamp(volume, 0f, 1f);
    }

    private void ApplyPitch()
    {
        if (PlayingSlot < 0)
        {
            return;
        }

        var backend = Host.Audio.Backend;
        if (_mainVoice != 0)
        {
            backend.SetPitch(_mainVoice, _pitch);
        }

        for (var i = 0; i < MaxOneShotVoices; i++)
        {
            if (_oneShotVoices[i] != 0)
            {
                backend.SetPitch(_oneShotVoices[i], _pitch);
            }
        }
    }

    private int FreeOneShotSlot(IAudioBackend backend)
    {
        for (var i = 0; i < MaxOneShotVoices; i++)
        {
            var voice = _oneShotVoices[i];
            if (voice == 0 || !backend.IsPlaying(voice))
            {
                return i;
            }
        }

        // Every slot sounds: the one started first makes way.
        var slot = 0;
        for (var i = 1; i < MaxOneShotVoices; i++)
        {
            if (_oneShotSerials[i] - _oneShotSerials[slot] < 0)
            {
                slot = i;
            }
        }

        backend.Stop(_oneShotVoices[slot]);
        _oneShotVoices[slot] = 0;
        return slot;
    }

    private void StopMainVoice(AudioSystem system)
    {
        if (_mainVoice != 0)
        {
            system.Backend.Stop(_mainVoice);
            _mainVoice = 0;
            _mainPosition = 0f;
        }
    }

    private bool CanPlay()
    {
        if (IsAttached && !IsDestroyed && IsActiveAndEnabled)
        {
            return true;
        }

        EngineLog.Warning($"{this} cannot play: the source is disabled, destroyed or on an inactive object.");
        return false;
    }
}
