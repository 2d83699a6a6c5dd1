namespace DashArena.Platform;

/// <summary>
/// One part of a <see cref="Song"/>: the instrument its notes play on, its level and place in the stereo
/// field, and the patterns it plays one after another. Entries of <see cref="Sequence"/> are pattern names,
/// optionally transposed ("verse@-2", in semitones) and repeated ("fill*4", or "verse@5*2").
/// </summary>
public sealed class SongVoice
{
    /// <summary>Instrument for note tokens; a token naming another instrument plays that one instead.</summary>
    public string Instrument { get; set; } = "";

    public float Gain { get; set; } = 1f;

    /// <summary>−1 is fully left, 1 fully right.</summary>
    public float Pan { get; set; }

    /// <summary>Part of each note's length that it is held for before its release.</summary>
    public float Legato { get; set; } = 0.9f;

    /// <summary>Semitones added to every note of the voice.</summary>
    public int Transpose { get; set; }

    /// <summary>Echo delay in seconds; 0 turns the echo off.</summary>
    public float EchoSeconds { get; set; }

    /// <summary>How much of each echo feeds the next, 0..0.9.</summary>
    public float EchoFeedback { get; set; } = 0.3f;

    /// <summary>Level of the echoes against the dry voice.</summary>
    public float EchoMix { get; set; } = 0.3f;

    public List<string> Sequence { get; set; } = [];
}
