namespace DashArena.Platform;

/// <summary>
/// A sound made of layered oscillators. As a sound effect it plays its <see cref="Note"/> for
/// <see cref="Duration"/>; as a song's instrument each note of the song sets the pitch and the length instead.
/// </summary>
public sealed class SoundRecipe
{
    /// <summary>The pitch the layers are relative to when the recipe plays on its own: a note name or MIDI number.</summary>
    public string Note { get; set; } = "A4";

    /// <summary>How long the sound is held when it plays on its own, in seconds.</summary>
    public float Duration { get; set; } = 0.2f;

    /// <summary>Level of the whole recipe.</summary>
    public float Gain { get; set; } = 1f;

    public List<SynthLayer> Layers { get; set; } = [];

    /// <summary>Seconds from a note's start until every layer is silent.</summary>
    public float LengthFor(float noteGate)
    {
        var end = 0f;
        foreach (var layer in Layers)
        {
            end = Math.Max(end, layer.EndFor(noteGate));
        }

        return end;
    }
}
