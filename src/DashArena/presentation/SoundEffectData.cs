using System.Numerics;
using DashArena.Platform;

namespace DashArena;

/// <summary>One sound effect as the designer sets it up: the clip, its level, its pitch spread and its bus.</summary>
public sealed class SoundEffectData
{
    public AudioClip? AudioClip;

    /// <summary>Source volume, 0..1.</summary>
    public float Volume = 1f;

    /// <summary>x is the lowest pitch a play may pick, y the highest.</summary>
    public Vector2 PitchRange = Vector2.One;

    public AudioMixerGroup? AudioMixerGroup;
}
