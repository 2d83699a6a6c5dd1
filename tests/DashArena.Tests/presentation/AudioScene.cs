/*
 * Builds the audio objects in its constructor and gives tests direct access to their state. The
 * mixer, one shared effect and one clip per track go into an AudioAsset first; the scene callback
 * then adds the optional UI controller, the asset controller and last the audio controller, so the
 * asset is in place before the controller that plays from it. Disposing the scene disposes its
 * host.
 */
using System.Numerics;
using DashArena.Platform;
using BackgroundMusicType = DashArena.AudioController.BackgroundMusicType;
using SoundEffectType = DashArena.AudioController.SoundEffectType;

namespace DashArena.Tests.Presentation;

/// <summary>
/// A headless scene with the game's mixer, an asset of silent clips of known lengths (the silent device keeps
/// their timing) and the audio controller with its listener; optionally a screen stack for the privacy screen.
/// No frame has run when it is handed over.
/// </summary>
internal sealed class AudioScene : IDisposable
{
    public const int ClipRate = 8000;

    /// <summary>
    /// Without a pitchRange the range is 1 to 1, which leaves clip lengths unchanged; tests that
    /// count seconds depend on that.
    /// </summary>
    public AudioScene(float[] trackSeconds, float effectSeconds = 0.2f, Vector2? pitchRange = null, bool withScreenStack = false)
    {
        Host = TestHosts.Headless(new HostOptions { Seed = 11 });
        Mixer = GameAudio.CreateMixer();
        Effect = new SoundEffectData
        {
            AudioClip = Silence(effectSeconds, "Effect"),
            Volume = 0.4f,
            PitchRange = pitchRange ?? Vector2.One,
            AudioMixerGroup = Mixer.FindGroup(AudioAssetLoader.SoundEffectsGroupName),
        };

        var asset = new AudioAsset();
        for (var k = 0; k < trackSeconds.Length; k++)
        {
            // The array position is the enum value, which is what lets Music use the type as an
            // index.
            asset.BackgroundMusicDictionary[(BackgroundMusicType)k] = new BackgroundMusicData
            {
                AudioClip = Silence(trackSeconds[k], $"Track {k + 1}"),
                AudioMixerGroup = Mixer.FindGroup(AudioAssetLoader.MusicGroupName),
            };
        }

        foreach (var type in Enum.GetValues<SoundEffectType>())
        {
            // The effect types share one object, so a change to Effect reaches them all, while
            // removing a key affects that type alone.
            asset.SoundEffectDictionary[type] = Effect;
        }

        Host.LoadScene("Audio", _ =>
        {
            if (withScreenStack)
            {
                new GameObject("UI Controller").AddComponent<UIController>(c => c._uiBackgroundTemplate = new GameObject("Background Template", isUIElement: true));
            }

            new GameObject("Asset Controller").AddComponent<AssetController>(c => c.AudioAsset = asset);
            ControllerObject = new GameObject("Audio Controller");
            ControllerObject.AddComponent<AudioListener>();
            Controller = ControllerObject.AddComponent<AudioController>(c => c._audioMixer = Mixer);
        });
        TrackCount = trackSeconds.Length;
    }

    public HeadlessHost Host { get; }

    public AudioMixer Mixer { get; }

    public SoundEffectData Effect { get; }

    public AudioController Controller { get; private set; } = null!;

    public GameObject ControllerObject { get; private set; } = null!;

    public int TrackCount { get; }

    public SilentAudioBackend Device => (SilentAudioBackend)Host.Audio.Backend;

    /// <summary>Every source on the listener's object: the music sources first, one per track, then the effect sources.</summary>
    public List<AudioSource> Sources
    {
        get
        {
            // Each read fills a new list, so a result kept by a caller does not show sources added
            // later.
            var sources = new List<AudioSource>();
            ControllerObject.GetComponents(sources);
            return sources;
        }
    }

    /// <summary>
    /// Skips the music sources: with two tracks and five sources it returns the last three.
    /// </summary>
    public List<AudioSource> EffectSources => Sources.GetRange(TrackCount, Sources.Count - TrackCount);

    /// <summary>
    /// The type must belong to one of the scene's tracks; a higher value would hit an effect source
    /// or fall outside the list.
    /// </summary>
    public AudioSource Music(BackgroundMusicType type) => Sources[(int)type];

    public float Level(string parameter)
    {
        Assert.True(Mixer.GetFloat(parameter, out var decibels));
        return decibels;
    }

    /// <summary>
    /// A new short array holds zeros, hence silence. The sample count is seconds × 8000 with any
    /// fraction cut off, so 0.5 s gives 4000 samples.
    /// </summary>
    public static AudioClip Silence(float seconds, string name) => new(name, new short[(int)(seconds * ClipRate)], 1, ClipRate);

    public void Dispose() => Host.Dispose();
}
