namespace DashArena.Platform;

/// <summary>
/// A piece of music as data: a tempo, a grid of steps, named instruments, named patterns of notes and the
/// voices that play those patterns in sequence. See <see cref="NoteSequence"/> for how patterns are written.
/// </summary>
public sealed class Song
{
    /// <summary>Beats per minute.</summary>
    public float Tempo { get; set; } = 120f;

    /// <summary>Grid steps per beat: 4 makes a step a sixteenth note.</summary>
    public int StepsPerBeat { get; set; } = 4;

    /// <summary>Seconds the clip runs on after the last step, for the final notes to ring out.</summary>
    public float TailSeconds { get; set; } = 1f;

    public Dictionary<string, SoundRecipe> Instruments { get; set; } = new(StringComparer.Ordinal);

    public Dictionary<string, string> Patterns { get; set; } = new(StringComparer.Ordinal);

    public List<SongVoice> Voices { get; set; } = [];

    public float StepSeconds => 60f / (Math.Max(Tempo, 1f) * Math.Max(StepsPerBeat, 1));
}
