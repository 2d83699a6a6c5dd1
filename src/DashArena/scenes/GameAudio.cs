using DashArena.Platform;

namespace DashArena;

/// <summary>The game scene's sound: the mixer with its music and effects buses, the asset registry and the audio controller.</summary>
internal static class GameAudio
{
    public static AudioMixer CreateMixer()
    {
        var mixer = new AudioMixer("Game Mixer");
        mixer.AddGroup(AudioAssetLoader.MusicGroupName, exposedParameter: AudioController.BackgroundMusicVolumeParameter);
        mixer.AddGroup(AudioAssetLoader.SoundEffectsGroupName, exposedParameter: AudioController.SoundEffectsVolumeParameter);
        return mixer;
    }

    /// <summary>
    /// Creates the asset registry and then the audio controller, which builds its music sources from the asset as
    /// it wakes; returns the registry for the other assets.
    /// </summary>
    public static AssetController Build(Scene scene)
    {
        var mixer = CreateMixer();
        var asset = AudioAssetLoader.Load(mixer, scene.Host.Assets);
        var assets = new GameObject(scene, "Asset Controller").AddComponent<AssetController>(c => c.AudioAsset = asset);

        var audioObject = new GameObject(scene, "Audio Controller");
        audioObject.AddComponent<AudioListener>();
        audioObject.AddComponent<AudioController>(c =>
        {
            c._audioMixer = mixer;
            c._firstBackgroundMusicToPlay = AudioController.BackgroundMusicType.BackgroundMusic1;
        });
        return assets;
    }
}
