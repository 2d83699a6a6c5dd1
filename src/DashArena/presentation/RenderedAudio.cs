using System.Numerics;
using DashArena.Platform;
using BackgroundMusicType = DashArena.AudioController.BackgroundMusicType;
using SoundEffectType = DashArena.AudioController.SoundEffectType;

namespace DashArena;

/// <summary>The clips of one audio data file, rendered once, with the settings that go with each and the bus it names.</summary>
internal sealed class RenderedAudio
{
    public static readonly RenderedAudio Empty = new();

    public List<(BackgroundMusicType Type, AudioClip Clip, string Group)> Music { get; } = [];

    public List<(SoundEffectType Type, AudioClip Clip, float Volume, Vector2 PitchRange, string Group)> SoundEffects { get; } = [];
}
