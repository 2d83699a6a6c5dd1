using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>One music track: the same shape as <see cref="SoundEffectData"/>, of which only the clip and the bus are used.</summary>
public sealed class BackgroundMusicData
{
    public AudioClip? AudioClip;

    public float Volume = 1f;

    public Vector2 PitchRange = Vector2.One;

    public AudioMixerGroup? AudioMixerGroup;
}
