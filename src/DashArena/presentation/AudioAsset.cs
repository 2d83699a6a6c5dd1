using BackgroundMusicType = DashArena.AudioController.BackgroundMusicType;
using SoundEffectType = DashArena.AudioController.SoundEffectType;

namespace DashArena;

/// <summary>
/// The game's music and sound effects, keyed by their types. The music keys run 0 .. count − 1, because the
/// audio controller builds one source per track by position.
/// </summary>
public sealed class AudioAsset
{
    public Dictionary<BackgroundMusicType, BackgroundMusicData> BackgroundMusicDictionary { get; } = [];

    public Dictionary<SoundEffectType, SoundEffectData> SoundEffectDictionary { get; } = [];
}
