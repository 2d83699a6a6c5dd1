using DashArena.Platform;
using UIType = DashArena.UIController.UIType;

namespace DashArena;

/// <summary>
/// The single owner of the game's sound. It plays a playlist of music tracks that moves on by itself when a
/// track ends, plays sound effects on at most <see cref="MaximumSoundEffectSources"/> reusable sources, and
/// sets the music and effects buses through the mixer's two exposed decibel levels. Nothing sounds, and the
/// playlist holds, while the privacy screen is up. A persistent singleton.
/// </summary>
public sealed class AudioController : Behaviour
{
    /// <summary>Music tracks; the value is also the index of the track's source.</summary>
    public enum BackgroundMusicType
    {
        BackgroundMusic1 = 0,
        BackgroundMusic2 = 1,
    }

    public enum SoundEffectType
    {
        ButtonClick = 0,
        MissionComplete = 1,
        MissionClaim = 2,
        GameArrowBreak = 3,
        GameArrowHit = 4,
        GameCoinCollect = 5,
        GamePlayerCharge = 6,
        GameStart = 7,
    }

    public const string BackgroundMusicVolumeParameter = "BGMControllerVolume";
    public const string SoundEffectsVolumeParameter = "SFXControllerVolume";

    /// <summary>Effects that may sound at once; a request beyond them is dropped.</summary>
    public const int MaximumSoundEffectSources = 10;

    /// <summary>A level whose power is not above 0 becomes this power: −80 dB.</summary>
    private const float SilentPower = 0.0001f;

    public static AudioController? Instance => ControllerRegistry.OfCurrentHost<AudioController>();

    internal float _waitTimeSinceSceneLoad = 0.01f;
    private AudioListener? _audioListener;
    internal AudioMixer? _audioMixer;
    internal BackgroundMusicType _firstBackgroundMusicToPlay;
    private BackgroundMusicType _currentBackgroundMusicType;
    private int _playingBackgroundMusicIndex;
    private readonly List<AudioSource> _backgroundMusicAudioSourceList = [];
    private readonly List<AudioSource> _soundEffectsAudioSourceList = new(MaximumSoundEffectSources);

    public BackgroundMusicType FirstBackgroundMusicToPlay => _firstBackgroundMusicToPlay;

    public BackgroundMusicType CurrentBackgroundMusicType => _currentBackgroundMusicType;

    /// <summary>
    /// The mixer level for a linear <paramref name="volume"/>: 20·log10(volume^e), the power taken in double
    /// precision and narrowed to float; a power that is not above 0 (0, negative, NaN) reads as −80 dB.
    /// </summary>
    public static float VolumeToDecibels(float volume)
    {
        var power = (float)Math.Pow(volume, Math.E);
        if (!(power > 0f))
        {
            power = SilentPower;
        }

        return (float)(20.0 * Math.Log10(power));
    }

    protected override void Awake()
    {
        if (!Singletons.ClaimPersistent(this))
        {
            return;
        }

        _audioListener = GetComponent<AudioListener>();
        var asset = AssetController.Instance?.AudioAsset;
        if (asset is null)
        {
            return;
        }

        var listenerObject = ListenerObject;
        var tracks = asset.BackgroundMusicDictionary;
        for (var k = 0; k < tracks.Count; k++)
        {
            tracks.TryGetValue((BackgroundMusicType)k, out var track);
            var source = listenerObject.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Loop = false;
            source.IgnoreListenerVolume = true;
            source.Clip = track?.AudioClip;
            source.OutputAudioMixerGroup = track?.AudioMixerGroup;
            _backgroundMusicAudioSourceList.Add(source);
        }
    }

    protected override void Update()
    {
        if (IsPrivacyScreenActive() || IsBackgroundMusicPlaying() || _backgroundMusicAudioSourceList.Count == 0)
        {
            return;
        }

        _playingBackgroundMusicIndex++;
        if (_playingBackgroundMusicIndex < _backgroundMusicAudioSourceList.Count)
        {
            PlayBackgroundMusic((BackgroundMusicType)_playingBackgroundMusicIndex);
        }
        else
        {
            _playingBackgroundMusicIndex = 0;
            PlayBackgroundMusic(BackgroundMusicType.BackgroundMusic1);
        }
    }

    public void PlayBackgroundMusic(BackgroundMusicType backgroundMusicType)
    {
        var source = MusicSource(backgroundMusicType);
        if (source is null || source.IsPlaying)
        {
            return;
        }

        _playingBackgroundMusicIndex = (int)backgroundMusicType;
        source.Play();
        _currentBackgroundMusicType = backgroundMusicType;
    }

    /// <summary>Stops the other tracks and starts this one if it is not playing; the current track type stays as it was.</summary>
    public void PlayBackgroundMusicAndStopOthers(BackgroundMusicType backgroundMusicType)
    {
        StopAllBackgroundMusicExcept(backgroundMusicType);
        var source = MusicSource(backgroundMusicType);
        if (source is null || source.IsPlaying)
        {
            return;
        }

        _playingBackgroundMusicIndex = (int)backgroundMusicType;
        source.Play();
    }

    public void StopBackgroundMusic(BackgroundMusicType backgroundMusicType)
    {
        MusicSource(backgroundMusicType)?.Stop();
        _playingBackgroundMusicIndex = 0;
    }

    public void StopAllBackgroundMusic()
    {
        for (var i = 0; i < _backgroundMusicAudioSourceList.Count; i++)
        {
            var source = _backgroundMusicAudioSourceList[i];
            if (source.IsPlaying)
            {
                source.Stop();
            }
        }

        _playingBackgroundMusicIndex = 0;
    }

    public void StopAllBackgroundMusicExcept(BackgroundMusicType backgroundMusicType)
    {
        for (var i = 0; i < _backgroundMusicAudioSourceList.Count; i++)
        {
            var source = _backgroundMusicAudioSourceList[i];
            if (i != (int)backgroundMusicType && source.IsPlaying)
            {
                source.Stop();
            }
        }
    }

    /// <summary>Whether the track the playlist watches is sounding.</summary>
    public bool IsBackgroundMusicPlaying() =>
        MusicSource((BackgroundMusicType)_playingBackgroundMusicIndex) is { IsPlaying: true };

    public void SetBackgroundMusicVolume(float volume) =>
        _audioMixer?.SetFloat(BackgroundMusicVolumeParameter, VolumeToDecibels(volume));

    public void SetSoundEffectsVolume(float volume) =>
        _audioMixer?.SetFloat(SoundEffectsVolumeParameter, VolumeToDecibels(volume));

    /// <summary>Plays the effect of that type, except while the privacy screen is the active screen.</summary>
    public void PlaySoundEffect(SoundEffectType soundEffectType)
    {
        if (IsPrivacyScreenActive())
        {
            return;
        }

        var asset = AssetController.Instance?.AudioAsset;
        if (asset is not null && asset.SoundEffectDictionary.TryGetValue(soundEffectType, out var soundEffectData))
        {
            PlayOneShotSoundEffect(soundEffectData);
        }
    }

    /// <summary>
    /// Plays the effect once on the first silent effect source, making a new source while there are fewer than
    /// <see cref="MaximumSoundEffectSources"/>. Dropped right after a scene load and when every source sounds.
    /// </summary>
    public void PlayOneShotSoundEffect(SoundEffectData soundEffectData)
    {
        ArgumentNullException.ThrowIfNull(soundEffectData);
        if (Host.Clock.TimeSinceLevelLoad < _waitTimeSinceSceneLoad || soundEffectData.AudioClip is null)
        {
            return;
        }

        for (var i = 0; i < _soundEffectsAudioSourceList.Count; i++)
        {
            var source = _soundEffectsAudioSourceList[i];
            if (!source.IsPlaying)
            {
                Play(source, soundEffectData);
                return;
            }
        }

        if (_soundEffectsAudioSourceList.Count < MaximumSoundEffectSources)
        {
            var source = ListenerObject.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            Play(source, soundEffectData);
            _soundEffectsAudioSourceList.Add(source);
        }
    }

    /// <summary>The click every button, display request and back action makes; nothing while there is no controller.</summary>
    public static void PlayButtonClick() => Instance?.PlaySoundEffect(SoundEffectType.ButtonClick);

    /// <summary>
    /// Restores both buses from the save record after they were silenced: the on/off switches count with the
    /// image layout of the options screen, the slider volumes with the default layout.
    /// </summary>
    public void SetAudioToNormalValue()
    {
        if (SaveGameController.Instance?.SaveGameData is not { } record)
        {
            return;
        }

        var imageLayout = UIController.Instance?.UIOptions?.CurrentUIOptions == UIOptions.UIOptionsType.Image;
        var musicLevel = imageLayout ? (record.BackgroundMusicEnabled ? 1f : 0f) : record.BackgroundMusicVolume;
        var effectsLevel = imageLayout ? (record.SoundEffectsEnabled ? 1f : 0f) : record.SoundEffectsVolume;
        SetBackgroundMusicVolume(musicLevel);
        SetSoundEffectsVolume(effectsLevel);
    }

    /// <summary>Both buses to −80 dB; the sources keep playing unheard.</summary>
    public void StopAudio()
    {
        SetBackgroundMusicVolume(0f);
        SetSoundEffectsVolume(0f);
    }

    private GameObject ListenerObject => _audioListener is not null ? _audioListener.GameObject : GameObject;

    private void Play(AudioSource source, SoundEffectData soundEffectData)
    {
        source.Volume = soundEffectData.Volume;
        source.Pitch = Host.Random.Range(soundEffectData.PitchRange.X, soundEffectData.PitchRange.Y);
        source.OutputAudioMixerGroup = soundEffectData.AudioMixerGroup;
        source.PlayOneShot(soundEffectData.AudioClip!);
    }

    private AudioSource? MusicSource(BackgroundMusicType backgroundMusicType)
    {
        var index = (int)backgroundMusicType;
        return index >= 0 && index < _backgroundMusicAudioSourceList.Count ? _backgroundMusicAudioSourceList[index] : null;
    }

    private static bool IsPrivacyScreenActive() => UIController.Instance is { ActiveUI: UIType.Privacy };
}
