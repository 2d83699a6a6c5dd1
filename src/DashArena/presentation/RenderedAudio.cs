using System.Numerics;
using DashArena.Platform;
using BackgroundMusicType = DashArena.AudioController.BackgroundMusicType;
using SoundEffectType = DashArena.AudioController.SoundEffectType;

namespace DashArena;

/// <summary>The clips of one audio data file, rendered once, with the settings that go with each and the bus it names.</summary>
internal sealed class RenderedAudio(
    IReadOnlyList<(BackgroundMusicType Type, AudioClip Clip, string Group)> music,
    IReadOnlyList<(SoundEffectType Type, AudioClip Clip, float Volume, Vector2 PitchRange, string Group)> soundEffects)
{
    public static readonly RenderedAudio Empty = new([], []);

    // Read-only: one rendering is shared by every host that loads the file.
    public IReadOnlyList<(BackgroundMusicType Type, AudioClip Clip, string Group)> Music { get; } = music;

    public IReadOnlyList<(SoundEffectType Type, AudioClip Clip, float Volume, Vector2 PitchRange, string Group)> SoundEffects { get; } = soundEffects;
}
